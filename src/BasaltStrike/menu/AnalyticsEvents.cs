using System.Globalization;
using Basalt.Platform.Analytics;

namespace BasaltStrike.Menu;

/// <summary>
/// The one way the game sends an analytics event: dropped while the SDK is not ready. Every line
/// also carries the session and the version (the SDK adds them); a mission's events carry the
/// front, the mission, the attempt and, once play has begun, the seconds played.
/// </summary>
public static class AnalyticsEvents
{
    /// <summary>The game has started and analytics are ready.</summary>
    public const string Launched = "Game_Launched";

    /// <summary>The consent step ended; its <c>answer</c> says how.</summary>
    public const string ConsentAnswered = "Consent_Answered";

    /// <summary>The privacy terms were put before a first-time player, and accepted.</summary>
    public const string PrivacyShown = "Privacy_Terms_Shown";
    public const string PrivacyAnswered = "Privacy_Terms_Answered";

    // The start-up road's steps can come before the SDK's check has answered (the consent answer races
    // it): they wait here until it does, and go after the launch. The gate orders that against the worker.
    private static readonly object ReadyGate = new();
    private static readonly List<(string Name, Parameter? Parameter)> Waiting = [];
    private static bool _launchSent;

    /// <summary>A step of the start-up road: sent now when the SDK is ready, else once it is (never, if it never is).</summary>
    public static void SendOnceReady(string eventName, Parameter? parameter = null)
    {
        lock (ReadyGate)
        {
            if (!FirebaseInitialization.firebaseCheck)
            {
                Waiting.Add((eventName, parameter));
                return;
            }
        }
        if (parameter is { } p) AnalyticsSdk.LogEvent(eventName, p);
        else AnalyticsSdk.LogEvent(eventName);
    }

    /// <summary>The SDK checked out (any thread): the launch, then the steps that waited, then every event goes.</summary>
    public static void Ready()
    {
        lock (ReadyGate)
        {
            if (!_launchSent) AnalyticsSdk.LogEvent(Launched);
            _launchSent = true;
            foreach (var (name, parameter) in Waiting)
            {
                if (parameter is { } p) AnalyticsSdk.LogEvent(name, p);
                else AnalyticsSdk.LogEvent(name);
            }
            Waiting.Clear();
            FirebaseInitialization.firebaseCheck = true;
        }
    }

    /// <summary>A new process: nothing sent, nothing waiting.</summary>
    public static void Reset()
    {
        lock (ReadyGate)
        {
            Waiting.Clear();
            _launchSent = false;
        }
    }

    public static void Send(string eventName)
    {
        if (!FirebaseInitialization.firebaseCheck) return;
        AnalyticsSdk.LogEvent(eventName);
    }

    public static void Send(string eventName, params ReadOnlySpan<Parameter> parameters)
    {
        if (!FirebaseInitialization.firebaseCheck) return;
        AnalyticsSdk.LogEvent(eventName, parameters);
    }

    /// <summary>An event with the front it is about (the front's events have the same name for both).</summary>
    public static void SendFront(string eventName, int front) => Send(eventName, new Parameter("front", front));

    /// <summary>
    /// A level event: the prefix followed by the level's number counted from 1, for the chosen front.
    /// <paramref name="seconds"/> is the time played in the mission, where there is one.
    /// </summary>
    public static void SendLevel(string prefix, int zeroBasedLevel, double? seconds = null)
    {
        if (!FirebaseInitialization.firebaseCheck) return;
        var front = MenuManager.CheckEnv;
        var mission = zeroBasedLevel + 1;
        var name = LevelName(prefix, mission);
        // A selection is the start of the next attempt; the mission's own events belong to the current one.
        var attempt = prefix == SelectedPrefix ? MissionAttempts.Next(front, mission) : Math.Max(1, MissionAttempts.Current(front, mission));
        if (seconds is { } s)
            AnalyticsSdk.LogEvent(name, new Parameter("front", front), new Parameter("mission", mission), new Parameter("attempt", attempt), new Parameter("seconds", s));
        else
            AnalyticsSdk.LogEvent(name, new Parameter("front", front), new Parameter("mission", mission), new Parameter("attempt", attempt));
    }

    public const string SelectedPrefix = "Selected_Level_";
    public const string PausedPrefix = "Paused_Level_";
    public const string FailedPrefix = "Failed_Level_";
    public const string CompletedPrefix = "Completed_Level_";

    // Level events' names by prefix and mission, each made once: a death or a pause sends one in a frame of play.
    private static readonly Dictionary<string, string?[]> LevelNames = new(StringComparer.Ordinal);
    private const int NamedMissions = 16;

    /// <summary>Makes the names of a mission's own events (pause, failure, completion) before its play begins.</summary>
    public static void PrepareLevelNames(int zeroBasedLevel)
    {
        LevelName(PausedPrefix, zeroBasedLevel + 1);
        LevelName(FailedPrefix, zeroBasedLevel + 1);
        LevelName(CompletedPrefix, zeroBasedLevel + 1);
    }

    private static string LevelName(string prefix, int mission)
    {
        if (mission is < 0 or >= NamedMissions) return prefix + mission.ToString(CultureInfo.InvariantCulture);
        lock (LevelNames)
        {
            if (!LevelNames.TryGetValue(prefix, out var names)) LevelNames[prefix] = names = new string?[NamedMissions];
            return names[mission] ??= prefix + mission.ToString(CultureInfo.InvariantCulture);
        }
    }
}
