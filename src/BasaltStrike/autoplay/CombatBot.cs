using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Autoplay;

/// <summary>
/// The built-in player in a mission: it plays through the same input a person gives (keys,
/// pointer movement, buttons). It leaves the briefing, walks the navigation paths towards the
/// enemies, turns at a human rate with aim error that settles, fires once its reaction time has
/// passed and lets the spread settle at range. It knows only what it has seen (where and when)
/// and where rounds came from: it fights from cover hidden from all of them, rising or stepping
/// out to shoot, moves on before a squad works round it, backs out of sight when hurt, reloads
/// when nothing is in its sights, runs from grenades it watches fly, throws its own on groups
/// and uses a med-kit when low. Seeded: the same seed plays the same game.
/// </summary>
public sealed class CombatBot(int seed)
{
    private readonly Random _rng = new(seed);
    private readonly PathRequest _path = new();
    private readonly BotGrenadeWatch _nades = new();
    private int _pathIndex;
    private Vector3 _goal;
    private float _repathAt;
    private Soldier? _target;
    private float _acquiredAt;
    private float _retargetAt;
    private Vector2 _aimError;
    private float _strafeUntil;
    private int _strafe;
    private bool _clickHeld;
    private int _frame;
    private float _lastMoveCheck;
    private Vector3 _lastPos;
    private float _grenadeAt;
    private float _medAt;
    private int _returnHeld;
    private Vector3? _hideAt;
    private float _hideUntil;
    private float _hideCheck;
    private float _peekUntil;
    private bool _settling;
    private Vector3? _coverSpot;
    private float _coverCheck;
    private float _peekPhase;
    private bool _hopeless;
    private Vector3? _flee;
    private float _fleeCheck;

    /// <summary>How many times the bot had to jump and sidestep to get free.</summary>
    public int Unsticks { get; private set; }

    /// <summary>Where it judges the grenade it watches will go off, if it watches one.</summary>
    public Vector3? GrenadeJudged { get; private set; }

    /// <summary>Why it holds fire at its target this frame, empty when it fires or has none.</summary>
    public string Holding { get; private set; } = "";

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

    /// <summary>The soldier it is fighting, if any.</summary>
    public Soldier? Target => _target;

    /// <summary>What it is doing this frame.</summary>
    public BotMode Mode { get; private set; }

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
        var eye = p.EyePosition;

        // Targets: the nearest soldier it can see; looked at again a few times a second.
        if (now >= _retargetAt || _target is { IsDead: true })
        {
            // Looked round more often while nothing is in the sights or rounds are coming in.
            _retargetAt = now + (_target is null || now - p.LastHurtTime < 1f ? 0.1f : 0.25f);
            Soldier? best = null;
            var bestD = float.MaxValue;
            var bestKnown = false;
            foreach (var s in d.Soldiers)
            {
                if (s.IsDead) continue;
                var dist = Vector3.DistanceSquared(s.Chest, eye);
                if (dist > 70f * 70f) continue;
                if (!d.World.LineClear(eye, s.Chest) && !d.World.LineClear(eye, s.transform.position + new Vector3(0, 1.62f, 0))) continue;
                var recent = SeenRecently(s, now);
                Saw(s, now);
                // One at a time: the one already in the sights, then whoever is shooting back, then the nearest.
                var score = dist * (ReferenceEquals(s, _target) ? 0.3f : 1f) * (s.SeesPlayer ? 0.5f : 1f) * (recent ? 0.8f : 1f);
                // The one whose rounds are landing goes first: his muzzle flash gave him away.
                if (now - p.LastHurtTime < 1f && Vector3.DistanceSquared(s.Muzzle, p.LastHurtFrom) < 2f) score *= 0.35f;
                if (score >= bestD) continue;
                bestD = score;
                best = s;
                bestKnown = recent;
            }
            if (!ReferenceEquals(best, _target))
            {
                var known = bestKnown;
                _target = best;
                // A soldier it has just had in view needs no fresh reaction, only the turn to him.
                _acquiredAt = known ? now - 0.3f : now;
                // A person's first look lands off the mark and closes in.
                _aimError = new Vector2(Soldier.Gaussian(_rng), Soldier.Gaussian(_rng)) * (known ? 1.5f : 4f);
            }
        }

