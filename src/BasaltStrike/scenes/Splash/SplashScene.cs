using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Shell;

namespace BasaltStrike.Scenes;

/// <summary>The splash: logo, the privacy panel of the first launch, and the loading circle.</summary>
public sealed class SplashScene(GameConfig config) : SceneDefinition
{
    public const string SceneName = "Splash";
    public const string AcceptButtonName = "AcceptButton";
    public const string PolicyButtonName = "PrivacyPolicyButton";

    public override string Name => SceneName;

    public override void Build(object? prepared)
    {
        var art = StartArt.Shared;
        var canvas = Ui.Canvas("SplashCanvas", 0);
        UiObjects.Picture(canvas.transform, "Backdrop", art.Backdrop).Fill();

        var splash = new GameObject("Splash").AddComponent<Splash>();
        splash.privacyPolicyUrl = config.Links.PrivacyPolicy;

        var logo = Brand.Build(canvas.transform, "Logo", 300, art.Emblem, art.Glow);
        var effect = Brand.Build(canvas.transform, "Logoeffect", 300, art.Emblem, art.Glow);
        var pulse = effect.Root.AddComponent<LogoPulse>();
        pulse.emblem = effect.Emblem;
        pulse.glow = effect.Glow;
        effect.Root.SetActive(false);
        splash.Logo = logo.Root;
        splash.Logoeffect = effect.Root;

        // Both panels are saved hidden; the splash's start decides which one shows.
        splash.LoadingPanel = BuildLoadingPanel(canvas.transform, art, splash);
        splash.PrivacyPanel = BuildPrivacyPanel(canvas.transform, splash);
        splash.LoadingPanel.SetActive(false);
        splash.PrivacyPanel.SetActive(false);
    }

    private static GameObject BuildLoadingPanel(Transform parent, StartArt art, Splash splash)
    {
        var panel = Ui.Group(parent, "LoadingPanel");
        var ringPos = new Vector2(0, -250);
        UiObjects.Picture(panel.transform, "LoadingTrack", art.Ring, Color.white.WithAlpha(0.12f))
            .At(new Vector2(0.5f, 1f), ringPos, new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        var circle = UiObjects.Picture(panel.transform, "LoadingCircle", art.Ring, Palette.Ember)
            .At(new Vector2(0.5f, 1f), ringPos, new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        circle.type = ImageType.Filled;
        circle.fillMethod = FillMethod.Radial360;
        circle.fillAmount = 0f;
        var percent = UiObjects.Label(panel.transform, "LoadingPercentage", Splash.PercentText(0f), 28, Palette.Bone,
                TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0.5f, 1f), ringPos, new Vector2(200, 80), new Vector2(0.5f, 0.5f));
        UiObjects.Label(panel.transform, "LoadingLabel", "LOADING", 30, Palette.Mist, TextAnchor.MiddleCenter, FontStyle.Bold)
            .At(new Vector2(0.5f, 1f), new Vector2(0, -105), new Vector2(400, 50), new Vector2(0.5f, 0.5f));
        splash.LoadingCircle = circle;
        splash.LoadingPercentage = percent;
        return panel;
    }

    private static GameObject BuildPrivacyPanel(Transform parent, Splash splash)
    {
        var panel = Ui.Group(parent, "PrivacyPanel");
        // The whole screen stops the pointer: nothing under the panel can be pressed.
        UiObjects.Panel(panel.transform, "PrivacyShade", new Color(0, 0, 0, 0.35f)).Fill();

        var card = UiObjects.Panel(panel.transform, "PrivacyCard", Palette.Basalt.WithAlpha(0.96f), 22)
            .At(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(1180, 470), new Vector2(0.5f, 1f));
        card.outlineColor = Palette.Ember.WithAlpha(0.55f);
        card.outlineWidth = 3;

        UiObjects.Label(card.transform, "PrivacyTitle", "PRIVACY & TERMS", 52, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .At(new Vector2(0f, 0f), new Vector2(70, 40), new Vector2(1040, 70), Vector2.Zero);
        UiObjects.Panel(card.transform, "PrivacyRule", Palette.Ember, 2)
            .At(new Vector2(0f, 0f), new Vector2(70, 118), new Vector2(120, 5), Vector2.Zero).raycastTarget = false;
        UiObjects.Label(card.transform, "PrivacyBody",
                "Basalt Strike keeps your progress on this device and shows ads from our partners, who may " +
                "use your device's identifiers to measure and personalise them. We also count which levels " +
                "you play to make the game better. By pressing Accept you agree to our Privacy Policy and " +
                "Terms of Use.",
                36, Palette.Mist, TextAnchor.UpperLeft)
            .At(new Vector2(0f, 0f), new Vector2(70, 150), new Vector2(1040, 190), Vector2.Zero);

        var policy = Ui.Button(card.transform, PolicyButtonName, "READ THE PRIVACY POLICY", 30, Color.clear, Palette.Link,
                splash.PrivacyPolicy)
            .At(new Vector2(0f, 1f), new Vector2(70, -44), new Vector2(420, 80), new Vector2(0f, 1f));
        policy.highlightedColor = Color.white;
        // A text link: it starts where the body text starts.
        policy.GetComponentInChildren<Text>()!.alignment = TextAnchor.MiddleLeft;
        Ui.Button(card.transform, AcceptButtonName, "ACCEPT", 40, Palette.Ember, Color.white, splash.Accept, 40)
            .At(new Vector2(1f, 1f), new Vector2(-60, -40), new Vector2(340, 88), new Vector2(1f, 1f));
        return panel;
    }
}
