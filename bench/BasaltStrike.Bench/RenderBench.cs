using System.Globalization;
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Scenes;
using BasaltStrike.Shell;

namespace BasaltStrike.Bench;

/// <summary>
/// Scenes of the art kits on their own: a gallery of the guns (looked at as screenshots) and a
/// crowded yard of props and soldiers whose frame rate is measured at each quality level.
/// </summary>
internal static class RenderBench
{
    /// <summary>Shows a scene in a window for <paramref name="frames"/> frames and saves the last one.</summary>
    public static int Screenshot(SceneDefinition scene, string file, int frames = 20, int quality = 2)
    {
        var services = new DesktopServices(headless: false);
        var dir = Path.Combine(Path.GetTempPath(), "basalt-gallery-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new GameSession(new SessionOptions(dir, ConfigPath(), Autoplay: false, Headless: false), services, logToConsole: true);
            SceneManager.SetBuildOrder([scene]);
            SceneManager.Boot(0);
            QualitySettings.SetQualityLevel(quality);
            var cl = new CommandLine { DataDir = dir, Width = 1280, Height = 720, Frames = frames, Screenshot = file };
            return RaylibHost.Run(session, services, cl);
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string ConfigPath() => Path.Combine(AppContext.BaseDirectory, "config", "game.json");

    public static float Arg(string[] args, string name, float fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? float.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}

/// <summary>All eight guns side by side (or one of them large), under the shop's kind of light.</summary>
internal sealed class GunGalleryScene(int only = -1, float yaw = 90f, float pitch = 0f) : SceneDefinition
{
    public override string Name => "GunGallery";

    protected override void Build()
    {
        Backdrop.Build(new Vector3(0, 0.9f, 4.2f), new Vector3(0, 0.9f, 0));
        if (only >= 0)
        {
            Place(only, new Vector3(0, 0.9f, 0), 2.6f);
            return;
        }
        for (var i = 0; i < GunModels.Count; i++)
        {
            var col = i % 4;
            var row = i / 4;
            Place(i, new Vector3(-2.16f + col * 1.44f, 1.45f - row * 1.1f, 0), 1.1f);
        }
    }

    private void Place(int index, Vector3 at, float width)
    {
        var model = GunModels.Get(index);
        var gun = GunModels.Build(index);
        var scale = width / Math.Max(model.Size.Z, 0.01f);
        var rot = MathUtil.FromEuler(new Vector3(pitch, yaw, 0));
        gun.transform.localScale = new Vector3(scale);
        gun.transform.localRotation = rot;
        gun.transform.position = at - Vector3.Transform(model.Center * scale, rot);
    }
}

/// <summary>Camera, light and a dark floor shared by the bench scenes.</summary>
internal static class Backdrop
{
    public static void Build(Vector3 eye, Vector3 target, float fov = 40f)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Hex(0x151A22);
        RenderSettings.fogDensity = 0.04f;
        RenderSettings.ambientLight = new Color(0.34f, 0.36f, 0.42f);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = Color.Hex(0x151A22);
        cam.fieldOfView = fov;
        cam.transform.position = eye;
        cam.transform.LookAt(target);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.Hex(0xFFE2C4);
        sun.intensity = 1.15f;
        sun.transform.LookAt(new Vector3(0.35f, -0.6f, -1f));
    }
}

/// <summary>
/// A stretch of front built from the art kits: front 1 the basalt ridge by day, front 2 the harbour
/// at night. <paramref name="props"/> props and <paramref name="soldiers"/> walking soldiers spread
/// over a square of <paramref name="size"/> metres; the camera sweeps slowly across it.
/// </summary>
internal sealed class YardScene(int front, int props, int soldiers, float size = 120f, bool gallery = false) : SceneDefinition
{
    public override string Name => "Yard";

    public override Action Prepare(Action<float> reportProgress)
    {
        Props.Warm();
        SoldierModel.WarmEnemies();
        reportProgress(1f);
        return Build;
    }

    protected override void Build()
    {
        var night = front == 2;
        RenderSettings.fog = true;
        RenderSettings.fogColor = night ? Color.Hex(0x0B1220) : Color.Hex(0x9A8F86);
        RenderSettings.fogDensity = night ? 0.022f : 0.012f;
        RenderSettings.ambientLight = night ? new Color(0.2f, 0.24f, 0.34f) : new Color(0.42f, 0.4f, 0.4f);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = RenderSettings.fogColor;
        cam.fieldOfView = 60f;
        cam.farClipPlane = 400f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = night ? Color.Hex(0x8FA6D8) : Color.Hex(0xFFE6C8);
        sun.intensity = night ? 0.45f : 1.1f;
        sun.transform.LookAt(new Vector3(0.4f, -0.8f, 0.5f));

        var ground = new MeshBuilder().Grid(Matrix4x4.CreateScale(size * 1.6f, 1, size * 1.6f), 48,
            (x, z) => night ? 0f : 0.012f * MathF.Sin(x * 19f) * MathF.Cos(z * 13f) * size,
            (x, z, y) => night
                ? Color.Lerp(Color.Hex(0x2A2D31), Color.Hex(0x33373C), 0.5f + 0.5f * MathF.Sin(x * 40f + z * 17f))
                : Color.Lerp(Color.Hex(0x3A3532), Color.Hex(0x5C5650), 0.5f + 0.5f * MathF.Sin(x * 23f) * MathF.Cos(z * 31f))).ToMesh("Ground");
        new GameObject("Ground").AddComponent<MeshRenderer>().mesh = ground;

        var rnd = new Random(front * 1000 + props);
        PropKind[] kinds = night
            ? [PropKind.Container, PropKind.Container, PropKind.Warehouse, PropKind.CrateStack, PropKind.WoodCrate, PropKind.OilDrum, PropKind.ExplosiveBarrel,
               PropKind.Bollard, PropKind.LampPost, PropKind.Fence, PropKind.ConcreteBarrier, PropKind.SandbagWall, PropKind.AmmoCrate, PropKind.Shed, PropKind.ConcreteWall]
            : [PropKind.BasaltColumns, PropKind.Boulder, PropKind.Boulder, PropKind.LavaCrack, PropKind.StoneWall, PropKind.RuinWall, PropKind.SandbagArc,
               PropKind.SandbagWall, PropKind.Bunker, PropKind.Watchtower, PropKind.DeadTree, PropKind.Pine, PropKind.WoodCrate, PropKind.OilDrum, PropKind.AmmoCrate];
        if (gallery)
        {
            // Every prop in rows from small to large, soldiers of both kinds in front of them.
            var all = Enum.GetValues<PropKind>().OrderBy(k => Props.Get(k).Size.Length()).ToArray();
            var x = -12f;
            var z = -3f;
            var rowDepth = 0f;
            foreach (var k in all)
            {
                var sz = Props.Get(k, 1).Size;
                if (x + sz.X > 12f)
                {
                    x = -12f;
                    z -= rowDepth + 1.5f;
                    rowDepth = 0;
                }
                Props.Place(k, new Vector3(x + sz.X / 2, 0, z - sz.Z / 2), 0, 1, null, 1);
                x += sz.X + 0.9f;
                rowDepth = Math.Max(rowDepth, sz.Z);
            }
            for (var i = 0; i < 4; i++)
            {
                var rig = SoldierModel.BuildEnemy(i % 2 == 0 ? EnemyLook.Rifleman : EnemyLook.Trooper);
                rig.Root.transform.position = new Vector3(-2.4f + i * 1.6f, 0, 1.5f);
                rig.Root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (150f + i * 25f) * MathUtil.Deg2Rad);
                for (var f = 0; f < 20 + i * 7; f++)
                    rig.Animate(new SoldierAct { Velocity = new Vector2(0, i == 3 ? 5f : 1.5f), Aiming = i == 2, AimPitch = -10f }, Step);
            }
            cam.transform.position = new Vector3(0, 7f, 9f);
            cam.transform.LookAt(new Vector3(0, 0.5f, -7f));
            return;
        }
        for (var i = 0; i < props; i++)
        {
            var k = kinds[rnd.Next(kinds.Length)];
            var p = new Vector3(((float)rnd.NextDouble() - 0.5f) * size, 0, ((float)rnd.NextDouble() - 0.5f) * size);
            Props.Place(k, p, rnd.Next(8) * 45f, 1f, null, rnd.Next(Props.Variants));
        }
        for (var i = 0; i < soldiers; i++)
        {
            var rig = SoldierModel.BuildEnemy(i % 2 == 0 ? EnemyLook.Rifleman : EnemyLook.Trooper);
            rig.Root.transform.position = new Vector3(((float)rnd.NextDouble() - 0.5f) * size * 0.6f, 0, ((float)rnd.NextDouble() - 0.5f) * size * 0.6f);
            rig.Root.AddComponent<Walker>().Rig = rig;
        }
        cam.gameObject.AddComponent<Sweep>().Radius = size * 0.3f;
    }

    /// <summary>Motion moves by frames, not seconds, so every run and every level sees the same views frame by frame.</summary>
    private const float Step = 1f / 60f;

    /// <summary>Walks a soldier in a slow circle, pose and all.</summary>
    private sealed class Walker : Behaviour
    {
        public SoldierRig? Rig;
        private Vector3 _start;
        private bool _started;

        protected override void Update()
        {
            if (Rig is null) return;
            if (!_started) { _start = transform.position; _started = true; }
            // Where the walk is at this frame of the lap: the same at every level.
            var phase = Sweep.FrameOfLap * Step * 6f;
            Rig.Animate(new SoldierAct { Velocity = new Vector2(0, 1.6f), Aiming = true, AimPitch = MathF.Sin(phase * 0.2f) * 10f }, Step);
            var turn = phase * 0.05f;
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            var r = 1.6f / 6f / 0.05f;
            transform.position = _start + new Vector3(-MathF.Sin(turn) * r, 0, -(1 - MathF.Cos(turn)) * r) * 0.2f;
        }
    }

    /// <summary>Circles the camera at head height, looking along its way: what a player sees walking the front.</summary>
    private sealed class Sweep : Behaviour
    {
        /// <summary>Frames in one lap of the views; the quality bench measures one lap per level.</summary>
        public const int Lap = 480; // = the quality bench's warm-up plus measured frames

        public static int FrameOfLap;
        public float Radius = 30f;
        private int _frame;

        protected override void Update()
        {
            FrameOfLap = _frame++ % Lap;
            var a = FrameOfLap * Step * 0.5f;
            var p = new Vector3(MathF.Cos(a) * Radius, 1.7f, MathF.Sin(a) * Radius);
            transform.position = p;
            transform.LookAt(p + new Vector3(-MathF.Sin(a), -0.05f, MathF.Cos(a)) * 10f + new Vector3(-p.X, 0, -p.Z) * 0.15f);
        }
    }
}

/// <summary>
/// Frame rate of a crowded front at each quality level, in one window, uncapped. Each level is
/// measured over the same lap of camera views (the yard moves by frames, not seconds).
/// </summary>
internal static class QualityBench
{
    private const int Warmup = 120;
    private const int Measured = 360;

