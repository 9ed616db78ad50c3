using System.Text.Json.Nodes;
using Basalt.Engine;
using Basalt.Platform.Ads.Presentation;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Armory;

namespace BasaltStrike.Tests.Ads.Tiered;

/// <summary>
/// Where the tiered manager's ads reach a player in the shipped scenes: front 1's UNLOCK and the
/// armory's WATCH VIDEO through its rewarded ad, the armory's opening behind its loading overlay;
/// each place given back to the facade by the configuration; no video offered once ads are removed.
/// </summary>
[Collection("Engine")]
public sealed class TieredPlacementTests
{
    private static IEnumerable<string> Ids(JsonNode section) =>
        section.AsObject().Where(p => p.Value is JsonValue v && v.TryGetValue<string>(out _)).Select(p => p.Value!.GetValue<string>());

    private static readonly JsonObject Shipped = JsonNode.Parse(File.ReadAllText(TestConfig.ShippedPath))!.AsObject();
    private static JsonNode Admob => Shipped["ads"]!["tiered"]!["googleAdmob"]!;
    private static string[] TieredRewarded => [.. Ids(Admob["admobRewardedIds"]!)];
    private static string[] TieredInterstitials => [.. Ids(Admob["admobinterstitalIds"]!)];
    private static string FacadeRewarded => Shipped["ads"]!["facade"]!["rewardedId"]!.GetValue<string>();
    private static string FacadeInterstitial => Shipped["ads"]!["facade"]!["interstitialId"]!.GetValue<string>();

    /// <summary>The shipped configuration with one side's rewarded and interstitial units always filling, quickly, and the other's never.</summary>
    private static string Config(bool tieredFills, bool tieredPlaced) => TestConfig.With(root =>
    {
        var units = root["ads"]!["network"]!["units"]!.AsObject();
        void Fill(string id, bool fills) => units[id] = new JsonObject { ["fillRate"] = fills ? 1.0 : 0.0, ["minLatencySeconds"] = 0.1, ["maxLatencySeconds"] = 0.2 };
        foreach (var id in TieredRewarded.Concat(TieredInterstitials)) Fill(id, tieredFills);
        foreach (var id in new[] { FacadeRewarded, FacadeInterstitial }.Except(TieredInterstitials)) Fill(id, !tieredFills);
        var placements = root["ads"]!["tiered"]!["placements"]!.AsObject();
        foreach (var name in (string[])["levelsUnlock", "gunsVideo", "armoryOpening"]) placements[name] = tieredPlaced;
    });

    private static GameTestHost Menu(string config, int removeAds = 0)
    {
        var host = new GameTestHost(autoplay: false, configJson: config, returningPlayer: true, prepareDataDir: d =>
            File.WriteAllText(Path.Combine(d, "prefs.json"), $$"""{"GameOpenFirstTime":1,"FirstTime":1,"Unlocked":0,"cash":0,"RemoveAds":{{removeAds}}}"""));
        host.StepUntilScene("MainMenu", 3000);
        return host;
    }

    private static bool Shown(GameTestHost host, IEnumerable<string> ids, string format) =>
        ids.Any(id => host.Lines.Contains($"[Ads] {format} impression for \"{id}\""));

    /// <summary>Watches the rewarded ad on screen to its reward, then closes it.</summary>
    private static void Watch(GameTestHost host, string what, Func<bool> rewarded)
    {
        host.StepUntil(what, 60 * 40, rewarded);
        host.Click(AdObjectNames.CloseButton, 60 * 10);
        host.StepUntil("the ad gone", 120, () => !FrameLoop.IsGameFrozen);
    }

    private static void CloseAnyAd(GameTestHost host)
    {
        if (GameObject.Find(AdObjectNames.CloseButton) is null) return;
        host.Click(AdObjectNames.CloseButton, 60 * 10);
        host.StepUntil("the ad gone", 120, () => !FrameLoop.IsGameFrozen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unlock_watch_video_and_the_armory_opening_show_the_placed_front_s_ads(bool tiered)
    {
        using var host = Menu(Config(tieredFills: tiered, tieredPlaced: tiered));
        string[] rewarded = tiered ? TieredRewarded : [FacadeRewarded];
        string[] interstitials = tiered ? TieredInterstitials : [FacadeInterstitial];
        host.StepSeconds(5); // the loads answered

        // Front 1's UNLOCK on mission 2.
        host.Click("LoadEnv:1");
        host.StepSeconds(4);
        CloseAnyAd(host); // the facade's interstitial as a front is chosen
        host.Click("EarnedReward");
        host.StepUntil("the video over the menu", 60 * 8, () => Shown(host, rewarded, "Rewarded"));
        if (tiered) Assert.Equal(ShowRewardedAd.Levels, ShowRewardedAd.instance!.PendingReward);
        Watch(host, "mission 2 unlocked", () => PlayerPrefs.GetInt("Unlocked") == 1);
        Assert.False(Shown(host, tiered ? [FacadeRewarded] : TieredRewarded, "Rewarded"));
        host.Click("Close:LevelPanel1");

        // The armory's opening: the tiered interstitial behind "Loading Resources..." where it is placed.
        var before = host.Lines.Texts.Count;
        host.Click("Loadguns");
        host.Step(3);
        Assert.Equal(tiered, GameObject.Find("HeadLineText") is { } h && h.GetComponent<Text>()!.text == AdsManager.LoadingHeadline);
        host.StepUntil("the armory's interstitial", 60 * 8, () => Shown(host, interstitials, "Interstitial"));
        // One interstitial only: the other front does not try to show its own over it.
        Assert.DoesNotContain(host.Lines.Texts.Skip(before), l => l.Contains("Interstitial impression", StringComparison.Ordinal)
            && !interstitials.Any(id => l.Contains(id, StringComparison.Ordinal)));
        host.Click(AdObjectNames.CloseButton, 60 * 10);
        host.StepUntil("the overlay gone", 60 * 8, () => GameObject.Find("HeadLineText") is null && !FrameLoop.IsGameFrozen);

        // WATCH VIDEO on the first locked gun.
        host.Click("Next");
        var gun = GunsSelection.CheckGun;
        Assert.False(GunInfo.IsOwned(gun));
        var shown = host.Lines.Texts.Count(l => l.Contains("Rewarded impression", StringComparison.Ordinal));
        host.Click("EarnedReward");
        host.StepUntil("the video over the armory", 60 * 8, () => host.Lines.Texts.Count(l => l.Contains("Rewarded impression", StringComparison.Ordinal)) > shown);
        if (tiered) Assert.Equal(ShowRewardedAd.Guns, ShowRewardedAd.instance!.PendingReward);
        Watch(host, "the gun paid for", () => GunInfo.IsOwned(gun));
        Assert.False(Shown(host, tiered ? [FacadeRewarded] : TieredRewarded, "Rewarded"));
        host.AssertNoErrors();
    }

    [Fact]
    public void With_ads_removed_no_video_button_is_offered_on_the_missions_or_in_the_armory()
    {
        using var host = Menu(Config(tieredFills: true, tieredPlaced: true), removeAds: 1);
        host.Click("LoadEnv:1");
        host.StepSeconds(4);
        Assert.Null(GameObject.Find("EarnedReward"));
        host.Click("Close:LevelPanel1");
        host.Click("Loadguns");
        host.Click("Next");
        Assert.False(GunInfo.IsOwned(GunsSelection.CheckGun));
        Assert.True(GameObject.Find("BuyGun") is not null, "a locked gun still has its cash price");
        Assert.Null(GameObject.Find("EarnedReward"));
        host.AssertNoErrors();
    }
}
