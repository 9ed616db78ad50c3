using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;

namespace BasaltStrike.Combat;

public enum SoldierState { Patrol, Search, Attack, Hold, TakeCover, Reload, Flank, Escape, Suppress, Dead }

/// <summary>
/// An enemy soldier: its body and hit zones, what it knows of the player, what it has decided
/// to do and how it moves, aims and fires. The director calls <see cref="Perceive"/>,
/// <see cref="Decide"/> and <see cref="Act"/>; the behaviour itself only registers and unregisters.
/// </summary>
public sealed class Soldier : Behaviour
{
    public const float SightRange = 50f;
    public const float SenseRange = 2f;
    public const float HearShots = 40f;
    public const float HearSteps = 8f;
    public const float MemorySeconds = 8f;
    public const float StuckWindow = 1.5f;
    public const float StuckDistance = 0.25f;
    public const float AvoidSeconds = 6f;
    public const int Magazine = 30;

    /// <summary>A gunshot gives a bearing and a rough distance, not a place: the guess is off by up to this share of the distance.</summary>
    public const float HearingError = 0.25f;

    /// <summary>Soldiers who only heard shots further off than this first hold and look that way, then come on at a walk.</summary>
    public const float AlertRange = 20f;

    /// <summary>Full angle, degrees, a soldier in a fight watches: wider than its calm sight cone, short of all round.</summary>
    public const float AlertCone = 220f;

    // Set by the level builder.
    public EnemyKit Kind;
    public int SquadId = -1;
    public Vector3[] Patrol = [];
    public bool InWave;
    public IDamageable Health = null!;
    public Transform Body = null!;
    public SoldierRig? Rig;
    private readonly SoldierAnimator _animator = new();
    public readonly List<GameObject> Zones = new(4);

    /// <summary>What it knows of the player.</summary>
    public SoldierSenses Senses { get; }

    /// <summary>Its rifle and aim.</summary>
    public SoldierGun Gun { get; }

    /// <summary>Its legs: the way it walks and getting unstuck.</summary>
    public SoldierMotion Motion { get; }

    public Soldier()
    {
        Senses = new SoldierSenses(this);
        Gun = new SoldierGun(this);
        Motion = new SoldierMotion(this);
    }

    public float FirstShotAt => Gun.FirstShotAt;
    public int ShotsFired => Gun.ShotsFired;
    public float LastShotAt => Gun.LastShotAt;

    public bool SeesPlayer => Senses.SeesPlayer;
    public bool HasContact => Senses.HasContact;
    public Vector3 LastKnown => Senses.LastKnown;
    public float MemoryTime => Senses.MemoryTime;
    public float LastSeen => Senses.LastSeen;
    public float AcquiredAt => Senses.AcquiredAt;
    public bool HeardOnly => Senses.HeardOnly;
    public bool KnowsOfGrenade => Senses.KnowsOfGrenade;
    public Vector3 GrenadeRest => Senses.GrenadeRest;
    public float GrenadeReaction => Senses.GrenadeReaction;
    public void Perceive(CombatDirector d, float now) => Senses.Perceive(d, now);
    public void HearFromSquad(Vector3 at, float time) => Senses.HearFromSquad(at, time);
    public void UnderFire(float now, Vector3 from) => Senses.UnderFire(now, from);
    public bool IsUnderFire(float now) => Senses.IsUnderFire(now);

    public CharacterMotor Motor { get; } = new() { Radius = 0.35f, Height = 1.8f };
    public SoldierState State { get; internal set; } = SoldierState.Patrol;
    public bool IsDead => State == SoldierState.Dead;
    public bool DecisionDue { get; internal set; }

    internal float _holdUntil = -1f;
    internal float _standoff = 12f;
    internal float _standoffSince = float.MaxValue;

    // Aim and weapon.
    internal float _yaw;

    // Movement.
    internal int _patrolIndex;
    internal int _cover = -1;
    internal bool _inCover;
    // The cover it is making for was chosen under fire, as the nearest hiding place.
    internal bool _coverUrgent, _coverWayChecked;
    internal Vector3 _flankTarget;
    internal bool _flanking;
    internal float _searchArrived = -1f;
    internal bool _crouched;
    internal float _crouchBlend;

    // Stuck ladder.

    internal float _deathTime = -1f;
    internal Vector3 _fallAxis = Vector3.UnitX;
    internal bool _registered;
    internal bool _waveArrived;
    internal Difficulty _skill = Difficulty.Normal;

