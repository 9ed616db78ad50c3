namespace Basalt.Engine;

/// <summary>Graphics quality 0 (low) to 2 (high); the host maps levels to real render presets.</summary>
public static class QualitySettings
{
    public const int Levels = 3;
    private static int _level = 2;

    /// <summary>1 = frames wait for the display's refresh, 0 = they do not; the host applies it.</summary>
    public static int vSyncCount { get; set; } = 1;

    public static int GetQualityLevel() => _level;

    public static void SetQualityLevel(int level) => _level = Math.Clamp(level, 0, Levels - 1);

    internal static void Reset()
    {
        _level = 2;
        vSyncCount = 1;
    }
}
