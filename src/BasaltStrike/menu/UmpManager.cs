using Basalt.Engine;
using Basalt.Platform.Consent;

namespace BasaltStrike.Menu;

/// <summary>Asks for the user's consent status and shows the consent form when one is required.</summary>
public sealed class UmpManager : Behaviour
{
    private ConsentForm? _consentForm;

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
            return;
        }
        if (ConsentInformation.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm() => ConsentForm.Load(OnLoadConsentForm);

    public void OnLoadConsentForm(ConsentForm? form, FormError? error)
    {
        if (error is not null || form is null)
        {
            Log.Error(error?.ToString() ?? "The consent form could not be loaded.");
            return;
        }
        _consentForm = form;
        if (ConsentInformation.ConsentStatus == ConsentStatus.Required) _consentForm.Show(OnShowForm);
    }

    public void OnShowForm(FormError? error)
    {
        if (error is not null)
        {
            Log.Error(error.ToString());
            return;
        }
        // Keep a fresh form ready in case it is asked for again.
        LoadConsentForm();
    }
}
