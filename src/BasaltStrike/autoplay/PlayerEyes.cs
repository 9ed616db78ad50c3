using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Combat;

namespace BasaltStrike.Autoplay;

/// <summary>
/// Builds the built-in player's <see cref="PlayerView"/> from what the screen and speakers give: a
/// soldier counts as seen only inside the camera's field of view, with a clear line to its head or
/// chest and tall enough on screen to pick out; radar blips are read back from the dots the HUD
/// drew; the damage arc points to a sixteenth of the circle; a sound gives a direction off by some
/// degrees and a distance off by about a third.
/// </summary>
public sealed class PlayerEyes(int seed)
{
    /// <summary>Fewer pixels than this on screen and a figure is lost in the ground.</summary>
    public const float MinPixels = 5f;

    /// <summary>Past this the haze swallows a figure whatever its size.</summary>
    public const float SightLimit = 70f;

    public const float HearRifle = 70f;
    public const float HearGrenade = 14f;
    public const float HearExplosion = 120f;
    public const float HearCall = 35f;

    /// <summary>Standard error of a heard direction, degrees.</summary>
    public const float HearingYawError = 15f;

    private readonly Random _rng = new(seed);
    private readonly Figure[] _figures = new Figure[CombatDirector.MaxSoldiers];
    private int _soundsRead;
    private float _lastHurt = -100f;

    public void Look(CombatDirector d, PlayerCharacter p, PlayerView view)
    {
        var now = Time.time;
        var eye = p.EyePosition;
        var vfov = p.View?.fieldOfView ?? 60f;
        var aspect = Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;
        var tanHalf = MathF.Tan(vfov * 0.5f * MathUtil.Deg2Rad);
        var halfH = MathF.Atan(tanHalf * aspect) * MathUtil.Rad2Deg;
        var halfV = vfov * 0.5f;
        var look = p.LookDirection;
        var viewPitch = MathF.Asin(Math.Clamp(look.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        var viewYaw = Bearing.YawOf(new Vector3(look.X, 0, look.Z) + new Vector3(1e-5f, 0, 0));

        view.SeenCount = 0;
        var n = d.Figures(_figures);
        for (var i = 0; i < n && view.SeenCount < PlayerView.MaxSeen; i++)
        {
            var f = _figures[i];
            var to = f.Chest - eye;
            var flat = new Vector3(to.X, 0, to.Z);
            var dist = to.Length();
            if (dist > SightLimit || dist < 0.1f) continue;
            if (MathF.Abs(Bearing.Delta(viewYaw, Bearing.YawOf(flat))) > halfH) continue;
            var pitch = MathF.Atan2(to.Y, MathF.Max(0.01f, flat.Length())) * MathUtil.Rad2Deg;
            if (MathF.Abs(pitch - viewPitch) > halfV + 3f) continue;
            var chest = d.Geometry.LineClear(eye, f.Chest);
            var head = d.Geometry.LineClear(eye, f.Head);
            if (!chest && !head) continue;
            // What shows of it: the body from the chest up, or only a head over the top of something.
            var shows = chest ? 1.1f : 0.3f;
            var pixels = shows / (dist * 2f * tanHalf) * Screen.height;
            if (pixels < MinPixels) continue;
            var fromIt = Bearing.YawOf(new Vector3(eye.X - f.Feet.X, 0, eye.Z - f.Feet.Z) + new Vector3(1e-5f, 0, 0));
            view.Seen[view.SeenCount++] = new PlayerView.Sighting
            {
                Id = f.Id,
                Feet = f.Feet,
                Chest = f.Chest,
                Head = f.Head,
                ChestShows = chest,
                HeadShows = head,
                Facing = f.Facing,
                Flashing = now - f.FlashAt < 0.12f,
                FacesMe = MathF.Abs(Bearing.Delta(f.Facing, fromIt)) < 25f,
                Pixels = pixels,
            };
        }

        // The radar as drawn: each dot back to a place on the ground.
        view.BlipCount = 0;
        if (d.Hud is { } hud)
        {
            var k = CombatHud.RadarSize * 0.5f / CombatHud.RadarRange;
            var fwd = Bearing.Forward(hud.RadarYaw);
            var right = new Vector3(-fwd.Z, 0, fwd.X);
            for (var i = 0; i < hud.RadarBlips && i < view.Blips.Length; i++)
            {
                var dot = hud.RadarBlip(i);
                view.Blips[view.BlipCount++] = hud.RadarCentre + right * (dot.X / k) + fwd * (-dot.Y / k);
            }
        }

        // The damage arc: one of sixteen marks round the crosshair.
        if (p.LastHurtTime > _lastHurt)
        {
            _lastHurt = p.LastHurtTime;
            view.HurtAt = p.LastHurtTime;
            var from = p.LastHurtFrom - p.transform.position;
            var yaw = Bearing.YawOf(new Vector3(from.X, 0, from.Z) + new Vector3(1e-5f, 0, 0));
            view.HurtYaw = MathF.Round(yaw / 22.5f) * 22.5f;
        }

        Listen(d, p, view, now);
    }

    private void Listen(CombatDirector d, PlayerCharacter p, PlayerView view, float now)
    {
        // Old sounds fade from mind.
        var kept = 0;
        for (var i = 0; i < view.SoundCount; i++)
            if (now - view.Sounds[i].At < 3f) view.Sounds[kept++] = view.Sounds[i];
        view.SoundCount = kept;
        if (d.Sounds is not { } pool) return;
        var fresh = Math.Min(pool.PlayedCount - _soundsRead, SoundPool.PlayedKept);
        _soundsRead = pool.PlayedCount;
        var me = p.transform.position;
        for (var back = fresh - 1; back >= 0; back--)
        {
            var s = pool.Recent(back);
            PlayerView.SoundKind kind;
            float range;
            if (ReferenceEquals(s.Clip, CombatSounds.EnemyRifle)) { kind = PlayerView.SoundKind.Rifle; range = HearRifle; }
            else if (ReferenceEquals(s.Clip, CombatSounds.Bounce) || ReferenceEquals(s.Clip, CombatSounds.Throw)) { kind = PlayerView.SoundKind.Grenade; range = HearGrenade; }
            else if (ReferenceEquals(s.Clip, CombatSounds.Explosion)) { kind = PlayerView.SoundKind.Explosion; range = HearExplosion; }
            else if (ReferenceEquals(s.Clip, CombatSounds.Callout)) { kind = PlayerView.SoundKind.Call; range = HearCall; }
            else continue;
            var to = new Vector3(s.At.X - me.X, 0, s.At.Z - me.Z);
            var dist = to.Length();
            if (dist > range || dist < 0.5f) continue;
            if (view.SoundCount == PlayerView.MaxHeard)
            {
                for (var i = 1; i < view.SoundCount; i++) view.Sounds[i - 1] = view.Sounds[i];
                view.SoundCount--;
            }
            view.Sounds[view.SoundCount++] = new PlayerView.Heard
            {
                Kind = kind,
                Yaw = Bearing.YawOf(to) + Bearing.Gaussian(_rng) * HearingYawError,
                Distance = dist * (1f + Math.Clamp(Bearing.Gaussian(_rng) * 0.3f, -0.6f, 0.8f)),
                At = s.Time,
            };
        }
    }
}
