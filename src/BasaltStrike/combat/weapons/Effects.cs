using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// Tracers, muzzle flashes, impact marks, blood, explosions and smoke, each from its own fixed
/// pool of objects that are switched on and off: nothing is created in play. Tracers fly as a
/// short streak from the muzzle to where the round landed; a muzzle flash is a star turned to the
/// viewer; an explosion is a white-hot core in an orange fireball that leaves smoke and a scorch.
/// </summary>
public sealed class Effects
{
    private sealed class Pool
    {
        public readonly GameObject[] Items;
        public readonly MeshRenderer[] Renderers;
        public readonly float[] Life;
        public readonly float[] Span;
        public readonly Vector3[] Scale;
        public readonly Vector3[] From;
        public readonly Vector3[] Dir;
        public readonly float[] Length;
        private int _next;

        public Pool(Transform parent, string name, Mesh mesh, bool unlit, int count, float emission = 0f, bool transparent = false)
        {
            Items = new GameObject[count];
            Renderers = new MeshRenderer[count];
            Life = new float[count];
            Span = new float[count];
            Scale = new Vector3[count];
            From = new Vector3[count];
            Dir = new Vector3[count];
            Length = new float[count];
            for (var i = 0; i < count; i++)
            {
                var go = new GameObject(name + i);
                go.transform.SetParent(parent);
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = new Material { unlit = unlit, emission = emission, transparent = transparent };
                // Tracers, flashes and blasts tell of danger: never dropped as too small to see.
                r.alwaysDrawn = true;
                Renderers[i] = r;
                go.SetActive(false);
                Items[i] = go;
            }
        }

        public Transform Take(float life)
        {
            var i = _next;
            _next = (_next + 1) % Items.Length;
            Life[i] = life;
            Span[i] = life;
            var go = Items[i];
            if (!go.activeSelf) go.SetActive(true);
            return go.transform;
        }

        public int Index(Transform t)
        {
            for (var i = 0; i < Items.Length; i++) if (ReferenceEquals(Items[i].transform, t)) return i;
            return -1;
        }

        public void Tick(float dt, Action<Pool, int, float>? animate = null)
        {
            for (var i = 0; i < Items.Length; i++)
            {
                if (Life[i] <= 0f) continue;
                Life[i] -= dt;
                if (Life[i] <= 0f) { Items[i].SetActive(false); continue; }
                animate?.Invoke(this, i, 1f - Life[i] / Span[i]);
            }
        }

        public int Active
        {
            get
            {
                var n = 0;
                foreach (var l in Life) if (l > 0f) n++;
                return n;
            }
        }
    }

    /// <summary>Metres a tracer's streak covers in a second, and its longest streak.</summary>
    private const float TracerSpeed = 320f, TracerStreak = 5f;

    /// <summary>Below this vertical field of view the player looks through a magnifying scope.</summary>
    private const float ScopedFov = 25f;

    private readonly Pool _tracers, _flashes, _impacts, _blood, _blasts, _cores, _scorches, _smoke, _dust;

    /// <summary>Seconds from a killing hit until the body is on the ground (the soldiers' fall).</summary>
    private const float FallTime = 0.5f;

    // Dust kicked up where a body lands, waiting for the fall to end.
    private readonly Vector3[] _landAt = new Vector3[8];
    private readonly float[] _landIn = new float[8];
    private int _nextLanding;
    private float _flashRoll;
    private readonly GameObject _viewFlash;
    private float _viewFlashLife;
    private Vector3 _viewFlashScale;
    private float _spin; // turns each billow a different way, so no two look alike

