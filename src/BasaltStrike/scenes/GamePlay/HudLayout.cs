using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Combat;

namespace BasaltStrike.Scenes;

/// <summary>
/// The shooter's HUD as the scene editor holds it: the low-health edges, the scope, the crosshair,
/// hit and damage marks, health, ammunition and the weapons carried, the radar. The HUD behaviour
/// gets the parts it animates.
/// </summary>
public static class HudLayout
{
    public static CombatHud Build(Transform canvas)
    {
        var parts = new HudParts
        {
            Cross = new RectTransform[4],
            CrossTicks = new Image[4],
            Markers = new Image[4],
            HurtMarks = new Image[4],
            Slots = new Text[4],
            RadarDots = new Image[CombatHud.RadarDots],
            CrateDots = new Image[CombatHud.CrateDots],
        };
        parts.Root = GameObject.CreateUI("CombatHud", canvas);
        parts.Root.rectTransform.Stretch();
        var r = parts.Root.transform;

        // Low-health edges first, under everything else.
        // One picture over the whole screen, clear in the middle and reddening toward the edges and corners.
        parts.Edges = UiObjects.Picture(r, "DamageVignette", HudArt.HurtVignette, new Color(1f, 1f, 1f, 0f));
        parts.Edges.rectTransform.Stretch();
        parts.Edges.raycastTarget = false;

        // Scope: a round field of view in black, darkening toward its rim, with a duplex reticle
        // (heavy posts outside, fine lines near the centre) and a lit centre dot.
        parts.Scope = GameObject.CreateUI("Scope", r);
        parts.Scope.rectTransform.Stretch();
        var s = parts.Scope.transform;
        var black = new Color(0.01f, 0.01f, 0.01f, 1f);
        const float field = HudArt.ScopeField;
        Rect(s, "ScopeLeft", black).Pin(Anchor.Center, 3000, 3000, inX: -field / 2 + 1, pivot: Anchor.Right);
        Rect(s, "ScopeRight", black).Pin(Anchor.Center, 3000, 3000, inX: field / 2 - 1, pivot: Anchor.Left);
        Rect(s, "ScopeTop", black).Pin(Anchor.Center, field, 3000, inY: -field / 2 + 1, pivot: Anchor.Bottom);
        Rect(s, "ScopeBottom", black).Pin(Anchor.Center, field, 3000, inY: field / 2 - 1, pivot: Anchor.Top);
        UiObjects.Picture(s, "ScopeMask", HudArt.ScopeMask).Pin(Anchor.Center, field, field).raycastTarget = false;
        var fine = new Color(0, 0, 0, 0.9f);
        const float post = field / 2 * 0.62f; // the heavy posts stop short of the centre
        Rect(s, "ScopeH", fine).Pin(Anchor.Center, field, 2);
        Rect(s, "ScopeV", fine).Pin(Anchor.Center, 2, field);
        Rect(s, "ScopePostLeft", black).Pin(Anchor.Center, post, 8, inX: -field / 2, pivot: Anchor.Left);
        Rect(s, "ScopePostRight", black).Pin(Anchor.Center, post, 8, inX: field / 2, pivot: Anchor.Right);
        Rect(s, "ScopePostBottom", black).Pin(Anchor.Center, 8, post, inY: field / 2, pivot: Anchor.Bottom);
        Rect(s, "ScopePostTop", black).Pin(Anchor.Center, 8, post, inY: -field / 2, pivot: Anchor.Top);
        // Range marks on the fine lines below the centre, for holding over at distance.
        for (var i = 1; i <= 3; i++)
            Rect(s, "ScopeMark" + i, fine).Pin(Anchor.Center, i == 3 ? 22 : 14, 2, inY: i * 38f);
        var dot = UiObjects.Panel(s, "ScopeDot", CombatHud.Kill, 3.5f).Pin(Anchor.Center, 7, 7);
        dot.raycastTarget = false;
        parts.Scope.SetActive(false);

        // Crosshair: four white ticks with a dark outline about the centre, opened by the spread, so
        // it reads against the sky as against a wall; red while it lies on an enemy.
        parts.CrossRoot = GameObject.CreateUI("Crosshair", r);
        parts.CrossRoot.rectTransform.Stretch();
        for (var i = 0; i < 4; i++)
        {
            var vertical = i < 2;
            var tick = UiObjects.Panel(parts.CrossRoot.transform, "CrossTick" + i, CombatHud.CrossWhite, 1)
                .Pin(Anchor.Center, vertical ? 5 : 22, vertical ? 22 : 5);
            tick.raycastTarget = false;
            tick.outlineColor = CombatHud.CrossOutline;
            tick.outlineWidth = 2;
            parts.Cross[i] = tick.rectTransform;
            parts.CrossTicks[i] = tick;
        }
        parts.CrossDot = UiObjects.Panel(parts.CrossRoot.transform, "CrossDot", CombatHud.CrossWhite, 2).Pin(Anchor.Center, 5, 5);
        parts.CrossDot.raycastTarget = false;
        parts.CrossDot.outlineColor = CombatHud.CrossOutline;
        parts.CrossDot.outlineWidth = 1;

        // CombatHud.Hit marker: four short bars set diagonally about the centre.
        for (var i = 0; i < 4; i++)
        {
            var sx = i % 2 == 0 ? -1 : 1;
            var sy = i < 2 ? -1 : 1;
            var m = UiObjects.Panel(r, "HitMarker" + i, CombatHud.Hit, 2).Pin(Anchor.Center, 9, 9, inX: sx * 16, inY: sy * 16);
            m.raycastTarget = false;
            m.gameObject.SetActive(false);
            parts.Markers[i] = m;
        }

        // Damage direction: marks on a ring about the centre.
        for (var i = 0; i < parts.HurtMarks.Length; i++)
        {
            // An arc of the ring about the centre, on the side the hit came from.
            var m = UiObjects.Picture(r, "HurtMark" + i, HudArt.HurtArcs[0]).Pin(Anchor.Center, HudArt.HurtRing, HudArt.HurtRing);
            m.raycastTarget = false;
            m.gameObject.SetActive(false);
            parts.HurtMarks[i] = m;
        }

        // A live enemy grenade close by: an amber mark on the ring towards it, pulsing faster as the fuse runs down.
        parts.GrenadeWarning = UiObjects.Panel(r, "GrenadeWarning", Color.Hex(0xF2A12E), 22).Pin(Anchor.Center, 44, 44);
        parts.GrenadeWarning.raycastTarget = false;
        parts.GrenadeWarning.outlineColor = CombatHud.Shadow;
        parts.GrenadeWarning.outlineWidth = 2;
        var bang = UiObjects.Label(parts.GrenadeWarning.transform, "GrenadeWarningMark", "!", 32, Color.Hex(0x1A1208), TextAnchor.MiddleCenter, FontStyle.Bold);
        bang.rectTransform.Stretch();
        parts.GrenadeWarning.gameObject.SetActive(false);

        // Health, bottom left.
        var hp = UiObjects.Panel(r, "HealthChip", CombatHud.Chip, 14).Pin(Anchor.BottomLeft, 380, 110, inX: 36, inY: 40);
        hp.raycastTarget = false;
        UiObjects.Label(hp.transform, "HealthCaption", "HEALTH", 28, new Color(0.66f, 0.7f, 0.75f), TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 140, 30, inX: 22, inY: 12);
        parts.Health = UiObjects.Label(hp.transform, "HealthValue", "100", 44, CombatHud.Hud, TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.TopRight, 140, 50, inX: 22, inY: 4);
        var track = UiObjects.Panel(hp.transform, "HealthTrack", new Color(1, 1, 1, 0.12f), 5).Pin(Anchor.BottomLeft, 336, 16, inX: 22, inY: 20);
        track.raycastTarget = false;
        parts.HealthFill = UiObjects.Panel(track.transform, "HealthFill", Color.Hex(0x7CCB5A), 5);
        parts.HealthFill.rectTransform.Stretch();
        parts.HealthFill.type = ImageType.Filled;
        parts.HealthFill.fillMethod = FillMethod.Horizontal;
        parts.HealthFill.raycastTarget = false;

        // Ammunition, bottom right, above the consumable buttons.
        var ammo = UiObjects.Panel(r, "AmmoChip", CombatHud.Chip, 14).Pin(Anchor.BottomRight, 320, 120, inX: 36, inY: 210);
        ammo.raycastTarget = false;
        parts.Ammo = UiObjects.Label(ammo.transform, "AmmoValue", "0", 56, CombatHud.Hud, TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.TopRight, 160, 66, inX: 130, inY: 6);
        parts.Reserve = UiObjects.Label(ammo.transform, "AmmoReserve", "0", 30, new Color(0.7f, 0.74f, 0.8f), TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopRight, 100, 50, inX: 118, inY: 18, pivot: Anchor.TopLeft);
        parts.GunName = UiObjects.Label(ammo.transform, "GunName", "", 28, new Color(0.66f, 0.7f, 0.75f), TextAnchor.MiddleRight, FontStyle.Bold)
            .Pin(Anchor.BottomRight, 280, 30, inX: 22, inY: 12);
        // The weapons carried, above the ammunition: their number keys, the one in hand lit.
        for (var i = 0; i < parts.Slots.Length; i++)
        {
            var t = UiObjects.Label(r, "WeaponSlot" + i, "", 26, CombatHud.SlotIdle, TextAnchor.MiddleRight, FontStyle.Bold)
                .Pin(Anchor.BottomRight, 320, 34, inX: 48, inY: 340 + i * 36);
            t.shadowColor = CombatHud.Shadow;
            t.gameObject.SetActive(false);
            parts.Slots[i] = t;
        }
        parts.Status = UiObjects.Label(r, "WeaponStatus", "", 30, Color.Hex(0xF2C14E), TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Center, 500, 40, inY: 110);
        parts.Status.shadowColor = CombatHud.Shadow;

        // Radar, top left below the kill counter.
        var radar = UiObjects.Panel(r, "Radar", new Color(0.05f, 0.08f, 0.07f, 0.6f), CombatHud.RadarSize / 2).Pin(Anchor.TopLeft, CombatHud.RadarSize, CombatHud.RadarSize, inX: 36, inY: 150);
        radar.raycastTarget = false;
        radar.outlineColor = new Color(0.5f, 0.9f, 0.6f, 0.35f);
        radar.outlineWidth = 2;
        UiObjects.Panel(radar.transform, "RadarRing", Color.clear, CombatHud.RadarSize / 4).Pin(Anchor.Center, CombatHud.RadarSize / 2, CombatHud.RadarSize / 2).outlineColor = new Color(0.5f, 0.9f, 0.6f, 0.2f);
        foreach (var img in radar.GetComponentsInChildrenList()) img.raycastTarget = false;
        UiObjects.Panel(radar.transform, "RadarSelf", Color.Hex(0x9CF0B0), 2).Pin(Anchor.Center, 10, 14).raycastTarget = false;
        UiObjects.Panel(radar.transform, "RadarView", new Color(0.6f, 1f, 0.7f, 0.3f), 1).Pin(Anchor.Center, 2, 50, inY: -30).raycastTarget = false;
        for (var i = 0; i < CombatHud.RadarDots; i++)
        {
            var d = UiObjects.Panel(radar.transform, "RadarDot" + i, CombatHud.Enemy, 5).Pin(Anchor.Center, 10, 10);
            d.raycastTarget = false;
            d.gameObject.SetActive(false);
            parts.RadarDots[i] = d;
        }
        // Ammunition crates not yet opened: amber squares.
        for (var i = 0; i < CombatHud.CrateDots; i++)
        {
            var d = UiObjects.Panel(radar.transform, "RadarCrate" + i, Color.Hex(0xF2C14E), 1).Pin(Anchor.Center, 12, 12);
            d.raycastTarget = false;
            d.outlineColor = CombatHud.Shadow;
            d.outlineWidth = 1;
            d.gameObject.SetActive(false);
            parts.CrateDots[i] = d;
        }
        return new CombatHud(parts);
    }

    /// <summary>A plain rectangle of the scope that lets the pointer through; the caller pins it.</summary>
    private static Image Rect(Transform parent, string name, Color c)
    {
        var img = UiObjects.Panel(parent, name, c);
        img.raycastTarget = false;
        return img;
    }

    private static List<Image> GetComponentsInChildrenList(this Image img)
    {
        var list = new List<Image>();
        img.gameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
