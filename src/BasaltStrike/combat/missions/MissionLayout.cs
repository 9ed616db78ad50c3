using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;

namespace BasaltStrike.Combat;

/// <summary>A box of a level: solid ones block movement, shots and sight; glowing ones are drawn unlit.</summary>
public readonly record struct LevelBlock(Aabb Box, Color Color, bool Solid = true, bool Glow = false, bool Hidden = false);

/// <summary>A prop of the art kit standing in the level, turned by a quarter turn count; its collider is a hidden block.</summary>
public readonly record struct LevelProp(PropKind Kind, Vector3 Position, int Quarters, int Variant)
{
    public float Yaw => Quarters * 90f;

    public Matrix4x4 Placement => Matrix4x4.CreateRotationY(Yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(Position);

    /// <summary>The model's bounds, turned and placed.</summary>
    public Aabb Bounds
    {
        get
        {
            var (min, max) = Props.Get(Kind, Variant).Bounds;
            var m = Placement;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var w = Vector3.Transform(c, m);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }
            return new Aabb(lo, hi);
        }
    }
}

public enum EnemyKit
{
    /// <summary>A soldier of the combat kit: hit zones, counted toward the wave and the kill counter.</summary>
    Soldier,

    /// <summary>A tactical squad member: reported through the tactical kit's hook only.</summary>
    Tactical,
}

/// <summary>Where an enemy stands at the start, who it belongs to and the route it walks.</summary>
public sealed record EnemyPlacement(Vector3 Position, float Yaw, EnemyKit Kind, int Squad, Vector3[] Patrol, bool InWave);

/// <summary>
/// The ground plan of one mission, made from its data with its own seed: the same mission is
/// always the same place. Thread-free; made while the scene is prepared.
/// </summary>
public sealed class MissionLayout
{
    public required MissionDef Def { get; init; }
    public required List<LevelBlock> Blocks { get; init; }
    public List<LevelProp> Props { get; init; } = [];
    public required Vector3 PlayerStart { get; init; }
    public required float PlayerYaw { get; init; }
    public required List<EnemyPlacement> Enemies { get; init; }
    public required List<Vector3> WaveSpawns { get; init; }

    /// <summary>Ammunition crates along the way from the start to the far end, so a long fight does not run dry.</summary>
    public List<Vector3> AmmoCrates { get; init; } = [];
    public required Aabb Bounds { get; init; }
    public Color Ground { get; init; }
    public Color Sky { get; init; }

    /// <summary>
    /// How far from the player's start every enemy stands and walks: out of grenade reach (a 25 m
    /// throw and its 7 m blast). Within sight range the place must also be hidden from the start,
    /// so nobody opens the mission already under fire.
    /// </summary>
    public const float StartClearance = 33f;

    /// <summary>
    /// Whether an enemy at <paramref name="p"/> is far enough from the start, or hidden from it by a
    /// solid box: the same lines a soldier looks along, from its eyes to the player's head and chest.
    /// </summary>
    public static bool ClearOfStart(Vector3 start, Vector3 p, IReadOnlyList<Aabb> solids)
    {
        var dist = Vector3.Distance(new Vector3(p.X, 0, p.Z), new Vector3(start.X, 0, start.Z));
        if (dist < StartClearance) return false;
        if (dist >= Soldier.SightRange + 2f) return true;
        var eye = new Vector3(p.X, 1.62f, p.Z);
        return Blocked(eye, new Vector3(start.X, PlayerCharacter.StandEye, start.Z), solids) &&
               Blocked(eye, new Vector3(start.X, PlayerCharacter.StandEye - 0.35f, start.Z), solids);
    }

    private static bool Blocked(Vector3 from, Vector3 to, IReadOnlyList<Aabb> solids)
    {
        var d = to - from;
        var len = d.Length();
        var dir = d / len;
        foreach (var b in solids)
            if (b.Raycast(from, dir, len, out _, out _)) return true;
        return false;
    }