    public static int Run(int front, int props, int soldiers)
    {
        var services = new DesktopServices(headless: false);
        var dir = Path.Combine(Path.GetTempPath(), "basalt-qbench-" + Guid.NewGuid().ToString("N"));
        int[] levels = [2, 1, 0];
        const int per = Warmup + Measured;
        var ticks = new long[levels.Length * per];
        var bytes = new long[ticks.Length];
        var cpu = new double[ticks.Length];
        var draws = new int[levels.Length];
        var sceneMs = new double[levels.Length];
        var proc = System.Diagnostics.Process.GetCurrentProcess();
        try
        {
            using var session = new GameSession(new SessionOptions(dir, Path.Combine(AppContext.BaseDirectory, "config", "game.json"), false, false), services, logToConsole: false);
            SceneManager.SetBuildOrder([new YardScene(front, props, soldiers)]);
            SceneManager.Boot(0);
            QualitySettings.SetQualityLevel(levels[0]);
            var cl = new CommandLine { DataDir = dir, Width = 1280, Height = 720 };
            RaylibHost.Run(session, services, cl, new WindowOptions
            {
                Uncapped = true,
                AfterFrame = f =>
                {
                    var i = f - 1;
                    if (i >= ticks.Length) { services.Quit(); return; }
                    var seg = i / per;
                    var at = i % per;
                    // The processor-time reading allocates, so it stays outside the span whose bytes are counted.
                    if (at == Warmup) { proc.Refresh(); cpu[i] = proc.TotalProcessorTime.TotalMilliseconds; }
                    ticks[i] = System.Diagnostics.Stopwatch.GetTimestamp();
                    bytes[i] = GC.GetAllocatedBytesForCurrentThread();
                    if (at == per - 1) { proc.Refresh(); cpu[i] = proc.TotalProcessorTime.TotalMilliseconds; }
                    if (at >= Warmup)
                    {
                        draws[seg] += Desktop.Rendering.RenderStats.DrawCalls;
                        sceneMs[seg] += Desktop.Rendering.RenderStats.SceneMs;
                    }
                    if (at == per - 1 && seg + 1 < levels.Length) QualitySettings.SetQualityLevel(levels[seg + 1]);
                    if (i == ticks.Length - 1) services.Quit();
                },
            });
        }
        finally
        {
            Log.ClearSinks();
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
        Console.WriteLine($"front {front}: {props} props, {soldiers} soldiers, 1280x720, uncapped");
        for (var s = 0; s < levels.Length; s++)
        {
            var a = s * per + Warmup;
            var b = a + Measured - 1;
            var seconds = (ticks[b] - ticks[a]) / (double)System.Diagnostics.Stopwatch.Frequency;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  quality {levels[s]}: {(Measured - 1) / seconds,6:F1} fps  {(bytes[b] - bytes[a]) / (double)(Measured - 1),6:F1} B/frame  {draws[s] / (double)Measured,6:F0} draws  3D pass {sceneMs[s] / Measured,6:F2} ms  CPU {(cpu[b] - cpu[a]) / (Measured - 1),6:F2} ms/frame"));
        }
        return 0;
    }
}

/// <summary>
/// A row of soldiers side on, each doing one thing the rig shows: standing, walking, running,
/// strafing, crouch-walking, aiming and firing, flinching from hits, and falling (back, face
/// down, to a side). Frames step by 1/60 s, so the picture at frame N is the same every run.
/// </summary>
internal sealed class SoldierGalleryScene(float yaw, int focus = -1) : SceneDefinition
{
    public override string Name => "SoldierGallery";

