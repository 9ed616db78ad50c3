using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Art;

/// <summary>
/// The eight shop guns as procedural models, in shop order: SMG RIFLE, CQ 16, SCAR, AK 47 LAVA,
/// PDR, M64C, HEAVY MACHINE GUN, BAZOOKA. One model per gun, shared by the shop's display and the
/// first-person view. Gun space: metres, barrel along -Z, +Y up, the origin at the firing hand on
/// the grip. Named points: "Muzzle", "Sight" (the eye line), "Support" (the other hand), "Eject".
/// </summary>
public static class GunModels
{
    /// <summary>How far each model's "Sight" point sits under the line of sight, so the solid rear sight stays below the aim point.</summary>
    public const float SightDrop = 0.012f;

    public const int Count = 8;

    // Finishes: each gun has its own, so the silhouette and the colour both tell them apart.
    private static readonly Color Black = Color.Hex(0x1A1C1F);
    private static readonly Color Steel = Color.Hex(0x30343A);
    private static readonly Color SteelLight = Color.Hex(0x555C65);
    private static readonly Color Parkerized = Color.Hex(0x3B3D3A);
    private static readonly Color Tan = Color.Hex(0xA88E66);
    private static readonly Color TanDark = Color.Hex(0x86704F);
    private static readonly Color Olive = Color.Hex(0x55603F);
    private static readonly Color OliveDark = Color.Hex(0x3E4730);
    private static readonly Color Wood = Color.Hex(0x7A4526);
    private static readonly Color WoodDark = Color.Hex(0x55301A);
    private static readonly Color Brass = Color.Hex(0xC99A3E);
    private static readonly Color Copper = Color.Hex(0xB0643A);
    private static readonly Color ShellRed = Color.Hex(0x9E2A22);
    private static readonly Color Basalt = Color.Hex(0x2A2422);
    private static readonly Color BasaltLight = Color.Hex(0x3E3430);
    private static readonly Color Lava = Color.Hex(0xFF6A14);
    private static readonly Color LavaHot = Color.Hex(0xFFB347);
    private static readonly Color Slate = Color.Hex(0x4F5C69);
    private static readonly Color SlateDark = Color.Hex(0x323B44);
    private static readonly Color Rubber = Color.Hex(0x141516);
    // Sight glass: a cool tint faint enough to see the target through.
    private static readonly Color LensBlue = new(0.62f, 0.8f, 1f, 0.16f);
    private static readonly Color RedDot = Color.Hex(0xFF3020);
    private static readonly Color Warning = Color.Hex(0xD8B23A);

    // One model per shop gun, drawn as its record's shape.
    private static readonly Lazy<Model>[] Models = GunRecord.Shop.Select(g => new Lazy<Model>(BuilderOf(g.Shape))).ToArray();

    private static Func<Model> BuilderOf(GunShape shape) => shape switch
    {
        GunShape.Smg => Smg,
        GunShape.Carbine => Carbine,
        GunShape.Shotgun => Shotgun,
        GunShape.LavaRifle => LavaRifle,
        GunShape.Bullpup => Bullpup,
        GunShape.Marksman => Marksman,
        GunShape.HeavyMachineGun => HeavyMachineGun,
        _ => RocketTube,
    };

    /// <summary>The shared model of the gun at <paramref name="shopIndex"/> (0 to 7); built once, on any thread.</summary>
    public static Model Get(int shopIndex)
    {
        if ((uint)shopIndex >= Count) throw new ArgumentOutOfRangeException(nameof(shopIndex), shopIndex, "shop index is 0 to 7");
        return Models[shopIndex].Value;
    }

    /// <summary>
    /// Places a copy of the gun at <paramref name="shopIndex"/>: an object named after the gun with
    /// its meshes below it. Main loop only.
    /// </summary>
    public static GameObject Build(int shopIndex, Transform? parent = null) => Get(shopIndex).Instantiate(parent);

    /// <summary>Builds every model now (while a scene prepares), so no frame pays for it.</summary>
    public static void Warm()
    {
        for (var i = 0; i < Count; i++) Get(i);
    }