    public Vector3 Chest => transform.position + new Vector3(0, _crouched ? 0.95f : 1.3f, 0);
    public Vector3 Eye => transform.position + new Vector3(0, _crouched ? 1.15f : 1.62f, 0);
    public Vector3 Muzzle => Rig is { } r && !_crouched ? r.Muzzle.position : transform.position + new Vector3(0, _crouched ? 1.0f : 1.38f, 0) + Forward(Gun._aimYaw) * 0.7f;
    public bool InCover => _inCover;

    /// <summary>The point of the body nearest to <paramref name="p"/> (an upright capsule), for splash damage.</summary>
    public Vector3 ClosestBodyPoint(Vector3 p)
    {
        var a = transform.position + new Vector3(0, 0.3f, 0);
        var top = _crouched ? 0.95f : 1.5f;
        var y = Math.Clamp(p.Y, a.Y, transform.position.Y + top);
        var axis = new Vector3(a.X, y, a.Z);
        var d = p - axis;
        var len = d.Length();
        return len <= 0.3f ? p : axis + d * (0.3f / len);
    }
    public bool HoldsToken => CombatDirector.Current?.Fire.Holds(this) ?? false;
    public float AimYaw => Gun._aimYaw;
    public float AimPitch => Gun._aimPitch;
    public Vector3 AimDirection => Direction(Gun._aimYaw, Gun._aimPitch);

    public static Vector3 Forward(float yawDeg) => Bearing.Forward(yawDeg);

    public static Vector3 Direction(float yawDeg, float pitchDeg) => Bearing.Direction(yawDeg, pitchDeg);

    public static float YawOf(Vector3 dir) => Bearing.YawOf(dir);

    internal static float DeltaAngle(float from, float to) => Bearing.Delta(from, to);

    // ---- How it moves, for an animation rig to follow (read only) ------------------------------

    /// <summary>Metres per second over the ground this frame.</summary>
    public float Speed => Motion.Speed;
    public bool IsMoving => Speed > 0.05f;
    public bool IsCrouched => _crouched;

    /// <summary>Up with its rifle on the player, or on where he went to ground: holding a firing token in a fight.</summary>
    public bool IsAiming { get; private set; }

    /// <summary>
    /// Leaning out past the edge of its cover to fire: -1 out to its left, +1 to its right, 0 upright;
    /// eased, for an animation rig to tilt the body. The soldier itself stands at the lean spot.
    /// </summary>
    public float Lean { get; private set; }

    /// <summary>Keeping the place the squad last saw the player under fire while a mate works round him.</summary>
    public bool IsSuppressing => State == SoldierState.Suppress && IsAiming;

    /// <summary>When a round or blast last hurt it, -100 before the first.</summary>
    public float LastHitAt { get; private set; } = -100f;

    /// <summary>The flat direction the killing hit travelled in; zero while it lives.</summary>
    public Vector3 DeathDirection { get; private set; }

    private float _lastHealth = float.MaxValue;

    /// <summary>This soldier as the screen shows it.</summary>
    public Figure AsFigure => new(Id, transform.position, Chest, Eye, _yaw, Gun.LastShotAt);

    /// <summary>A number of its own within the mission, given when it first joins the fight.</summary>
    public int Id { get; internal set; }


