using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// Health of an enemy soldier, damaged through its hit zones. The two kits differ only in what a
/// death reports to the level controller, which each kind supplies.
/// </summary>
public abstract class SoldierHealth : Behaviour, IDamageable
{
    public float health = 100f;
    public ILevelController? gamemanager;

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
        ReportDeath(damage, zone);
        died?.Invoke(damage);
    }

    /// <summary>Tells the level controller of this death, through the kit's own hook.</summary>
    protected abstract void ReportDeath(in DamageInfo damage, HitZone? zone);
}
