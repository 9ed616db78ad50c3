namespace BasaltStrike.Combat;

/// <summary>
/// A tactical squad soldier. Its death goes through the tactical kit's hook: the kill banner and
/// the enemy count, not the wave counter or the kill counter text.
/// </summary>
public sealed class TacticalHealth : SoldierHealth
{
    protected override void ReportDeath(in DamageInfo damage, HitZone? zone) => LevelHooks.TacticalEnemyDied(gamemanager);
}
