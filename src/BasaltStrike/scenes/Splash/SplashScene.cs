using Basalt.Engine;
using BasaltStrike.Art;
using BasaltStrike.Config;
using BasaltStrike.Menu;

namespace BasaltStrike.Scenes;

/// <summary>The splash: logo, the privacy panel of the first launch, and the loading circle.</summary>
public sealed class SplashScene(GameConfig config) : SceneDefinition
{
    public const string SceneName = SceneNames.Splash;
    public const string AcceptButtonName = "AcceptButton";
    public const string PolicyButtonName = "PrivacyPolicyButton";

    public override string Name => SceneName;

    /// <summary>
    /// The splash's column: the logo at its top, the privacy card or the loading circle under it.
    /// 1200x830 units fit above the banner strip on every screen shape the window allows.
    /// </summary>
    private const float ColumnWidth = 1200, ColumnHeight = 830, LogoScale = 0.8f;

    protected override void Build()
    {
        var art = StartArt.Shared;
        var canvas = UiObjects.Canvas("SplashCanvas", 0);
        UiObjects.Picture(canvas.transform, "Backdrop", art.Backdrop).Fill();

        // The keyboard as on every screen: Tab and the arrows move the focus, Return presses.
        canvas.AddComponent<MenuNavigation>().canvas = canvas.GetComponent<Canvas>()!;

        var splash = new GameObject("Splash").AddComponent<Splash>();
        splash.privacyPolicyUrl = config.Links.PrivacyPolicy;

        var logoColumn = Column(canvas.transform, "LogoColumn");
        var logo = Brand.Build(logoColumn, "Logo", Anchor.Top, 0, LogoScale, art.Emblem, art.Glow);
        var effect = Brand.Build(logoColumn, "Logoeffect", Anchor.Top, 0, LogoScale, art.Emblem, art.Glow);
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

    /// <summary>The column, centred in the part of the screen above the banner strip.</summary>
    private static Transform Column(Transform parent, string name)
    {
        var safe = Ui.AboveBanner(parent, name + "Area");
        var column = GameObject.CreateUI(name, safe.transform);
        column.rectTransform.Pin(Anchor.Center, ColumnWidth, ColumnHeight);
        return column.transform;
    }

    private static GameObject BuildLoadingPanel(Transform parent, StartArt art, Splash splash)
    {
        var panel = UiObjects.Group(parent, "LoadingPanel");
        var column = Column(panel.transform, "LoadingColumn");
        // Under the logo (420 x 0.8 = 336 units tall): the circle with its percentage, then the word.
        const float ringTop = 400;
        UiObjects.Picture(column, "LoadingTrack", art.Ring, Color.white.WithAlpha(0.12f)).Pin(Anchor.Top, 200, 200, inY: ringTop);
        var circle = UiObjects.Picture(column, "LoadingCircle", art.Ring, Palette.Ember).Pin(Anchor.Top, 200, 200, inY: ringTop);
        circle.type = ImageType.Filled;
        circle.fillMethod = FillMethod.Radial360;
        circle.fillAmount = 0f;
        var percent = UiObjects.Label(column, "LoadingPercentage", Splash.PercentText(0f), 28, Palette.Bone,
                TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 200, 80, inY: ringTop + 60);
        UiObjects.Label(column, "LoadingLabel", "LOADING", 30, Palette.Mist, TextAnchor.MiddleCenter, FontStyle.Bold)
            .Pin(Anchor.Top, 400, 50, inY: ringTop + 230);
        splash.LoadingCircle = circle;
        splash.LoadingPercentage = percent;
        return panel;
    }

    private static GameObject BuildPrivacyPanel(Transform parent, Splash splash)
    {
        var panel = UiObjects.Group(parent, "PrivacyPanel");
        // The whole screen stops the pointer: nothing under the panel can be pressed.
        UiObjects.Panel(panel.transform, "PrivacyShade", new Color(0, 0, 0, 0.35f)).Fill();

        var column = Column(panel.transform, "PrivacyColumn");
        var card = UiObjects.Panel(column, "PrivacyCard", Palette.Basalt.WithAlpha(0.96f), 22).Pin(Anchor.Bottom, 1180, 470);
        card.outlineColor = Palette.Ember.WithAlpha(0.55f);
        card.outlineWidth = 3;

        UiObjects.Label(card.transform, "PrivacyTitle", "PRIVACY & TERMS", 52, Palette.Bone, TextAnchor.MiddleLeft, FontStyle.Bold)
            .Pin(Anchor.TopLeft, 1040, 70, inX: 70, inY: 40);
        UiObjects.Panel(card.transform, "PrivacyRule", Palette.Ember, 2)
            .Pin(Anchor.TopLeft, 120, 5, inX: 70, inY: 118).raycastTarget = false;
        UiObjects.Label(card.transform, "PrivacyBody",
                "Basalt Strike keeps your progress on this device and shows ads from our partners, who may " +
                "use your device's identifiers to measure and personalise them. We also count which levels " +
                "you play to make the game better. By pressing Accept you agree to our Privacy Policy and " +
                "Terms of Use.",
                36, Palette.Mist, TextAnchor.UpperLeft)
            .Pin(Anchor.TopLeft, 1040, 190, inX: 70, inY: 150);

        var policy = UiObjects.Button(card.transform, PolicyButtonName, "READ THE PRIVACY POLICY", 30, Color.clear, Palette.Link,
                splash.PrivacyPolicy)
            .Pin(Anchor.BottomLeft, 420, 80, inX: 70, inY: 44);
        policy.highlightedColor = Color.white;
        // A text link: it starts where the body text starts.
        policy.GetComponentInChildren<Text>()!.alignment = TextAnchor.MiddleLeft;
        UiObjects.Button(card.transform, AcceptButtonName, "ACCEPT", 40, Palette.Ember, Color.white, splash.Accept, 40)
            .Pin(Anchor.BottomRight, 340, 88, inX: 60, inY: 40);
        return panel;
    }
}