    private static Model Smg()
    {
        // Compact: short receiver, long straight magazine, fat suppressor, folded wire stock.
        var g = new GunSketch("SMG RIFLE");
        g.Box(0, 0.06f, -0.07f, 0.052f, 0.085f, 0.3f, Black);
        g.Box(0, 0.108f, -0.07f, 0.03f, 0.012f, 0.26f, Steel);
        g.RailTeeth(0.117f, -0.19f, 0.04f, 0.03f, Steel);
        g.Box(0, 0.06f, -0.25f, 0.046f, 0.066f, 0.07f, Black);
        g.Tube(0, 0.07f, -0.28f, -0.47f, 0.024f, Steel, 16);
        g.Tube(0, 0.07f, -0.47f, -0.475f, 0.018f, Black, 16);
        for (var i = 0; i < 3; i++) g.Tube(0, 0.07f, -0.31f - i * 0.05f, -0.315f - i * 0.05f, 0.0255f, SteelLight, 16);
        g.Box(0.027f, 0.075f, -0.14f, 0.01f, 0.012f, 0.05f, Olive); // cocking handle
        // Iron sights: the front post's tip sits in the rear notch, level with the notch's ears.
        g.Box(0, 0.098f, -0.23f, 0.014f, 0.016f, 0.012f, Steel);     // front sight base
        g.Box(0, 0.1265f, -0.23f, 0.005f, 0.039f, 0.008f, Steel);    // front post
        // The notch is wide and deep, so the target shows in it rather than behind the sight.
        g.Box(0, 0.115f, 0.05f, 0.036f, 0.012f, 0.014f, Steel);      // rear sight base
        foreach (var x in new[] { -0.0135f, 0.0135f }) g.Box(x, 0.134f, 0.05f, 0.009f, 0.026f, 0.014f, Steel); // rear notch
        g.Box(0, -0.045f, 0.035f, 0.04f, 0.12f, 0.052f, Olive, pitch: -14);
        g.Box(0, -0.012f, -0.03f, 0.012f, 0.008f, 0.075f, Black);    // trigger guard
        g.Box(0, 0.0f, -0.025f, 0.006f, 0.03f, 0.008f, Steel, pitch: 15);
        g.Taper(0, 0.0f, -0.12f, 0.04f, 0.035f, 0.06f, Black, 1f, 1f);
        g.Box(0, -0.1f, -0.125f, 0.03f, 0.2f, 0.044f, Steel, pitch: 4);
        g.Box(0, -0.205f, -0.13f, 0.034f, 0.014f, 0.05f, Black);
        foreach (var x in new[] { -0.029f, 0.029f }) g.Rod(x, 0.045f, 0.07f, 0.3f, 0.006f, Steel, 6);
        g.Box(0, 0.02f, 0.305f, 0.07f, 0.09f, 0.014f, Black);
        g.Point("Muzzle", 0, 0.07f, -0.475f);
        g.Point("Sight", 0, 0.135f, 0.05f);
        g.Point("Support", 0, -0.06f, -0.125f);
        g.Point("Eject", 0.03f, 0.08f, -0.08f);
        return g.ToModel();
    }

