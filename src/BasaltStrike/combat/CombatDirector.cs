using System.Diagnostics;
using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// Runs the combat kit once per frame in a fixed order: player motor and weapons, projectiles,
/// perception, decisions, steering and aim, effects, HUD. Each enemy behaviour stays thin; the
/// director measures AI and combat time apart. One per gameplay scene.
/// </summary>
public sealed class CombatDirector : Behaviour
{
    public const int PathBudgetPerFrame = 2000;
    public const int MaxSoldiers = 64;

    public static CombatDirector? Current { get; private set; }

    /// <summary>A new process has no mission running.</summary>
    public static void ResetCurrent() => Current = null;

    public StaticGrid Geometry = Physics.Static;

    /// <summary>What each of <see cref="Geometry"/>'s boxes is made of, by box index, and the open ground's.</summary>
    public ImpactSurface[] BoxSurfaces = [];
    public ImpactSurface GroundSurface = ImpactSurface.Concrete;
    public NavGrid? Nav;
    public PathFinder? Paths;
    public CoverMap? Cover;
    public PlayerCharacter? Player;
    public CombatHud? Hud;
    public FieldTips? Tips;
    public AmmoCrates? Crates;
    public Effects? Fx;
    public Projectiles? Shots;
    public SoundPool? Sounds;
    public ILevelController? Level;
    public Difficulty Difficulty = Difficulty.Normal;

    /// <summary>The parent of every mission's content: hidden during the briefing and after a failure.</summary>
    public GameObject? AllLevels;

    /// <summary>Where a wave may come in from.</summary>
    public List<Vector3> WaveSpawns = [];

    public readonly List<Soldier> Soldiers = new(MaxSoldiers);
    public readonly FireControl Fire = new();

    /// <summary>Who may go in to search the place the player was last seen: as many as may fire at him, the rest wait at fighting range.</summary>
    public readonly FireControl Searchers = new();
    // Room for every squad of a level, waves included, so a wave's arrival does not grow it.
    public readonly Dictionary<int, Squad> Squads = new(16);
    public Random Rng = new(1);

    private readonly Stopwatch _watch = new();

    /// <summary>Milliseconds spent this frame on the enemies (perception, decisions, paths, steering, aim).</summary>
    public double AiMs { get; private set; }

    /// <summary>Milliseconds spent this frame on the player, weapons, projectiles, damage and effects.</summary>
    public double CombatMs { get; private set; }

    /// <summary>Soldiers that had to be moved out of sight after every other way to free them failed.</summary>
    public int StuckEvents { get; private set; }

    /// <summary>Every enemy round as it leaves the muzzle, for checks and statistics.</summary>
    public Action<Soldier, Vector3>? EnemyShot;

    public int ShotsFired { get; internal set; }
    public int ShotsHit { get; internal set; }

    /// <summary>Last time and place the player fired: gunshots are heard at about 40 m.</summary>
    public float LastPlayerShotTime = -100f;
    public Vector3 LastPlayerShotAt;

    /// <summary>Seconds the player has stayed within 2 m of one spot.</summary>
    public float PlayerStillFor { get; private set; }
    private Vector3 _stillAnchor;

    private int _frame;

    // The wave's groups in the order they came in, so they can set off one after another.
    private readonly int[] _waveGroups = new int[16];
    private int _waveGroupCount;

    /// <summary>0 for the first group of the wave to arrive, 1 for the next, and so on.</summary>
    public int WaveGroupOrder(int squadId)
    {
        for (var i = 0; i < _waveGroupCount; i++)
            if (_waveGroups[i] == squadId) return i;
        if (_waveGroupCount == _waveGroups.Length) return _waveGroupCount - 1;
        _waveGroups[_waveGroupCount] = squadId;
        return _waveGroupCount++;
    }

    /// <summary>The player has control: not in the briefing, not paused, not dead, no end begun.</summary>
    public bool IsPlaying =>
        Time.timeScale > 0f && Player is not null && !Player.IsDead &&
        (AllLevels is null || AllLevels.activeInHierarchy) && LevelAllowsPlay;

    private bool LevelAllowsPlay => Level is null || !Level.isActiveAndEnabled || Level.IsPlaying;

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        Tips?.Save();
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void Start()
    {
        Level ??= LevelHooks.Find();
        Physics.Static = Geometry;
        MakeSleepingSquads();
    }

    /// <summary>
    /// A wave's soldiers wake only when the wave is called; their squads are made now, after the
    /// awake soldiers' own, so the wave's arrival in the middle of a fight makes nothing.
    /// </summary>
    private void MakeSleepingSquads()
    {
        if (AllLevels is null) return;
        var all = new List<Soldier>();
        AllLevels.GetComponentsInChildren(all, includeInactive: true);
        foreach (var s in all)
            if (s.SquadId >= 0 && !Squads.ContainsKey(s.SquadId)) Squads[s.SquadId] = new Squad(s.SquadId);
    }

    private int _nextId;

