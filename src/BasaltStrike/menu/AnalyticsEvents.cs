using Basalt.Platform.Analytics;

namespace BasaltStrike.Menu;

/// <summary>The one way the game sends an analytics event: dropped while the SDK is not ready.</summary>
public static class AnalyticsEvents
{
    public static void Send(string eventName)
    {
        if (!FirebaseInitialization.firebaseCheck) return;
        AnalyticsSdk.LogEvent(eventName);
    }

    /// <summary>A level event: the prefix followed by the level's number counted from 1.</summary>
    public static void SendLevel(string prefix, int zeroBasedLevel)
    {
        if (!FirebaseInitialization.firebaseCheck) return;
        AnalyticsSdk.LogEvent(prefix + (zeroBasedLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
