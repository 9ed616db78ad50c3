using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;

namespace BasaltStrike.Autoplay;

/// <summary>
/// The built-in player's eye on grenades: a person sees one fly (or hears it land close by) and
/// judges where it will come to rest. It follows each live grenade it noticed from frame to frame,
/// takes its speed from the change of place and reckons the arc down to the ground and a short skid.
/// </summary>
internal sealed class BotGrenadeWatch
{
    public const int MaxTracked = 4;
    private const float Notice = 26f;
    private const float Heard = 12f;

    private struct Track
    {
        public bool Live;
        public Vector3 Last;
        public float FirstSeen;
        public float JudgedAt;
        public bool Moved;
        public Vector3 Landing;
        public Vector3 Early;
        public float Age;
    }

    private readonly Track[] _tracks = new Track[MaxTracked];

    public void Tick(CombatDirector d, PlayerCharacter p, float dt)
    {
        var now = Time.time;
        // Follow the ones already seen: each is still near where it was last frame.
        for (var i = 0; i < MaxTracked; i++)
        {
            ref var t = ref _tracks[i];
            if (!t.Live) continue;
            if (!d.GrenadeNear(t.Last, 1.2f, out var at)) { t.Live = false; continue; }
            var velocity = (at - t.Last) / MathF.Max(1e-4f, dt);
            t.Moved |= velocity.LengthSquared() > 0.01f;
            t.Last = at;
            if (t.JudgedAt < -50f) t.Age = AgeOf(at, velocity) + dt;
            if (now - t.JudgedAt < 0.15f) continue;
            t.JudgedAt = now;
            Judge(at, velocity, FuseLeft(t, now), p.transform.position.Y, out t.Landing, out t.Early);
        }
        // New ones: the nearest first, then any nearer still, so a second grenade is not hidden by the first.
        var pos = p.transform.position;
        var radius = Notice;
        for (var k = 0; k < MaxTracked && d.GrenadeNear(pos, radius, out var at); k++)
        {
            radius = MathF.Sqrt(MathF.Max(0f, (at.X - pos.X) * (at.X - pos.X) + (at.Z - pos.Z) * (at.Z - pos.Z))) - 0.05f;
            if (Tracked(at)) continue;
            var eye = p.EyePosition;
            // Seen in flight, or heard bouncing close by.
            if (!d.Geometry.LineClear(eye, at) && Vector3.DistanceSquared(at, eye) > Heard * Heard) continue;
            for (var i = 0; i < MaxTracked; i++)
            {
                if (_tracks[i].Live) continue;
                _tracks[i] = new Track { Live = true, Last = at, FirstSeen = now, JudgedAt = -100f, Landing = at, Early = at, Age = 1f };
                break;
            }
            if (radius <= 0.1f) break;
        }
    }

    private bool Tracked(Vector3 at)
    {
        foreach (var t in _tracks)
            if (t.Live && Vector3.DistanceSquared(t.Last, at) < 0.04f) return true;
        return false;
    }

    private static float FuseLeft(in Track t, float now) => MathF.Max(0f, Projectiles.Fuse - t.Age - (now - t.FirstSeen));

    /// <summary>
    /// How long ago a grenade in flight left the thrower's hand, from its arc traced back to about
    /// shoulder height; a second when it is already rolling and the throw cannot be told.
    /// </summary>
    private static float AgeOf(Vector3 at, Vector3 v)
    {
        var g = -Physics.Gravity.Y;
        var disc = v.Y * v.Y + 2f * g * (at.Y - 1.65f);
        if (v.LengthSquared() < 1f || disc < 0f) return 1f;
        return Math.Clamp((-v.Y + MathF.Sqrt(disc)) / g, 0f, Projectiles.Fuse);
    }

    /// <summary>
    /// Where the eye expects it when the fuse runs out, and a moment before: the arc it is on down to
    /// the ground it was thrown over, then a short skid, as a person judges a throw (not played out
    /// against the walls and crates it may yet hit).
    /// </summary>
    private static void Judge(Vector3 at, Vector3 velocity, float left, float ground, out Vector3 landing, out Vector3 early)
    {
        landing = Along(at, velocity, left, ground);
        early = Along(at, velocity, MathF.Max(0f, left - 0.35f), ground);
    }

