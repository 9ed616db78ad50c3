using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Autoplay;

/// <summary>
/// The built-in player in a mission: it plays through the same input a person gives (keys,
/// pointer movement, buttons) and knows only what a person at the screen knows: the soldiers in
/// its camera's view that show enough to be made out, the radar's blips, the damage arc, rough
/// directions of what it hears, and grenades it saw fly or heard land (<see cref="PlayerView"/>).
/// It aims with a hand's limits (a top turning speed, an overshoot on big turns, a residual error,
/// its own recoil half held) and plays at a skill: reaction, aim and habits. Each frame it looks,
/// picks a target, aims, then does what its mode asks: advance (towards what it knows, or
/// exploring), turn to a shot from nowhere, fight from cover, fight in the open, back off to hide,
/// or run from a grenade. Seeded: the same seed plays the same game.
/// </summary>
public sealed class CombatBot(int seed, BotSkill skill)
{
    public CombatBot(int seed) : this(seed, BotSkill.Regular) { }

    private readonly Random _rng = new(seed);
    private readonly PlayerEyes _eyes = new(seed + 1);
    private readonly PlayerView _view = new();
    private readonly PathRequest _path = new();
    private readonly BotGrenadeWatch _nades = new();
    private readonly BotSkill _skill = skill;
    private int _frame;

    /// <summary>What it sees and hears this frame.</summary>
    public PlayerView View => _view;

    public BotSkill Skill => _skill;

    /// <summary>How many times the bot had to jump and sidestep to get free.</summary>
    public int Unsticks { get; private set; }

    /// <summary>Where it judges the grenade it watches will go off, if it watches one.</summary>
    public Vector3? GrenadeJudged { get; private set; }

    /// <summary>Why it holds fire at its target this frame, empty when it fires or has none.</summary>
    public string Holding { get; private set; } = "";

    /// <summary>The number of the soldier it is fighting (as the view names them), 0 for none.</summary>
    public int TargetId => _target;

    /// <summary>What it is doing this frame.</summary>
    public BotMode Mode { get; private set; }

    // Constant strings: "mode " + Mode on every frame made a new string each time.
    private static string ModeText(BotMode mode) => mode switch
    {
        BotMode.Idle => "mode " + nameof(BotMode.Idle),
        BotMode.Advance => "mode " + nameof(BotMode.Advance),
        BotMode.Alerted => "mode " + nameof(BotMode.Alerted),
        BotMode.Hide => "mode " + nameof(BotMode.Hide),
        BotMode.CoverFight => "mode " + nameof(BotMode.CoverFight),
        BotMode.OpenFight => "mode " + nameof(BotMode.OpenFight),
        BotMode.Close => "mode " + nameof(BotMode.Close),
        BotMode.Flee => "mode " + nameof(BotMode.Flee),
        _ => "mode " + mode,
    };

    // ---- This frame's hands: what the modes ask of the keys and the pointer ------------------

    private Vector2 _move, _look;
    private bool _fire, _aimDown, _crouch, _sprint;

    // ---- The fight as it knows it ---------------------------------------------------------

    private int _target;
    private Vector3 _targetFeet, _targetChest, _targetHead;
    private bool _targetFacesMe;
    private float _targetSeenAt = -100f;
    private float _acquiredAt, _retargetAt;
    private Vector2 _firstError, _residual, _residualGoal;
    private float _residualAt;
    private bool _targetOpen, _hopeless, _settling, _coverDown;

    private readonly int[] _memId = new int[CombatDirector.MaxSoldiers];
    private readonly float[] _memAt = new float[CombatDirector.MaxSoldiers];
    private readonly Vector3[] _memPos = new Vector3[CombatDirector.MaxSoldiers];
    private readonly Vector3[] _threats = new Vector3[CombatDirector.MaxSoldiers + PlayerView.MaxHeard + 2];
    private int _threatCount;
    private float _latestSeen = -100f;

    public InputSnapshot Next(CombatDirector d)
    {
        _frame++;
        var input = new InputSnapshot { PointerPresent = true, PointerPosition = new Vector2(Screen.width / 2f, Screen.height / 2f) };
        var gm = d.Level as Gamemanager;
        // Leave the briefing with Enter, as the panel offers.
        if (gm is not null && !gm.IsPlaying && !gm.HasEnded && gm.Description is { activeInHierarchy: true })
        {
            if (++_returnHeld % 40 < 2) input.SetKey(KeyCode.Return, true);
            return input;
        }
        var p = d.Player;
        Mode = BotMode.Idle;
        Holding = "";
        if (p is null || !d.IsPlaying) return input;
        var now = Time.time;
        PrepareMap(d, p);
        _move = _look = Vector2.Zero;
        _fire = _aimDown = _crouch = _sprint = false;

        _eyes.Look(d, p, _view);
        Remember(now);
        ChooseTarget(p, now);
        var w = p.Weapons;
        var slot = w.Current;
        if (_target != 0) Aim(d, p, w, slot, now);
        var hiding = CheckHide(d, p, slot, now);
        if (hiding) _aimDown = false;
        Weapons(ref input, w, slot, hiding);

        _nades.Tick(d, p, Time.deltaTime);
        var blastComing = _nades.Threat(d, p.transform.position, p.ChestPosition, out var landing, out var fuseLeft);
        GrenadeJudged = blastComing ? landing : null;
        Medkit(ref input, p, now, blastComing, fuseLeft);

        var latest = GatherThreats(now);
        if (Flat(p.transform.position - _stillAnchor).LengthSquared() > 4f) { _stillAnchor = p.transform.position; _stillSince = now; }
        // A far soldier who has not turned its way is no fight yet: it closes in rather than start one from where it cannot finish it.
        var unaware = _target != 0 && !_targetFacesMe && Flat(_targetFeet - p.transform.position).LengthSquared() > 40f * 40f;
        Vector3? fightAt = _target != 0 ? (unaware ? null : _targetFeet) : latest is { } l && now - _latestSeen < 3f ? l : null;
        var spot = fightAt is { } fa && _skill.UsesCover ? CoverSpot(d, p, fa + new Vector3(0, 1.3f, 0), now) : null;
        _coverDown = false;

        if (spot is { } cs) CoverFight(d, p, w, slot, cs, fightAt!.Value, now);
        else if (_target == 0 && now - _view.HurtAt < 4f) Alerted(p);
        else if (_target == 0) Advance(d, p, now);
        else if (_hideAt is { } hide && now < _hideUntil) Hide(p, hide);
        else OpenFight(p, now);

        Throw(ref input, p, now);
        if (blastComing) Flee(d, p, landing, now);
        else _flee = null;
        Unstick(ref input, p, now);
        Emit(ref input, p, w, slot);
        return input;
    }