    private static Model Carbine()
    {
        // Sand-coloured furniture on a black receiver, eight-sided rail, curved magazine, front sight frame.
        var g = new GunSketch("CQ 16");
        g.Box(0, 0.03f, -0.04f, 0.05f, 0.065f, 0.22f, Black);
        g.Box(0, 0.092f, -0.05f, 0.054f, 0.058f, 0.27f, Steel);
        g.Box(0, 0.125f, -0.05f, 0.03f, 0.012f, 0.27f, Black);
        g.RailTeeth(0.134f, -0.18f, 0.08f, 0.03f, Black);
        g.Rod(0, 0.088f, -0.185f, -0.45f, 0.036f, Tan, 8);
        for (var i = 0; i < 5; i++) g.Box(0, 0.088f, -0.21f - i * 0.05f, 0.075f, 0.012f, 0.018f, TanDark);
        g.Tube(0, 0.088f, -0.45f, -0.61f, 0.011f, Black);
        g.Rod(0, 0.088f, -0.61f, -0.665f, 0.017f, Black, 6);
        g.Taper(0, 0.125f, -0.48f, 0.024f, 0.06f, 0.03f, Black, 0.4f, 0.5f);
        g.Box(0, 0.1635f, -0.48f, 0.006f, 0.025f, 0.008f, Black);  // front post, its tip on the aim line
        g.Box(0, 0.144f, 0.04f, 0.032f, 0.018f, 0.05f, Black);     // rear sight: a block with a deep notch
        foreach (var x in new[] { -0.0125f, 0.0125f }) g.Box(x, 0.165f, 0.04f, 0.007f, 0.024f, 0.03f, Black);
        g.Box(0.03f, 0.1f, -0.03f, 0.012f, 0.035f, 0.06f, SteelLight); // ejection port cover
        g.Box(0, -0.045f, 0.035f, 0.042f, 0.12f, 0.055f, Tan, pitch: -18);
        g.Box(0, -0.01f, -0.03f, 0.012f, 0.008f, 0.08f, Black);
        g.Box(0, 0.0f, -0.025f, 0.006f, 0.03f, 0.008f, Steel, pitch: 15);
        g.Box(0, -0.055f, -0.105f, 0.032f, 0.12f, 0.07f, Black, pitch: 8);
        g.Box(0, -0.16f, -0.125f, 0.032f, 0.1f, 0.07f, Black, pitch: 18);
        g.Tube(0, 0.075f, 0.07f, 0.24f, 0.017f, Black);
        // Sliding stock: a bar along the buffer tube, a slanted lower leg and a tall butt.
        g.Box(0, 0.082f, 0.27f, 0.046f, 0.04f, 0.14f, Tan);
        g.Box(0, 0.03f, 0.29f, 0.04f, 0.03f, 0.12f, Tan, pitch: 28);
        g.Box(0, 0.045f, 0.33f, 0.05f, 0.15f, 0.035f, Tan);
        g.Box(0, 0.045f, 0.352f, 0.052f, 0.152f, 0.012f, Rubber);
        g.Box(0, 0.062f, 0.21f, 0.03f, 0.012f, 0.04f, TanDark); // release lever
        g.Point("Muzzle", 0, 0.088f, -0.665f);
        g.Point("Sight", 0, 0.165f, 0.04f);
        g.Point("Support", 0, 0.05f, -0.3f);
        g.Point("Eject", 0.035f, 0.1f, -0.03f);
        return g.ToModel();
    }

    private static Model Shotgun()
    {
        // Multi-pellet gun: fat barrel over a magazine tube, grooved wooden pump, shells on the side, full wooden stock.
        var g = new GunSketch("SCAR");
        g.Box(0, 0.06f, -0.05f, 0.058f, 0.09f, 0.24f, Parkerized);
        g.Box(0, 0.108f, -0.05f, 0.04f, 0.01f, 0.22f, Steel);
        g.Tube(0, 0.092f, -0.17f, -0.76f, 0.019f, Steel, 16);
        g.Tube(0, 0.092f, -0.745f, -0.76f, 0.023f, Black, 16);
        g.Tube(0, 0.046f, -0.17f, -0.7f, 0.018f, Parkerized, 14);
        g.Box(0, 0.069f, -0.7f, 0.03f, 0.07f, 0.02f, Steel);
        g.Ball(0, 0.114f, -0.74f, 0.01f, 0.01f, 0.01f, Brass);
        g.Tube(0, 0.052f, -0.23f, -0.46f, 0.034f, Wood, 14);
        for (var i = 0; i < 7; i++) g.Tube(0, 0.052f, -0.25f - i * 0.03f, -0.258f - i * 0.03f, 0.0355f, WoodDark, 14);
        for (var i = 0; i < 4; i++)
        {
            var z = -0.01f - i * 0.028f;
            g.Post(0.038f, 0.06f, z, 0.055f, 0.011f, ShellRed);
            g.Post(0.038f, 0.03f, z, 0.012f, 0.0115f, Brass);
        }
        g.Box(0.031f, 0.06f, -0.055f, 0.006f, 0.07f, 0.12f, Black);
        g.Box(0, -0.01f, -0.02f, 0.012f, 0.008f, 0.08f, Black);
        g.Box(0, 0.0f, -0.02f, 0.006f, 0.03f, 0.008f, Steel, pitch: 15);
        g.Taper(0, 0.01f, 0.06f, 0.042f, 0.09f, 0.1f, Wood, 1f, 1.6f, -0.05f, pitch: -12);
        g.Taper(0, 0.0f, 0.25f, 0.046f, 0.12f, 0.32f, Wood, 1f, 1f, 0.04f, pitch: -8);
        g.Box(0, 0.055f, 0.2f, 0.04f, 0.02f, 0.2f, WoodDark, pitch: -6);
        g.Box(0, -0.005f, 0.415f, 0.05f, 0.15f, 0.022f, Rubber, pitch: -8);
        g.Point("Muzzle", 0, 0.092f, -0.76f);
        g.Point("Sight", 0, 0.125f, 0.02f);
        g.Point("Support", 0, 0.02f, -0.34f);
        g.Point("Eject", 0.035f, 0.08f, -0.05f);
        return g.ToModel();
    }

