/*
 * Builds level props out of simple solids and keeps each finished model for sharing. Get and
 * GetFar wrap the variant into range, look up a lazy model by kind and variant, and on first use
 * run Make, which picks the builder for that kind. A builder opens a PropsSketch, adds its shapes
 * in metres and returns ToModel. Near and far models come from the same builders; the only
 * difference is PropsSketch.FarScope, which has to be set before Make runs. Place puts a copy of
 * the near model into the scene, and Warm fills the near cache ahead of time.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>The level props both fronts are built from.</summary>
public enum PropKind
{
    // Cover.
    WoodCrate, AmmoCrate, CrateStack, SandbagWall, SandbagArc, ConcreteBarrier, ConcreteWall, StoneWall, RuinWall, Fence,
    // Barrels.
    OilDrum, ExplosiveBarrel,
    // Buildings.
    Bunker, Shed, Warehouse, Watchtower, Container,
    // Nature.
    Boulder, BasaltColumns, LavaCrack, Pine, DeadTree,
    // Harbour fittings.
    Bollard, LampPost,
}

/// <summary>
/// Level props as procedural models: feet at y = 0, centred on x and z, metres, front facing -Z.
/// Each kind has a few seeded variants (rocks, trees, crates and containers differ), built once and
/// shared by every copy; <see cref="Model.Bounds"/> gives the box a collider needs. Thread-free.
/// </summary>
public static class Props
{
    /// <summary>
    /// Builders receive a variant from 0 to 3 and many scale with it, so raising this also makes
    /// new, larger boulders, pines and dead trees, not just more random ones.
    /// </summary>
    public const int Variants = 4;

    /// <summary>
    /// The values are Lazy because GetOrAdd may run its factory twice when threads race. Only one
    /// wrapper is stored and returned, so Make still runs once for a key.
    /// </summary>
    private static readonly ConcurrentDictionary<(PropKind, int), Lazy<Model>> Cache = new();
    /// <summary>
    /// Kept apart from Cache because the key says nothing about near or far; in one dictionary,
    /// whichever was asked for first would be returned for both.
    /// </summary>
    private static readonly ConcurrentDictionary<(PropKind, int), Lazy<Model>> FarCache = new();

    /// <summary>The shared model of a prop; <paramref name="variant"/> is taken modulo <see cref="Variants"/>.</summary>
    public static Model Get(PropKind kind, int variant = 0)
    {
        // The remainder in C# keeps the sign of the variant, so it is shifted and taken again: -1
        // gives -1, then 3, and 3 stays 3; 5 gives 1, then 5, then 1.
        var v = ((variant % Variants) + Variants) % Variants;
        return Cache.GetOrAdd((kind, v), key => new Lazy<Model>(() =>
        {
            // The flag is saved, cleared for this build and put back even if the builder throws,
            // so a near model asked for while the flag is up still gets full detail.
            var far = PropsSketch.FarScope;
            PropsSketch.FarScope = false;
            try { return Make(key.Item1, key.Item2); }
            finally { PropsSketch.FarScope = far; }
        })).Value;
    }

    /// <summary>
    /// The prop as seen from afar: the same shapes in the same places with fewer round sides and
    /// without its small details (bolts, ribs, wires), for a level's far meshes.
    /// </summary>
    public static Model GetFar(PropKind kind, int variant = 0)
    {
        var v = ((variant % Variants) + Variants) % Variants;
        return FarCache.GetOrAdd((kind, v), key => new Lazy<Model>(() =>
        {
            // The builders take no far argument, so the flag has to be up before Make starts. The
            // finally block lowers it even when a builder throws.
            PropsSketch.FarScope = true;
            try { return Make(key.Item1, key.Item2); }
            finally { PropsSketch.FarScope = false; }
        })).Value;
    }

    /// <summary>Places a copy standing at <paramref name="position"/>, turned by <paramref name="yawDegrees"/>. Main loop only.</summary>
    public static GameObject Place(PropKind kind, Vector3 position, float yawDegrees = 0f, float scale = 1f, Transform? parent = null, int variant = 0)
    {
        // Copies come from the near cache, and the first request for a kind and variant builds the
        // model here unless Warm has already run. The transform values are local, so with a parent
        // the position and yaw are relative to it.
        var go = Get(kind, variant).Instantiate(parent);
        go.transform.localPosition = position;
        // The quaternion wants radians. A positive yaw turns the -Z front towards -X, so 90
        // degrees makes the prop face -X.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        go.transform.localScale = new Vector3(scale);
        return go;
    }

    /// <summary>Builds every prop and variant now, so a scene that prepares on a worker pays nothing on its first frame.</summary>
    public static void Warm()
    {
        // Walks the enum itself, so a new kind is included without a change here: 24 kinds with 4
        // variants make 96 models. The far cache is left alone and fills as GetFar is called.
        foreach (var kind in Enum.GetValues<PropKind>())
            for (var v = 0; v < Variants; v++) Get(kind, v);
    }

    // Palette: the ridge front's ash and basalt, the harbour's concrete, rust and paint.
    private static readonly Color Wood = Color.Hex(0x8A6238);
    private static readonly Color WoodDark = Color.Hex(0x5E4024);
    private static readonly Color OliveDrab = Color.Hex(0x4E5537);
    private static readonly Color OliveDark = Color.Hex(0x373C27);
    private static readonly Color Stencil = Color.Hex(0xC9B26A);
    private static readonly Color Sand = Color.Hex(0x9C8A66);
    private static readonly Color SandDark = Color.Hex(0x7D6D4F);
    private static readonly Color Concrete = Color.Hex(0x8C8C86);
    private static readonly Color ConcreteDark = Color.Hex(0x6A6A66);
    private static readonly Color Basalt = Color.Hex(0x34312F);
    private static readonly Color BasaltLight = Color.Hex(0x4A4542);
    private static readonly Color Ash = Color.Hex(0x6B6460);
    private static readonly Color Rust = Color.Hex(0x8A4A2C);
    private static readonly Color Steel = Color.Hex(0x5A6068);
    private static readonly Color SteelDark = Color.Hex(0x3A3F45);
    private static readonly Color Hazard = Color.Hex(0xD8B23A);
    private static readonly Color Red = Color.Hex(0xA3302A);
    private static readonly Color Ember = Color.Hex(0xFF6A14);
    private static readonly Color EmberHot = Color.Hex(0xFFB347);
    private static readonly Color Lamp = Color.Hex(0xFFC877);
    private static readonly Color Window = Color.Hex(0xFFD28A);
    private static readonly Color Dark = Color.Hex(0x141517);
    private static readonly Color Pine = Color.Hex(0x2F4A2E);
    private static readonly Color PineDark = Color.Hex(0x22371F);
    private static readonly Color Bark = Color.Hex(0x4A3626);
    private static readonly Color Charred = Color.Hex(0x2A2523);
    /// <summary>
    /// Container picks by variant modulo the length, so with four paints and four variants each
    /// variant has its own colour.
    /// </summary>
    private static readonly Color[] ContainerPaint = [Color.Hex(0x8E3B2A), Color.Hex(0x2F5A85), Color.Hex(0x3F6B45), Color.Hex(0xB9B5A8)];

    /// <summary>
    /// Expects a variant already wrapped to 0 to 3. A new PropKind needs an arm here; without one
    /// the call throws, and the Lazy keeps that exception and throws it again on each later request
    /// for the key.
    /// </summary>
    private static Model Make(PropKind kind, int v) => kind switch
    {
        PropKind.WoodCrate => WoodCrate(v),
        PropKind.AmmoCrate => AmmoCrate(v),
        PropKind.CrateStack => CrateStack(v),
        PropKind.SandbagWall => Sandbags(v, arc: false),
        PropKind.SandbagArc => Sandbags(v, arc: true),
        PropKind.ConcreteBarrier => ConcreteBarrier(v),
        PropKind.ConcreteWall => ConcreteWall(v),
        PropKind.StoneWall => StoneWall(v),
        PropKind.RuinWall => RuinWall(v),
        PropKind.Fence => Fence(v),
        PropKind.OilDrum => Drum(v, explosive: false),
        PropKind.ExplosiveBarrel => Drum(v, explosive: true),
        PropKind.Bunker => Bunker(v),
        PropKind.Shed => Shed(v),
        PropKind.Warehouse => Warehouse(v),
        PropKind.Watchtower => Watchtower(v),
        PropKind.Container => Container(v),
        PropKind.Boulder => Boulder(v),
        PropKind.BasaltColumns => BasaltColumns(v),
        PropKind.LavaCrack => LavaCrack(v),
        PropKind.Pine => PineTree(v),
        PropKind.DeadTree => DeadTree(v),
        PropKind.Bollard => Bollard(v),
        PropKind.LampPost => LampPost(v),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static Model WoodCrate(int v)
    {
        var s = new PropsSketch("WoodCrate", v);
        // Even variants are 0.9 m crates and odd ones 1.1 m.
        var size = 0.9f + v % 2 * 0.2f;
        CrateAt(s, Vector3.Zero, size, s.Vary(Wood, 0.08f));
        return s.ToModel();
    }

    /// <summary>A plank crate: a body, a darker frame along every edge and a cross brace on each side.</summary>
    private static void CrateAt(PropsSketch s, Vector3 at, float size, Color wood, float yaw = 0)
    {
        var e = new Vector3(0, yaw, 0);
        var rot = PropsSketch.Rotation(e);
        // Turns a point about the crate's foot and then moves it into place. Each box is also
        // given the same yaw; without both, the parts would spin on the spot and the frame would
        // come apart.
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), rot);
        var h = size / 2;
        // The body is slightly smaller than the crate so the frame stands out: at size 1 its sides
        // lie 0.48 from the centre and the frame's at 0.5.
        s.Box(P(0, h, 0), new Vector3(size * 0.96f), wood, e);
        var f = size * 0.1f;
        var frame = Color.Lerp(wood, WoodDark, 0.6f);
        // The four sign pairs each place one upright, one bar along x and one along z, which gives
        // the twelve edges. Bars are set in by half their width, so at size 1 they are centred at
        // 0.45 and end flush at 0.5.
        foreach (var a in new[] { -1f, 1f })
            foreach (var b in new[] { -1f, 1f })
            {
                s.Box(P(a * (h - f / 2), h, b * (h - f / 2)), new Vector3(f, size, f), frame, e);
                s.Box(P(0, h + a * (h - f / 2), b * (h - f / 2)), new Vector3(size, f, f), frame, e);
                s.Box(P(a * (h - f / 2), h + b * (h - f / 2), 0), new Vector3(f, f, size), frame, e);
            }
        // One diagonal on each of the four sides. At size 1 the bar is 1.25 long, so at 45 degrees
        // it reaches about 0.44 from the middle each way, and its ends stay within the frame.
        foreach (var side in new[] { -1f, 1f })
        {
            s.Box(P(0, h, side * (h - 0.005f)), new Vector3(size * 1.25f, f * 0.8f, f * 0.4f), frame, e + new Vector3(0, 0, 45));
            s.Box(P(side * (h - 0.005f), h, 0), new Vector3(f * 0.4f, f * 0.8f, size * 1.25f), frame, e + new Vector3(45, 0, 0));
        }
    }

    /// <summary>
    /// Variants differ only in the shade of the body; the shapes and their sizes are fixed.
    /// </summary>
    private static Model AmmoCrate(int v)
    {
        var s = new PropsSketch("AmmoCrate", v);
        var c = s.Vary(OliveDrab, 0.06f);
        s.Box(new Vector3(0, 0.28f, 0), new Vector3(1.2f, 0.5f, 0.6f), c);
        // The lid spans 0.52 to 0.60 and so bites 0.01 into the body, which ends at 0.53; no gap
        // shows between them.
        s.Box(new Vector3(0, 0.56f, 0), new Vector3(1.22f, 0.08f, 0.62f), OliveDark);
        foreach (var x in new[] { -0.4f, 0.4f })
        {
            s.Box(new Vector3(x, 0.45f, -0.305f), new Vector3(0.08f, 0.12f, 0.02f), SteelDark, m: PropsSketch.Metal);
            // The straps are 0.63 deep against 0.62 for the lid and 0.6 for the body, so they show
            // on the front and back of both.
            s.Box(new Vector3(x, 0.28f, 0), new Vector3(0.06f, 0.52f, 0.63f), OliveDark);
        }
        // Sits across the front face at z = -0.3 and sticks out by 0.007. A plate exactly level
        // with the face would flicker against it.
        s.Box(new Vector3(0, 0.28f, -0.302f), new Vector3(0.5f, 0.1f, 0.01f), Stencil);
        s.Box(new Vector3(-0.61f, 0.38f, 0), new Vector3(0.04f, 0.04f, 0.24f), SteelDark, m: PropsSketch.Metal);
        s.Box(new Vector3(0.61f, 0.38f, 0), new Vector3(0.04f, 0.04f, 0.24f), SteelDark, m: PropsSketch.Metal);
        return s.ToModel();
    }

    private static Model CrateStack(int v)
    {
        var s = new PropsSketch("CrateStack", v);
        CrateAt(s, new Vector3(-0.55f, 0, 0), 1f, s.Vary(Wood, 0.08f), s.Jitter(6));
        CrateAt(s, new Vector3(0.5f, 0, 0.05f), 1f, s.Vary(Wood, 0.08f), s.Jitter(6));
        // Rests on the two lower crates, which are 1 m high, so this y must follow their size if
        // it changes.
        CrateAt(s, new Vector3(-0.1f + s.Jitter(0.2f), 1f, 0), 0.9f, s.Vary(Wood, 0.08f), 10 + s.Jitter(10));
        // Odd variants gain a small crate at the right, which also widens the model's bounds on
        // that side.
        if (v % 2 == 1) CrateAt(s, new Vector3(1.35f, 0, 0.3f), 0.7f, s.Vary(Wood, 0.1f), 25);
        return s.ToModel();
    }

    private static Model Sandbags(int v, bool arc)
    {
        var s = new PropsSketch(arc ? "SandbagArc" : "SandbagWall", v);
        const int rows = 3;
        const float bag = 0.55f;
        var count = arc ? 8 : 6;
        var radius = 2.2f;
        for (var r = 0; r < rows; r++)
        {
            // The top row has one bag fewer, so its ends step in from the row below.
            var n = count - (r == rows - 1 ? 1 : 0);
            for (var i = 0; i < n; i++)
            {
                // Position along the row in bags, centred on zero, with odd rows moved on by half
                // a bag to break the joints. For the straight wall, row 0 runs from -2.5 to 2.5
                // and row 1 from -2 to 3.
                var t = (i + (r % 2) * 0.5f - (n - 1) / 2f);
                Vector3 at;
                float yaw;
                if (arc)
                {
                    // Turns a distance along the row into an angle by dividing by the radius: one
                    // bag step of 0.5225 m on 2.2 m is about 0.24 radians, or 13.6 degrees.
                    var a = t * (bag * 0.95f) / radius;
                    // The circle's centre is at z = 2.2, so the middle of the arc passes through
                    // the origin and the ends curve towards +Z. The last bag of row 0, at 3.5
                    // steps, lands near x = 1.62, z = 0.72.
                    at = new Vector3(MathF.Sin(a) * radius, 0, radius - MathF.Cos(a) * radius);
                    yaw = a * MathUtil.Rad2Deg;
                }
                else
                {
                    at = new Vector3(t * bag * 0.95f, 0, 0);
                    yaw = 0;
                }
                // Set after the branch because both layouts leave y at zero. Rows rise by 0.2
                // while a bag is given a height of 0.24, so the rows press into each other instead
                // of showing gaps.
                at.Y = 0.11f + r * 0.2f;
                at += new Vector3(s.Jitter(0.02f), 0, s.Jitter(0.03f));
                s.Ball(at, new Vector3(bag, 0.24f, 0.36f), s.Vary(r % 2 == 0 ? Sand : SandDark, 0.07f),
                    new Vector3(s.Jitter(3), yaw + s.Jitter(5), s.Jitter(3)), rings: 5, segments: 8);
            }
        }
        return s.ToModel();
    }

    private static Model ConcreteBarrier(int v)
    {
        var s = new PropsSketch("ConcreteBarrier", v);
        var c = s.Vary(Concrete, 0.05f);
        s.Box(new Vector3(0, 0.1f, 0), new Vector3(2f, 0.2f, 0.6f), c);
        // Stands on the foot slab: centred at 0.5 and 0.6 high, it runs from 0.2, the slab's top,
        // up to 0.8.
        s.Taper(new Vector3(0, 0.5f, 0), new Vector3(2f, 0.6f, 0.6f), c, 1f, 0.35f);
        s.Box(new Vector3(0, 0.45f, -0.2f), new Vector3(1.6f, 0.06f, 0.06f), v % 2 == 0 ? Hazard : Red);
        return s.ToModel();
    }

    private static Model ConcreteWall(int v)
    {
        var s = new PropsSketch("ConcreteWall", v);
        var c = s.Vary(Concrete, 0.04f);
        s.Box(new Vector3(0, 1.1f, 0), new Vector3(4f, 2.2f, 0.3f), c);
        s.Box(new Vector3(0, 2.25f, 0), new Vector3(4.06f, 0.1f, 0.38f), ConcreteDark);
        // Seams at x = -1.5, -0.5, 0.5 and 1.5. They are 0.32 deep against the wall's 0.3, so one
        // strip shows on both faces.
        for (var i = 0; i < 4; i++) s.Box(new Vector3(-1.5f + i, 1.1f, 0), new Vector3(0.04f, 2.18f, 0.32f), ConcreteDark);
        // Chips and stains so it is not a clean slab.
        for (var i = 0; i < 5; i++)
            s.Box(new Vector3(s.Jitter(1.8f), 0.3f + (float)s.Random.NextDouble() * 1.7f, -0.16f), new Vector3(0.15f + s.Jitter(0.08f), 0.1f + s.Jitter(0.05f), 0.03f), ConcreteDark);
        // At 0.34 deep, this plinth covers the feet of both the wall and its seams.
        s.Box(new Vector3(0, 0.08f, 0), new Vector3(4.02f, 0.16f, 0.34f), Color.Lerp(c, Dark, 0.35f));
        return s.ToModel();
    }

    private static Model StoneWall(int v)
    {
        var s = new PropsSketch("StoneWall", v);
        // Running height of the course being laid. Each course has its own random height, so the
        // next must start from this sum and not from a fixed step.
        var y = 0f;
        for (var r = 0; r < 4; r++)
        {
            var h = 0.3f + s.Jitter(0.05f);
            var x = -2f;
            // Lays blocks 0.5 to 1 m wide until the course is full. The width is cut to what is
            // left, so each course ends exactly at x = 2: from x = 1.7 the last block gets 0.3.
            while (x < 2f)
            {
                var w = MathF.Min(0.5f + (float)s.Random.NextDouble() * 0.5f, 2f - x);
                // Each block is drawn 0.03 smaller than its slot, which leaves the joints. Higher
                // courses are thinner, from 0.55 deep at the bottom to 0.43 at the top.
                s.Box(new Vector3(x + w / 2, y + h / 2, s.Jitter(0.03f)), new Vector3(w - 0.03f, h - 0.03f, 0.55f - r * 0.04f),
                    s.Vary(r % 2 == 0 ? Basalt : BasaltLight, 0.12f), new Vector3(s.Jitter(1.5f), s.Jitter(2f), s.Jitter(1.5f)));
                x += w;
            }
            y += h;
        }
        return s.ToModel();
    }

    private static Model RuinWall(int v)
    {
        var s = new PropsSketch("RuinWall", v);
        // A broken wall: columns of block that stop at ragged heights, rubble at the foot.
        for (var i = 0; i < 8; i++)
        {
            // Eight blocks 0.5 wide, centred from -1.75 to 1.75, touch each other and make a wall
            // 4 m long.
            var x = -1.75f + i * 0.5f;
            // The variant shifts the sine's phase, giving each one its own skyline. Before jitter
            // the height lies between 0.8 and 2.6: for variant 0, block 0 gets 0.8 and block 1
            // about 2.59.
            var h = 0.8f + MathF.Abs(MathF.Sin(i * 1.7f + v)) * 1.8f + s.Jitter(0.2f);
            s.Box(new Vector3(x, h / 2, 0), new Vector3(0.5f, h, 0.35f), s.Vary(ConcreteDark, 0.06f));
            // The broken cap is 0.2 high and centred 0.1 above the block, so it starts exactly at
            // the block's top whatever height was drawn.
            s.Taper(new Vector3(x, h + 0.1f, 0), new Vector3(0.5f, 0.2f, 0.35f), s.Vary(ConcreteDark, 0.06f), 0.4f + s.Jitter(0.2f), 0.6f, s.Jitter(0.2f));
        }
        for (var i = 0; i < 7; i++)
            s.Box(new Vector3(s.Jitter(2f), 0.08f, -0.45f + s.Jitter(0.25f)), new Vector3(0.25f + s.Jitter(0.1f), 0.16f, 0.2f + s.Jitter(0.08f)), s.Vary(Concrete, 0.1f),
                new Vector3(s.Jitter(15), s.Jitter(40), s.Jitter(15)));
        s.Box(new Vector3(0.6f, 1.7f, -0.19f), new Vector3(0.8f, 0.06f, 0.03f), Rust, m: PropsSketch.Metal); // bent rebar
        return s.ToModel();
    }

    private static Model Fence(int v)
    {
        var s = new PropsSketch("Fence", v);
        foreach (var x in new[] { -1.5f, 1.5f }) s.Post(new Vector3(x, 0, 0), 2.1f, 0.04f, SteelDark, 8, PropsSketch.Metal);
        s.Rod(new Vector3(-1.5f, 2.05f, 0), new Vector3(1.5f, 2.05f, 0), 0.025f, SteelDark, 6, PropsSketch.Metal);
        s.Rod(new Vector3(-1.5f, 0.1f, 0), new Vector3(1.5f, 0.1f, 0), 0.02f, SteelDark, 6, PropsSketch.Metal);
        // Chain-link as a lattice of thin wires.
        for (var i = 0; i <= 12; i++)
        {
            var x = -1.5f + i * 0.25f;
            // Rises at 45 degrees from the bottom rail and stops at the top rail or the right
            // post, whichever comes first. Both coordinates are cut by the same length, which
            // keeps the slope: from x = 0 the wire ends at (1.5, 1.6), from x = -0.5 at (1.45,
            // 2.05).
            s.Rod(new Vector3(x, 0.1f, 0), new Vector3(MathF.Min(x + 1.95f, 1.5f), 0.1f + MathF.Min(1.95f, 1.5f - x), 0), 0.006f, Steel, 4, PropsSketch.Metal);
            // The mirror image, leaning left and cut at the left post.
            s.Rod(new Vector3(x, 0.1f, 0), new Vector3(MathF.Max(x - 1.95f, -1.5f), 0.1f + MathF.Min(1.95f, x + 1.5f), 0), 0.006f, Steel, 4, PropsSketch.Metal);
        }
        // Odd variants carry three strands at 2.15, 2.25 and 2.35, above the 2.1 m posts, so their
        // bounds are taller than those of even variants.
        if (v % 2 == 1)
            for (var i = 0; i < 3; i++) s.Rod(new Vector3(-1.5f, 2.15f + i * 0.1f, 0), new Vector3(1.5f, 2.15f + i * 0.1f, 0), 0.008f, Steel, 4, PropsSketch.Metal);
        return s.ToModel();
    }

    private static Model Drum(int v, bool explosive)
    {
        var s = new PropsSketch(explosive ? "ExplosiveBarrel" : "OilDrum", v);
        // The explosive barrel is red in every variant so that players can rely on the colour;
        // only the plain drum changes paint, with one base colour for even variants and another
        // for odd ones.
        var paint = explosive ? Red : s.Vary(v % 2 == 0 ? Color.Hex(0x3E5A6E) : Color.Hex(0x4E5E3A), 0.08f);
        s.Post(Vector3.Zero, 0.9f, 0.29f, paint, 16, PropsSketch.Metal);
        // The hoops are 0.01 wider than the body, and the top one ends at 0.91, just over the
        // body's 0.9, which forms a lip.
        foreach (var y in new[] { 0.02f, 0.3f, 0.6f, 0.88f }) s.Post(new Vector3(0, y, 0), 0.03f, 0.3f, Color.Lerp(paint, Dark, 0.3f), 16, PropsSketch.Metal);
        s.Post(new Vector3(0.15f, 0.9f, 0.05f), 0.02f, 0.04f, SteelDark, 8, PropsSketch.Metal);
        if (explosive)
        {
            // The radius lies between the body's 0.29 and the hoops' 0.3, so the band covers the
            // paint without burying the hoops.
            s.Post(new Vector3(0, 0.4f, 0), 0.14f, 0.295f, Hazard, 16, PropsSketch.Metal);
            s.Taper(new Vector3(0, 0.58f, -0.29f), new Vector3(0.16f, 0.14f, 0.01f), Hazard, 0f, 1f, 0f, new Vector3(90, 0, 0));
        }
        else if (v >= 2)
        {
            s.Box(new Vector3(0.1f, 0.5f, -0.275f), new Vector3(0.18f, 0.16f, 0.02f), Rust); // rust patch
        }
        return s.ToModel();
    }

    private static Model Bunker(int v)
    {
        var s = new PropsSketch("Bunker", v);
        var c = s.Vary(ConcreteDark, 0.05f);
        s.Box(new Vector3(0, 1.25f, 0), new Vector3(6f, 2.5f, 5f), c);
        // The roof slab runs from 2.5, the top of the walls, to 2.8, where the antenna starts.
        s.Taper(new Vector3(0, 2.65f, 0), new Vector3(6.4f, 0.3f, 5.4f), Color.Lerp(c, Concrete, 0.3f), 0.94f, 0.92f);
        // A dark panel on the front face, not an opening: the body behind it stays solid.
        s.Box(new Vector3(0, 1.7f, -2.51f), new Vector3(3.2f, 0.28f, 0.05f), Dark); // firing slit
        s.Box(new Vector3(0, 1.9f, -2.6f), new Vector3(3.6f, 0.1f, 0.25f), c);
        s.Box(new Vector3(2.2f, 0.95f, 2.51f), new Vector3(1f, 1.9f, 0.05f), SteelDark, m: PropsSketch.Metal); // door
        for (var i = 0; i < 7; i++)
            s.Ball(new Vector3(-2.7f + i * 0.9f, 0.15f, -2.85f), new Vector3(0.85f, 0.3f, 0.45f), s.Vary(Sand, 0.08f), new Vector3(0, s.Jitter(8), 0), rings: 5, segments: 8);
        // The upper row has one bag fewer and starts half a step in, at -2.25 instead of -2.7, so
        // each bag lies over a joint.
        for (var i = 0; i < 6; i++)
            s.Ball(new Vector3(-2.25f + i * 0.9f, 0.42f, -2.85f), new Vector3(0.85f, 0.3f, 0.45f), s.Vary(SandDark, 0.08f), new Vector3(0, s.Jitter(8), 0), rings: 5, segments: 8);
        s.Post(new Vector3(2.5f, 2.8f, 1.8f), 1.5f, 0.02f, SteelDark, 6, PropsSketch.Metal); // antenna
        return s.ToModel();
    }

    private static Model Shed(int v)
    {
        var s = new PropsSketch("Shed", v);
        var wall = s.Vary(v % 2 == 0 ? Color.Hex(0x6E6A5E) : Color.Hex(0x5C6B66), 0.06f);
        const float w = 4f, d = 3f, h = 2.6f;
        s.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d), wall, m: PropsSketch.Metal);
        // Corrugation ribs on the long sides.
        for (var i = 0; i < 16; i++)
        {
            // Sixteen ribs 0.25 apart, starting half a step from the end, run from -1.875 to 1.875
            // and so sit evenly on the 4 m wall.
            var x = -w / 2 + 0.125f + i * 0.25f;
            s.Box(new Vector3(x, h / 2, -d / 2 - 0.02f), new Vector3(0.06f, h, 0.04f), Color.Lerp(wall, Dark, 0.2f), m: PropsSketch.Metal);
            s.Box(new Vector3(x, h / 2, d / 2 + 0.02f), new Vector3(0.06f, h, 0.04f), Color.Lerp(wall, Dark, 0.2f), m: PropsSketch.Metal);
        }
        s.Taper(new Vector3(0, h + 0.5f, 0), new Vector3(w + 0.4f, 1f, d + 0.5f), Rust, 1f, 0.04f, 0f, m: PropsSketch.Metal);
        // The ribs reach 0.04 out from the wall and the door's face 0.075, so the door hides the
        // ribs behind it. The window pane is set forward for the same reason, and its bar further
        // still.
        s.Box(new Vector3(-0.9f, 1f, -d / 2 - 0.05f), new Vector3(0.9f, 2f, 0.05f), WoodDark);
        s.Box(new Vector3(0.9f, 1.5f, -d / 2 - 0.05f), new Vector3(0.8f, 0.6f, 0.04f), Window, m: PropsSketch.Glow);
        s.Box(new Vector3(0.9f, 1.5f, -d / 2 - 0.08f), new Vector3(0.05f, 0.6f, 0.03f), Dark);
        return s.ToModel();
    }

    private static Model Warehouse(int v)
    {
        var s = new PropsSketch("Warehouse", v);
        var wall = s.Vary(v % 2 == 0 ? Color.Hex(0x5E656B) : Color.Hex(0x6B5E52), 0.05f);
        const float w = 14f, d = 10f, h = 7f;
        s.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, d), wall, m: PropsSketch.Metal);
        for (var i = 0; i < 15; i++)
        {
            // Fifteen ribs have fourteen gaps between them, hence the division by 14: they run
            // from -6.5 to 6.5, about 0.93 apart.
            var x = -w / 2 + 0.5f + i * (w - 1) / 14f;
            foreach (var z in new[] { -d / 2 - 0.05f, d / 2 + 0.05f })
                s.Box(new Vector3(x, h / 2, z), new Vector3(0.25f, h, 0.1f), Color.Lerp(wall, Dark, 0.25f), m: PropsSketch.Metal);
        }
        s.Taper(new Vector3(0, h + 1f, 0), new Vector3(w + 0.6f, 2f, d + 0.6f), SteelDark, 1f, 0.05f, 0f, m: PropsSketch.Metal);
        s.Box(new Vector3(-2f, 2.5f, -d / 2 - 0.12f), new Vector3(5f, 5f, 0.1f), Color.Lerp(wall, Dark, 0.45f), m: PropsSketch.Metal); // roller door
        // The slats lie 0.5 apart over the 5 m door and are set just proud of its face.
        for (var i = 0; i < 10; i++) s.Box(new Vector3(-2f, 0.25f + i * 0.5f, -d / 2 - 0.18f), new Vector3(5f, 0.05f, 0.03f), Dark);
        s.Box(new Vector3(4f, 1.1f, -d / 2 - 0.1f), new Vector3(1.1f, 2.2f, 0.08f), Color.Hex(0x2F5A85), m: PropsSketch.Metal);
        s.Box(new Vector3(4f, 2.8f, -d / 2 - 0.35f), new Vector3(0.5f, 0.12f, 0.5f), SteelDark, m: PropsSketch.Metal);
        s.Box(new Vector3(4f, 2.72f, -d / 2 - 0.35f), new Vector3(0.36f, 0.04f, 0.36f), Lamp, m: PropsSketch.Glow);
        // Marks the height of the glowing panel's underside, 2.7, so light placed here starts
        // below the lamp and not inside it. LampPost uses the same point name; keep the two alike.
        s.Point("Light", new Vector3(4f, 2.7f, -d / 2 - 0.35f));
        // Only the third window is lit, and only in even variants. Colour and material test the
        // same condition, so change both together.
        for (var i = 0; i < 4; i++) s.Box(new Vector3(-5.5f + i * 3.6f, 5.6f, -d / 2 - 0.1f), new Vector3(1.6f, 0.7f, 0.04f), i == 2 && v % 2 == 0 ? Window : Dark, m: i == 2 && v % 2 == 0 ? PropsSketch.Glow : null);
        return s.ToModel();
    }

    private static Model Watchtower(int v)
    {
        var s = new PropsSketch("Watchtower", v);
        const float half = 1.2f, top = 4.5f;
        // The legs lean inwards, from 1.38 at the ground to 1.2 under the deck.
        foreach (var x in new[] { -half, half })
            foreach (var z in new[] { -half, half })
                s.Rod(new Vector3(x * 1.15f, 0, z * 1.15f), new Vector3(x, top, z), 0.1f, WoodDark, 6);
        // The braces form a square at 1.32 from the centre, which is exactly where the leaning
        // legs are at a height of 1.5.
        foreach (var y in new[] { 1.5f, 3f })
        {
            s.Rod(new Vector3(-half * 1.1f, y, -half * 1.1f), new Vector3(half * 1.1f, y, -half * 1.1f), 0.05f, WoodDark);
            s.Rod(new Vector3(-half * 1.1f, y, half * 1.1f), new Vector3(half * 1.1f, y, half * 1.1f), 0.05f, WoodDark);
            s.Rod(new Vector3(-half * 1.1f, y, -half * 1.1f), new Vector3(-half * 1.1f, y, half * 1.1f), 0.05f, WoodDark);
            s.Rod(new Vector3(half * 1.1f, y, -half * 1.1f), new Vector3(half * 1.1f, y, half * 1.1f), 0.05f, WoodDark);
        }
        s.Rod(new Vector3(-half * 1.15f, 0.2f, -half * 1.15f), new Vector3(half, 2.9f, -half), 0.04f, WoodDark);
        s.Box(new Vector3(0, top, 0), new Vector3(3f, 0.15f, 3f), Wood);
        // Four parapet boards, each given as its centre and its size in x and z. They run from
        // 4.55 to 5.45, close above the deck.
        foreach (var (x, z, sx, sz) in new[] { (0f, -1.45f, 3f, 0.08f), (0f, 1.45f, 3f, 0.08f), (-1.45f, 0f, 0.08f, 3f), (1.45f, 0f, 0.08f, 3f) })
            s.Box(new Vector3(x, top + 0.5f, z), new Vector3(sx, 0.9f, sz), s.Vary(Wood, 0.08f));
        foreach (var x in new[] { -1.4f, 1.4f })
            foreach (var z in new[] { -1.4f, 1.4f })
                s.Post(new Vector3(x, top, z), 2.2f, 0.06f, WoodDark, 6);
        // The roof starts at 6.6 while its posts end at 6.7, so the posts run into it and leave no
        // gap.
        s.Taper(new Vector3(0, top + 2.5f, 0), new Vector3(3.4f, 0.8f, 3.4f), Rust, 0.1f, 0.1f, 0f, m: PropsSketch.Metal);
        // Searchlight.
        s.Post(new Vector3(1f, top + 1f, -1.3f), 0.3f, 0.15f, SteelDark, 10, PropsSketch.Metal, new Vector3(90, 0, 0));
        // The lens begins 0.01 beyond the end of the 0.3 m housing and is slightly narrower, so
        // the housing's rim stays visible around it.
        s.Post(new Vector3(1f, top + 1f, -1.61f), 0.02f, 0.13f, Lamp, 10, PropsSketch.Glow, new Vector3(90, 0, 0));
        // Ladder.
        foreach (var x in new[] { -0.25f, 0.25f }) s.Rod(new Vector3(x, 0, 1.9f), new Vector3(x, top, half + 0.05f), 0.03f, WoodDark, 4);
        // Thirteen rungs, leaving out the ones that would fall on the ground and on the deck.
        for (var i = 1; i < 14; i++)
        {
            var t = i / 14f;
            // Follows the same line as the rails, so the two must change together. Halfway up, at
            // rung 7, the rung is at y = 2.25 and z = 1.575.
            var z = 1.9f + (half + 0.05f - 1.9f) * t;
            s.Box(new Vector3(0, top * t, z), new Vector3(0.5f, 0.04f, 0.05f), Wood);
        }
        return s.ToModel();
    }

    private static Model Container(int v)
    {
        var s = new PropsSketch("Container", v);
        var paint = s.Vary(ContainerPaint[v % ContainerPaint.Length], 0.05f);
        const float l = 6.1f, h = 2.6f, w = 2.44f;
        s.Box(new Vector3(0, h / 2, 0), new Vector3(w, h, l), paint, m: PropsSketch.Metal);
        var rib = Color.Lerp(paint, Dark, 0.25f);
        for (var i = 0; i < 24; i++)
        {
            // Twenty-four ribs with 23 gaps, kept 0.2 from both ends: from -2.85 to 2.85, about
            // 0.25 apart.
            var z = -l / 2 + 0.2f + i * (l - 0.4f) / 23f;
            s.Box(new Vector3(-w / 2 - 0.03f, h / 2, z), new Vector3(0.06f, h - 0.25f, 0.1f), rib, m: PropsSketch.Metal);
            s.Box(new Vector3(w / 2 + 0.03f, h / 2, z), new Vector3(0.06f, h - 0.25f, 0.1f), rib, m: PropsSketch.Metal);
        }
        foreach (var y in new[] { 0.06f, h - 0.06f })
            foreach (var x in new[] { -w / 2, w / 2 })
                s.Box(new Vector3(x, y, 0), new Vector3(0.14f, 0.14f, l + 0.02f), rib, m: PropsSketch.Metal);
        // Doors at the -Z end with their locking bars.
        s.Box(new Vector3(0, h / 2, -l / 2 - 0.03f), new Vector3(w - 0.1f, h - 0.1f, 0.05f), rib, m: PropsSketch.Metal);
        foreach (var x in new[] { -0.8f, -0.35f, 0.35f, 0.8f })
            s.Box(new Vector3(x, h / 2, -l / 2 - 0.08f), new Vector3(0.05f, h - 0.2f, 0.05f), SteelDark, m: PropsSketch.Metal);
        s.Box(new Vector3(0, h / 2, -l / 2 - 0.06f), new Vector3(0.02f, h - 0.1f, 0.03f), Dark);
        // The ribs stand out 0.06 from this side and the mark starts at 0.065, so it lies over
        // them unbroken.
        s.Box(new Vector3(-w / 2 - 0.07f, h * 0.7f, 0.8f), new Vector3(0.01f, 0.5f, 2.4f), Color.Hex(0xE8E4D8)); // painted mark
        return s.ToModel();
    }

    private static Model Boulder(int v)
    {
        var s = new PropsSketch("Boulder", v);
        // From 1.2 in variant 0 to 2.25 in variant 3; it scales both the chunks and how far they
        // spread.
        var size = 1.2f + v * 0.35f;
        for (var i = 0; i < 4; i++)
        {
            // Chunks of rock sunk a little into the ground, each tilted a few degrees.
            var sz = new Vector3(0.9f + s.Jitter(0.25f), 0.6f + s.Jitter(0.2f), 0.8f + s.Jitter(0.25f)) * size * (i == 0 ? 1f : 0.75f);
            // The spread grows with the size but the depth stays at 0.08, enough to bury the low
            // edge of a slightly tilted chunk.
            var at = new Vector3(s.Jitter(0.3f) * size, -0.08f, s.Jitter(0.3f) * size);
            // The number of sides goes 5, 6, 7, 5 over the four chunks, so that neighbours do not
            // look alike.
            s.Column(at, sz.Y, MathF.Max(sz.X, sz.Z) / 1.1f, s.Vary(i % 2 == 0 ? Basalt : Ash, 0.1f), 5 + i % 3, 0.6f + s.Jitter(0.15f),
                euler: new Vector3(s.Jitter(5), s.Jitter(180), s.Jitter(5)));
        }
        return s.ToModel();
    }

    private static Model BasaltColumns(int v)
    {
        var s = new PropsSketch("BasaltColumns", v);
        // Hexagonal columns packed in a cluster, tops at stepped heights, the top faces lighter.
        for (var ring = 0; ring < 3; ring++)
        {
            // One column in the middle, then rings of 6 and 12, which makes 19 places in all.
            var n = ring == 0 ? 1 : ring * 6;
            for (var i = 0; i < n; i++)
            {
                var a = i * MathF.Tau / n + ring * 0.3f;
                var at = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * ring * 0.62f;
                // Before jitter the rings stand 3.2, 2.3 and 1.4 high, falling away from the
                // middle. The variant then scales them by 0.8 to 1.25.
                var h = (3.2f - ring * 0.9f + s.Jitter(0.5f)) * (0.8f + v * 0.15f);
                if (h < 0.3f) continue;
                var c = s.Vary(Basalt, 0.12f);
                s.Column(at, h, 0.34f, c, 6, 1f, Color.Lerp(c, Ash, 0.5f), new Vector3(s.Jitter(2), 30 + s.Jitter(4), s.Jitter(2)));
            }
        }
        // Embers glowing in the cracks at the foot.
        for (var i = 0; i < 4; i++)
        {
            var a = (float)s.Random.NextDouble() * MathF.Tau;
            s.Box(new Vector3(MathF.Cos(a) * 1.5f, 0.03f, MathF.Sin(a) * 1.5f), new Vector3(0.5f, 0.06f, 0.05f), i % 2 == 0 ? Ember : EmberHot,
                new Vector3(0, a * MathUtil.Rad2Deg, 0), PropsSketch.Glow);
        }
        return s.ToModel();
    }

    private static Model LavaCrack(int v)
    {
        var s = new PropsSketch("LavaCrack", v);
        // A glowing fissure in the ground with dark crust on both lips: walk round it, it lights the ridge at dusk.
        var x = -2f;
        var z = 0f;
        // Segments are 0.4 to 0.7 long and the last is not cut, so the crack ends somewhere
        // between x = 2 and just under 2.7.
        while (x < 2f)
        {
            var step = 0.4f + (float)s.Random.NextDouble() * 0.3f;
            // The line wanders from segment to segment; the clamp keeps its centre within 0.6 of
            // the middle, and so limits the prop's width.
            var nz = Math.Clamp(z + s.Jitter(0.35f), -0.6f, 0.6f);
            var mid = new Vector3(x + step / 2, 0.02f, (z + nz) / 2);
            // The sign is turned because a positive yaw swings +X towards -Z. A step of 0.5 that
            // drifts 0.3 towards +Z gives about -31 degrees.
            var yaw = MathF.Atan2(-(nz - z), step) * MathUtil.Rad2Deg;
            s.Box(mid, new Vector3(step + 0.05f, 0.04f, 0.18f + s.Jitter(0.06f)), s.Random.NextDouble() < 0.5 ? Ember : EmberHot, new Vector3(0, yaw, 0), PropsSketch.Glow);
            foreach (var side in new[] { -1f, 1f })
                s.Taper(mid + new Vector3(0, 0.04f, side * 0.17f), new Vector3(step + 0.1f, 0.12f, 0.16f), s.Vary(Basalt, 0.1f), 0.8f, 0.4f, -side * 0.3f,
                    new Vector3(0, yaw, 0));
            x += step;
            // The next segment starts where this one ended; without this the crack would break
            // into loose pieces.
            z = nz;
        }
        return s.ToModel();
    }

    private static Model PineTree(int v)
    {
        var s = new PropsSketch("Pine", v);
        var h = 5f + v * 0.9f;
        // The trunk stops at 0.45 of the height, hidden inside the second tier, which starts at
        // 0.40.
        s.Cone(Vector3.Zero, h * 0.45f, 0.16f + v * 0.02f, 0.6f, Bark, 8);
        for (var i = 0; i < 4; i++)
        {
            // Tiers start at 0.22, 0.40, 0.58 and 0.76 of the height and are each 0.32 of it tall,
            // so they overlap. The tip ends at 1.08 times h: about 5.4 m in variant 0.
            var y = h * (0.22f + i * 0.18f);
            var r = (1.5f - i * 0.3f) * (0.9f + v * 0.08f);
            s.Cone(new Vector3(s.Jitter(0.05f), y, s.Jitter(0.05f)), h * 0.32f, r, 0f, s.Vary(i % 2 == 0 ? Pine : PineDark, 0.08f), 9,
                euler: new Vector3(s.Jitter(3), s.Jitter(40), s.Jitter(3)));
        }
        return s.ToModel();
    }

    private static Model DeadTree(int v)
    {
        var s = new PropsSketch("DeadTree", v);
        var h = 3.5f + v * 0.6f;
        s.Cone(Vector3.Zero, h, 0.2f, 0.3f, Charred, 7);
        for (var i = 0; i < 5 + v; i++)
        {
            // Branches leave the trunk between 0.35 and 0.9 of its height. These random draws are
            // taken in order, so adding or moving one changes the later branches of each variant.
            var y = h * (0.35f + (float)s.Random.NextDouble() * 0.55f);
            var a = (float)s.Random.NextDouble() * MathF.Tau;
            var len = 0.8f + (float)s.Random.NextDouble() * 1.2f;
            var from = new Vector3(0, y, 0);
            var to = from + new Vector3(MathF.Cos(a) * len, 0.5f + (float)s.Random.NextDouble() * 0.8f, MathF.Sin(a) * len);
            s.Rod(from, to, 0.06f, Charred, 5);
            // The twig carries on from the branch's tip, turned by 0.8 radians, about 46 degrees.
            s.Rod(to, to + new Vector3(MathF.Cos(a + 0.8f) * 0.5f, 0.4f, MathF.Sin(a + 0.8f) * 0.5f), 0.03f, Charred, 4);
        }
        if (v % 2 == 0) s.Box(new Vector3(0, 0.6f, -0.19f), new Vector3(0.08f, 0.5f, 0.02f), Ember, m: PropsSketch.Glow); // smouldering split
        return s.ToModel();
    }

    private static Model Bollard(int v)
    {
        var s = new PropsSketch("Bollard", v);
        s.Post(Vector3.Zero, 0.5f, 0.16f, s.Vary(Color.Hex(0x2B2E33), 0.06f), 14, PropsSketch.Metal);
        s.Post(new Vector3(0, 0.5f, 0), 0.12f, 0.24f, Color.Hex(0x2B2E33), 14, PropsSketch.Metal);
        // The painted ring is only 0.005 wider than the post, enough to show over it.
        s.Post(new Vector3(0, 0.35f, 0), 0.04f, 0.165f, Hazard, 14);
        // The rope reaches x = 1.5, so odd variants have bounds far wider than the post and a
        // collider made from them is wider too.
        if (v % 2 == 1) s.Rod(new Vector3(0.15f, 0.3f, 0), new Vector3(1.5f, 0.02f, 0.4f), 0.035f, Color.Hex(0x9E8A5E), 6); // mooring rope
        return s.ToModel();
    }

    private static Model LampPost(int v)
    {
        var s = new PropsSketch("LampPost", v);
        const float h = 6f;
        s.Post(Vector3.Zero, 0.4f, 0.18f, ConcreteDark, 10);
        // Starts on top of the 0.4 m concrete foot, and its length is reduced by the same amount
        // so that it ends at 6 m.
        s.Cone(new Vector3(0, 0.4f, 0), h - 0.4f, 0.08f, 0.6f, SteelDark, 10, PropsSketch.Metal);
        s.Rod(new Vector3(0, h - 0.1f, 0), new Vector3(0, h + 0.1f, -1.2f), 0.04f, SteelDark, 6, PropsSketch.Metal);
        s.Taper(new Vector3(0, h - 0.05f, -1.35f), new Vector3(0.5f, 0.18f, 0.7f), SteelDark, 0.6f, 0.6f, 0f, m: PropsSketch.Metal);
        s.Box(new Vector3(0, h - 0.15f, -1.35f), new Vector3(0.42f, 0.04f, 0.6f), Lamp, m: PropsSketch.Glow);
        // Just below the glowing panel, whose underside is at 5.83. The light hangs 1.35 m in
        // front of the post, so the yaw given to Place decides which spot is lit.
        s.Point("Light", new Vector3(0, h - 0.2f, -1.35f));
        return s.ToModel();
    }
}
