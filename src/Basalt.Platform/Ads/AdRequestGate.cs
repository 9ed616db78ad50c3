using Basalt.Engine;

namespace Basalt.Platform.Ads;

/// <summary>
/// Holds ad requests until the user's consent answer is known. Once the game has set up the
/// consent SDK, nothing may reach the network before the answer (given, refused, not required,
/// or the form failed); requests made earlier wait here and go out, in order, when it comes.
/// Without consent the requests that go out are marked non-personalised. Without a consent SDK
/// at all (tools, SDK tests) requests pass at once.
/// </summary>
internal static class AdRequestGate
{
    private static readonly object Gate = new();
    private static readonly List<AdLoad> Held = [];
    private static bool _waiting;
    private static bool _nonPersonalised;

    /// <summary>Whether requests currently wait for the consent answer.</summary>
    public static bool Waiting { get { lock (Gate) return _waiting; } }

    /// <summary>Whether requests that go out now are marked non-personalised.</summary>
    public static bool NonPersonalised { get { lock (Gate) return _nonPersonalised; } }

    public static int HeldCount { get { lock (Gate) return Held.Count; } }

    /// <summary>The consent SDK is in use: from now on requests wait for its answer.</summary>
    public static void AwaitConsent()
    {
        lock (Gate)
        {
            Held.Clear();
            _waiting = true;
            _nonPersonalised = false;
        }
    }

    /// <summary>No consent SDK (any more): requests pass again; what was held belongs to the old session.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            Held.Clear();
            _waiting = false;
            _nonPersonalised = false;
        }
    }

    /// <summary>Loads held for a backend that is being replaced are dropped with it.</summary>
    public static void DropHeld()
    {
        lock (Gate) Held.Clear();
    }

    /// <summary>Marks the load and says whether it may go out now; if not it is kept until the answer.</summary>
    public static bool Admit(AdLoad load)
    {
        lock (Gate)
        {
            if (_waiting)
            {
                Held.Add(load);
                Log.Info($"[Ads] {load.Format} request for \"{load.AdUnitId}\" held until the consent answer is known");
                return false;
            }
            load.NonPersonalised = _nonPersonalised;
            return true;
        }
    }

    /// <summary>
    /// The consent answer is known (main loop). Held requests go out in the order they were made;
    /// a later answer (the user changed their mind) only changes the marking of later requests.
    /// </summary>
    public static void AnswerKnown(bool personalised, string answer)
    {
        AdLoad[] release;
        lock (Gate)
        {
            var wasWaiting = _waiting;
            var changed = _nonPersonalised == personalised;
            _waiting = false;
            _nonPersonalised = !personalised;
            if (!wasWaiting && !changed) return;
            release = [.. Held];
            Held.Clear();
        }
        var kind = personalised ? "personalised" : "non-personalised";
        Log.Info(release.Length == 0
            ? $"[Ads] Consent answer known ({answer}): ad requests are {kind}"
            : $"[Ads] Consent answer known ({answer}): ad requests are {kind}; {release.Length} held request(s) go out now");
        foreach (var load in release)
        {
            load.NonPersonalised = !personalised;
            MobileAds.Send(load);
        }
    }
}