    protected override void OnEnable()
    {
        var d = CombatDirector.Current;
        if (d is null) return;
        _skill = d.Difficulty;
        _standoff = 10f + (float)d.Rng.NextDouble() * 6f;
        Motor.Grid = d.Geometry;
        Motor.Position = transform.position;
        _yaw = Gun._aimYaw = transform.eulerAngles.Y;
        Motion._stuckWindowStart = Time.time;
        Motion._stuckWindowPos = transform.position;
        if (InWave && !_waveArrived) ArriveWithWave(d);
        d.Register(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        CombatDirector.Current?.Unregister(this);
        CombatDirector.Current?.Cover?.Release(this);
    }

    public const float WaveMinDistance = 25f;

    private static bool Seen(CombatDirector d, Vector3 eye, Vector3 p) =>
        d.Geometry.LineClear(eye, p + new Vector3(0, 1.3f, 0)) || d.Geometry.LineClear(eye, p + new Vector3(0, 1.7f, 0));
    public const float WaveReportError = 5f;

    /// <summary>The wave comes in out of the player's sight, at least 20 m away, and hunts where the fight was.</summary>
    internal void ArriveWithWave(CombatDirector d)
    {
        _waveArrived = true;
        if (d.Player is null || d.WaveSpawns.Count == 0) return;
        var eye = d.Player.EyePosition;
        var here = d.Player.transform.position;
        // Out of sight and at least 20 m off; of those, one ahead of the player (further into the
        // ground he has not cleared yet, not behind him) at a middle distance is best.
        var chosen = d.WaveSpawns[d.Rng.Next(d.WaveSpawns.Count)];
        var bestScore = float.MinValue;
        var start = d.Rng.Next(d.WaveSpawns.Count);
        for (var k = 0; k < d.WaveSpawns.Count; k++)
        {
            var p = d.WaveSpawns[(start + k) % d.WaveSpawns.Count];
            var dist = Vector3.Distance(p, here);
            if (dist < 20f || Seen(d, eye, p)) continue;
            var score = (dist >= WaveMinDistance ? 10f : 0f) - MathF.Abs(dist - 40f) * 0.1f + (p.Z < here.Z - 5f ? 4f : 0f) + (float)d.Rng.NextDouble();
            if (score > bestScore) { bestScore = score; chosen = p; }
        }
        // Spread the group a little so they do not stand in one another, but never into sight.
        var jitter = new Vector3((float)d.Rng.NextDouble() * 2f - 1f, 0, (float)d.Rng.NextDouble() * 2f - 1f);
        var at = chosen + jitter;
        if ((d.Nav is not null && !d.Nav.IsWalkable(at)) || Seen(d, eye, at)) at = chosen;
        transform.position = at;
        Motor.Position = at;
        // The wave's groups set off one after another: the first at once, each next one a while later.
        var order = d.WaveGroupOrder(SquadId);
        if (order > 0)
        {
            _reserveUntil = Time.time + order * WaveStagger;
            Motion.Stop();
            return;
        }
        SentIn(d);
    }

    /// <summary>Seconds between the wave's groups setting off.</summary>
    public const float WaveStagger = 20f;

    internal float _reserveUntil;

    /// <summary>Sent in: the call for help says roughly where the fight is, not where the player stands.</summary>
    internal void SentIn(CombatDirector d)
    {
        _reserveUntil = 0f;
        if (d.Player is null) return;
        var report = d.Player.transform.position + new Vector3(Gaussian(d.Rng), 0, Gaussian(d.Rng)) * WaveReportError;
        Senses.LastKnown = d.Nav is { } nav && nav.NearestWalkable(report, 8) is var rc and >= 0 ? nav.CellCenter(rc) : d.Player.transform.position;
        Senses.MemoryTime = Time.time;
        if (!Senses.HasContact) DecisionDue = true;
        Senses.HasContact = true;
        Senses._heardOnly = false;
        State = SoldierState.Search;
    }

    internal Squad? SquadOf(CombatDirector d) => SquadId >= 0 && d.Squads.TryGetValue(SquadId, out var s) ? s : null;

    // ---- Decisions -------------------------------------------------------------------------

    public void Decide(CombatDirector d, float now)
    {
        DecisionDue = false;
        if (IsDead) return;
        if (_reserveUntil > 0f)
        {
            if (now >= _reserveUntil) SentIn(d);
            // Waiting its turn out of sight: it still fights whoever finds it.
            else if (!Senses.HasContact) { Motion.Stop(); return; }
            else _reserveUntil = 0f;
        }
        BehaviourTree.Root.Tick(this, d, now);
    }




    internal Vector3 ThreatEye(CombatDirector d) =>
        Senses.SeesPlayer && d.Player is not null ? d.Player.EyePosition : Senses.LastKnown + new Vector3(0, 1.6f, 0);


    internal void TakeCoverAt(CombatDirector d, int index)
    {
        _cover = index;
        _coverUrgent = false;
        _coverWayChecked = false;
        d.Cover!.Claim(index, this);
        _inCover = false;
        Motion.Go(d, d.Cover[index], 5.8f);
    }

    /// <summary>Metres a soldier will go to reach cover it can fire from before it opens up.</summary>
    public const float FiringCoverReach = 9f;

    /// <summary>Seconds after last seeing him that a soldier in cover still rises to fire where he was.</summary>
    public const float RiseAfterSeen = 4f;


    internal float _sidestepUntil;

    /// <summary>A mate stands in the line: a step to the side, the side away from him, if it can stand there.</summary>
    internal void SidestepFrom(CombatDirector d, Soldier mate, Vector3 target, float now)
    {
        if (_inCover || Motion._wantMove || now < _sidestepUntil) return;
        var to = Flat(target - transform.position);
        if (to.LengthSquared() < 0.01f) return;
        var across = Vector3.Normalize(new Vector3(-to.Z, 0, to.X));
        if (Vector3.Dot(Flat(mate.transform.position - transform.position), across) > 0f) across = -across;
        var at = transform.position + across * 1.5f;
        if (d.Nav is { } nav && (!nav.IsWalkable(at) || !nav.StraightWalk(transform.position, at)))
        {
            at = transform.position - across * 1.5f;
            if (!nav.IsWalkable(at) || !nav.StraightWalk(transform.position, at)) return;
        }
        _sidestepUntil = now + 1.2f;
        Motion.Go(d, at, 2.5f);
    }



    /// <summary>A throw lands near where it was meant, not on it: the error grows with the distance and falls with skill.</summary>
    internal static Vector3 GrenadeAim(Vector3 target, float distance, Difficulty skill, Random rng)
    {
        var spread = distance * skill.GrenadeScatter;
        return target + new Vector3(Gaussian(rng) * spread, 0, Gaussian(rng) * spread);
    }

    /// <summary>
    /// The throw that brings a grenade to rest at <paramref name="rest"/>: on the low arc it rolls on a
    /// few metres after it lands, so it is pitched that much short.
    /// </summary>
    internal static Vector3 ThrowVelocity(Vector3 from, Vector3 rest)
    {
        var flat = new Vector3(rest.X - from.X, 0, rest.Z - from.Z);
        var len = flat.Length();
        if (len < 0.1f) return Projectiles.ArcVelocity(from, rest, GrenadeElevation);
        var roll = MathF.Min(len * 0.5f, 0.8f + 0.23f * len);
        return Projectiles.ArcVelocity(from, rest - flat / len * roll, GrenadeElevation);
    }

    // Close enough that the grenade is on the ground for a second or more of its fuse, so a
    // player who moves at once gets clear; a lower arc for the same reason.
    public const float GrenadeMinRange = 8f;
    public const float GrenadeMaxRange = 16f;
    public const float GrenadeElevation = 30f;

    // After a refused throw the squad asks again a few seconds later, not at once.
    internal const float GrenadeRetry = Squad.GrenadeInterval - 3f;

    /// <summary>Degrees round the player, from the squad's bearing, that make a flank.</summary>
    public const float FlankAngle = 60f;

    /// <summary>Degrees short of a flank's angle a soldier must be, round from the others' bearing, to be sent round.</summary>
    public const float FlankStartMargin = 20f;

    /// <summary>Seconds a flank may take before the flanker gives it up.</summary>
    public const float FlankLimit = 20f;

    internal Vector3 _flankFrom;
    internal float _flankBaseYaw, _flankStarted, _flankHealth;

    public bool IsFlanking => _flanking;

    /// <summary>
    /// Round the side of where the squad last saw the player: a place 9 to 15 m from it, 70 to
    /// 120 degrees off the bearing of the rest of the squad, with a view of that place. Not for a
    /// soldier already well round on a side of its own: that is no flank to make.
    /// </summary>
    internal bool StartFlank(CombatDirector d, Squad sq, float now)
    {
        if (IsDead || d.Nav is null || !sq.HasContact) return false;
        var known = sq.ContactAt;
        if (!sq.CentreWithout(this, out var others)) return false;
        var bearing = others - known;
        bearing.Y = 0;
        if (bearing.LengthSquared() < 0.01f) return false;
        var baseYaw = YawOf(Vector3.Normalize(bearing));
        var mine = Flat(transform.position - known);
        if (mine.LengthSquared() > 0.01f && MathF.Abs(DeltaAngle(baseYaw, YawOf(Vector3.Normalize(mine)))) > FlankAngle - FlankStartMargin) return false;
        var knownChest = new Vector3(known.X, 1.3f, known.Z);
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var off = (70f + (float)d.Rng.NextDouble() * 50f) * (d.Rng.Next(2) == 0 ? -1 : 1);
            var r = 9f + (float)d.Rng.NextDouble() * 6f;
            var p = known + Forward(baseYaw + off) * r;
            var c = d.Nav.NearestWalkable(p, 6);
            if (c < 0) continue;
            var at = d.Nav.CellCenter(c);
            var flat = at - known;
            flat.Y = 0;
            if (flat.LengthSquared() < 1f) continue;
            var angle = MathF.Abs(DeltaAngle(baseYaw, YawOf(Vector3.Normalize(flat))));
            if (angle < FlankAngle + 5f) continue;
            if (!d.Geometry.LineClear(at + new Vector3(0, 1.4f, 0), knownChest)) continue;
            _flankTarget = at;
            _flanking = true;
            _flankFrom = known;
            _flankBaseYaw = baseYaw;
            _flankStarted = now;
            _flankHealth = Health?.Health ?? 0f;
            d.Fire.Release(this);
            d.Cover?.Release(this);
            _inCover = false;
            _cover = -1;
            Motion.Go(d, at, 4.8f);
            State = SoldierState.Flank;
            // Off round the side, with a shout to the others: the player can hear it coming.
            d.Sounds?.Play(CombatSounds.Callout, Eye, 0.9f);
            return true;
        }
        return false;
    }

