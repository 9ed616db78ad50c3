using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>The HUD's objects, as its scene laid them out; <see cref="CombatHud"/> animates them.</summary>
public sealed class HudParts
{
    public GameObject Root = null!, Scope = null!, CrossRoot = null!;
    public Image Edges = null!, CrossDot = null!, GrenadeWarning = null!, HealthFill = null!;
    public Text Health = null!, Ammo = null!, Reserve = null!, GunName = null!, Status = null!;
    /// <summary>The crosshair's four ticks (up, down, left, right) and their images.</summary>
    public RectTransform[] Cross = null!;
    public Image[] CrossTicks = null!, Markers = null!, HurtMarks = null!, RadarDots = null!, CrateDots = null!;
    /// <summary>The weapons carried, one text per slot shown.</summary>
    public Text[] Slots = null!;
}
