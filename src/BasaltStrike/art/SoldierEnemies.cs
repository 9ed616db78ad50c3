using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>The two kinds of enemy, told apart at a glance on the field.</summary>
public enum EnemyLook
{
    /// <summary>Militia rifleman: ash-grey fatigues, red armband, soft cap and scarf, wooden-stocked rifle.</summary>
    Rifleman,

    /// <summary>Squad trooper: dark plate armour, helmet with a glowing visor strip, shoulder plates, radio pack, carbine.</summary>
    Trooper,
}

/// <summary>
/// An enemy soldier placed in a scene: the pivots a controller animates and the parts a hit-zone
/// system hangs its colliders on. Feet at the root's origin, facing the root's forward (-Z).
/// </summary>
public sealed class SoldierRig
{
    public required EnemyLook Kind { get; init; }
    public required GameObject Root { get; init; }

    /// <summary>Pelvis pivot, 0.95 m up; the whole upper body and both legs hang from it.</summary>
    public required Transform Hips { get; init; }

    /// <summary>Chest pivot at the waist: turn it to lean or twist.</summary>
    public required Transform Torso { get; init; }

    /// <summary>Neck pivot, under the head.</summary>
    public required Transform Head { get; init; }

    /// <summary>Shoulder pivot carrying both arms and the gun: pitch it to aim up or down.</summary>
    public required Transform Arms { get; init; }

    /// <summary>Hip joints: swing them about X to walk.</summary>
    public required Transform LegLeft { get; init; }

    public required Transform LegRight { get; init; }

    /// <summary>The gun's muzzle, a child of <see cref="Arms"/>: tracers and flashes start here.</summary>
    public required Transform Muzzle { get; init; }

    /// <summary>Hit-zone boxes in the part's own space (centre, size): head, torso, each leg, the arms.</summary>
    public static readonly (Vector3 Center, Vector3 Size) HeadZone = (new(0, 0.14f, 0), new(0.26f, 0.3f, 0.28f));
    public static readonly (Vector3 Center, Vector3 Size) TorsoZone = (new(0, 0.28f, 0), new(0.5f, 0.56f, 0.32f));
    public static readonly (Vector3 Center, Vector3 Size) LegZone = (new(0, -0.45f, 0), new(0.2f, 0.9f, 0.24f));
    public static readonly (Vector3 Center, Vector3 Size) ArmsZone = (new(0, -0.08f, -0.2f), new(0.6f, 0.22f, 0.45f));

    /// <summary>
    /// A simple pose: <paramref name="walkPhase"/> in radians drives the leg swing and a little bob
    /// (scaled by <paramref name="stride"/>, 0 standing to 1 running); <paramref name="aimPitchDegrees"/>
    /// raises the arms and the gun. Allocation-free: call it every frame.
    /// </summary>
    public void Pose(float walkPhase, float stride, float aimPitchDegrees)
    {
        var swing = MathF.Sin(walkPhase) * 32f * stride * MathUtil.Deg2Rad;
        LegLeft.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        LegRight.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
        Hips.localPosition = new Vector3(0, 0.95f - MathF.Abs(MathF.Cos(walkPhase)) * 0.04f * stride, 0);
        Torso.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(walkPhase) * 4f * stride * MathUtil.Deg2Rad);
        Arms.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, aimPitchDegrees * MathUtil.Deg2Rad);
    }

    /// <summary>
    /// Falling over backwards as <paramref name="t"/> goes from 0 (standing) to 1 (on the ground):
    /// the knees give, the body goes over about the feet and ends flat on its back, legs straight
    /// out and a little apart, arms at the sides, head rolled over. The last part settles with a
    /// small rebound, and at 1 the pose stays. Each body rolls a little to its own side as it
    /// lands (from where it stands), so no two fall quite alike.
    /// </summary>
    public void Fall(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var at = Root.transform.position;
        var side = MathF.Sin(at.X * 12.9898f + at.Z * 78.233f) * 1.4f % 1f;
        // Over in the first three quarters, then a short settle.
        var over = MathUtil.SmoothStep(Math.Min(1f, t / 0.75f));
        var settle = t > 0.75f ? MathF.Sin((t - 0.75f) / 0.25f * MathF.PI) * 0.06f * (1f - t) * 4f : 0f;
        var knees = MathF.Sin(over * MathF.PI) * 0.5f; // bend on the way down, straight on the ground
        // The pelvis swings about the feet: up 0.95 m, it ends 0.85 m behind them and 0.13 m up (the body's depth).
        var angle = 90f * over;
        var a = angle * MathUtil.Deg2Rad;
        Hips.localPosition = new Vector3(0, MathUtil.Lerp(0.95f, 0.13f, over) - knees * 0.25f + settle, MathF.Sin(a) * 0.85f);
        Hips.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a) *
                             Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 12f * over * MathUtil.Deg2Rad);
        LegLeft.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -50f * knees * MathUtil.Deg2Rad) *
                                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -7f * over * MathUtil.Deg2Rad);
        LegRight.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -35f * knees * MathUtil.Deg2Rad) *
                                 Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 9f * over * MathUtil.Deg2Rad);
        Torso.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 10f * over * MathUtil.Deg2Rad);
        Head.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (side >= 0f ? 55f : -55f) * over * MathUtil.Deg2Rad);
        // The gun drops from the shoulders to lie along the body.
        Arms.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -75f * over * MathUtil.Deg2Rad);
    }
}

