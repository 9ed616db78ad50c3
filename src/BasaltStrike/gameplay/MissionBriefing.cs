namespace BasaltStrike.Gameplay;

/// <summary>
/// What the briefing says about one mission: its name and the orders. The world builder of a
/// gameplay scene hands one per mission of its front, in mission order, to the panels, which
/// make them the controller's <c>Descriptions</c>.
/// </summary>
public readonly record struct MissionBriefing(string Title, string Orders);