    /// <summary>Points every metre or so along a patrol leg, both ends included.</summary>
    public static IEnumerable<Vector3> AlongLeg(Vector3 a, Vector3 b)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / 1.5f));
        for (var i = 0; i <= n; i++) yield return Vector3.Lerp(a, b, i / (float)n);
    }

    /// <summary>The first enemy place, patrol route or wave spawn too close to the start or in plain sight of it, or null.</summary>
    public string? StartProblem()
    {
        var solids = Blocks.Where(b => b.Solid).Select(b => b.Box).ToList();
        foreach (var e in Enemies)
        {
            // From where it stands to its first point, then round and round its route.
            var legs = e.Patrol.Length == 0 ? [(e.Position, e.Position)]
                : e.Patrol.Select((p, i) => (p, e.Patrol[(i + 1) % e.Patrol.Length])).Prepend((e.Position, e.Patrol[0]));
            foreach (var (a, b) in legs)
                foreach (var p in AlongLeg(a, b))
                    if (!ClearOfStart(PlayerStart, p, solids))
                        return $"mission {Def.Front}:{Def.Number} has an enemy place or route at {p}, {Vector3.Distance(p, PlayerStart):0.0} m from the start and not hidden from it";
        }
        foreach (var w in WaveSpawns)
            if (!ClearOfStart(PlayerStart, w, solids))
                return $"mission {Def.Front}:{Def.Number} has a wave spawn at {w}, {Vector3.Distance(w, PlayerStart):0.0} m from the start and not hidden from it";
        return null;
    }

    /// <summary>The static colliders of every solid block, bucketed for queries.</summary>
    public StaticGrid BuildGrid()
    {
        var g = new StaticGrid();
        foreach (var b in Blocks)
            if (b.Solid) g.Add(b.Box);
        g.Build();
        return g;
    }

    public static MissionLayout Generate(MissionDef def)
    {
        var gen = new Generator(def);
        return gen.Run();
    }

    private sealed class Generator(MissionDef def)
    {
        private readonly Random _rng = new(def.Seed);
        private readonly List<LevelBlock> _blocks = [];
        private readonly List<Aabb> _solid = [];
        private readonly List<LevelProp> _props = [];
        private float HalfW => def.Width * 0.5f;
        private float HalfD => def.Depth * 0.5f;
        private bool Ridge => def.Theme == FrontTheme.BasaltRidge;

        // Ridge: dark basalt and ember; harbour: steel, rust and painted containers under lamps.
        private static readonly Color[] RidgeRock = [Color.Hex(0x2E3138), Color.Hex(0x383B42), Color.Hex(0x25282E), Color.Hex(0x403A36)];
        private static readonly Color[] HarbourBox = [Color.Hex(0x8A3B2A), Color.Hex(0x2F5A78), Color.Hex(0x3E6B3A), Color.Hex(0xA8782A), Color.Hex(0x5A5E66), Color.Hex(0x7A2E4A)];

        private float R(float a, float b) => a + (float)_rng.NextDouble() * (b - a);
        private T Pick<T>(T[] from) => from[_rng.Next(from.Length)];

        private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

        private void Solid(Vector3 min, Vector3 max, Color c)
        {
            var box = new Aabb(min, max);
            _blocks.Add(new LevelBlock(box, c));
            _solid.Add(box);
        }

        /// <summary>An art-kit prop; solid ones block with their bounds.</summary>
        private void Prop(PropKind kind, Vector2 at, int quarters, bool solid = true, float y = 0f)
        {
            var prop = new LevelProp(kind, new Vector3(at.X, y, at.Y), quarters, _rng.Next(Art.Props.Variants));
            _props.Add(prop);
            if (!solid) return;
            var b = prop.Bounds;
            _blocks.Add(new LevelBlock(b, Color.clear, Solid: true, Hidden: true));
            _solid.Add(b);
        }

        private void Decor(Vector3 min, Vector3 max, Color c, bool glow = false) =>
            _blocks.Add(new LevelBlock(new Aabb(min, max), c, Solid: false, Glow: glow));

        private bool Free(Vector2 center, Vector2 half, float margin)
        {
            var probe = new Aabb(new Vector3(center.X - half.X - margin, 0, center.Y - half.Y - margin),
                new Vector3(center.X + half.X + margin, 10, center.Y + half.Y + margin));
            foreach (var s in _solid)
                if (s.Intersects(probe)) return false;
            // Keep the player's start open.
            var start = new Vector2(0, HalfD - 6);
            return Vector2.Distance(start, center) > 7f + half.Length();
        }

        public MissionLayout Run()
        {
            Perimeter();
            for (var i = 0; i < def.Buildings; i++) Building();
            for (var i = 0; i < def.Cover; i++) CoverPiece();
            Scatter();
            var enemies = Place();
            var waves = WaveSpawnPoints();
            // Last, so the rest of the place comes out as it always has.
            var crates = new List<Vector3>();
            for (var i = 0; i < 3; i++)
            {
                var at = FindOpen(new Vector2((i % 2 == 0 ? -0.45f : 0.45f) * HalfW, HalfD - 16 - i * (def.Depth - 24) / 3f));
                crates.Add(new Vector3(at.X, 0, at.Y));
            }
            return new MissionLayout
            {
                Def = def,
                Blocks = _blocks,
                Props = _props,
                PlayerStart = new Vector3(0, 0, HalfD - 6),
                PlayerYaw = 0f,
                Enemies = enemies,
                WaveSpawns = waves,
                AmmoCrates = crates,
                Bounds = new Aabb(new Vector3(-HalfW, 0, -HalfD), new Vector3(HalfW, 12, HalfD)),
                Ground = Ridge ? Color.Hex(0x33302E) : Color.Hex(0x2A2D31),
                Sky = Ridge ? Color.Hex(0x5C84B4) : Color.Hex(0x0B1220),
            };
        }

        private void Perimeter()
        {
            const float t = 1.2f;
            var h = Ridge ? 7f : 4.5f;
            var c = Ridge ? Color.Hex(0x24262B) : Color.Hex(0x3A3F46);
            Solid(new Vector3(-HalfW - t, 0, -HalfD - t), new Vector3(HalfW + t, h, -HalfD), c);
            Solid(new Vector3(-HalfW - t, 0, HalfD), new Vector3(HalfW + t, h, HalfD + t), c);
            Solid(new Vector3(-HalfW - t, 0, -HalfD), new Vector3(-HalfW, h, HalfD), c);
            Solid(new Vector3(HalfW, 0, -HalfD), new Vector3(HalfW + t, h, HalfD), c);
            if (Ridge)
            {
                // Broken cliff tops along the rim so the edge reads as rock, not as a wall.
                for (var x = -HalfW; x < HalfW; x += R(3f, 6f))
                {
                    var w = R(2f, 5f);
                    Decor(new Vector3(x, h, -HalfD - t), new Vector3(x + w, h + R(1f, 5f), -HalfD + 0.2f), Pick(RidgeRock));
                    Decor(new Vector3(x, h, HalfD - 0.2f), new Vector3(x + w, h + R(0.5f, 3f), HalfD + t), Pick(RidgeRock));
                }
            }
            else
            {
                // Quay edge and water on the west, lamps along the east fence.
                Decor(new Vector3(-HalfW - 40, -0.05f, -HalfD - 40), new Vector3(-HalfW - t, 0.02f, HalfD + 40), Color.Hex(0x0A1A2A));
                for (var z = -HalfD + 6; z < HalfD - 4; z += 14)
                    Prop(PropKind.LampPost, new Vector2(HalfW - 0.8f, z), 1);
                for (var z = -HalfD + 3; z < HalfD - 3; z += 7)
                    Prop(PropKind.Bollard, new Vector2(-HalfW + 0.9f, z), 0);
            }
        }

        private void Building()
        {
            for (var attempt = 0; attempt < 40; attempt++)
            {
                var size = Ridge ? new Vector2(R(6, 10), R(6, 10)) : new Vector2(R(8, 14), R(10, 18));
                var c = new Vector2(R(-HalfW + size.X * 0.5f + 4, HalfW - size.X * 0.5f - 4), R(-HalfD + size.Y * 0.5f + 4, HalfD - size.Y * 0.5f - 14));
                if (!Free(c, size * 0.5f, 4f)) continue;
                if (Ridge) Bunker(c, size);
                else Warehouse(c, size);
                return;
            }
        }

        /// <summary>A walled basalt compound, open to the sky, with a doorway on two sides.</summary>
        private void Bunker(Vector2 c, Vector2 size)
        {
            const float t = 0.6f;
            var h = R(2.4f, 3.2f);
            var wall = Color.Hex(0x4A4845);
            var x0 = c.X - size.X / 2; var x1 = c.X + size.X / 2;
            var z0 = c.Y - size.Y / 2; var z1 = c.Y + size.Y / 2;
            var door = 1.8f;
            // South and north walls with a door in the middle, west and east walls whole or doored.
            Solid(new Vector3(x0, 0, z1 - t), new Vector3(c.X - door / 2, h, z1), wall);
            Solid(new Vector3(c.X + door / 2, 0, z1 - t), new Vector3(x1, h, z1), wall);
            Solid(new Vector3(x0, 0, z0), new Vector3(c.X - door / 2, h, z0 + t), Shade(wall, 0.9f));
            Solid(new Vector3(c.X + door / 2, 0, z0), new Vector3(x1, h, z0 + t), Shade(wall, 0.9f));
            Solid(new Vector3(x0, 0, z0 + t), new Vector3(x0 + t, h, z1 - t), Shade(wall, 0.85f));
            Solid(new Vector3(x1 - t, 0, z0 + t), new Vector3(x1, h, c.Y - door / 2), Shade(wall, 0.85f));
            Solid(new Vector3(x1 - t, 0, c.Y + door / 2), new Vector3(x1, h, z1 - t), Shade(wall, 0.85f));
            // Parapet caps and a firing slit band make the walls read as fortifications.
            Decor(new Vector3(x0 - 0.1f, h, z1 - t - 0.1f), new Vector3(x1 + 0.1f, h + 0.15f, z1 + 0.1f), Color.Hex(0x5C5853));
            Decor(new Vector3(x0 - 0.1f, h, z0 - 0.1f), new Vector3(x1 + 0.1f, h + 0.15f, z0 + t + 0.1f), Color.Hex(0x5C5853));
            // Sandbags inside along the back wall.
            Solid(new Vector3(c.X - size.X / 4, 0, z0 + t + 0.4f), new Vector3(c.X + size.X / 4, 0.95f, z0 + t + 1.1f), Color.Hex(0x8A7B5A));
        }

        /// <summary>A closed warehouse block with a loading ramp, rust roof and a door frame.</summary>
        private void Warehouse(Vector2 c, Vector2 size)
        {
            var h = R(6f, 8f);
            var wall = Pick(new[] { Color.Hex(0x4E545C), Color.Hex(0x5A4E44), Color.Hex(0x3F4A52) });
            Solid(new Vector3(c.X - size.X / 2, 0, c.Y - size.Y / 2), new Vector3(c.X + size.X / 2, h, c.Y + size.Y / 2), wall);
            Decor(new Vector3(c.X - size.X / 2 - 0.3f, h, c.Y - size.Y / 2 - 0.3f), new Vector3(c.X + size.X / 2 + 0.3f, h + 0.4f, c.Y + size.Y / 2 + 0.3f), Color.Hex(0x6B3A26));
            Decor(new Vector3(c.X - 2f, 0, c.Y + size.Y / 2), new Vector3(c.X + 2f, 3.6f, c.Y + size.Y / 2 + 0.08f), Color.Hex(0x1C1F24));
            Decor(new Vector3(c.X - 0.4f, 4.2f, c.Y + size.Y / 2), new Vector3(c.X + 0.4f, 4.5f, c.Y + size.Y / 2 + 0.4f), Color.Hex(0xFFE0A0), glow: true);
            Solid(new Vector3(c.X - 3f, 0, c.Y + size.Y / 2), new Vector3(c.X + 3f, 0.4f, c.Y + size.Y / 2 + 1.6f), Color.Hex(0x5A5E66));
        }

        private void CoverPiece()
        {
            for (var attempt = 0; attempt < 30; attempt++)
            {
                var c = new Vector2(R(-HalfW + 3, HalfW - 3), R(-HalfD + 3, HalfD - 10));
                if (Ridge)
                {
                    switch (_rng.Next(3))
                    {
                        case 0: // basalt columns, sometimes with a boulder at their foot
                        {
                            if (!Free(c, new Vector2(2f), 2.2f)) continue;
                            Prop(PropKind.BasaltColumns, c, _rng.Next(4));
                            if (_rng.Next(2) == 0 && Free(c + new Vector2(2.6f, 0), new Vector2(0.8f), 0.5f)) Prop(PropKind.Boulder, c + new Vector2(2.6f, 0), _rng.Next(4));
                            return;
                        }
                        case 1: // a low lava-rock ridge
                        {
                            var along = _rng.Next(2) == 0;
                            var half = along ? new Vector2(R(2.5f, 4.5f), 0.6f) : new Vector2(0.6f, R(2.5f, 4.5f));
                            if (!Free(c, half, 2f)) continue;
                            var h = R(1.1f, 1.5f);
                            Solid(new Vector3(c.X - half.X, 0, c.Y - half.Y), new Vector3(c.X + half.X, h, c.Y + half.Y), Color.Hex(0x2B2624));
                            // The ember vein at its foot glows.
                            Decor(new Vector3(c.X - half.X - 0.2f, 0.01f, c.Y - half.Y - 0.2f), new Vector3(c.X + half.X + 0.2f, 0.05f, c.Y + half.Y + 0.2f), Color.Hex(0xE0561C), glow: true);
                            return;
                        }
                        default: // sandbags, a dead tree behind some
                        {
                            if (!Free(c, new Vector2(1.8f, 0.8f), 2f)) continue;
                            Prop(_rng.Next(2) == 0 ? PropKind.SandbagWall : PropKind.SandbagArc, c, _rng.Next(2) * 2);
                            if (_rng.Next(3) == 0 && Free(c + new Vector2(0, -2.5f), new Vector2(0.5f), 0.5f)) Prop(PropKind.DeadTree, c + new Vector2(0, -2.5f), _rng.Next(4));
                            return;
                        }
                    }
                }
                else
                {
                    switch (_rng.Next(3))
                    {
                        case 0: // containers, sometimes stacked
                        {
                            var q = _rng.Next(2);
                            var half = q == 0 ? new Vector2(1.3f, 3.1f) : new Vector2(3.1f, 1.3f);
                            if (!Free(c, half, 2.2f)) continue;
                            Prop(PropKind.Container, c, q);
                            if (_rng.Next(3) == 0) Prop(PropKind.Container, c, q, y: 2.6f);
                            return;
                        }
                        case 1: // crates and drums
                        {
                            if (!Free(c, new Vector2(1.2f), 2f)) continue;
                            Prop(_rng.Next(2) == 0 ? PropKind.CrateStack : PropKind.AmmoCrate, c, _rng.Next(4));
                            if (Free(c + new Vector2(1.8f, 0.6f), new Vector2(0.4f), 0.3f)) Prop(_rng.Next(3) == 0 ? PropKind.ExplosiveBarrel : PropKind.OilDrum, c + new Vector2(1.8f, 0.6f), 0);
                            return;
                        }
                        default: // concrete barriers
                        {
                            if (!Free(c, new Vector2(2f, 0.5f), 2f)) continue;
                            Prop(PropKind.ConcreteBarrier, c, _rng.Next(2) * 2);
                            if (Free(c + new Vector2(2.4f, 0), new Vector2(1f, 0.5f), 0.2f)) Prop(PropKind.ConcreteBarrier, c + new Vector2(2.4f, 0), _rng.Next(2) * 2);
                            return;
                        }
                    }
                }
            }
        }

        /// <summary>Ground detail that does not block: cracks, stones, painted lines.</summary>
        private void Scatter()
        {
            if (Ridge)
            {
                for (var i = 0; i < def.Width / 3; i++)
                {
                    var x = R(-HalfW, HalfW); var z = R(-HalfD, HalfD);
                    var along = _rng.Next(2) == 0;
                    var l = R(1.5f, 5f);
                    Decor(new Vector3(x, 0.005f, z), along ? new Vector3(x + l, 0.03f, z + 0.12f) : new Vector3(x + 0.12f, 0.03f, z + l), Color.Hex(0xB8461A), glow: true);
                }
                for (var i = 0; i < def.Width / 2; i++)
                {
                    var x = R(-HalfW, HalfW); var z = R(-HalfD, HalfD); var s = R(0.2f, 0.5f);
                    Decor(new Vector3(x, 0, z), new Vector3(x + s, s * 0.6f, z + s * 0.8f), Pick(RidgeRock));
                }
            }
            else
            {
                for (var z = -HalfD + 4; z < HalfD; z += 6)
                    Decor(new Vector3(-0.1f, 0.005f, z), new Vector3(0.1f, 0.02f, z + 2.5f), Color.Hex(0xB89A2A));
                Decor(new Vector3(-HalfW + 0.5f, 0.005f, -HalfD), new Vector3(-HalfW + 0.8f, 0.02f, HalfD), Color.Hex(0xC9A227));
            }
        }

        private bool Open(Vector2 p, float margin)
        {
            var probe = new Aabb(new Vector3(p.X - margin, 0.1f, p.Y - margin), new Vector3(p.X + margin, 1.8f, p.Y + margin));
            foreach (var s in _solid)
                if (s.Intersects(probe)) return false;
            // Nobody stands or walks within reach of the start.
            if (!ClearOfStart(new Vector3(0, 0, HalfD - 6), new Vector3(p.X, 0, p.Y), _solid)) return false;
            return p.X > -HalfW + 1.5f && p.X < HalfW - 1.5f && p.Y > -HalfD + 1.5f && p.Y < HalfD - 1.5f;
        }

        private Vector2 OpenPoint(float zMin, float zMax)
        {
            for (var attempt = 0; attempt < 200; attempt++)
            {
                var p = new Vector2(R(-HalfW + 2, HalfW - 2), R(zMin, zMax));
                if (Open(p, 0.9f)) return p;
            }
            return new Vector2(0, (zMin + zMax) * 0.5f);
        }

        private Vector3[] Route(Vector2 from, int points)
        {
            var r = new Vector3[points];
            r[0] = new Vector3(from.X, 0, from.Y);
            var last = from;
            for (var i = 1; i < points; i++)
            {
                var p = last;
                for (var attempt = 0; attempt < 40; attempt++)
                {
                    var q = from + new Vector2(R(-10, 10), R(-10, 10));
                    // Walked straight, the whole leg (and the way back to the first point) stays hidden from the start.
                    if (q.Y < HalfD - 22 && Open(q, 0.9f) && LegOpen(last, q) && (i < points - 1 || LegOpen(q, from))) { p = q; break; }
                }
                r[i] = new Vector3(p.X, 0, p.Y);
                last = p;
            }
            return r;
        }

        private bool LegOpen(Vector2 a, Vector2 b)
        {
            foreach (var q in AlongLeg(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y)))
                if (!Open(new Vector2(q.X, q.Z), 0.45f)) return false;
            return true;
        }

        private List<EnemyPlacement> Place()
        {
            var list = new List<EnemyPlacement>();
            var far = -HalfD + 3;
            var near = HalfD - 26;
            for (var i = 0; i < def.CombatSoldiers; i++)
            {
                // Spread along the map: the first ones are met early, the last ones deep in.
                var band = (float)i / Math.Max(1, def.CombatSoldiers);
                var zHi = near - band * (near - far) * 0.7f;
                var p = OpenPoint(MathF.Max(far, zHi - 18), zHi);
                list.Add(new EnemyPlacement(new Vector3(p.X, 0, p.Y), R(150, 210), EnemyKit.Soldier, -1, Route(p, 3), false));
            }
            for (var s = 0; s < def.Squads; s++)
            {
                var centre = OpenPoint(far, near - 6);
                var route = Route(centre, 3);
                for (var m = 0; m < def.SquadSize; m++)
                {
                    var p = centre;
                    for (var attempt = 0; attempt < 30; attempt++)
                    {
                        var q = centre + new Vector2(R(-3, 3), R(-3, 3));
                        if (Open(q, 0.8f)) { p = q; break; }
                    }
                    list.Add(new EnemyPlacement(new Vector3(p.X, 0, p.Y), R(150, 210), EnemyKit.Tactical, s, route, false));
                }
            }
            var waveSquad = def.Squads;
            for (var i = 0; i < def.WaveSoldiers; i++)
            {
                var p = OpenPoint(far, far + 10);
                list.Add(new EnemyPlacement(new Vector3(p.X, 0, p.Y), 180, EnemyKit.Soldier, -1, [new Vector3(p.X, 0, p.Y)], true));
            }
            for (var i = 0; i < def.WaveTactical; i++)
            {
                var p = OpenPoint(far, far + 10);
                list.Add(new EnemyPlacement(new Vector3(p.X, 0, p.Y), 180, EnemyKit.Tactical, waveSquad, [new Vector3(p.X, 0, p.Y)], true));
            }
            return list;
        }

        /// <summary>Places along the far and side edges the wave can come in from.</summary>
        private List<Vector3> WaveSpawnPoints()
        {
            var list = new List<Vector3>();
            for (var i = 0; i < 12; i++)
            {
                var side = i % 3;
                var p = side switch
                {
                    0 => OpenPoint(-HalfD + 2, -HalfD + 8),
                    1 => FindOpen(new Vector2(-HalfW + 3, R(-HalfD + 4, HalfD * 0.3f))),
                    _ => FindOpen(new Vector2(HalfW - 3, R(-HalfD + 4, HalfD * 0.3f))),
                };
                list.Add(new Vector3(p.X, 0, p.Y));
            }
            return list;
        }

        private Vector2 FindOpen(Vector2 around)
        {
            for (var r = 0f; r < 12f; r += 0.5f)
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.Tau / 8;
                    var q = around + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                    if (Open(q, 0.9f)) return q;
                }
            return OpenPoint(-HalfD + 2, -HalfD + 8);
        }
    }
}
