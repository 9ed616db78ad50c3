using Basalt.Engine;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Combat;

/// <summary>
/// Health of a combat-kit soldier, damaged through its hit zones. Its death goes through the
/// combat kit's enemy-death hook, which counts toward the mission's wave and the kill counter.
/// </summary>
public sealed class EnemyHealth : Behaviour, IDamageable
{
    public float health = 100f;
    public Gamemanager? gamemanager;

    /// <summary>The enemy's own death handling (ragdoll fall, AI off), run after the hook.</summary>
    public Action<DamageInfo>? died;

    public float Health => health;
    public bool IsDead => health <= 0f;

    protected override void Start() => gamemanager ??= LevelHooks.Find();

    public void ApplyDamage(in DamageInfo damage, HitZone? zone)
    {
        // An enemy already at zero or below takes no further part.
        if (health <= 0f) return;
        health -= damage.Amount;
        if (health > 0f) return;
        // The head kill is counted first, so the kill announcement below is the head-shot one.
        zone?.TryCountHeadKill(damage);
        LevelHooks.CombatKitEnemyDied(gamemanager);
        died?.Invoke(damage);
    }
}
