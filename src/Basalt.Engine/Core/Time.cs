namespace Basalt.Engine;

/// <summary>
/// Game time. Written only by the frame loop; read by everyone on the main loop. The sums are
/// kept in double precision so that delays stay exact after hours of play; the game reads
/// them as floats. See README.md, "Time".
/// </summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    private static float _timeScale = 1f;
    private static double _time;
    private static double _unscaledTime;

    /// <summary>Scale of game time; 0 freezes routines, delayed calls and fixed steps.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : 0f;
    }

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Game time since start-up: the sum of <see cref="deltaTime"/>.</summary>
    public static float time => (float)_time;

    public static float unscaledTime => (float)_unscaledTime;

    /// <summary>Game time at full precision, for anything that compares instants far into a run.</summary>
    public static double timeAsDouble => _time;

    public static double unscaledTimeAsDouble => _unscaledTime;

    public static float fixedDeltaTime => FixedDeltaTime;
    public static int frameCount { get; private set; }

    /// <summary>Start of a game frame: one more frame, and its deltas added to the sums.</summary>
    internal static void Advance(float unscaledDelta)
    {
        frameCount++;
        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * _timeScale;
        _unscaledTime += unscaledDelta;
        _time += deltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1f;
        deltaTime = unscaledDeltaTime = 0f;
        _time = _unscaledTime = 0;
        frameCount = 0;
    }
}
