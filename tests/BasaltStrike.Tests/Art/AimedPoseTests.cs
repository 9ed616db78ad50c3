using System.Numerics;
using BasaltStrike.Art;
using BasaltStrike.Combat;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Art;

public sealed class AimedPoseTests
{
    // The marksman rifle is left out: its scope takes over the whole view when aimed.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void An_aimed_gun_puts_its_sight_under_the_aim_point_ahead_of_the_eye(int shopIndex)
    {
        var model = GunModels.Get(shopIndex);
        var zoom = GunCatalog.Shop[shopIndex].Zoom;
        var offset = PlayerCharacter.AimedOffset(model.Point("Sight"), zoom);

        var sight = model.Point("Sight") + offset;
        Assert.Equal(0f, sight.X, 3);
        Assert.InRange(sight.Y, -0.03f, 0f);
        Assert.True(-sight.Z >= PlayerCharacter.SightEyeRelief, $"{model.Name}: eye {-sight.Z} m behind the sight");
    }

    /// <summary>
    /// At the hip every gun is seen in the same place, low on the right, by its own size: the back
    /// end stays ahead of the eye (the belt-fed gun's no longer sits beside the cheek and fills the
    /// corner), and no gun crosses the middle of the view, where the crosshair is.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_gun_at_the_hip_sits_low_on_the_right_with_its_back_end_ahead_of_the_eye(int shopIndex)
    {
        var model = GunModels.Get(shopIndex);
        var sight = model.Point("Sight");
        var hip = PlayerCharacter.HipOffset(model.Bounds, sight);
        var (min, max) = model.Bounds;

        Assert.True(-(hip.Z + max.Z) >= PlayerCharacter.HipRearClearance - 1e-4f, $"{model.Name}: back end {-(hip.Z + max.Z)} m ahead of the eye");
        var s = sight + hip;
        Assert.Equal(0.613f, s.X / -s.Z, 2);
        Assert.Equal(-0.177f, s.Y / -s.Z, 2);
        // The left edge of the gun at its nearest point stays right of the view's centre line.
        Assert.True(hip.X + min.X > 0f, $"{model.Name} reaches across the middle of the view");
    }

    /// <summary>
    /// Looking down the aimed sights, the aim point shows the target: nothing of the gun that faces the
    /// eye (glass aside) lies on the line of sight, except the lit dot of a red-dot sight, and a red-dot
    /// sight leaves a window around it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void The_aimed_sight_leaves_the_aim_point_clear(int shopIndex, bool redDot) =>
        AssertAimPointClear(GunModels.Get(shopIndex), GunCatalog.Shop[shopIndex].Zoom, redDot);

    [Fact]
    public void The_sidearm_aimed_leaves_the_aim_point_clear_over_its_post() =>
        AssertAimPointClear(WorldArt.Sidearm(), GunCatalog.Sidearm.Zoom, redDot: false);

    private static void AssertAimPointClear(Basalt.Engine.Model model, float zoom, bool redDot)
    {
        var eye = -PlayerCharacter.AimedOffset(model.Point("Sight"), zoom);
        var ahead = -Vector3.UnitZ;

        var first = FirstFacingHit(model, eye, ahead);
        if (redDot)
        {
            Assert.True(first is { Material.emission: >= 1f }, $"{model.Name}: no lit dot on the aim point");
            // A window around the dot, between the reticle's lines: about 2 degrees across at least.
            for (var k = 0; k < 8; k++)
            {
                var a = (k + 0.5f) * MathF.PI / 4f;
                var dir = Vector3.Normalize(ahead + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.018f);
                var hit = FirstFacingHit(model, eye, dir);
                Assert.True(hit is null, $"{model.Name}: the sight's window is blocked {a * 180 / MathF.PI:0} degrees round the dot");
            }
        }
        else Assert.True(first is null, $"{model.Name}: the gun covers its own aim point");
    }

    /// <summary>The part whose nearest front-facing, non-glass triangle the ray meets first, or null.</summary>
    private static Basalt.Engine.ModelPart? FirstFacingHit(Basalt.Engine.Model model, Vector3 from, Vector3 dir)
    {
        Basalt.Engine.ModelPart? best = null;
        var nearest = float.MaxValue;
        foreach (var part in model.Parts)
        {
            if (part.Material.transparent) continue;
            var m = part.Mesh;
            for (var i = 0; i + 2 < m.triangles.Length; i += 3)
            {
                int i0 = m.triangles[i], i1 = m.triangles[i + 1], i2 = m.triangles[i + 2];
                // Culled from behind: only a surface turned to the eye can hide what lies beyond it.
                if (Vector3.Dot(m.normals[i0] + m.normals[i1] + m.normals[i2], dir) >= 0f) continue;
                if (Hit(from, dir, m.vertices[i0], m.vertices[i1], m.vertices[i2]) is { } t && t < nearest)
                {
                    nearest = t;
                    best = part;
                }
            }
        }
        return best;
    }

    private static float? Hit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return null;
        var s = o - a;
        var u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return null;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) / det;
        if (v < 0f || u + v > 1f) return null;
        var t = Vector3.Dot(e2, q) / det;
        return t > 0f ? t : null;
    }

    [Fact]
    public void A_stronger_zoom_backs_the_eye_off_the_sight_so_the_gun_keeps_its_size_on_screen()
    {
        var sight = new Vector3(0f, 0.15f, 0.04f);
        var plain = PlayerCharacter.AimedOffset(sight, 1f);
        var zoomed = PlayerCharacter.AimedOffset(sight, 2f);
        Assert.Equal(plain.Y, zoomed.Y, 5);
        Assert.Equal(2f * (plain.Z + sight.Z), zoomed.Z + sight.Z, 4);
    }
}
