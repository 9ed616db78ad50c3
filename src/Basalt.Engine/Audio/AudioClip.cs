namespace Basalt.Engine;

/// <summary>Mono samples in -1..1, generated at start-up or read from a small file.</summary>
public sealed class AudioClip(string name, float[] samples, int frequency)
{
    public string name { get; } = name;
    public float[] Samples { get; } = samples;
    public int frequency { get; } = frequency;
    public float length => Samples.Length / (float)frequency;

    /// <summary>Host-side cache slot (the device sound).</summary>
    public object? HostHandle;
}
