namespace BasaltStrike.Menu;

/// <summary>
/// How many times each mission has been started in this run, so analytics can tell a first try
/// from a retry. Counted per run: the owner's report follows a session, and the store stays as it is.
/// </summary>
public static class MissionAttempts
{
    private static readonly int[,] Started = new int[3, 11]; // [front, mission], both counted from 1

    /// <summary>A mission's scene has started: its next attempt is under way. Returns its number.</summary>
    public static int Begin(int front, int mission) => InRange(front, mission) ? ++Started[front, mission] : 0;

    /// <summary>The attempt under way (0 before the first).</summary>
    public static int Current(int front, int mission) => InRange(front, mission) ? Started[front, mission] : 0;

    /// <summary>The number the next start will have.</summary>
    public static int Next(int front, int mission) => Current(front, mission) + 1;

    public static void Reset() => Array.Clear(Started);

    private static bool InRange(int front, int mission) => front is 1 or 2 && mission is >= 1 and <= 10;
}
