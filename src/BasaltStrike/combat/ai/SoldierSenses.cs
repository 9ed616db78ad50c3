using System.Numerics;
using Basalt.Engine;

namespace BasaltStrike.Combat;

/// <summary>
/// What a soldier knows of the player and how it comes to know it: sight in its cone with a clear
/// line, anything within 2 m, shots heard as a rough place, footsteps close by, what its squad
/// passes on; a memory that fades; being under fire; grenades seen or heard, and where they will
/// come to rest. Run at 10 Hz by the director through <see cref="Soldier.Perceive"/>.
/// </summary>
public sealed class SoldierSenses(Soldier s)
{
    private readonly Soldier _s = s;

    public bool SeesPlayer { get; internal set; }
    public bool HasContact { get; internal set; }
    public Vector3 LastKnown { get; internal set; }
    public float MemoryTime { get; internal set; } = -100f;
    public float LastSeen { get; internal set; } = -100f;
    public float AcquiredAt { get; internal set; } = -100f;
    internal float _heardShotAt = -100f;
    internal bool _heardOnly;

    /// <summary>All it knows of the player is the sound of shots.</summary>
    public bool HeardOnly => HasContact && _heardOnly;

    // Under fire.
    internal float _underFireUntil = -1f;
    internal Vector3 _threat;

    // ---- Perception ---------------------------------------------------------------------

    public void Perceive(CombatDirector d, float now)
    {
        if (_s.IsDead || d.Player is null || d.Player.IsDead) { SeesPlayer = false; return; }
        var player = d.Player;
        var eye = _s.Eye;
        var chest = player.ChestPosition;
        var head = player.EyePosition;
        var to = chest - eye;
        var dist = to.Length();
        var sees = false;
        // Close by, a soldier knows someone is there even unseen; that is awareness, not a line to shoot along.
        if (dist < Soldier.SenseRange && !d.Geometry.LineClear(eye, head) && !d.Geometry.LineClear(eye, chest))
            Remember(player.transform.position, now);
        else if (dist < Soldier.SenseRange) sees = true;
        else if (dist < Soldier.SightRange)
        {
            var flat = new Vector3(to.X, 0, to.Z);
            var facing = Soldier.Forward(_s._yaw);
            var cos = flat.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(flat), facing) : 1f;
            // In a fight, soldiers look about them more widely, but no one has eyes in the back of his head.
            var alert = HasContact && !_heardOnly && now - MemoryTime < 2f;
            var half = (alert ? Soldier.AlertCone : _s._skill.SightCone) * 0.5f * MathUtil.Deg2Rad;
            if (cos >= MathF.Cos(half))
                sees = d.Geometry.LineClear(eye, head) || d.Geometry.LineClear(eye, chest);
        }

