/*
 * Builds the mission titles, names and loading lines once, when the class is initialised, so that
 * later lookups only index arrays. Callers pass a front, where 1 is the first and any other value
 * the second, and a zero-based level, which is clamped to the table.
 */
using System.Globalization;
using BasaltStrike.Combat;

namespace BasaltStrike.Menu;

/// <summary>Names and words the menu's panels share.</summary>
public static class MenuLayout
{
    public const int LevelsPerFront = 10;

    public static string FrontName(int front) => front == 1 ? "BASALT RIDGE" : "NIGHT HARBOUR";

    public static string FrontLabel(int front) => front == 1 ? "FRONT 1" : "FRONT 2";

    // First: the names below fall back on it.
    private static readonly string[] MissionTitles = BuildMissionTitles();

    public static string LevelPanelName(int front) => "LevelPanel" + front.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Out-of-range levels take the nearest end: -1 gives "MISSION 1", 25 gives "MISSION 10".
    /// </summary>
    public static string MissionTitle(int level) => MissionTitles[Math.Clamp(level, 0, LevelsPerFront - 1)];

    /// <summary>
    /// Static initialisers run in textual order, so both tables must stay below MissionTitles;
    /// above it, MissionTitle would index a null array.
    /// </summary>
    private static readonly string[][] MissionNames = [BuildNames(1), BuildNames(2)];
    private static readonly string[][] LoadingLines = [BuildLoadingLines(1), BuildLoadingLines(2)];

    /// <summary>The mission's name as the menu shows it, from the mission catalogue.</summary>
    public static string MissionName(int front, int level) =>
        MissionNames[front == 1 ? 0 : 1][Math.Clamp(level, 0, LevelsPerFront - 1)];

    /// <summary>"BASALT RIDGE  ·  MISSION 3", above the mission's name on the loading screen.</summary>
    public static string LoadingLine(int front, int level) =>
        LoadingLines[front == 1 ? 0 : 1][Math.Clamp(level, 0, LevelsPerFront - 1)];

    private static string[] BuildNames(int front)
    {
        var t = new string[LevelsPerFront];
        // The null-conditional skips the whole chain when the catalogue has no such mission, so
        // index 2 then becomes "MISSION 3".
        for (var i = 0; i < t.Length; i++)
            t[i] = Combat.MissionCatalog.Get(front, i)?.Title.ToUpperInvariant() ?? MissionTitle(i);
        return t;
    }

    private static string[] BuildLoadingLines(int front)
    {
        var t = new string[LevelsPerFront];
        for (var i = 0; i < t.Length; i++) t[i] = FrontName(front) + "  \u00B7  " + MissionTitle(i);
        return t;
    }

    /// <summary>
    /// Pads to at least two digits: 3 gives "03", while 120 stays "120".
    /// </summary>
    public static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    private static string[] BuildMissionTitles()
    {
        var t = new string[LevelsPerFront];
        for (var i = 0; i < t.Length; i++) t[i] = "MISSION " + (i + 1).ToString(CultureInfo.InvariantCulture);
        return t;
    }
}