        var w = p.Weapons;
        var slot = w.Current;
        var look = Vector2.Zero;
        var fire = false;
        var aimDown = false;
        _hopeless = false;
        _targetOpen = false;
        if (_target is { IsDead: false } t)
        {
            var range = Vector3.Distance(t.transform.position, p.transform.position);
            // The head when the gun groups tight enough to hold it there, the body otherwise.
            var headSize = MathF.Atan2(0.13f, MathF.Max(1f, range)) * MathUtil.Rad2Deg;
            var head = w.Spread(p.IsMoving, p.IsCrouched) < headSize * 1.3f;
            var aimAt = head ? t.Eye - new Vector3(0, 0.04f, 0) : t.Chest;
            // Ducked behind something: the head if it shows, otherwise wait for it to come up.
            var open = d.World.LineClear(eye, aimAt);
            if (!open && !head && d.World.LineClear(eye, t.Eye)) { aimAt = t.Eye - new Vector3(0, 0.04f, 0); open = true; }
            _targetOpen = open;
            var to = aimAt - eye;
            var flat = new Vector3(to.X, 0, to.Z);
            var wantYaw = Soldier.YawOf(Vector3.Normalize(flat));
            var wantPitch = MathF.Atan2(to.Y, flat.Length()) * MathUtil.Rad2Deg;
            var settle = MathF.Exp(-(now - _acquiredAt) / 0.5f);
            var errYaw = Delta(p.Yaw, wantYaw + _aimError.X * settle);
            // Where the gun points, kick included: a person pulls down against the climb.
            var look3 = p.LookDirection;
            var viewPitch = MathF.Asin(Math.Clamp(look3.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            var errPitch = wantPitch + _aimError.Y * settle - viewPitch;
            // A target on the move is tracked, not chased: the turn keeps pace with its drift.
            var drift = ReferenceEquals(t, _tracked) ? Delta(_trackedYaw, wantYaw) : 0f;
            if (MathF.Abs(drift) > 5f) drift = 0f;
            _tracked = t;
            _trackedYaw = wantYaw;
            // Turn at a human rate: quick over big angles, fine at the end.
            var maxStep = 540f * Time.deltaTime;
            look = new Vector2(-Math.Clamp(errYaw * 0.35f + drift * 0.8f, -maxStep, maxStep), Math.Clamp(errPitch * 0.35f, -maxStep, maxStep));
            var off = MathF.Sqrt(errYaw * errYaw + errPitch * errPitch);
            var distance = flat.Length();
            var size = MathF.Atan2(0.3f, distance) * MathUtil.Rad2Deg;
            aimDown = distance > 10f && slot?.Def?.Kind != GunKind.Shotgun;
            // Fire in bursts: let the spread settle once it is wider than the target.
            // The spread this stance and sight settle to, and the bloom over it.
            var spread = w.Spread(p.IsMoving, p.IsCrouched);
            var settled = MathF.Max(0.05f, spread - w.Bloom * (p.IsMoving ? 1.6f : 1f) * (p.IsCrouched ? 0.8f : 1f));
            if (spread > MathF.Max(size * 1.8f, settled * 1.3f) && slot?.Def?.Kind != GunKind.Shotgun) _settling = true;
            else if (spread <= MathF.Max(size * 1.2f, settled * 1.08f)) _settling = false;
            // Out where the gun cannot group on a body, a person closes in instead of spending the magazine.
            var best = (slot?.Def?.BaseSpread ?? 1f) * 0.4f * 0.8f;
            _hopeless = distance > 15f && size * size < best * best * 0.15f;
            var slack = distance < 12f ? 0.6f : 0.15f;
            fire = now - _acquiredAt > 0.3f && off < size + slack && !_settling && !_hopeless && open;
            Holding = !open ? "hidden" : now - _acquiredAt <= 0.3f ? "reaction" : off >= size + slack ? "aim" : _settling ? "settle" : _hopeless ? "hopeless" : "";

            // Grenades on groups at middle distance: the arc judged as a person learns it, the view raised to it, then the throw.
            if (_throwAt is null && p.Grenades.ammo > 0 && now > _grenadeAt && distance is > 9f and < 24f && open && Crowd(t.transform.position, now) >= 2)
            {
                _grenadeAt = now + 6f;
                if (ThrowPitch(d, p, t.transform.position, out var pitch))
                {
                    _throwAt = t.transform.position;
                    _throwPitch = pitch;
                    _throwUntil = now + 1.2f;
                }
            }
        }

        // Under the fire of several, or hurt, it breaks contact and comes back out a little later.
        if (now >= _hideCheck)
        {
            _hideCheck = now + 0.25f;
            var watchers = Watchers(d, p);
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
            // Still seen where it hides: find another place.
            else if (hidden && watchers > 0 && _hideAt is { } h && Vector3.DistanceSquared(h, p.transform.position) < 0.4f)
                _hideAt = HidingPlace(d, p) ?? _hideAt;
        }
        var hiding = _hideAt is not null && now < _hideUntil;
        if (hiding) aimDown = false;

        Weapons(ref input, w, slot, hiding);

        _nades.Tick(d, p, Time.deltaTime);
        var blastComing = _nades.Threat(d, p.transform.position, p.ChestPosition, out var landing, out var fuseLeft);
        GrenadeJudged = blastComing ? landing : null;
        // A kit restores to full, so it is worth most when low: late under fire, earlier once out of it, and before a blast it cannot outrun.
        var quiet = now - p.LastHurtTime > 2f;
        if ((p.health < 24f || (p.health < 35f && quiet) || (blastComing && fuseLeft < 0.5f && p.health < 75f)) && now > _medAt && Basalt.Engine.PlayerPrefs.GetInt("MediKit") > 0)
        {
            _medAt = now + 1.2f;
            input.SetKey(KeyCode.H, true);
        }

        // Movement: along a path towards the nearest enemy while none is in sight; strafe in a fight.
        var move = Vector2.Zero;
        var crouch = false;
        var latest = GatherThreats(p, now);
        if (Flat(p.transform.position - _stillAnchor).LengthSquared() > 4f) { _stillAnchor = p.transform.position; _stillSince = now; }
        // The fight goes on while someone is in the sights or was seen a moment ago.
        // A far soldier who has not seen it is no fight yet: it closes in rather than start one from where it cannot finish it.
        var unaware = _target is { SeesPlayer: false } u && Flat(u.transform.position - p.transform.position).LengthSquared() > 40f * 40f;
        Vector3? fightAt = _target is { } ft ? (unaware ? null : ft.transform.position) : latest is { } l && now - _latestSeen < 3f ? l : null;
        var spot = fightAt is { } fa ? CoverSpot(d, p, fa + new Vector3(0, 1.3f, 0), now) : null;
        _coverDown = false;
        if (spot is { } cs)
        {
            // Fight from cover: walk to it, then crouch behind it and rise to shoot. Staying down
            // a second makes every soldier find and aim at him afresh on each rise.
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
                if (_target is { } near && ready && Flat(near.transform.position - p.transform.position).LengthSquared() < 100f && d.World.LineClear(eye, near.Chest))
                {
                    up = true;
                    _coverCheck = MathF.Min(_coverCheck, now + 0.1f);
                }
                crouch = !up && !side;
                _coverDown = !up;
                if (!up) { aimDown = false; fire = false; }
                // Found while down: this cover no longer hides him.
                if (!up && now - p.LastHurtTime < 0.1f) _coverCheck = 0f;
            }
            var goal = up ? _peekFrom : cs;
            var to = Flat(goal - p.transform.position);
            if (to.LengthSquared() > 0.04f)
            {
                var fwd = Soldier.Forward(p.Yaw);
                var right = new Vector3(-fwd.Z, 0, fwd.X);
                var dir = Vector3.Normalize(to);
                move = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
                // Within a step of it the keys are tapped, not held, so it does not overrun the spot.
                if (to.LengthSquared() < 0.3f && _frame % 2 == 0) move = Vector2.Zero;
            }
            if (_target is null) look = LookTowards(p, fightAt!.Value + new Vector3(0, 1.3f, 0));
        }
        else if (_target is null && now - p.LastHurtTime < 4f)
        {
            Mode = BotMode.Alerted;
            // Shot at from somewhere unseen: hold, turn towards it and let them come.
            var to = p.LastHurtFrom - p.transform.position;
            to.Y = 0;
            if (to.LengthSquared() > 0.01f)
            {
                var err = Delta(p.Yaw, Soldier.YawOf(Vector3.Normalize(to)));
                look = new Vector2(-Math.Clamp(err * 0.2f, -6f, 6f), Math.Clamp(-p.Pitch * 0.1f, -3f, 3f));
            }
        }
        else if (_target is null)
        {
            Mode = BotMode.Advance;
            var goal = NearestEnemy(d, p.transform.position);
            if (goal is { } g)
            {
                // A walking patrol moves the goal all the time: a new way is asked for only now and then,
                // or when it has gone well off, so the route does not flip between two ways round.
                if (now >= _repathAt || Vector3.DistanceSquared(g, _goal) > 64f)
                {
                    _repathAt = now + 3f;
                    _goal = g;
                    _pathIndex = 0;
                    _pathFresh = true;
                    d.Paths?.Request(_path, p.transform.position, g);
                }
                if (_pathFresh && _path.Status == PathStatus.Ready)
                {
                    // Joined where it stands now, not back at where it asked from.
                    _pathFresh = false;
                    var nearest = float.MaxValue;
                    for (var i = 0; i < _path.Count; i++)
                    {
                        var dd = Flat(_path.Points[i] - p.transform.position).LengthSquared();
                        if (dd < nearest) { nearest = dd; _pathIndex = i; }
                    }
                }
                if (_path.Status == PathStatus.Ready && _pathIndex < _path.Count)
                {
                    var wp = _path.Points[_pathIndex];
                    var to = wp - p.transform.position;
                    to.Y = 0;
                    if (to.LengthSquared() < 0.5f) _pathIndex++;
                    else
                    {
                        var wantYaw = Soldier.YawOf(Vector3.Normalize(to));
                        var err = Delta(p.Yaw, wantYaw);
                        look = new Vector2(-Math.Clamp(err * 0.2f, -6f, 6f), Math.Clamp(-p.Pitch * 0.1f, -3f, 3f));
                        move.Y = MathF.Abs(err) < 50f ? 1f : 0.2f;
                    }
                }
            }
        }
        else if (_hideAt is { } hide && now < _hideUntil)
        {
            // Back into cover: walk to the hiding place facing the fight.
            Mode = BotMode.Hide;
            var to = hide - p.transform.position;
            to.Y = 0;
            var fwd = Soldier.Forward(p.Yaw);
            var right = new Vector3(-fwd.Z, 0, fwd.X);
            if (to.LengthSquared() > 0.2f)
            {
                var dir = Vector3.Normalize(to);
                move = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
            }
        }
        else
        {
            if (now >= _strafeUntil)
            {
                // Short, uneven sidesteps: each change of direction throws off a shooter's aim.
                _strafeUntil = now + 0.45f + (float)_rng.NextDouble() * 0.45f;
                _strafe = _strafe == 0 ? (_rng.Next(2) == 0 ? -1 : 1) : -_strafe;
            }
            Mode = BotMode.OpenFight;
            var dist = Vector3.Distance(_target.transform.position, p.transform.position);
            if ((dist > 20f && !_target.SeesPlayer) || _hopeless)
            {
                Mode = BotMode.Close;
                // Far off and unseen: close in quietly rather than spray from where it cannot hit.
                move.Y = 1f;
                fire = false;
            }
            else if (dist > 12f)
            {
                // In the open at range: kneel and shoot; a still, crouched shooter groups tightest.
                crouch = true;
            }
            else
            {
                // Close in the open: a low, sidestepping target, backing off from one on top of it.
                move.X = _strafe;
                crouch = true;
                if (dist < 6f) move.Y = -0.6f;
            }
        }

        if (_throwAt is { } ta)
        {
            if (now > _throwUntil || p.Grenades.ammo <= 0) _throwAt = null;
            else
            {
                var to = Flat(ta - p.transform.position);
                var yawErr = to.LengthSquared() > 0.01f ? Delta(p.Yaw, Soldier.YawOf(Vector3.Normalize(to))) : 0f;
                var pitchErr = _throwPitch - p.Pitch;
                look = new Vector2(-Math.Clamp(yawErr * 0.35f, -9f, 9f), Math.Clamp(pitchErr * 0.35f, -9f, 9f));
                fire = false;
                aimDown = false;
                if (MathF.Abs(yawErr) < 2f && MathF.Abs(pitchErr) < 1.5f)
                {
                    input.SetKey(KeyCode.G, true);
                    _throwAt = null;
                }
            }
        }

        // A grenade landing close: run from it before anything else, as a person does on seeing one.
        var sprint = false;
        if (blastComing)
        {
            if (now >= _fleeCheck || _flee is null)
            {
                _fleeCheck = now + 0.2f;
                _flee = FleeFrom(d, p.transform.position, landing);
            }
            _throwAt = null;
            if (_flee is { } run)
            {
                var to = run - p.transform.position;
                to.Y = 0;
                var fwd = Soldier.Forward(p.Yaw);
                var right = new Vector3(-fwd.Z, 0, fwd.X);
                if (to.LengthSquared() > 0.1f)
                {
                    Mode = BotMode.Flee;
                    var dir = Vector3.Normalize(to);
                    move = new Vector2(Vector3.Dot(dir, right), Vector3.Dot(dir, fwd));
                    // Face the way out so it can sprint.
                    var err = Delta(p.Yaw, Soldier.YawOf(dir));
                    look = new Vector2(-Math.Clamp(err * 0.3f, -9f, 9f), 0f);
                    sprint = MathF.Abs(err) < 30f;
                    crouch = false;
                    fire = false;
                    aimDown = false;
                }
            }
        }
        else _flee = null;

        // Unstick: not moving while it wants to.
        if (now - _lastMoveCheck > 2f)
        {
            if (move.LengthSquared() > 0.2f && Vector3.DistanceSquared(_lastPos, p.transform.position) < 0.25f)
            {
                Unsticks++;
                input.SetKey(KeyCode.Space, true);
                _strafe = _rng.Next(2) == 0 ? -1 : 1;
                _strafeUntil = now + 1f;
                _repathAt = 0f;
            }
            _lastMoveCheck = now;
            _lastPos = p.transform.position;
        }

        if (crouch) input.SetKey(KeyCode.C, true);
        if (sprint) input.SetKey(KeyCode.LeftShift, true);
        if (move.Y > 0.5f) input.SetKey(KeyCode.W, true);
        if (move.Y < -0.5f) input.SetKey(KeyCode.S, true);
        if (move.X > 0.5f) input.SetKey(KeyCode.D, true);
        if (move.X < -0.5f) input.SetKey(KeyCode.A, true);

        // Into pointer pixels through the player's own sensitivity.
        var k = p.Controls.DegreesPerPixel;
        var zoom = w.Aiming && slot?.Def is { } z ? z.Zoom : 1f;
        input.PointerDelta = new Vector2(look.X / k * zoom, -look.Y / k * zoom * (p.Controls.InvertY ? -1 : 1));
        if (aimDown) input.SetButton(MouseButton.Right, true);
        if (!fire && Holding == "" && _target is not null) Holding = w.State == WeaponState.Reloading ? "reload" : w.State is WeaponState.Lowering or WeaponState.Raising ? "switch" : ModeText(Mode);
        if (fire)
        {
            var auto = slot?.Def?.FullAuto ?? false;
            // Semi-automatic guns need a fresh press for every shot.
            _clickHeld = auto || !_clickHeld;
            input.SetButton(MouseButton.Left, _clickHeld);
        }
        else _clickHeld = false;
        return input;
    }