    private static readonly string[] Acts = ["stand", "walk", "run", "strafe", "crouch-walk", "aim-fire", "flinch", "fall-back", "fall-face", "fall-side"];

    protected override void Build()
    {
        // The whole row, or one soldier close up (three of them in the picture).
        var x = focus < 0 ? 0f : -6.75f + focus * 1.5f;
        Backdrop.Build(new Vector3(x, focus < 0 ? 1.4f : 1.1f, focus < 0 ? 9.5f : 4.2f), new Vector3(x, 0.8f, 0), fov: 55f);
        var floor = new MeshBuilder().Grid(Matrix4x4.CreateScale(40f, 1, 40f), 20, (_, _) => 0f,
            (x, z, _) => Color.Lerp(Color.Hex(0x4A4540), Color.Hex(0x5A544C), 0.5f + 0.5f * MathF.Sin(x * 40f) * MathF.Cos(z * 40f))).ToMesh("Floor");
        new GameObject("Floor").AddComponent<MeshRenderer>().mesh = floor;
        for (var i = 0; i < Acts.Length; i++)
        {
            var rig = SoldierModel.BuildEnemy(i % 2 == 0 ? EnemyLook.Rifleman : EnemyLook.Trooper);
            var go = new GameObject(Acts[i]);
            rig.Root.transform.SetParent(go.transform);
            go.transform.position = new Vector3(-6.75f + i * 1.5f, 0, 0);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
            go.AddComponent<Actor>().Set(rig, Acts[i]);
        }
    }

