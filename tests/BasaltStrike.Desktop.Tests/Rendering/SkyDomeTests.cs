using System.Numerics;
using BasaltStrike.Desktop.Rendering;

namespace BasaltStrike.Desktop.Tests.Rendering;

/// <summary>
/// The sky is drawn in pieces, and only the pieces the view's sides reach are sent. A gap between
/// pieces, or a bound that misses part of its piece, shows as a hole in the sky.
/// </summary>
public sealed class SkyDomeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_pieces_cover_every_direction_and_none_in_view_is_culled(int density)
    {
        var pieces = SkyDome.PieceShapes(density);
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C, int Piece)>();
        for (var p = 0; p < pieces.Count; p++)
        {
            var (corners, indices, center, radius) = pieces[p];
            foreach (var v in corners) Assert.True(Vector3.Distance(v, center) <= radius + 1e-5f, $"piece {p} reaches past its bound");
            for (var i = 0; i < indices.Length; i += 3) triangles.Add((corners[indices[i]], corners[indices[i + 1]], corners[indices[i + 2]], p));
        }

        // Every direction (a Fibonacci spread, the poles included) meets a triangle of some piece.
        var directions = new List<Vector3> { Vector3.UnitY, -Vector3.UnitY };
        const int spread = 3000;
        for (var i = 0; i < spread; i++)
        {
            var y = 1f - 2f * (i + 0.5f) / spread;
            var ring = MathF.Sqrt(1f - y * y);
            var a = i * 2.3999632f;
            directions.Add(new Vector3(ring * MathF.Cos(a), y, ring * MathF.Sin(a)));
        }
        var hit = new int[directions.Count];
        for (var d = 0; d < directions.Count; d++)
        {
            hit[d] = -1;
            foreach (var t in triangles)
                if (Meets(directions[d], t.A, t.B, t.C))
                {
                    hit[d] = t.Piece;
                    break;
                }
            Assert.True(hit[d] >= 0, $"nothing of the dome lies towards {directions[d]}");
        }

        // From views all round, every direction inside the view's sides keeps the piece it falls on.
        const float dome = 10f;
        for (var yaw = 0; yaw < 360; yaw += 23)
            foreach (var pitch in (ReadOnlySpan<float>)[-80f, -35f, 0f, 20f, 60f, 89f])
            {
                var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
                var forward = Vector3.Transform(-Vector3.UnitZ, turn);
                var up = Vector3.Transform(Vector3.UnitY, turn);
                var view = Frustum.From(Vector3.Zero, forward, up, 70f, 16f / 9f, 0.05f, 500f);
                for (var d = 0; d < directions.Count; d++)
                {
                    if (!view.SeesAround(directions[d] * dome, 0f)) continue;
                    var (_, _, center, radius) = pieces[hit[d]];
                    Assert.True(view.SeesAround(center * dome, radius * dome), $"the piece towards {directions[d]} is culled from a view at yaw {yaw}, pitch {pitch}");
                }
            }
    }

    /// <summary>Whether the ray from the centre along <paramref name="dir"/> passes through the triangle.</summary>
    private static bool Meets(Vector3 dir, Vector3 a, Vector3 b, Vector3 c)
    {
        const float slack = 1e-5f;
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(dir, ac);
        var det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inv = 1f / det;
        var u = Vector3.Dot(-a, p) * inv;
        if (u < -slack || u > 1f + slack) return false;
        var q = Vector3.Cross(-a, ab);
        var v = Vector3.Dot(dir, q) * inv;
        if (v < -slack || u + v > 1f + slack) return false;
        return Vector3.Dot(ac, q) * inv > 0f;
    }
}
