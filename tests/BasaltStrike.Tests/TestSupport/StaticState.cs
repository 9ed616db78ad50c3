using BasaltStrike.Shell;

namespace BasaltStrike.Tests.TestSupport;

/// <summary>The one place that puts the game's process-wide values back to how a new process has them.</summary>
public static class StaticState
{
    public static void Reset()
    {
        FirebaseInitialization.firebaseCheck = false;
    }
}
