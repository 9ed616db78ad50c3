using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Scenes;

/// <summary>
/// The shop's display models, one per shop index, barrel along +X, about a metre long, centred
/// on the grip. Where the models come from is decided here and nowhere else.
/// </summary>
public static class ShopGuns
{
    public static Mesh Model(int index) => StandIn(index);

    private static readonly Color Black = Color.Hex(0x1C1E21);
    private static readonly Color Gunmetal = Color.Hex(0x3A4048);
    private static readonly Color Steel = Color.Hex(0x7D8790);
    private static readonly Color Tan = Color.Hex(0x9C8355);
    private static readonly Color Olive = Color.Hex(0x556040);
    private static readonly Color Wood = Color.Hex(0x6E4424);
    private static readonly Color Lava = Color.Hex(0xFF5A12);
    private static readonly Color LavaDark = Color.Hex(0x5A1A08);

    private static Mesh StandIn(int index)
    {
        var b = new MeshBuilder();
        switch (index)
        {
            case 0: // compact SMG: short body, stub barrel, long straight magazine
                b.Box(new Vector3(0, 0, 0), new Vector3(0.42f, 0.12f, 0.08f), Black);
                Barrel(b, 0.21f, 0.02f, 0.16f, 0.022f, Gunmetal);
                b.Box(new Vector3(0.06f, -0.18f, 0), new Vector3(0.06f, 0.26f, 0.05f), Gunmetal);
                Grip(b, -0.08f, Black);
                b.Box(new Vector3(-0.3f, 0.0f, 0), new Vector3(0.18f, 0.05f, 0.04f), Steel);
                break;
            case 1: // carbine: rail on top, collapsible stock, curved-looking magazine
                b.Box(new Vector3(0, 0.0f, 0), new Vector3(0.62f, 0.12f, 0.08f), Tan);
                b.Box(new Vector3(0.05f, 0.08f, 0), new Vector3(0.5f, 0.03f, 0.05f), Black);
                Barrel(b, 0.31f, 0.01f, 0.3f, 0.02f, Black);
                b.Box(new Vector3(0.07f, -0.16f, 0), new Vector3(0.08f, 0.22f, 0.05f), Black);
                b.Box(new Vector3(0.1f, -0.26f, 0), new Vector3(0.08f, 0.08f, 0.05f), Black);
                Grip(b, -0.12f, Black);
                b.Box(new Vector3(-0.42f, -0.02f, 0), new Vector3(0.24f, 0.12f, 0.06f), Black);
                break;
            case 2: // multi-pellet rifle: thick receiver, twin tubes, pump grip
                b.Box(new Vector3(0, 0, 0), new Vector3(0.56f, 0.15f, 0.09f), Olive);
                Barrel(b, 0.28f, 0.03f, 0.34f, 0.03f, Black);
                Barrel(b, 0.28f, -0.04f, 0.3f, 0.028f, Gunmetal);
                b.Box(new Vector3(0.38f, -0.04f, 0), new Vector3(0.16f, 0.07f, 0.08f), Black);
                Grip(b, -0.1f, Black);
                b.Box(new Vector3(-0.4f, -0.04f, 0), new Vector3(0.26f, 0.14f, 0.07f), Olive);
                break;
            case 3: // assault rifle with a lava finish: glowing panels, wooden stock, curved magazine
                b.Box(new Vector3(0, 0, 0), new Vector3(0.6f, 0.13f, 0.08f), LavaDark);
                b.Box(new Vector3(0.02f, 0.0f, 0.042f), new Vector3(0.5f, 0.07f, 0.005f), Lava);
                b.Box(new Vector3(0.02f, 0.0f, -0.042f), new Vector3(0.5f, 0.07f, 0.005f), Lava);
                Barrel(b, 0.3f, 0.01f, 0.32f, 0.02f, Black);
                b.Box(new Vector3(0.08f, -0.15f, 0), new Vector3(0.08f, 0.2f, 0.05f), Lava);
                b.Box(new Vector3(0.13f, -0.26f, 0), new Vector3(0.08f, 0.1f, 0.05f), Lava);
                Grip(b, -0.12f, LavaDark);
                b.Box(new Vector3(-0.42f, -0.04f, 0), new Vector3(0.26f, 0.12f, 0.06f), Wood);
                break;
            case 4: // bullpup: magazine behind the grip, carry handle, short overall
                b.Box(new Vector3(0, 0, 0), new Vector3(0.7f, 0.16f, 0.09f), Gunmetal);
                b.Box(new Vector3(0.02f, 0.12f, 0), new Vector3(0.3f, 0.05f, 0.04f), Black);
                Barrel(b, 0.35f, 0.02f, 0.14f, 0.02f, Black);
                b.Box(new Vector3(-0.2f, -0.16f, 0), new Vector3(0.08f, 0.18f, 0.05f), Black);
                Grip(b, 0.12f, Black);
                break;
            case 5: // marksman rifle: long barrel, big scope, bipod
                b.Box(new Vector3(0, 0, 0), new Vector3(0.6f, 0.11f, 0.07f), Black);
                Barrel(b, 0.3f, 0.01f, 0.5f, 0.018f, Gunmetal);
                Barrel(b, -0.14f, 0.13f, 0.36f, 0.04f, Black);
                b.Box(new Vector3(0.05f, -0.14f, 0), new Vector3(0.06f, 0.16f, 0.05f), Black);
                Grip(b, -0.12f, Black);
                b.Box(new Vector3(-0.42f, -0.03f, 0), new Vector3(0.26f, 0.14f, 0.06f), Black);
                b.Box(new Vector3(0.56f, -0.1f, 0.03f), new Vector3(0.015f, 0.2f, 0.015f), Steel);
                b.Box(new Vector3(0.56f, -0.1f, -0.03f), new Vector3(0.015f, 0.2f, 0.015f), Steel);
                break;
            case 6: // belt-fed heavy machine gun: boxy receiver, ammo box, heavy barrel with shroud
                b.Box(new Vector3(0, 0, 0), new Vector3(0.6f, 0.2f, 0.12f), Olive);
                Barrel(b, 0.3f, 0.02f, 0.52f, 0.05f, Black);
                Barrel(b, 0.3f, 0.02f, 0.3f, 0.065f, Gunmetal);
                b.Box(new Vector3(0.02f, -0.2f, 0.0f), new Vector3(0.22f, 0.2f, 0.16f), Olive);
                b.Box(new Vector3(0.02f, -0.08f, 0.09f), new Vector3(0.1f, 0.04f, 0.04f), Tan);
                Grip(b, -0.16f, Black);
                b.Box(new Vector3(-0.42f, -0.04f, 0), new Vector3(0.24f, 0.16f, 0.08f), Black);
                break;
            default: // rocket tube: long wide cylinder, warhead, sights
                Barrel(b, -0.5f, 0.05f, 1.1f, 0.09f, Olive);
                b.Sphere(Matrix4x4.CreateScale(0.22f, 0.15f, 0.15f) * Matrix4x4.CreateTranslation(0.66f, 0.05f, 0), Color.Hex(0x3C4A30), 6, 10);
                b.Box(new Vector3(0.0f, -0.1f, 0), new Vector3(0.06f, 0.14f, 0.05f), Black);
                Grip(b, -0.2f, Black);
                b.Box(new Vector3(0.1f, 0.17f, 0.06f), new Vector3(0.12f, 0.06f, 0.03f), Black);
                break;
        }
        return b.ToMesh("Gun" + index);
    }

    /// <summary>A barrel along +X starting at <paramref name="x"/>.</summary>
    private static void Barrel(MeshBuilder b, float x, float y, float length, float radius, Color color) =>
        b.Cylinder(Matrix4x4.CreateScale(radius * 2f, length, radius * 2f) * Matrix4x4.CreateRotationZ(-MathF.PI / 2f) *
                   Matrix4x4.CreateTranslation(x + length / 2f, y, 0), color, 12);

    private static void Grip(MeshBuilder b, float x, Color color) =>
        b.Box(Matrix4x4.CreateScale(0.06f, 0.16f, 0.05f) * Matrix4x4.CreateRotationZ(0.25f) * Matrix4x4.CreateTranslation(x, -0.13f, 0), color);
}
