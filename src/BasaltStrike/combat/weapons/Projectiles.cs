using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// Grenades and rockets in flight, from fixed pools: thrown grenades arc under gravity, bounce
/// keeping about 0.6 of their speed and burst after a 2.5 s fuse; rockets fly straight at about
/// 30 m/s with a swept test each frame. Nothing is allocated in play.
/// </summary>
public sealed class Projectiles
{
    public const float Fuse = 2.5f;
    public const float GrenadeRadius = 7f;
    public const float GrenadeDamage = 160f;
    public const float RocketSpeed = 30f;
    public const float RocketRadius = 5f;
    public const float RocketDamage = 150f;

    private struct Grenade
    {
        public BallisticBody Body;
        public float Fuse;
        public bool Live;
        public bool FromPlayer;
        public Vector3 ThrownFrom;
        public Vector3 Aim;
        public bool Landed;
        public GameObject? Visual;
    }

    private struct Rocket
    {
        public Vector3 Position, Velocity;
        public float Life;
        public bool Live;
        public GameObject? Visual;
    }

    /// <summary>Each grenade as it is thrown and as it bursts (where, and whether the player's), for statistics.</summary>
    public Action<Vector3, bool>? GrenadeThrown, GrenadeBurst;

    private readonly Grenade[] _grenades;
    private readonly Rocket[] _rockets;
    private readonly CombatDirector _d;

    public Projectiles(CombatDirector d, Transform parent, Mesh grenadeMesh, Mesh rocketMesh, int grenades = 24, int rockets = 8)
    {
        _d = d;
        _grenades = new Grenade[grenades];
        _rockets = new Rocket[rockets];
        for (var i = 0; i < grenades; i++) _grenades[i].Visual = Visual(parent, "Grenade" + i, grenadeMesh, false);
        for (var i = 0; i < rockets; i++) _rockets[i].Visual = Visual(parent, "Rocket" + i, rocketMesh, true);
    }