    /// <summary>Degrees round the place the flank started from, from the squad's bearing then.</summary>
    public float FlankProgress => _flanking ? MathF.Abs(DeltaAngle(_flankBaseYaw, YawOf(Flat(transform.position - _flankFrom) + new Vector3(1e-4f, 0, 0)))) : 0f;



    /// <summary>Seconds a soldier has to go in and search before another may take its turn.</summary>
    public const float SearchTurn = 8f;

    /// <summary>Seconds a soldier waits at fighting range for a sight of the player before it goes in to search.</summary>
    public const float StandoffWait = 3f;


    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // ---- Movement --------------------------------------------------------------------------

    public void Act(CombatDirector d, float dt, float now)
    {
        if (IsDead) { Fall(now); return; }
        var player = d.Player;

        if (Health is { } h)
        {
            if (h.Health < _lastHealth) LastHitAt = now;
            _lastHealth = h.Health;
        }
        var moving = Motion.Steer(d, dt, now);
        // A shooter on the move starts its aim over; a step out to lean from its cover and back does not.
        if (moving && !_inCover) Gun._trackingStart = now;

        // Crouch behind cover unless it is firing.
        IsAiming = State is SoldierState.Attack or SoldierState.Suppress && d.Fire.Holds(this);
        if (_leanOut && !IsAiming)
        {
            // Done firing: back behind the cover, unless the decision sent it somewhere else.
            _leanOut = false;
            if (_inCover && State is SoldierState.Attack or SoldierState.Suppress or SoldierState.Hold or SoldierState.Reload && _cover >= 0 && d.Cover is { } back)
                Motion.Go(d, back[_cover], LeanSpeed, exact: true);
        }
        Lean = MathUtil.Lerp(Lean, _leanOut ? _leanSide : 0f, MathF.Min(1f, dt * 8f));
        _crouched = _inCover && !IsAiming;
        _crouchBlend = MathUtil.Lerp(_crouchBlend, _crouched ? 1f : 0f, dt * 8f);
        if (Rig is null) Body.localPosition = new Vector3(0, -0.55f * _crouchBlend + (moving ? MathF.Abs(MathF.Sin(now * Motion._speed * 2.2f)) * 0.04f : 0f), 0);

        if (player is not null) Gun.Aim(d, player, dt, now);
        transform.rotation = MathUtil.FromEuler(new Vector3(0, _yaw, 0));
        if (Rig is { } rig) _animator.Pose(this, rig, dt);
    }

