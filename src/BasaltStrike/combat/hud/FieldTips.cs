using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>What a first-time player is told, each at the moment it matters.</summary>
public enum FieldTip { Move, Cover, Aim, Grenade, Heal }

/// <summary>
/// A new player's guide in the field: on the first mission a marker toward the enemy's area
/// until first contact, and on any mission a few one-line prompts, each when it matters (moving
/// and looking at the start, cover when first hit in the open, aiming at first contact, a grenade at a
/// close fight, a med-kit when hurt). Each prompt is shown once per install and goes when the
/// player does what it says, presses Enter, or after a few seconds. Prompts and marker keep
/// clear of the crosshair. Shown prompts are stored when the mission's scene goes, not in play,
/// so a frame of play never writes the store.
/// </summary>
public sealed class FieldTips
{
    public const string KeyPrefix = "Tip_";
    public const float ShowSeconds = 8f;
    private const float Gap = 2f;
    private const float MarkerRing = 300f;

    private static readonly string[] Metres = MakeMetres(1000);

    private readonly bool _marker;
    private readonly GameObject _root;
    private readonly GameObject _prompt;
    private readonly Text _promptText;
    private readonly Image _arrow;
    private readonly Text _arrowText;
    private readonly string[] _texts = new string[5];
    private readonly bool[] _seen = new bool[5];
    private readonly bool[] _unsaved = new bool[5];

    private FieldTip? _showing;
    private float _shownAt, _lastEnd = -100f, _playStart = -1f;
    private Vector3 _start;
    private float _startYaw;
    private float _hurtSeen = -100f;
    private int _thrownAtShow;
    private bool _contact;
    private int _shownMetres = -1;

