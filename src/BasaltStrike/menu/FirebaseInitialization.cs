using Basalt.Engine;
using Basalt.Platform.Analytics;

namespace BasaltStrike.Menu;

/// <summary>
/// Checks the analytics SDK's dependencies once its scene starts and records the outcome in
/// <see cref="firebaseCheck"/>, which every analytics send tests first.
/// </summary>
public sealed class FirebaseInitialization : Behaviour
{
    /// <summary>Set from the SDK's worker thread, read on the main loop: one byte, no lock.</summary>
    private static volatile bool _firebaseCheck;

    public static bool firebaseCheck
    {
        get => _firebaseCheck;
        set => _firebaseCheck = value;
    }

    public AnalyticsApp? app;

    /// <summary>A new process: not checked, nothing sent.</summary>
    public static void Reset()
    {
        firebaseCheck = false;
        AnalyticsEvents.Reset();
    }

    protected override void Start()
    {
        // The continuation stays on the SDK's worker thread; it writes only the app and the flag.
        AnalyticsSdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
            {
                app = AnalyticsSdk.DefaultInstance;
                // Sets the flag, after the launch line: always a run's first.
                AnalyticsEvents.Ready();
                return;
            }
            var status = task.IsCompletedSuccessfully ? task.Result.ToString() : task.Exception?.GetBaseException().Message ?? "unknown";
            Log.Error($"Could not resolve all Firebase dependencies: {status}");
            firebaseCheck = false;
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