    private static Model LavaRifle()
    {
        // The classic slanted-brake rifle cut from basalt, lava glowing through its cracks.
        var g = new GunSketch("AK 47 LAVA");
        g.Box(0, 0.06f, -0.04f, 0.05f, 0.075f, 0.3f, Basalt);
        g.Tube(0, 0.098f, 0.1f, -0.18f, 0.026f, BasaltLight, 14);
        g.Taper(0, 0.06f, -0.3f, 0.056f, 0.06f, 0.2f, Basalt, 0.9f, 0.92f);
        g.Tube(0, 0.108f, -0.2f, -0.44f, 0.019f, BasaltLight, 12);
        g.Tube(0, 0.072f, -0.2f, -0.66f, 0.011f, Steel);
        g.Taper(0, 0.088f, -0.6f, 0.03f, 0.05f, 0.03f, Steel, 0.5f, 0.5f);
        g.Box(0, 0.12f, -0.6f, 0.006f, 0.03f, 0.006f, Steel);
        g.Box(0, 0.072f, -0.675f, 0.03f, 0.03f, 0.05f, Steel, pitch: 22);
        g.Box(0, 0.11f, -0.17f, 0.03f, 0.022f, 0.04f, Steel);       // rear sight block
        g.Box(0.027f, 0.08f, -0.05f, 0.012f, 0.012f, 0.04f, Steel); // charging handle
        g.Box(0, -0.045f, 0.04f, 0.04f, 0.11f, 0.05f, Basalt, pitch: -16);
        g.Box(0, -0.005f, -0.03f, 0.012f, 0.008f, 0.08f, Steel);
        g.Box(0, 0.005f, -0.025f, 0.006f, 0.03f, 0.008f, Steel, pitch: 15);
        // Banana magazine, curving forward.
        g.Box(0, -0.03f, -0.12f, 0.032f, 0.1f, 0.07f, BasaltLight, pitch: 10);
        g.Box(0, -0.115f, -0.145f, 0.032f, 0.09f, 0.068f, BasaltLight, pitch: 24);
        g.Box(0, -0.185f, -0.19f, 0.032f, 0.08f, 0.064f, BasaltLight, pitch: 38);
        g.Taper(0, 0.03f, 0.27f, 0.044f, 0.11f, 0.3f, Basalt, 1f, 1f, 0.07f, pitch: -9);
        g.Box(0, 0.02f, 0.42f, 0.05f, 0.14f, 0.02f, Rubber, pitch: -9);
        // The glowing cracks: a vein down each side of the receiver, handguard, stock and magazine.
        foreach (var x in new[] { -0.0262f, 0.0262f })
        {
            g.Vein(Lava, 0.006f, new(x, 0.07f, 0.1f), new(x, 0.05f, 0.04f), new(x, 0.065f, -0.03f), new(x, 0.04f, -0.12f), new(x, 0.06f, -0.18f));
            g.Vein(LavaHot, 0.004f, new(x, 0.05f, 0.04f), new(x, 0.035f, 0.0f));
            g.Vein(Lava, 0.006f, new(x * 1.08f, 0.07f, -0.21f), new(x * 1.08f, 0.05f, -0.27f), new(x * 1.08f, 0.07f, -0.34f), new(x * 1.08f, 0.055f, -0.39f));
            g.Vein(Lava, 0.006f, new(x * 0.86f, 0.06f, 0.15f), new(x * 0.86f, 0.03f, 0.23f), new(x * 0.86f, 0.045f, 0.3f), new(x * 0.86f, 0.005f, 0.37f));
            g.Vein(LavaHot, 0.004f, new(x * 0.86f, 0.03f, 0.23f), new(x * 0.86f, -0.0f, 0.27f));
            g.Vein(Lava, 0.005f, new(x * 0.64f, -0.02f, -0.11f), new(x * 0.64f, -0.08f, -0.13f), new(x * 0.64f, -0.13f, -0.15f), new(x * 0.64f, -0.19f, -0.2f));
        }
        g.Vein(Lava, 0.005f, new(0, 0.124f, 0.06f), new(0, 0.125f, -0.02f), new(0, 0.123f, -0.1f));
        g.Point("Muzzle", 0, 0.072f, -0.7f);
        g.Point("Sight", 0, 0.13f, -0.17f);
        g.Point("Support", 0, 0.04f, -0.3f);
        g.Point("Eject", 0.03f, 0.085f, -0.04f);
        return g.ToModel();
    }