    // The fireball swells fast and thins out at the end; the core is brightest at once and gone first.
    private static readonly Action<Pool, int, float> GrowBlast = static (p, i, t) =>
        p.Items[i].transform.localScale = p.Scale[i] * (0.35f + 0.85f * MathF.Sqrt(t)) * (t > 0.65f ? (1f - t) / 0.35f : 1f);
    private static readonly Action<Pool, int, float> FadeCore = static (p, i, t) =>
        p.Items[i].transform.localScale = p.Scale[i] * (1.1f - t) * (1f - t * t);
    private static readonly Action<Pool, int, float> ShrinkFlash = static (p, i, t) =>
        p.Items[i].transform.localScale = p.Scale[i] * (1f - 0.45f * t);
    private static readonly Action<Pool, int, float> FlyTracer = static (p, i, t) =>
    {
        // The streak's head runs from one streak past the muzzle to the end of the flight.
        var streak = MathF.Min(p.Length[i], TracerStreak);
        var head = streak + t * (p.Length[i] - streak);
        p.Items[i].transform.position = p.From[i] + p.Dir[i] * (head - streak * 0.5f);
    };
    // Dust hangs low, spreads and settles away.
    private static readonly Action<Pool, int, float> DriftDust = static (p, i, t) =>
    {
        var tr = p.Items[i].transform;
        tr.position += new Vector3(0, 0.003f, 0);
        tr.localScale = p.Scale[i] * (MathUtil.SmoothStep(MathUtil.Clamp01(t / 0.12f)) * (1f + t * 1.2f));
        var fade = 1f - t;
        p.Renderers[i].material.color = new Color(1f, 1f, 1f, 0.6f * fade * fade);
    };
    private static readonly Action<Pool, int, float> FadeScorch = static (p, i, t) =>
        p.Renderers[i].material.color = new Color(1f, 1f, 1f, 0.72f * MathUtil.Clamp01((1f - t) * 4f));
    private static readonly Action<Pool, int, float> FadeBlood = static (p, i, t) =>
    {
        var tr = p.Items[i].transform;
        tr.position += p.Dir[i] * 0.02f + new Vector3(0, -0.01f * t, 0);
        tr.localScale = p.Scale[i] * (1f + t * 0.8f) * (1f - t * 0.6f);
    };
    // Smoke swells in, rises, spreads and thins away.
    private static readonly Action<Pool, int, float> RiseSmoke = static (p, i, t) =>
    {
        var tr = p.Items[i].transform;
        tr.position += new Vector3(0, 0.012f, 0);
        tr.localScale = p.Scale[i] * (MathUtil.SmoothStep(MathUtil.Clamp01(t / 0.15f)) * (1f + t * 1.5f));
        var fade = 1f - t;
        p.Renderers[i].material.color = new Color(1f, 1f, 1f, 0.78f * fade * MathF.Sqrt(fade));
    };

    public Effects(Transform parent)
    {
        _tracers = new Pool(parent, "Tracer", TracerMesh(), true, 40);
        var star = StarMesh();
        _flashes = new Pool(parent, "Flash", star, true, 16);
        _viewFlash = new GameObject("ViewFlash");
        _viewFlash.transform.SetParent(parent);
        var vr = _viewFlash.AddComponent<MeshRenderer>();
        vr.mesh = star;
        vr.material = new Material { unlit = true };
        _viewFlash.SetActive(false);
        _impacts = new Pool(parent, "Impact", Lumpy(Color.Hex(0x34302C), Color.Hex(0x100F0E), 0.6f, 17), false, 64);
        _blood = new Pool(parent, "Blood", Ball(Color.Hex(0x8E1010)), false, 32);
        _blasts = new Pool(parent, "Blast", Lumpy(Color.Hex(0xFFD25A), Color.Hex(0xB83216), 0.32f, 3), true, 18);
        _cores = new Pool(parent, "BlastCore", Lumpy(Color.Hex(0xFFFFF2), Color.Hex(0xFFD880), 0.15f, 5), true, 6);
        // Blackest in the middle, browner at the ragged rim, laid over the ground and fading at the end.
        _scorches = new Pool(parent, "Scorch", Lumpy(Color.Hex(0x0C0908), Color.Hex(0x2A231D), 0.55f, 11), false, 6, transparent: true);
        // Smoke gives off a little light of its own, so it stays grey at night instead of black.
        _smoke = new Pool(parent, "Smoke", Lumpy(Color.Hex(0x8A857D), Color.Hex(0x57524C), 0.22f, 7), false, 48, emission: 0.22f, transparent: true);
        _dust = new Pool(parent, "Dust", Lumpy(Color.Hex(0xA8947A), Color.Hex(0x6E5E4A), 0.3f, 13), false, 16, emission: 0.2f, transparent: true);
    }

    public int TracersActive => _tracers.Active;
    public int BlastsActive => _blasts.Active;

    private static Mesh Ball(Color c) => new MeshBuilder().Sphere(Matrix4x4.Identity, c, 6, 10).ToMesh("fx-ball");

