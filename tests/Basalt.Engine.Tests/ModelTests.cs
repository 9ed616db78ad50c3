/*
 * Checks that ModelBuilder merges shapes by material into shared meshes, that MeshBuilder winds
 * tapered boxes outwards, and that cached world positions follow changes made higher up the
 * hierarchy. No scene is booted: objects are created directly, and the fixture is held only so
 * that it is set up before a test and disposed after it.
 */
using System.Numerics;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class ModelTests : IDisposable
{
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    [Fact]
    public void Shapes_of_one_material_share_a_mesh_and_each_copy_shares_the_meshes()
    {
        var steel = new Material(Color.gray);
        var glow = new Material(Color.white, emission: 1f);
        var b = new ModelBuilder("Thing");
        b.For(steel).Box(Vector3.Zero, Vector3.One, Color.gray);
        b.For(glow).Box(new Vector3(0, 2, 0), Vector3.One, Color.white);
        b.For(steel).Box(new Vector3(3, 0, 0), Vector3.One, Color.gray);
        b.For(new Material()); // asked for, never drawn into: no empty part
        var model = b.ToModel();

        // Parts follow the order in which materials were first asked for: steel, then glow. The
        // later steel box joins the first part instead of opening a third.
        Assert.Equal(2, model.Parts.Count);
        Assert.Same(steel, model.Parts[0].Material);
        // Two steel boxes of 24 vertices, four corners for each of six faces, so that faces can
        // have their own normals.
        Assert.Equal(48, model.Parts[0].Mesh.vertices.Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), model.Bounds.Min);
        // Bounds span both parts: 3.5 in x comes from the steel box centred at 3, and 2.5 in y
        // from the glow box centred at 2.
        Assert.Equal(new Vector3(3.5f, 2.5f, 0.5f), model.Bounds.Max);

        var parent = new GameObject("Holder").transform;
        var a = model.Instantiate(parent);
        var c = model.Instantiate(null, "Second");
        Assert.Equal("Thing", a.name);
        Assert.Equal("Second", c.name);
        Assert.Same(parent, a.transform.parent);
        // The first part is drawn by the root object itself, so two parts need just one child,
        // which carries glow.
        Assert.Equal(1, a.transform.childCount);
        Assert.Same(a.GetComponent<MeshRenderer>()!.mesh, c.GetComponent<MeshRenderer>()!.mesh);
        Assert.Same(glow, a.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.material);
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]     // a plain box
    [InlineData(0.5f, 0f, -0.5f)] // a wedge leaning back
    [InlineData(0.3f, 0.6f, 0.2f)]
    public void Tapered_boxes_face_outwards(float topX, float topZ, float shiftZ)
    {
        var mesh = new MeshBuilder().Taper(Matrix4x4.CreateScale(2, 1, 3), Color.white, topX, topZ, shiftZ).ToMesh();
        // The mean of the vertices lies inside a convex solid, so a line from it to a triangle's
        // middle points outwards.
        var centre = Vector3.Zero;
        foreach (var v in mesh.vertices) centre += v / mesh.vertices.Length;
        for (var t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
            // The cross product points to the side from which the corners run counter-clockwise;
            // its dot product with the outward line is therefore positive for correct winding.
            var n = Vector3.Cross(b - a, c - a);
            // A top squeezed to an edge (topZ of 0) leaves triangles without area, which face
            // nowhere and cannot be judged.
            if (n.LengthSquared() < 1e-10f) continue;
            // Counter-clockwise from outside, and the stored normal agrees.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"triangle {t / 3} winds inwards");
            Assert.True(Vector3.Dot(n, mesh.normals[mesh.triangles[t]]) > 0, $"triangle {t / 3} has an inward normal");
        }
    }

    [Fact]
    public void Cached_world_matrices_follow_every_change_up_the_hierarchy()
    {
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(root);
        leaf.SetParent(mid);
        leaf.localPosition = new Vector3(0, 0, -1);
        Assert.Equal(new Vector3(0, 0, -1), leaf.position);
        // Read after position, so the matrix is already up to date and a second read has no cause
        // to change the version.
        var before = leaf.worldVersion;
        Assert.Equal(before, leaf.worldVersion); // nothing changed, nothing rebuilt

        root.localPosition = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, -1), leaf.position);
        Assert.NotEqual(before, leaf.worldVersion);

        mid.localScale = new Vector3(2);
        // The scale of 2 doubles the leaf's local offset from -1 to -2, and the root's shift of 5
        // is added on top.
        Assert.Equal(new Vector3(5, 0, -2), leaf.position);

        // SetParent keeps the local position, not the world one: the detached leaf drops back to
        // its plain offset and regains (5, 0, -2) when attached again.
        leaf.SetParent(null);
        Assert.Equal(new Vector3(0, 0, -1), leaf.position);
        leaf.SetParent(mid);
        Assert.Equal(new Vector3(5, 0, -2), leaf.position);
    }
}
