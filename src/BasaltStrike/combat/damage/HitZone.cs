using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// A body part of an enemy: a collider whose hits reach the enemy multiplied by the part's
/// factor. A zone that carries a head-shot sound also counts head kills, once per activation.
/// </summary>
public sealed class HitZone : Behaviour
{
    /// <summary>A head kill only counts from closer than this.</summary>
    public const float HeadKillRange = 15f;

    public HitZoneKind kind = HitZoneKind.Torso;
    public float multiplier = 1f;
    public IDamageable? owner;
    public AudioSource? headShotSound;
    public ILevelController? gamemanager;

    /// <summary>This activation's head kill has been counted.</summary>
    public bool used;

    public static float DefaultMultiplier(HitZoneKind kind) => kind switch
    {
        HitZoneKind.Head => 2f,
        HitZoneKind.Limb => 0.75f,
        _ => 1f,
    };

    // A respawned enemy counts afresh.
    protected override void OnEnable() => used = false;

    protected override void Start() => gamemanager ??= LevelHooks.Find();

    /// <summary>The multiplier of this zone for a given gun's head bonus.</summary>
    public float MultiplierFor(float headMultiplier) => kind == HitZoneKind.Head ? MathF.Max(multiplier, headMultiplier) : multiplier;

    /// <summary>A bullet or pellet landed here.</summary>
    public void TakeHit(in DamageInfo hit, float headMultiplier = 2f)
    {
        if (owner is null || owner.IsDead) return;
        var scaled = hit;
        scaled.Amount = hit.Amount * MultiplierFor(headMultiplier);
        owner.ApplyDamage(scaled, this);
    }

    /// <summary>
    /// Head-kill hook, called by the enemy when a hit on this zone has just left it at zero or
    /// below: a player's hit, not an explosion, from closer than 15 units, once per activation.
    /// </summary>
    public bool TryCountHeadKill(in DamageInfo hit)
    {
        if (used || headShotSound is null || !hit.FromPlayer || hit.Explosion) return false;
        if (System.Numerics.Vector3.Distance(hit.AttackerPosition, transform.position) >= HeadKillRange) return false;
        headShotSound.Play();
        gamemanager?.HeadKill();
        used = true;
        return true;
    }
}
