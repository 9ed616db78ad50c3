using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Art;
using BasaltStrike.Combat;
using BasaltStrike.Gameplay;
using BasaltStrike.Menu;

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
        /// <summary>The static level: one mesh per material per chunk, with its far stand-in where the chunk has props.</summary>
        public required List<StaticChunk> Statics { get; init; }
        /// <summary>The level's baked light: the ground's map and the grid for what moves.</summary>
        public required LevelLight Light { get; init; }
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
        var light = LevelLight.For(layout);
        progress(0.62f);
        var statics = ChunkMeshes(layout, light);
        progress(0.75f);
        GunModels.Warm();
        Surfaces.Warm();
        SoldierModel.WarmEnemies();
        CombatSounds.Warm();
        Basalt.Platform.Ads.Presentation.HouseAdCatalog.Warm();
        CombatWarmup.Run(nav, cover);
        progress(0.9f);
        var prepared = new Prepared
        {
            Def = def,
            Layout = layout,
            Grid = grid,
            Nav = nav,
            Cover = cover,
            Statics = statics,
            Light = light,
            GrenadeMesh = WorldArt.Grenade(),
            RocketMesh = WorldArt.Rocket(),
            SidearmModel = WorldArt.Sidearm(),
        };
        progress(1f);
        return prepared;
    }

    /// <summary>One chunk's mesh for one surface, and the lighter one drawn past <see cref="FarDistance"/> (null: the same).</summary>
    public sealed record StaticChunk(Mesh Mesh, Mesh? Far, Material Material);

    /// <summary>Past this distance from a chunk's centre its props draw without their small details.</summary>
    public const float FarDistance = 30f;

    /// <summary>How a surface draws apart from its colour: what may share one mesh.</summary>
    private readonly record struct Surface(bool Unlit, float Emission, float Smoothness);

    private sealed class ChunkMesh
    {
        public readonly List<Vector3> V = [];
        public readonly List<Vector3> N = [];
        public readonly List<Color> C = [];
        public readonly List<float> L = []; // the pattern layer of each vertex
        public readonly List<int> T = [];

        /// <summary>How much of the mesh is ground, laid first.</summary>
        public int GroundVertices, GroundIndices;

        /// <summary>How much of the mesh is ground and boxes, laid before any prop.</summary>
        public int LayoutVertices, LayoutIndices;
    }

    /// <summary>
    /// The static level merged per chunk and per surface: the ground, boxes and the art kit's props,
    /// each chunk drawn and culled on its own, colours baked into the vertices.
    /// </summary>
    private static List<StaticChunk> ChunkMeshes(MissionLayout layout, LevelLight light)
    {
        var chunks = new Dictionary<(int, int, Surface), ChunkMesh>();
        var far = new Dictionary<(int, int, Surface), ChunkMesh>();
        ChunkMesh For(Vector3 at, Surface s) => Chunk(chunks, at, s);
        var lit = new Surface(false, 0f, 0f);
        var glow = new Surface(true, 1f, 0f);
        var lamps = layout.Def.Theme == FrontTheme.NightHarbour ? Lamps(layout) : [];
        // The apron is a few big quads, cheaper drawn in four strips (one per side, each sorted
        // behind the walls it lies beyond) than culled cell by cell.
        var aprons = new ChunkMesh[4];
        for (var k = 0; k < aprons.Length; k++) chunks[(int.MinValue, k, lit)] = aprons[k] = new ChunkMesh();
        var ground = layout.Def.Theme == FrontTheme.NightHarbour ? Pattern.Asphalt : Pattern.Sand;
        var apronGround = ground; // the same surface running on, darkening outwards: no edge where the tiles stop
        Ground(layout, at => For(at, lit), aprons, lamps, NearLampCuts, ground, apronGround);
        foreach (var c in chunks.Values)
        {
            c.GroundVertices = c.V.Count;
            c.GroundIndices = c.T.Count;
            Mottle(c, layout.Def.Seed);
        }
        // The far meshes' ground: the same tiles, cut less finely under the lamps.
        var farGround = new Dictionary<(int, int, Surface), ChunkMesh>();
        Ground(layout, at => Chunk(farGround, at, lit), apronSides: null, lamps, FarLampCuts, ground, apronGround);
        foreach (var c in farGround.Values)
        {
            c.GroundVertices = c.V.Count;
            Mottle(c, layout.Def.Seed);
        }
        foreach (var b in layout.Blocks)
        {
            if (b.Hidden) continue;
            TiledBox(For(b.Box.Center, b.Glow ? glow : lit), b.Box, b.Color, b.Glow ? Pattern.Plain : Surfaces.For(b.Color));
        }
        var hasProps = new HashSet<(int, int, Surface)>();
        foreach (var c in chunks.Values)
        {
            c.LayoutVertices = c.V.Count;
            c.LayoutIndices = c.T.Count;
        }
        foreach (var p in layout.Props)
        {
            var m = p.Placement;
            foreach (var part in Props.Get(p.Kind, p.Variant).Parts)
            {
                var mat = part.Material;
                var s = new Surface(mat.unlit, mat.emission, mat.smoothness);
                Append(For(p.Position, s), part.Mesh, m, mat.color);
                hasProps.Add(Key(p.Position, s));
            }
            foreach (var part in Props.GetFar(p.Kind, p.Variant).Parts)
            {
                var mat = part.Material;
                Append(Chunk(far, p.Position, new Surface(mat.unlit, mat.emission, mat.smoothness)), part.Mesh, m, mat.color);
            }
        }
        foreach (var set in (Dictionary<(int, int, Surface), ChunkMesh>[])[chunks, far, farGround])
            foreach (var (key, c) in set)
                if (!key.Item3.Unlit) LightPools(c, lamps);
        // Sun and shade into the colours of everything but the ground, which reads its own map.
        var shaded = new List<ChunkMesh>();
        foreach (var set in (Dictionary<(int, int, Surface), ChunkMesh>[])[chunks, far])
            foreach (var (key, c) in set)
                if (!key.Item3.Unlit && c.V.Count > c.GroundVertices) shaded.Add(c);
        // The same mission built again (same boxes, same order) takes the multiples of its first build.
        var kept = light.VertexMultiples;
        var again = kept is not null && kept.Length == shaded.Count;
        for (var j = 0; again && j < shaded.Count; j++) again = kept![j].Length == shaded[j].V.Count - shaded[j].GroundVertices;
        var multiples = again ? kept! : new Vector3[shaded.Count][];
        Parallel.For(0, shaded.Count, j =>
        {
            var c = shaded[j];
            var m = again ? multiples[j] : multiples[j] = new Vector3[c.V.Count - c.GroundVertices];
            for (var k = c.GroundVertices; k < c.V.Count; k++)
            {
                if (!again) m[k - c.GroundVertices] = light.Multiple(c.V[k], c.N[k]);
                c.C[k] = LevelLight.Apply(c.C[k], m[k - c.GroundVertices]);
            }
        });
        if (!again) light.VertexMultiples = multiples;
        var list = new List<StaticChunk>();
        var i = 0;
        foreach (var (key, c) in chunks)
        {
            var name = "static-" + i++;
            Mesh? farMesh = null;
            var coarser = farGround.TryGetValue(key, out var g) && g.V.Count < c.GroundVertices;
            if (hasProps.Contains(key) || coarser)
            {
                // The far mesh is the chunk without its props' details: the ground (cut less finely
                // under lamps), the boxes again, the far props.
                var f = new ChunkMesh();
                if (coarser) Append(f, g!, 0, g!.V.Count, 0, g.T.Count);
                else Append(f, c, 0, c.GroundVertices, 0, c.GroundIndices);
                f.GroundVertices = f.V.Count;
                Append(f, c, c.GroundVertices, c.LayoutVertices, c.GroundIndices, c.LayoutIndices);
                if (far.TryGetValue(key, out var fp)) Append(f, fp, 0, fp.V.Count, 0, fp.T.Count);
                if (f.V.Count < c.V.Count) farMesh = ToMesh(f, name + ".far");
            }
            var s = key.Item3;
            list.Add(new StaticChunk(ToMesh(c, name), farMesh, new Material
            {
                unlit = s.Unlit,
                emission = s.Emission,
                smoothness = s.Smoothness,
                // What glows is lamp glass and lava: no pattern to show.
                patterns = s.Unlit ? null : Surfaces.Patterns,
                groundLight = s == lit,
            }));
        }
        return list;
    }

    private static (int, int, Surface) Key(Vector3 at, Surface s) =>
        ((int)MathF.Floor(at.X / ChunkSize), (int)MathF.Floor(at.Z / ChunkSize), s);

    private static ChunkMesh Chunk(Dictionary<(int, int, Surface), ChunkMesh> chunks, Vector3 at, Surface s)
    {
        var key = Key(at, s);
        if (!chunks.TryGetValue(key, out var c)) chunks[key] = c = new ChunkMesh();
        return c;
    }

    private static Mesh ToMesh(ChunkMesh c, string name)
    {
        // Patterns are laid in world coordinates, so whatever meets in the world meets in the pattern too.
        var uv = new Vector2[c.V.Count];
        var layers = new Vector2[c.V.Count];
        for (var k = 0; k < uv.Length; k++)
        {
            uv[k] = MeshBuilder.BoxUv(c.V[k], c.N[k], Surfaces.Repeat);
            layers[k] = new Vector2(c.L[k], k < c.GroundVertices ? 1f : 0f); // y: ground, which reads the ground's light map
        }
        return new Mesh { name = name, vertices = [.. c.V], normals = [.. c.N], colors = [.. c.C], uv = uv, uv2 = layers, triangles = [.. c.T] };
    }

    /// <summary>Copies vertices [v0, v1) of <paramref name="from"/> into <paramref name="to"/> with the indices [t0, t1) that use them.</summary>
    private static void Append(ChunkMesh to, ChunkMesh from, int v0, int v1, int t0, int t1)
    {
        var shift = to.V.Count - v0;
        for (var k = v0; k < v1; k++)
        {
            to.V.Add(from.V[k]);
            to.N.Add(from.N[k]);
            to.C.Add(from.C[k]);
            to.L.Add(from.L[k]);
        }
        for (var k = t0; k < t1; k++) to.T.Add(shift + from.T[k]);
    }

    /// <summary>Faces turned down no higher than this stand on the ground: nobody can look up at them.</summary>
    private const float GroundFace = 0.02f;

    /// <summary>Places a prop's mesh into a chunk, leaving out its faces on the ground and the vertices only they used.</summary>
    private static void Append(ChunkMesh c, Mesh m, Matrix4x4 place, Color tint)
    {
        var n = m.vertices.Length;
        var world = new Vector3[n];
        var normals = new Vector3[n];
        for (var k = 0; k < n; k++)
        {
            world[k] = Vector3.Transform(m.vertices[k], place);
            normals[k] = k < m.normals.Length ? Vector3.Normalize(Vector3.TransformNormal(m.normals[k], place)) : Vector3.UnitY;
        }
        var index = new int[n];
        Array.Fill(index, -1);
        var tris = m.triangles;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            if (OnGround(tris[t]) && OnGround(tris[t + 1]) && OnGround(tris[t + 2])) continue;
            for (var j = 0; j < 3; j++)
            {
                var k = tris[t + j];
                if (index[k] < 0)
                {
                    index[k] = c.V.Count;
                    c.V.Add(world[k]);
                    c.N.Add(normals[k]);
                    var color = (k < m.colors.Length ? m.colors[k] : Color.white) * tint;
                    c.C.Add(color);
                    c.L.Add(Surfaces.Layer(Surfaces.For(color)));
                }
                c.T.Add(index[k]);
            }
        }
        bool OnGround(int k) => world[k].Y <= GroundFace && normals[k].Y < -0.7f;
    }

    /// <summary>Longest side of one quad of a level box: light and haze are worked out at the corners, so big faces are cut up.</summary>
    private const float BoxCell = 4f;

    /// <summary>
    /// A level box with each face cut into quads of at most <see cref="BoxCell"/> a side, so haze
    /// worked out at the corners stays true across a long wall seen from close by. A box standing
    /// on the ground has no bottom: nobody sees it.
    /// </summary>
    private static void TiledBox(ChunkMesh c, Aabb box, Color color, Pattern pattern)
    {
        var min = box.Min;
        var max = box.Max;
        var size = max - min;
        // Sides standing on the ground get a row of corners just above it, so the shade where they
        // meet the ground fades out over a hand's breadth rather than over a whole cell.
        var foot = min.Y < 0.05f && size.Y > AoFoot * 2f;
        void Face(Vector3 origin, Vector3 u, Vector3 v, Vector3 n) =>
            Grid(c, origin, u, v, Even(Math.Max(1, (int)MathF.Ceiling(u.Length() / BoxCell))),
                Cuts(Math.Max(1, (int)MathF.Ceiling(v.Length() / BoxCell)), foot && v.Y > 0f ? AoFoot / v.Y : 0f), n, color, pattern);
        var x = new Vector3(size.X, 0, 0);
        var y = new Vector3(0, size.Y, 0);
        var z = new Vector3(0, 0, size.Z);
        Face(new Vector3(min.X, max.Y, max.Z), x, -z, Vector3.UnitY);                 // top
        if (min.Y > 0.05f) Face(new Vector3(min.X, min.Y, min.Z), x, z, -Vector3.UnitY); // bottom
        Face(new Vector3(min.X, min.Y, max.Z), x, y, Vector3.UnitZ);                   // +Z
        Face(new Vector3(max.X, min.Y, min.Z), -x, y, -Vector3.UnitZ);                 // -Z
        Face(new Vector3(max.X, min.Y, max.Z), -z, y, Vector3.UnitX);                  // +X
        Face(new Vector3(min.X, min.Y, min.Z), z, y, -Vector3.UnitX);                  // -X
    }

    /// <summary>Height of the row of corners a side standing on the ground gets for its shade.</summary>
    private const float AoFoot = 0.5f;

    private static float[] Even(int n)
    {
        var f = new float[n + 1];
        for (var i = 0; i <= n; i++) f[i] = i / (float)n;
        return f;
    }

    /// <summary>n even cuts, with one more at <paramref name="extra"/> (a fraction; 0: none) below the first.</summary>
    private static float[] Cuts(int n, float extra)
    {
        var even = Even(n);
        if (extra <= 0f || extra >= even[1] * 0.75f) return even;
        return [0f, extra, .. even[1..]];
    }

    /// <summary>
    /// How finely a ground tile under a lamp is cut, each way: a metre keeps the pool of light round
    /// from close by; past the far distance two metres look the same and cost a quarter.
    /// </summary>
    private const int NearLampCuts = 4, FarLampCuts = 2;

    /// <summary>
    /// A flat patch from <paramref name="origin"/> spanning <paramref name="u"/> by <paramref name="v"/>,
    /// cut into <paramref name="nu"/> by <paramref name="nv"/> quads that share their corners.
    /// u x v must point along <paramref name="n"/>: the quads then wind counter-clockwise seen from that side.
    /// </summary>
    private static void Grid(ChunkMesh c, Vector3 origin, Vector3 u, Vector3 v, int nu, int nv, Vector3 n, Color color, Pattern pattern) =>
        Grid(c, origin, u, v, Even(nu), Even(nv), n, color, pattern);

    /// <summary>A flat patch cut at the given fractions of <paramref name="u"/> and <paramref name="v"/> (each from 0 to 1).</summary>
    private static void Grid(ChunkMesh c, Vector3 origin, Vector3 u, Vector3 v, float[] us, float[] vs, Vector3 n, Color color, Pattern pattern)
    {
        var start = c.V.Count;
        var nu = us.Length - 1;
        var nv = vs.Length - 1;
        for (var j = 0; j <= nv; j++)
            for (var i = 0; i <= nu; i++)
            {
                c.V.Add(origin + u * us[i] + v * vs[j]);
                c.N.Add(n);
                c.C.Add(color);
                c.L.Add(Surfaces.Layer(pattern));
            }
        for (var j = 0; j < nv; j++)
            for (var i = 0; i < nu; i++)
            {
                var a = start + j * (nu + 1) + i;
                var b = a + nu + 1;
                c.T.Add(a); c.T.Add(a + 1); c.T.Add(b + 1);
                c.T.Add(a); c.T.Add(b + 1); c.T.Add(b);
            }
    }

    /// <summary>Cells of the ground beyond the tiled floor, out to the horizon's haze.</summary>
    private const float OuterCell = 16f, OuterReach = 80f;

    /// <summary>
    /// The ground as flat quads only: tiles of slightly different shade over the playing area, and
    /// beyond them a darker apron of large cells. Nothing lies under anything else, so no pixel of
    /// the floor is filled twice.
    /// </summary>
    private static void Ground(MissionLayout layout, Func<Vector3, ChunkMesh> chunkAt, ChunkMesh[]? apronSides, List<Vector3> lamps, int lampCuts,
        Pattern ground, Pattern apronGround)
    {
        const float tile = 4f;
        var min = layout.Bounds.Min;
        var max = layout.Bounds.Max;
        var nx = (int)MathF.Ceiling((max.X - min.X) / tile);
        var nz = (int)MathF.Ceiling((max.Z - min.Z) / tile);
        for (var ix = 0; ix < nx; ix++)
            for (var iz = 0; iz < nz; iz++)
            {
                var x = min.X + ix * tile;
                var z = min.Z + iz * tile;
                var chunk = chunkAt(new Vector3(x + tile / 2, 0, z + tile / 2));
                if (!UnderLamp(new Vector2(x + tile / 2, z + tile / 2), lamps))
                {
                    Quad(chunk, x, z, x + tile, z + tile, layout.Ground, ground);
                    continue;
                }
                // Under a lamp the tile is cut finer, so the pool of light it casts is round; the cuts
                // share their corners, since every vertex costs the same as a triangle's worth of work.
                Grid(chunk, new Vector3(x, 0, z), new Vector3(0, 0, tile), new Vector3(tile, 0, 0), lampCuts, lampCuts, Vector3.UnitY, layout.Ground, ground);
            }
        if (apronSides is null) return;
        // The apron: the tiled rectangle cut out of a larger one.
        var apron = Color.Lerp(layout.Ground, Color.black, 0.35f);
        var innerMax = new Vector2(min.X + nx * tile, min.Z + nz * tile);
        var outerMin = new Vector2(min.X - OuterReach, min.Z - OuterReach);
        var outerMax = new Vector2(innerMax.X + OuterReach, innerMax.Y + OuterReach);
        for (var x = outerMin.X; x < outerMax.X - 0.01f; x += OuterCell)
            for (var z = outerMin.Y; z < outerMax.Y - 0.01f; z += OuterCell)
            {
                var x1 = Math.Min(x + OuterCell, outerMax.X);
                var z1 = Math.Min(z + OuterCell, outerMax.Y);
                // The part of this cell outside the tiles, as up to four strips.
                var ix0 = Math.Clamp(min.X, x, x1);
                var ix1 = Math.Clamp(innerMax.X, x, x1);
                var iz0 = Math.Clamp(min.Z, z, z1);
                var iz1 = Math.Clamp(innerMax.Y, z, z1);
                var inside = ix1 > ix0 && iz1 > iz0;
                if (!inside)
                {
                    Quad(Side(x, z, x1, z1), x, z, x1, z1, apron, apronGround);
                    continue;
                }
                if (ix0 > x) Quad(Side(x, z, ix0, z1), x, z, ix0, z1, apron, apronGround);
                if (ix1 < x1) Quad(Side(ix1, z, x1, z1), ix1, z, x1, z1, apron, apronGround);
                if (iz0 > z) Quad(Side(ix0, z, ix1, iz0), ix0, z, ix1, iz0, apron, apronGround);
                if (iz1 < z1) Quad(Side(ix0, iz1, ix1, z1), ix0, iz1, ix1, z1, apron, apronGround);
            }
        // The apron darkens over its first cell out from the tiles, so the edge of the playing area
        // shows no step.
        foreach (var side in apronSides)
            for (var k = 0; k < side.V.Count; k++)
            {
                var p = side.V[k];
                var outX = Math.Max(min.X - p.X, p.X - innerMax.X);
                var outZ = Math.Max(min.Z - p.Z, p.Z - innerMax.Y);
                var outside = Math.Max(0f, Math.Max(outX, outZ));
                side.C[k] = Color.Lerp(layout.Ground, apron, Math.Clamp(outside / OuterCell, 0f, 1f));
            }
        ChunkMesh Side(float x0, float z0, float x1, float z1)
        {
            var cx = (x0 + x1) / 2;
            var cz = (z0 + z1) / 2;
            return cx < min.X ? apronSides[0] : cx > innerMax.X ? apronSides[1] : cz < min.Z ? apronSides[2] : apronSides[3];
        }
    }

    /// <summary>
    /// Broad patches of lighter and darker ground, worked out from each corner's place in the world,
    /// so neighbouring tiles agree where they meet (no seams) and the pattern's repeats are broken up.
    /// </summary>
    private static void Mottle(ChunkMesh c, int seed)
    {
        var noise = new TileNoise(1 << 16, seed);
        for (var k = 0; k < c.V.Count; k++)
        {
            var p = c.V[k];
            var shade = 0.86f + 0.28f * noise.Fractal(p.X + 4096f, p.Z + 4096f, 2, 24);
            var col = c.C[k];
            c.C[k] = new Color(col.r * shade, col.g * shade, col.b * shade, col.a);
        }
    }

    /// <summary>How far a quay lamp's pool of light reaches, in metres from the foot of its light.</summary>
    private const float LampReach = 9f;

    // Deeper than the lamps' glass: the night's blue light over it would grey a paler one.
    private static readonly Color LampLight = new(1f, 0.6f, 0.2f);

    /// <summary>The night harbour's lights: every prop's "Light" point (lamp posts, warehouse door lamps) and every glowing lamp box over a door.</summary>
    private static List<Vector3> Lamps(MissionLayout layout)
    {
        var lamps = new List<Vector3>();
        foreach (var p in layout.Props)
            if (Props.Get(p.Kind, p.Variant).Points.TryGetValue("Light", out var light))
                lamps.Add(Vector3.Transform(light, p.Placement));
        foreach (var b in layout.Blocks)
            if (b.Glow && b.Box.Min.Y > 2f) lamps.Add(new Vector3(b.Box.Center.X, b.Box.Min.Y, b.Box.Center.Z));
        return lamps;
    }

    private static bool UnderLamp(Vector2 at, List<Vector3> lamps)
    {
        foreach (var l in lamps)
            if (Vector2.Distance(at, new Vector2(l.X, l.Z)) < LampReach + 3f) return true;
        return false;
    }

    /// <summary>
    /// Bakes the lamps' light into the vertex colours: brightest straight under a lamp, fading to
    /// nothing at <see cref="LampReach"/>, on faces turned towards it. Nothing of it costs a frame.
    /// </summary>
    private static void LightPools(ChunkMesh c, List<Vector3> lamps)
    {
        if (lamps.Count == 0) return;
        for (var k = 0; k < c.V.Count; k++)
        {
            var p = c.V[k];
            var add = 0f;
            foreach (var l in lamps)
            {
                var across = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(l.X, l.Z));
                if (across >= LampReach || p.Y > l.Y) continue;
                var toLamp = Vector3.Normalize(l - p);
                var facing = Vector3.Dot(c.N[k], toLamp);
                if (facing <= 0f) continue;
                var fade = 1f - across / LampReach;
                add += fade * fade * facing;
            }
            if (add <= 0f) continue;
            add = MathF.Min(add, 1.2f) * 0.8f;
            var col = c.C[k];
            c.C[k] = new Color(MathF.Min(1f, col.r + LampLight.r * add), MathF.Min(1f, col.g + LampLight.g * add),
                MathF.Min(1f, col.b + LampLight.b * add), col.a);
        }
    }

    /// <summary>A floor quad facing up, from (x0, z0) to (x1, z1).</summary>
    private static void Quad(ChunkMesh c, float x0, float z0, float x1, float z1, Color color, Pattern pattern)
    {
        var start = c.V.Count;
        c.V.Add(new Vector3(x0, 0, z0));
        c.V.Add(new Vector3(x1, 0, z0));
        c.V.Add(new Vector3(x1, 0, z1));
        c.V.Add(new Vector3(x0, 0, z1));
        for (var k = 0; k < 4; k++)
        {
            c.N.Add(Vector3.UnitY);
            c.C.Add(color);
            c.L.Add(Surfaces.Layer(pattern));
        }
        // Counter-clockwise seen from above.
        c.T.Add(start); c.T.Add(start + 2); c.T.Add(start + 1);
        c.T.Add(start); c.T.Add(start + 3); c.T.Add(start + 2);
    }

    /// <summary>Builds the world into the scene and fills the level controller's lists. Returns the briefings in mission order.</summary>
    public static IReadOnlyList<MissionBriefing> Build(Gamemanager gm, int front, Prepared p)
    {
        var def = p.Def;
        var layout = p.Layout;
        var night = def.Theme == FrontTheme.NightHarbour;
        Physics.Static = p.Grid;

        RenderSettings.fog = true;
        RenderSettings.fogColor = night ? Color.Hex(0x0E1626) : Color.Hex(0xA7B2BC);
        RenderSettings.fogDensity = night ? 0.02f : 0.012f;
        RenderSettings.fogClearRange = Soldier.SightRange;
        RenderSettings.sky = true;
        RenderSettings.skyMoon = night;
        RenderSettings.skyClouds = night ? 0.35f : 0.5f;
        var light = p.Light.Light;
        RenderSettings.ambientLight = light.Ambient;
        var sun = new GameObject(night ? "Moon" : "Sun").AddComponent<Light>();
        sun.color = light.Color;
        sun.intensity = light.Intensity;
        sun.transform.LookAt(light.Direction);
        RenderSettings.groundLight = p.Light.GroundMap;
        RenderSettings.groundLightArea = p.Light.GroundArea;
        RenderSettings.lightGrid = p.Light.Grid;

        // The director comes first: the soldiers register with it as they wake.
        var directorGo = new GameObject("CombatDirector");
        var d = directorGo.AddComponent<CombatDirector>();
        d.Geometry = p.Grid;
        d.BoxSurfaces = ImpactSurfaces.Of(layout);
        d.GroundSurface = ImpactSurfaces.Ground(def.Theme);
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
        foreach (var chunk in p.Statics)
        {
            var r = Renderer(statics.transform, chunk.Mesh, chunk.Material);
            r.bakedLight = true;
            r.farMesh = chunk.Far;
            r.farDistance = FarDistance;
        }

        var crates = new GameObject("AmmoCrates");
        d.Crates = new AmmoCrates(layout.AmmoCrates, at => Props.Place(PropKind.AmmoCrate, at, 0f, 1f, crates.transform));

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

        var hudCanvas = UiObjects.Canvas("CombatHudCanvas", 4);
        d.Hud = HudLayout.Build(hudCanvas.transform);
        d.Tips = new FieldTips(hudCanvas.transform, firstMission: front == 1 && index == 0);
        return briefings;
    }

    private static MeshRenderer Renderer(Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(mesh.name);
        go.transform.SetParent(parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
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
        // The armory's choice, as it stands when the mission is built.
        weapons.startingGun = GunsSelection.CheckGun;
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
            pc.Ejects[slot] = model.Point("Eject");
            pc.Hips[slot] = PlayerCharacter.HipOffset(model.Bounds, pc.Sights[slot]);
        }

        pc.View = cam;
        pc.ViewModel = holder.transform;
        d.Fx?.MountViewFlash(holder.transform);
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
        var renderers = new List<MeshRenderer>();
        foreach (var e in p.Layout.Enemies)
        {
            var go = new GameObject((e.Kind == EnemyKit.Soldier ? "Soldier" : "Trooper") + (++n));
            go.transform.SetParent(e.InWave ? wave : enemies.transform);
            go.transform.position = e.Position;
            go.transform.eulerAngles = new Vector3(0, e.Yaw, 0);
            var s = go.AddComponent<Soldier>();
            s.Kind = e.Kind;
            s.Patrol = e.Patrol;
            s.InWave = e.InWave;
            // Lone soldiers fight in pairs; squad troopers with their squad.
            s.SquadId = e.Kind == EnemyKit.Tactical ? e.Squad : 1000 + (e.InWave ? 500 : 0) + soloPair++ / 2;
            var rig = SoldierModel.BuildEnemy(e.Kind == EnemyKit.Soldier ? EnemyLook.Rifleman : EnemyLook.Trooper, go.transform, "Rig");
            s.Rig = rig;
            s.Body = rig.Root.transform;
            // A soldier is never too far to be drawn: he may be shooting.
            go.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var mr in renderers) mr.alwaysDrawn = true;
            renderers.Clear();

            IDamageable health;
            if (e.Kind == EnemyKit.Soldier)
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

            var headSound = e.Kind == EnemyKit.Soldier;
            Zone(s, rig.Head, HitZoneKind.Head, health, headSound, SoldierRig.HeadZone);
            Zone(s, rig.Torso, HitZoneKind.Torso, health, false, SoldierRig.TorsoZone);
            Zone(s, rig.LegLeft, HitZoneKind.Limb, health, false, SoldierRig.LegZone);
            Zone(s, rig.LegRight, HitZoneKind.Limb, health, false, SoldierRig.LegZone);
            Zone(s, rig.KneeLeft, HitZoneKind.Limb, health, false, SoldierRig.ShinZone);
            Zone(s, rig.KneeRight, HitZoneKind.Limb, health, false, SoldierRig.ShinZone);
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
