using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Gameplay;
using BasaltStrike.Shell;
using CombatEnemy = BasaltStrike.Combat.EnemyKind;

namespace BasaltStrike.Scenes;

/// <summary>
/// The world of a gameplay scene: the chosen mission's ground, buildings and cover merged into
/// a few meshes per chunk, its colliders, navigation and cover, the player with the camera and
/// weapons, the enemies and the wave, the combat director and its HUD. Everything heavy is made
/// in <see cref="Prepare"/>, off the main loop, while the loading bar fills.
/// </summary>
public static class GameplayWorld
{
    public const float ChunkSize = 16f;

    /// <summary>What preparation hands to the build.</summary>
    public sealed class Prepared
    {
        public required MissionDef Def { get; init; }
        public required MissionLayout Layout { get; init; }
        public required StaticGrid Grid { get; init; }
        public required NavGrid Nav { get; init; }
        public required CoverMap Cover { get; init; }
        /// <summary>The static level: one mesh per material per chunk.</summary>
        public required List<(Mesh Mesh, Material Material)> Statics { get; init; }
        public required Mesh Ground { get; init; }
        public required Mesh GrenadeMesh { get; init; }
        public required Mesh RocketMesh { get; init; }
        public required Model SidearmModel { get; init; }
    }

    public static int MissionIndex => Math.Clamp(MenuManager.CheckLevel, 0, MissionCatalog.MissionsPerFront - 1);

    public static Prepared Prepare(int front, int missionIndex, Action<float> progress)
    {
        var def = MissionCatalog.Get(front, missionIndex) ?? MissionCatalog.ForFront(front)[0];
        var layout = MissionLayout.Generate(def);
        progress(0.15f);
        return Prepare(layout, progress);
    }

    /// <summary>Everything the build needs for one layout (also a made-up one, for checks).</summary>
    public static Prepared Prepare(MissionLayout layout, Action<float> progress)
    {
        var def = layout.Def;
        var front = def.Front;
        var grid = layout.BuildGrid();
        var nav = new NavGrid(layout.Bounds, grid);
        progress(0.4f);
        var cover = new CoverMap(nav, grid);
        progress(0.55f);
        var statics = ChunkMeshes(layout);
        progress(0.75f);
        var ground = GroundMesh(layout);
        GunModels.Warm();
        SoldierModel.WarmEnemies();
        CombatSounds.Warm();
        Basalt.Platform.Ads.Presentation.HouseAdCatalog.Warm();
        CombatWarmup.Run();
        progress(0.9f);
        var prepared = new Prepared
        {
            Def = def, Layout = layout, Grid = grid, Nav = nav, Cover = cover, Statics = statics, Ground = ground,
            GrenadeMesh = WorldArt.Grenade(), RocketMesh = WorldArt.Rocket(), SidearmModel = WorldArt.Sidearm(),
        };
        progress(1f);
        return prepared;
    }

    /// <summary>How a surface draws apart from its colour: what may share one mesh.</summary>
    private readonly record struct Surface(bool Unlit, float Emission, float Smoothness);

    private sealed class ChunkMesh
    {
        public readonly List<Vector3> V = [];
        public readonly List<Vector3> N = [];
        public readonly List<Color> C = [];
        public readonly List<int> T = [];
    }

