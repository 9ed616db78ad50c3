namespace Basalt.Engine;

/// <summary>Plays sounds on a device. Headless and device-less hosts use the silent one.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
}

public sealed class SilentAudio : IAudioBackend
{
    public static readonly SilentAudio Instance = new();
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
}
