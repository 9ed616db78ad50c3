namespace Basalt.Engine;

/// <summary>Plays a clip at a volume, optionally looping, optionally placed in the world.</summary>
public sealed class AudioSource : Behaviour
{
    public static IAudioBackend Backend = SilentAudio.Instance;

    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;

    /// <summary>0 = flat (UI), 1 = placed at the object's position.</summary>
    public float spatialBlend;

    public bool isPlaying => Backend.IsPlaying(this);

    public void Play()
    {
        if (clip is not null) Backend.Play(this);
    }

    public void PlayOneShot(AudioClip oneShot)
    {
        clip = oneShot;
        Play();
    }

    public void Stop() => Backend.Stop(this);

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
