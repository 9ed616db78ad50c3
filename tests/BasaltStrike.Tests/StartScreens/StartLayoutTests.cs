using Basalt.Engine;
using Basalt.Platform.Consent;
using BasaltStrike.Autoplay;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.StartScreens;

/// <summary>
/// The consent form, the privacy panel and the menu title stay whole and readable on every window
/// the game allows: 960x540 up to 4K, 4:3 up to 21:9. Whole: every rectangle on screen. Readable:
/// text at least 14 pixels. Pressable: the privacy panel's buttons above a bottom banner's strip.
/// </summary>
[Collection("Engine")]
public sealed class StartLayoutTests
{
    private const float MinTextPixels = 14f;

    public static TheoryData<int, int> Windows => new()
    {
        { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 3840, 2160 }, // 16:9
        { 1024, 768 }, { 960, 720 }, { 2880, 2160 },                  // 4:3
        { 2560, 1080 }, { 3440, 1440 },                               // 21:9
        { 1280, 800 }, { 1920, 1200 },                                // 16:10
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Consent_form_privacy_panel_and_menu_title_are_whole_and_readable(int width, int height)
    {
        using var host = new GameTestHost();
        Screen.SetSize(width, height);

        host.StepUntilActive(ConsentForm.AgreeButtonName, 300);
        AssertWhole("ConsentCard", width, height);

        host.Click(ConsentForm.AgreeButtonName);
        host.StepUntilScene(SplashScene.SceneName, 900);
        host.StepUntilActive(SplashScene.AcceptButtonName);
        AssertWhole("PrivacyCard", width, height);
        AssertWhole("LogoColumn", width, height);
        var bannerTop = height * (1f - Ui.BannerShare);
        foreach (var name in new[] { SplashScene.AcceptButtonName, SplashScene.PolicyButtonName })
            Assert.True(Rect(name).Y + Rect(name).Height <= bannerTop + 0.5f, $"{name} reaches into the banner strip at {width}x{height}");
        // The logo sits above the card, not under it.
        Assert.True(Rect("LogoTagline").Y + Rect("LogoTagline").Height <= Rect("PrivacyCard").Y + 0.5f);

        host.Click(SplashScene.AcceptButtonName);
        host.StepUntilScene(MainMenuScene.SceneName, 1500);
        host.StepUntilActive("MenuTitle", 900);
        AssertWhole("MenuTitle", width, height);
        // The title's shade runs the window's full height.
        var shade = Rect("TitleShade");
        Assert.True(shade.Y <= 0.5f && shade.Y + shade.Height >= height - 0.5f, $"the title shade spans {shade} of {width}x{height}");
    }

    private static RectF Rect(string name) =>
        (GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active \"{name}\"")).rectTransform.GetScreenRect().Pixels;

    /// <summary>The object and everything under it lies on screen, and its texts are large enough to read.</summary>
    private static void AssertWhole(string rootName, int width, int height)
    {
        var root = GameObject.Find(rootName) ?? throw new Xunit.Sdk.XunitException($"no active \"{rootName}\"");
        var found = 0;
        UiQuery.Walk((go, path) =>
        {
            if (!path.Split('/').Contains(rootName)) return true;
            found++;
            var sr = go.rectTransform.GetScreenRect();
            var r = sr.Pixels;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f,
                $"{path} at {r} is not whole on a {width}x{height} window");
            if (go.GetComponent<Text>() is { } text && text.text.Length > 0)
            {
                var px = text.fontSize * sr.Scale.Y;
                Assert.True(px >= MinTextPixels, $"{path} is {px:0.#} px high on a {width}x{height} window");
            }
            return true;
        });
        Assert.True(found > 0 && root.activeInHierarchy);
    }
}
