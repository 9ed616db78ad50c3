using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Scenes;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Art;

public sealed class PropTests
{
    public static TheoryData<PropKind> Kinds() => [.. Enum.GetValues<PropKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_prop_stands_on_the_ground_at_a_believable_size_with_sound_meshes(PropKind kind)
    {
        for (var v = 0; v < Props.Variants; v++)
        {
            var model = Props.Get(kind, v);
            Assert.Same(model, Props.Get(kind, v + Props.Variants));
            var (min, max) = model.Bounds;
            Assert.InRange(min.Y, -0.35f, 0.05f); // rocks sit sunk into the ground a little
            Assert.InRange(max.Y, 0.05f, 12f);
            Assert.InRange(MathF.Abs((min.X + max.X) / 2), 0f, 1.5f); // centred, so a placement means where it stands
            Assert.InRange(model.Size.X, 0.2f, 16f);
            foreach (var part in model.Parts)
            {
                var m = part.Mesh;
                Assert.Equal(m.vertices.Length, m.normals.Length);
                Assert.All(m.triangles, t => Assert.InRange(t, 0, m.vertices.Length - 1));
                Assert.True(m.vertices.Length < ushort.MaxValue, $"{kind} part {m.name} is too big to draw indexed");
            }
        }
    }

    [Fact]
    public void Variants_differ_and_builds_repeat_exactly()
    {
        Assert.NotEqual(Props.Get(PropKind.Boulder, 0).Size, Props.Get(PropKind.Boulder, 1).Size);
        static Color Paint(int v) => Props.Get(PropKind.Container, v).Parts.First(p => p.Material.smoothness > 0).Mesh.colors[0];
        Assert.NotEqual(Paint(0), Paint(1));
        // Lamps and lava glow; crates do not.
        Assert.Contains(Props.Get(PropKind.LampPost).Parts, p => p.Material.emission > 0);
        Assert.Contains(Props.Get(PropKind.LavaCrack).Parts, p => p.Material.emission > 0);
        Assert.DoesNotContain(Props.Get(PropKind.WoodCrate).Parts, p => p.Material.emission > 0);
    }
}

[Collection("Engine")]
public sealed class SoldierTests
{
    [Fact]
    public void The_two_enemy_kinds_differ_and_their_rigs_stand_pose_and_fall()
    {
        using var host = new GameTestHost();
        var rifle = SoldierModel.BuildEnemy(EnemyLook.Rifleman);
        var trooper = SoldierModel.BuildEnemy(EnemyLook.Trooper);
        Assert.NotEqual(SoldierModel.EnemyParts(EnemyLook.Rifleman)[1].Parts[0].Mesh.colors[0],
            SoldierModel.EnemyParts(EnemyLook.Trooper)[1].Parts[0].Mesh.colors[0]);
        Assert.Contains(SoldierModel.EnemyParts(EnemyLook.Trooper)[2].Parts, p => p.Material.emission > 0); // the visor
        Assert.DoesNotContain(SoldierModel.EnemyParts(EnemyLook.Rifleman)[2].Parts, p => p.Material.emission > 0);

        foreach (var rig in new[] { rifle, trooper })
        {
            rig.Root.transform.position = new Vector3(3, 0, 4);
            Assert.InRange(rig.Head.position.Y, 1.45f, 1.65f);
            Assert.True(rig.Muzzle.position.Z < 4f - 0.6f, "the gun points forward");
            var foot = Vector3.Transform(new Vector3(0, -0.92f, 0), rig.LegLeft.localToWorldMatrix);
            Assert.InRange(foot.Y, -0.05f, 0.05f);

            rig.Pose(MathF.PI / 2, 1f, 20f);
            Assert.NotEqual(rig.LegLeft.rotation, rig.LegRight.rotation);
            Assert.True(rig.Muzzle.position.Y > rig.Arms.position.Y, "aiming up raises the muzzle");

            rig.Fall(1f);
            Assert.True(rig.Head.position.Y < 0.6f, $"a fallen soldier's head is near the ground, not at {rig.Head.position.Y}");
            // Flat on the ground, not sitting or kneeling: the whole figure lies low, none of it under the ground.
            var body = Figure(rig);
            Assert.True(body.Max.Y < 0.55f && body.Min.Y > -0.15f, $"the fallen figure spans heights {body.Min.Y}..{body.Max.Y}");
            Assert.True(body.Max.Z - body.Min.Z > 1.4f, "the body lies at its length along the fall");
            var head = rig.Head.position;
            rig.Fall(1f);
            Assert.Equal(head, rig.Head.position); // and stays
        }
    }

    [Theory]
    [InlineData(EnemyLook.Rifleman)]
    [InlineData(EnemyLook.Trooper)]
    public void Far_away_a_soldier_draws_the_same_figure_from_fewer_parts_and_keeps_its_glow(EnemyLook kind)
    {
        using var host = new GameTestHost();
        var rig = SoldierModel.BuildEnemy(kind);
        rig.Root.transform.position = new Vector3(3, 0, 4);
        var renderers = new List<MeshRenderer>();
        rig.Root.GetComponentsInChildren(renderers);

        // Near: every renderer. Far: stand-ins in place of their meshes, the steps-aside left out.
        (Vector3 Min, Vector3 Max) nearBox = (new(float.MaxValue), new(float.MinValue)), farBox = nearBox;
        int near = 0, far = 0;
        foreach (var r in renderers)
        {
            var glow = r.material.emission > 0f;
            if (glow) Assert.True(r.drawDistance == 0f && r.farMesh is null, "glowing parts glow at any distance");
            else Assert.True(r.farMesh is not null ? r.farDistance == SoldierModel.FarDistance : r.drawDistance == SoldierModel.FarDistance,
                $"{r.gameObject.name} neither hands over nor steps aside at the stand-in distance");
            near++;
            Grow(ref nearBox, r.mesh!, r.transform.localToWorldMatrix);
            if (r.drawDistance > 0f) continue;
            far++;
            Grow(ref farBox, r.farMesh ?? r.mesh!, r.transform.localToWorldMatrix);
        }
        Assert.True(far <= 4 + renderers.Count(r => r.material.emission > 0f) && far < near, $"{far} draws far, {near} near");
        Assert.True(Vector3.Distance(nearBox.Min, farBox.Min) < 0.03f && Vector3.Distance(nearBox.Max, farBox.Max) < 0.03f,
            $"the far figure spans {farBox.Min}..{farBox.Max}, the near one {nearBox.Min}..{nearBox.Max}");
    }

    private static (Vector3 Min, Vector3 Max) Figure(SoldierRig rig)
    {
        var renderers = new List<MeshRenderer>();
        rig.Root.GetComponentsInChildren(renderers);
        (Vector3 Min, Vector3 Max) box = (new(float.MaxValue), new(float.MinValue));
        foreach (var r in renderers) Grow(ref box, r.mesh!, r.transform.localToWorldMatrix);
        return box;
    }

    private static void Grow(ref (Vector3 Min, Vector3 Max) box, Mesh mesh, Matrix4x4 world)
    {
        foreach (var v in mesh.vertices)
        {
            var w = Vector3.Transform(v, world);
            box = (Vector3.Min(box.Min, w), Vector3.Max(box.Max, w));
        }
    }
}
