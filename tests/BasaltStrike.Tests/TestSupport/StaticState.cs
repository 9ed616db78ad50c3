using Basalt.Engine;

namespace BasaltStrike.Tests.TestSupport;

/// <summary>A process as new: the one reset path the game's start-up uses too.</summary>
public static class StaticState
{
    public static void Reset()
    {
        MainLoop.ThreadChecks = true; // tests check the main loop in every build configuration
        ProcessReset.ResetAll();
    }
}
