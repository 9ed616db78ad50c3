using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// An upright capsule walking on the static level: it slides along walls, climbs steps up to
/// <see cref="StepHeight"/>, falls under gravity and lands on whatever is below. Position is
/// the feet. A plain object, stepped by whoever owns the character.
/// </summary>
public sealed class CharacterMotor
{
    private readonly List<int> _near = new(32);

    public Vector3 Position;
    public Vector3 Velocity; // vertical part is the motor's own (gravity, jump)
    public float Radius = 0.35f;
    public float Height = 1.8f;
    public float StepHeight = 0.45f;
    public bool IsGrounded { get; private set; }

    /// <summary>Set when the last move was blocked by a wall.</summary>
    public bool HitWall { get; private set; }

    public StaticGrid? Grid;

    private StaticGrid Geometry => Grid ?? Physics.Static;

    public void Jump(float speed)
    {
        if (IsGrounded) { Velocity.Y = speed; IsGrounded = false; }
    }

    /// <summary>Moves by a horizontal displacement and applies this step's gravity.</summary>
    public void Move(Vector3 horizontal, float dt)
    {
        HitWall = false;
        horizontal.Y = 0;
        // Substeps keep a fast move from tunnelling through a thin wall.
        var len = horizontal.Length();
        var steps = Math.Max(1, (int)MathF.Ceiling(len / (Radius * 0.5f)));
        var part = horizontal / steps;
        for (var s = 0; s < steps; s++)
        {
            Position += part;
            ResolveWalls();
        }

        Velocity.Y += Physics.Gravity.Y * dt;
        var dy = Velocity.Y * dt;
        var ground = GroundBelow(Position.Y + StepHeight);
        if (Position.Y + dy <= ground)
        {
            Position.Y = ground;
            Velocity.Y = 0;
            IsGrounded = true;
        }
        else
        {
            // Snap down small drops while walking, so stairs down do not turn into hops.
            if (IsGrounded && Velocity.Y <= 0 && Position.Y - ground <= StepHeight)
            {
                Position.Y = ground;
                Velocity.Y = 0;
            }
            else
            {
                Position.Y += dy;
                IsGrounded = false;
                if (dy > 0) CeilingCheck();
            }
        }
    }

    private void ResolveWalls()
    {
        var feet = Position.Y;
        var region = new Aabb(new Vector3(Position.X - Radius, feet, Position.Z - Radius),
            new Vector3(Position.X + Radius, feet + Height, Position.Z + Radius));
        Geometry.Query(region, _near);
        for (var k = 0; k < _near.Count; k++)
        {
            var b = Geometry[_near[k]];
            // A box whose top is within a step of the feet is climbed, not pushed against.
            if (b.Max.Y <= feet + StepHeight || b.Min.Y >= feet + Height) continue;
            var cx = Math.Clamp(Position.X, b.Min.X, b.Max.X);
            var cz = Math.Clamp(Position.Z, b.Min.Z, b.Max.Z);
            var dx = Position.X - cx;
            var dz = Position.Z - cz;
            var d2 = dx * dx + dz * dz;
            if (d2 >= Radius * Radius) continue;
            HitWall = true;
            if (d2 > 1e-10f)
            {
                var d = MathF.Sqrt(d2);
                var push = (Radius - d) / d;
                Position.X += dx * push;
                Position.Z += dz * push;
            }
            else
            {
                // Centre inside the box: leave by the nearest face.
                var left = Position.X - b.Min.X + Radius;
                var right = b.Max.X - Position.X + Radius;
                var back = Position.Z - b.Min.Z + Radius;
                var front = b.Max.Z - Position.Z + Radius;
                var m = MathF.Min(MathF.Min(left, right), MathF.Min(back, front));
                if (m == left) Position.X -= left;
                else if (m == right) Position.X += right;
                else if (m == back) Position.Z -= back;
                else Position.Z += front;
            }
        }
    }

    /// <summary>Highest floor under the footprint no higher than <paramref name="maxTop"/>; 0 is the ground plane.</summary>
    public float GroundBelow(float maxTop)
    {
        var r = Radius * 0.7f;
        var region = new Aabb(new Vector3(Position.X - r, -1000f, Position.Z - r), new Vector3(Position.X + r, maxTop, Position.Z + r));
        Geometry.Query(region, _near);
        var ground = 0f;
        for (var k = 0; k < _near.Count; k++)
        {
            var top = Geometry[_near[k]].Max.Y;
            if (top <= maxTop && top > ground) ground = top;
        }
        return ground;
    }

    private void CeilingCheck()
    {
        var r = Radius * 0.7f;
        var head = Position.Y + Height;
        var region = new Aabb(new Vector3(Position.X - r, head - 0.05f, Position.Z - r), new Vector3(Position.X + r, head, Position.Z + r));
        Geometry.Query(region, _near);
        if (_near.Count > 0 && Velocity.Y > 0) Velocity.Y = 0;
    }
}
