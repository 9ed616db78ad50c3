using System.Numerics;
using Basalt.Engine;
using Raylib_cs;

namespace BasaltStrike.Desktop.Audio;

/// <summary>
/// Plays the game's sounds on the machine's audio device. Each clip becomes a device sound the
/// first time it is played; each source plays through its own alias of it, so two sources can
/// play one clip at once. Without a device the game stays silent and says so once.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _playing = [];
    private readonly List<Sound> _clipSounds = [];

    private RaylibAudio() { }

    /// <summary>Opens the device; null when there is none (the caller keeps the silent backend).</summary>
    public static RaylibAudio? Open()
    {
        // A machine without sound is normal for us, not a warning worth printing.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (ready) return new RaylibAudio();
        Log.Info("No audio device: the game runs silent.");
        return null;
    }

    private sealed class Voice(AudioSource source)
    {
        public readonly AudioSource Source = source;
        public AudioClip? Clip;
        public Sound Alias;
        public bool HasAlias;
        public bool Wanted;
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip is null || clip.Samples.Length == 0) return;
        if (!_voices.TryGetValue(source, out var voice))
        {
            voice = new Voice(source);
            _voices[source] = voice;
        }
        if (!ReferenceEquals(voice.Clip, clip))
        {
            if (voice.HasAlias) Raylib.UnloadSoundAlias(voice.Alias);
            voice.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            voice.HasAlias = true;
            voice.Clip = clip;
        }
        ApplyVolume(voice);
        Raylib.PlaySound(voice.Alias);
        if (!voice.Wanted)
        {
            voice.Wanted = true;
            _playing.Add(voice);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        if (voice.HasAlias) Raylib.StopSound(voice.Alias);
        voice.Wanted = false;
        _playing.Remove(voice);
    }

    public bool IsPlaying(AudioSource source) =>
        _voices.TryGetValue(source, out var v) && v.HasAlias && Raylib.IsSoundPlaying(v.Alias);

    /// <summary>Once per host frame: follow volume changes, restart loops, forget finished sounds.</summary>
    public void Update()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            if (v.Source.IsDestroyed || !v.Source.isActiveAndEnabled)
            {
                Raylib.StopSound(v.Alias);
                v.Wanted = false;
                _playing.RemoveAt(i);
                continue;
            }
            ApplyVolume(v);
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Source.loop) Raylib.PlaySound(v.Alias);
            else
            {
                v.Wanted = false;
                _playing.RemoveAt(i);
            }
        }
    }

    private static void ApplyVolume(Voice v)
    {
        var s = v.Source;
        var volume = MathUtil.Clamp01(s.volume) * AudioListener.volume;
        var pan = 0.5f;
        if (s.spatialBlend > 0f && Camera.main is { } cam)
        {
            // Placed sounds fade with distance and lean towards the ear they are nearer.
            var offset = s.transform.position - cam.transform.position;
            var distance = offset.Length();
            var blend = MathUtil.Clamp01(s.spatialBlend);
            volume *= 1f - blend + blend * Math.Min(1f, 8f / Math.Max(8f, distance));
            if (distance > 0.01f)
            {
                var side = Vector3.Dot(offset / distance, cam.transform.right);
                pan = 0.5f - 0.4f * blend * side; // raylib: 1 is full left
            }
        }
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.SetSoundPan(v.Alias, pan);
    }

    private unsafe Sound SoundOf(AudioClip clip)
    {
        // A handle from an earlier device (a window opened before this one) is stale.
        if (clip.HostHandle is SoundHandle h && h.Owner == this) return h.Sound;
        Sound sound;
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)Math.Max(1, clip.frequency),
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        clip.HostHandle = new SoundHandle(sound, this);
        _clipSounds.Add(sound);
        return sound;
    }

    private sealed record SoundHandle(Sound Sound, RaylibAudio Owner);

    public void Dispose()
    {
        foreach (var v in _voices.Values)
            if (v.HasAlias) Raylib.UnloadSoundAlias(v.Alias);
        _voices.Clear();
        _playing.Clear();
        foreach (var s in _clipSounds) Raylib.UnloadSound(s);
        _clipSounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
