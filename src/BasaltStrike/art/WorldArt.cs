using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>
/// The combat world's own models: the sidearm, thrown grenades and rockets. One place,
/// so a better model replaces a stand-in in one line.
/// </summary>
public static class WorldArt
{
    public static Model Sidearm()
    {
        // A service pistol: a slide with rear serrations over a darker frame, a ridged grip, a hammer,
        // and a notch and post whose tips are level with the aim line.
        var g = new GunSketch("M9 SIDEARM");
        var steel = Color.Hex(0x2A2D31);
        var frame = Color.Hex(0x1B1C1E);
        var edge = Color.Hex(0x3A3F45);
        var grip = Color.Hex(0x3A2C22);
        g.Box(0, 0.06f, -0.07f, 0.03f, 0.032f, 0.2f, steel);                    // slide
        g.Box(0, 0.0775f, -0.07f, 0.022f, 0.003f, 0.19f, edge);                 // its flat top
        for (var i = 0; i < 6; i++)
            foreach (var x in new[] { -0.0152f, 0.0152f })
                g.Box(x, 0.061f, 0.026f - i * 0.0055f, 0.002f, 0.022f, 0.0025f, frame); // serrations
        g.Box(0.0152f, 0.067f, -0.055f, 0.002f, 0.012f, 0.036f, frame);        // ejection port
        g.Tube(0, 0.058f, -0.17f, -0.176f, 0.0075f, Color.Hex(0x111214));
        g.Box(0, 0.034f, -0.085f, 0.028f, 0.022f, 0.17f, frame);                // frame and dust cover
        g.Box(0, -0.03f, 0.01f, 0.03f, 0.11f, 0.05f, frame, pitch: -12);        // grip
        foreach (var x in new[] { -0.0158f, 0.0158f })
        {
            g.Box(x, -0.028f, 0.009f, 0.003f, 0.085f, 0.038f, grip, pitch: -12); // grip panels
            for (var i = 0; i < 4; i++) g.Box(x * 1.06f, -0.055f + i * 0.02f, 0.015f - i * 0.004f, 0.002f, 0.004f, 0.03f, frame, pitch: -12);
        }
        g.Box(0, -0.088f, 0.022f, 0.032f, 0.01f, 0.055f, frame, pitch: -12);  // magazine base
        g.Box(0, 0.002f, -0.058f, 0.01f, 0.005f, 0.052f, frame);               // trigger guard
        g.Box(0, 0.013f, -0.083f, 0.01f, 0.024f, 0.005f, frame);
        g.Box(0, 0.012f, -0.047f, 0.005f, 0.02f, 0.006f, steel, pitch: 15);    // trigger
        g.Box(0, 0.066f, 0.036f, 0.008f, 0.016f, 0.01f, steel, pitch: -20);    // hammer, cocked below the notch
        g.Box(0, 0.081f, -0.158f, 0.004f, 0.009f, 0.006f, steel);              // front post, its tip just under the aim line
        g.Box(0, 0.0785f, 0.02f, 0.026f, 0.003f, 0.008f, steel);               // rear sight
        foreach (var x in new[] { -0.0075f, 0.0075f }) g.Box(x, 0.0815f, 0.02f, 0.006f, 0.009f, 0.008f, steel);
        g.Ball(0, 0.083f, -0.155f, 0.0014f, 0.0014f, 0.0014f, Color.Hex(0xE8F0E0), glow: true);
        g.Point("Muzzle", 0, 0.058f, -0.176f);
        g.Point("Sight", 0, 0.086f - GunModels.SightDrop, 0.02f);
        g.Point("Eject", 0.016f, 0.067f, -0.055f);
        return g.ToModel();
    }

    public static Mesh Grenade() =>
        new MeshBuilder()
            .Sphere(Matrix4x4.CreateScale(0.09f, 0.11f, 0.09f), Color.Hex(0x4E5A36), 6, 10)
            .Box(new Vector3(0, 0.06f, 0), new Vector3(0.03f, 0.04f, 0.03f), Color.Hex(0x8A8F96))
            .ToMesh("grenade");

    /// <summary>A rocket flying along -Z: olive body, red-banded warhead with its nose cone, four tail fins and the motor's glow behind.</summary>
    public static Mesh Rocket()
    {
        // Unit shapes run along Y; this turns them onto Z with the top (+Y) toward the nose (-Z).
        static Matrix4x4 AlongZ(float radius, float length, float z) =>
            Matrix4x4.CreateScale(radius * 2, length, radius * 2) * Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, z);
        var b = new MeshBuilder()
            .Cylinder(AlongZ(0.04f, 0.4f, 0.05f), Color.Hex(0x5A6048), 12)
            .Cylinder(AlongZ(0.046f, 0.1f, -0.2f), Color.Hex(0x4A4F3C), 12)
            .Cylinder(AlongZ(0.0465f, 0.02f, -0.2f), Color.Hex(0x9E2A22), 12)
            .Frustum(AlongZ(0.046f, 0.14f, -0.32f), Color.Hex(0x3E4332), 0.15f, 12)
            .Cylinder(AlongZ(0.03f, 0.03f, 0.265f), Color.Hex(0xFFB347), 10);
        for (var k = 0; k < 4; k++)
        {
            var a = k * MathF.PI / 2f + MathF.PI / 4f;
            var m = Matrix4x4.CreateScale(0.004f, 0.05f, 0.09f) * Matrix4x4.CreateTranslation(0, 0.06f, 0.2f) * Matrix4x4.CreateRotationZ(a);
            b.Box(m, Color.Hex(0x3E4332));
        }
        return b.ToMesh("rocket");
    }
}