    private readonly Soldier?[] _seen = new Soldier?[CombatDirector.MaxSoldiers];
    private readonly float[] _seenAt = new float[CombatDirector.MaxSoldiers];
    private readonly Vector3[] _seenPos = new Vector3[CombatDirector.MaxSoldiers];
    private readonly Vector3[] _threats = new Vector3[CombatDirector.MaxSoldiers + 1];
    private int _threatCount;
    private bool _coverDown, _targetOpen, _pathFresh;
    private Vector3? _throwAt;
    private float _throwPitch, _throwUntil;
    private Soldier? _tracked;
    private float _trackedYaw;
    private Vector3 _peekFrom;
    private Vector3 _stillAnchor;
    private float _stillSince;
    private float _latestSeen = -100f;

    /// <summary>Remembers when a soldier was in view, so one that ducks and shows again is picked up at once.</summary>
    private void Saw(Soldier s, float now)
    {
        var free = -1;
        var oldest = 0;
        for (var i = 0; i < _seen.Length; i++)
        {
            if (ReferenceEquals(_seen[i], s)) { _seenAt[i] = now; _seenPos[i] = s.transform.position; return; }
            if (_seen[i] is null && free < 0) free = i;
            if (_seenAt[i] < _seenAt[oldest]) oldest = i;
        }
        var k = free >= 0 ? free : oldest;
        _seen[k] = s;
        _seenAt[k] = now;
        _seenPos[k] = s.transform.position;
    }