public static partial class SoldierModel
{
    private sealed record Kit(Model Pelvis, Model Torso, Model Head, Model Arms, Model Leg, Vector3 Muzzle)
    {
        /// <summary>
        /// Far stand-ins: the body (pelvis, chest and head as one, none of them posed apart enough
        /// to tell at that distance), the arms with the gun, a leg. Fewer round sides, matte and metal
        /// in one mesh; glowing parts stay their own renderers, so visors still glow.
        /// </summary>
        public Mesh FarBody { get; init; } = new();
        public Mesh FarArms { get; init; } = new();
        public Mesh FarLeg { get; init; } = new();
    }

    /// <summary>Past this distance a soldier draws its stand-ins: four draws (and its glow) instead of up to fourteen.</summary>
    public const float FarDistance = 22f;

    /// <summary>Where the head pivot sits on the torso pivot.</summary>
    private static readonly Vector3 NeckAt = new(0, 0.58f, 0);

    private static readonly Lazy<Kit>[] Kits = [new(() => WithFar(EnemyLook.Rifleman)), new(() => WithFar(EnemyLook.Trooper))];

    private static Kit WithFar(EnemyLook kind)
    {
        var near = MakeKit(kind, far: false);
        var far = MakeKit(kind, far: true);
        var body = new MeshBuilder();
        FoldMetal(body, far.Pelvis, Matrix4x4.Identity); // the torso pivot sits on the hips pivot
        FoldMetal(body, far.Torso, Matrix4x4.Identity);
        FoldMetal(body, far.Head, Matrix4x4.CreateTranslation(NeckAt));
        return near with
        {
            FarBody = body.ToMesh(kind + ".FarBody"),
            FarArms = FoldMetal(new MeshBuilder(), far.Arms, Matrix4x4.Identity).ToMesh(kind + ".FarArms"),
            FarLeg = FoldMetal(new MeshBuilder(), far.Leg, Matrix4x4.Identity).ToMesh(kind + ".FarLeg"),
        };
    }

    /// <summary>Adds the model's non-glowing parts, each part's colour baked into its vertices.</summary>
    private static MeshBuilder FoldMetal(MeshBuilder b, Model m, Matrix4x4 place)
    {
        foreach (var part in m.Parts)
            if (part.Material.emission <= 0f) b.Append(part.Mesh, place, part.Material.color);
        return b;
    }

    /// <summary>
    /// Readies a placed part for distance: its main renderer swaps to <paramref name="far"/> (or,
    /// with none, steps aside, being carried by another part's stand-in), its other non-glowing
    /// renderers step aside.
    /// </summary>
    private static void Lod(GameObject placed, Mesh? far)
    {
        var main = placed.GetComponent<MeshRenderer>();
        if (main is null) return;
        if (far is null) main.drawDistance = FarDistance;
        else
        {
            main.farMesh = far;
            main.farDistance = FarDistance;
        }
        foreach (var child in placed.transform.Children)
            if (child.gameObject.GetComponent<MeshRenderer>() is { } r && r.material.emission <= 0f)
                r.drawDistance = FarDistance;
    }