    private sealed class Actor : Behaviour
    {
        private SoldierRig _rig = null!;
        private string _act = "";
        private int _frame;
        private Vector3 _home;

        public void Set(SoldierRig rig, string act)
        {
            _rig = rig;
            _act = act;
        }

        protected override void Update()
        {
            const float dt = 1f / 60f;
            if (_frame == 0) _home = transform.position;
            _frame++;
            var velocity = _act switch
            {
                "walk" => new Vector2(0, 1.8f),
                "run" => new Vector2(0, 5.8f),
                "strafe" => new Vector2(2.5f, 0),
                "crouch-walk" => new Vector2(0, 2f),
                _ => Vector2.Zero,
            };
            var act = new SoldierAct
            {
                Velocity = velocity,
                Crouched = _act == "crouch-walk",
                Aiming = _act is "aim-fire" or "flinch" or "strafe" or "fall-back" or "fall-face" or "fall-side",
                Fired = _act == "aim-fire" && _frame % 7 == 0,
                Hit = _act == "flinch" && _frame % 40 == 0,
                HitFrom = new Vector2(0, 1),
            };
            if (_act.StartsWith("fall", StringComparison.Ordinal) && _frame > 30)
            {
                if (_frame == 31)
                {
                    var facing = Vector3.Transform(-Vector3.UnitZ, transform.rotation);
                    var right = Vector3.Transform(Vector3.UnitX, transform.rotation);
                    _rig.Die(_act == "fall-back" ? -facing : _act == "fall-face" ? facing : right);
                }
                _rig.Fall((_frame - 31) * dt / 0.6f);
                return;
            }
            _rig.Animate(act, dt);
            // Walkers go back and forth over a few metres so they stay in the picture.
            if (velocity != Vector2.Zero)
            {
                var t = _frame * dt;
                var world = Vector3.Transform(new Vector3(velocity.X, 0, -velocity.Y), transform.rotation);
                transform.position = _home + world * (t % 1.2f);
            }
        }
    }
}

/// <summary>
/// The combat effects on their own: rounds striking a steel, a plank, a concrete, a rock and a
/// sandbag wall (left to right), a gunner at the side whose flash lights the ground, tracers
/// across the range to 120 m, spent cases from a gun by the eye, a head hit before a wall, and a
/// grenade's blast now and then.
/// By day, or by night with --night. Frames step by 1/60 s.
/// </summary>
internal sealed class FxGalleryScene(bool night) : SceneDefinition
{
    public override string Name => "FxGallery";

