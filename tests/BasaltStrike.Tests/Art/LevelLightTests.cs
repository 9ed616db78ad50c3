using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Art;

public sealed class LevelLightTests
{
    /// <summary>One block, 4 m a side and 4 m tall, in the middle of an open yard of the given front.</summary>
    private static MissionLayout Yard(int front)
    {
        var def = MissionCatalog.Get(front, 0)! with { Width = 40, Depth = 40 };
        return new MissionLayout
        {
            Def = def,
            Blocks = [new LevelBlock(new Aabb(new Vector3(-2, 0, -2), new Vector3(2, 4, 2)), Color.gray)],
            PlayerStart = new Vector3(0, 0, 15),
            PlayerYaw = 0,
            Enemies = [],
            WaveSpawns = [],
            Bounds = new Aabb(new Vector3(-20, 0, -20), new Vector3(20, 12, 20)),
        };
    }

    /// <summary>The ground map's light at a point of the ground, red channel, 0 to 1.</summary>
    private static float Ground(LevelLight light, float x, float z)
    {
        var map = light.GroundMap;
        var a = light.GroundArea;
        var i = (int)((x - a.X) * a.Z * map.width);
        var j = (int)((z - a.Y) * a.W * map.height);
        return map.Pixels[(j * map.width + i) * 4] / 255f;
    }

    /// <summary>Where the line from the block's top centre along the light meets height <paramref name="y"/>.</summary>
    private static Vector3 AlongLight(LevelLight light, float y)
    {
        var top = new Vector3(0, 4, 0);
        var d = light.Light.Direction;
        return top + d * ((top.Y - y) / -d.Y);
    }

    [Fact]
    public void By_day_the_block_shades_the_ground_and_the_air_behind_it_from_the_sun_and_leaves_the_sunny_side_lit()
    {
        var light = LevelLight.Bake(Yard(1));
        var shadow = AlongLight(light, 0f);
        var sunny = new Vector3(-shadow.X, 0, -shadow.Z);

        Assert.True(Ground(light, shadow.X, shadow.Z) < 0.6f, $"the ground in the block's shadow reads {Ground(light, shadow.X, shadow.Z)}");
        Assert.True(Ground(light, sunny.X, sunny.Z) > 0.97f, $"the sunny side reads {Ground(light, sunny.X, sunny.Z)}");
        Assert.True(Ground(light, 15, 15) > 0.99f, "open ground far from the block is darkened");
        // The ground darkens towards the block's foot on its sunny side too, where it meets the wall.
        var foot = new Vector3(-2.1f, 0, 0);
        Assert.True(Ground(light, foot.X, foot.Z) < Ground(light, -3.5f, 0) - 0.1f, "no shade where the block meets the ground");

        // What moves takes the light of where it stands.
        var grid = light.Grid!;
        var inShade = AlongLight(light, 1f);
        Assert.True(grid.Sample(inShade) < 0.5f, $"a soldier in the block's shadow gets {grid.Sample(inShade)} of the sun");
        Assert.Equal(1f, grid.Sample(new Vector3(sunny.X, 1f, sunny.Z)), 3);
        Assert.Equal(1f, grid.Sample(new Vector3(12, 1.5f, -12)), 3);
    }

    [Fact]
    public void A_face_is_darkest_where_it_meets_the_ground_and_a_face_in_shadow_loses_the_sun()
    {
        var light = LevelLight.Bake(Yard(1));
        // The block's side turned most to the sun.
        var toSun = light.Light.ToSun;
        var n = MathF.Abs(toSun.X) > MathF.Abs(toSun.Z) ? new Vector3(MathF.Sign(toSun.X), 0, 0) : new Vector3(0, 0, MathF.Sign(toSun.Z));
        var face = n * 2f;
        var foot = light.Shade(face + new Vector3(0, 0, 0), n, Color.white);
        var high = light.Shade(face + new Vector3(0, 2.5f, 0), n, Color.white);
        Assert.True(foot.r < high.r - 0.1f, $"foot {foot.r}, higher up {high.r}");
        Assert.True(high.r > 0.97f, $"an open sunny face is darkened to {high.r}");

        // The ground in the block's shadow, seen as a face turned up (a prop standing there): the sun is gone.
        var shadow = AlongLight(light, 0.3f);
        var shaded = light.Shade(shadow, Vector3.UnitY, Color.white);
        Assert.True(shaded.r < 0.6f, $"a face in shadow keeps {shaded.r} of its light");
    }

    [Fact]
    public void At_night_nothing_throws_a_shadow_and_the_bake_comes_out_the_same_each_time()
    {
        // Only the block's foot darkens the ground: anywhere 1.5 m clear of it has full light.
        var night = LevelLight.Bake(Yard(2));
        for (var x = -18f; x <= 18f; x += 0.5f)
            for (var z = -18f; z <= 18f; z += 0.5f)
                if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) > 3.5f)
                    Assert.True(Ground(night, x, z) > 0.97f, $"the moon threw a shadow at {x}, {z}");
        Assert.Null(night.Grid);

        var layout = MissionLayout.Generate(MissionCatalog.Get(1, 9)!);
        var a = LevelLight.Bake(layout);
        var b = LevelLight.Bake(layout);
        Assert.Equal(a.GroundArea, b.GroundArea);
        Assert.True(a.GroundMap.Pixels.AsSpan().SequenceEqual(b.GroundMap.Pixels), "two bakes of one mission differ");
        Assert.Equal(a.Grid!.Sun, b.Grid!.Sun);
        Assert.Same(LevelLight.For(layout), LevelLight.For(MissionLayout.Generate(MissionCatalog.Get(1, 9)!)));

        // A mission built again takes its first build's vertex light: the same colours, vertex for vertex.
        var first = GameplayWorld.Prepare(MissionLayout.Generate(MissionCatalog.Get(1, 9)!), _ => { }).Statics;
        var second = GameplayWorld.Prepare(MissionLayout.Generate(MissionCatalog.Get(1, 9)!), _ => { }).Statics;
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Mesh.colors, second[i].Mesh.colors);
            Assert.Equal(first[i].Far?.colors, second[i].Far?.colors);
        }
    }
}
