namespace BasaltStrike.Combat;

/// <summary>How a front looks and what it is built from.</summary>
public enum FrontTheme
{
    /// <summary>A volcanic basalt ridge by day: columns, lava rock, bunkers and sandbags.</summary>
    BasaltRidge,

    /// <summary>A harbour at night: containers, warehouses, cranes and quay lamps.</summary>
    NightHarbour,
}

/// <summary>
/// One mission as data. The enemies that are there from the start are <see cref="CombatSoldiers"/>
/// of the combat kit and <see cref="Squads"/> tactical squads of <see cref="SquadSize"/>; the wave
/// comes at the third combat-kit kill with <see cref="WaveSoldiers"/> combat-kit soldiers and
/// <see cref="WaveTactical"/> tactical ones. <see cref="Total"/> is the number of deaths that
/// completes the mission, and it is exactly everyone.
/// </summary>
public sealed record MissionDef(
    int Front, int Number, string Title, string Briefing,
    int Width, int Depth, int Buildings, int Cover,
    int CombatSoldiers, int Squads, int SquadSize, int WaveSoldiers, int WaveTactical,
    int Total, float Difficulty, int Seed)
{
    public int Initial => CombatSoldiers + Squads * SquadSize;
    public int Wave => WaveSoldiers + WaveTactical;
    public FrontTheme Theme => Front == 1 ? FrontTheme.BasaltRidge : FrontTheme.NightHarbour;
}

/// <summary>The two fronts of ten missions each, growing in size, numbers and skill.</summary>
public static class MissionCatalog
{
    public const int MissionsPerFront = 10;

    public static readonly MissionDef[] Front1 =
    [
        new(1, 1, "Ash Road", "Recon lost contact at the Ash Road checkpoint. Clear the hostiles holding the road and secure the crossing. Expect light resistance and a relief squad once they know you are there.",
            56, 70, 3, 14, 4, 0, 0, 2, 0, 6, 0.00f, 1101),
        new(1, 2, "Cinder Pass", "The pass is the only way onto the ridge. A patrol holds the high ground between the columns. Push through, use the basalt for cover and do not stand in the open.",
            60, 76, 4, 16, 5, 0, 0, 2, 0, 7, 0.05f, 1102),
        new(1, 3, "Obsidian Quarry", "Enemy engineers are mining the quarry for a bunker line. Knock out the work crews and the guards before the reinforcements arrive from the north road.",
            64, 80, 5, 18, 5, 1, 2, 3, 0, 10, 0.10f, 1103),
        new(1, 4, "Lava Fields", "Hot ground, little cover, long sight lines. A mixed force holds the old survey station. Move from rock to rock and pick them off before they can flank you.",
            68, 86, 5, 20, 6, 1, 3, 3, 0, 12, 0.15f, 1104),
        new(1, 5, "Column Gardens", "The basalt columns here stand close as a forest. Squads will hunt you through them. Keep moving, listen for footsteps and clear every column row.",
            72, 90, 6, 22, 6, 2, 2, 2, 2, 14, 0.20f, 1105),
        new(1, 6, "Fumarole Ridge", "Smoke from the vents hides a forward command post. Take the post and hold until the last of their counter-attack is down.",
            76, 94, 6, 24, 6, 2, 3, 3, 2, 17, 0.25f, 1106),
        new(1, 7, "Black Glass Bunkers", "Three bunkers guard the approach to the caldera road. Their crews know the ground. Use grenades on the dug-in groups and clear them one by one.",
            80, 100, 7, 26, 7, 2, 3, 4, 2, 19, 0.30f, 1107),
        new(1, 8, "Caldera Rim", "The rim road is narrow and exposed. Veteran squads hold the bends. Patience wins here: let them come to you, then push.",
            84, 104, 7, 28, 7, 3, 3, 4, 2, 22, 0.35f, 1108),
        new(1, 9, "Ember Depot", "The enemy's fuel and ammunition depot sits among the cooling flows. Destroy its defenders; expect their best riflemen on the roofs and a heavy relief force.",
            88, 110, 8, 30, 8, 3, 3, 4, 3, 24, 0.40f, 1109),
        new(1, 10, "Basalt Crown", "The ridge commander holds the crown fortress with his elite guard. This ends the ridge campaign. Clear the summit.",
            92, 116, 9, 32, 8, 3, 3, 5, 3, 25, 0.41f, 1110),
    ];

