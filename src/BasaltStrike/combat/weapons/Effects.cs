using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// Tracers, muzzle flashes, impact marks, blood, explosions and smoke, each from its own fixed
/// pool of objects that are switched on and off: nothing is created in play.
/// </summary>
public sealed class Effects
{
    private sealed class Pool
    {
        public readonly GameObject[] Items;
        public readonly float[] Life;
        public readonly float[] Span;
        public readonly Vector3[] Scale;
        private int _next;

        public Pool(Transform parent, string name, Mesh mesh, bool unlit, int count)
        {
            Items = new GameObject[count];
            Life = new float[count];
            Span = new float[count];
            Scale = new Vector3[count];
            for (var i = 0; i < count; i++)
            {
                var go = new GameObject(name + i);
                go.transform.SetParent(parent);
                var r = go.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = new Material { unlit = unlit };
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

    private readonly Pool _tracers, _flashes, _impacts, _blood, _blasts, _smoke;
    private static readonly Action<Pool, int, float> GrowBlast = static (p, i, t) =>
        p.Items[i].transform.localScale = p.Scale[i] * (0.3f + 0.9f * MathF.Sqrt(t)) * (t > 0.7f ? (1f - t) / 0.3f : 1f);
    private static readonly Action<Pool, int, float> RiseSmoke = static (p, i, t) =>
    {
        var tr = p.Items[i].transform;
        tr.position += new Vector3(0, 0.012f, 0);
        tr.localScale = p.Scale[i] * (1f + t * 1.5f);
    };

    public Effects(Transform parent)
    {
        _tracers = new Pool(parent, "Tracer", Box(Color.Hex(0xFFE7A0)), true, 40);
        _flashes = new Pool(parent, "Flash", Ball(Color.Hex(0xFFD27A)), true, 16);
        _impacts = new Pool(parent, "Impact", Box(Color.Hex(0x141414)), false, 64);
        _blood = new Pool(parent, "Blood", Ball(Color.Hex(0x8E1010)), false, 24);
        _blasts = new Pool(parent, "Blast", Ball(Color.Hex(0xFF7A1E)), true, 6);
        _smoke = new Pool(parent, "Smoke", Ball(Color.Hex(0x5A5650)), false, 48);
    }

    public int TracersActive => _tracers.Active;
    public int BlastsActive => _blasts.Active;

    private static Mesh Box(Color c) => new MeshBuilder().Box(Vector3.Zero, Vector3.One, c).ToMesh("fx-box");
    private static Mesh Ball(Color c) => new MeshBuilder().Sphere(Matrix4x4.Identity, c, 6, 10).ToMesh("fx-ball");

    public void Tracer(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var len = d.Length();
        if (len < 0.5f) return;
        var dir = d / len;
        // A streak along the first part of the flight reads better than a line to the target.
        var streak = MathF.Min(len, 14f);
        var start = from + dir * MathF.Min(1.5f, len * 0.2f);
        var t = _tracers.Take(0.07f);
        t.position = start + dir * (streak * 0.5f);
        t.rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
        t.localScale = new Vector3(0.03f, 0.03f, streak);
    }

    public void Flash(Vector3 at, float size = 0.22f)
    {
        var t = _flashes.Take(0.05f);
        t.position = at;
        t.localScale = new Vector3(size);
    }

    public void Impact(Vector3 at, Vector3 normal)
    {
        var t = _impacts.Take(10f);
        t.position = at + normal * 0.01f;
        var s = new Vector3(0.14f);
        s += new Vector3(MathF.Abs(normal.X), MathF.Abs(normal.Y), MathF.Abs(normal.Z)) * -0.13f;
        t.localScale = s;
        t.rotation = Quaternion.Identity;
        Smoke(at + normal * 0.1f, 0.12f, 0.4f);
    }

    public void Blood(Vector3 at, Vector3 back)
    {
        var t = _blood.Take(0.25f);
        t.position = at + back * 0.05f;
        t.localScale = new Vector3(0.16f);
    }

    public void Explosion(Vector3 at, float radius)
    {
        var t = _blasts.Take(0.45f);
        t.position = at + new Vector3(0, 0.3f, 0);
        var i = _blasts.Index(t);
        _blasts.Scale[i] = new Vector3(radius * 0.55f);
        t.localScale = _blasts.Scale[i] * 0.3f;
        for (var k = 0; k < 5; k++)
            Smoke(at + new Vector3(MathF.Cos(k * 1.3f), 0.4f + k * 0.2f, MathF.Sin(k * 1.3f)) * 0.8f, 0.7f + k * 0.1f, 1.6f);
    }

    public void Smoke(Vector3 at, float size = 0.18f, float life = 0.5f)
    {
        var t = _smoke.Take(life);
        t.position = at;
        var i = _smoke.Index(t);
        _smoke.Scale[i] = new Vector3(size);
        t.localScale = _smoke.Scale[i];
    }

    public void Tick(float dt)
    {
        _tracers.Tick(dt);
        _flashes.Tick(dt);
        _impacts.Tick(dt);
        _blood.Tick(dt);
        _blasts.Tick(dt, GrowBlast);
        _smoke.Tick(dt, RiseSmoke);
    }
}