    private static Model Bullpup()
    {
        // Magazine behind the grip, one long slate shell, an integrated sight with a red dot.
        var g = new GunSketch("PDR");
        g.Taper(0, 0.07f, 0.05f, 0.066f, 0.09f, 0.46f, Slate, 0.9f, 0.92f, 0.02f);
        g.Box(0, 0.0f, 0.07f, 0.064f, 0.06f, 0.42f, SlateDark);
        for (var i = 0; i < 4; i++) g.Box(0, 0.075f, -0.12f - i * 0.028f, 0.068f, 0.03f, 0.012f, Black); // cooling slots
        g.Taper(0, 0.13f, 0.22f, 0.05f, 0.03f, 0.12f, Slate, 0.8f, 0.5f, 0.2f); // cheek rest
        g.Taper(0, 0.07f, -0.23f, 0.06f, 0.09f, 0.12f, Slate, 0.85f, 0.6f, 0.15f);
        g.Box(0, 0.0f, -0.22f, 0.058f, 0.05f, 0.1f, SlateDark);
        g.Tube(0, 0.08f, -0.28f, -0.38f, 0.02f, Black, 14);
        g.Rod(0, 0.08f, -0.38f, -0.42f, 0.015f, Black, 6);
        g.Box(0, 0.06f, 0.05f, 0.068f, 0.014f, 0.38f, SlateDark);
        g.Box(0, -0.06f, 0.16f, 0.034f, 0.13f, 0.07f, Black, pitch: -8);
        g.Box(0, 0.04f, 0.29f, 0.07f, 0.15f, 0.03f, Rubber);
        g.Box(0, -0.05f, 0.0f, 0.038f, 0.11f, 0.05f, SlateDark, pitch: -14);
        g.Box(0, -0.01f, -0.07f, 0.012f, 0.008f, 0.09f, Black);
        g.Box(0, -0.0f, -0.065f, 0.006f, 0.028f, 0.008f, Steel, pitch: 15);
        g.Box(0, -0.03f, -0.2f, 0.03f, 0.075f, 0.035f, SlateDark, pitch: 8);
        // Integrated sight on a raised bridge: an open hood with a glass window and the lit dot on
        // it, so the eye looks through the window at the target.
        const float dotY = 0.1655f;
        g.Box(0, 0.125f, -0.04f, 0.026f, 0.02f, 0.16f, Black);
        g.Box(0, 0.1405f, -0.05f, 0.056f, 0.009f, 0.1f, Black);
        foreach (var x in new[] { -0.025f, 0.025f }) g.Box(x, 0.168f, -0.05f, 0.006f, 0.046f, 0.1f, Black);
        g.Box(0, 0.1885f, -0.05f, 0.056f, 0.005f, 0.1f, Black);
        g.Pane(0, dotY, -0.1f, 0.044f, 0.041f, LensBlue);
        g.Ball(0, dotY, -0.097f, 0.0032f, 0.0032f, 0.0032f, RedDot, glow: true);
        g.Box(0.036f, 0.09f, 0.12f, 0.008f, 0.03f, 0.05f, Steel); // ejection port
        g.Point("Muzzle", 0, 0.08f, -0.42f);
        g.Point("Sight", 0, dotY - SightDrop, 0.0f);
        g.Point("Support", 0, -0.05f, -0.2f);
        g.Point("Eject", 0.04f, 0.09f, 0.12f);
        return g.ToModel();
    }

