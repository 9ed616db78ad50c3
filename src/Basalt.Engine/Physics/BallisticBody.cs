using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// A small ball under gravity that bounces off the static level, keeping <see cref="Bounciness"/>
/// of its speed on each bounce; each step is swept, so it cannot pass through a wall. A struct,
/// so pools of thrown things allocate nothing.
/// </summary>
public struct BallisticBody
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Radius;
    public float Bounciness;
    public bool Resting;

    public BallisticBody(Vector3 position, Vector3 velocity, float radius = 0.08f, float bounciness = 0.6f)
    {
        Position = position;
        Velocity = velocity;
        Radius = radius;
        Bounciness = bounciness;
        Resting = false;
    }

    /// <summary>Advances by <paramref name="dt"/>; returns true when it bounced this step.</summary>
    public bool Step(float dt, StaticGrid grid)
    {
        if (Resting) return false;
        Velocity += Physics.Gravity * dt;
        var move = Velocity * dt;
        var len = move.Length();
        var bounced = false;
        for (var pass = 0; pass < 3 && len > 1e-6f; pass++)
        {
            var dir = move / len;
            if (!grid.Raycast(Position, dir, len, out var hit, Radius) && !HitsGround(dir, len, out hit))
            {
                Position += move;
                break;
            }
            Position += dir * MathF.Max(0f, hit.distance - 0.001f);
            var n = hit.normal;
            Velocity = Vector3.Reflect(Velocity, n) * Bounciness;
            // Friction along the surface on each contact.
            var vn = Vector3.Dot(Velocity, n) * n;
            Velocity = vn + (Velocity - vn) * 0.8f;
            bounced = true;
            len -= hit.distance;
            var speed = Velocity.Length();
            if (speed < 1e-5f) break;
            move = Velocity / speed * MathF.Max(0f, len) * Bounciness;
            len = move.Length();
        }
        if (Position.Y < Radius) Position.Y = Radius;
        if (bounced && Velocity.LengthSquared() < 0.25f)
        {
            Velocity = Vector3.Zero;
            Resting = true;
        }
        return bounced;
    }

    private readonly bool HitsGround(Vector3 dir, float len, out RaycastHit hit)
    {
        hit = default;
        if (dir.Y >= 0) return false;
        var t = (Position.Y - Radius) / -dir.Y;
        if (t > len) return false;
        hit.distance = MathF.Max(0f, t);
        hit.normal = Vector3.UnitY;
        hit.point = Position + dir * t;
        hit.staticIndex = -1;
        return true;
    }
}