    /// <summary>
    /// Where the soldiers it knows of were when last seen in the last few seconds, and where the last
    /// shot at it came from: the eyes a hiding place has to be hidden from. Returns the latest sighting.
    /// </summary>
    private Vector3? GatherThreats(PlayerCharacter p, float now)
    {
        _threatCount = 0;
        Vector3? latest = null;
        var latestAt = -100f;
        _latestSeen = -100f;
        for (var i = 0; i < _seen.Length; i++)
        {
            if (_seen[i] is not { IsDead: false } || now - _seenAt[i] > 5f) continue;
            _threats[_threatCount++] = _seenPos[i] + new Vector3(0, 1.62f, 0);
            if (_seenAt[i] > latestAt) { latestAt = _seenAt[i]; latest = _seenPos[i]; }
        }
        _latestSeen = latestAt;
        if (now - p.LastHurtTime < 2f && _threatCount < _threats.Length) _threats[_threatCount++] = p.LastHurtFrom;
        return latest;
    }

    /// <summary>In view on one of the looks of the last second.</summary>
    private bool SeenRecently(Soldier s, float now)
    {
        for (var i = 0; i < _seen.Length; i++)
            if (ReferenceEquals(_seen[i], s)) return now - _seenAt[i] < 1.1f;
        return false;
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
        var t = _target;
        var close = t is { IsDead: false } && (t.SeesPlayer || Vector3.DistanceSquared(t.transform.position, w.transform.position) < 15f * 15f);
        var busy = t is { IsDead: false };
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

    /// <summary>
    /// A cover point within reach that hides the player crouching from every soldier it knows of and
    /// lets him see the fight standing: short to reach, and as far from them as may be.
    /// </summary>
    private Vector3? CoverSpot(CombatDirector d, PlayerCharacter p, Vector3 aimAt, float now)
    {
        if (now < _coverCheck) return _coverSpot;
        _coverCheck = now + 0.5f;
        if (d.Cover is not { } cover || d.Nav is not { } nav || _threatCount == 0) return _coverSpot = null;
        var from = p.transform.position;
        Vector3? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < cover.Count; i++)
        {
            var c = cover[i];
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
            // Kept still too long in one place, squads work round it: move on to another spot.
            if (now - _stillSince > 5f && Flat(c - _stillAnchor).LengthSquared() < 2.5f * 2.5f) continue;
            if (score >= bestScore) continue;
            // Over the top standing, or a short step out past its edge.
            var peek = c;
            if (!d.World.LineClear(c + new Vector3(0, PlayerCharacter.StandEye, 0), aimAt))
            {
                var across = Flat(aimAt - c);
                if (across.LengthSquared() < 0.01f) continue;
                across = Vector3.Normalize(new Vector3(-across.Z, 0, across.X));
                var found = false;
                for (var k = 0; k < 6 && !found; k++)
                {
                    var q = c + across * ((k & 1) == 0 ? 1f : -1f) * (0.8f + (k >> 1) * 0.5f);
                    if (!nav.IsWalkable(q) || !nav.StraightWalk(c, q) || !d.World.LineClear(q + new Vector3(0, PlayerCharacter.StandEye, 0), aimAt)) continue;
                    peek = q;
                    found = true;
                }
                if (!found) continue;
                score += 1f;
            }
            var hidden = true;
            for (var k = 0; k < _threatCount && hidden; k++)
                hidden = !d.World.LineClear(_threats[k], c + new Vector3(0, PlayerCharacter.CrouchEye + 0.08f, 0)) && !d.World.LineClear(_threats[k], c + new Vector3(0, 0.7f, 0));
            if (!hidden || !_nades.Clear(d, c) || !Reach(nav, from, c)) continue;
            bestScore = score;
            best = c;
            _peekFrom = peek;
        }
        if (best is null || _coverSpot is not { } was || Flat(was - best.Value).LengthSquared() > 0.3f) _peekPhase = 0f;
        return _coverSpot = best;
    }