    private static Model Marksman()
    {
        // Long fluted barrel, big scope with lit lenses, olive thumbhole stock, bolt knob, folded bipod.
        var g = new GunSketch("M64C");
        g.Tube(0, 0.075f, 0.07f, -0.2f, 0.03f, Steel, 16);
        g.Cone(0, 0.075f, -0.2f, -0.9f, 0.017f, 0.011f, Black, 12);
        g.Box(0, 0.075f, -0.92f, 0.04f, 0.026f, 0.05f, Steel);
        for (var i = 0; i < 3; i++) g.Box(0, 0.075f, -0.905f - i * 0.014f, 0.042f, 0.012f, 0.006f, Black);
        g.Taper(0, 0.045f, -0.33f, 0.06f, 0.065f, 0.34f, Olive, 0.9f, 1f);
        // Thumbhole stock: comb on top, the grip as the front post, a lower bar back to the butt.
        g.Box(0, 0.045f, 0.12f, 0.058f, 0.075f, 0.24f, Olive);
        g.Box(0, 0.065f, 0.33f, 0.05f, 0.07f, 0.2f, Olive);
        g.Box(0, 0.112f, 0.32f, 0.044f, 0.028f, 0.15f, OliveDark);
        g.Box(0, -0.05f, 0.05f, 0.042f, 0.13f, 0.055f, Olive, pitch: -20);
        g.Box(0, -0.1f, 0.25f, 0.044f, 0.036f, 0.32f, Olive, pitch: -3);
        g.Box(0, -0.01f, 0.42f, 0.05f, 0.2f, 0.05f, Olive);
        g.Box(0, -0.01f, 0.45f, 0.054f, 0.205f, 0.016f, Rubber);
        g.Box(0, -0.02f, -0.07f, 0.03f, 0.07f, 0.08f, Black);
        g.Box(0, -0.005f, -0.0f, 0.012f, 0.008f, 0.07f, Black);
        g.Pin(0.03f, 0.075f, 0.08f, 0.05f, 0.006f, Steel);
        g.Ball(0.08f, 0.08f, 0.05f, 0.018f, 0.018f, 0.018f, Black);
        // Scope on two rings. Its body has no end faces and is seen only from outside, so the aimed
        // eye looks through the eyepiece's rim at the target, with a fine cross and a lit dot in the
        // objective; the rings and turrets stay out of that window.
        const float axis = 0.16f;
        g.Box(0, 0.1185f, -0.12f, 0.03f, 0.039f, 0.025f, Black);
        g.Box(0, 0.1185f, 0.02f, 0.03f, 0.039f, 0.025f, Black);
        g.OpenTube(0, axis, 0.09f, -0.2f, 0.021f, 0.021f, Black);
        g.OpenTube(0, axis, -0.2f, -0.3f, 0.022f, 0.036f, Black);
        g.OpenTube(0, axis, 0.09f, 0.16f, 0.022f, 0.028f, Black);
        g.Hoop(0, axis, 0.157f, 0.0175f, 0.0285f, 0.006f, Black);
        g.Hoop(0, axis, -0.297f, 0.031f, 0.0365f, 0.006f, Black);
        g.Post(0, 0.191f, -0.05f, 0.03f, 0.015f, Steel);
        g.Pin(0.016f, 0.05f, axis, -0.05f, 0.014f, Steel, 10);
        g.Box(0, axis, -0.295f, 0.064f, 0.0012f, 0.001f, Black);
        g.Box(0, axis, -0.295f, 0.0012f, 0.064f, 0.001f, Black);
        g.Ball(0, axis, -0.293f, 0.0038f, 0.0038f, 0.0038f, RedDot, glow: true);
        g.Lens(0, axis, -0.3f, 0.034f, LensBlue);
        g.Lens(0, axis, 0.159f, 0.019f, LensBlue);
        // Folded bipod under the forend.
        foreach (var x in new[] { -0.02f, 0.02f }) g.Rod(x, 0.0f, -0.44f, -0.22f, 0.006f, Steel, 6);
        g.Box(0, 0.01f, -0.45f, 0.05f, 0.02f, 0.02f, Steel);
        g.Point("Muzzle", 0, 0.075f, -0.945f);
        g.Point("Sight", 0, axis - SightDrop, 0.16f);
        g.Point("Support", 0, 0.02f, -0.35f);
        g.Point("Eject", 0.035f, 0.09f, -0.05f);
        return g.ToModel();
    }

