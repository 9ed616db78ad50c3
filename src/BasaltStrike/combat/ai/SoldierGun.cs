using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// A soldier's rifle and the hands on it: the aim turning at its speed towards the player (or where
/// he was), its error settling while it tracks, the reaction time before the first shot, bursts, the
/// magazine and its reload; it fires only with its own eyes on the player, a clear line from the
/// muzzle and no mate in the way (it holds, and steps clear).
/// </summary>
public sealed class SoldierGun(Soldier s)
{
    private readonly Soldier _s = s;

    internal float _aimYaw, _aimPitch;
    internal int _mag = Soldier.Magazine;
    internal float _reloadLeft;
    internal float _shotTimer;
    internal int _burstLeft;
    internal float _trackingStart = -100f;
    internal float _lastLateralSign;
    public float FirstShotAt { get; internal set; } = -1f;
    public int ShotsFired { get; internal set; }

    /// <summary>When it last fired, -100 before its first round.</summary>
    public float LastShotAt { get; internal set; } = -100f;

    /// <summary>Aim: at the player while seen, at the last known place while remembered; then the trigger.</summary>
    public void Aim(CombatDirector d, PlayerCharacter player, float dt, float now)
    {
        Vector3 want;
        if (_s.State == SoldierState.Suppress && !_s.Senses.SeesPlayer) want = _s._suppressAt;
        else if (_s.Senses.SeesPlayer) want = player.ChestPosition;
        else if (_s.Senses.HasContact) want = _s.Senses.LastKnown + new Vector3(0, 1.3f, 0);
        else want = _s.transform.position + Soldier.Forward(_s._yaw) * 10f + new Vector3(0, 1.3f, 0);
        var to = want - _s.Muzzle;
        var flat = new Vector3(to.X, 0, to.Z);
        var wantYaw = Soldier.YawOf(flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Soldier.Forward(_s._yaw));
        var wantPitch = MathF.Atan2(to.Y, MathF.Max(0.01f, flat.Length())) * MathUtil.Rad2Deg;
        var turn = _s._skill.TurnSpeed * dt;
        _aimYaw += Math.Clamp(Soldier.DeltaAngle(_aimYaw, wantYaw), -turn, turn);
        _aimPitch += Math.Clamp(wantPitch - _aimPitch, -turn, turn);
        if (_s.Senses.SeesPlayer || _s.Senses.HasContact) _s.TurnBody(_aimYaw, 360f * dt);
        else _aimYaw = _s._yaw;

        // The target reversing its sideways motion starts the aim over.
        if (_s.Senses.SeesPlayer)
        {
            var lateral = Vector3.Dot(player.Velocity, new Vector3(-flat.Z, 0, flat.X) / MathF.Max(0.01f, flat.Length()));
            var sign = MathF.Abs(lateral) > 1f ? MathF.Sign(lateral) : 0f;
            if (sign != 0f && _lastLateralSign != 0f && sign != _lastLateralSign) _trackingStart = now;
            if (sign != 0f) _lastLateralSign = sign;
        }
        FireWeapon(d, dt, now, MathF.Abs(Soldier.DeltaAngle(_aimYaw, wantYaw)));
    }

    internal void FireWeapon(CombatDirector d, float dt, float now, float aimOff)
    {
        if (_reloadLeft > 0f)
        {
            _reloadLeft -= dt;
            if (_reloadLeft <= 0f) { _mag = Soldier.Magazine; _s.DecisionDue = true; }
            return;
        }
        _shotTimer -= dt;
        if (_s.State == SoldierState.Suppress) { Suppress(d, now, aimOff); return; }
        if (_s.State != SoldierState.Attack || !_s.Senses.SeesPlayer || d.Player is null || !d.Fire.Holds(_s)) { _burstLeft = 0; return; }
        if (now - _s.Senses.AcquiredAt < _s._skill.ReactionTime || aimOff > 6f || _shotTimer > 0f) return;
        if (_mag <= 0) { _s.DecisionDue = true; return; }
        var muzzle = _s.Muzzle;
        // Sight is checked again at the trigger: its own eyes on the player, and a clear line from the
        // muzzle, which must not poke through the wall the soldier stands at. No line, no shot.
        var eye = _s.Eye;
        if (!d.Geometry.LineClear(muzzle, d.Player.ChestPosition) || !d.Geometry.LineClear(eye, muzzle) ||
            (!d.Geometry.LineClear(eye, d.Player.ChestPosition) && !d.Geometry.LineClear(eye, d.Player.EyePosition))) return;
        // Never through a mate: hold the trigger, and step clear if it can.
        if (MateInLine(d, muzzle, d.Player.ChestPosition, out var mate))
        {
            _burstLeft = 0;
            _s.SidestepFrom(d, mate!, d.Player.ChestPosition, now);
            return;
        }
        if (_burstLeft <= 0) _burstLeft = 2 + d.Rng.Next(3);
        var sigma = _s._skill.SigmaAt(now - _trackingStart) + Soldier.CrossingError(d.Player, muzzle, _s._skill);
        var yaw = _aimYaw + Soldier.Gaussian(d.Rng) * sigma;
        var pitch = _aimPitch + Soldier.Gaussian(d.Rng) * sigma;
        d.EnemyRound(_s, muzzle, Soldier.Direction(yaw, pitch), _s._skill.ShotDamage * Soldier.RifleFalloff(Vector3.Distance(muzzle, d.Player.ChestPosition)));
        if (FirstShotAt < 0) FirstShotAt = now;
        LastShotAt = now;
        ShotsFired++;
        _mag--;
        _burstLeft--;
        _shotTimer = _burstLeft > 0 ? 0.14f : 0.55f + (float)d.Rng.NextDouble() * 0.45f;
    }

