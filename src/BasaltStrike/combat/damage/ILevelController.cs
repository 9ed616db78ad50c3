namespace BasaltStrike.Combat;

/// <summary>
/// The level controller as the kits see it, and their one door to it: each hook is one call,
/// and the controller runs that hook's steps in their fixed order. The kits read no more of the
/// controller than whether the mission is in play.
/// </summary>
public interface ILevelController
{
    /// <summary>The controller is on, so it takes hooks and holds play.</summary>
    bool isActiveAndEnabled { get; }

    /// <summary>Play is on: the briefing is left, nothing is paused, no ending is under way.</summary>
    bool IsPlaying { get; }

    /// <summary>The mission has been completed or failed.</summary>
    bool HasEnded { get; }

    /// <summary>
    /// Combat kit's enemy-death hook: the kill announcement; one enemy fewer (completion at exactly
    /// 0); one more toward the wave (released at exactly 3); one more kill on the counter.
    /// </summary>
    void CombatKitEnemyDied();

    /// <summary>Tactical kit's enemy-death hook: the kill announcement and one enemy fewer (completion at exactly 0).</summary>
    void TacticalEnemyDied();

    /// <summary>
    /// Head-kill hook, run before the enemy-death hook of the same hit so the announcement names
    /// the kill it announces: the head-shot flag, one more head kill, 20 bonus points.
    /// </summary>
    void HeadKill();

    /// <summary>Grenade-throw hook, after the kit lowered the saved count: the grenade text.</summary>
    void GrenadeCount();

    /// <summary>Player-death hook, after the death sound.</summary>
    void LevelFailed();

    /// <summary>The player's med-kit key.</summary>
    void Medikit();

    /// <summary>The player's pause key.</summary>
    void Pause();
}
