using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>
/// Tracers, muzzle flashes and the light they throw, impacts by surface (sparks, grit, sand, wood
/// chips), blood by hit zone, spent cases, explosions and smoke, each from its own fixed pool of
/// objects that are switched on and off: nothing is created in play. Tracers fly as a short streak
/// from the muzzle to where the round landed, never thinner on screen than a line that reads; a
/// muzzle flash is a star turned to the viewer; an explosion is a white-hot core in an orange
/// fireball that leaves smoke and a scorch.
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
        public readonly Color[] Tint;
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
            Tint = new Color[count];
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

        public Transform Take(float life) => Items[TakeIndex(life)].transform;

        /// <summary>The next item (the oldest when all are out), switched on for <paramref name="life"/> seconds.</summary>
        public int TakeIndex(float life)
        {
            var i = _next;
            _next = (_next + 1) % Items.Length;
            Life[i] = life;
            Span[i] = life;
            Tint[i] = Color.white;
            var go = Items[i];
            if (!go.activeSelf) go.SetActive(true);
            return i;
        }

        public int Count => Items.Length;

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
    private readonly Pool _sparks, _chips, _cases, _splats, _glows;

    private const float Gravity = 9.8f;

    // The frame's step and the viewer's place, for the animations (which are static, so they capture nothing).
    private static float s_dt;
    private static Vector3 s_eye;
    private uint _seed = 0x9E3779B9u;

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
        var tr = p.Items[i].transform;
        var at = p.From[i] + p.Dir[i] * (head - streak * 0.5f);
        tr.position = at;
        tr.localScale = new Vector3(TracerWidth(Vector3.Distance(s_eye, at)), TracerWidth(Vector3.Distance(s_eye, at)), streak);
    };
    // Sparks fly out and fall, shortening as they cool.
    private static readonly Action<Pool, int, float> FlySpark = static (p, i, t) =>
    {
        var age = t * p.Span[i];
        var v = p.Dir[i] - new Vector3(0, Gravity * age, 0);
        var tr = p.Items[i].transform;
        tr.position = p.From[i] + p.Dir[i] * age - new Vector3(0, 0.5f * Gravity * age * age, 0);
        var speed = v.Length();
        if (speed > 1e-3f) tr.rotation = MathUtil.LookRotation(v / speed, MathF.Abs(v.Y) > 0.95f * speed ? Vector3.UnitX : Vector3.UnitY);
        tr.localScale = p.Scale[i] * (1f - t * 0.7f);
    };
    // Chips and grit tumble out and drop to where they started from, then vanish.
    private static readonly Action<Pool, int, float> FlyChip = static (p, i, t) =>
    {
        var age = t * p.Span[i];
        var tr = p.Items[i].transform;
        var at = p.From[i] + p.Dir[i] * age - new Vector3(0, 0.5f * Gravity * age * age, 0);
        if (at.Y < p.Length[i]) at.Y = p.Length[i];
        tr.position = at;
        tr.rotation = Quaternion.CreateFromYawPitchRoll(age * 17f + i, age * 11f, 0f);
        tr.localScale = p.Scale[i] * (t > 0.8f ? (1f - t) / 0.2f : 1f);
    };
    // A spent case spins away, bounces once or twice on the floor, and lies there.
    private static readonly Action<Pool, int, float> FlyCase = static (p, i, t) =>
    {
        var tr = p.Items[i].transform;
        var at = tr.position;
        var v = p.Dir[i];
        if (v == Vector3.Zero) return; // lying still
        v.Y -= Gravity * s_dt;
        at += v * s_dt;
        var floor = p.Length[i];
        if (at.Y < floor)
        {
            at.Y = floor;
            v = v.Y < -1.2f ? new Vector3(v.X * 0.45f, -v.Y * 0.35f, v.Z * 0.45f) : Vector3.Zero;
            // It comes to rest on its side.
            if (v == Vector3.Zero) tr.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 2.4f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }
        if (v != Vector3.Zero) tr.rotation = Quaternion.CreateFromYawPitchRoll(t * 41f + i, t * 67f, 0f);
        tr.position = at;
        p.Dir[i] = v;
    };
    // A pool of light where a gun fired: full for the flash's instant, then gone.
    private static readonly Action<Pool, int, float> FadeGlow = static (p, i, t) =>
    {
        var c = p.Tint[i];
        p.Renderers[i].material.color = new Color(c.r, c.g, c.b, c.a * (t < 0.4f ? 1f : (1f - t) / 0.6f));
    };
    // Blood on a wall or the floor stays a while, then fades.
    private static readonly Action<Pool, int, float> FadeSplat = static (p, i, t) =>
        p.Renderers[i].material.color = new Color(1f, 1f, 1f, 0.85f * MathUtil.Clamp01((1f - t) * 5f));
    // Dust hangs low, spreads and settles away.
    private static readonly Action<Pool, int, float> DriftDust = static (p, i, t) =>
    {
        var tr = p.Items[i].transform;
        tr.position += new Vector3(0, 0.003f, 0);
        tr.localScale = p.Scale[i] * (MathUtil.SmoothStep(MathUtil.Clamp01(t / 0.12f)) * (1f + t * 1.2f));
        var fade = 1f - t;
        var c = p.Tint[i];
        p.Renderers[i].material.color = new Color(c.r, c.g, c.b, 0.6f * fade * fade);
    };
    private static readonly Action<Pool, int, float> FadeScorch = static (p, i, t) =>
        p.Renderers[i].material.color = new Color(1f, 1f, 1f, 0.72f * MathUtil.Clamp01((1f - t) * 4f));
    // Blood sprays out as a mist that spreads, sinks and thins away.
    private static readonly Action<Pool, int, float> FadeBlood = static (p, i, t) =>
    {
        var tr = p.Items[i].transform;
        tr.position += p.Dir[i] * 0.02f + new Vector3(0, -0.01f * t, 0);
        tr.localScale = p.Scale[i] * (1f + t * 0.8f) * (1f - t * 0.4f);
        p.Renderers[i].material.color = new Color(1f, 1f, 1f, 0.9f * (1f - t * t));
    };
    // Smoke swells in, rises, spreads and thins away.
    private static readonly Action<Pool, int, float> RiseSmoke = static (p, i, t) =>
    {
        var tr = p.Items[i].transform;
        tr.position += new Vector3(0, 0.012f, 0);
        tr.localScale = p.Scale[i] * (MathUtil.SmoothStep(MathUtil.Clamp01(t / 0.15f)) * (1f + t * 1.5f));
        var fade = 1f - t;
        var c = p.Tint[i];
        p.Renderers[i].material.color = new Color(c.r, c.g, c.b, 0.78f * fade * MathF.Sqrt(fade));
    };

    public Effects(Transform parent)
    {
        // Tracers glow: they carry through haze as far as a round flies.
        var streak = TracerMesh();
        _tracers = new Pool(parent, "Tracer", streak, true, 40, emission: 1f);
        var star = StarMesh();
        _flashes = new Pool(parent, "Flash", star, true, 16);
        _viewFlash = new GameObject("ViewFlash");
        _viewFlash.transform.SetParent(parent);
        var vr = _viewFlash.AddComponent<MeshRenderer>();
        vr.mesh = star;
        vr.material = new Material { unlit = true };
        _viewFlash.SetActive(false);
        _impacts = new Pool(parent, "Impact", Lumpy(Color.Hex(0x34302C), Color.Hex(0x100F0E), 0.6f, 17), false, 64);
        _blood = new Pool(parent, "Blood", Lumpy(Color.Hex(0x9A1414), Color.Hex(0x5C0909), 0.45f, 29), false, 32, transparent: true);
        _blasts = new Pool(parent, "Blast", Lumpy(Color.Hex(0xFFD25A), Color.Hex(0xB83216), 0.32f, 3), true, 18);
        _cores = new Pool(parent, "BlastCore", Lumpy(Color.Hex(0xFFFFF2), Color.Hex(0xFFD880), 0.15f, 5), true, 6);
        // Blackest in the middle, browner at the ragged rim, laid over the ground and fading at the end.
        _scorches = new Pool(parent, "Scorch", Lumpy(Color.Hex(0x0C0908), Color.Hex(0x2A231D), 0.55f, 11), false, 6, transparent: true);
        // Smoke gives off a little light of its own, so it stays grey at night instead of black.
        _smoke = new Pool(parent, "Smoke", Lumpy(Color.Hex(0x8A857D), Color.Hex(0x57524C), 0.22f, 7), false, 48, emission: 0.22f, transparent: true);
        _dust = new Pool(parent, "Dust", Lumpy(Color.Hex(0xA8947A), Color.Hex(0x6E5E4A), 0.3f, 13), false, 32, emission: 0.2f, transparent: true);
        _sparks = new Pool(parent, "Spark", streak, true, 48, emission: 1f);
        // Chips and cases are white, painted per piece by the material's colour.
        var chip = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.white).ToMesh("fx-chip");
        _chips = new Pool(parent, "Chip", chip, false, 48);
        _cases = new Pool(parent, "Case", new MeshBuilder().Cylinder(Matrix4x4.Identity, Color.white, 6).ToMesh("fx-case"), false, 20);
        foreach (var r in _cases.Renderers) r.material.smoothness = 0.7f;
        _splats = new Pool(parent, "BloodSplat", Lumpy(Color.Hex(0x6A0A0A), Color.Hex(0x3C0606), 0.7f, 23), false, 16, transparent: true);
        _glows = new Pool(parent, "FlashLight", GlowMesh(), true, 12, emission: 1f, transparent: true);
    }

    public int TracersActive => _tracers.Active;
    public int BlastsActive => _blasts.Active;
    public int SparksActive => _sparks.Active;
    public int ChipsActive => _chips.Active;
    public int CasesActive => _cases.Active;
    public int SplatsActive => _splats.Active;
    public int GlowsActive => _glows.Active;
    public int DustActive => _dust.Active;
    public int SmokeActive => _smoke.Active;
    public int BloodActive => _blood.Active;

    /// <summary>Every pooled object there is: a fixed number, made when the mission is built.</summary>
    public int PooledObjects => _tracers.Count + _flashes.Count + _impacts.Count + _blood.Count + _blasts.Count + _cores.Count + _scorches.Count +
                                _smoke.Count + _dust.Count + _sparks.Count + _chips.Count + _cases.Count + _splats.Count + _glows.Count;

    /// <summary>
    /// Width of a tracer <paramref name="distance"/> metres from the eye: its own 3.5 cm close by, and
    /// further off as wide as keeps it about a pixel and a half on screen, so a round reads at any range.
    /// </summary>
    public static float TracerWidth(float distance) => MathF.Max(0.035f, distance * 0.0024f);

    private float Next01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }

    private Vector3 NextInBall() => new(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);

    /// <summary>
    /// A disc of radius 0.5 in the XY plane, white, opaque at the centre and clear at the rim, seen
    /// from both sides: laid on a surface it brightens it as a pool of light would.
    /// </summary>
    private static Mesh GlowMesh()
    {
        const int n = 14;
        var m = new Mesh { name = "fx-glow" };
        var v = new Vector3[n + 2];
        var c = new Color[n + 2];
        var nn = new Vector3[n + 2];
        v[0] = Vector3.Zero;
        c[0] = Color.white;
        for (var k = 0; k <= n; k++)
        {
            var a = k * MathF.Tau / n;
            v[k + 1] = new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0);
            c[k + 1] = new Color(1f, 1f, 1f, 0f);
        }
        for (var k = 0; k < v.Length; k++) nn[k] = Vector3.UnitZ;
        var tri = new int[n * 6];
        for (var k = 0; k < n; k++)
        {
            tri[k * 6] = 0; tri[k * 6 + 1] = k + 1; tri[k * 6 + 2] = k + 2;
            tri[k * 6 + 3] = 0; tri[k * 6 + 4] = k + 2; tri[k * 6 + 5] = k + 1;
        }
        m.vertices = v;
        m.colors = c;
        m.normals = nn;
        m.uv = new Vector2[v.Length];
        m.triangles = tri;
        return m;
    }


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
        var w = TracerWidth(Vector3.Distance(Camera.main is { } eye ? eye.transform.position : from, t.position));
        t.localScale = new Vector3(w, w, streak);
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

    // What each surface throws up: the colour of its grit (or chips) and of its dust.
    private static readonly Color ConcreteGrit = Color.Hex(0x8C8882), RockGrit = Color.Hex(0x3C3D42), SandGrit = Color.Hex(0xB49A72), WoodChip = Color.Hex(0xD2AE78);
    private static readonly Color ConcreteDust = new(0.95f, 0.95f, 0.93f), RockDust = new(0.62f, 0.62f, 0.64f), MetalSmoke = new(0.5f, 0.48f, 0.46f), WoodDust = new(1f, 0.9f, 0.72f);

    /// <summary>
    /// A round striking a level surface at <paramref name="at"/>: a ragged mark laid on it, and what
    /// that surface throws up. Metal sparks (flying off the way the round glanced, along
    /// <paramref name="incoming"/>), concrete and rock spit grit and a puff of dust, sand and
    /// sacking burst in a tan puff, wood splinters into pale chips.
    /// </summary>
    public void Impact(Vector3 at, Vector3 normal, ImpactSurface surface = ImpactSurface.Concrete, Vector3 incoming = default)
    {
        // A ragged chip laid flat on the surface, turned a different way each time.
        var t = _impacts.Take(10f);
        t.position = at + normal * 0.008f;
        _flashRoll = (_flashRoll + 47f) % 360f;
        t.rotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY) *
                     Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _flashRoll * MathUtil.Deg2Rad);
        var mark = surface == ImpactSurface.Sand ? 0.11f : 0.085f;
        t.localScale = new Vector3(mark, mark, 0.01f);
        var glance = incoming == default ? normal : Vector3.Normalize(incoming - 2f * Vector3.Dot(incoming, normal) * normal);
        switch (surface)
        {
            case ImpactSurface.Metal:
                // A bright spit where it struck, and sparks off the way it glanced.
                Flash(at + normal * 0.04f, 0.18f);
                Sparks(at + normal * 0.02f, normal, glance, 6);
                Smoke(at + normal * 0.08f, 0.09f, 0.3f, MetalSmoke);
                break;
            case ImpactSurface.Rock:
                Chips(at, normal, 3, RockGrit, 0.045f, 2.5f);
                Sparks(at + normal * 0.02f, normal, glance, 2);
                Smoke(at + normal * 0.1f, 0.14f, 0.45f, RockDust);
                break;
            case ImpactSurface.Sand:
                Chips(at, normal, 3, SandGrit, 0.03f, 2f);
                Puff(at + normal * 0.12f, 0.32f, 0.75f, Color.white);
                break;
            case ImpactSurface.Wood:
                Chips(at, normal, 4, WoodChip, 0.055f, 3f);
                Puff(at + normal * 0.1f, 0.16f, 0.45f, WoodDust);
                break;
            default:
                Chips(at, normal, 3, ConcreteGrit, 0.045f, 2.5f);
                Smoke(at + normal * 0.1f, 0.15f, 0.45f, ConcreteDust);
                break;
        }
    }

    /// <summary>Hot streaks thrown off a struck surface, mostly the way the round glanced.</summary>
    private void Sparks(Vector3 at, Vector3 normal, Vector3 glance, int count)
    {
        for (var k = 0; k < count; k++)
        {
            var i = _sparks.TakeIndex(0.16f + Next01() * 0.2f);
            var dir = Vector3.Normalize(glance * 0.9f + normal * 0.5f + NextInBall() * 0.75f);
            _sparks.From[i] = at;
            _sparks.Dir[i] = dir * (3.5f + Next01() * 5f);
            _sparks.Scale[i] = new Vector3(0.022f, 0.022f, 0.1f + Next01() * 0.12f);
            var tr = _sparks.Items[i].transform;
            tr.position = at;
            tr.rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
            tr.localScale = _sparks.Scale[i];
        }
    }

    /// <summary>Bits of the surface knocked out: they fly off it, tumble and drop.</summary>
    private void Chips(Vector3 at, Vector3 normal, int count, Color colour, float size, float speed)
    {
        // Where they come down: the floor under the hit (the level's floor is the plane y = 0 at the lowest).
        var floor = Physics.Raycast(at + normal * 0.05f, -Vector3.UnitY, 4f, out var ground, PhysicsLayers.World) ? ground.point.Y : 0f;
        for (var k = 0; k < count; k++)
        {
            var i = _chips.TakeIndex(0.45f + Next01() * 0.35f);
            var dir = Vector3.Normalize(normal + NextInBall() * 0.8f + new Vector3(0, 0.4f, 0));
            _chips.From[i] = at + normal * 0.03f;
            _chips.Dir[i] = dir * speed * (0.6f + Next01() * 0.7f);
            _chips.Length[i] = floor + size * 0.5f;
            var s = size * (0.6f + Next01() * 0.8f);
            _chips.Scale[i] = new Vector3(s, s * 0.6f, s * 0.8f);
            _chips.Renderers[i].material.color = Color.Lerp(colour, Color.black, Next01() * 0.3f);
            var tr = _chips.Items[i].transform;
            tr.position = _chips.From[i];
            tr.localScale = _chips.Scale[i];
        }
    }

    /// <summary>A low tan puff of dust or sand (a round in sand, a body landing).</summary>
    private void Puff(Vector3 at, float size, float life, Color tint)
    {
        if (size < 0.3f && Vector3.DistanceSquared(s_eye, at) < 9f) return;
        var i = _dust.TakeIndex(life);
        _dust.Tint[i] = tint;
        var t = _dust.Items[i].transform;
        t.position = at;
        t.rotation = Spin();
        _dust.Scale[i] = new Vector3(size, size * 0.75f, size);
        t.localScale = Vector3.Zero;
    }

    /// <summary>
    /// The light of a gun firing at <paramref name="muzzle"/> along <paramref name="aim"/>: a warm
    /// pool on the ground under it and on a surface close in front, there for the flash's instant.
    /// Laid on the surfaces rather than lit through the renderer's light, it costs a few translucent
    /// pixels whatever the level's mesh, and it shows most where light is scarce.
    /// </summary>
    public void MuzzleLight(Vector3 muzzle, Vector3 aim)
    {
        var dark = Darkness();
        var strength = 0.1f + 0.75f * dark * MathF.Sqrt(dark);
        var floorAt = Physics.Raycast(muzzle, -Vector3.UnitY, 3f, out var ground, PhysicsLayers.World)
            ? ground.point
            : new Vector3(muzzle.X, 0f, muzzle.Z);
        var height = muzzle.Y - floorAt.Y;
        var ahead = new Vector3(aim.X, 0f, aim.Z);
        // Centred a little ahead, where the flash's light falls most and where the shooter can see it.
        if (height is > 0f and < 3f) Glow(floorAt + ahead * (1.2f + height), Vector3.UnitY, 3.5f + 1.5f * height, strength * (1f - height / 4f));
        if (Physics.Raycast(muzzle, aim, 3.5f, out var wall, PhysicsLayers.World) && wall.normal.Y < 0.7f)
            Glow(wall.point, wall.normal, 1.6f + wall.distance * 0.4f, strength * (1f - wall.distance / 3.5f));
    }

    private static readonly Color FlashLight = new(1f, 0.72f, 0.38f);

    /// <summary>
    /// A pool of light <paramref name="size"/> across laid on a surface. Translucent surfaces still
    /// hide what lies behind them from the depth test, so two pools on one surface would cut into
    /// each other: one that overlaps a pool already lit there takes its place, as big and bright as
    /// the brighter of the two, for the longer of their times.
    /// </summary>
    private void Glow(Vector3 at, Vector3 normal, float size, float alpha, float life = 0.08f)
    {
        alpha = MathUtil.Clamp01(alpha);
        var i = -1;
        for (var k = 0; k < _glows.Count; k++)
        {
            if (_glows.Life[k] <= 0f || Vector3.Dot(_glows.Dir[k], normal) < 0.95f) continue;
            if (Vector3.Distance(_glows.From[k], at) > 0.5f * (size + _glows.Scale[k].X)) continue;
            i = k;
            break;
        }
        if (i < 0) i = _glows.TakeIndex(life);
        else
        {
            var keepBigger = _glows.Scale[i].X > size;
            if (keepBigger) { at = _glows.From[i]; size = _glows.Scale[i].X; }
            alpha = MathF.Max(alpha, _glows.Tint[i].a);
            if (_glows.Life[i] < life) { _glows.Life[i] = life; _glows.Span[i] = life; }
        }
        _glows.From[i] = at;
        _glows.Dir[i] = normal;
        _glows.Scale[i] = new Vector3(size);
        _glows.Tint[i] = new Color(FlashLight.r, FlashLight.g, FlashLight.b, alpha);
        var t = _glows.Items[i].transform;
        t.position = at + normal * 0.03f;
        t.rotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
        t.localScale = new Vector3(size, size, 1f);
        _glows.Renderers[i].material.color = _glows.Tint[i];
    }

    /// <summary>0 in full daylight to about 1 in deep night: how much a flash stands out against the scene's light.</summary>
    private static float Darkness()
    {
        var amb = RenderSettings.ambientLight;
        var light = (amb.r + amb.g + amb.b) / 3f;
        if (Light.Sun is { } sun) light += (sun.color.r + sun.color.g + sun.color.b) / 3f * sun.intensity * 0.6f;
        return MathUtil.Clamp01((1.25f - light) / 0.6f);
    }

    /// <summary>
    /// A spent case thrown out of the player's gun at <paramref name="port"/>: off to the gun's right
    /// and up, a little back, spinning, to bounce on the floor and lie there a moment (every piece on screen is a draw of its own).
    /// </summary>
    public void Case(Vector3 port, Vector3 right, Vector3 up, Vector3 back, GunKind kind)
    {
        if (kind == GunKind.Rocket) return;
        var i = _cases.TakeIndex(1.5f);
        var (len, radius, colour) = kind switch
        {
            GunKind.Shotgun => (0.06f, 0.011f, Color.Hex(0xB02A22)),
            GunKind.Pistol => (0.02f, 0.0045f, Color.Hex(0xC9A24A)),
            GunKind.Marksman or GunKind.HeavyMachineGun => (0.06f, 0.0065f, Color.Hex(0xC9A24A)),
            _ => (0.04f, 0.005f, Color.Hex(0xC9A24A)),
        };
        _cases.Renderers[i].material.color = colour;
        _cases.Scale[i] = new Vector3(radius * 2f, len, radius * 2f);
        _cases.Dir[i] = right * (2.2f + Next01() * 1.2f) + up * (1.6f + Next01() * 1.0f) + back * (0.4f + Next01() * 0.6f);
        var floor = Physics.Raycast(port, -Vector3.UnitY, 3f, out var ground, PhysicsLayers.World) ? ground.point.Y : 0f;
        _cases.Length[i] = floor + radius;
        var t = _cases.Items[i].transform;
        t.position = port;
        t.localScale = _cases.Scale[i];
    }

    /// <summary>Blood where a round hit; a killing hit throws a bigger spray, drifting away from the shot.</summary>
    /// <summary>
    /// Blood where a round hit, by where it hit: a limb a small spurt, the body a puff (a killing
    /// hit a bigger spray, drifting away from the shot), the head a burst of mist thrown out
    /// through the far side that marks the wall or floor behind when one is close.
    /// </summary>
    public void Blood(Vector3 at, Vector3 back, bool kill = false, HitZoneKind zone = HitZoneKind.Torso)
    {
        var head = zone == HitZoneKind.Head;
        var puffs = head ? (kill ? 6 : 3) : kill ? 4 : 1;
        var size = zone == HitZoneKind.Limb ? 0.11f : head ? 0.2f : 0.16f;
        for (var k = 0; k < puffs; k++)
        {
            var i = _blood.TakeIndex(kill || head ? 0.45f : 0.25f);
            var t = _blood.Items[i].transform;
            var spread = k == 0 ? Vector3.Zero : new Vector3(MathF.Cos(k * 2.1f), MathF.Sin(k * 1.7f) * 0.6f, MathF.Sin(k * 2.1f)) * (head ? 0.16f : 0.12f);
            // A head shot sprays out of the far side, with the round.
            var through = head && k > 0 ? -back * (0.12f + 0.05f * k) : Vector3.Zero;
            t.position = at + back * 0.05f + spread + through;
            _blood.Dir[i] = -back * (kill || head ? 0.6f : 0.2f) + spread * 0.5f;
            _blood.Scale[i] = new Vector3(kill ? size * 1.4f - k * 0.025f : size);
            t.localScale = _blood.Scale[i];
        }
        if (head || kill) Splat(at, -back, head ? 3f : 1.8f, head ? 0.42f : 0.3f);
        if (!kill) return;
        // The body falls away from the shot and lands about a metre on, on the floor under it.
        var away = new Vector3(-back.X, 0f, -back.Z);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.Zero;
        var floor = Physics.Raycast(at, -Vector3.UnitY, 3f, out var ground, PhysicsLayers.World) ? ground.point.Y : 0f;
        _landAt[_nextLanding] = new Vector3(at.X, floor, at.Z) + away * 0.9f;
        _landIn[_nextLanding] = FallTime;
        _nextLanding = (_nextLanding + 1) % _landAt.Length;
    }

    /// <summary>Blood thrown on along <paramref name="dir"/>: marks the first wall or the floor it reaches within <paramref name="reach"/> metres.</summary>
    private void Splat(Vector3 at, Vector3 dir, float reach, float size)
    {
        Vector3 point, normal;
        var drop = Vector3.Normalize(dir + new Vector3(0, -0.35f, 0));
        if (Physics.Raycast(at, drop, reach, out var hit, PhysicsLayers.World)) { point = hit.point; normal = hit.normal; }
        else
        {
            // The floor plane under the level's boxes.
            if (drop.Y > -0.05f) return;
            var along = -at.Y / drop.Y;
            if (along > reach) return;
            point = at + drop * along;
            normal = Vector3.UnitY;
        }
        var i = _splats.TakeIndex(12f);
        var t = _splats.Items[i].transform;
        t.position = point + normal * 0.012f;
        _flashRoll = (_flashRoll + 47f) % 360f;
        t.rotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY) *
                     Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _flashRoll * MathUtil.Deg2Rad);
        t.localScale = new Vector3(size, size * 0.7f, 0.01f);
        _splats.Renderers[i].material.color = new Color(1f, 1f, 1f, 0.85f);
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
            // The fireball lights the ground round it while it burns.
            Glow(floor, Vector3.UnitY, radius * 3f, 0.3f + 0.5f * Darkness(), 0.35f);
        }

        for (var k = 0; k < 7; k++)
        {
            var a = k * 0.9f;
            var ring = k < 4 ? 0.9f : 0.4f;
            Smoke(at + new Vector3(MathF.Cos(a) * ring, 0.5f + k * 0.28f, MathF.Sin(a) * ring), 0.75f + k * 0.12f, 1.6f + k * 0.15f);
        }
    }

    public void Smoke(Vector3 at, float size = 0.18f, float life = 0.5f) => Smoke(at, size, life, Color.white);

    /// <summary>A puff of smoke or dust, its grey tinted by <paramref name="tint"/>.</summary>
    public void Smoke(Vector3 at, float size, float life, Color tint)
    {
        // A small puff (a rocket's trail, a bullet's dust) right at the eye would fill the view.
        if (size < 0.3f && Camera.main is { } cam && Vector3.DistanceSquared(cam.transform.position, at) < 9f) return;
        var i = _smoke.TakeIndex(life);
        _smoke.Tint[i] = tint;
        var t = _smoke.Items[i].transform;
        t.position = at;
        t.rotation = Spin();
        _smoke.Scale[i] = new Vector3(size);
        t.localScale = Vector3.Zero;
    }

    public void Tick(float dt)
    {
        s_dt = dt;
        if (Camera.main is { } eye) s_eye = eye.transform.position;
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
        _sparks.Tick(dt, FlySpark);
        _chips.Tick(dt, FlyChip);
        _cases.Tick(dt, FlyCase);
        _splats.Tick(dt, FadeSplat);
        _glows.Tick(dt, FadeGlow);
        for (var i = 0; i < _landIn.Length; i++)
        {
            if (_landIn[i] <= 0f) continue;
            _landIn[i] -= dt;
            if (_landIn[i] <= 0f) Land(_landAt[i]);
        }
    }
}
