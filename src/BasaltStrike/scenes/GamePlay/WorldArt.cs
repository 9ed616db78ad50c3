/*
 * Builds the sidearm, grenade and rocket in code from coloured primitives; each call runs a new
 * builder from scratch, so a caller that needs many should keep the result.
 */
using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Scenes;

/// <summary>
/// The combat world's own models: the sidearm, thrown grenades and rockets. One place,
/// so a better model replaces a stand-in in one line.
/// </summary>
public static class WorldArt
{
    /// <summary>
    /// The barrel points along -Z: its tube runs from z -0.16 to -0.2 and the Muzzle point sits at
    /// that far end, so the two must move together.
    /// </summary>
    public static Model Sidearm()
    {
        var g = new GunSketch("M9 SIDEARM");
        var steel = Color.Hex(0x2A2D31);
        g.Box(0, 0.05f, -0.06f, 0.034f, 0.045f, 0.2f, steel);
        g.Box(0, 0.078f, -0.06f, 0.03f, 0.012f, 0.2f, Color.Hex(0x3A3F45));
        g.Box(0, -0.03f, 0.01f, 0.03f, 0.11f, 0.05f, Color.Hex(0x1B1C1E), pitch: -12);
        g.Box(0, 0.0f, -0.04f, 0.012f, 0.02f, 0.04f, steel);
        g.Tube(0, 0.055f, -0.16f, -0.2f, 0.008f, Color.Hex(0x111214));
        g.Point("Muzzle", 0, 0.055f, -0.2f);
        g.Point("Sight", 0, 0.09f, -0.05f);
        return g.ToModel();
    }

    public static Mesh Grenade() =>
        new MeshBuilder()
            .Sphere(Matrix4x4.CreateScale(0.09f, 0.11f, 0.09f), Color.Hex(0x4E5A36), 6, 10)
            .Box(new Vector3(0, 0.06f, 0), new Vector3(0.03f, 0.04f, 0.03f), Color.Hex(0x8A8F96))
            .ToMesh("grenade");

    /// <summary>
    /// Read as centre and size, the body ends at z -0.275 and the orange block starts at -0.24, so
    /// they overlap and show no gap.
    /// </summary>
    public static Mesh Rocket() =>
        new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(0.09f, 0.09f, 0.55f), Color.Hex(0x5A6048))
            .Box(new Vector3(0, 0, -0.3f), new Vector3(0.06f, 0.06f, 0.12f), Color.Hex(0xFF8A3A))
            .ToMesh("rocket");
}
