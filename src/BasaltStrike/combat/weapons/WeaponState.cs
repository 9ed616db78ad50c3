namespace BasaltStrike.Combat;

/// <summary>What a gun in hand is doing.</summary>
public enum WeaponState
{
    Ready,
    Firing,
    Reloading,
    Lowering,
    Raising,
}