    /// <summary>
    /// A ball of radius about 0.5 with a bumpy outline, coloured from <paramref name="top"/> above to
    /// <paramref name="bottom"/> below: fire and smoke that read as billows, not as one smooth sphere.
    /// </summary>
    private static Mesh Lumpy(Color top, Color bottom, float bumps, int seed)
    {
        var mesh = new MeshBuilder().Sphere(Matrix4x4.Identity, Color.white, 8, 14).ToMesh("fx-lumpy");
        for (var i = 0; i < mesh.vertices.Length; i++)
        {
            var n = Vector3.Normalize(mesh.vertices[i]);
            var wobble = MathF.Sin(n.X * 5.1f + seed) * MathF.Sin(n.Y * 4.3f + seed * 0.7f) + 0.6f * MathF.Sin(n.Z * 6.7f - seed * 1.3f + n.X * 2f);
            mesh.vertices[i] = n * (0.5f * (1f + bumps * 0.5f * wobble));
            // Hollows darker, bulges lighter, as light catches billows.
            var k = MathUtil.Clamp01(n.Y * 0.4f + 0.5f + wobble * 0.22f);
            mesh.colors[i] = Color.Lerp(bottom, top, k);
        }
        return mesh;
    }

    /// <summary>A unit streak along Z: a hot white core inside a thin yellow sheath.</summary>
    private static Mesh TracerMesh() => new MeshBuilder()
        .Box(Vector3.Zero, new Vector3(1f, 1f, 1f), Color.Hex(0xFFC860))
        .Box(Vector3.Zero, new Vector3(0.5f, 1.35f, 1.02f), Color.Hex(0xFFF6D8))
        .Box(Vector3.Zero, new Vector3(1.35f, 0.5f, 1.02f), Color.Hex(0xFFF6D8))
        .ToMesh("fx-tracer");

    /// <summary>A flat six-point star of radius 0.5 in the XY plane with a white-hot core: a muzzle flash seen face on.</summary>
    private static Mesh StarMesh()
    {
        var b = new MeshBuilder();
        for (var k = 0; k < 6; k++)
        {
            var a = k * MathF.PI / 3f;
            var length = k % 2 == 0 ? 0.5f : 0.3f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            // A wedge whose top edge is pinched to the point, its base at the centre.
            var m = Matrix4x4.CreateScale(0.2f, length, 0.02f) * Matrix4x4.CreateRotationZ(a - MathF.PI / 2) *
                    Matrix4x4.CreateTranslation(dir * (length * 0.5f));
            b.Taper(m, Color.Hex(0xFFA43A), 0f, 1f);
        }
        b.Sphere(Matrix4x4.CreateScale(0.24f, 0.24f, 0.06f), Color.Hex(0xFFF3C4), 5, 8);
        return b.ToMesh("fx-star");
    }

