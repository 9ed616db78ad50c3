/*
 * Builds two meshes from primitive shapes coloured in code: a soldier with a rifle, and the round
 * stage with crates. Each build method starts its own MeshBuilder, adds boxes, spheres or
 * cylinders in model space, and returns the finished mesh, so calls share nothing but the palette.
 * Upright boxes are given by centre and size; turned ones go through a matrix, mostly from Part.
 * Ground level is y = 0 in both, which lets the figure stand on the stage without an offset.
 */
using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Art;

/// <summary>The commando figure of the menu, and the enemy soldiers of the fronts.</summary>
public static partial class SoldierModel
{
    private static readonly Color Olive = Color.Hex(0x4B5A3A);
    private static readonly Color OliveDark = Color.Hex(0x343F28);
    private static readonly Color Vest = Color.Hex(0x2A2F33);
    private static readonly Color Skin = Color.Hex(0xC08A63);
    private static readonly Color Boot = Color.Hex(0x1B1C1E);
    private static readonly Color Gun = Color.Hex(0x151719);
    private static readonly Color Strap = Color.Hex(0x6B5B3E);

    /// <summary>Feet at the origin, facing -Z (towards a camera placed at +Z looking back).</summary>
    public static Mesh Build()
    {
        var b = new MeshBuilder();
        // Legs and boots.
        foreach (var side in new[] { -1f, 1f })
        {
            // Half the height is the centre, so the sole lands on y = 0: 0.07 - 0.14 / 2. The
            // parts above overlap slightly to hide the joints; the shin ends at 0.55 and the thigh
            // starts at 0.53.
            b.Box(new Vector3(0.12f * side, 0.07f, -0.03f), new Vector3(0.17f, 0.14f, 0.3f), Boot);
            b.Box(new Vector3(0.12f * side, 0.34f, 0f), new Vector3(0.16f, 0.42f, 0.18f), Olive);
            b.Box(new Vector3(0.12f * side, 0.72f, 0f), new Vector3(0.18f, 0.38f, 0.2f), Olive);
            b.Box(new Vector3(0.12f * side, 0.5f, -0.1f), new Vector3(0.14f, 0.1f, 0.04f), OliveDark); // knee pad
        }
        b.Box(new Vector3(0, 0.93f, 0), new Vector3(0.42f, 0.12f, 0.24f), Strap); // belt
        b.Box(new Vector3(0, 1.22f, 0), new Vector3(0.44f, 0.5f, 0.24f), Olive);  // torso
        // Wider and deeper than the torso but shorter, so it encloses the chest and leaves olive
        // showing above and below.
        b.Box(new Vector3(0, 1.2f, 0), new Vector3(0.48f, 0.4f, 0.3f), Vest);
        for (var i = 0; i < 3; i++)
            b.Box(new Vector3(-0.14f + 0.14f * i, 1.1f, -0.165f), new Vector3(0.11f, 0.14f, 0.05f), OliveDark); // pouches
        b.Box(new Vector3(0, 1.5f, 0), new Vector3(0.14f, 0.08f, 0.14f), Skin); // neck

        // Arms: the right holds the grip, the left reaches under the barrel.
        b.Box(Part(new Vector3(0.29f, 1.3f, 0f), new Vector3(0.13f, 0.3f, 0.14f), new Vector3(-25, 0, 8)), Olive);
        b.Box(Part(new Vector3(0.27f, 1.14f, -0.2f), new Vector3(0.12f, 0.12f, 0.3f), new Vector3(0, 10, 0)), Olive);
        b.Box(Part(new Vector3(-0.29f, 1.3f, -0.05f), new Vector3(0.13f, 0.3f, 0.14f), new Vector3(-45, 0, -10)), Olive);
        b.Box(Part(new Vector3(-0.14f, 1.18f, -0.32f), new Vector3(0.12f, 0.12f, 0.32f), new Vector3(0, -35, 0)), Olive);
        // The hands are placed in model space, not relative to the rifle, so moving the rifle
        // means moving these and the forearms too.
        b.Sphere(Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0.22f, 1.14f, -0.36f), Skin, 5, 8);
        b.Sphere(Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(-0.02f, 1.17f, -0.47f), Skin, 5, 8);

        // Head, helmet and goggles.
        b.Sphere(Matrix4x4.CreateScale(0.23f, 0.26f, 0.24f) * Matrix4x4.CreateTranslation(0, 1.66f, 0), Skin);
        b.Sphere(Matrix4x4.CreateScale(0.29f, 0.2f, 0.3f) * Matrix4x4.CreateTranslation(0, 1.74f, 0.01f), OliveDark);
        b.Box(new Vector3(0, 1.69f, -0.115f), new Vector3(0.2f, 0.06f, 0.04f), Vest);

        // Rifle, held across the body.
        var rifle = Matrix4x4.CreateRotationY(0.25f) * Matrix4x4.CreateTranslation(0.08f, 1.17f, -0.42f);
        b.Box(Matrix4x4.CreateScale(0.07f, 0.1f, 0.62f) * rifle, Gun);
        b.Box(Matrix4x4.CreateScale(0.03f, 0.03f, 0.34f) * Matrix4x4.CreateTranslation(0, 0.02f, -0.46f) * rifle, Gun);
        b.Box(Matrix4x4.CreateScale(0.05f, 0.18f, 0.08f) * Matrix4x4.CreateTranslation(0, -0.12f, -0.06f) * rifle, Gun);
        b.Box(Matrix4x4.CreateScale(0.06f, 0.12f, 0.2f) * Matrix4x4.CreateTranslation(0, -0.03f, 0.38f) * rifle, Gun);
        b.Box(Matrix4x4.CreateScale(0.04f, 0.05f, 0.16f) * Matrix4x4.CreateTranslation(0, 0.08f, -0.02f) * rifle, Vest);
        return b.ToMesh("Soldier");
    }

    /// <summary>The stage the figure stands on: a basalt plinth with a few crates.</summary>
    public static Mesh Stage()
    {
        var b = new MeshBuilder();
        b.Cylinder(Matrix4x4.CreateScale(2.6f, 0.12f, 2.6f) * Matrix4x4.CreateTranslation(0, -0.06f, 0), Color.Hex(0x2B3038), 28);
        b.Cylinder(Matrix4x4.CreateScale(2.9f, 0.06f, 2.9f) * Matrix4x4.CreateTranslation(0, -0.14f, 0), Color.Hex(0x7A3A18), 28);
        b.Box(new Vector3(-1.6f, 0.3f, -0.9f), new Vector3(0.6f, 0.6f, 0.6f), Color.Hex(0x5C4A30));
        // Rests on the crate below: 0.8 - 0.2 = 0.6, that crate's top.
        b.Box(new Vector3(-1.55f, 0.8f, -0.95f), new Vector3(0.4f, 0.4f, 0.4f), Color.Hex(0x6B5636));
        b.Box(Part(new Vector3(1.7f, 0.25f, -1.1f), new Vector3(0.9f, 0.5f, 0.5f), new Vector3(0, 30, 0)), Color.Hex(0x3D4A35));
        return b.ToMesh("Stage");
    }

    /// <summary>
    /// Order matters: scaling first keeps the size along the part's own axes, and translating last
    /// turns it about its centre. Scaling after the turn would skew the box.
    /// </summary>
    private static Matrix4x4 Part(Vector3 at, Vector3 size, Vector3 eulerDeg) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(eulerDeg)) * Matrix4x4.CreateTranslation(at);
}
