using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Art;

namespace BasaltStrike.Combat;

/// <summary>
/// Reads what a soldier is doing (how fast and which way it goes over the ground, crouched,
/// aiming, firing, hit) and poses its rig to match, once a frame. Allocation-free.
/// </summary>
public sealed class SoldierAnimator
{
    private Vector3 _lastAt;
    private float _lastYaw;
    private bool _started;
    private float _lastShot = float.NaN, _lastHit = float.NaN;

    /// <summary>A step further than this in one frame is a placement, not a walk.</summary>
    private const float Teleport = 1f;

    public void Pose(Soldier s, SoldierRig rig, float dt)
    {
        var at = s.transform.position;
        var moved = _started ? at - _lastAt : Vector3.Zero;
        var yaw = s.transform.eulerAngles.Y;
        var turned = _started ? Bearing.Delta(_lastYaw, yaw) : 0f;
        _lastAt = at;
        _lastYaw = yaw;
        _started = true;
        moved.Y = 0;
        if (moved.LengthSquared() > Teleport * Teleport || dt <= 0f) moved = Vector3.Zero;

        // Into the body's frame: its right is +X, its forward -Z.
        var inverse = Quaternion.Conjugate(s.transform.rotation);
        var local = Vector3.Transform(moved, inverse) / MathF.Max(dt, 1e-4f);
        var act = new SoldierAct
        {
            Velocity = new Vector2(local.X, -local.Z),
            Turn = dt > 0f ? MathF.Min(12f, MathF.Abs(turned) * MathUtil.Deg2Rad / dt) : 0f,
            Crouched = s.IsCrouched,
            Aiming = s.IsAiming,
            Alert = s.HasContact,
            AimPitch = s.AimPitch,
            Fired = s.LastShotAt != _lastShot && !float.IsNaN(_lastShot),
            Hit = s.LastHitAt != _lastHit && !float.IsNaN(_lastHit),
            Lean = s.Lean,
        };
        _lastShot = s.LastShotAt;
        _lastHit = s.LastHitAt;
        if (act.Hit && CombatDirector.Current?.Player is { } player)
        {
            // Whatever hurt it came from the player's side.
            var from = Vector3.Transform(player.transform.position - at, inverse);
            var flat = new Vector2(from.X, -from.Z);
            act.HitFrom = flat.LengthSquared() > 1e-4f ? Vector2.Normalize(flat) : new Vector2(0, 1);
        }
        rig.Animate(act, dt);
    }
}
