/*
 * Starts whole headless games on damaged or contested files and checks what they log, keep and
 * leave alone. Each BadValues row goes through Write, which plants one bad value in the shipped
 * configuration; the theory then expects one named error, a default in that place and a game that
 * still reaches the menu. The two facts cover symbolic links planted in the data directory and a
 * second session on a directory already held.
 */
using System.Text.Json.Nodes;
using Basalt.Engine;
using BasaltStrike.Tests.TestSupport;

namespace BasaltStrike.Tests.Shell;

/// <summary>The game's own files and its configuration when they hold what they should not.</summary>
[Collection("Engine")]
public sealed class GameFileFaultTests
{
    /// <summary>
    /// Each row breaks one value only, so the theory can demand a single error line. The second
    /// column is raw JSON, quotes included: "\"3\"" writes a text, "3.5" a number. 1e39 fits a
    /// double but not a float, 1e999 fits neither, and 61 is the first whole number over the
    /// 60-second limit.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // where in the file, the value written, the name the error line gives
        { "links", "null", "\"links\" is null" },
        { "links.privacyPolicy", "null", "\"links.privacyPolicy\" is null" },
        { "ads.facade.bannerId", "null", "\"ads.facade.bannerId\" is null" },
        { "ads.testMode", "null", "\"ads.testMode\" is null" },
        { "ads.network.testUnitIds", "[null]", "\"ads.network.testUnitIds[0]\" is null" },
        { "ads.network.defaults.maxLatencySeconds", "1e39", "\"ads.network.defaults.maxLatencySeconds\" is too large a number" },
        { "ads.network.defaults.fillRate", "1e999", "\"ads.network.defaults.fillRate\" is too large a number" },
        { "analytics.checkSeconds", "-1e999", "\"analytics.checkSeconds\" is too large a number" },
        { "consent", "null", "\"consent\" is null" },
        // A value of the wrong kind, a name or number no enum has, a time beyond a minute.
        { "ads.tiered.googleAdmob.admobBannerIds.isShowBanner", "\"true\"", "\"ads.tiered.googleAdmob.admobBannerIds.isShowBanner\" is not true or false" },
        { "ads.facade.bannerId", "42", "\"ads.facade.bannerId\" is not a text" },
        { "ads.network.defaults.failureCode", "\"3\"", "\"ads.network.defaults.failureCode\" is not a number" },
        { "ads.network.defaults.failureCode", "3.5", "\"ads.network.defaults.failureCode\" is not a whole number that fits" },
        { "ads.network.defaults.valueMicros", "1e30", "\"ads.network.defaults.valueMicros\" is not a whole number that fits" },
        { "ads.network.formats", "\"all\"", "\"ads.network.formats\" is not a section" },
        { "ads.tiered.googleAdmob.admobBannerIds.bannerAdsPosition", "99", "\"ads.tiered.googleAdmob.admobBannerIds.bannerAdsPosition\" is not one of TopSmartBanner" },
        { "ads.tiered.googleAdmob.admobBannerIds.bannerAdsPosition", "\"BottomRight, TopLeft\"", "\"ads.tiered.googleAdmob.admobBannerIds.bannerAdsPosition\" is not one of" },
        { "ads.tiered.googleAdmob.admobBannerIds.bannerAdsPosition", "\"Sideways\"", "\"ads.tiered.googleAdmob.admobBannerIds.bannerAdsPosition\" is not one of" },
        { "ads.tiered.googleAdmob.admobMediumRectangleIds.mediumRectanglePosition", "\"7\"", "\"ads.tiered.googleAdmob.admobMediumRectangleIds.mediumRectanglePosition\" is not one of" },
        { "ads.tiered.device", "{\"reachability\": 99}", "\"ads.tiered.device.reachability\" is not one of NotReachable" },
        { "ads.network.closeDelaySeconds", "1e30", "\"ads.network.closeDelaySeconds\" is more than 60 seconds" },
        { "ads.network.rewardedCountdownSeconds", "61", "\"ads.network.rewardedCountdownSeconds\" is more than 60 seconds" },
        { "ads.network.defaults.maxLatencySeconds", "3600", "\"ads.network.defaults.maxLatencySeconds\" is more than 60 seconds" },
        { "consent.updateSeconds", "90", "\"consent.updateSeconds\" is more than 60 seconds" },
    };

    /// <summary>
    /// Walks the dotted path from the root: "ads.network.defaults.fillRate" steps through ads,
    /// network and defaults, then sets fillRate. The sections before the last part must already be
    /// in game.json, or the walk throws; the last part may be new.
    /// </summary>
    private static string Write(string where, string value)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "game.json")))!.AsObject();
        var parts = where.Split('.');
        var obj = root;
        foreach (var p in parts[..^1]) obj = obj[p]!.AsObject();
        obj[parts[^1]] = "bad-value-here"; // a placeholder the raw value replaces below
        // The placeholder goes out with its quotes, in the text and not in the tree, so the value
        // lands exactly as the row spells it, 1e999 or [null] alike.
        return root.ToJsonString().Replace("\"bad-value-here\"", value);
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_null_a_wrong_kind_of_value_an_unknown_name_or_a_time_past_a_minute_is_named_and_its_default_used_the_rest_stands(string where, string value, string named)
    {
        // The host saves this text as test-config.json in the data directory, the name the error
        // line must carry.
        using var host = new GameTestHost(autoplay: true, configJson: Write(where, value));

        var error = Assert.Single(host.Lines.Errors);
        Assert.Contains("test-config.json", error);
        Assert.Contains(named, error);
        Assert.EndsWith("its default is used.", error);
        var config = host.Session.Config;
        Assert.NotNull(config.Links);
        Assert.NotNull(config.Consent);
        Assert.True(float.IsFinite(config.Analytics.CheckSeconds));
        // 1e999 parsed as a double becomes infinity, so a value that slipped through shows here;
        // null passes because the fill rate is optional.
        Assert.True(config.Ads.Network.Defaults.FillRate is null || double.IsFinite(config.Ads.Network.Defaults.FillRate.Value));
        // The values around the bad one are the file's, not the defaults.
        if (!where.StartsWith("ads", StringComparison.Ordinal) || where.StartsWith("ads.tiered", StringComparison.Ordinal) ||
            where.StartsWith("ads.network", StringComparison.Ordinal)) Assert.NotEqual("", config.Ads.ApplicationId);
        // The rows that spoil bannerId itself are left out, since the default stands there.
        if (where != "ads.facade.bannerId") Assert.NotEqual("", config.Ads.Facade.BannerId);
        Assert.True(config.Ads.Tiered.Ecpm.HighEcpmAds);
        Assert.True(config.Ads.Network.CloseDelaySeconds <= 60);
        if (where != "links" && where != "links.privacyPolicy") Assert.NotEqual("", config.Links.PrivacyPolicy);

        // One bad value must not stop the start: 1500 frames are 25 virtual seconds.
        host.StepUntil(() => host.ActiveScene == "MainMenu", 1500, "main menu reached");
    }

    [Fact]
    public void Links_in_place_of_the_consent_and_analytics_files_are_never_written_through()
    {
        var outside = Directory.CreateTempSubdirectory("basalt-outside-").FullName;
        try
        {
            string Victim(string name)
            {
                var p = Path.Combine(outside, name);
                File.WriteAllText(p, "not the game's");
                return p;
            }
            var consentTmp = Victim("consent-tmp.txt");
            var analytics = Victim("analytics.txt");
            // The links are planted by prepareDataDir, which runs before the session is built. The
            // block closes the host before the outside files are read back, so writes made on
            // shutdown count too.
            using (var host = new GameTestHost(autoplay: true, prepareDataDir: d =>
                   {
                       File.CreateSymbolicLink(Path.Combine(d, "consent.json.tmp"), consentTmp);
                       File.CreateSymbolicLink(Path.Combine(d, "analytics.jsonl"), analytics);
                   }))
            {
                host.StepUntil(() => host.ActiveScene == "MainMenu", 1500, "main menu reached");
                // Consent must still reach consent.json although a link had taken its temporary
                // name, and no temporary entry may remain.
                Assert.True(File.Exists(Path.Combine(host.DataDir, "consent.json")));
                Assert.False(File.Exists(Path.Combine(host.DataDir, "consent.json.tmp")));
                Basalt.Platform.Analytics.AnalyticsSdk.LogEvent("level_start");
                // Assert.All passes on an empty list, so this line is what proves the analytics
                // link was reported at all.
                Assert.NotEmpty(host.Lines.Errors);
                Assert.All(host.Lines.Errors, e => Assert.Contains("analytics.jsonl", e));
            }
            Assert.Equal("not the game's", File.ReadAllText(consentTmp));
            Assert.Equal("not the game's", File.ReadAllText(analytics));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_second_session_on_a_data_directory_in_use_is_refused()
    {
        using var first = new GameTestHost();
        // The second host is handed the directory, so it does not own it, and its constructor
        // throws before there is a host to dispose. That constructor resets the process state
        // first, so the steps below also check that the first session still runs without errors.
        var e = Assert.Throws<DataDirectoryException>(() => new GameTestHost(dataDir: first.DataDir));
        Assert.True(e.InUse);
        first.Step(10);
        first.AssertNoErrors();
    }
}