        if (sees)
        {
            // Rising again from the cover it last saw him from, within 2 s, it is still on him.
            var keep = _s._inCover && _s._cover >= 0 && _s._cover == _coverWhenSeen ? TrackingKeptInCover : 1f;
            if (!SeesPlayer && now - LastSeen > keep)
            {
                AcquiredAt = now;
                _s.Gun._trackingStart = now;
                _s.DecisionDue = true;
            }
            LastSeen = now;
            _coverWhenSeen = _s._inCover ? _s._cover : -1;
            _s._standoffSince = float.MaxValue;
            Remember(player.transform.position, now);
            if (_s.SquadOf(d) is { } sq) sq.Report(player.transform.position, now);
        }
        SeesPlayer = sees;
        if (!sees)
        {
            var shot = now - d.LastPlayerShotTime < 0.25f;
            if (shot && d.LastPlayerShotTime > _heardShotAt && Vector3.Distance(d.LastPlayerShotAt, eye) is var heard and < Soldier.HearShots)
            {
                _heardShotAt = d.LastPlayerShotTime;
                HearShot(d, d.LastPlayerShotAt, heard, now);
            }
            else if (!shot && player.MakesNoise && dist < Soldier.HearSteps)
                Remember(player.transform.position, now);
        }
        NoticeGrenade(d, now);
        if (HasContact && now - MemoryTime > Soldier.MemorySeconds)
        {
            HasContact = false;
            _s.DecisionDue = true;
        }
    }

    /// <summary>Seconds a soldier who ducked behind its cover keeps its aim on the player for when it rises again.</summary>
    public const float TrackingKeptInCover = 2f;

    internal int _coverWhenSeen = -1;

    // ---- Grenades: noticed only when seen in flight or on the ground, or heard close by ----------

    /// <summary>A grenade within this is heard: thrown, bouncing, rolling.</summary>
    public const float GrenadeHearing = 10f;

    /// <summary>Sight of a grenade reaches this far; beyond it a small dark ball is not picked out.</summary>
    public const float GrenadeSight = 30f;

    /// <summary>Seconds from noticing a grenade to moving, on top of nothing: a startle, shorter for better soldiers.</summary>
    public float GrenadeReaction => _s._skill.ReactionTime + 0.1f;

    internal float _grenadeNoticedAt = -1f;
    internal float _grenadeSeenAt = -1f;
    internal Vector3 _grenadeLast, _grenadeVelocity, _grenadeRest;

    /// <summary>Where this soldier thinks the grenade it noticed will come to rest, for checks.</summary>
    public Vector3 GrenadeRest => _grenadeRest;
    public bool KnowsOfGrenade => _grenadeNoticedAt >= 0f;

    internal void NoticeGrenade(CombatDirector d, float now)
    {
        var eye = _s.Eye;
        // The one that threatens it first, else any it might see coming.
        if (!d.GrenadeNear(_s.transform.position, Projectiles.GrenadeRadius + 1f, out var g) && !d.GrenadeNear(_s.transform.position, GrenadeSight, out g))
        {
            _grenadeNoticedAt = -1f;
            _grenadeSeenAt = -1f;
            return;
        }
        // A grenade far from the one it was watching, or one after a spell with none in sight or earshot, is a new one.
        if (_grenadeSeenAt >= 0f && (Vector3.DistanceSquared(g, _grenadeLast) > 64f || now - _grenadeSeenAt > 1f)) { _grenadeNoticedAt = -1f; _grenadeSeenAt = -1f; }
        var dist = Vector3.Distance(g, eye);
        // Heard once it is down and clattering (on the ground or a crate); in the air it is silent.
        var noticed = dist < GrenadeHearing && g.Y < 1.2f;
        if (!noticed)
        {
            var flat = new Vector3(g.X - eye.X, 0, g.Z - eye.Z);
            var cos = flat.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(flat), Soldier.Forward(_s._yaw)) : 1f;
            var alert = HasContact && !_heardOnly && now - MemoryTime < 2f;
            var half = (alert ? Soldier.AlertCone : _s._skill.SightCone) * 0.5f * MathUtil.Deg2Rad;
            noticed = cos >= MathF.Cos(half) && d.Geometry.LineClear(eye, g + new Vector3(0, 0.1f, 0));
        }
        if (!noticed) return;
        if (_grenadeNoticedAt < 0f) { _grenadeNoticedAt = now; _grenadeVelocity = Vector3.Zero; }
        else if (_grenadeSeenAt >= 0f && now - _grenadeSeenAt is var gap and > 0.02f and < 0.6f) _grenadeVelocity = (g - _grenadeLast) / gap;
        _grenadeLast = g;
        _grenadeSeenAt = now;
        _grenadeRest = PredictRest(g, _grenadeVelocity);
        if (_s.State != SoldierState.Escape && now - _grenadeNoticedAt >= GrenadeReaction && InBlast(_grenadeRest)) _s.DecisionDue = true;
    }

    /// <summary>Where a grenade seen at <paramref name="at"/> moving at <paramref name="v"/> comes to rest: its fall to the ground, then a short roll.</summary>
    internal static Vector3 PredictRest(Vector3 at, Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        if (v.LengthSquared() < 1f) return new Vector3(at.X, 0, at.Z);
        var t = 0f;
        if (at.Y > 0.1f || v.Y > 0f)
        {
            // y(t) = at.Y + v.Y t - g t^2 / 2 reaches the ground.
            const float g = 9.81f;
            t = (v.Y + MathF.Sqrt(v.Y * v.Y + 2f * g * MathF.Max(0f, at.Y))) / g;
        }
        var landing = at + flat * t;
        var speed = flat.Length();
        var roll = speed > 0.1f ? flat / speed * MathF.Min(2.5f, speed * 0.25f) : Vector3.Zero;
        return new Vector3(landing.X + roll.X, 0, landing.Z + roll.Z);
    }

    internal bool InBlast(Vector3 rest) =>
        Vector3.DistanceSquared(Soldier.Flat(_s.transform.position), Soldier.Flat(rest)) < (Projectiles.GrenadeRadius + 0.5f) * (Projectiles.GrenadeRadius + 0.5f);

    internal void Remember(Vector3 at, float now)
    {
        if (!HasContact) _s.DecisionDue = true;
        HasContact = true;
        _heardOnly = false;
        LastKnown = at;
        MemoryTime = now;
    }

    /// <summary>A shot heard: a guess at where it came from, off by more the further it was.</summary>
    internal void HearShot(CombatDirector d, Vector3 at, float distance, float now)
    {
        // Just seen: it knows better than the sound can tell it.
        if (HasContact && now - LastSeen < 2f) { MemoryTime = now; return; }
        var angle = (float)d.Rng.NextDouble() * MathF.Tau;
        var off = MathF.Sqrt((float)d.Rng.NextDouble()) * distance * Soldier.HearingError;
        var guess = at + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * off;
        guess.Y = 0;
        if (!HasContact)
        {
            _s.DecisionDue = true;
            _heardOnly = true;
            _s._holdUntil = distance > Soldier.AlertRange ? now + 2.5f + (float)d.Rng.NextDouble() * 4f : now;
        }
        HasContact = true;
        LastKnown = guess;
        MemoryTime = now;
    }

    public void HearFromSquad(Vector3 at, float time)
    {
        if (_s.IsDead || time <= MemoryTime) return;
        if (!HasContact) _s.DecisionDue = true;
        HasContact = true;
        _heardOnly = false;
        LastKnown = at;
        MemoryTime = time;
    }

    /// <summary>A round passed close or hit: take cover at the next decision.</summary>
    public void UnderFire(float now, Vector3 from)
    {
        if (_s.IsDead) return;
        if (now > _underFireUntil) _s.DecisionDue = true;
        _underFireUntil = now + 3f;
        _threat = from;
        if (!HasContact || now - MemoryTime > 1f) Remember(from, now);
    }

    public bool IsUnderFire(float now) => now < _underFireUntil;
}