    // ---- Looking --------------------------------------------------------------------------

    /// <summary>Keeps where each soldier was last seen, so one that ducks and shows again is picked up at once.</summary>
    private void Remember(float now)
    {
        for (var i = 0; i < _view.SeenCount; i++)
        {
            ref readonly var s = ref _view.Seen[i];
            var free = -1;
            var oldest = 0;
            var k = -1;
            for (var j = 0; j < _memId.Length; j++)
            {
                if (_memId[j] == s.Id) { k = j; break; }
                if (_memId[j] == 0 && free < 0) free = j;
                if (_memAt[j] < _memAt[oldest]) oldest = j;
            }
            if (k < 0) k = free >= 0 ? free : oldest;
            _memId[k] = s.Id;
            _memAt[k] = now;
            _memPos[k] = s.Feet;
        }
    }

    private float LastSaw(int id)
    {
        for (var j = 0; j < _memId.Length; j++)
            if (_memId[j] == id) return _memAt[j];
        return -100f;
    }

    /// <summary>
    /// The one to fight: the one already in the sights, then one whose muzzle flashed from where the
    /// damage arc points, then one turned its way, then the nearest; looked at again a few times a second.
    /// </summary>
    private void ChooseTarget(PlayerCharacter p, float now)
    {
        var eye = p.EyePosition;
        var current = _view.IndexOf(_target);
        if (current >= 0)
        {
            ref readonly var c = ref _view.Seen[current];
            _targetFeet = c.Feet; _targetChest = c.Chest; _targetHead = c.Head; _targetFacesMe = c.FacesMe;
            _targetSeenAt = now;
        }
        // Out of sight a moment: it keeps watching where the target went down; longer, it lets go.
        else if (_target != 0 && now - _targetSeenAt > 1.5f) _target = 0;
        if (now < _retargetAt && _target != 0) return;
        _retargetAt = now + (_target == 0 || now - p.LastHurtTime < 1f ? 0.1f : 0.25f);
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _view.SeenCount; i++)
        {
            ref readonly var s = ref _view.Seen[i];
            var score = Vector3.DistanceSquared(s.Chest, eye) * (s.Id == _target ? 0.3f : 1f) * (s.FacesMe ? 0.5f : 1f) * (now - LastSaw(s.Id) < 1.1f ? 0.8f : 1f);
            if (s.Flashing && now - _view.HurtAt < 1f &&
                MathF.Abs(Bearing.Delta(_view.HurtYaw, Bearing.YawOf(Flat(s.Feet - p.transform.position)))) < 25f) score *= 0.35f;
            if (score >= bestScore) continue;
            bestScore = score;
            best = i;
        }
        if (best < 0) return;
        ref readonly var b = ref _view.Seen[best];
        if (b.Id == _target) return;
        // One it had in view a moment ago needs no fresh reaction, only the turn to him.
        var known = now - LastSaw(b.Id) < 1.1f && LastSaw(b.Id) < now;
        _target = b.Id;
        _targetFeet = b.Feet; _targetChest = b.Chest; _targetHead = b.Head; _targetFacesMe = b.FacesMe;
        _targetSeenAt = now;
        _acquiredAt = known ? now - _skill.Reaction * 0.6f : now;
        // A person's first look lands off the mark, further after a big turn, and closes in.
        var to = Flat(b.Chest - eye);
        var turn = Bearing.Delta(p.Yaw, Bearing.YawOf(to));
        _firstError = new Vector2(Bearing.Gaussian(_rng), Bearing.Gaussian(_rng)) * (_skill.FirstLook * (known ? 0.4f : 1f));
        _firstError.X += turn * _skill.Overshoot;
    }

    // ---- Aiming as a hand ---------------------------------------------------------------------

    private void Aim(CombatDirector d, PlayerCharacter p, WeaponManager w, WeaponSlot? slot, float now)
    {
        var eye = p.EyePosition;
        var range = Vector3.Distance(_targetFeet, p.transform.position);
        // The head when the gun groups tight enough to hold it there, the body otherwise.
        var headSize = MathF.Atan2(0.13f, MathF.Max(1f, range)) * MathUtil.Rad2Deg;
        var head = w.Spread(p.IsMoving, p.IsCrouched) < headSize * 1.3f;
        var aimAt = head ? _targetHead - new Vector3(0, 0.04f, 0) : _targetChest;
        var open = d.Geometry.LineClear(eye, aimAt);
        // Ducked behind something: the head if it shows, otherwise wait for it to come up.
        if (!open && !head && d.Geometry.LineClear(eye, _targetHead)) { aimAt = _targetHead - new Vector3(0, 0.04f, 0); open = true; }
        open &= now - _targetSeenAt < 0.05f;
        _targetOpen = open;
        var to = aimAt - eye;
        var flat = new Vector3(to.X, 0, to.Z);
        var wantYaw = Bearing.YawOf(Vector3.Normalize(flat));
        var wantPitch = MathF.Atan2(to.Y, flat.Length()) * MathUtil.Rad2Deg;
        // The hand's error: the first look's miss settling, and a wander that never quite goes.
        if (now >= _residualAt)
        {
            _residualAt = now + 0.35f + (float)_rng.NextDouble() * 0.3f;
            _residualGoal = new Vector2(Bearing.Gaussian(_rng), Bearing.Gaussian(_rng)) * _skill.ResidualAim;
        }
        _residual = Vector2.Lerp(_residual, _residualGoal, MathF.Min(1f, Time.deltaTime * 4f));
        var settle = MathF.Exp(-(now - _acquiredAt) / 0.45f);
        var err = _firstError * settle + _residual;
        var errYaw = Bearing.Delta(p.Yaw, wantYaw + err.X);
        // The gun's kick shows on screen; a person pulls down against only part of it.
        var look3 = p.LookDirection;
        var kick = MathF.Asin(Math.Clamp(look3.Y, -1f, 1f)) * MathUtil.Rad2Deg - p.Pitch;
        var errPitch = wantPitch + err.Y - (p.Pitch + kick * _skill.RecoilControl);
        // A target on the move is tracked, not chased: the turn keeps pace with its drift.
        var drift = _target == _tracked ? Bearing.Delta(_trackedYaw, wantYaw) : 0f;
        if (MathF.Abs(drift) > 5f) drift = 0f;
        _tracked = _target;
        _trackedYaw = wantYaw;
        var maxStep = _skill.TurnSpeed * Time.deltaTime;
        _look = new Vector2(-Math.Clamp(errYaw * 0.35f + drift * 0.8f, -maxStep, maxStep), Math.Clamp(errPitch * 0.35f, -maxStep, maxStep));
        var off = MathF.Sqrt(Sq(Bearing.Delta(p.Yaw, wantYaw)) + Sq(wantPitch - p.Pitch - kick));
        var distance = flat.Length();
        var size = MathF.Atan2(0.3f, distance) * MathUtil.Rad2Deg;
        _aimDown = distance > 10f && slot?.Def?.Kind != GunKind.Shotgun;
        // Fire in bursts: let the spread settle once it is wider than the target.
        var spread = w.Spread(p.IsMoving, p.IsCrouched);
        var settled = MathF.Max(0.05f, spread - w.Bloom * (p.IsMoving ? 1.6f : 1f) * (p.IsCrouched ? 0.8f : 1f));
        if (spread > MathF.Max(size * 1.8f, settled * 1.3f) && slot?.Def?.Kind != GunKind.Shotgun) _settling = true;
        else if (spread <= MathF.Max(size * 1.2f, settled * 1.08f)) _settling = false;
        // Out where the gun cannot group on a body, a person closes in instead of spending the magazine.
        var best = (slot?.Def?.BaseSpread ?? 1f) * 0.4f * 0.8f;
        _hopeless = distance > 15f && size * size < best * best * 0.15f;
        var slack = distance < 12f ? 0.6f : 0.15f;
        var reacted = now - _acquiredAt > _skill.Reaction;
        _fire = reacted && off < size + slack + _skill.ResidualAim && !_settling && !_hopeless && open;
        Holding = !open ? "hidden" : !reacted ? "reaction" : off >= size + slack + _skill.ResidualAim ? "aim" : _settling ? "settle" : _hopeless ? "hopeless" : "";

        // Grenades on groups at middle distance: the arc judged as a person learns it, the view raised to it, then the throw.
        if (_skill.ThrowsGrenades && _throwAt is null && p.Grenades.ammo > 0 && now > _grenadeAt && distance is > 9f and < 24f && open && Crowd(_targetFeet, now) >= 2)
        {
            _grenadeAt = now + 6f;
            if (ThrowPitch(p, _targetFeet, out var pitch))
            {
                _throwAt = _targetFeet;
                _throwPitch = pitch;
                _throwUntil = now + 1.2f;
            }
        }
    }

    private static float Sq(float x) => x * x;

    // ---- Modes: one method each ------------------------------------------------------------------

    /// <summary>
    /// Fight from cover: walk to it, then crouch behind it and rise to shoot. Staying down a second
    /// makes every soldier find and aim at him afresh on each rise.
    /// </summary>
    private void CoverFight(CombatDirector d, PlayerCharacter p, WeaponManager w, WeaponSlot? slot, Vector3 cs, Vector3 fightAt, float now)
    {
        Mode = BotMode.CoverFight;
        var side = Flat(_peekFrom - cs).LengthSquared() > 0.04f;
        var there = Flat(cs - p.transform.position).LengthSquared() < 0.2f || (side && Flat(_peekFrom - p.transform.position).LengthSquared() < 0.2f);
        var up = false;
        if (there || _peekPhase > 0f)
        {
            _peekPhase += Time.deltaTime;
            var cycle = _peekPhase % 2.0f;
            var ready = slot is { Magazine: > 0 } && w.State is WeaponState.Ready or WeaponState.Firing;
            up = cycle > 1.15f && ready && p.health > 30f;
            // One close enough to be on him gets fought at once, whatever the rhythm; this cover is no good against him.
            if (_target != 0 && ready && Flat(_targetFeet - p.transform.position).LengthSquared() < 100f && _targetOpen)
            {
                up = true;
                _coverCheck = MathF.Min(_coverCheck, now + 0.1f);
            }
            _crouch = !up && !side;
            _coverDown = !up;
            if (!up) { _aimDown = false; _fire = false; }
            // Found while down: this cover no longer hides him.
            if (!up && now - p.LastHurtTime < 0.1f) _coverCheck = 0f;
        }
        var goal = up ? _peekFrom : cs;
        var to = Flat(goal - p.transform.position);
        if (to.LengthSquared() > 0.04f)
        {
            _move = Along(p, Vector3.Normalize(to));
            // Within a step of it the keys are tapped, not held, so it does not overrun the spot.
            if (to.LengthSquared() < 0.3f && _frame % 2 == 0) _move = Vector2.Zero;
        }
        if (_target == 0) _look = LookTowards(p, fightAt + new Vector3(0, 1.3f, 0));
    }

    /// <summary>Shot at from somewhere unseen: hold, turn towards where the damage arc points and let them come.</summary>
    private void Alerted(PlayerCharacter p)
    {
        Mode = BotMode.Alerted;
        var err = Bearing.Delta(p.Yaw, _view.HurtYaw);
        _look = new Vector2(-Math.Clamp(err * 0.2f, -6f, 6f), Math.Clamp(-p.Pitch * 0.1f, -3f, 3f));
    }

    /// <summary>
    /// Nothing in sight: towards the freshest thing it knows of (a blip, where it last saw someone, a
    /// shot it heard), else on into the parts of the ground it has not walked yet.
    /// </summary>
    private void Advance(CombatDirector d, PlayerCharacter p, float now)
    {
        Mode = BotMode.Advance;
        var me = p.transform.position;
        var goal = KnownEnemy(me, now) ?? Explore(d, me, now);
        if (goal is not { } g) return;
        // A walking patrol moves the goal all the time: a new way is asked for only now and then,
        // or when it has gone well off, so the route does not flip between two ways round.
        if (now >= _repathAt || Vector3.DistanceSquared(g, _goal) > 64f)
        {
            _repathAt = now + 3f;
            _goal = g;
            _pathIndex = 0;
            _pathFresh = true;
            _paths?.Request(_path, me, g);
        }
        // Its own searches on its own finder: a player's route takes nothing from the enemies' budget,
        // so a run plays the same with the built-in player's hands or with its recorded inputs.
        _paths?.Step(CombatDirector.PathBudgetPerFrame);
        if (_pathFresh && _path.Status == PathStatus.Ready)
        {
            // Joined where it stands now, not back at where it asked from.
            _pathFresh = false;
            var nearest = float.MaxValue;
            for (var i = 0; i < _path.Count; i++)
            {
                var dd = Flat(_path.Points[i] - me).LengthSquared();
                if (dd < nearest) { nearest = dd; _pathIndex = i; }
            }
        }
        if (_path.Status == PathStatus.Failed) _explore = -1;
        if (_path.Status != PathStatus.Ready || _pathIndex >= _path.Count) return;
        var to = Flat(_path.Points[_pathIndex] - me);
        if (to.LengthSquared() < 0.5f) { _pathIndex++; return; }
        var err = Bearing.Delta(p.Yaw, Bearing.YawOf(Vector3.Normalize(to)));
        _look = new Vector2(-Math.Clamp(err * 0.2f, -6f, 6f), Math.Clamp(-p.Pitch * 0.1f, -3f, 3f));
        _move.Y = MathF.Abs(err) < 50f ? 1f : 0.2f;
    }

    /// <summary>Back into cover: walk to the hiding place facing the fight.</summary>
    private void Hide(PlayerCharacter p, Vector3 hide)
    {
        Mode = BotMode.Hide;
        var to = Flat(hide - p.transform.position);
        if (to.LengthSquared() > 0.2f) _move = Along(p, Vector3.Normalize(to));
    }

    /// <summary>
    /// In the open: kneel and shoot at range, sidestep low up close (the novice just stands), close
    /// in quietly on one too far to hit or who has not turned its way.
    /// </summary>
    private void OpenFight(PlayerCharacter p, float now)
    {
        Mode = BotMode.OpenFight;
        if (now >= _strafeUntil)
        {
            // Short, uneven sidesteps: each change of direction throws off a shooter's aim.
            _strafeUntil = now + 0.45f + (float)_rng.NextDouble() * 0.45f;
            _strafe = _strafe == 0 ? (_rng.Next(2) == 0 ? -1 : 1) : -_strafe;
        }
        var dist = Vector3.Distance(_targetFeet, p.transform.position);
        if ((dist > 20f && !_targetFacesMe) || _hopeless)
        {
            Mode = BotMode.Close;
            _move.Y = 1f;
            _fire = false;
        }
        else if (!_skill.Strafes)
        {
            // Walks up and stands: straight at them until the fight is close.
            if (dist > 14f) _move.Y = 1f;
        }
        else if (dist > 12f) _crouch = true;
        else
        {
            _move.X = _strafe;
            _crouch = true;
            if (dist < 6f) _move.Y = -0.6f;
        }
    }

    /// <summary>A grenade about to land close: run from it before anything else, as a person does on seeing one.</summary>
    private void Flee(CombatDirector d, PlayerCharacter p, Vector3 landing, float now)
    {
        if (now >= _fleeCheck || _flee is null)
        {
            _fleeCheck = now + 0.2f;
            _flee = FleeFrom(d, p.transform.position, landing);
        }
        _throwAt = null;
        if (_flee is not { } run) return;
        var to = Flat(run - p.transform.position);
        if (to.LengthSquared() <= 0.1f) return;
        Mode = BotMode.Flee;
        var dir = Vector3.Normalize(to);
        _move = Along(p, dir);
        // Face the way out so it can sprint.
        var err = Bearing.Delta(p.Yaw, Bearing.YawOf(dir));
        _look = new Vector2(-Math.Clamp(err * 0.3f, -9f, 9f), 0f);
        _sprint = MathF.Abs(err) < 30f;
        _crouch = false;
        _fire = false;
        _aimDown = false;
    }

    // ---- Shared steps -------------------------------------------------------------------------

    /// <summary>Under the guns of several, or hurt, it breaks contact and comes back out a little later.</summary>
    private bool CheckHide(CombatDirector d, PlayerCharacter p, WeaponSlot? slot, float now)
    {
        if (!_skill.UsesCover) return false;
        if (now >= _hideCheck)
        {
            _hideCheck = now + 0.25f;
            var watchers = Watchers(now);
            var hidden = _hideAt is not null && now < _hideUntil;
            var low = slot?.Def is { } ms && slot.Magazine <= ms.Magazine / 4;
            if (!hidden && now > _peekUntil && watchers > 0 && (p.health < 45f || low))
            {
                _hideAt = HidingPlace(d, p);
                if (_hideAt is not null)
                {
                    _hideUntil = now + (p.health < 65f ? 3.4f : 2.6f);
                    _peekUntil = _hideUntil + 2.2f;
                }
            }
            // Still shot at where it hides: find another place.
            else if (hidden && now - p.LastHurtTime < 0.3f && _hideAt is { } h && Vector3.DistanceSquared(h, p.transform.position) < 0.4f)
                _hideAt = HidingPlace(d, p) ?? _hideAt;
        }
        return _hideAt is not null && now < _hideUntil;
    }

    /// <summary>A kit restores to full, so it is worth most when low: late under fire, earlier once out of it, and before a blast it cannot outrun.</summary>
    private void Medkit(ref InputSnapshot input, PlayerCharacter p, float now, bool blastComing, float fuseLeft)
    {
        var quiet = now - p.LastHurtTime > 2f;
        if ((p.health < 24f || (p.health < 35f && quiet) || (blastComing && fuseLeft < 0.5f && p.health < 75f)) && now > _medAt && PlayerPrefs.GetInt(StoreKeys.MediKit) > 0)
        {
            _medAt = now + 1.2f;
            input.SetKey(KeyCode.H, true);
        }
    }

    private void Throw(ref InputSnapshot input, PlayerCharacter p, float now)
    {
        if (_throwAt is not { } ta) return;
        if (now > _throwUntil || p.Grenades.ammo <= 0) { _throwAt = null; return; }
        var to = Flat(ta - p.transform.position);
        var yawErr = to.LengthSquared() > 0.01f ? Bearing.Delta(p.Yaw, Bearing.YawOf(Vector3.Normalize(to))) : 0f;
        var pitchErr = _throwPitch - p.Pitch;
        _look = new Vector2(-Math.Clamp(yawErr * 0.35f, -9f, 9f), Math.Clamp(pitchErr * 0.35f, -9f, 9f));
        _fire = false;
        _aimDown = false;
        if (MathF.Abs(yawErr) < 2f && MathF.Abs(pitchErr) < 1.5f)
        {
            input.SetKey(KeyCode.G, true);
            _throwAt = null;
        }
    }

    /// <summary>Not moving while it wants to: a jump and a sidestep, and a new way asked for.</summary>
    private void Unstick(ref InputSnapshot input, PlayerCharacter p, float now)
    {
        if (now - _lastMoveCheck <= 2f) return;
        if (_move.LengthSquared() > 0.2f && Vector3.DistanceSquared(_lastPos, p.transform.position) < 0.25f)
        {
            Unsticks++;
            input.SetKey(KeyCode.Space, true);
            _strafe = _rng.Next(2) == 0 ? -1 : 1;
            _strafeUntil = now + 1f;
            _repathAt = 0f;
            _explore = -1;
        }
        _lastMoveCheck = now;
        _lastPos = p.transform.position;
    }

    /// <summary>This frame's intent into keys, buttons and pointer pixels through the player's own sensitivity.</summary>
    private void Emit(ref InputSnapshot input, PlayerCharacter p, WeaponManager w, WeaponSlot? slot)
    {
        if (_crouch) input.SetKey(KeyCode.C, true);
        if (_sprint) input.SetKey(KeyCode.LeftShift, true);
        if (_move.Y > 0.5f) input.SetKey(KeyCode.W, true);
        if (_move.Y < -0.5f) input.SetKey(KeyCode.S, true);
        if (_move.X > 0.5f) input.SetKey(KeyCode.D, true);
        if (_move.X < -0.5f) input.SetKey(KeyCode.A, true);
        var k = p.Controls.DegreesPerPixel;
        var zoom = w.Aiming && slot?.Def is { } z ? z.Zoom : 1f;
        input.PointerDelta = new Vector2(_look.X / k * zoom, -_look.Y / k * zoom * (p.Controls.InvertY ? -1 : 1));
        if (_aimDown) input.SetButton(MouseButton.Right, true);
        if (!_fire && Holding == "" && _target != 0) Holding = w.State == WeaponState.Reloading ? "reload" : w.State is WeaponState.Lowering or WeaponState.Raising ? "switch" : ModeText(Mode);
        if (_fire)
        {
            var auto = slot?.Def?.FullAuto ?? false;
            // Semi-automatic guns need a fresh press for every shot.
            _clickHeld = auto || !_clickHeld;
            input.SetButton(MouseButton.Left, _clickHeld);
        }
        else _clickHeld = false;
    }

    private static Vector2 Along(PlayerCharacter p, Vector3 dir)
    {
        var fwd = Bearing.Forward(p.Yaw);
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        return new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
    }

    private int _returnHeld;
    private bool _clickHeld;
    private float _strafeUntil;
    private int _strafe;
    private float _lastMoveCheck;
    private Vector3 _lastPos;
    private float _grenadeAt;
    private float _medAt;
    private Vector3? _hideAt;
    private float _hideUntil, _hideCheck, _peekUntil;
    private Vector3? _coverSpot;
    private float _coverCheck;
    private float _peekPhase;
    private Vector3? _flee;
    private float _fleeCheck;
    private int _pathIndex;
    private Vector3 _goal;
    private float _repathAt;
    private bool _pathFresh;
    private Vector3? _throwAt;
    private float _throwPitch, _throwUntil;
    private int _tracked;
    private float _trackedYaw;
    private Vector3 _peekFrom;
    private Vector3 _stillAnchor;
    private float _stillSince;

    // ---- What it knows of where they are ------------------------------------------------------

    /// <summary>
    /// The eyes a hiding place has to be hidden from: where soldiers were seen in the last few
    /// seconds, and a guess along the damage arc and along shots heard. Returns the latest sighting.
    /// </summary>
    private Vector3? GatherThreats(float now)
    {
        _threatCount = 0;
        Vector3? latest = null;
        var latestAt = -100f;
        for (var i = 0; i < _memId.Length; i++)
        {
            if (_memId[i] == 0 || now - _memAt[i] > 5f) continue;
            _threats[_threatCount++] = _memPos[i] + new Vector3(0, 1.62f, 0);
            if (_memAt[i] > latestAt) { latestAt = _memAt[i]; latest = _memPos[i]; }
        }
        _latestSeen = latestAt;
        var me = _me;
        if (now - _view.HurtAt < 2f && _threatCount < _threats.Length)
            _threats[_threatCount++] = me + Bearing.Forward(_view.HurtYaw) * 15f + new Vector3(0, 1.6f, 0);
        for (var i = 0; i < _view.SoundCount && _threatCount < _threats.Length; i++)
            if (_view.Sounds[i].Kind == PlayerView.SoundKind.Rifle && now - _view.Sounds[i].At < 2f)
                _threats[_threatCount++] = me + Bearing.Forward(_view.Sounds[i].Yaw) * _view.Sounds[i].Distance + new Vector3(0, 1.6f, 0);
        return latest;
    }

    /// <summary>Soldiers turned its way on screen, and one more if rounds have just come in.</summary>
    private int Watchers(float now)
    {
        var n = now - _view.HurtAt < 1f ? 1 : 0;
        for (var i = 0; i < _view.SeenCount; i++)
            if (_view.Seen[i].FacesMe) n++;
        return n;
    }

    /// <summary>Where it should head for what it knows: a blip, a soldier seen lately, a shot heard, the call of a flanker.</summary>
    private Vector3? KnownEnemy(Vector3 me, float now)
    {
        Vector3? best = null;
        var bestD = float.MaxValue;
        for (var i = 0; i < _view.BlipCount; i++)
        {
            var dd = Flat(_view.Blips[i] - me).LengthSquared();
            if (dd < bestD) { bestD = dd; best = _view.Blips[i]; }
        }
        if (best is not null) return best;
        var latestAt = now - 20f;
        for (var i = 0; i < _memId.Length; i++)
            if (_memId[i] != 0 && _memAt[i] > latestAt && Flat(_memPos[i] - me).LengthSquared() > 4f) { latestAt = _memAt[i]; best = _memPos[i]; }
        if (best is not null) return best;
        var heardAt = now - 3f;
        for (var i = 0; i < _view.SoundCount; i++)
        {
            ref readonly var s = ref _view.Sounds[i];
            if (s.Kind is PlayerView.SoundKind.Rifle or PlayerView.SoundKind.Call && s.At > heardAt)
            {
                heardAt = s.At;
                best = me + Bearing.Forward(s.Yaw) * s.Distance;
            }
        }
        if (best is { } b && _nav is { } nav && nav.NearestWalkable(b, 10) is var c and >= 0) return nav.CellCenter(c);
        return best;
    }

    // ---- The ground: walking it, cover on it ---------------------------------------------------------

    private const float PatchSize = 10f;
    private NavGrid? _nav;
    private PathFinder? _paths;
    private bool[]? _reach;
    private bool[] _walked = [];
    private int _patchW, _patchH;
    private int _explore = -1;
    private float _exploreCheck;
    private Vector3 _me;
    private readonly List<Vector3> _coverPoints = new(4096);

    /// <summary>Once a mission: where it can walk from its start, the ground in patches it will walk, and the places beside walls and crates it could crouch at.</summary>
    private void PrepareMap(CombatDirector d, PlayerCharacter p)
    {
        _me = p.transform.position;
        if (ReferenceEquals(_nav, d.Nav) || d.Nav is not { } nav) return;
        _nav = nav;
        _paths = new PathFinder(nav);
        _reach = nav.Reachable(nav.CellOf(p.transform.position));
        _patchW = Math.Max(1, (int)MathF.Ceiling(nav.Width * NavGrid.CellSize / PatchSize));
        _patchH = Math.Max(1, (int)MathF.Ceiling(nav.Height * NavGrid.CellSize / PatchSize));
        _walked = new bool[_patchW * _patchH];
        _coverPoints.Clear();
        for (var z = 1; z < nav.Height - 1; z += 2)
            for (var x = 1; x < nav.Width - 1; x += 2)
            {
                var c = z * nav.Width + x;
                if (!nav.IsWalkable(c) || !_reach[c]) continue;
                if (!nav.IsWalkable(c - 1) || !nav.IsWalkable(c + 1) || !nav.IsWalkable(c - nav.Width) || !nav.IsWalkable(c + nav.Width))
                    _coverPoints.Add(nav.CellCenter(c));
            }
    }

    /// <summary>The nearest patch of ground it has not been near yet that it can walk to; null once it has seen it all.</summary>
    private Vector3? Explore(CombatDirector d, Vector3 me, float now)
    {
        if (_nav is not { } nav || _reach is null) return null;
        // What it has been near counts as looked over.
        var px = (int)((me.X - nav.Origin.X) / PatchSize);
        var pz = (int)((me.Z - nav.Origin.Y) / PatchSize);
        for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var x = px + dx;
                var z = pz + dz;
                if (x < 0 || z < 0 || x >= _patchW || z >= _patchH) continue;
                var centre = new Vector3(nav.Origin.X + (x + 0.5f) * PatchSize, 0, nav.Origin.Y + (z + 0.5f) * PatchSize);
                if (Flat(centre - me).LengthSquared() < 9f * 9f) _walked[z * _patchW + x] = true;
            }
        if (_explore >= 0 && !_walked[_explore] && now < _exploreCheck) return PatchGoal(nav, _explore);
        _exploreCheck = now + 4f;
        var best = -1;
        var bestD = float.MaxValue;
        for (var i = 0; i < _walked.Length; i++)
        {
            if (_walked[i]) continue;
            var goal = PatchGoal(nav, i);
            if (goal is not { } g) { _walked[i] = true; continue; }
            var dd = Flat(g - me).LengthSquared();
            if (dd < bestD) { bestD = dd; best = i; }
        }
        _explore = best;
        return best >= 0 ? PatchGoal(nav, best) : null;
    }

    private Vector3? PatchGoal(NavGrid nav, int patch)
    {
        var centre = new Vector3(nav.Origin.X + (patch % _patchW + 0.5f) * PatchSize, 0, nav.Origin.Y + (patch / _patchW + 0.5f) * PatchSize);
        var c = nav.NearestWalkable(centre, (int)(PatchSize / NavGrid.CellSize / 2));
        return c >= 0 && _reach![c] ? nav.CellCenter(c) : null;
    }

    /// <summary>
    /// A place beside a wall or crate within reach that hides the player crouching from every soldier
    /// it knows of and lets him see the fight standing: short to reach, and as far from them as may be.
    /// </summary>
    private Vector3? CoverSpot(CombatDirector d, PlayerCharacter p, Vector3 aimAt, float now)
    {
        if (now < _coverCheck) return _coverSpot;
        _coverCheck = now + 0.5f;
        if (_nav is not { } nav || _threatCount == 0) return _coverSpot = null;
        var from = p.transform.position;
        Vector3? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _coverPoints.Count; i++)
        {
            var c = _coverPoints[i];
            var travel = Flat(c - from).LengthSquared();
            if (travel > 13f * 13f) continue;
            travel = MathF.Sqrt(travel);
            var near = float.MaxValue;
            for (var k = 0; k < _threatCount; k++) near = MathF.Min(near, Flat(_threats[k] - c).LengthSquared());
            near = MathF.Sqrt(near);
            if (near < 6f) continue;
            var score = travel + MathF.Max(0f, 14f - near) * 1.5f;
            // The spot it holds now wins ties, so it does not hop between equals.
            if (_coverSpot is { } held && Flat(held - c).LengthSquared() < 0.3f) score -= 1.5f;
            // Kept still too long in one place, squads work round it: the old hand moves on to another spot.
            if (_skill.MovesOnBeforeFlanked && now - _stillSince > 5f && Flat(c - _stillAnchor).LengthSquared() < 2.5f * 2.5f) continue;
            if (score >= bestScore) continue;
            // Over the top standing, or a short step out past its edge.
            var peek = c;
            if (!d.Geometry.LineClear(c + new Vector3(0, PlayerCharacter.StandEye, 0), aimAt))
            {
                var across = Flat(aimAt - c);
                if (across.LengthSquared() < 0.01f) continue;
                across = Vector3.Normalize(new Vector3(-across.Z, 0, across.X));
                var found = false;
                for (var k = 0; k < 6 && !found; k++)
                {
                    var q = c + across * ((k & 1) == 0 ? 1f : -1f) * (0.8f + (k >> 1) * 0.5f);
                    if (!nav.IsWalkable(q) || !nav.StraightWalk(c, q) || !d.Geometry.LineClear(q + new Vector3(0, PlayerCharacter.StandEye, 0), aimAt)) continue;
                    peek = q;
                    found = true;
                }
                if (!found) continue;
                score += 1f;
            }
            var hidden = true;
            for (var k = 0; k < _threatCount && hidden; k++)
                hidden = !d.Geometry.LineClear(_threats[k], c + new Vector3(0, PlayerCharacter.CrouchEye + 0.08f, 0)) && !d.Geometry.LineClear(_threats[k], c + new Vector3(0, 0.7f, 0));
            if (!hidden || !_nades.Clear(d, c) || !Reach(nav, from, c)) continue;
            bestScore = score;
            best = c;
            _peekFrom = peek;
        }
        if (best is null || _coverSpot is not { } was || Flat(was - best.Value).LengthSquared() > 0.3f) _peekPhase = 0f;
        return _coverSpot = best;
    }

    /// <summary>A walkable spot a few metres away that none of the soldiers it knows of could see.</summary>
    private Vector3? HidingPlace(CombatDirector d, PlayerCharacter p)
    {
        if (d.Nav is not { } nav) return null;
        var from = p.transform.position;
        Vector3? best = null;
        var bestD = float.MaxValue;
        for (var k = 0; k < 64; k++)
        {
            var a = k * MathF.Tau / 16f + (k / 16) * 0.2f;
            var r = 2f + (k / 16) * 2f;
            var q = from + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r;
            if (!nav.IsWalkable(q)) continue;
            var near = float.MaxValue;
            for (var i = 0; i < _threatCount; i++) near = MathF.Min(near, Flat(_threats[i] - q).LengthSquared());
            // Short to reach, and not into the arms of one of them.
            var dd = r * r + (near < 64f ? (64f - near) * 2f : 0f);
            if (dd >= bestD || !Reach(nav, from, q) || !_nades.Clear(d, q)) continue;
            var seen = false;
            for (var i = 0; i < _threatCount && !seen; i++)
                seen = d.Geometry.LineClear(_threats[i], q + new Vector3(0, 1.3f, 0)) || d.Geometry.LineClear(_threats[i], q + new Vector3(0, PlayerCharacter.StandEye, 0));
            for (var i = 0; i < _view.SeenCount && !seen; i++)
                seen = d.Geometry.LineClear(_view.Seen[i].Head, q + new Vector3(0, 1.3f, 0));
            if (seen) continue;
            bestD = dd;
            best = q;
        }
        return best;
    }

    /// <summary>The nearest reachable spot out of every watched grenade's blast; the one furthest from the nearest when none is.</summary>
    private Vector3? FleeFrom(CombatDirector d, Vector3 from, Vector3 nade)
    {
        if (d.Nav is not { } nav) return null;
        Vector3? safe = null;
        var safeD = float.MaxValue;
        Vector3? far = null;
        var farD = _nades.NearestLanding(from);
        for (var k = 0; k < 96; k++)
        {
            var a = k * MathF.Tau / 16f + (k / 16) * 0.2f;
            var r = 1.5f + (k / 16) * 1.9f;
            var q = from + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r;
            if (!nav.IsWalkable(q) || !Reach(nav, from, q)) continue;
            if (_nades.Clear(d, q))
            {
                // Running past the grenade to a spot beyond it is no escape.
                var run = r * r + (Vector3.Dot(Flat(q - from), Flat(nade - from)) > 0f ? 30f : 0f);
                if (run < safeD) { safeD = run; safe = q; }
            }
            else if (_nades.NearestLanding(q) is var dd && dd > farD) { farD = dd; far = q; }
        }
        return safe ?? far;
    }

    /// <summary>A straight walk from where the player stands, which may be closer to a wall than the walkable cells reach.</summary>
    private static bool Reach(NavGrid nav, Vector3 from, Vector3 to)
    {
        var dir = Flat(to - from);
        var len = dir.Length();
        if (len < 0.01f) return true;
        return nav.StraightWalk(from + dir * (MathF.Min(0.6f, len) / len), to);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Soldiers it has had in view in the last moments, by where it saw them, within 5 m of a point.</summary>
    private int Crowd(Vector3 around, float now)
    {
        var n = 0;
        for (var i = 0; i < _memId.Length; i++)
            if (_memId[i] != 0 && now - _memAt[i] < 1.5f && Flat(_memPos[i] - around).LengthSquared() < 25f) n++;
        return n;
    }

    /// <summary>
    /// The view pitch whose throw comes down near <paramref name="at"/>: judged as a player learns his
    /// throw, an arc over flat ground and a short roll, not played out over the level.
    /// </summary>
    private static bool ThrowPitch(PlayerCharacter p, Vector3 at, out float pitch)
    {
        pitch = 0f;
        var to = Flat(at - p.transform.position);
        if (to.LengthSquared() < 1f) return false;
        var yaw = Bearing.YawOf(Vector3.Normalize(to));
        var bestErr = float.MaxValue;
        for (var k = 0; k < 30; k++)
        {
            var candidate = -20f + k * 2.2f;
            var err = Flat(ThrownTo(p, yaw, candidate) - at).LengthSquared();
            if (err < bestErr) { bestErr = err; pitch = candidate; }
        }
        return bestErr < 3f * 3f;
    }

    /// <summary>Where a throw along this view comes to rest on flat ground, as a player's feel for it has it.</summary>
    private static Vector3 ThrownTo(PlayerCharacter p, float yaw, float pitch)
    {
        var look = Bearing.Direction(yaw, pitch);
        var v = Vector3.Normalize(look + new Vector3(0, 0.25f, 0)) * GrenadeWeapon.ThrowSpeed + p.Velocity * 0.5f;
        return BotGrenadeWatch.Rest(p.EyePosition + look * 0.5f, v, p.transform.position.Y);
    }

    /// <summary>Pointer movement that turns the view towards a point at a calm rate.</summary>
    private static Vector2 LookTowards(PlayerCharacter p, Vector3 at)
    {
        var to = at - p.EyePosition;
        var flat = new Vector3(to.X, 0, to.Z);
        if (flat.LengthSquared() < 0.01f) return Vector2.Zero;
        var errYaw = Bearing.Delta(p.Yaw, Bearing.YawOf(Vector3.Normalize(flat)));
        var errPitch = MathF.Atan2(to.Y, flat.Length()) * MathUtil.Rad2Deg - p.Pitch;
        return new Vector2(-Math.Clamp(errYaw * 0.25f, -7f, 7f), Math.Clamp(errPitch * 0.25f, -5f, 5f));
    }

    /// <summary>
    /// Reloads and switches as a careful player does: never a reload with someone in the sights and
    /// rounds left; the sidearm when the main gun runs dry with an enemy close, since drawing it is
    /// quicker than a reload; back to the main gun, topped up, once the fight lets go.
    /// </summary>
    private void Weapons(ref InputSnapshot input, WeaponManager w, WeaponSlot? slot, bool hiding)
    {
        if (_frame % 10 != 0 || slot?.Def is not { } def || w.State is WeaponState.Lowering or WeaponState.Raising) return;
        var onSide = w.Selected == GunCatalog.SidearmSlot;
        var side = w.Slots[GunCatalog.SidearmSlot];
        var main = -1;
        for (var i = 0; i < w.Slots.Length; i++)
            if (i != GunCatalog.SidearmSlot && w.Slots[i] is { carried: true, Def: not null } ms && (ms.Magazine > 0 || ms.Reserve > 0)) { main = i; break; }
        var busy = _target != 0;
        var close = busy && (_targetFacesMe || Vector3.DistanceSquared(_targetFeet, w.transform.position) < 15f * 15f);
        if (onSide)
        {
            // Back to the main gun when the sidearm is dry or the fight has let go.
            if (main >= 0 && (slot.Magazine == 0 || !busy)) { input.SetKey(KeyCode.Alpha1 + Ordinal(w, main), true); return; }
            if (slot.Magazine < def.Magazine && slot.Reserve > 0 && (slot.Magazine == 0 || (!busy && main < 0))) input.SetKey(KeyCode.R, true);
            return;
        }
        if (slot.Magazine == 0)
        {
            if (close && side is { carried: true } && side.Magazine > 0) { input.SetKey(KeyCode.Alpha1 + Ordinal(w, GunCatalog.SidearmSlot), true); return; }
            if (slot.Reserve > 0) { input.SetKey(KeyCode.R, true); return; }
            if (side is { carried: true } && (side.Magazine > 0 || side.Reserve > 0)) input.SetKey(KeyCode.Alpha1 + Ordinal(w, GunCatalog.SidearmSlot), true);
            return;
        }
        // Down behind cover with the target out of view is the time to top up.
        var down = _coverDown && !_targetOpen && slot.Magazine < def.Magazine * 7 / 10;
        if (slot.Reserve > 0 && w.State == WeaponState.Ready && ((!busy && slot.Magazine < def.Magazine * 3 / 5) || (hiding && !close && slot.Magazine < def.Magazine * 2 / 3) || down))
            input.SetKey(KeyCode.R, true);
    }

    /// <summary>The number key of a carried slot: carried guns count in list order.</summary>
    private static int Ordinal(WeaponManager w, int slot)
    {
        var k = 0;
        for (var i = 0; i < slot; i++) if (w.Slots[i] is { carried: true, Def: not null }) k++;
        return k;
    }
}