    // ---- Firing from cover --------------------------------------------------------------------

    /// <summary>Metres per second of the step out to lean and back.</summary>
    public const float LeanSpeed = 2.5f;

    internal bool _leanOut;
    internal Vector3 _suppressAt;
    internal Vector3 _leanSpot;
    internal float _leanSide;

    /// <summary>
    /// In cover with a token: rise over it where that gives a line to <paramref name="threatEye"/>,
    /// else step out past its edge to lean and fire from there; with neither it stays down.
    /// </summary>
    internal void FireFromCover(CombatDirector d, CoverMap cover, Vector3 threatEye)
    {
        if (_leanOut)
        {
            if (!Motion._wantMove && Vector3.DistanceSquared(Flat(transform.position), Flat(_leanSpot)) > 0.1f) Motion.Go(d, _leanSpot, LeanSpeed, exact: true);
            return;
        }
        var p = cover[_cover];
        if (d.Geometry.LineClear(threatEye, p + new Vector3(0, 1.55f, 0)) || !cover.LeanSpot(p, threatEye, out var at))
        {
            SettleInCover(d);
            return;
        }
        _leanOut = true;
        _leanSpot = at;
        var to = Flat(threatEye - p);
        var right = new Vector3(-to.Z, 0, to.X); // facing along to (yaw 0 looks down -Z), its right hand
        _leanSide = Vector3.Dot(at - p, right) >= 0f ? 1f : -1f;
        Motion.Go(d, at, LeanSpeed, exact: true);
    }

