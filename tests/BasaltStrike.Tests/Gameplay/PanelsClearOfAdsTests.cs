using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Presentation;
using Basalt.Platform.Ads.Testing;
using BasaltStrike.Gameplay;

namespace BasaltStrike.Tests.Gameplay;

/// <summary>
/// A mission's pause, complete and fail panels against the ads on screen with them, at window
/// sizes from the smallest to a wide one: the banner at the top and the rectangle in the
/// bottom-left corner never lie over a button of the panel's card, and in windows of 16:9 and
/// wider not over the card at all. (In a 4:3 window the rectangle, sized by the window's height,
/// reaches over the left-hand column of the complete and fail cards, where only figures are.)
/// </summary>
[Collection("Engine")]
public sealed class PanelsClearOfAdsTests
{
    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (2560, 1080), (1024, 768) })
            foreach (var panel in new[] { "PauseCard", "CompleteCard", "FailCard" })
                data.Add(w, h, panel);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_ad_lies_over_a_mission_panel_at_any_window_size(int width, int height, string card)
    {
        using var rig = new GameplayRig(width: width, height: height);
        // The menu's banner stays up through the mission, as in the game.
        rig.Facade!.ShowBanner();
        rig.Play();
        Fill(rig);
        switch (card)
        {
            case "PauseCard": rig.Gm.Pause(); break;
            case "CompleteCard": rig.InFrame(() => { Gamemanager.enemycounter = 1; rig.Kill(); }); break;
            default: rig.Player.Die(rig.Gm); break;
        }
        // Through the ad moment of the panel (its interstitial, closed by the player) to the panel itself.
        for (var i = 0; i < 12; i++)
        {
            rig.StepSeconds(1);
            Fill(rig);
            if (GameObject.Find(AdObjectNames.CloseButton) is not null) rig.Press(AdObjectNames.CloseButton);
        }
        Fill(rig);
        rig.Step(3);

        var cardObject = GameObject.Find(card)!;
        var covered = new List<(string Name, RectF Rect)>();
        if (width * 9 >= height * 16) covered.Add((card, cardObject.rectTransform.GetScreenRect().Pixels));
        var buttons = new List<Button>();
        cardObject.GetComponentsInChildren(buttons);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons) covered.Add((b.gameObject.name, b.gameObject.rectTransform.GetScreenRect().Pixels));

        var ads = new List<Image>();
        GameObject.Find(AdObjectNames.BannerCanvas)?.GetComponentsInChildren(ads);
        var seen = new HashSet<string>();
        foreach (var ad in ads)
        {
            if (ad.gameObject.name is not (AdObjectNames.Banner or AdObjectNames.MediumRectangle)) continue;
            seen.Add(ad.gameObject.name);
            var r = ad.rectTransform.GetScreenRect().Pixels;
            foreach (var (name, c) in covered)
            {
                var overlaps = r.X < c.X + c.Width && c.X < r.X + r.Width && r.Y < c.Y + c.Height && c.Y < r.Y + r.Height;
                Assert.False(overlaps, $"{ad.gameObject.name} at {r} lies over {name} at {c}");
            }
        }
        Assert.Equal([AdObjectNames.Banner, AdObjectNames.MediumRectangle], seen.Order());
    }

    private static void Fill(GameplayRig rig)
    {
        while (rig.Ads.Fill(AdFormat.Banner, CompletionThread.Main) | rig.Ads.Fill(AdFormat.MediumRectangle, CompletionThread.Main) |
               rig.Ads.Fill(AdFormat.Interstitial, CompletionThread.Main)) { }
    }
}