    /// <summary>
    /// The static level merged per chunk and per surface: boxes and the art kit's props, each
    /// chunk drawn and culled on its own, colours baked into the vertices.
    /// </summary>
    private static List<(Mesh, Material)> ChunkMeshes(MissionLayout layout)
    {
        var chunks = new Dictionary<(int, int, Surface), ChunkMesh>();
        ChunkMesh For(Vector3 at, Surface s)
        {
            var key = ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize), s);
            if (!chunks.TryGetValue(key, out var c)) chunks[key] = c = new ChunkMesh();
            return c;
        }
        var lit = new Surface(false, 0f, 0f);
        var glow = new Surface(true, 1f, 0f);
        foreach (var b in layout.Blocks)
        {
            if (b.Hidden) continue;
            var box = new MeshBuilder().Box(b.Box.Center, b.Box.Size, b.Color).ToMesh();
            Append(For(b.Box.Center, b.Glow ? glow : lit), box, Matrix4x4.Identity, Color.white);
        }
        foreach (var p in layout.Props)
        {
            var m = p.Placement;
            foreach (var part in Props.Get(p.Kind, p.Variant).Parts)
            {
                var mat = part.Material;
                Append(For(p.Position, new Surface(mat.unlit, mat.emission, mat.smoothness)), part.Mesh, m, mat.color);
            }
        }
        var list = new List<(Mesh, Material)>();
        var i = 0;
        foreach (var (key, c) in chunks)
        {
            var mesh = new Mesh
            {
                name = "static-" + i++, vertices = [.. c.V], normals = [.. c.N], colors = [.. c.C],
                uv = new Vector2[c.V.Count], triangles = [.. c.T],
            };
            var s = key.Item3;
            list.Add((mesh, new Material { unlit = s.Unlit, emission = s.Emission, smoothness = s.Smoothness }));
        }
        return list;
    }

    private static void Append(ChunkMesh c, Mesh m, Matrix4x4 place, Color tint)
    {
        var start = c.V.Count;
        for (var k = 0; k < m.vertices.Length; k++)
        {
            c.V.Add(Vector3.Transform(m.vertices[k], place));
            c.N.Add(k < m.normals.Length ? Vector3.Normalize(Vector3.TransformNormal(m.normals[k], place)) : Vector3.UnitY);
            c.C.Add((k < m.colors.Length ? m.colors[k] : Color.white) * tint);
        }
        foreach (var t in m.triangles) c.T.Add(start + t);
    }

    private static Mesh GroundMesh(MissionLayout layout)
    {
        var mb = new MeshBuilder();
        var min = layout.Bounds.Min;
        var max = layout.Bounds.Max;
        // The outer ground sits a little lower than the tiles, so their tops never fight.
        mb.Box(new Vector3((min.X + max.X) / 2, -0.3f, (min.Z + max.Z) / 2), new Vector3(max.X - min.X + 160, 0.5f, max.Z - min.Z + 160), Color.Lerp(layout.Ground, Color.black, 0.35f));
        // Tiles of slightly different shade break up the floor.
        var rng = new Random(layout.Def.Seed);
        for (var x = min.X; x < max.X; x += 4f)
        for (var z = min.Z; z < max.Z; z += 4f)
        {
            var k = 0.9f + (float)rng.NextDouble() * 0.2f;
            var c = new Color(layout.Ground.r * k, layout.Ground.g * k, layout.Ground.b * k);
            mb.Box(new Vector3(x + 2f, -0.01f, z + 2f), new Vector3(4f, 0.02f, 4f), c);
        }
        return mb.ToMesh("ground");
    }

    /// <summary>Builds the world into the scene and fills the level controller's lists. Returns the briefings in mission order.</summary>
    public static IReadOnlyList<MissionBriefing> Build(Gamemanager gm, int front, object? prepared)
    {
        var p = prepared as Prepared ?? Prepare(front, MissionIndex, _ => { });
        var def = p.Def;
        var layout = p.Layout;
        var night = def.Theme == FrontTheme.NightHarbour;
        Physics.Static = p.Grid;

        RenderSettings.fog = true;
        RenderSettings.fogColor = night ? Color.Hex(0x0E1626) : Color.Hex(0xA7B2BC);
        RenderSettings.fogDensity = night ? 0.02f : 0.012f;
        RenderSettings.ambientLight = night ? new Color(0.34f, 0.38f, 0.5f) : new Color(0.5f, 0.48f, 0.47f);
        var sun = new GameObject(night ? "Moon" : "Sun").AddComponent<Light>();
        sun.color = night ? Color.Hex(0x9FB6E0) : Color.Hex(0xFFE6C8);
        sun.intensity = night ? 0.85f : 1.2f;
        sun.transform.LookAt(night ? new Vector3(-0.4f, -1f, 0.5f) : new Vector3(0.5f, -1f, -0.35f));

        // The director comes first: the soldiers register with it as they wake.
        var directorGo = new GameObject("CombatDirector");
        var d = directorGo.AddComponent<CombatDirector>();
        d.World = p.Grid;
        d.Nav = p.Nav;
        d.Paths = new PathFinder(p.Nav) { Penalty = p.Cover.Penalty };
        d.Cover = p.Cover;
        d.Level = gm;
        d.Difficulty = new Difficulty(def.Difficulty);
        d.Fire.Cap = d.Difficulty.FiringTokens;
        d.Rng = new Random(def.Seed);
        d.WaveSpawns = layout.WaveSpawns;
        d.Fx = new Effects(directorGo.transform);
        d.Shots = new Projectiles(d, directorGo.transform, p.GrenadeMesh, p.RocketMesh);
        d.Sounds = new SoundPool(directorGo.transform);

        // Static level.
        var statics = new GameObject("Static");
        var ground = statics.AddComponent<MeshRenderer>();
        ground.mesh = p.Ground;
        foreach (var (m, mat) in p.Statics) Renderer(statics.transform, m, mat);

        // The player.
        var player = BuildPlayer(d, p, layout);
        gm.Player = player.gameObject;
        gm.MainPlayer = player.gameObject;

        // Every mission of the front has its content object, wave, start point and total; only the chosen one is built out.
        var all = new GameObject("AllLevels");
        gm.AllLevels = all;
        d.AllLevels = all;
        var index = MissionIndex;
        var missions = MissionCatalog.ForFront(front);
        var briefings = new MissionBriefing[missions.Count];
        for (var i = 0; i < missions.Count; i++)
        {
            var m = missions[i];
            var level = new GameObject("Level" + (i + 1));
            level.transform.SetParent(all.transform);
            gm.Levels.Add(level);
            var wave = new GameObject("Wave" + (i + 1));
            wave.transform.SetParent(level.transform);
            gm.waves.Add(wave);
            var start = new GameObject("PlayerPosition" + (i + 1));
            start.transform.position = i == index ? layout.PlayerStart : new Vector3(0, 0, m.Depth * 0.5f - 6);
            start.transform.eulerAngles = new Vector3(0, i == index ? layout.PlayerYaw : 0f, 0);
            gm.PlayerPositions.Add(start);
            gm.TotalEnemy.Add(m.Total);
            briefings[i] = new MissionBriefing(m.Title, m.Briefing);
            if (i == index) PlaceEnemies(d, p, level.transform, wave.transform);
            wave.SetActive(false);
        }

        var hudCanvas = Ui.Canvas("CombatHudCanvas", 4);
        d.Hud = new CombatHud(hudCanvas.transform);
        return briefings;
    }

    private static void Renderer(Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(mesh.name);
        go.transform.SetParent(parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }

    private static PlayerCharacter BuildPlayer(CombatDirector d, Prepared p, MissionLayout layout)
    {
        var root = new GameObject("Player");
        root.transform.position = layout.PlayerStart;
        root.transform.eulerAngles = new Vector3(0, layout.PlayerYaw, 0);
        var body = root.AddComponent<CapsuleCollider>();
        body.layer = PhysicsLayers.Player;
        body.a = new Vector3(0, 0.35f, 0);
        body.b = new Vector3(0, 1.5f, 0);
        body.radius = 0.32f;
        var weapons = root.AddComponent<WeaponManager>();
        var pc = root.AddComponent<PlayerCharacter>();
        var nade = new GameObject("GrenadeWeapon");
        nade.transform.SetParent(root.transform);
        var grenades = nade.AddComponent<GrenadeWeapon>();

        var camGo = new GameObject("Main Camera");
        camGo.transform.SetParent(root.transform);
        camGo.transform.localPosition = new Vector3(0, PlayerCharacter.StandEye, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = layout.Sky;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 220f;
        cam.depth = 1;
        camGo.AddComponent<CameraRig>().player = root;

        var holder = new GameObject("ViewModel");
        holder.transform.SetParent(camGo.transform);
        for (var slot = 0; slot < GunCatalog.SlotCount; slot++)
        {
            Model? model = slot == GunCatalog.SidearmSlot ? p.SidearmModel
                : Array.IndexOf(GunCatalog.ShopSlots, slot) is var shop and >= 0 ? GunModels.Get(shop) : null;
            if (model is null) continue;
            var go = model.Instantiate(holder.transform);
            go.SetActive(false);
            pc.ViewModels[slot] = go;
            pc.Sights[slot] = model.Point("Sight");
            pc.Muzzles[slot] = model.Point("Muzzle");
        }

        pc.View = cam;
        pc.ViewModel = holder.transform;
        pc.Weapons = weapons;
        pc.Grenades = grenades;
        pc.Body = body;
        d.Player = pc;
        return pc;
    }

    private static void PlaceEnemies(CombatDirector d, Prepared p, Transform level, Transform wave)
    {
        var enemies = new GameObject("Enemies");
        enemies.transform.SetParent(level);
        var skill = d.Difficulty;
        var soloPair = 0;
        var n = 0;
        foreach (var e in p.Layout.Enemies)
        {
            var go = new GameObject((e.Kind == CombatEnemy.Soldier ? "Soldier" : "Trooper") + (++n));
            go.transform.SetParent(e.InWave ? wave : enemies.transform);
            go.transform.position = e.Position;
            go.transform.eulerAngles = new Vector3(0, e.Yaw, 0);
            var s = go.AddComponent<Soldier>();
            s.Kind = e.Kind;
            s.Patrol = e.Patrol;
            s.InWave = e.InWave;
            // Lone soldiers fight in pairs; squad troopers with their squad.
            s.SquadId = e.Kind == CombatEnemy.Tactical ? e.Squad : 1000 + (e.InWave ? 500 : 0) + soloPair++ / 2;
            var rig = SoldierModel.BuildEnemy(e.Kind == CombatEnemy.Soldier ? EnemyKind.Rifleman : EnemyKind.Trooper, go.transform, "Rig");
            s.Rig = rig;
            s.Body = rig.Root.transform;

            IDamageable health;
            if (e.Kind == CombatEnemy.Soldier)
            {
                var h = go.AddComponent<EnemyHealth>();
                h.health = skill.Health;
                h.died = s.Died;
                health = h;
            }
            else
            {
                var h = go.AddComponent<TacticalHealth>();
                h.health = skill.Health;
                h.died = s.Died;
                health = h;
            }
            s.Health = health;

            var headSound = e.Kind == CombatEnemy.Soldier;
            Zone(s, rig.Head, HitZoneKind.Head, health, headSound, SoldierRig.HeadZone);
            Zone(s, rig.Torso, HitZoneKind.Torso, health, false, SoldierRig.TorsoZone);
            Zone(s, rig.LegLeft, HitZoneKind.Limb, health, false, SoldierRig.LegZone);
            Zone(s, rig.LegRight, HitZoneKind.Limb, health, false, SoldierRig.LegZone);
            Zone(s, rig.Arms, HitZoneKind.Limb, health, false, SoldierRig.ArmsZone);
        }
    }

    private static void Zone(Soldier s, Transform part, HitZoneKind kind, IDamageable owner, bool headSound, (Vector3 Center, Vector3 Size) box)
    {
        var go = new GameObject(kind + "Zone");
        go.transform.SetParent(part);
        var c = go.AddComponent<BoxCollider>();
        c.center = box.Center;
        c.size = box.Size;
        c.layer = PhysicsLayers.Enemy;
        var z = go.AddComponent<HitZone>();
        z.kind = kind;
        z.multiplier = HitZone.DefaultMultiplier(kind);
        z.owner = owner;
        if (kind == HitZoneKind.Head && headSound)
        {
            var src = go.AddComponent<AudioSource>();
            src.clip = CombatSounds.HeadCrack;
            src.spatialBlend = 1f;
            z.headShotSound = src;
        }
        s.Zones.Add(go);
    }
}