    /// <summary>Rounds fired at the place the player went to ground, not at him, for checks.</summary>
    public int SuppressingRounds { get; internal set; }

    /// <summary>Metres short of the place a suppressing round may stop: the cover the player is behind.</summary>
    public const float SuppressNear = 4f;

    /// <summary>
    /// Fire at the place the squad last saw the player while a mate goes round him: only with a
    /// line from its eyes and muzzle to within a few metres of that place, slower bursts, a looser
    /// aim, and only while the mate is still on his way round. It is not aimed at him: while this
    /// soldier sees him, or has just glimpsed him, it holds (its next decision turns it on him,
    /// after its reaction time).
    /// </summary>
    private void Suppress(CombatDirector d, float now, float aimOff)
    {
        if (_s.Senses.SeesPlayer || now - _s.Senses.AcquiredAt < _s._skill.ReactionTime || !d.Fire.Holds(_s) || d.Player is null ||
            _s.SquadOf(d) is not { Flanker.IsFlanking: true })
        { _burstLeft = 0; return; }
        if (aimOff > 6f || _shotTimer > 0f) return;
        if (_mag <= 0) { _s.DecisionDue = true; return; }
        var muzzle = _s.Muzzle;
        var eye = _s.Eye;
        var at = _s._suppressAt;
        if (!d.Geometry.LineClear(eye, muzzle) || !Soldier.ReachesNear(d, eye, at, SuppressNear) || !Soldier.ReachesNear(d, muzzle, at, SuppressNear)) return;
        if (MateInLine(d, muzzle, at, out _)) { _burstLeft = 0; return; }
        if (_burstLeft <= 0) _burstLeft = 2 + d.Rng.Next(2);
        // Loose on purpose: it is fire on a place, and a round that happens to find a head rising there is luck.
        var sigma = _s._skill.SettledSigma * 2f + 1.5f;
        var yaw = _aimYaw + Soldier.Gaussian(d.Rng) * sigma;
        var pitch = _aimPitch + Soldier.Gaussian(d.Rng) * sigma;
        d.EnemyRound(_s, muzzle, Soldier.Direction(yaw, pitch), _s._skill.ShotDamage * Soldier.RifleFalloff(Vector3.Distance(muzzle, at)));
        LastShotAt = now;
        ShotsFired++;
        SuppressingRounds++;
        _mag--;
        _burstLeft--;
        _shotTimer = _burstLeft > 0 ? 0.2f : 0.8f + (float)d.Rng.NextDouble() * 0.6f;
    }

    /// <summary>True when another soldier's body is near the line from the muzzle to the target.</summary>
    internal bool MateInLine(CombatDirector d, Vector3 muzzle, Vector3 target, out Soldier? mate)
    {
        mate = null;
        var line = target - muzzle;
        var len = line.Length();
        if (len < 0.5f) return false;
        var dir = line / len;
        var list = d.Soldiers;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (ReferenceEquals(o, _s) || o.IsDead) continue;
            var c = o.Chest;
            var t = Vector3.Dot(c - muzzle, dir);
            if (t < 0f || t > len) continue;
            var off = muzzle + dir * t - c;
            // The body as an upright capsule from the knees to the head, with a margin for the spread.
            if (off.X * off.X + off.Z * off.Z < 0.55f * 0.55f && off.Y > -0.9f && off.Y < 0.6f) { mate = o; return true; }
        }
        return false;
    }
}