    public static readonly MissionDef[] Front2 =
    [
        new(2, 1, "Quay Lights", "Night insertion at the old fishing quay. Sentries walk the container rows. Clear the quay quietly before their patrol boat crew comes ashore.",
            60, 76, 3, 16, 5, 0, 0, 3, 0, 8, 0.15f, 2101),
        new(2, 2, "Container Maze", "The stacks make a maze of blind corners. Squads will try to catch you between rows. Check every gap and keep your back to the steel.",
            64, 80, 4, 18, 5, 1, 2, 3, 0, 10, 0.20f, 2102),
        new(2, 3, "Crane Yard", "Spotters in the crane yard call targets for the harbour guns. Take the yard and everyone in it.",
            68, 84, 4, 20, 6, 1, 3, 3, 0, 12, 0.25f, 2103),
        new(2, 4, "Cold Store", "The cold store warehouses hide an arms cache. Guards inside, patrols outside. Clear both and hold for the counter-attack.",
            72, 90, 5, 22, 6, 2, 2, 2, 2, 14, 0.30f, 2104),
        new(2, 5, "Dry Dock", "A half-built patrol ship sits in the dry dock. Its guard squads are disciplined. Flush them from the dock floor and the gantries' shadows.",
            76, 94, 5, 24, 6, 2, 3, 3, 2, 17, 0.35f, 2105),
        new(2, 6, "Customs House", "The enemy harbour staff work from the customs house. Break their hold on the square in front of it.",
            80, 98, 6, 26, 7, 2, 3, 3, 3, 19, 0.40f, 2106),
        new(2, 7, "Fuel Jetty", "Tankers refuel at the long jetty under heavy guard. Clear the jetty; watch your grenades near the fuel stacks.",
            84, 102, 6, 28, 7, 3, 3, 4, 2, 22, 0.44f, 2107),
        new(2, 8, "Signal Tower", "Their signal tower links the harbour to the fleet. Veterans hold every approach. Cut the link.",
            88, 108, 7, 30, 8, 3, 3, 4, 3, 24, 0.47f, 2108),
        new(2, 9, "Harbour Gate", "The harbour gate is the last line before the naval office. Expect their best squads and a fast reaction force.",
            92, 112, 8, 32, 8, 3, 4, 5, 3, 28, 0.50f, 2109),
        new(2, 10, "Admiral's Wharf", "The admiral's wharf. Every soldier left in the port stands between you and victory. Finish the campaign.",
            96, 120, 9, 34, 9, 4, 3, 4, 4, 29, 0.52f, 2110),
    ];

    public static IReadOnlyList<MissionDef> ForFront(int front) => front == 1 ? Front1 : Front2;

    /// <summary>Mission by front (1 or 2) and zero-based index; null outside the table.</summary>
    public static MissionDef? Get(int front, int index)
    {
        if (front is not (1 or 2)) return null;
        var list = ForFront(front);
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    public static IEnumerable<MissionDef> All => Front1.Concat(Front2);

    /// <summary>
    /// Why a mission could not be finished, or null when it can: the total must count everyone
    /// exactly, and the wave only comes at the third combat-kit kill, so at least three combat-kit
    /// soldiers must be there before it.
    /// </summary>
    public static string? Problem(MissionDef m)
    {
        if (m.Total != m.Initial + m.Wave)
            return $"mission {m.Front}:{m.Number} total {m.Total} is not its {m.Initial} initial enemies plus its {m.Wave} in the wave";
        if (m.Wave > 0 && m.CombatSoldiers < 3)
            return $"mission {m.Front}:{m.Number} has a wave but only {m.CombatSoldiers} combat-kit soldiers to call it";
        if (m.Squads > 0 && m.SquadSize < 1)
            return $"mission {m.Front}:{m.Number} has empty squads";
        return null;
    }
}
