/*
 * Checks the gun models handed out by shop index: index, name and geometry must agree, and the
 * guns must be told apart by size and glow. Forward is -Z, so a muzzle ahead of the grip has a
 * negative Z. Repeated requests share one model instance, so the tests only read from it.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Art;

public sealed class GunModelTests
{
    [Theory]
    [InlineData(0, "SMG RIFLE")]
    [InlineData(1, "CQ 16")]
    [InlineData(2, "SCAR")]
    [InlineData(3, "AK 47 LAVA")]
    [InlineData(4, "PDR")]
    [InlineData(5, "M64C")]
    [InlineData(6, "HEAVY MACHINE GUN")]
    [InlineData(7, "BAZOOKA")]
    public void Each_shop_gun_has_its_model_in_shop_order_with_the_muzzle_ahead_of_the_grip(int shopIndex, string name)
    {
        var model = GunModels.Get(shopIndex);
        Assert.Equal(name, model.Name);
        // Asks for the same instance, not merely an equal one, so a rebuild on each call would
        // fail here.
        Assert.Same(model, GunModels.Get(shopIndex));
        Assert.NotEmpty(model.Parts);
        var (min, max) = model.Bounds;
        var muzzle = model.Point("Muzzle");
        Assert.True(muzzle.Z < -0.3f, $"{name}: muzzle at {muzzle}");
        Assert.InRange(muzzle.Z, min.Z - 0.01f, max.Z);
        Assert.True(model.Point("Sight").Y > 0.05f, $"{name}: sight below the bore");
        foreach (var part in model.Parts)
        {
            var m = part.Mesh;
            Assert.Equal(m.vertices.Length, m.normals.Length);
            Assert.Equal(m.vertices.Length, m.colors.Length);
            // Indices count from zero: a mesh of 100 vertices may use 0 to 99.
            Assert.All(m.triangles, t => Assert.InRange(t, 0, m.vertices.Length - 1));
        }
    }

    [Fact]
    public void The_guns_differ_in_build_and_only_the_lava_rifle_glows_along_its_body()
    {
        var sizes = Enumerable.Range(0, GunModels.Count).Select(i => GunModels.Get(i).Size).ToList();
        // Each pair is compared once, over all three dimensions together, so 3 cm along one axis
        // is enough.
        for (var i = 0; i < sizes.Count; i++)
            for (var j = i + 1; j < sizes.Count; j++)
                Assert.True(Vector3.Distance(sizes[i], sizes[j]) > 0.02f, $"guns {i} and {j} have the same build");
        // Length order a player would expect: the compact ones short, the marksman and the heavy ones long.
        Assert.True(sizes[0].Z < sizes[1].Z && sizes[4].Z < sizes[3].Z);
        Assert.True(sizes[5].Z > sizes[1].Z && sizes[6].Z > sizes[1].Z && sizes[7].Z > sizes[1].Z);

        // A part with emission of 1 or more adds all its vertices to the count; a dimmer one adds
        // none.
        static int GlowVertices(int i) => GunModels.Get(i).Parts.Where(p => p.Material.emission >= 1f).Sum(p => p.Mesh.vertices.Length);
        Assert.True(GlowVertices(3) > 200);
        foreach (var i in new[] { 0, 1, 2, 4, 5, 6, 7 }) Assert.True(GlowVertices(i) < 100, $"gun {i} glows like the lava rifle");
    }

    [Fact]
    public void Out_of_range_shop_indices_are_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GunModels.Get(8));
}
