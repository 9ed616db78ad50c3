/*
 * Synthesises the fight's sound effects sample by sample and plays them from a ring of placed
 * sources. A clip is built on first request and cached in a static field; Warm makes those
 * requests early, so no synthesis falls in play. SoundPool takes a clip, a place and a volume,
 * scales the volume by the shared EffectsVolume, and uses its sources in rotation while logging
 * what it played in a fixed-size history. The noise generators have fixed seeds, so a clip does
 * not vary from run to run.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Config;

namespace BasaltStrike.Combat;

/// <summary>
/// The combat sounds, made from noise and tones when first asked for (at scene start-up): one
/// report per gun, reload, footsteps, impacts, bounces, a body falling and explosions.
/// </summary>
public static class CombatSounds
{
    /// <summary>The player's effects volume, 0 to 1: every sound of the fight is played at this share.</summary>
    public static float EffectsVolume = 1f;

    /// <summary>
    /// Samples per second, shared by the clip lengths and the time step: 0.2 s gives 4410 samples.
    /// </summary>
    private const int Rate = 22050;

    private static AudioClip[]? _guns;
    private static AudioClip? _sidearm, _enemy, _reload, _step, _impact, _bounce, _fall, _explosion, _hurt, _dry, _throw, _death, _crack, _call;

    public static AudioClip Gun(int shopIndex)
    {
        _guns ??= MakeGuns();
        // An index below the list gets the first gun's report and one past its end the last, so a
        // bad index still makes a sound.
        return _guns[Math.Clamp(shopIndex, 0, _guns.Length - 1)];
    }

    public static AudioClip Sidearm => _sidearm ??= Shot("sidearm", 0.16f, 2600f, 0.9f, 1);
    public static AudioClip EnemyRifle => _enemy ??= Shot("enemy-rifle", 0.2f, 1500f, 0.7f, 2);
    public static AudioClip Reload => _reload ??= Clicks("reload", [0.0f, 0.35f, 0.8f, 1.0f]);
    public static AudioClip Footstep => _step ??= Thud("step", 0.09f, 180f, 0.35f);
    public static AudioClip Impact => _impact ??= Shot("impact", 0.06f, 4000f, 0.4f, 3);
    public static AudioClip Bounce => _bounce ??= Thud("bounce", 0.07f, 900f, 0.5f);
    public static AudioClip BodyFall => _fall ??= Thud("body-fall", 0.3f, 110f, 0.8f);
    public static AudioClip Explosion => _explosion ??= Boom();
    public static AudioClip Hurt => _hurt ??= Thud("hurt", 0.18f, 240f, 0.7f);
    public static AudioClip DryFire => _dry ??= Clicks("dry", [0f]);
    public static AudioClip Throw => _throw ??= Thud("throw", 0.12f, 500f, 0.3f);
    public static AudioClip HeadCrack => _crack ??= Shot("head-crack", 0.1f, 5200f, 0.8f, 4);
    public static AudioClip PlayerDeath => _death ??= Thud("player-death", 0.7f, 90f, 0.9f);

    /// <summary>A soldier's shout to its mates as it goes round the side: two rough rising syllables.</summary>
    public static AudioClip Callout => _call ??= Call();

    /// <summary>
    /// The table follows the shop's order, so a shop index is also a clip index. Seeds start at 10
    /// to keep the guns' noise apart from the other shots, which use 1 to 4.
    /// </summary>
    private static AudioClip[] MakeGuns()
    {
        var g = new AudioClip[GunRecord.Shop.Count];
        for (var i = 0; i < g.Length; i++)
        {
            var def = GunRecord.Shop[i];
            // Guns without a case of their own grow longer and brighter with shop position: index
            // 2 lasts 0.21 s with a 2300 Hz cutoff.
            g[i] = def.Kind switch
            {
                GunKind.Shotgun => Shot(def.Name, 0.45f, 900f, 1f, 10 + i),
                GunKind.Marksman => Shot(def.Name, 0.5f, 1200f, 1f, 10 + i),
                GunKind.HeavyMachineGun => Shot(def.Name, 0.22f, 1000f, 1f, 10 + i),
                GunKind.Rocket => Boomish(def.Name),
                _ => Shot(def.Name, 0.17f + 0.02f * i, 1800f + 250f * i, 0.85f, 10 + i),
            };
        }
        return g;
    }

    /// <summary>A crack of filtered noise with a fast decay: a gun report.</summary>
    private static AudioClip Shot(string name, float seconds, float cutoff, float gain, int seed)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(seed);
        // Coefficient of a one-pole low-pass filter. A higher cutoff gives a smaller value and so
        // a brighter crack: about 0.77 at 900 Hz, 0.32 at 4000 Hz.
        var a = MathF.Exp(-MathF.Tau * cutoff / Rate);
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var noise = (float)rng.NextDouble() * 2f - 1f;
            lp = a * lp + (1 - a) * noise;
            // The decay scales with the length, reaching e^-7.2 (under a thousandth) at the end,
            // so the clip does not stop with a click. The 40-sample ramp, about 2 ms, does the
            // same for the start.
            var env = MathF.Exp(-t * 18f / seconds * 0.4f) * (i < 40 ? i / 40f : 1f);
            var body = MathF.Sin(MathF.Tau * 95f * t) * MathF.Exp(-t * 30f);
            s[i] = Math.Clamp((lp * 2.2f + body * 0.5f) * env * gain, -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Thud(string name, float seconds, float freq, float gain)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        // Seeded by the name's length, so names of equal length, such as "step" and "hurt", share
        // one noise sequence; pitch, length and gain tell them apart.
        var rng = new Random(name.Length);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Exp(-t * 6f / seconds);
            // The factor on the phase makes the pitch fall to 40% by the end: a 180 Hz step ends
            // at 72 Hz. Tone and noise weights add up to 1, so with a gain of at most 1 no clamp
            // is needed.
            s[i] = (MathF.Sin(MathF.Tau * freq * t * (1f - 0.3f * t / seconds)) * 0.8f + ((float)rng.NextDouble() * 2 - 1) * 0.2f) * env * gain;
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Clicks(string name, float[] at)
    {
        // The last offset sets the length, so the list must be non-empty and ascending. The extra
        // 0.08 s is longer than one click, which leaves room for the last to ring out.
        var seconds = at[^1] + 0.08f;
        var n = (int)(seconds * Rate);
        var s = new float[n];
        foreach (var c in at)
        {
            var start = (int)(c * Rate);
            for (var i = 0; i < 600 && start + i < n; i++)
            {
                var t = i / (float)Rate;
                // Added rather than assigned, so clicks that overlap would sum. A single click
                // peaks below 0.9.
                s[start + i] += MathF.Sin(MathF.Tau * 2400f * t) * MathF.Exp(-t * 160f) * 0.6f + MathF.Sin(MathF.Tau * 700f * t) * MathF.Exp(-t * 90f) * 0.3f;
            }
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Boom()
    {
        var n = (int)(1.4f * Rate);
        var s = new float[n];
        var rng = new Random(99);
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // Much heavier smoothing than a gun's, with a corner near 107 Hz, leaves only a
            // rumble; the factor of 9 below brings its level back up.
            lp = 0.97f * lp + 0.03f * ((float)rng.NextDouble() * 2 - 1);
            var env = MathF.Exp(-t * 3.2f) * (i < 100 ? i / 100f : 1f);
            s[i] = Math.Clamp((lp * 9f + MathF.Sin(MathF.Tau * 48f * t) * 0.6f) * env, -1f, 1f);
        }
        return new AudioClip("explosion", s, Rate);
    }

    /// <summary>
    /// A rocket's launch: the same smoothed noise as the explosion but less muffled, shorter, and
    /// without the low tone or the soft start.
    /// </summary>
    private static AudioClip Boomish(string name)
    {
        var n = (int)(0.6f * Rate);
        var s = new float[n];
        var rng = new Random(7);
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            lp = 0.9f * lp + 0.1f * ((float)rng.NextDouble() * 2 - 1);
            s[i] = Math.Clamp(lp * 5f * MathF.Exp(-t * 5f), -1f, 1f);
        }
        return new AudioClip(name, s, Rate);
    }

    private static AudioClip Call()
    {
        var n = (int)(0.55f * Rate);
        var s = new float[n];
        var rng = new Random(31);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            // Two syllables, the second higher: a voice's buzz shaped by a wobbling pitch.
            var second = t > 0.26f;
            var local = second ? t - 0.26f : t;
            // Half a sine over 0.24 s swells and fades each syllable. Past that the clamp holds it
            // at practically zero, which leaves the gap before 0.26 s and the silence at the end.
            var env = MathF.Sin(MathF.PI * Math.Clamp(local / 0.24f, 0f, 1f));
            var pitch = (second ? 240f : 190f) + 25f * MathF.Sin(MathF.Tau * 6f * t);
            var buzz = MathF.Sin(MathF.Tau * pitch * t) + 0.5f * MathF.Sin(MathF.Tau * pitch * 2f * t) + 0.25f * MathF.Sin(MathF.Tau * pitch * 3f * t);
            s[i] = Math.Clamp((buzz * 0.45f + ((float)rng.NextDouble() * 2 - 1) * 0.08f) * env, -1f, 1f);
        }
        return new AudioClip("callout", s, Rate);
    }

    /// <summary>Makes every clip now, so none is made in play.</summary>
    public static void Warm()
    {
        // Reading a property builds its clip, and Gun(0) builds the whole gun table. A clip added
        // to the class needs a line here, or it is made when first played.
        _ = Gun(0); _ = Sidearm; _ = EnemyRifle; _ = Reload; _ = Footstep; _ = Impact; _ = Bounce;
        _ = BodyFall; _ = HeadCrack; _ = Explosion; _ = Hurt; _ = DryFire; _ = Throw; _ = PlayerDeath; _ = Callout;
    }
}

/// <summary>A few placed sources that world sounds take in turn.</summary>
public sealed class SoundPool
{
    private readonly AudioSource[] _sources;
    /// <summary>
    /// The source to use next. With the default 16, a seventeenth sound takes the source used
    /// longest ago, even if that is still sounding.
    /// </summary>
    private int _next;

    public SoundPool(Transform parent, int count = 16)
    {
        _sources = new AudioSource[count];
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Sound" + i);
            go.transform.SetParent(parent);
            var src = go.AddComponent<AudioSource>();
            src.spatialBlend = 1f;
            _sources[i] = src;
        }
    }

    /// <summary>A sound as it reached the speakers: which, from where, when.</summary>
    public readonly record struct Played(AudioClip Clip, Vector3 At, float Volume, float Time);

    public const int PlayedKept = 32;
    private readonly Played[] _played = new Played[PlayedKept];
    /// <summary>
    /// The slot to write next, so the latest entry lies one behind it. When this is 0, Recent(0)
    /// wraps to slot 31. Slots not yet written hold a record with a null clip.
    /// </summary>
    private int _playedNext;

    /// <summary>How many sounds have been played so far (the last <see cref="PlayedKept"/> are kept).</summary>
    public int PlayedCount { get; private set; }

    /// <summary>The <paramref name="back"/>-th most recent sound played (0 is the latest).</summary>
    public Played Recent(int back) => _played[((_playedNext - 1 - back) % PlayedKept + PlayedKept) % PlayedKept];

    public void Play(AudioClip clip, Vector3 at, float volume)
    {
        // The history keeps the volume asked for, before the player's effects volume is applied.
        _played[_playedNext] = new Played(clip, at, volume, Basalt.Engine.Time.time);
        _playedNext = (_playedNext + 1) % PlayedKept;
        PlayedCount++;
        var s = _sources[_next];
        _next = (_next + 1) % _sources.Length;
        s.transform.position = at;
        // Read at each play, so a changed setting reaches the next sound, not those already
        // playing.
        s.volume = volume * CombatSounds.EffectsVolume;
        s.clip = clip;
        s.Play();
    }
}