    /// <summary>Builds both kinds' models now (while a scene prepares); thread-free.</summary>
    public static void WarmEnemies()
    {
        foreach (var k in Kits) _ = k.Value;
    }

    /// <summary>The models of one kind's parts (for batching or inspection); shared by every soldier of that kind.</summary>
    public static IReadOnlyList<Model> EnemyParts(EnemyLook kind)
    {
        var k = Kits[(int)kind].Value;
        return [k.Pelvis, k.Torso, k.Head, k.Arms, k.Leg];
    }

    /// <summary>Places an enemy soldier of <paramref name="kind"/>, standing at the parent's origin. Main loop only.</summary>
    public static SoldierRig BuildEnemy(EnemyLook kind, Transform? parent = null, string? name = null)
    {
        var k = Kits[(int)kind].Value;
        var root = new GameObject(name ?? kind.ToString());
        if (parent is not null) root.transform.SetParent(parent);
        var hips = Pivot("Hips", root.transform, new Vector3(0, 0.95f, 0));
        Lod(k.Pelvis.Instantiate(hips, "Pelvis"), null);
        var torso = Pivot("Torso", hips, Vector3.Zero);
        Lod(k.Torso.Instantiate(torso, "Chest"), k.FarBody);
        var head = Pivot("Head", torso, NeckAt);
        Lod(k.Head.Instantiate(head, "HeadMesh"), null);
        var arms = Pivot("Arms", torso, new Vector3(0, 0.42f, 0));
        Lod(k.Arms.Instantiate(arms, "ArmsMesh"), k.FarArms);
        var muzzle = Pivot("Muzzle", arms, k.Muzzle);
        var legL = Pivot("LegLeft", hips, new Vector3(-0.11f, -0.03f, 0));
        Lod(k.Leg.Instantiate(legL, "LegMeshLeft"), k.FarLeg);
        var legR = Pivot("LegRight", hips, new Vector3(0.11f, -0.03f, 0));
        Lod(k.Leg.Instantiate(legR, "LegMeshRight"), k.FarLeg);
        return new SoldierRig
        {
            Kind = kind, Root = root, Hips = hips, Torso = torso, Head = head, Arms = arms,
            LegLeft = legL, LegRight = legR, Muzzle = muzzle,
        };
    }

