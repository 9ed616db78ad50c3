using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Config;
using BasaltStrike.Scenes;

namespace BasaltStrike.Combat;

/// <summary>
/// The shooter's screen on top of the level controller's: a crosshair that opens with the
/// spread, a hit marker, ammunition and health, damage-direction marks, a red edge at low
/// health, a small radar and the scope. Texts change only when their numbers do, from a
/// table of ready-made strings, so drawing it allocates nothing.
/// </summary>
public sealed class CombatHud
{
    public const int RadarDots = 40;
    public const float RadarRange = 40f;
    public const float RadarSize = 230f;

    private readonly GameObject _root;
    private readonly RectTransform[] _cross = new RectTransform[4];
    private readonly Image[] _crossTicks = new Image[4];
    private readonly Text[] _slotTexts = new Text[4];
    private int _shownCarried = -1, _shownSelectedSlot = -2;
    private static readonly Color SlotIdle = new(0.78f, 0.8f, 0.84f, 0.85f);
    private static readonly Color SlotLit = Color.Hex(0xF2C14E);
    private readonly Image _crossDot;
    private bool _crossOnEnemy;
    private static readonly Color CrossWhite = new(1f, 1f, 1f, 0.95f);
    private static readonly Color CrossOutline = new(0f, 0f, 0f, 0.85f);
    private static readonly Color CrossEnemy = Color.Hex(0xFF3B30);

    /// <summary>The crosshair lies on a living enemy (it shows red).</summary>
    public bool CrosshairOnEnemy => _crossOnEnemy;
    private readonly Image[] _marker = new Image[4];
    private readonly Text _ammo, _reserve, _gunName, _health, _status;
    private readonly Image _healthFill;
    private readonly Image _edges;
    private readonly Image[] _hurtMarks = new Image[4];
    private readonly Image[] _dots = new Image[RadarDots];
    private readonly Image[] _crateDots = new Image[CrateDots];
    private const int CrateDots = 6;
    private readonly Image _grenadeWarn;
    private readonly GameObject _scope;
    private readonly GameObject _crossRoot;
    private int _shownAmmo = -1, _shownReserve = -1, _shownHealth = -1, _shownSlot = -99;
    private string? _shownStatus;

    private static readonly string[] Numbers = MakeNumbers(1000);
    private static readonly Color Hud = new(0.93f, 0.92f, 0.88f, 0.92f);
    private static readonly Color Shadow = new(0, 0, 0, 0.55f);
    private static readonly Color Chip = new(0.06f, 0.075f, 0.1f, 0.62f);
    private static readonly Color Enemy = Color.Hex(0xE5483A);
    private static readonly Color Hit = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Kill = Color.Hex(0xFF4A3A);

