using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Ads.Presentation;
using Basalt.Platform.Ads.Testing;

namespace BasaltStrike.Tests.Menu;

/// <summary>
/// The menu's panels and dialogs against the ads on screen with them, at window sizes from the
/// smallest to a wide one: no banner or rectangle lies over a panel's card, and the tiered
/// corner banner of the main page is down while anything is open over the page.
/// </summary>
[Collection("Engine")]
public sealed class AdsClearOfPanelsTests
{
    public static TheoryData<int, int, string, string, string> Cases()
    {
        var data = new TheoryData<int, int, string, string, string>();
        foreach (var (w, h) in new[] { (960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1080), (1024, 768) })
        {
            data.Add(w, h, "Settings", "SettingPanel", "SettingsCard");
            data.Add(w, h, "Open:ControlsPanel", "ControlsPanel", "ControlsCard");
            data.Add(w, h, "Open:DisplayPanel", "DisplayPanel", "DisplayCard");
            data.Add(w, h, "OnExit", "ExitPanel", "ExitCard");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_ad_lies_over_an_open_panel_at_any_window_size(int width, int height, string opener, string panel, string card)
    {
        using var rig = new MenuRig(withAds: true, width: width, height: height);
        rig.Ready();
        // Every ad the network has been asked for is there.
        while (rig.Ads.Fill(AdFormat.Banner, CompletionThread.Main) | rig.Ads.Fill(AdFormat.MediumRectangle, CompletionThread.Main)) { }
        rig.Step(2);
        Assert.True(MenuRig.Find("MainPageAds").activeInHierarchy);
        Assert.NotNull(GameObject.Find(AdObjectNames.Banner));

        if (opener.StartsWith("Open:", StringComparison.Ordinal)) rig.Click("Settings");
        rig.Click(opener);
        while (rig.Ads.Fill(AdFormat.Banner, CompletionThread.Main) | rig.Ads.Fill(AdFormat.MediumRectangle, CompletionThread.Main)) { }
        rig.Step(3);
        Assert.True(rig.IsActive(panel));
        Assert.Null(GameObject.Find("MainPageAds"));

        var cardRect = MenuRig.Find(card).rectTransform.GetScreenRect().Pixels;
        var ads = new List<Image>();
        GameObject.Find(AdObjectNames.BannerCanvas)?.GetComponentsInChildren(ads);
        foreach (var ad in ads)
        {
            if (ad.gameObject.name is not (AdObjectNames.Banner or AdObjectNames.MediumRectangle)) continue;
            var r = ad.rectTransform.GetScreenRect().Pixels;
            var overlaps = r.X < cardRect.X + cardRect.Width && cardRect.X < r.X + r.Width &&
                           r.Y < cardRect.Y + cardRect.Height && cardRect.Y < r.Y + r.Height;
            Assert.False(overlaps, $"{ad.gameObject.name} at {r} lies over {card} at {cardRect}");
        }
    }
}
