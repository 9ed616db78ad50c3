namespace BasaltStrike.Combat;

/// <summary>Something with health that hits and explosions can lower.</summary>
public interface IDamageable
{
    float Health { get; }
    bool IsDead { get; }

    /// <summary>Applies a hit; <paramref name="zone"/> is the body part it landed on, if any.</summary>
    void ApplyDamage(in DamageInfo damage, HitZone? zone);
}