    private static Model HeavyMachineGun()
    {
        // Big receiver, perforated barrel jacket, carry handle, ammunition box on the left with its belt, bipod down.
        var g = new GunSketch("HEAVY MACHINE GUN");
        g.Box(0, 0.07f, -0.02f, 0.09f, 0.13f, 0.42f, Parkerized);
        g.Box(0, 0.142f, -0.05f, 0.08f, 0.016f, 0.3f, Steel);
        for (var i = 0; i < 6; i++) g.Box(0, 0.152f, 0.08f - i * 0.05f, 0.07f, 0.006f, 0.018f, SteelLight);
        g.Tube(0, 0.085f, -0.23f, -0.74f, 0.042f, Steel, 18);
        for (var i = 0; i < 9; i++)
        {
            var z = -0.27f - i * 0.05f;
            foreach (var a in new[] { 0f, 60f, 120f, 180f, 240f, 300f })
            {
                var r = a * MathUtil.Deg2Rad;
                g.Box(MathF.Cos(r) * 0.041f, 0.085f + MathF.Sin(r) * 0.041f, z, 0.014f, 0.014f, 0.022f, Black, roll: a);
            }
        }
        g.Tube(0, 0.085f, -0.74f, -0.88f, 0.017f, Black);
        g.Cone(0, 0.085f, -0.88f, -0.95f, 0.02f, 0.028f, Black, 12);
        g.Box(0, 0.17f, -0.33f, 0.02f, 0.02f, 0.14f, Black);
        g.Box(0, 0.15f, -0.27f, 0.016f, 0.04f, 0.016f, Black);
        g.Box(0, 0.15f, -0.39f, 0.016f, 0.04f, 0.016f, Black);
        // Rear notch and a tall front post on the jacket, its tip level with the notch's ears.
        g.Box(0, 0.161f, 0.13f, 0.038f, 0.022f, 0.02f, Black);
        foreach (var x in new[] { -0.015f, 0.015f }) g.Box(x, 0.187f, 0.13f, 0.008f, 0.03f, 0.02f, Black);
        g.Box(0, 0.14f, -0.7f, 0.02f, 0.03f, 0.015f, Black);
        g.Box(0, 0.1775f, -0.7f, 0.006f, 0.045f, 0.01f, Black);
        // Ammunition box and the belt rising into the feed tray.
        g.Box(-0.105f, -0.01f, -0.06f, 0.1f, 0.13f, 0.18f, OliveDark);
        g.Box(-0.105f, 0.06f, -0.06f, 0.104f, 0.012f, 0.184f, Olive);
        g.Box(-0.155f, 0.0f, -0.06f, 0.006f, 0.04f, 0.06f, Black);
        for (var i = 0; i < 6; i++)
        {
            var t = i / 5f;
            var x = -0.1f + t * 0.065f;
            var y = 0.075f + MathF.Sin(t * MathF.PI * 0.5f) * 0.045f;
            for (var k = 0; k < 2; k++)
            {
                var z = -0.03f - k * 0.06f;
                g.Tube(x, y, z + 0.02f, z - 0.02f, 0.007f, Brass, 8);
                g.Cone(x, y, z - 0.02f, z - 0.035f, 0.0065f, 0.002f, Copper, 8);
            }
            g.Box(x, y, -0.06f, 0.012f, 0.006f, 0.1f, Black);
        }
        // Bipod, legs splayed down and forward.
        g.Box(0, 0.04f, -0.66f, 0.07f, 0.02f, 0.03f, Black);
        foreach (var s in new[] { -1f, 1f })
            g.Box(s * 0.05f, -0.08f, -0.7f, 0.014f, 0.26f, 0.014f, Black, pitch: 18, roll: s * 14);
        g.Box(0, -0.05f, 0.04f, 0.045f, 0.13f, 0.055f, Black, pitch: -14);
        g.Box(0, -0.005f, -0.03f, 0.012f, 0.008f, 0.08f, Black);
        g.Taper(0, 0.05f, 0.3f, 0.06f, 0.11f, 0.2f, Black, 1f, 1f, 0f);
        g.Box(0, 0.035f, 0.41f, 0.065f, 0.16f, 0.025f, Rubber);
        g.Point("Muzzle", 0, 0.085f, -0.95f);
        g.Point("Sight", 0, 0.19f, 0.13f);
        g.Point("Support", 0, 0.17f, -0.33f);
        g.Point("Eject", 0.05f, 0.06f, -0.02f);
        return g.ToModel();
    }

