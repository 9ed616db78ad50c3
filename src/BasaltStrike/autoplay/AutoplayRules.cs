using Basalt.Platform.Ads.Presentation;
using Basalt.Platform.Consent;
using BasaltStrike.Scenes;

namespace BasaltStrike.Autoplay;

/// <summary>
/// Everything the built-in player of --autoplay presses, in one place and in the order it looks
/// for them: the start-up dialogs, the menu, the missions, and the close control of any ad.
/// </summary>
public static class AutoplayRules
{
    public static void Install(BuiltInPlayer autoplay)
    {
        // A person reads the dialog before answering it.
        autoplay.AddRule(ConsentForm.AgreeButtonName, 50, 110);
        autoplay.AddRule(SplashScene.AcceptButtonName, 40, 90);
        var menu = MenuAutoplay.AddRules(autoplay);
        GameplayAutoplay.AddRules(autoplay, menu);
        // A person looks at the ad for a moment before closing it.
        autoplay.AddRule(AdObjectNames.CloseButton, 60, 150);
    }
}
