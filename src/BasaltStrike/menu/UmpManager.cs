/*
 * Runs the consent step as a chain of callbacks: Start asks for the current status, the reply may
 * load a form, and a loaded form is shown only while consent is required. Outcomes, failures
 * included, go through SendAnswer, which passes only the first to analytics. A form that closes
 * without an error loads another, so the load callback runs again.
 */
using Basalt.Engine;
using Basalt.Platform.Analytics;
using Basalt.Platform.Consent;

namespace BasaltStrike.Menu;

/// <summary>Asks for the user's consent status and shows the consent form when one is required.</summary>
public sealed class UmpManager : Behaviour
{
    private ConsentForm? _consentForm;
    private bool _answerSent;

    protected override void Start()
    {
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings(),
        };
        ConsentInformation.Update(parameters, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            Log.Error(error.ToString());
            SendAnswer("update failed");
            return;
        }
        // A status of Required sends nothing here, since the answer is known only once OnShowForm
        // runs.
        if (ConsentInformation.ConsentStatus == ConsentStatus.NotRequired) SendAnswer("not required");
        else if (ConsentInformation.ConsentStatus == ConsentStatus.Obtained) SendAnswer(ConsentInformation.Consented == false ? "refused earlier" : "given earlier");
        if (ConsentInformation.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm() => ConsentForm.Load(OnLoadConsentForm);

    public void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error is not null || form is null)
        {
            Log.Error(error?.ToString() ?? "The consent form could not be loaded.");
            SendAnswer("form failed");
            return;
        }
        _consentForm = form;
        // The status is read afresh on each load, so the form loaded after an answer is just held
        // unless consent is still required.
        if (ConsentInformation.ConsentStatus == ConsentStatus.Required) _consentForm.Show(OnShowForm);
    }

    public void OnShowForm(FormError? error)
    {
        if (error is not null)
        {
            Log.Error(error.ToString());
            SendAnswer("form failed");
            return;
        }
        SendAnswer(ConsentInformation.Consented switch { true => "given", false => "refused", null => "dismissed" });
        // Keep a fresh form ready in case it is asked for again.
        LoadConsentForm();
    }

    /// <summary>The consent step's outcome, once a run: a form kept ready afterwards is no second answer.</summary>
    private void SendAnswer(string answer)
    {
        // The first outcome wins: after "not required", a later form failure is still logged but
        // its "form failed" is dropped here.
        if (_answerSent) return;
        _answerSent = true;
        AnalyticsEvents.SendOnceReady(AnalyticsEvents.ConsentAnswered, new Parameter("answer", answer));
    }
}
