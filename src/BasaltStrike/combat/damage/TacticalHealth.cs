using Basalt.Engine;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Combat;

/// <summary>
/// Health of a tactical squad soldier. Its death goes through the tactical kit's hook: the kill
/// banner and the enemy count, not the wave counter or the kill counter text.
/// </summary>
public sealed class TacticalHealth : Behaviour, IDamageable
{
    public float health = 100f;
    public Gamemanager? gamemanager;
    public Action<DamageInfo>? died;

    public float Health => health;
    public bool IsDead => health <= 0f;

    protected override void Start() => gamemanager ??= LevelHooks.Find();

    public void ApplyDamage(in DamageInfo damage, HitZone? zone)
    {
        if (health <= 0f) return;
        health -= damage.Amount;
        if (health > 0f) return;
        LevelHooks.TacticalEnemyDied(gamemanager);
        died?.Invoke(damage);
    }
}