    private static GameObject Visual(Transform parent, string name, Mesh mesh, bool glow)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material { unlit = glow };
        r.alwaysDrawn = true;
        go.SetActive(false);
        return go;
    }

    public int LiveGrenades
    {
        get
        {
            var n = 0;
            foreach (var g in _grenades) if (g.Live) n++;
            return n;
        }
    }

    /// <summary>The launch velocity that lands a throw from <paramref name="from"/> on <paramref name="to"/> at a given elevation.</summary>
    public static Vector3 ArcVelocity(Vector3 from, Vector3 to, float elevationDeg)
    {
        var flat = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        var r = flat.Length();
        if (r < 0.1f) return new Vector3(0, 3f, 0);
        var h = to.Y - from.Y;
        var a = elevationDeg * MathUtil.Deg2Rad;
        var g = -Physics.Gravity.Y;
        var denom = 2f * MathF.Cos(a) * MathF.Cos(a) * (r * MathF.Tan(a) - h);
        var v = denom > 0.01f ? MathF.Sqrt(g * r * r / denom) : 12f;
        v = MathF.Min(v, 22f);
        var dir = flat / r;
        return dir * (v * MathF.Cos(a)) + new Vector3(0, v * MathF.Sin(a), 0);
    }

    /// <summary>
    /// When an enemy last threw: across all squads only one enemy grenade is in the air or on the
    /// ground at a time, and a few seconds pass between two, so a player is never caught by a
    /// second one while still getting clear of the first.
    /// </summary>
    public float LastEnemyThrow { get; private set; } = -100f;
    public const float EnemyThrowGap = 5f;

    public bool MayEnemyThrow(float now)
    {
        if (now - LastEnemyThrow < EnemyThrowGap) return false;
        for (var i = 0; i < _grenades.Length; i++)
            if (_grenades[i].Live && !_grenades[i].FromPlayer) return false;
        return true;
    }

    public bool ThrowGrenade(Vector3 from, Vector3 velocity, bool fromPlayer, GameObject? thrower) =>
        ThrowGrenade(from, velocity, fromPlayer, thrower, from + new Vector3(velocity.X, 0, velocity.Z));

    /// <summary>Throws a grenade that is meant to land at <paramref name="aim"/>; a warning can point there before it lands.</summary>
    public bool ThrowGrenade(Vector3 from, Vector3 velocity, bool fromPlayer, GameObject? thrower, Vector3 aim)
    {
        for (var i = 0; i < _grenades.Length; i++)
        {
            ref var g = ref _grenades[i];
            if (g.Live) continue;
            g.Body = new BallisticBody(from, velocity, 0.07f, 0.6f);
            g.Fuse = Fuse;
            g.Live = true;
            g.FromPlayer = fromPlayer;
            g.ThrownFrom = from;
            g.Aim = aim;
            g.Landed = false;
            if (!fromPlayer) LastEnemyThrow = Time.time;
            g.Visual!.transform.position = from;
            g.Visual.SetActive(true);
            GrenadeThrown?.Invoke(from, fromPlayer);
            return true;
        }
        return false;
    }

    public bool FireRocket(Vector3 from, Vector3 dir)
    {
        for (var i = 0; i < _rockets.Length; i++)
        {
            ref var r = ref _rockets[i];
            if (r.Live) continue;
            r.Position = from;
            r.Velocity = dir * RocketSpeed;
            r.Life = 6f;
            r.Live = true;
            r.Visual!.transform.position = from;
            r.Visual.transform.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            r.Visual.SetActive(true);
            return true;
        }
        return false;
    }

    public bool GrenadeNear(Vector3 p, float within, out Vector3 at)
    {
        for (var i = 0; i < _grenades.Length; i++)
        {
            if (!_grenades[i].Live) continue;
            var q = _grenades[i].Body.Position;
            if (Vector3.DistanceSquared(new Vector3(q.X, 0, q.Z), new Vector3(p.X, 0, p.Z)) < within * within)
            {
                at = q;
                return true;
            }
        }
        at = default;
        return false;
    }

    /// <summary>
    /// The nearest enemy grenade that threatens a point: one in the air counts where it is going,
    /// one on the ground where it lies. For the player's warning.
    /// </summary>
    public bool EnemyGrenadeThreat(Vector3 p, float within, out Vector3 at, out float fuse)
    {
        var best = within * within;
        at = default;
        fuse = 0f;
        var found = false;
        for (var i = 0; i < _grenades.Length; i++)
        {
            ref var g = ref _grenades[i];
            if (!g.Live || g.FromPlayer) continue;
            var q = g.Landed ? g.Body.Position : g.Aim;
            var dd = Vector3.DistanceSquared(new Vector3(q.X, 0, q.Z), new Vector3(p.X, 0, p.Z));
            if (dd >= best) continue;
            best = dd;
            at = g.Body.Position;
            fuse = g.Fuse;
            found = true;
        }
        return found;
    }

    public void Tick(float dt)
    {
        for (var i = 0; i < _grenades.Length; i++)
        {
            ref var g = ref _grenades[i];
            if (!g.Live) continue;
            var speed = g.Body.Velocity.Length();
            if (g.Body.Step(dt, _d.Geometry))
            {
                // The first touch is always heard: a live grenade landing is the warning a player gets.
                if (!g.Landed || speed > 2f) _d.Sounds?.Play(CombatSounds.Bounce, g.Body.Position, g.Landed ? 0.5f : 0.9f);
                g.Landed = true;
            }
            g.Visual!.transform.position = g.Body.Position;
            g.Visual.transform.Rotate(new Vector3(speed * 40f * dt, 0, 0));
            g.Fuse -= dt;
            if (g.Fuse > 0f) continue;
            g.Live = false;
            g.Visual.SetActive(false);
            GrenadeBurst?.Invoke(g.Body.Position, g.FromPlayer);
            _d.Explode(g.Body.Position, GrenadeRadius, GrenadeDamage, g.FromPlayer, g.ThrownFrom);
        }
        for (var i = 0; i < _rockets.Length; i++)
        {
            ref var r = ref _rockets[i];
            if (!r.Live) continue;
            r.Life -= dt;
            var step = r.Velocity * dt;
            var len = step.Length();
            var dir = step / len;
            var hitSomething = Physics.Raycast(r.Position, dir, len, out var hit, PhysicsLayers.World | PhysicsLayers.Enemy, _d.Player?.gameObject);
            var groundT = dir.Y < 0 ? (r.Position.Y - 0.02f) / -dir.Y : float.MaxValue;
            if (hitSomething || groundT <= len || r.Life <= 0f)
            {
                var at = hitSomething ? hit.point - dir * 0.1f : groundT <= len ? r.Position + dir * groundT : r.Position;
                r.Live = false;
                r.Visual!.SetActive(false);
                _d.Explode(at, RocketRadius, RocketDamage, true, _d.Player?.transform.position ?? at);
                continue;
            }
            r.Position += step;
            r.Visual!.transform.position = r.Position;
            _d.Fx?.Smoke(r.Position - dir * 0.4f);
        }
    }
}
