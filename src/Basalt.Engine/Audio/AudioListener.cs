namespace Basalt.Engine;

/// <summary>The global volume every sound is played at (0 mutes the game).</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    internal static void Reset() => _volume = 1f;
}