    /// <summary>Soldiers that have the player in sight right now.</summary>
    private static int Watchers(CombatDirector d, PlayerCharacter p)
    {
        var n = 0;
        foreach (var s in d.Soldiers)
            if (!s.IsDead && s.SeesPlayer) n++;
        return n;
    }

    /// <summary>A walkable spot a few metres away that none of the watching soldiers can see.</summary>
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
                seen = d.World.LineClear(_threats[i], q + new Vector3(0, 1.3f, 0)) || d.World.LineClear(_threats[i], q + new Vector3(0, PlayerCharacter.StandEye, 0));
            foreach (var s in d.Soldiers)
            {
                if (seen) break;
                if (!s.IsDead && s.SeesPlayer) seen = d.World.LineClear(s.Eye, q + new Vector3(0, 1.3f, 0));
            }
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
        for (var i = 0; i < _seen.Length; i++)
            if (_seen[i] is { IsDead: false } && now - _seenAt[i] < 1.5f && Flat(_seenPos[i] - around).LengthSquared() < 25f) n++;
        return n;
    }

    /// <summary>
    /// The view pitch whose throw comes to rest near <paramref name="at"/> when the fuse runs out, played
    /// out over the level as the grenade itself will fly; false when no pitch lands within a few metres.
    /// </summary>
    private static bool ThrowPitch(CombatDirector d, PlayerCharacter p, Vector3 at, out float pitch)
    {
        pitch = 0f;
        var to = Flat(at - p.transform.position);
        if (to.LengthSquared() < 1f) return false;
        var yaw = Soldier.YawOf(Vector3.Normalize(to));
        var bestErr = float.MaxValue;
        for (var k = 0; k < 14; k++)
        {
            var candidate = -20f + k * 4.5f;
            var err = Flat(Throw(d, p, yaw, candidate) - at).LengthSquared();
            if (err < bestErr) { bestErr = err; pitch = candidate; }
        }
        var centre = pitch;
        for (var k = -1; k <= 1; k += 2)
        {
            var candidate = centre + k * 2.2f;
            var err = Flat(Throw(d, p, yaw, candidate) - at).LengthSquared();
            if (err < bestErr) { bestErr = err; pitch = candidate; }
        }
        return bestErr < 3f * 3f;
    }

    /// <summary>Where a grenade thrown now along this view would be when it goes off.</summary>
    private static Vector3 Throw(CombatDirector d, PlayerCharacter p, float yaw, float pitch)
    {
        var look = Soldier.Direction(yaw, pitch);
        var v = Vector3.Normalize(look + new Vector3(0, 0.25f, 0)) * GrenadeWeapon.ThrowSpeed + p.Velocity * 0.5f;
        var body = new BallisticBody(p.EyePosition + look * 0.5f, v, 0.07f, 0.6f);
        const float step = 1f / 30f;
        for (var t = 0f; t < Projectiles.Fuse && !body.Resting; t += step) body.Step(step, d.World);
        return body.Position;
    }

    private static Vector3? NearestEnemy(CombatDirector d, Vector3 from)
    {
        Vector3? best = null;
        var bestD = float.MaxValue;
        foreach (var s in d.Soldiers)
        {
            if (s.IsDead) continue;
            var dd = Vector3.DistanceSquared(s.transform.position, from);
            if (dd < bestD) { bestD = dd; best = s.transform.position; }
        }
        return best;
    }

    /// <summary>Pointer movement that turns the view towards a point at a calm rate.</summary>
    private static Vector2 LookTowards(PlayerCharacter p, Vector3 at)
    {
        var to = at - p.EyePosition;
        var flat = new Vector3(to.X, 0, to.Z);
        if (flat.LengthSquared() < 0.01f) return Vector2.Zero;
        var errYaw = Delta(p.Yaw, Soldier.YawOf(Vector3.Normalize(flat)));
        var errPitch = MathF.Atan2(to.Y, flat.Length()) * MathUtil.Rad2Deg - p.Pitch;
        return new Vector2(-Math.Clamp(errYaw * 0.25f, -7f, 7f), Math.Clamp(errPitch * 0.25f, -5f, 5f));
    }

    private static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