    private static Transform Pivot(string name, Transform parent, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent);
        t.localPosition = at;
        return t;
    }

    private static Kit MakeKit(EnemyLook kind, bool far)
    {
        var trooper = kind == EnemyLook.Trooper;
        var cloth = trooper ? Color.Hex(0x2E3440) : Color.Hex(0x6E6A60);
        var clothDark = trooper ? Color.Hex(0x1F242C) : Color.Hex(0x4D4A43);
        var armour = trooper ? Color.Hex(0x3A4250) : Color.Hex(0x5A5140);
        var accent = trooper ? Color.Hex(0x39D0FF) : Color.Hex(0xB8322A);
        var skin = trooper ? Color.Hex(0xA87656) : Color.Hex(0xB9845E);
        var boot = Color.Hex(0x1B1C1E);
        var gunMetal = Color.Hex(0x1C1E21);
        var wood = Color.Hex(0x6E4226);
        var name = kind.ToString();

        // Pelvis: belt and hips, in the hips pivot's space (pivot at 0.95 m).
        var pelvis = new PropsSketch(name + ".Pelvis") { Far = far };
        pelvis.Box(new Vector3(0, 0.0f, 0), new Vector3(0.42f, 0.16f, 0.24f), cloth);
        pelvis.Box(new Vector3(0, 0.06f, 0), new Vector3(0.44f, 0.07f, 0.26f), Color.Hex(0x3E3526));
        pelvis.Box(new Vector3(0.16f, -0.02f, -0.1f), new Vector3(0.1f, 0.1f, 0.07f), clothDark);
        pelvis.Box(new Vector3(-0.22f, -0.06f, 0.02f), new Vector3(0.06f, 0.16f, 0.12f), clothDark); // holster or pouch

        // Torso from the waist up (pivot at the waist).
        var t = new PropsSketch(name + ".Torso") { Far = far };
        t.Box(new Vector3(0, 0.28f, 0), new Vector3(0.44f, 0.52f, 0.24f), cloth);
        if (trooper)
        {
            t.Taper(new Vector3(0, 0.3f, -0.02f), new Vector3(0.5f, 0.42f, 0.32f), armour, 0.92f, 0.9f, 0f, m: PropsSketch.Metal);
            t.Box(new Vector3(0, 0.3f, -0.185f), new Vector3(0.3f, 0.2f, 0.03f), Color.Lerp(armour, Color.white, 0.1f), m: PropsSketch.Metal);
            t.Box(new Vector3(0, 0.2f, -0.19f), new Vector3(0.12f, 0.02f, 0.02f), accent, m: PropsSketch.Glow);
            foreach (var x in new[] { -0.29f, 0.29f })
                t.Taper(new Vector3(x, 0.5f, 0), new Vector3(0.16f, 0.1f, 0.22f), armour, 0.7f, 0.8f, 0f, new Vector3(0, 0, x > 0 ? -18 : 18), PropsSketch.Metal);
            t.Box(new Vector3(0, 0.3f, 0.2f), new Vector3(0.34f, 0.38f, 0.14f), clothDark); // radio pack
            t.Post(new Vector3(0.12f, 0.45f, 0.22f), 0.55f, 0.008f, gunMetal, 5);
            t.Ball(new Vector3(0.12f, 1.0f, 0.22f), new Vector3(0.02f), accent, m: PropsSketch.Glow);
        }
        else
        {
            t.Box(new Vector3(0, 0.26f, -0.005f), new Vector3(0.47f, 0.36f, 0.27f), Color.Hex(0x4A4536)); // chest rig
            for (var i = 0; i < 3; i++) t.Box(new Vector3(-0.13f + i * 0.13f, 0.2f, -0.15f), new Vector3(0.1f, 0.14f, 0.05f), clothDark);
            t.Box(new Vector3(0.0f, 0.3f, 0.0f), new Vector3(0.06f, 0.6f, 0.3f), Color.Hex(0x3E3526), new Vector3(0, 0, 35)); // bandolier
            t.Box(new Vector3(-0.29f, 0.44f, 0), new Vector3(0.15f, 0.07f, 0.17f), accent); // armband
        }
        t.Box(new Vector3(0, 0.55f, 0), new Vector3(0.14f, 0.08f, 0.14f), trooper ? clothDark : skin); // neck

        // Head from the neck up.
        var h = new PropsSketch(name + ".Head") { Far = far };
        h.Ball(new Vector3(0, 0.13f, 0), new Vector3(0.23f, 0.26f, 0.24f), skin, rings: 8, segments: 12);
        if (trooper)
        {
            h.Ball(new Vector3(0, 0.2f, 0.01f), new Vector3(0.3f, 0.24f, 0.31f), armour, m: PropsSketch.Metal, rings: 8, segments: 12);
            h.Box(new Vector3(0, 0.12f, -0.02f), new Vector3(0.26f, 0.1f, 0.22f), armour, m: PropsSketch.Metal);
            h.Box(new Vector3(0, 0.15f, -0.125f), new Vector3(0.22f, 0.05f, 0.03f), accent, m: PropsSketch.Glow);
            h.Box(new Vector3(0, 0.05f, -0.11f), new Vector3(0.18f, 0.08f, 0.05f), clothDark); // mask
        }
        else
        {
            h.Box(new Vector3(0, 0.26f, 0.0f), new Vector3(0.25f, 0.08f, 0.26f), clothDark); // soft cap
            h.Box(new Vector3(0, 0.24f, -0.16f), new Vector3(0.22f, 0.025f, 0.1f), clothDark); // brim
            h.Box(new Vector3(0, 0.04f, -0.02f), new Vector3(0.25f, 0.1f, 0.24f), accent); // scarf over the mouth
        }

        // Arms with the gun, from the shoulders (pivot 0.42 m above the waist); the gun points -Z.
        var a = new PropsSketch(name + ".Arms") { Far = far };
        a.Box(new Vector3(0.27f, -0.1f, -0.05f), new Vector3(0.12f, 0.28f, 0.13f), cloth, new Vector3(-35, 0, 8));
        a.Box(new Vector3(0.2f, -0.2f, -0.24f), new Vector3(0.11f, 0.11f, 0.3f), cloth, new Vector3(0, 15, 0));
        a.Box(new Vector3(-0.27f, -0.08f, -0.12f), new Vector3(0.12f, 0.28f, 0.13f), cloth, new Vector3(-60, 0, -10));
        a.Box(new Vector3(-0.12f, -0.14f, -0.4f), new Vector3(0.11f, 0.11f, 0.32f), cloth, new Vector3(0, -30, 0));
        a.Ball(new Vector3(0.14f, -0.2f, -0.4f), new Vector3(0.09f), trooper ? clothDark : skin, rings: 5, segments: 8);
        a.Ball(new Vector3(0.02f, -0.13f, -0.55f), new Vector3(0.09f), trooper ? clothDark : skin, rings: 5, segments: 8);
        var gx = 0.08f;
        var gy = -0.13f;
        if (trooper)
        {
            a.Box(new Vector3(gx, gy, -0.45f), new Vector3(0.06f, 0.1f, 0.42f), gunMetal, m: PropsSketch.Metal);
            a.Box(new Vector3(gx, gy + 0.07f, -0.45f), new Vector3(0.03f, 0.03f, 0.3f), gunMetal, m: PropsSketch.Metal);
            a.Box(new Vector3(gx, gy - 0.1f, -0.5f), new Vector3(0.04f, 0.14f, 0.07f), gunMetal, new Vector3(12, 0, 0), PropsSketch.Metal);
            a.Box(new Vector3(gx, gy, -0.8f), new Vector3(0.02f, 0.02f, 0.3f), gunMetal, m: PropsSketch.Metal);
            a.Box(new Vector3(gx, gy + 0.09f, -0.42f), new Vector3(0.04f, 0.04f, 0.08f), gunMetal, m: PropsSketch.Metal);
            a.Box(new Vector3(gx, gy + 0.09f, -0.465f), new Vector3(0.025f, 0.025f, 0.01f), accent, m: PropsSketch.Glow);
        }
        else
        {
            a.Box(new Vector3(gx, gy, -0.4f), new Vector3(0.06f, 0.09f, 0.34f), gunMetal, m: PropsSketch.Metal);
            a.Box(new Vector3(gx, gy + 0.01f, -0.68f), new Vector3(0.05f, 0.06f, 0.22f), wood);
            a.Box(new Vector3(gx, gy + 0.03f, -0.93f), new Vector3(0.02f, 0.02f, 0.3f), gunMetal, m: PropsSketch.Metal);
            a.Box(new Vector3(gx, gy - 0.12f, -0.5f), new Vector3(0.04f, 0.16f, 0.07f), gunMetal, new Vector3(25, 0, 0), PropsSketch.Metal);
            a.Box(new Vector3(gx, gy - 0.02f, -0.14f), new Vector3(0.05f, 0.1f, 0.24f), wood, new Vector3(-8, 0, 0));
        }
        var muzzle = new Vector3(gx, gy + (trooper ? 0f : 0.03f), trooper ? -0.95f : -1.08f) + new Vector3(0, 0.42f, 0);

        // One leg from the hip joint down; used mirrored-free for both sides.
        var l = new PropsSketch(name + ".Leg") { Far = far };
        l.Box(new Vector3(0, -0.22f, 0), new Vector3(0.18f, 0.42f, 0.2f), cloth);
        l.Box(new Vector3(0, -0.62f, 0), new Vector3(0.16f, 0.4f, 0.18f), cloth);
        l.Box(new Vector3(0, -0.45f, -0.1f), new Vector3(0.14f, 0.1f, 0.04f), trooper ? armour : clothDark, m: trooper ? PropsSketch.Metal : null);
        l.Box(new Vector3(0, -0.86f, -0.03f), new Vector3(0.17f, 0.14f, 0.3f), boot);
        if (trooper) l.Box(new Vector3(0, -0.62f, -0.095f), new Vector3(0.13f, 0.26f, 0.03f), armour, m: PropsSketch.Metal);
        return new Kit(pelvis.ToModel(shade: false), t.ToModel(shade: false), h.ToModel(shade: false), a.ToModel(shade: false), l.ToModel(shade: false), muzzle - new Vector3(0, 0.42f, 0));
    }
}
