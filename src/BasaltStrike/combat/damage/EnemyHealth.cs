namespace BasaltStrike.Combat;

/// <summary>
/// A combat-kit soldier. Its death goes through the combat kit's enemy-death hook, which counts
/// toward the mission's wave and the kill counter.
/// </summary>
public sealed class EnemyHealth : SoldierHealth
{
    protected override void ReportDeath(in DamageInfo damage, HitZone? zone)
    {
        // The head kill is counted first, so the kill announcement is the head-shot one.
        zone?.TryCountHeadKill(damage);
        LevelHooks.CombatKitEnemyDied(gamemanager);
    }
}
