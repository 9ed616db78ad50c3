namespace BasaltStrike.Combat;

/// <summary>
/// The combat kit's grenade weapon, as the level controller sees it. At level start the
/// controller loads the saved "Grenade" count into <see cref="ammo"/>. Each time a grenade is
/// released the weapon lowers the saved "Grenade" by 1 (read right before the write) and calls
/// <see cref="ILevelController.GrenadeCount"/>.
/// </summary>
public interface IGrenadeWeapon
{
    /// <summary>Grenades the player can still throw in this level.</summary>
    int ammo { get; set; }
}
