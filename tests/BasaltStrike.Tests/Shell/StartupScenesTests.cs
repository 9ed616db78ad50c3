/*
 * Drives the start-up road from the consent scene through Splash to MainMenu on 1/60 s frames and
 * checks its timing and what it stores. Tests pass the steps by autoplay, by key or by pressing
 * named buttons, and ActivationFrame reads from the log when a scene came up. The
 * GameOpenFirstTime flag links the cases: unset, the splash waits on its privacy panel; set to 1,
 * it goes straight to the loading circle.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Basalt.Engine;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Shell;

[Collection("Engine")]
public sealed class StartupScenesTests
{
    private const int ConsentFrames = 480; // 8 s of 1/60 s frames
    /// <summary>
    /// 1 / 0.003 is 333.3: after 333 frames the fill is 0.999, and the 334th reaches 1.
    /// </summary>
    private const int CircleFrames = 334;  // 0.003 per frame until the circle is full

    /// <summary>
    /// Takes the number from the first matching log line: Scene "Splash" activated at frame 481
    /// gives 481. A scene with no such line fails the test instead of returning a number.
    /// </summary>
    private static int ActivationFrame(GameTestHost host, string scene)
    {
        var pattern = new Regex($"^Scene \"{scene}\" activated at frame (\\d+)$");
        var hit = host.Lines.Texts.Select(t => pattern.Match(t)).FirstOrDefault(m => m.Success)
                  ?? throw new Xunit.Sdk.XunitException($"scene {scene} was never activated");
        return int.Parse(hit.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void First_launch_answers_consent_accepts_terms_and_reaches_the_menu_after_the_full_circle()
    {
        using var host = new GameTestHost(autoplay: true);
        host.StepUntil(() => host.ActiveScene == "MainMenu", 1500, "main menu active");

        Assert.Equal(1, host.Lines.Count("Pro :0"));
        Assert.True(ActivationFrame(host, "MainMenu") >= ConsentFrames + CircleFrames);
        Assert.Equal(1, PlayerPrefs.GetInt("GameOpenFirstTime"));
        // Reads the file itself, so the flag is proven on disk and not only through PlayerPrefs.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataDir, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("GameOpenFirstTime").GetInt32());
        Assert.True(File.Exists(Path.Combine(host.DataDir, "consent.json")));
        host.AssertNoErrors();
    }

    /// <summary>The start-up road with the keyboard alone: Tab to an answer, Return gives it, on the consent form and the splash.</summary>
    [Fact]
    public void A_first_launch_can_be_passed_with_the_keyboard_alone()
    {
        using var host = new GameTestHost();
        host.StepUntil(() => GameObject.Find("ConsentAgree") is not null, 600, "consent form up");
        host.Key(KeyCode.Tab);
        host.Key(KeyCode.Return);
        host.Step(2);
        Assert.Null(GameObject.Find("ConsentAgree"));
        Assert.Contains("\"Obtained\"", File.ReadAllText(Path.Combine(host.DataDir, "consent.json")));

        host.StepUntil(() => host.ActiveScene == "Splash", 600, "splash");
        host.Step(5);
        // The accept button's place in the tab order is not assumed: each turn moves the focus
        // once and presses Return only when that button has it, so no other control is set off. At
        // most four Tabs are tried.
        for (var i = 0; i < 4 && PlayerPrefs.GetInt("GameOpenFirstTime") != 1; i++)
        {
            host.Key(KeyCode.Tab);
            var focused = GameObject.Find("SplashCanvas")!.GetComponent<BasaltStrike.Menu.MenuNavigation>()!.Focused;
            if (focused?.gameObject.name == BasaltStrike.Scenes.SplashScene.AcceptButtonName) host.Key(KeyCode.Return);
        }
        Assert.Equal(1, PlayerPrefs.GetInt("GameOpenFirstTime"));
        host.StepUntil(() => host.ActiveScene == "MainMenu", 900, "main menu active");
    }

    [Fact]
    public void Without_acceptance_the_splash_waits_on_the_privacy_panel_and_writes_nothing()
    {
        using var host = new GameTestHost();
        host.StepUntil(() => host.ActiveScene == "Splash", 600, "splash active");
        // 3000 frames are 50 seconds, far past the 334 the circle needs, so a splash that loaded
        // without acceptance would have moved on by now.
        host.Step(3000);

        Assert.Equal("Splash", host.ActiveScene);
        Assert.True(host.IsActive("PrivacyPanel"));
        Assert.False(host.IsActive("LoadingPanel"));
        Assert.False(File.Exists(Path.Combine(host.DataDir, "prefs.json")));
        Assert.Equal(0, host.Lines.Count("Pro :0"));
    }

    [Fact]
    public void Accept_stores_the_flag_starts_loading_at_once_and_the_next_launch_skips_the_panel()
    {
        // Passing a directory keeps the hosts from deleting it on Dispose, so the second launch
        // finds the first one's files; the finally block removes it.
        var dir = Path.Combine(Path.GetTempPath(), "basalt-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host must be closed before the second opens, because a data directory in
            // use is refused.
            using (var first = new GameTestHost(dataDir: dir))
            {
                first.AnswerConsent();
                first.StepUntil(() => first.IsActive(Scenes.SplashScene.AcceptButtonName), 700, "privacy panel shown");
                first.Press(Scenes.SplashScene.AcceptButtonName);
                Assert.Equal(1, PlayerPrefs.GetInt("GameOpenFirstTime"));
                Assert.False(first.IsActive("PrivacyPanel"));
                Assert.True(first.IsActive("LoadingPanel"));
            }

            using var second = new GameTestHost(dataDir: dir);
            var sawPanel = false;
            second.StepUntil(() =>
            {
                // Looked for before each frame, so a panel shown only briefly still counts.
                sawPanel |= second.IsActive("PrivacyPanel");
                return second.ActiveScene == "MainMenu";
            }, 1200, "main menu active on the second launch");

            Assert.False(sawPanel);
            var splashAt = ActivationFrame(second, "Splash");
            var menuAt = ActivationFrame(second, "MainMenu");
            Assert.Equal(ConsentFrames + 1, splashAt);
            // Splash Start, one frame's wait, then the circle's frames: a few frames after 480 + 334.
            Assert.InRange(menuAt, ConsentFrames + CircleFrames, ConsentFrames + CircleFrames + 5);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_circle_gates_activation_even_when_the_menu_is_ready_at_once()
    {
        // The flag is in prefs.json before the session starts, so the splash skips the privacy
        // panel with no button pressed.
        using var host = new GameTestHost(prepareDataDir: d => File.WriteAllText(Path.Combine(d, "prefs.json"), "{\"GameOpenFirstTime\":1}"));
        host.StepUntil(() => host.IsActive("LoadingCircle"), 600, "loading circle shown");
        var circle = GameObject.Find("LoadingCircle")!.GetComponent<Image>()!;
        var percent = GameObject.Find("LoadingPercentage")!.GetComponent<Text>()!;

        host.StepUntil(() => circle.fillAmount > 0f, 5, "circle starts filling");
        // One frame's fill of 0.003 is 0.3 percent, which rounds to 0.
        Assert.Equal("<size=35>0%</size>", percent.text);

        string lastText = "";
        host.StepUntil(() =>
        {
            // Updated only while Splash is active, so lastText ends as the last text seen before
            // the menu took over.
            if (host.ActiveScene == "Splash") lastText = percent.text;
            return host.ActiveScene == "MainMenu";
        }, 400, "menu activated");
        Assert.Equal("<size=35>100%</size>", lastText);
    }

    [Fact]
    public void The_consent_scene_moves_on_after_eight_seconds_whatever_the_consent_flow_does()
    {
        using var host = new GameTestHost();
        // The form is up but left unanswered, so only the scene's own wait can move it on.
        host.StepUntil(() => host.IsActive(Basalt.Platform.Consent.ConsentForm.AgreeButtonName), 200, "consent form shown");
        host.StepUntil(() => host.ActiveScene == "Splash", 600, "splash active");

        Assert.Equal(ConsentFrames + 1, ActivationFrame(host, "Splash"));
        // The unanswered dialog stays above the new scene.
        Assert.True(host.IsActive(Basalt.Platform.Consent.ConsentForm.AgreeButtonName));
        host.Press(Basalt.Platform.Consent.ConsentForm.AgreeButtonName);
        host.Step(2);
        Assert.False(host.IsActive(Basalt.Platform.Consent.ConsentForm.AgreeButtonName));
    }

    [Fact]
    public void The_policy_link_opens_the_configured_address()
    {
        using var host = new GameTestHost();
        host.AnswerConsent();
        host.StepUntil(() => host.IsActive(Scenes.SplashScene.PolicyButtonName), 700, "policy link shown");
        host.Press(Scenes.SplashScene.PolicyButtonName);

        // The list must hold exactly this one address, so a press that opened the link twice fails
        // too.
        Assert.Equal([host.Session.Config.Links.PrivacyPolicy], host.Services.OpenedUrls);
        Assert.StartsWith("https://", host.Session.Config.Links.PrivacyPolicy);
    }

    [Fact]
    public void The_percentage_is_the_fill_rounded_as_F0_and_reads_100_when_full()
    {
        // Repeats the circle's sum for 400 frames, past the 334 it needs, so the clamp at 1 is
        // exercised as well. Rounding runs ahead of the fill: 0.006 reads 1% and 0.996 already
        // reads 100%.
        var fill = 0f;
        for (var frame = 0; frame < 400; frame++)
        {
            fill = Math.Clamp(fill + BasaltStrike.Menu.Splash.FillPerFrame, 0f, 1f);
            var expected = $"<size=35>{(fill * 100f).ToString("F0", CultureInfo.InvariantCulture)}%</size>";
            Assert.Equal(expected, BasaltStrike.Menu.Splash.PercentText(fill));
        }
        Assert.Equal(1f, fill);
    }
}