    private static Model RocketTube()
    {
        // Olive launch tube on the shoulder, flared blast cone behind, the warhead showing at the front.
        var g = new GunSketch("BAZOOKA");
        const float y = 0.13f;
        g.Tube(0, y, -0.58f, 0.56f, 0.056f, Olive, 20);
        g.Tube(0, y, -0.58f, -0.64f, 0.064f, OliveDark, 20);
        g.Tube(0, y, 0.12f, 0.16f, 0.06f, OliveDark, 20);
        g.Tube(0, y, -0.35f, -0.33f, 0.0575f, Warning, 20);
        g.Tube(0, y, -0.3f, -0.28f, 0.0575f, Warning, 20);
        g.Cone(0, y, 0.56f, 0.7f, 0.058f, 0.085f, Steel, 20);
        g.Tube(0, y, 0.69f, 0.7f, 0.087f, Black, 20);
        // The rocket in the muzzle.
        g.Cone(0, y, -0.64f, -0.76f, 0.048f, 0.014f, OliveDark, 16);
        g.Tube(0, y, -0.7f, -0.72f, 0.0405f, ShellRed, 16);
        g.Ball(0, y, -0.765f, 0.016f, 0.016f, 0.016f, Steel);
        // Grips, trigger housing, shoulder pad.
        g.Box(0, 0.05f, -0.0f, 0.05f, 0.05f, 0.12f, Black);
        g.Box(0, -0.03f, 0.02f, 0.04f, 0.12f, 0.05f, Black, pitch: -12);
        g.Box(0, 0.0f, -0.05f, 0.012f, 0.008f, 0.07f, Black);
        g.Box(0, 0.05f, -0.35f, 0.045f, 0.04f, 0.06f, Black);
        g.Box(0, -0.02f, -0.36f, 0.038f, 0.1f, 0.045f, Black, pitch: -8);
        g.Box(0, 0.075f, 0.3f, 0.05f, 0.025f, 0.22f, Rubber);
        // Side sight: a ring on a post with glass and a lit dot in it, looked through when aimed.
        const float ringY = y + 0.085f;
        g.Box(-0.072f, y + 0.02f, -0.12f, 0.02f, 0.04f, 0.1f, Black);
        g.Box(-0.086f, y + 0.05f, -0.12f, 0.008f, 0.024f, 0.008f, Black);
        g.Hoop(-0.086f, ringY, -0.12f, 0.019f, 0.024f, 0.008f, Black);
        g.Lens(-0.086f, ringY, -0.12f, 0.0195f, LensBlue);
        g.Ball(-0.086f, ringY, -0.117f, 0.0034f, 0.0034f, 0.0034f, RedDot, glow: true);
        g.Point("Muzzle", 0, y, -0.64f);
        g.Point("Sight", -0.086f, ringY - SightDrop, 0.1f);
        g.Point("Support", 0, -0.02f, -0.36f);
        g.Point("Eject", 0, y, 0.7f);
        return g.ToModel();
    }
}
