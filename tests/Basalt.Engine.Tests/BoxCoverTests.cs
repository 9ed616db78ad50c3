using System.Numerics;

namespace Basalt.Engine.Tests;

public sealed class BoxCoverTests
{
    private static Matrix4x4 Box(Vector3 center, Vector3 size, float yawDeg = 0) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yawDeg * MathF.PI / 180f) * Matrix4x4.CreateTranslation(center);

    private static readonly Matrix4x4 Wall = Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2));

    public static TheoryData<string, Matrix4x4, BoxFaces> Cases => new()
    {
        // A rib laid flat on the wall's +X side: only the face on the wall goes.
        { "rib on a wall", Box(new Vector3(1.03f, 1, 0), new Vector3(0.06f, 1.5f, 0.1f)), BoxFaces.All & ~BoxFaces.NegX },
        // Lying a few millimetres off the wall still counts: nobody sees into that gap.
        { "rib just off a wall", Box(new Vector3(1.035f, 1, 0), new Vector3(0.06f, 1.5f, 0.1f)), BoxFaces.All & ~BoxFaces.NegX },
        { "crate of the wall's size on top", Box(new Vector3(0, 3, 0), new Vector3(2, 2, 2)), BoxFaces.All & ~BoxFaces.NegY },
        { "box sunk wholly inside", Box(new Vector3(0.2f, 1, 0), new Vector3(0.5f, 0.5f, 0.5f)), BoxFaces.None },
        // Its top lies in the wall's top plane facing the same way: both tops must stay.
        { "flush side by side", Box(new Vector3(1.5f, 1, 0), new Vector3(1, 2, 1)), BoxFaces.All & ~BoxFaces.NegX },
        // Half of its inner face hangs past the wall's edge, so that face stays.
        { "overhanging the edge", Box(new Vector3(1.5f, 1.9f, 0), new Vector3(1, 0.6f, 1)), BoxFaces.All },
        { "turned into the wall", Box(new Vector3(1.33f, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), 45), BoxFaces.All },
        { "a hand's width away", Box(new Vector3(1.2f, 1, 0), new Vector3(0.2f, 0.2f, 0.2f)), BoxFaces.All },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_face_goes_only_where_another_box_covers_it_from_every_side(string _, Matrix4x4 box, BoxFaces visible)
    {
        var cover = new BoxCover([Wall, box]);
        Assert.Equal(visible, cover.Visible(1));
    }

    [Fact]
    public void Two_identical_boxes_keep_every_face_rather_than_leave_a_hole()
    {
        var cover = new BoxCover([Wall, Wall]);
        Assert.Equal(BoxFaces.All, cover.Visible(0));
        Assert.Equal(BoxFaces.All, cover.Visible(1));
    }

    [Fact]
    public void Covered_boxes_build_four_vertices_and_two_triangles_per_face_left()
    {
        var layer = new MeshBuilder();
        var boxes = new CoveredBoxes();
        boxes.Add(layer, Wall, Color.gray);
        boxes.Add(layer, Box(new Vector3(1.03f, 1, 0), new Vector3(0.06f, 1.5f, 0.1f)), Color.gray);
        boxes.Add(layer, Box(new Vector3(0.2f, 1, 0), new Vector3(0.5f, 0.5f, 0.5f)), Color.gray);
        boxes.Build();
        var mesh = layer.ToMesh();
        // The wall keeps all six faces, the rib five, the sunk box none.
        Assert.Equal(11 * 4, mesh.vertices.Length);
        Assert.Equal(11 * 6, mesh.triangles.Length);
    }
}
