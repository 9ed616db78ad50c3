using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Common;

namespace Basalt.Platform.Consent;

/// <summary>
/// The consent SDK stand-in's entry point. The information update takes a moment (on the host
/// clock) and completes on the main loop, as the form's callbacks do.
/// </summary>
public static class ConsentInformation
{
    private static HostClock? _clock;
    private static ConsentStore _store = new(null);
    private static bool _regionRequiresConsent = true;
    private static double _updateSeconds = 0.3;
    private static bool _updated;
    private static bool _formLoads = true;

    /// <summary>
    /// Sets the stand-in up for a run. <paramref name="formLoads"/> false makes every form load
    /// fail, as when the form service cannot be reached.
    /// </summary>
    public static void Configure(string? consentFile, bool regionRequiresConsent, double updateSeconds, bool formLoads = true)
    {
        Shutdown();
        _formLoads = formLoads;
        _store = new ConsentStore(consentFile);
        _regionRequiresConsent = regionRequiresConsent;
        _updateSeconds = Math.Max(0, updateSeconds);
        _clock = new HostClock();
        FrameLoop.AddTicker(_clock);
        // From here on no ad request leaves the ads SDK before the user's answer is known.
        AdRequestGate.AwaitConsent();
    }

    public static void Shutdown()
    {
        if (_clock is not null) FrameLoop.RemoveTicker(_clock);
        _clock = null;
        _updated = false;
        ConsentStatus = ConsentStatus.Unknown;
        Consented = null;
        ConsentForm.CloseOpenForm();
        AdRequestGate.Release();
    }

    public static ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The user's answer once there is one (this run's or a stored one); null where none was given or asked.</summary>
    public static bool? Consented { get; private set; }

    /// <summary>Whether a form can be shown here (only where consent is asked at all).</summary>
    public static bool IsConsentFormAvailable() => _updated && _regionRequiresConsent;

    internal static bool FormLoads => _formLoads;

    public static void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        After(_updateSeconds, () =>
        {
            var requires = parameters.ConsentDebugSettings.DebugGeography switch
            {
                DebugGeography.EEA => true,
                DebugGeography.NotEEA => false,
                _ => _regionRequiresConsent,
            };
            _regionRequiresConsent = requires;
            _updated = true;
            var stored = requires ? _store.Read() : null;
            Consented = stored?.Consented;
            ConsentStatus = !requires ? ConsentStatus.NotRequired
                : stored is not null ? ConsentStatus.Obtained
                : ConsentStatus.Required;
            if (!requires) AdRequestGate.AnswerKnown(personalised: true, "not required");
            else if (stored is not null)
                AdRequestGate.AnswerKnown(stored.Consented, stored.Consented ? "consent given earlier" : "consent refused earlier");
            onComplete(null);
        });
    }

    internal static void Answered(bool consented)
    {
        _store.Write(new ConsentStore.Answer(consented, DateTime.UtcNow));
        ConsentStatus = ConsentStatus.Obtained;
        Consented = consented;
        AdRequestGate.AnswerKnown(consented, consented ? "consent" : "do not consent");
    }

    /// <summary>
    /// The form could not be had where consent is required: no answer will come, so the waiting
    /// requests go out, without personalisation.
    /// </summary>
    internal static void FormFailed(FormError error)
    {
        if (ConsentStatus == ConsentStatus.Required && AdRequestGate.Waiting)
            AdRequestGate.AnswerKnown(personalised: false, $"the form failed: {error.Message}");
    }

    /// <summary>Runs work on the main loop after a delay on the host clock.</summary>
    internal static void After(double seconds, Action work)
    {
        if (_clock is null) MainLoop.Enqueue(work);
        else _clock.After(seconds, () => MainLoop.Enqueue(work));
    }
}