    internal void Register(Soldier s)
    {
        if (s.Id == 0) s.Id = ++_nextId;
        if (!Soldiers.Contains(s)) Soldiers.Add(s);
        if (s.SquadId >= 0)
        {
            if (!Squads.TryGetValue(s.SquadId, out var sq)) Squads[s.SquadId] = sq = new Squad(s.SquadId);
            sq.Add(s);
        }
    }

    internal void Unregister(Soldier s)
    {
        Soldiers.Remove(s);
        Fire.Release(s);
        Searchers.Release(s);
        if (s.SquadId >= 0 && Squads.TryGetValue(s.SquadId, out var sq)) sq.Remove(s);
    }

    internal void CountStuck(Soldier s)
    {
        StuckEvents++;
        Log.Info($"Stuck soldier {s.name} moved out of sight");
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        _frame++;
        var now = Time.time;

        _watch.Restart();
        Physics.SyncColliders();
        var playing = IsPlaying;
        Player?.Tick(dt, playing);
        if (playing && Player is not null) Crates?.Tick(Player);
        Shots?.Tick(dt);
        TrackStillness(dt);
        var combat = _watch.Elapsed.TotalMilliseconds;

        _watch.Restart();
        if (Paths is not null) Paths.Now = now;
        Cover?.Tick(Player);
        Fire.Tick(now);
        Searchers.Cap = Fire.Cap;
        Searchers.Tick(now);
        foreach (var sq in Squads.Values) sq.Tick(this, now);
        var n = Soldiers.Count;
        for (var i = 0; i < n; i++)
        {
            var s = Soldiers[i];
            // Perception at 10 Hz and decisions at 4 Hz, staggered so the cost spreads over frames.
            if ((_frame + i) % 6 == 0) s.Perceive(this, now);
            if ((_frame + i) % 15 == 0 || s.DecisionDue) s.Decide(this, now);
            s.Act(this, dt, now);
        }
        Paths?.Step(PathBudgetPerFrame);
        AiMs = _watch.Elapsed.TotalMilliseconds;

        _watch.Restart();
        Fx?.Tick(dt);
        Hud?.Refresh(this, dt);
        Tips?.Refresh(this, dt);
        CombatMs = combat + _watch.Elapsed.TotalMilliseconds;
    }

    private void TrackStillness(float dt)
    {
        if (Player is null) return;
        var p = Player.transform.position;
        if (Vector3.DistanceSquared(p, _stillAnchor) > 4f)
        {
            _stillAnchor = p;
            PlayerStillFor = 0f;
        }
        else PlayerStillFor += dt;
    }

    /// <summary>
    /// The living enemies as the renderer draws them, into <paramref name="into"/>; returns how many.
    /// What a person could make out of them on screen is for the looker to judge.
    /// </summary>
    public int Figures(Figure[] into)
    {
        var n = 0;
        for (var i = 0; i < Soldiers.Count && n < into.Length; i++)
            if (!Soldiers[i].IsDead && Soldiers[i].isActiveAndEnabled) into[n++] = Soldiers[i].AsFigure;
        return n;
    }

    // ---- Shots ---------------------------------------------------------------------------

    /// <summary>
    /// One hitscan round from the player: it lands on the first wall or body part on its line.
    /// Returns the distance it flew. Near misses put the soldiers they pass under fire.
    /// </summary>
    public float PlayerRound(Vector3 origin, Vector3 dir, GunDef gun, Vector3 muzzle, out bool hitEnemy, out bool killed)
    {
        hitEnemy = false;
        killed = false;
        var range = 250f;
        var mask = PhysicsLayers.World | PhysicsLayers.Enemy;
        var end = origin + dir * range;
        var dist = range;
        if (RoundHits(origin, dir, range, out var hit, mask, Player?.gameObject))
        {
            end = hit.point;
            dist = hit.distance;
            if (hit.collider?.GetComponent<HitZone>() is { } zone && zone.owner is { IsDead: false } owner)
            {
                var info = new DamageInfo
                {
                    Amount = gun.HitDamage * gun.Falloff(dist),
                    Point = hit.point,
                    Direction = dir,
                    AttackerPosition = origin,
                    Attacker = Player?.gameObject,
                    FromPlayer = true,
                };
                zone.TakeHit(info, gun.HeadMultiplier);
                hitEnemy = true;
                killed = owner.IsDead;
                Fx?.Blood(hit.point, -dir, killed, zone.kind);
            }
            else if (hit.collider is null)
            {
                Fx?.Impact(hit.point, hit.normal, SurfaceOf(hit), dir);
                Sounds?.Play(CombatSounds.Impact, hit.point, 0.5f);
            }
        }
        Fx?.Tracer(muzzle, end);
        // Everyone the round passed close to feels it.
        for (var i = 0; i < Soldiers.Count; i++)
        {
            var s = Soldiers[i];
            if (s.IsDead) continue;
            var c = s.Chest;
            var t = Vector3.Dot(c - origin, dir);
            if (t < 0 || t > dist + 1f) continue;
            if (Vector3.DistanceSquared(origin + dir * t, c) < 2.25f) s.UnderFire(Time.time, origin);
        }
        return dist;
    }

