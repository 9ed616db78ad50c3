/*
 * Supplies the captions and object names the mission panels are built from, formatted with the
 * invariant culture so that they do not vary with the player's language.
 */
using System.Globalization;

namespace BasaltStrike.Scenes;

/// <summary>Names and words the menu's panels share.</summary>
public static class MenuLayout
{
    public const int LevelsPerFront = 10;

    public static string FrontName(int front) => front == 1 ? "BASALT RIDGE" : "NIGHT HARBOUR";

    public static string FrontLabel(int front) => front == 1 ? "FRONT 1" : "FRONT 2";

    /// <summary>
    /// Must agree with the panel names written out in the scene's Escape chain.
    /// </summary>
    public static string LevelPanelName(int front) => "LevelPanel" + front.ToString(CultureInfo.InvariantCulture);

    private static readonly string[] MissionTitles = BuildMissionTitles();

    /// <summary>
    /// Counts from 0 and clamps: -1 gives MISSION 1, 12 gives MISSION 10.
    /// </summary>
    public static string MissionTitle(int level) => MissionTitles[Math.Clamp(level, 0, LevelsPerFront - 1)];

    public static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    private static string[] BuildMissionTitles()
    {
        var t = new string[LevelsPerFront];
        for (var i = 0; i < t.Length; i++) t[i] = "MISSION " + (i + 1).ToString(CultureInfo.InvariantCulture);
        return t;
    }
}