    /// <summary>In cover but off its point (back from a lean): step back onto it; else stand still.</summary>
    internal void SettleInCover(CombatDirector d)
    {
        if (_inCover && _cover >= 0 && d.Cover is { } c && Vector3.DistanceSquared(Flat(transform.position), Flat(c[_cover])) > 0.1f)
        {
            if (!_leanOut) Motion.Go(d, c[_cover], LeanSpeed, exact: true);
            return;
        }
        Motion.Stop();
    }

    /// <summary>True when a round from <paramref name="from"/> towards <paramref name="place"/> flies at least to within <paramref name="near"/> of it.</summary>
    internal static bool ReachesNear(CombatDirector d, Vector3 from, Vector3 place, float near)
    {
        var to = place - from;
        var len = to.Length();
        if (len <= near) return true;
        return !d.Geometry.Raycast(from, to / len, len - near, out _);
    }

    internal void TurnBody(float wantYaw, float maxStep) => _yaw += Math.Clamp(DeltaAngle(_yaw, wantYaw), -maxStep, maxStep);

    /// <summary>When this soldier last reached its cover, for checks.</summary>
    public float CoverReachedAt { get; internal set; } = -1f;

    /// <summary>The distance where an enemy rifle round has fallen to half its damage, as for a mid-range rifle of the player's.</summary>
    public const float RifleHalfDamageDistance = 40f;

    /// <summary>Share of an enemy round's damage left at <paramref name="distance"/>: the same fall-off curve the player's guns have.</summary>
    public static float RifleFalloff(float distance)
    {
        var k = distance / RifleHalfDamageDistance;
        return Math.Clamp(1f - 0.5f * k * k, 0.25f, 1f);
    }

    /// <summary>Extra aim error, degrees, against a target crossing the line of fire: its angular speed times the aim's lag.</summary>
    public static float CrossingError(PlayerCharacter target, Vector3 from, Difficulty skill)
    {
        var to = target.ChestPosition - from;
        to.Y = 0;
        var dist = to.Length();
        if (dist < 0.5f) return 0f;
        var v = target.Velocity;
        var across = MathF.Abs(v.X * -to.Z + v.Z * to.X) / dist;
        return across / dist * MathUtil.Rad2Deg * skill.TrackingLag;
    }

    public static float Gaussian(Random rng) => Bearing.Gaussian(rng);

    // ---- Death -------------------------------------------------------------------------------

    /// <summary>The kit's own death handling, after the hooks have run.</summary>
    public void Died(DamageInfo hit)
    {
        if (IsDead) return;
        State = SoldierState.Dead;
        _deathTime = Time.time;
        var d = CombatDirector.Current;
        if (hit.FromPlayer) d?.Player?.CountKill();
        d?.Fire.Release(this);
        d?.Searchers.Release(this);
        d?.Cover?.Release(this);
        foreach (var z in Zones) z.SetActive(false);
        var dir = hit.Direction;
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-4f) dir = -Forward(_yaw);
        dir = Vector3.Normalize(dir);
        DeathDirection = dir;
        // Falls away from the shot: turn about the horizontal axis across it.
        _fallAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        Rig?.Die(dir);
        d?.Sounds?.Play(CombatSounds.BodyFall, transform.position, 0.7f);
    }

    internal void Fall(float now)
    {
        var t = Math.Clamp((now - _deathTime) / 0.6f, 0f, 1f);
        if (Rig is { } rig)
        {
            rig.Fall(t);
            return;
        }
        var angle = MathUtil.SmoothStep(t) * 88f * MathUtil.Deg2Rad;
        // Body is a child, so the fall is expressed in the root's own frame.
        var localAxis = Vector3.Transform(_fallAxis, Quaternion.Inverse(transform.rotation));
        Body.localRotation = Quaternion.CreateFromAxisAngle(localAxis, angle);
        Body.localPosition = new Vector3(0, -0.08f * t, 0);
    }
}
