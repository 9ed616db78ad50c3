using Basalt.Engine;
using Basalt.Platform.Consent;
using BasaltStrike.Ads;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Config;

namespace BasaltStrike.Armory;

/// <summary>
/// The settings panel's other two rows: the consent form again (the consent text promises it can
/// be changed from the settings) and switching ads off after a confirmation.
/// </summary>
public sealed class SettingsActions : Behaviour
{
    public GameObject RemoveAdsBtn = null!;
    public GameObject AdsRemovedLabel = null!;
    public GameObject RemoveAdsConfirm = null!;
    public Text StatusLine = null!;

    private bool _asking;

    protected override void OnEnable()
    {
        if (StatusLine is null) return; // still being put together by the scene
        ShowAdsState();
        StatusLine.text = "";
    }

    /// <summary>Asks for fresh consent information, then shows the form whatever the answer was before.</summary>
    public void PrivacyChoices()
    {
        if (_asking || ConsentForm.IsShowing) return;
        _asking = true;
        StatusLine.text = "Opening your privacy choices...";
        ConsentInformation.Update(new ConsentRequestParameters(), error =>
        {
            if (error is not null) Failed(error);
            else ConsentForm.Load(OnLoaded);
        });
    }

    private void OnLoaded(ConsentForm? form, FormError? error)
    {
        if (form is null)
        {
            Failed(error);
            return;
        }
        form.Show(shown =>
        {
            _asking = false;
            if (IsDestroyed) return;
            StatusLine.text = shown is null ? "Your privacy choices are saved." : "";
            if (shown is not null) Log.Info("Privacy choices: " + shown);
        });
    }

    private void Failed(FormError? error)
    {
        _asking = false;
        Log.Info("Privacy choices are not available: " + (error?.ToString() ?? "no form"));
        if (!IsDestroyed) StatusLine.text = "Privacy choices are not needed in your region.";
    }

    public void RemoveAds()
    {
        RemoveAdsConfirm.SetActive(false);
        if (!PlayerPrefManager._instance.IsLive())
        {
            StatusLine.text = "Ads cannot be switched off right now. Please try again later.";
            return;
        }
        // What is on screen goes too, and it has to go before the flag is set: with the flag the
        // ads front ignores every call.
        if (adsplugin.instance.IsLive())
        {
            adsplugin.instance!.HideBanner();
            adsplugin.instance.HideMediumBanner();
        }
        PlayerPrefManager._instance!.RemoveAds();
        ShowAdsState();
        StatusLine.text = "Ads are switched off on this device.";
    }

    private void ShowAdsState()
    {
        var removed = PlayerPrefs.GetInt(StoreKeys.RemoveAds) != 0;
        RemoveAdsBtn.SetActive(!removed);
        AdsRemovedLabel.SetActive(removed);
    }
}
