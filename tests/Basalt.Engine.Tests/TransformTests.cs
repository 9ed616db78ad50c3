/*
 * Pins down the rotation and space conventions of Transform: forward is -Z, right is +X, and
 * positive yaw turns forward towards -X. Each test places objects with Make, applies one kind of
 * operation, and compares the outcome through Near with vectors worked out by hand. The last test
 * also ties the engine's Euler conversion to the one in System.Numerics.
 */
using System.Numerics;

namespace Basalt.Engine.Tests;

[Collection("Engine")]
public sealed class TransformTests : IDisposable
{
    private const float Tol = 1e-4f;
    private readonly EngineFixture _e = new();

    public void Dispose() => _e.Dispose();

    /// <summary>
    /// A NaN in either vector fails too, since a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    private static Transform Make(Vector3 position, float yaw = 0f, Transform? parent = null)
    {
        var t = new GameObject("t").transform;
        // Parent first: the position and yaw set afterwards are then local to it, whatever
        // SetParent does to the local values.
        t.SetParent(parent);
        t.localPosition = position;
        t.localEulerAngles = new Vector3(0, yaw, 0);
        return t;
    }

    [Fact]
    public void Children_move_and_turn_with_their_parent()
    {
        // Yaw +90 turns forward (-Z) to -X and right (+X) to -Z.
        var parent = Make(new Vector3(10, 0, 0), yaw: 90);
        parent.localScale = new Vector3(2, 2, 2);
        // Scale, then turn, then move: (0,0,-1) doubles to (0,0,-2), yaw 90 makes it (-2,0,0), and
        // the parent's x of 10 gives (8,0,0).
        var ahead = Make(new Vector3(0, 0, -1), parent: parent.transform);
        var right = Make(new Vector3(1, 0, 0), yaw: 90, parent: parent.transform);

        Near(new Vector3(-1, 0, 0), parent.forward);
        Near(new Vector3(8, 0, 0), ahead.position);
        Near(new Vector3(10, 0, -2), right.position);
        Near(new Vector3(0, 0, 1), right.forward); // yaw 90 + 90

        // Setting the world position runs the same chain backwards: less the parent's position it
        // is (0,4,6), turned back (-6,4,0), halved (-3,2,0).
        right.position = new Vector3(10, 4, 6);
        Near(new Vector3(10, 4, 6), right.position);
        Near(new Vector3(-3, 2, 0), right.localPosition);
        right.rotation = Quaternion.Identity;
        Near(new Vector3(0, 0, -1), right.forward);
        // To face the world's forward under a parent at yaw 90 the child needs local yaw -90,
        // which reads back as 270. The tolerance is wider because these are degrees.
        Near(new Vector3(0, 270, 0), right.localEulerAngles, 1e-2f);
    }

    /// <summary>
    /// The target minus the start, normalized, gives the forward: (3,4,0) has length 5, so
    /// (0.6,0.8,0). The last case looks almost straight down, where hardly any horizontal direction
    /// is left to derive "right" from.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> LookCases => new()
    {
        // from, target -> forward
        { Vector3.Zero, new(0, 0, -10), new(0, 0, -1) },
        { Vector3.Zero, new(10, 0, 0), new(1, 0, 0) },
        { new(1, 1, 1), new(1, 1, 5), new(0, 0, 1) },
        { Vector3.Zero, new(3, 4, 0), new(0.6f, 0.8f, 0) },
        { Vector3.Zero, new(0, -5, 0.0001f), new(0, -1, 0) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookAt_points_forward_at_the_target_and_keeps_the_view_upright(Vector3 from, Vector3 target, Vector3 forward)
    {
        var t = Make(from);

        t.LookAt(target);

        Near(forward, t.forward, 1e-3f);
        Assert.Equal(0f, t.right.Y, 1e-3f); // no roll: right stays level
        // Looking straight down puts up level, so its Y is about 0 and may round slightly below.
        Assert.True(t.up.Y >= -1e-3f, $"upside down: up {t.up}");
        Assert.False(float.IsNaN(t.rotation.W));
    }

    [Fact]
    public void RotateAround_orbits_the_point_and_turns_the_object_with_it()
    {
        var t = Make(new Vector3(5, 2, 0));

        // The offset from the point is (1,2,0). A quarter turn about Y makes it (0,2,-1), so the
        // object lands at (4,2,-1); its height is untouched.
        t.RotateAround(new Vector3(4, 0, 0), Vector3.UnitY, 90);

        Near(new Vector3(4, 2, -1), t.position);
        Near(new Vector3(-1, 0, 0), t.forward);
    }

    [Fact]
    public void Rotate_turns_about_the_objects_own_axes()
    {
        var t = Make(Vector3.Zero);
        t.Rotate(30, 0, 0); // pitch
        var pitchedForward = t.forward;

        t.Rotate(0, 90, 0); // about its own, tilted, up axis

        // Shows that the pitch really tilted forward; otherwise the next check would prove
        // nothing. Turning about the world's up axis would keep that tilt, while the object's own
        // axis brings forward level at -X.
        Assert.NotEqual(0f, pitchedForward.Y, 1e-3f);
        Near(new Vector3(-1, 0, 0), t.forward);
        t.Rotate(0, 0, 45); // roll leaves forward alone
        Near(new Vector3(-1, 0, 0), t.forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 340)]
    [InlineData(315, 90, 30)]
    [InlineData(0, 0, 170)]
    [InlineData(80, 135, 20)]
    [InlineData(89, 30, 0)] // a first-person camera's pitch limit
    [InlineData(271, 120, 0)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var t = Make(Vector3.Zero);
        var written = new Vector3(x, y, z);

        t.eulerAngles = written;
        var read = t.eulerAngles;

        for (var i = 0; i < 3; i++)
        {
            // Angles are compared around the circle: 359.98 against 0 is a difference of 0.02, not
            // 359.98.
            var d = MathF.Abs(read[i] - written[i]) % 360f;
            Assert.True(MathF.Min(d, 360f - d) < 0.05f, $"wrote {written}, read {read}");
        }
        // The engine's own rotation maths is the system library's yaw-pitch-roll, component by component.
        var expected = Quaternion.CreateFromYawPitchRoll(y * MathUtil.Deg2Rad, x * MathUtil.Deg2Rad, z * MathUtil.Deg2Rad);
        var q = MathUtil.FromEuler(written);
        // Compared as plain four-vectors, so the sign must match as well: q and -q are the same
        // rotation but would fail here.
        Assert.True(Vector4.Distance(new Vector4(q.X, q.Y, q.Z, q.W), new Vector4(expected.X, expected.Y, expected.Z, expected.W)) < 1e-6f, $"{q} against {expected}");
    }
}
