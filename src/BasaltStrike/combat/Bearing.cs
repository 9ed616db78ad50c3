using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>Yaw and pitch as the game counts them (yaw 0 looks down -Z), and the small sums every fighter needs.</summary>
public static class Bearing
{
    public static Vector3 Forward(float yawDeg)
    {
        var r = yawDeg * MathUtil.Deg2Rad;
        return new Vector3(-MathF.Sin(r), 0, -MathF.Cos(r));
    }

    public static Vector3 Direction(float yawDeg, float pitchDeg)
    {
        var p = pitchDeg * MathUtil.Deg2Rad;
        var f = Forward(yawDeg) * MathF.Cos(p);
        return new Vector3(f.X, MathF.Sin(p), f.Z);
    }

    public static float YawOf(Vector3 dir) => MathF.Atan2(-dir.X, -dir.Z) * MathUtil.Rad2Deg;

    /// <summary>The signed turn, -180 to 180 degrees, from one yaw to another.</summary>
    public static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    public static float Gaussian(Random rng)
    {
        var u1 = 1.0 - rng.NextDouble();
        var u2 = rng.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}