    protected override void Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = night ? Color.Hex(0x0B1220) : Color.Hex(0x9A8F86);
        RenderSettings.fogDensity = night ? 0.02f : 0.012f;
        RenderSettings.ambientLight = night ? new Color(0.34f, 0.38f, 0.5f) : new Color(0.5f, 0.48f, 0.47f);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.backgroundColor = RenderSettings.fogColor;
        cam.fieldOfView = 60f;
        cam.farClipPlane = 300f;
        cam.transform.position = new Vector3(0, 3.2f, 7f);
        cam.transform.LookAt(new Vector3(0, 0.9f, 0));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = night ? Color.Hex(0x9FB6E0) : Color.Hex(0xFFE6C8);
        sun.intensity = night ? 0.85f : 1.2f;
        sun.transform.LookAt(night ? new Vector3(-0.4f, -1f, 0.5f) : new Vector3(0.5f, -1f, -0.35f));

        var ground = new MeshBuilder().Box(new Vector3(0, -0.05f, -60f), new Vector3(80f, 0.1f, 140f), night ? Color.Hex(0x2A2D31) : Color.Hex(0x33302E)).ToMesh("Ground");
        new GameObject("Ground").AddComponent<MeshRenderer>().mesh = ground;
        var grid = new StaticGrid();
        var walls = new (Color Paint, ImpactSurface Surface)[]
        {
            (Color.Hex(0x2F5A78), ImpactSurface.Metal), (Color.Hex(0x6E4226), ImpactSurface.Wood), (Color.Hex(0x7A7A76), ImpactSurface.Concrete),
            (Color.Hex(0x2E3138), ImpactSurface.Rock), (Color.Hex(0xA08A68), ImpactSurface.Sand),
        };
        for (var i = 0; i < walls.Length; i++)
        {
            var min = new Vector3(-5.5f + i * 2.2f, 0, -1f);
            var box = new Aabb(min, min + new Vector3(2f, 2.6f, 0.6f));
            grid.Add(box);
            var mesh = new MeshBuilder().Box((box.Min + box.Max) * 0.5f, box.Max - box.Min, walls[i].Paint).ToMesh("Wall" + i);
            new GameObject("Wall" + i).AddComponent<MeshRenderer>().mesh = mesh;
        }
        grid.Build();
        Physics.Static = grid;
        var fx = new Effects(new GameObject("Fx").transform);
        new GameObject("Range").AddComponent<Range>().Set(fx, walls);
    }