    /// <param name="firstMission">The marker toward the enemy's area is for the first mission only.</param>
    public FieldTips(Transform canvas, bool firstMission)
    {
        _marker = firstMission;
        _root = GameObject.CreateUI("FieldTips", canvas);
        _root.rectTransform.Stretch();
        var r = _root.transform;

        // Below the middle of the screen, under the crosshair and the weapon's status line.
        var panel = UiObjects.Panel(r, "FieldTip", new Color(0.05f, 0.06f, 0.08f, 0.78f), 16).Pin(Anchor.Center, 980, 96, inY: 250);
        panel.raycastTarget = false;
        panel.outlineColor = new Color(0.95f, 0.76f, 0.3f, 0.8f);
        panel.outlineWidth = 2;
        _prompt = panel.gameObject;
        _promptText = UiObjects.Label(panel.transform, "FieldTipText", "", 32, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        _promptText.Pin(Anchor.Top, 940, 48, inY: 8);
        UiObjects.Label(panel.transform, "FieldTipDismiss", "Enter: got it", 26, new Color(0.75f, 0.78f, 0.82f), TextAnchor.MiddleCenter)
            .Pin(Anchor.Bottom, 400, 30, inY: 6);
        _prompt.SetActive(false);

        _arrow = UiObjects.Panel(r, "EnemyAreaMarker", Color.Hex(0xE5483A), 20).Pin(Anchor.Center, 200, 72);
        _arrow.raycastTarget = false;
        _arrow.outlineColor = new Color(0, 0, 0, 0.6f);
        _arrow.outlineWidth = 2;
        UiObjects.Label(_arrow.transform, "EnemyAreaCaption", "ENEMY AREA", 26, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 200, 30, inY: 6);
        _arrowText = UiObjects.Label(_arrow.transform, "EnemyAreaDistance", "", 26, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Bottom, 200, 30, inY: 6);
        _arrow.gameObject.SetActive(false);

        for (var i = 0; i < _texts.Length; i++) _seen[i] = PlayerPrefs.GetInt(KeyPrefix + (FieldTip)i) == 1;
        _texts[(int)FieldTip.Move] = $"{Key(PlayerAction.Forward)} {Key(PlayerAction.Left)} {Key(PlayerAction.Back)} {Key(PlayerAction.Right)} to move, the mouse to look";
        _texts[(int)FieldTip.Cover] = $"Hit in the open: get behind cover, {Key(PlayerAction.Crouch)} to crouch behind low walls";
        _texts[(int)FieldTip.Aim] = $"Hold {Key(PlayerAction.Aim)} to aim down the sights";
        _texts[(int)FieldTip.Grenade] = $"{Key(PlayerAction.Grenade)} throws a grenade where you look";
        _texts[(int)FieldTip.Heal] = $"Hurt: {Key(PlayerAction.MedKit)} uses a med-kit and brings you back to full health";
    }

    private static string Key(PlayerAction a) => PlayerSettings.KeyName(PlayerSettings.Key(a));

    private static string[] MakeMetres(int n)
    {
        var a = new string[n];
        for (var i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return a;
    }

    /// <summary>The prompt on screen, if any.</summary>
    public FieldTip? Showing => _showing;

    public bool MarkerShown => _arrow.gameObject.activeSelf;

    public bool Seen(FieldTip t) => _seen[(int)t];

    public void Refresh(CombatDirector d, float dt)
    {
        var p = d.Player;
        var playing = p is not null && d.IsPlaying;
        if (_root.activeSelf != playing) _root.SetActive(playing);
        if (!playing || p is null) return;
        var now = Time.time;
        if (_playStart < 0f)
        {
            _playStart = now;
            _start = p.transform.position;
            _startYaw = p.Yaw;
        }

        var me = p.transform.position;
        var centre = Vector3.Zero;
        var alive = 0;
        Soldier? nearestFighting = null;
        var nearestSq = float.MaxValue;
        foreach (var s in d.Soldiers)
        {
            if (s.IsDead) continue;
            alive++;
            centre += s.transform.position;
            if (!(s.HasContact || s.SeesPlayer)) continue;
            _contact = true;
            var dsq = Vector3.DistanceSquared(s.transform.position, me);
            if (dsq < nearestSq) { nearestSq = dsq; nearestFighting = s; }
        }
        if (now - p.LastHurtTime < 0.2f || p.HitsOnEnemies > 0) _contact = true;

        ShowMarker(p, alive > 0 && _marker && !_contact ? centre / alive : (Vector3?)null);

        if (_showing is { } tip)
        {
            if (Done(tip, d, p, now)) End(now);
        }
        else if (now - _lastEnd >= Gap)
        {
            if (Want(FieldTip.Move) && now - _playStart > 0.5f) Show(FieldTip.Move, p, now);
            else if (Want(FieldTip.Heal) && p.health < 50f && PlayerPrefs.GetInt(StoreKeys.MediKit) > 0) Show(FieldTip.Heal, p, now);
            else if (Want(FieldTip.Cover) && now - p.LastHurtTime < 0.5f && !p.IsCrouched && InTheOpen(d, p)) Show(FieldTip.Cover, p, now);
            else if (Want(FieldTip.Aim) && nearestFighting is not null && !p.Weapons.Aiming) Show(FieldTip.Aim, p, now);
            else if (Want(FieldTip.Grenade) && Seen(FieldTip.Aim) && nearestFighting is not null && p.Grenades.ammo > 0 &&
                     nearestSq is > 10f * 10f and < 30f * 30f)
                Show(FieldTip.Grenade, p, now);
        }
    }

    private bool Want(FieldTip t) => !_seen[(int)t];

    /// <summary>Hit with nothing between the shooter and the player even at crouching height: in the open.</summary>
    private static bool InTheOpen(CombatDirector d, PlayerCharacter p) =>
        d.Geometry.LineClear(p.LastHurtFrom, p.transform.position + new Vector3(0, 0.9f, 0));

    private void Show(FieldTip t, PlayerCharacter p, float now)
    {
        _showing = t;
        _shownAt = now;
        _seen[(int)t] = true;
        _unsaved[(int)t] = true;
        _thrownAtShow = p.Grenades.Thrown;
        _hurtSeen = p.LastHurtTime;
        _promptText.text = _texts[(int)t];
        _prompt.SetActive(true);
    }

    private void End(float now)
    {
        _showing = null;
        _lastEnd = now;
        _prompt.SetActive(false);
    }

    /// <summary>The prompt has done its work: the player did what it says, waved it off, or it has been up long enough.</summary>
    private bool Done(FieldTip t, CombatDirector d, PlayerCharacter p, float now)
    {
        if (Input.GetKeyDown(KeyCode.Return) || now - _shownAt >= ShowSeconds) return true;
        return t switch
        {
            FieldTip.Move => Vector3.DistanceSquared(p.transform.position, _start) > 9f && MathF.Abs(p.Yaw - _startYaw) > 20f,
            FieldTip.Cover => p.IsCrouched && now - _shownAt > 1f,
            FieldTip.Aim => p.Weapons.AimBlend > 0.5f && now - _shownAt > 1f,
            FieldTip.Grenade => p.Grenades.Thrown != _thrownAtShow,
            FieldTip.Heal => p.health >= PlayerCharacter.MaxHealth,
            _ => true,
        };
    }

    private void ShowMarker(PlayerCharacter p, Vector3? area)
    {
        var on = area is not null;
        if (_arrow.gameObject.activeSelf != on) _arrow.gameObject.SetActive(on);
        if (area is not { } at) return;
        var to = at - p.transform.position;
        var yaw = Soldier.YawOf(Vector3.Normalize(new Vector3(to.X, 0, to.Z) + new Vector3(1e-4f, 0, 0)));
        var rel = (yaw - p.Yaw) * MathUtil.Deg2Rad;
        rel = MathF.Atan2(MathF.Sin(rel), MathF.Cos(rel));
        // On the upper part of a ring about the centre, ahead = up as for the damage marks; behind
        // shows at the side to turn to. Well clear of the crosshair and of the prompt below it.
        rel = Math.Clamp(rel, -0.6f * MathF.PI, 0.6f * MathF.PI);
        _arrow.rectTransform.anchoredPosition = new Vector2(-MathF.Sin(rel) * MarkerRing * 1.6f, -MathF.Cos(rel) * MarkerRing);
        var m = (int)MathF.Round(new Vector2(to.X, to.Z).Length());
        if (m == _shownMetres) return;
        _shownMetres = m;
        _arrowText.text = m < Metres.Length ? Metres[m] : "far";
    }

    /// <summary>Stores the prompts shown since the last save; the director calls it as the mission's scene goes.</summary>
    public void Save()
    {
        // The prompts of a mission go to the store in one write, not one apiece.
        using var change = PlayerPrefs.BeginChange();
        for (var i = 0; i < _unsaved.Length; i++)
        {
            if (!_unsaved[i]) continue;
            _unsaved[i] = false;
            PlayerPrefs.SetInt(KeyPrefix + (FieldTip)i, 1);
        }
    }
}
