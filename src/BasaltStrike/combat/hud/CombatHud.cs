/*
 * Shows the state of the player and the director on screen objects that a scene layout made
 * beforehand. The constructor only takes hold of those objects and hides the root. After that
 * Refresh does the work: it hides the display and stops when there is no player or play is off,
 * and otherwise goes through crosshair, numbers, warnings and radar in turn. The _shown fields
 * remember what was last written, so unchanged texts are left alone, and common number strings
 * come from tables built once.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Config;
using BasaltStrike.Art;

namespace BasaltStrike.Combat;

/// <summary>
/// The shooter's screen on top of the level controller's: a crosshair that opens with the
/// spread, a hit marker, ammunition and health, damage-direction marks, a red edge at low
/// health, a small radar and the scope. Texts change only when their numbers do, from a
/// table of ready-made strings, so drawing it allocates nothing.
/// </summary>
public sealed class CombatHud
{
    /// <summary>
    /// Refresh indexes the radar dots up to this count, so the layout must supply at least as many
    /// images. Soldiers beyond it are not drawn.
    /// </summary>
    public const int RadarDots = 40;
    public const float RadarRange = 40f;
    /// <summary>
    /// Width of the radar in screen units. Half of it spans RadarRange, so one world unit is 2.875
    /// screen units.
    /// </summary>
    public const float RadarSize = 230f;

    private readonly GameObject _root;
    private readonly RectTransform[] _cross;
    private readonly Image[] _crossTicks;
    private readonly Text[] _slotTexts;
    /// <summary>
    /// A count is never -1, so the first Refresh always fills the slots.
    /// </summary>
    private int _shownCarried = -1, _shownSelectedSlot = -2;
    public static readonly Color SlotIdle = new(0.78f, 0.8f, 0.84f, 0.85f);
    public static readonly Color SlotLit = Color.Hex(0xF2C14E);
    private readonly Image _crossDot;
    /// <summary>
    /// Starts false, and the crosshair is tinted only on a change, so the layout's own colour shows
    /// until an enemy first comes under it.
    /// </summary>
    private bool _crossOnEnemy;
    public static readonly Color CrossWhite = new(1f, 1f, 1f, 0.95f);
    public static readonly Color CrossOutline = new(0f, 0f, 0f, 0.85f);
    public static readonly Color CrossEnemy = Color.Hex(0xFF3B30);

    /// <summary>The crosshair lies on a living enemy (it shows red).</summary>
    public bool CrosshairOnEnemy => _crossOnEnemy;
    private readonly Image[] _marker;
    private readonly Text _ammo, _reserve, _gunName, _health, _status;
    private readonly Image _healthFill;
    private readonly Image _edges;
    private readonly Image[] _hurtMarks;
    private readonly Image[] _dots;
    private readonly Image[] _crateDots;
    /// <summary>
    /// As with RadarDots, the layout must supply at least this many images.
    /// </summary>
    public const int CrateDots = 6;
    private readonly Image _grenadeWarn;
    private readonly GameObject _scope;
    private readonly GameObject _crossRoot;
    /// <summary>
    /// Values that no real count takes, so the first Refresh writes the numbers.
    /// </summary>
    private int _shownAmmo = -1, _shownReserve = -1, _shownHealth = -1, _shownSlot = -99;
    /// <summary>
    /// Null means no message. It also starts null, so the layout's own text stays until a first
    /// message appears.
    /// </summary>
    private string? _shownStatus;

    private static readonly string[] Numbers = MakeNumbers(1000);
    public static readonly Color Hud = new(0.93f, 0.92f, 0.88f, 0.92f);
    public static readonly Color Shadow = new(0, 0, 0, 0.55f);
    public static readonly Color Chip = new(0.06f, 0.075f, 0.1f, 0.62f);
    public static readonly Color Enemy = Color.Hex(0xE5483A);
    public static readonly Color Hit = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Kill = Color.Hex(0xFF4A3A);

    private static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (var i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>
    /// From 0 to 999 this hands out a ready-made string; other values are formatted afresh and
    /// allocate.
    /// </summary>
    public static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The HUD over the objects its scene laid out (the gameplay scene's HUD layout makes them).</summary>
    public CombatHud(HudParts parts)
    {
        _root = parts.Root;
        _edges = parts.Edges;
        _scope = parts.Scope;
        _crossRoot = parts.CrossRoot;
        _crossDot = parts.CrossDot;
        _grenadeWarn = parts.GrenadeWarning;
        _health = parts.Health;
        _healthFill = parts.HealthFill;
        _ammo = parts.Ammo;
        _reserve = parts.Reserve;
        _gunName = parts.GunName;
        _status = parts.Status;
        _cross = parts.Cross;
        _crossTicks = parts.CrossTicks;
        _marker = parts.Markers;
        _hurtMarks = parts.HurtMarks;
        _dots = parts.RadarDots;
        _crateDots = parts.CrateDots;
        _slotTexts = parts.Slots;
        // Hidden until a Refresh finds a player and play under way.
        _root.SetActive(false);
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
        // Here and below, an object is switched only when its state differs, which spares needless
        // activation calls.
        if (_root.activeSelf != show) _root.SetActive(show);
        if (!show || p is null) return;
        var now = Time.time;
        var w = p.Weapons;
        var slot = w.Current;
        var def = slot?.Def;

        // Crosshair gap follows the spread (in screen units at the current field of view).
        var spread = w.Spread(p.IsMoving, p.IsCrouched);
        var fov = p.View?.fieldOfView ?? 60f;
        // Spread is taken as a share of the field of view, so the same spread opens the crosshair
        // wider when zoomed in. A spread of 2 at 60 degrees gives 8 + 32.4 = 40.4 units. The floor
        // of 1 keeps a tiny field of view from blowing up the division.
        var gap = 8f + spread / MathF.Max(1f, fov) * 1080f * 0.9f;
        // Order of the ticks: up, down, left, right. Screen y grows downwards, so up is negative.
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
        // The crosshair goes at 0.6 of the aim blend for any gun, the scope comes only past 0.9,
        // so a marksman rifle shows neither in between.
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
        // Rounded up, so a player with 0.4 health left reads 1 and not 0; health below zero reads
        // 0.
        var hp = Math.Max(0, (int)MathF.Ceiling(p.health));
        if (hp != _shownHealth)
        {
            _shownHealth = hp;
            _health.text = Number(hp);
            _healthFill.fillAmount = p.health / PlayerCharacter.MaxHealth;
            // Green from 51, amber from 26 to 50, red at 25 and below.
            _healthFill.color = hp > 50 ? Color.Hex(0x7CCB5A) : hp > 25 ? Color.Hex(0xE8B23A) : Color.Hex(0xE5483A);
        }
        // Reloading comes first, since the magazine may be empty during it. An empty magazine asks
        // for a reload only when the reserve has rounds.
        var status = w.State == WeaponState.Reloading ? "RELOADING" :
            def is not null && ammo == 0 && reserve == 0 ? "OUT OF AMMO" :
            def is not null && ammo == 0 ? "PRESS R TO RELOAD" : null;
        // Comparing references is enough: the messages are literals, so the same message is the
        // same object.
        if (!ReferenceEquals(status, _shownStatus))
        {
            _shownStatus = status;
            _status.text = status ?? "";
        }

        // Low health and fresh hits redden the edges.
        var low = Math.Clamp((35f - p.health) / 35f, 0f, 1f);
        // A new hit starts at 1 and fades out over 0.4 s.
        var fresh = Math.Clamp(1f - (now - p.LastHurtTime) * 2.5f, 0f, 1f);
        // The stronger of the two wins instead of their sum. The low-health part pulses between
        // 0.2 and 0.5 of its strength, so after the factor of 1.5 below the edge peaks at 0.75.
        var a = MathF.Max(low * (0.35f + 0.15f * MathF.Sin(now * 5f)), fresh * 0.35f);
        _edges.color = new Color(1f, 1f, 1f, MathF.Min(1f, a * 1.5f));

        // The last hit's direction, as a mark on a ring about the centre.
        var age = now - p.LastHurtTime;
        var hurtOn = age < 1.2f;
        // Only the first mark is used, for the latest hit; the rest are kept off.
        for (var i = 0; i < _hurtMarks.Length; i++)
        {
            var on = hurtOn && i == 0;
            if (_hurtMarks[i].gameObject.activeSelf != on) _hurtMarks[i].gameObject.SetActive(on);
        }
        if (hurtOn)
        {
            var to = p.LastHurtFrom - p.transform.position;
            // The tiny nudge in x keeps Normalize from dividing zero by zero when the hit came
            // from straight above or from the player's own spot.
            var yaw = Soldier.YawOf(Vector3.Normalize(new Vector3(to.X, 0, to.Z) + new Vector3(1e-4f, 0, 0)));
            var rel = (yaw - p.Yaw) * MathUtil.Deg2Rad;
            // Screen: up is ahead; yaw grows to the left, the arcs go round clockwise.
            var turn = -rel / MathF.Tau;
            // Picks the ready-drawn arc nearest the direction. A hit from 90 degrees to the left
            // gives a turn of -0.25, which becomes 0.75, three quarters of the way round
            // clockwise. The last remainder folds a turn that rounds up to the full count back to
            // arc 0.
            var arc = ((int)MathF.Round((turn - MathF.Floor(turn)) * HudArt.HurtArcCount)) % HudArt.HurtArcCount;
            var arcs = HudArt.HurtArcs;
            if (!ReferenceEquals(_hurtMarks[0].sprite, arcs[arc])) _hurtMarks[0].sprite = arcs[arc];
            _hurtMarks[0].color = new Color(1f, 1f, 1f, 0.9f * (1f - age / 1.2f));
        }

        // Given values first because the call that fills them is skipped when there are no
        // projectiles.
        var nade = Vector3.Zero;
        var fuse = 0f;
        // Warns 1.5 units beyond the blast radius, before the player has stepped into it.
        var warn = d.Shots is { } shots && shots.EnemyGrenadeThreat(p.transform.position, Projectiles.GrenadeRadius + 1.5f, out nade, out fuse);
        if (_grenadeWarn.gameObject.activeSelf != warn) _grenadeWarn.gameObject.SetActive(warn);
        if (warn)
        {
            var to = nade - p.transform.position;
            var yaw = Soldier.YawOf(Vector3.Normalize(new Vector3(to.X, 0, to.Z) + new Vector3(1e-4f, 0, 0)));
            var rel = (yaw - p.Yaw) * MathUtil.Deg2Rad;
            // On a ring of 120 units about the centre: a grenade dead ahead sits at (0, -120), one
            // 90 degrees to the left at (-120, 0).
            _grenadeWarn.rectTransform.anchoredPosition = new Vector2(-MathF.Sin(rel), -MathF.Cos(rel)) * 120f;
            // Swings between 0.5 and 1, and quickens as the fuse value drops.
            var pulse = 0.75f + 0.25f * MathF.Sin(now * (8f + (Projectiles.Fuse - fuse) * 6f));
            _grenadeWarn.color = new Color(0.95f, 0.63f, 0.18f, pulse);
        }

        // Radar: enemies that are fighting (seen, firing or alerted) within range, turned with the view.
        var n = 0;
        var me = p.transform.position;
        foreach (var s in d.Soldiers)
        {
            // Soldiers earlier in the list win when there are more than the dots can show.
            if (n >= RadarDots) break;
            if (s.IsDead || !(s.HasContact || s.SeesPlayer)) continue;
            var rel = s.transform.position - me;
            if (rel.LengthSquared() > RadarRange * RadarRange) continue;
            // Into view space: x right, y ahead.
            var fwd = Soldier.Forward(p.Yaw);
            // Forward turned a quarter to the right: (0, 0, -1) gives (1, 0, 0).
            var right = new Vector3(-fwd.Z, 0, fwd.X);
            var x = Vector3.Dot(rel, right);
            var y = Vector3.Dot(rel, fwd);
            var k = RadarSize * 0.5f / RadarRange;
            // Ahead is up, hence the minus: a soldier 20 units straight ahead lands at (0, -57.5).
            _dots[n].rectTransform.anchoredPosition = new Vector2(x * k, -y * k);
            if (!_dots[n].gameObject.activeSelf) _dots[n].gameObject.SetActive(true);
            n++;
        }
        // Dots are filled from the front, so those from n on may be left over from an earlier
        // refresh and are put out.
        for (var i = n; i < RadarDots; i++)
            if (_dots[i].gameObject.activeSelf) _dots[i].gameObject.SetActive(false);
        // Kept together with the yaw and centre so that a reader can turn a blip back into a world
        // position. RadarBlip is current only for indices below this count.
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
                // Shortens the offset but keeps its direction: a crate 80 units off is drawn as if
                // at 36.8, which is 105.8 screen units from the centre.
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
        // The usual case: nothing changed, so no string is built and no colour set.
        if (carried == _shownCarried && selected == _shownSelectedSlot) return;
        if (carried != _shownCarried)
            for (var i = 0; i < _slotTexts.Length; i++)
            {
                var slot = i < carried ? w.CarriedSlot(i) : -1;
                var on = slot >= 0;
                // Keys count from 1. Joining the strings allocates, which is why it sits behind
                // the change test. A carried slot must have a definition.
                if (on) _slotTexts[i].text = Number(i + 1) + "  " + w.Slots[slot].Def!.Name;
                _slotTexts[i].gameObject.SetActive(on);
            }
        _shownCarried = carried;
        _shownSelectedSlot = selected;
        // Bounded by both counts: there may be fewer weapons than labels, or more.
        for (var i = 0; i < _slotTexts.Length && i < carried; i++)
            _slotTexts[i].color = w.CarriedSlot(i) == selected ? SlotLit : SlotIdle;
    }

    /// <summary>
    /// A table of its own with the prefix built in, so showing a reserve below 1000 joins no
    /// strings.
    /// </summary>
    private static readonly string[] ReserveTexts = MakeReserve(1000);

    private static string[] MakeReserve(int n)
    {
        var a = new string[n];
        for (var i = 0; i < n; i++) a[i] = "/ " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    private static string ReserveText(int n) => n >= 0 && n < ReserveTexts.Length ? ReserveTexts[n] : "/ " + n;
}