    /// <summary>Where a grenade seen at <paramref name="at"/> moving at <paramref name="v"/> comes to rest, judged by eye.</summary>
    public static Vector3 Rest(Vector3 at, Vector3 v, float ground) => Along(at, v, 10f, ground);

    private static Vector3 Along(Vector3 at, Vector3 v, float t, float ground)
    {
        var g = -Physics.Gravity.Y;
        var h = MathF.Max(0f, at.Y - ground);
        var down = v.LengthSquared() < 0.25f ? 0f : (v.Y + MathF.Sqrt(MathF.Max(0f, v.Y * v.Y + 2f * g * h))) / g;
        var flat = new Vector3(v.X, 0, v.Z);
        if (t <= down) return at + v * t + new Vector3(0, -0.5f * g * t * t, 0);
        var landing = new Vector3(at.X, ground, at.Z) + flat * down;
        // After the first touch it skids on at about half its speed for a short while.
        return landing + flat * (0.5f * MathF.Min(t - down, 0.45f));
    }

    /// <summary>
    /// The grenade whose blast would reach <paramref name="pos"/> soonest, with where it will go off
    /// and how long its fuse seems to have left.
    /// </summary>
    public bool Threat(CombatDirector d, Vector3 pos, Vector3 chest, out Vector3 landing, out float fuseLeft)
    {
        landing = default;
        fuseLeft = float.MaxValue;
        var now = Time.time;
        var found = false;
        foreach (var t in _tracks)
        {
            if (!t.Live || !(Reaches(d, t.Landing, pos, chest) || Reaches(d, t.Early, pos, chest))) continue;
            var left = FuseLeft(t, now);
            if (left >= fuseLeft) continue;
            fuseLeft = left;
            landing = t.Landing;
            found = true;
        }
        return found;
    }

    /// <summary>Whether a spot is out of every watched grenade's blast.</summary>
    public bool Clear(CombatDirector d, Vector3 q)
    {
        var chest = q + new Vector3(0, 1.25f, 0);
        foreach (var t in _tracks)
            if (t.Live && (Reaches(d, t.Landing, q, chest, margin: 1.3f) || Reaches(d, t.Early, q, chest, margin: 1.3f))) return false;
        return true;
    }

    /// <summary>How close the nearest watched landing is to a spot, flat; a large number when none is watched.</summary>
    public float NearestLanding(Vector3 q)
    {
        var best = float.MaxValue;
        foreach (var t in _tracks)
            if (t.Live) best = MathF.Min(best, Flat(t.Landing - q).LengthSquared());
        return best;
    }

    /// <summary>A blast at <paramref name="at"/> reaches a body standing at <paramref name="pos"/>: close enough, and not behind anything solid.</summary>
    public static bool Reaches(CombatDirector d, Vector3 at, Vector3 pos, Vector3 chest, float margin = 0.8f)
    {
        var r = Projectiles.GrenadeRadius + margin;
        if (Flat(pos - at).LengthSquared() > r * r) return false;
        var from = at + new Vector3(0, 0.15f, 0);
        // The body is a capsule: its near side shows before its middle does.
        var side = Flat(at - pos);
        var n = side.LengthSquared() > 1e-4f ? Vector3.Normalize(side) * 0.33f : Vector3.Zero;
        // The blast reaches the nearest point of the body, which is level with it when it goes off up on something.
        var level = pos + new Vector3(0, Math.Clamp(at.Y - pos.Y, 0.35f, 1.5f), 0) + n;
        return d.Geometry.LineClear(from, level) || d.Geometry.LineClear(from, pos + new Vector3(0, 0.4f, 0) + n) || d.Geometry.LineClear(from, chest + n)
            || d.Geometry.LineClear(from, pos + new Vector3(0, 0.4f, 0)) || d.Geometry.LineClear(from, chest);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