    public void Tracer(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 0.5f) return;
        var dir = d / len;
        // The streak starts a little way out, so it does not sit on the gun; through a scope further
        // still, or it would be a spike across the middle of the view.
        var skip = MathF.Min(Scoped(from) ? 8f : 1.2f, len * 0.3f);
        from += dir * skip;
        len -= skip;
        // A round that ends at the viewer stops short of the eye, or its streak would cross the whole view.
        if (Camera.main is { } cam && Vector3.DistanceSquared(cam.transform.position, to) < 4f) len = MathF.Max(0.5f, len - 1.8f);
        var life = Math.Clamp(len / TracerSpeed, 0.04f, 0.14f);
        var t = _tracers.Take(life);
        var i = _tracers.Index(t);
        _tracers.From[i] = from;
        _tracers.Dir[i] = dir;
        _tracers.Length[i] = len;
        var streak = MathF.Min(len, TracerStreak);
        t.position = from + dir * (streak * 0.5f);
        t.rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
        t.localScale = new Vector3(0.035f, 0.035f, streak);
    }

    /// <summary>A muzzle flash at <paramref name="at"/>, <paramref name="size"/> across, turned to the viewer and rolled a little differently each shot.</summary>
    public void Flash(Vector3 at, float size = 0.4f)
    {
        var t = _flashes.Take(0.05f);
        var i = _flashes.Index(t);
        t.position = at;
        _flashRoll = (_flashRoll + 47f) % 360f;
        var facing = Camera.main is { } cam ? cam.transform.forward : Vector3.UnitZ;
        t.rotation = MathUtil.LookRotation(facing, MathF.Abs(facing.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY) *
                     Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _flashRoll * MathUtil.Deg2Rad);
        _flashes.Scale[i] = new Vector3(size);
        t.localScale = _flashes.Scale[i];
    }

    private Quaternion Spin()
    {
        _spin = (_spin + 2.39996f) % MathF.Tau;
        return Quaternion.CreateFromYawPitchRoll(_spin, _spin * 0.5f, 0f);
    }

    /// <summary>
    /// The flash of the player's own gun, held at its muzzle in the gun's space: it moves with the gun
    /// through the recoil, where a flash left in the world would drift off the muzzle as the view kicks.
    /// </summary>
    public void ViewFlash(Transform gun, Vector3 muzzle, float size)
    {
        var t = _viewFlash.transform;
        if (!ReferenceEquals(t.parent, gun)) t.SetParent(gun);
        _flashRoll = (_flashRoll + 47f) % 360f;
        t.localPosition = muzzle + new Vector3(0, 0, -0.03f);
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _flashRoll * MathUtil.Deg2Rad);
        _viewFlashScale = new Vector3(size);
        t.localScale = _viewFlashScale;
        _viewFlashLife = 0.05f;
        if (!_viewFlash.activeSelf) _viewFlash.SetActive(true);
    }

    /// <summary>
    /// Hangs the player's own flash on the gun in view while the mission is built, so the first shot
    /// of the fight moves nothing in the hierarchy (a first move can make the runtime's comparers).
    /// </summary>
    public void MountViewFlash(Transform gun) => _viewFlash.transform.SetParent(gun);

    /// <summary>Whether the view is through a magnifying scope and <paramref name="at"/> is at the viewer's own gun.</summary>
    private static bool Scoped(Vector3 at) =>
        Camera.main is { } cam && cam.fieldOfView < ScopedFov && Vector3.DistanceSquared(cam.transform.position, at) < 4f;

    public void Impact(Vector3 at, Vector3 normal)
    {
        // A ragged chip laid flat on the surface, turned a different way each time.
        var t = _impacts.Take(10f);
        t.position = at + normal * 0.008f;
        _flashRoll = (_flashRoll + 47f) % 360f;
        t.rotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY) *
                     Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _flashRoll * MathUtil.Deg2Rad);
        t.localScale = new Vector3(0.085f, 0.085f, 0.01f);
        Smoke(at + normal * 0.1f, 0.12f, 0.4f);
    }

    /// <summary>Blood where a round hit; a killing hit throws a bigger spray, drifting away from the shot.</summary>
    public void Blood(Vector3 at, Vector3 back, bool kill = false)
    {
        var puffs = kill ? 4 : 1;
        for (var k = 0; k < puffs; k++)
        {
            var t = _blood.Take(kill ? 0.45f : 0.25f);
            var i = _blood.Index(t);
            var spread = k == 0 ? Vector3.Zero : new Vector3(MathF.Cos(k * 2.1f), MathF.Sin(k * 1.7f) * 0.6f, MathF.Sin(k * 2.1f)) * 0.12f;
            t.position = at + back * 0.05f + spread;
            _blood.Dir[i] = -back * (kill ? 0.6f : 0.2f) + spread * 0.5f;
            _blood.Scale[i] = new Vector3(kill ? 0.22f - k * 0.03f : 0.16f);
            t.localScale = _blood.Scale[i];
        }
        if (!kill) return;
        // The body falls away from the shot and lands about a metre on, on the floor under it.
        var away = new Vector3(-back.X, 0f, -back.Z);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.Zero;
        var floor = Physics.Raycast(at, -Vector3.UnitY, 3f, out var ground, PhysicsLayers.World) ? ground.point.Y : 0f;
        _landAt[_nextLanding] = new Vector3(at.X, floor, at.Z) + away * 0.9f;
        _landIn[_nextLanding] = FallTime;
        _nextLanding = (_nextLanding + 1) % _landAt.Length;
    }

    private void Land(Vector3 at)
    {
        for (var k = 0; k < 4; k++)
        {
            var a = k * 1.57f + _spin;
            var t = _dust.Take(1.1f + k * 0.1f);
            t.position = at + new Vector3(MathF.Cos(a) * 0.35f, 0.12f, MathF.Sin(a) * 0.35f);
            t.rotation = Spin();
            var i = _dust.Index(t);
            _dust.Scale[i] = new Vector3(0.55f + k * 0.06f, 0.3f, 0.55f + k * 0.06f);
            t.localScale = Vector3.Zero;
        }
    }

    public void Explosion(Vector3 at, float radius)
    {
        // The fireball: one big billow and two smaller ones beside and above it, so its outline is ragged.
        for (var k = 0; k < 3; k++)
        {
            var t = _blasts.Take(0.55f - k * 0.08f);
            var a = _spin * 3f + k * 2.4f;
            var off = k == 0 ? Vector3.Zero : new Vector3(MathF.Cos(a) * radius * 0.16f, radius * (0.06f + 0.07f * k), MathF.Sin(a) * radius * 0.16f);
            t.position = at + new Vector3(0, 0.4f, 0) + off;
            t.rotation = Spin();
            var i = _blasts.Index(t);
            var size = k == 0 ? 1f : 0.62f - 0.08f * k;
            _blasts.Scale[i] = new Vector3(radius * 0.5f, radius * 0.42f, radius * 0.5f) * size;
            t.localScale = _blasts.Scale[i] * 0.35f;
        }

        var c = _cores.Take(0.3f);
        c.position = at + new Vector3(0, 0.45f, 0);
        c.rotation = Spin();
        var ci = _cores.Index(c);
        _cores.Scale[ci] = new Vector3(radius * 0.55f);
        c.localScale = _cores.Scale[ci] * 1.1f;

        // A scorch on the ground under it (not in mid-air or on a wall) that stays after the smoke has gone.
        // The level's floor is the plane y = 0 beneath every collider.
        var onTop = Physics.Raycast(at + new Vector3(0, 0.3f, 0), -Vector3.UnitY, 1.5f, out var ground, PhysicsLayers.World);
        var onFloor = onTop ? ground.normal.Y > 0.8f : at.Y is > -0.2f and < 1.2f;
        if (onFloor)
        {
            var floor = onTop ? ground.point : new Vector3(at.X, 0f, at.Z);
            var s = _scorches.Take(14f);
            s.position = floor + new Vector3(0, 0.015f, 0);
            s.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, radius);
            s.localScale = new Vector3(radius * 0.42f, 0.01f, radius * 0.38f);
            _scorches.Renderers[_scorches.Index(s)].material.color = new Color(1f, 1f, 1f, 0.72f);
        }

        for (var k = 0; k < 7; k++)
        {
            var a = k * 0.9f;
            var ring = k < 4 ? 0.9f : 0.4f;
            Smoke(at + new Vector3(MathF.Cos(a) * ring, 0.5f + k * 0.28f, MathF.Sin(a) * ring), 0.75f + k * 0.12f, 1.6f + k * 0.15f);
        }
    }

    public void Smoke(Vector3 at, float size = 0.18f, float life = 0.5f)
    {
        // A small puff (a rocket's trail, a bullet's dust) right at the eye would fill the view.
        if (size < 0.3f && Camera.main is { } cam && Vector3.DistanceSquared(cam.transform.position, at) < 9f) return;
        var t = _smoke.Take(life);
        t.position = at;
        t.rotation = Spin();
        var i = _smoke.Index(t);
        _smoke.Scale[i] = new Vector3(size);
        t.localScale = Vector3.Zero;
    }

    public void Tick(float dt)
    {
        if (_viewFlashLife > 0f)
        {
            _viewFlashLife -= dt;
            if (_viewFlashLife <= 0f) _viewFlash.SetActive(false);
            else _viewFlash.transform.localScale = _viewFlashScale * (0.55f + 0.45f * _viewFlashLife / 0.05f);
        }
        _tracers.Tick(dt, FlyTracer);
        _flashes.Tick(dt, ShrinkFlash);
        _impacts.Tick(dt);
        _blood.Tick(dt, FadeBlood);
        _blasts.Tick(dt, GrowBlast);
        _cores.Tick(dt, FadeCore);
        _scorches.Tick(dt, FadeScorch);
        _smoke.Tick(dt, RiseSmoke);
        _dust.Tick(dt, DriftDust);
        for (var i = 0; i < _landIn.Length; i++)
        {
            if (_landIn[i] <= 0f) continue;
            _landIn[i] -= dt;
            if (_landIn[i] <= 0f) Land(_landAt[i]);
        }
    }
}