    /// <summary>
    /// The first thing a round along this line strikes: a box, a body, or the level's floor (the
    /// plane y = 0 under every box, which the physics does not hold), where it kicks up dirt
    /// instead of flying on unseen under the ground.
    /// </summary>
    private static bool RoundHits(Vector3 from, Vector3 dir, float range, out RaycastHit hit, PhysicsLayers mask, GameObject? ignore)
    {
        var found = Physics.Raycast(from, dir, range, out hit, mask, ignore);
        if (dir.Y >= -1e-4f || from.Y <= 0f) return found;
        var floor = -from.Y / dir.Y;
        if (floor >= (found ? hit.distance : range)) return found;
        hit = new RaycastHit { point = from + dir * floor, normal = Vector3.UnitY, distance = floor, staticIndex = -1 };
        return true;
    }

    /// <summary>What a level hit struck: its box's surface, or the open ground's.</summary>
    public ImpactSurface SurfaceOf(in RaycastHit hit) =>
        hit.staticIndex >= 0 && hit.staticIndex < BoxSurfaces.Length ? BoxSurfaces[hit.staticIndex] : GroundSurface;

    /// <summary>Whether a round along this line would land on a living enemy first (what the crosshair lies on).</summary>
    public bool EnemyUnderAim(Vector3 origin, Vector3 dir) =>
        Physics.Raycast(origin, dir, 250f, out var hit, PhysicsLayers.World | PhysicsLayers.Enemy, Player?.gameObject) &&
        hit.collider?.GetComponent<HitZone>() is { owner.IsDead: false };

    /// <summary>One enemy round at the player. No line, no shot: the caller checked sight this frame.</summary>
    public void EnemyRound(Soldier shooter, Vector3 muzzle, Vector3 dir, float damage)
    {
        EnemyShot?.Invoke(shooter, muzzle);
        var mask = PhysicsLayers.World | PhysicsLayers.Player;
        var end = muzzle + dir * 120f;
        if (RoundHits(muzzle, dir, 120f, out var hit, mask, shooter.gameObject))
        {
            end = hit.point;
            if (hit.collider is not null && Player is not null && ReferenceEquals(hit.collider.gameObject, Player.gameObject))
                Player.TakeDamage(damage, muzzle, explosion: false);
            else if (hit.collider is null) Fx?.Impact(hit.point, hit.normal, SurfaceOf(hit), dir);
        }
        Fx?.Tracer(muzzle, end);
        Fx?.Flash(muzzle);
        Fx?.MuzzleLight(muzzle, dir);
        Sounds?.Play(CombatSounds.EnemyRifle, muzzle, 0.8f);
    }

    /// <summary>
    /// Splash damage: falls off linearly with distance from each target's nearest point and
    /// does not pass walls. Explosion hits never count as head kills.
    /// </summary>
    public void Explode(Vector3 at, float radius, float maxDamage, bool fromPlayer, Vector3 attackerPosition)
    {
        Fx?.Explosion(at, radius);
        Sounds?.Play(CombatSounds.Explosion, at, 1f);
        for (var i = Soldiers.Count - 1; i >= 0; i--)
        {
            var s = Soldiers[i];
            if (s.IsDead) continue;
            var amount = SplashAmount(at, s.ClosestBodyPoint(at), radius, maxDamage, Geometry);
            if (amount <= 0f) continue;
            s.Health.ApplyDamage(new DamageInfo
            {
                Amount = amount,
                Point = at,
                Direction = Vector3.Normalize(s.Chest - at + new Vector3(0, 0.01f, 0)),
                AttackerPosition = attackerPosition,
                FromPlayer = fromPlayer,
                Explosion = true,
            }, null);
            s.UnderFire(Time.time, at);
        }
        if (Player is not null && !Player.IsDead)
        {
            var amount = SplashAmount(at, Player.ClosestBodyPoint(at), radius, maxDamage, Geometry);
            if (!fromPlayer) amount *= Difficulty.GrenadeHurt;
            if (amount > 0f) Player.TakeDamage(amount, at, explosion: true);
        }
    }

    /// <summary>Damage at a target's nearest point: full at the centre, nothing at the radius, nothing behind a wall.</summary>
    public static float SplashAmount(Vector3 center, Vector3 nearest, float radius, float maxDamage, StaticGrid world)
    {
        var d = Vector3.Distance(center, nearest);
        if (d >= radius) return 0f;
        // Lift the blast point a little so a grenade on the floor is not hidden by the floor's own box.
        var from = center + new Vector3(0, 0.15f, 0);
        if (!world.LineClear(from, nearest)) return 0f;
        return maxDamage * (1f - d / radius);
    }

    /// <summary>Live grenades, for the soldiers' escape and cover choices.</summary>
    public bool GrenadeNear(Vector3 p, float within, out Vector3 at)
    {
        at = default;
        return Shots is not null && Shots.GrenadeNear(p, within, out at);
    }
}
