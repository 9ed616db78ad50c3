/*
 * Builds real mission ground and checks that vertices meeting at one spot agree on colour and
 * pattern, then checks the pattern images themselves and the choice of pattern by paint. The
 * ground test runs layouts from the catalogue through the same Prepare step the game scene uses,
 * but starts no scene. The pattern tests read the shared array and the colour lookup directly.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Combat;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Art;

public sealed class SurfaceTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 9)]
    public void Ground_tiles_meet_without_a_seam_in_colour_or_pattern(int front, int mission)
    {
        var layout = MissionLayout.Generate(MissionCatalog.Get(front, mission)!);
        var statics = GameplayWorld.Prepare(layout, _ => { }).Statics;
        // Every floor corner, by where it is: what each tile meeting there gives it.
        var corners = new Dictionary<(int, int), (Color Color, Vector2 Uv, float Layer)>();
        var compared = 0;
        foreach (var chunk in statics)
        {
            var m = chunk.Mesh;
            Assert.Equal(m.vertices.Length, m.uv.Length);
            Assert.Equal(m.vertices.Length, m.uv2.Length);
            // Unlit chunks are left out of the seam check, but only after their uv lengths have
            // been checked above.
            if (chunk.Material.unlit) continue;
            Assert.NotNull(chunk.Material.patterns);
            for (var k = 0; k < m.vertices.Length; k++)
            {
                var p = m.vertices[k];
                // Keeps only vertices at ground height whose normal points almost straight up, so
                // walls and raised tops drop out.
                if (MathF.Abs(p.Y) > 1e-4f || m.normals[k].Y < 0.99f) continue;
                // Rounding to whole centimetres lets corners that differ by float error share a
                // key: x = 2.004 and x = 1.998 both give 200.
                var key = ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f));
                var here = (m.colors[k], m.uv[k], m.uv2[k].X);
                if (!corners.TryGetValue(key, out var seen))
                {
                    corners[key] = here;
                    continue;
                }
                // Lamp light and a prop's own ground-level faces may differ; bare floor must not.
                if (seen.Layer != here.Item3) continue;
                // The first vertex seen at a spot stays the reference, so later ones are compared
                // with it and not with each other.
                compared++;
                Assert.True(Vector2.Distance(seen.Uv, here.Item2) < 1e-3f, $"pattern seam at {p}");
                Assert.True(MathF.Abs(seen.Color.r - here.Item1.r) < 0.02f && MathF.Abs(seen.Color.b - here.Item1.b) < 0.02f,
                    $"colour seam at {p}: {seen.Color} against {here.Item1}");
            }
        }
        // Without this floor the test would pass on a layout where no two corners matched.
        Assert.True(compared > 100, $"only {compared} shared corners compared");
    }

    [Fact]
    public void Every_pattern_wraps_round_without_a_seam_and_keeps_the_colour_on_average()
    {
        var array = Surfaces.Patterns;
        Assert.Same(array, Surfaces.Patterns); // made once per process
        Assert.Equal(Enum.GetValues<Pattern>().Length, array.Layers.Length);
        var n = Surfaces.Size;
        foreach (var pattern in Enum.GetValues<Pattern>())
        {
            // The enum value is the layer index, so the values must run from 0 without gaps.
            var px = array.Layers[(int)pattern];
            double sum = 0, wrapStep = 0, innerStep = 0;
            for (var y = 0; y < n; y++)
                for (var x = 0; x < n; x++) sum += px[(y * n + x) * 4 + 1];
            // The step across the wrap (last column to first) is no bigger than a step inside.
            for (var y = 0; y < n; y++)
            {
                wrapStep += Math.Abs(px[(y * n + n - 1) * 4 + 1] - px[(y * n) * 4 + 1]);
                innerStep += Math.Abs(px[(y * n + n / 2 - 1) * 4 + 1] - px[(y * n + n / 2) * 4 + 1]);
            }
            var mean = sum / (n * n) / 255.0;
            // Doubled, this range gives 0.88 to 1.12 times the paint's colour.
            Assert.InRange(mean, 0.44, 0.56); // the shader doubles it: the palette's colour on average
            // The extra n * 2 allows two levels per row, so a nearly flat pattern, whose inner
            // step is close to zero, does not fail on rounding.
            Assert.True(wrapStep <= innerStep * 2.5 + n * 2, $"{pattern} shows a seam where it wraps ({wrapStep} against {innerStep})");
        }
    }

    public static TheoryData<string, Pattern> Paints() => new()
    {
        { "8A6238", Pattern.Wood },        // crate planks
        { "8A4A2C", Pattern.Rust },
        { "8C8C86", Pattern.Concrete },
        { "34312F", Pattern.Basalt },
        { "5A6068", Pattern.PaintedMetal }, // steel
        { "2F5A85", Pattern.Container },    // blue container paint
        { "4E5537", Pattern.Canvas },       // olive drab
        { "9C8A66", Pattern.Canvas },       // sandbag khaki
    };

    [Theory]
    [MemberData(nameof(Paints))]
    public void A_surface_gets_the_pattern_its_paint_says_it_is_made_of(string hex, Pattern expected) =>
        Assert.Equal(expected, Surfaces.For(Color.Hex(Convert.ToUInt32(hex, 16))));
}
