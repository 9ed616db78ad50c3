namespace Basalt.Engine;

/// <summary>Game time. Written only by the frame loop; read by everyone on the main loop.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;

    /// <summary>Scale of game time; 0 freezes routines, delayed calls and fixed steps.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : 0f;
    }

    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedDeltaTime => FixedDeltaTime;
    public static int frameCount { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        frameCount = 0;
    }
}