    private sealed class Range : Behaviour
    {
        private Effects _fx = null!;
        private (Color Paint, ImpactSurface Surface)[] _walls = [];
        private int _frame;

        public void Set(Effects fx, (Color, ImpactSurface)[] walls)
        {
            _fx = fx;
            _walls = walls;
        }

        protected override void Update()
        {
            const float dt = 1f / 60f;
            _frame++;
            if (_frame % 9 == 0)
                for (var i = 0; i < _walls.Length; i++)
                {
                    var at = new Vector3(-4.5f + i * 2.2f, 0.7f + (_frame / 9 % 4) * 0.35f, -0.4f);
                    _fx.Impact(at, Vector3.UnitZ, _walls[i].Surface, Vector3.Normalize(new Vector3(0.3f, -0.2f, -1f)));
                }
            // A gunner off to the left fires down the range; his flash lights the ground round him.
            if (_frame % 5 == 0)
            {
                var muzzle = new Vector3(-1.8f, 1.4f, 3.6f);
                var far = new Vector3(-20f + (_frame % 40), 1f, -120f);
                _fx.Tracer(muzzle, far);
                _fx.Flash(muzzle, 0.4f);
                _fx.MuzzleLight(muzzle, Vector3.Normalize(far - muzzle));
                _fx.Tracer(new Vector3(-20f, 1.5f, -100f), new Vector3(70f, 1.5f, -100f));
                _fx.Tracer(new Vector3(-12f, 1.5f, -30f), new Vector3(40f, 1.5f, -30f));
            }
            // Cases from a gun held by the eye, off to its right.
            if (_frame % 6 == 0) _fx.Case(new Vector3(0.35f, 1.35f, 6.2f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, GunKind.Automatic);
            if (_frame % 30 == 0) _fx.Blood(new Vector3(2.5f, 1.5f, 1.2f), new Vector3(0, 0, 1), kill: true, HitZoneKind.Head);
            if (_frame % 120 == 30) _fx.Explosion(new Vector3(3.5f, 0.2f, 3f), 4f);
            _fx.Tick(dt);
        }
    }
}