    private static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (var i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    public static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public CombatHud(Transform canvas)
    {
        _root = GameObject.CreateUI("CombatHud", canvas);
        _root.rectTransform.Stretch();
        var r = _root.transform;

        // Low-health edges first, under everything else.
        // One picture over the whole screen, clear in the middle and reddening toward the edges and corners.
        _edges = UiObjects.Picture(r, "DamageVignette", HurtVignette.Value, new Color(1f, 1f, 1f, 0f));
        _edges.rectTransform.Stretch();
        _edges.raycastTarget = false;

        // Scope: a round field of view in black, darkening toward its rim, with a duplex reticle
        // (heavy posts outside, fine lines near the centre) and a lit centre dot.
        _scope = GameObject.CreateUI("Scope", r);
        _scope.rectTransform.Stretch();
        var black = new Color(0.01f, 0.01f, 0.01f, 1f);
        var c = new Vector2(0.5f, 0.5f);
        const float field = ScopeField;
        Rect(_scope.transform, "ScopeLeft", black, c, new Vector2(-field / 2 + 1, 0), new Vector2(3000, 3000), new Vector2(1f, 0.5f));
        Rect(_scope.transform, "ScopeRight", black, c, new Vector2(field / 2 - 1, 0), new Vector2(3000, 3000), new Vector2(0f, 0.5f));
        Rect(_scope.transform, "ScopeTop", black, c, new Vector2(0, -field / 2 + 1), new Vector2(field, 3000), new Vector2(0.5f, 1f));
        Rect(_scope.transform, "ScopeBottom", black, c, new Vector2(0, field / 2 - 1), new Vector2(field, 3000), new Vector2(0.5f, 0f));
        UiObjects.Picture(_scope.transform, "ScopeMask", ScopeMask.Value).At(c, Vector2.Zero, new Vector2(field, field)).raycastTarget = false;
        var fine = new Color(0, 0, 0, 0.9f);
        const float post = field / 2 * 0.62f; // the heavy posts stop short of the centre
        Rect(_scope.transform, "ScopeH", fine, c, Vector2.Zero, new Vector2(field, 2), null);
        Rect(_scope.transform, "ScopeV", fine, c, Vector2.Zero, new Vector2(2, field), null);
        Rect(_scope.transform, "ScopePostLeft", black, c, new Vector2(-field / 2, 0), new Vector2(post, 8), new Vector2(0f, 0.5f));
        Rect(_scope.transform, "ScopePostRight", black, c, new Vector2(field / 2, 0), new Vector2(post, 8), new Vector2(1f, 0.5f));
        Rect(_scope.transform, "ScopePostBottom", black, c, new Vector2(0, field / 2), new Vector2(8, post), new Vector2(0.5f, 1f));
        Rect(_scope.transform, "ScopePostTop", black, c, new Vector2(0, -field / 2), new Vector2(8, post), new Vector2(0.5f, 0f));
        // Range marks on the fine lines below the centre, for holding over at distance.
        for (var i = 1; i <= 3; i++)
            Rect(_scope.transform, "ScopeMark" + i, fine, c, new Vector2(0, i * 38f), new Vector2(i == 3 ? 22 : 14, 2), null);
        var dot = UiObjects.Panel(_scope.transform, "ScopeDot", Kill, 3.5f).At(c, Vector2.Zero, new Vector2(7, 7));
        dot.raycastTarget = false;
        _scope.SetActive(false);

        // Crosshair: four white ticks with a dark outline about the centre, opened by the spread, so
        // it reads against the sky as against a wall; red while it lies on an enemy.
        _crossRoot = GameObject.CreateUI("Crosshair", r);
        _crossRoot.rectTransform.Stretch();
        for (var i = 0; i < 4; i++)
        {
            var vertical = i < 2;
            var tick = UiObjects.Panel(_crossRoot.transform, "CrossTick" + i, CrossWhite, 1)
                .At(new Vector2(0.5f, 0.5f), Vector2.Zero, vertical ? new Vector2(5, 22) : new Vector2(22, 5));
            tick.raycastTarget = false;
            tick.outlineColor = CrossOutline;
            tick.outlineWidth = 2;
            _cross[i] = tick.rectTransform;
            _crossTicks[i] = tick;
        }
        _crossDot = UiObjects.Panel(_crossRoot.transform, "CrossDot", CrossWhite, 2).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(5, 5));
        _crossDot.raycastTarget = false;
        _crossDot.outlineColor = CrossOutline;
        _crossDot.outlineWidth = 1;

        // Hit marker: four short bars set diagonally about the centre.
        for (var i = 0; i < 4; i++)
        {
            var sx = i % 2 == 0 ? -1 : 1;
            var sy = i < 2 ? -1 : 1;
            var m = UiObjects.Panel(r, "HitMarker" + i, Hit, 2).At(new Vector2(0.5f, 0.5f), new Vector2(sx * 16, sy * 16), new Vector2(9, 9));
            m.raycastTarget = false;
            m.gameObject.SetActive(false);
            _marker[i] = m;
        }

        // Damage direction: marks on a ring about the centre.
        for (var i = 0; i < _hurtMarks.Length; i++)
        {
            // An arc of the ring about the centre, on the side the hit came from.
            var m = UiObjects.Picture(r, "HurtMark" + i, HurtArcs.Value[0]).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HurtRing, HurtRing));
            m.raycastTarget = false;
            m.gameObject.SetActive(false);
            _hurtMarks[i] = m;
        }

        // A live enemy grenade close by: an amber mark on the ring towards it, pulsing faster as the fuse runs down.
        _grenadeWarn = UiObjects.Panel(r, "GrenadeWarning", Color.Hex(0xF2A12E), 22).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        _grenadeWarn.raycastTarget = false;
        _grenadeWarn.outlineColor = Shadow;
        _grenadeWarn.outlineWidth = 2;
        var bang = UiObjects.Label(_grenadeWarn.transform, "GrenadeWarningMark", "!", 32, Color.Hex(0x1A1208), TextAnchor.MiddleCenter, FontStyle.Bold);
        bang.rectTransform.Stretch();
        _grenadeWarn.gameObject.SetActive(false);

        // Health, bottom left.
        var hp = UiObjects.Panel(r, "HealthChip", Chip, 14).At(new Vector2(0f, 1f), new Vector2(36, -40), new Vector2(380, 110), new Vector2(0f, 1f));
        hp.raycastTarget = false;
        UiObjects.Label(hp.transform, "HealthCaption", "HEALTH", 28, new Color(0.66f, 0.7f, 0.75f), TextAnchor.MiddleLeft, FontStyle.Bold)
            .At(new Vector2(0f, 0f), new Vector2(22, 12), new Vector2(140, 30), new Vector2(0f, 0f));
        _health = UiObjects.Label(hp.transform, "HealthValue", "100", 44, Hud, TextAnchor.MiddleRight, FontStyle.Bold)
            .At(new Vector2(1f, 0f), new Vector2(-22, 4), new Vector2(140, 50), new Vector2(1f, 0f));
        var track = UiObjects.Panel(hp.transform, "HealthTrack", new Color(1, 1, 1, 0.12f), 5).At(new Vector2(0f, 1f), new Vector2(22, -20), new Vector2(336, 16), new Vector2(0f, 1f));
        track.raycastTarget = false;
        _healthFill = UiObjects.Panel(track.transform, "HealthFill", Color.Hex(0x7CCB5A), 5);
        _healthFill.rectTransform.Stretch();
        _healthFill.type = ImageType.Filled;
        _healthFill.fillMethod = FillMethod.Horizontal;
        _healthFill.raycastTarget = false;

        // Ammunition, bottom right, above the consumable buttons.
        var ammo = UiObjects.Panel(r, "AmmoChip", Chip, 14).At(new Vector2(1f, 1f), new Vector2(-36, -210), new Vector2(320, 120), new Vector2(1f, 1f));
        ammo.raycastTarget = false;
        _ammo = UiObjects.Label(ammo.transform, "AmmoValue", "0", 56, Hud, TextAnchor.MiddleRight, FontStyle.Bold)
            .At(new Vector2(1f, 0f), new Vector2(-130, 6), new Vector2(160, 66), new Vector2(1f, 0f));
        _reserve = UiObjects.Label(ammo.transform, "AmmoReserve", "0", 30, new Color(0.7f, 0.74f, 0.8f), TextAnchor.MiddleLeft, FontStyle.Bold)
            .At(new Vector2(1f, 0f), new Vector2(-118, 18), new Vector2(100, 50), new Vector2(0f, 0f));
        _gunName = UiObjects.Label(ammo.transform, "GunName", "", 28, new Color(0.66f, 0.7f, 0.75f), TextAnchor.MiddleRight, FontStyle.Bold)
            .At(new Vector2(1f, 1f), new Vector2(-22, -12), new Vector2(280, 30), new Vector2(1f, 1f));
        // The weapons carried, above the ammunition: their number keys, the one in hand lit.
        for (var i = 0; i < _slotTexts.Length; i++)
        {
            var t = UiObjects.Label(r, "WeaponSlot" + i, "", 26, SlotIdle, TextAnchor.MiddleRight, FontStyle.Bold)
                .At(new Vector2(1f, 1f), new Vector2(-48, -340 - i * 36), new Vector2(320, 34), new Vector2(1f, 1f));
            t.shadowColor = Shadow;
            t.gameObject.SetActive(false);
            _slotTexts[i] = t;
        }
        _status = UiObjects.Label(r, "WeaponStatus", "", 30, Color.Hex(0xF2C14E), TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(500, 40));
        _status.shadowColor = Shadow;

        // Radar, top left below the kill counter.
        var radar = UiObjects.Panel(r, "Radar", new Color(0.05f, 0.08f, 0.07f, 0.6f), RadarSize / 2).At(new Vector2(0f, 0f), new Vector2(36, 150), new Vector2(RadarSize, RadarSize));
        radar.raycastTarget = false;
        radar.outlineColor = new Color(0.5f, 0.9f, 0.6f, 0.35f);
        radar.outlineWidth = 2;
        UiObjects.Panel(radar.transform, "RadarRing", Color.clear, RadarSize / 4).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RadarSize / 2, RadarSize / 2)).outlineColor = new Color(0.5f, 0.9f, 0.6f, 0.2f);
        foreach (var img in radar.GetComponentsInChildrenList()) img.raycastTarget = false;
        UiObjects.Panel(radar.transform, "RadarSelf", Color.Hex(0x9CF0B0), 2).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 14)).raycastTarget = false;
        UiObjects.Panel(radar.transform, "RadarView", new Color(0.6f, 1f, 0.7f, 0.3f), 1).At(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(2, 50)).raycastTarget = false;
        for (var i = 0; i < RadarDots; i++)
        {
            var d = UiObjects.Panel(radar.transform, "RadarDot" + i, Enemy, 5).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
            d.raycastTarget = false;
            d.gameObject.SetActive(false);
            _dots[i] = d;
        }
        // Ammunition crates not yet opened: amber squares.
        for (var i = 0; i < CrateDots; i++)
        {
            var d = UiObjects.Panel(radar.transform, "RadarCrate" + i, Color.Hex(0xF2C14E), 1).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12, 12));
            d.raycastTarget = false;
            d.outlineColor = Shadow;
            d.outlineWidth = 1;
            d.gameObject.SetActive(false);
            _crateDots[i] = d;
        }
        _root.SetActive(false);
    }

    private const int HurtArcCount = 16;
    private const float HurtRing = 380f;

    /// <summary>
    /// Red arcs on a ring of radius 170 reference pixels, one for each of 16 directions clockwise from
    /// straight ahead (up), brightest in the middle and fading at the ends.
    /// </summary>
    private static readonly Lazy<Sprite[]> HurtArcs = new(() =>
    {
        const int size = 128;
        var half = size / 2f;
        var radius = 170f / HurtRing * size;
        var thickness = 16f / HurtRing * size;
        var arcs = new Sprite[HurtArcCount];
        for (var k = 0; k < HurtArcCount; k++)
        {
            var centre = k * MathF.Tau / HurtArcCount;
            var t = new Texture2D(size, size);
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - half;
                var dy = y + 0.5f - half;
                var ring = MathUtil.Clamp01(1f - MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) / (thickness * 0.5f));
                var off = MathF.Atan2(dx, -dy) - centre;
                off = MathF.Atan2(MathF.Sin(off), MathF.Cos(off));
                var along = MathUtil.Clamp01(1f - MathF.Abs(off) / 0.42f);
                var a = MathUtil.SmoothStep(ring) * MathUtil.SmoothStep(along);
                t.SetPixel(x, y, new Color(0.95f, 0.14f + 0.2f * along, 0.08f, a));
            }
            arcs[k] = new Sprite(t, "HurtArc" + k);
        }
        return arcs;
    });

    /// <summary>Size of the scope's round field, in reference pixels.</summary>
    private const float ScopeField = 900f;

    /// <summary>Black outside the circle, clear inside, shading to black over the last part of the radius as a lens does.</summary>
    private static readonly Lazy<Sprite> ScopeMask = new(() =>
    {
        const int size = 512;
        var t = new Texture2D(size, size);
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half, half)) / half;
            var rim = MathUtil.SmoothStep(MathUtil.Clamp01((d - 0.8f) / 0.2f));
            var a = d >= 1f ? 1f : MathF.Max(rim * 0.92f, MathUtil.Clamp01((d - 0.985f) / 0.015f));
            t.SetPixel(x, y, new Color(0.01f, 0.01f, 0.01f, a));
        }
        return new Sprite(t, "ScopeMask");
    });

    /// <summary>Deep red, nothing in the middle of the screen and strongest in the corners, smoothly between.</summary>
    private static readonly Lazy<Sprite> HurtVignette = new(() =>
    {
        const int w = 192, h = 108;
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var u = (x + 0.5f) / w * 2f - 1f;
            var v = (y + 0.5f) / h * 2f - 1f;
            // A rounded-square distance, so the edges redden along their length and the corners most.
            var d = MathF.Pow(MathF.Pow(MathF.Abs(u), 4f) + MathF.Pow(MathF.Abs(v), 4f), 0.25f);
            var a = 0.9f * MathUtil.SmoothStep(MathUtil.Clamp01((d - 0.74f) / 0.34f));
            t.SetPixel(x, y, new Color(0.72f, 0.03f, 0.02f, a));
        }
        return new Sprite(t, "HurtVignette");
    });

    private static void Rect(Transform parent, string name, Color c, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot)
    {
        var img = UiObjects.Panel(parent, name, c).At(anchor, pos, size, pivot);
        img.raycastTarget = false;
    }

    public bool Visible => _root.activeSelf;

    /// <summary>Blips on the radar as last drawn, the view's yaw and the player's place they were drawn about.</summary>
    public int RadarBlips { get; private set; }
    public float RadarYaw { get; private set; }
    public Vector3 RadarCentre { get; private set; }

    /// <summary>Where the <paramref name="i"/>-th blip sits on the radar, in its own units from the centre (x right, y down).</summary>
    public Vector2 RadarBlip(int i) => _dots[i].rectTransform.anchoredPosition;

    public void Refresh(CombatDirector d, float dt)
    {
        var p = d.Player;
        var show = p is not null && d.IsPlaying;
        if (_root.activeSelf != show) _root.SetActive(show);
        if (!show || p is null) return;
        var now = Time.time;
        var w = p.Weapons;
        var slot = w.Current;
        var def = slot?.Def;

        // Crosshair gap follows the spread (in screen units at the current field of view).
        var spread = w.Spread(p.IsMoving, p.IsCrouched);
        var fov = p.View?.fieldOfView ?? 60f;
        var gap = 8f + spread / MathF.Max(1f, fov) * 1080f * 0.9f;
        _cross[0].anchoredPosition = new Vector2(0, -gap - 11);
        _cross[1].anchoredPosition = new Vector2(0, gap + 11);
        _cross[2].anchoredPosition = new Vector2(-gap - 11, 0);
        _cross[3].anchoredPosition = new Vector2(gap + 11, 0);
        var onEnemy = d.EnemyUnderAim(p.EyePosition, p.LookDirection);
        if (onEnemy != _crossOnEnemy)
        {
            _crossOnEnemy = onEnemy;
            var tint = onEnemy ? CrossEnemy : CrossWhite;
            for (var i = 0; i < 4; i++) _crossTicks[i].color = tint;
            _crossDot.color = tint;
        }
        var scoped = def?.Kind == GunKind.Marksman && w.AimBlend > 0.9f;
        if (_scope.activeSelf != scoped) _scope.SetActive(scoped);
        var crossOn = !scoped && w.AimBlend < 0.6f;
        if (_crossRoot.activeSelf != crossOn) _crossRoot.SetActive(crossOn);

        var markerOn = now - p.LastHitMarker < 0.18f;
        for (var i = 0; i < 4; i++)
        {
            if (_marker[i].gameObject.activeSelf != markerOn) _marker[i].gameObject.SetActive(markerOn);
            _marker[i].color = p.LastHitKilled ? Kill : Hit;
        }

        // Numbers.
        var ammo = slot?.Magazine ?? 0;
        var reserve = slot?.Reserve ?? 0;
        if (ammo != _shownAmmo) { _shownAmmo = ammo; _ammo.text = Number(ammo); }
        if (reserve != _shownReserve) { _shownReserve = reserve; _reserve.text = ReserveText(reserve); }
        if (w.Selected != _shownSlot) { _shownSlot = w.Selected; _gunName.text = def?.Name ?? ""; }
        ShowSlots(w);
        var hp = Math.Max(0, (int)MathF.Ceiling(p.health));
        if (hp != _shownHealth)
        {
            _shownHealth = hp;
            _health.text = Number(hp);
            _healthFill.fillAmount = p.health / PlayerCharacter.MaxHealth;
            _healthFill.color = hp > 50 ? Color.Hex(0x7CCB5A) : hp > 25 ? Color.Hex(0xE8B23A) : Color.Hex(0xE5483A);
        }
        var status = w.State == WeaponState.Reloading ? "RELOADING" :
            def is not null && ammo == 0 && reserve == 0 ? "OUT OF AMMO" :
            def is not null && ammo == 0 ? "PRESS R TO RELOAD" : null;
        if (!ReferenceEquals(status, _shownStatus))
        {
            _shownStatus = status;
            _status.text = status ?? "";
        }

        // Low health and fresh hits redden the edges.
        var low = Math.Clamp((35f - p.health) / 35f, 0f, 1f);
        var fresh = Math.Clamp(1f - (now - p.LastHurtTime) * 2.5f, 0f, 1f);
        var a = MathF.Max(low * (0.35f + 0.15f * MathF.Sin(now * 5f)), fresh * 0.35f);
        _edges.color = new Color(1f, 1f, 1f, MathF.Min(1f, a * 1.5f));

        // The last hit's direction, as a mark on a ring about the centre.
        var age = now - p.LastHurtTime;
        var hurtOn = age < 1.2f;
        for (var i = 0; i < _hurtMarks.Length; i++)
        {
            var on = hurtOn && i == 0;
            if (_hurtMarks[i].gameObject.activeSelf != on) _hurtMarks[i].gameObject.SetActive(on);
        }
        if (hurtOn)
        {
            var to = p.LastHurtFrom - p.transform.position;
            var yaw = Soldier.YawOf(Vector3.Normalize(new Vector3(to.X, 0, to.Z) + new Vector3(1e-4f, 0, 0)));
            var rel = (yaw - p.Yaw) * MathUtil.Deg2Rad;
            // Screen: up is ahead; yaw grows to the left, the arcs go round clockwise.
            var turn = -rel / MathF.Tau;
            var arc = ((int)MathF.Round((turn - MathF.Floor(turn)) * HurtArcCount)) % HurtArcCount;
            var arcs = HurtArcs.Value;
            if (!ReferenceEquals(_hurtMarks[0].sprite, arcs[arc])) _hurtMarks[0].sprite = arcs[arc];
            _hurtMarks[0].color = new Color(1f, 1f, 1f, 0.9f * (1f - age / 1.2f));
        }

        var nade = Vector3.Zero;
        var fuse = 0f;
        var warn = d.Shots is { } shots && shots.EnemyGrenadeThreat(p.transform.position, Projectiles.GrenadeRadius + 1.5f, out nade, out fuse);
        if (_grenadeWarn.gameObject.activeSelf != warn) _grenadeWarn.gameObject.SetActive(warn);
        if (warn)
        {
            var to = nade - p.transform.position;
            var yaw = Soldier.YawOf(Vector3.Normalize(new Vector3(to.X, 0, to.Z) + new Vector3(1e-4f, 0, 0)));
            var rel = (yaw - p.Yaw) * MathUtil.Deg2Rad;
            _grenadeWarn.rectTransform.anchoredPosition = new Vector2(-MathF.Sin(rel), -MathF.Cos(rel)) * 120f;
            var pulse = 0.75f + 0.25f * MathF.Sin(now * (8f + (Projectiles.Fuse - fuse) * 6f));
            _grenadeWarn.color = new Color(0.95f, 0.63f, 0.18f, pulse);
        }

        // Radar: enemies that are fighting (seen, firing or alerted) within range, turned with the view.
        var n = 0;
        var me = p.transform.position;
        foreach (var s in d.Soldiers)
        {
            if (n >= RadarDots) break;
            if (s.IsDead || !(s.HasContact || s.SeesPlayer)) continue;
            var rel = s.transform.position - me;
            if (rel.LengthSquared() > RadarRange * RadarRange) continue;
            // Into view space: x right, y ahead.
            var fwd = Soldier.Forward(p.Yaw);
            var right = new Vector3(-fwd.Z, 0, fwd.X);
            var x = Vector3.Dot(rel, right);
            var y = Vector3.Dot(rel, fwd);
            var k = RadarSize * 0.5f / RadarRange;
            _dots[n].rectTransform.anchoredPosition = new Vector2(x * k, -y * k);
            if (!_dots[n].gameObject.activeSelf) _dots[n].gameObject.SetActive(true);
            n++;
        }
        for (var i = n; i < RadarDots; i++)
            if (_dots[i].gameObject.activeSelf) _dots[i].gameObject.SetActive(false);
        RadarBlips = n;
        RadarYaw = p.Yaw;
        RadarCentre = me;

        var c = 0;
        if (d.Crates is { } crates)
        {
            var fwd = Soldier.Forward(p.Yaw);
            var right = new Vector3(-fwd.Z, 0, fwd.X);
            var k = RadarSize * 0.5f / RadarRange;
            for (var i = 0; i < crates.Count && c < CrateDots; i++)
            {
                if (crates.Taken(i)) continue;
                var rel = crates.Position(i) - me;
                // Past the radar's edge a crate sits on the rim, so the way to it is always shown.
                var len = new Vector2(rel.X, rel.Z).Length();
                if (len > RadarRange * 0.92f) rel *= RadarRange * 0.92f / len;
                _crateDots[c].rectTransform.anchoredPosition = new Vector2(Vector3.Dot(rel, right) * k, -Vector3.Dot(rel, fwd) * k);
                if (!_crateDots[c].gameObject.activeSelf) _crateDots[c].gameObject.SetActive(true);
                c++;
            }
        }
        for (var i = c; i < CrateDots; i++)
            if (_crateDots[i].gameObject.activeSelf) _crateDots[i].gameObject.SetActive(false);
    }

    /// <summary>The carried weapons by their number keys; texts are made only when what is carried changes.</summary>
    private void ShowSlots(WeaponManager w)
    {
        var carried = w.CarriedCount;
        var selected = w.Selected;
        if (carried == _shownCarried && selected == _shownSelectedSlot) return;
        if (carried != _shownCarried)
            for (var i = 0; i < _slotTexts.Length; i++)
            {
                var slot = i < carried ? w.CarriedSlot(i) : -1;
                var on = slot >= 0;
                if (on) _slotTexts[i].text = Number(i + 1) + "  " + w.Slots[slot].Def!.Name;
                _slotTexts[i].gameObject.SetActive(on);
            }
        _shownCarried = carried;
        _shownSelectedSlot = selected;
        for (var i = 0; i < _slotTexts.Length && i < carried; i++)
            _slotTexts[i].color = w.CarriedSlot(i) == selected ? SlotLit : SlotIdle;
    }

    private static readonly string[] ReserveTexts = MakeReserve(1000);

    private static string[] MakeReserve(int n)
    {
        var a = new string[n];
        for (var i = 0; i < n; i++) a[i] = "/ " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    private static string ReserveText(int n) => n >= 0 && n < ReserveTexts.Length ? ReserveTexts[n] : "/ " + n;
}

internal static class HudExtensions
{
    public static List<Image> GetComponentsInChildrenList(this Image img)
    {
        var list = new List<Image>();
        img.gameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
