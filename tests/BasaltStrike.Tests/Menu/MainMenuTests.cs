/*
 * Checks the main menu scene one visit at a time, on the real menu objects but with a memory store
 * and recorded ads, links and analytics. Each test seeds its preferences through MenuRig before
 * the scene loads, because the menu reads them as it starts, and most then call Ready() to step
 * past the loading cover. From there they press buttons by object name, move time on in frames of
 * 1/60 s, and compare what is shown with what is stored. The mission tests share AssertFront,
 * which walks the ten missions of one front. Selections such as CheckEnv and CheckGun are statics,
 * so tests read or set them without going through a menu instance.
 */
using System.Numerics;
using Basalt.Engine;
using Basalt.Platform.Ads;
using Basalt.Platform.Analytics;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Armory;
using BasaltStrike.Menu;

namespace BasaltStrike.Tests.Menu;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because the store,
/// the scene manager and the menu's selections are static, and two rigs at once would overwrite
/// each other.
/// </summary>
[Collection("Engine")]
public sealed class MainMenuTests
{
    /// <summary>
    /// Levels and video buttons are looked up through the menu's own arrays on every call, so the
    /// result belongs to the scene loaded now. Indices count from 0: Level(1, 0) is the first
    /// mission of front 1. Any front other than 1 reads the second array.
    /// </summary>
    private static GameObject Level(int front, int i) => (front == 1 ? Find().Levels1 : Find().Levels2)[i];
    private static GameObject Video(int front, int i) => (front == 1 ? Find().videoadbtns : Find().videoadbtns2)[i];
    private static MenuManager Find() => MenuRig.Find("MenuManager").GetComponent<MenuManager>()!;

    /// <summary>
    /// A level counts as playable only if both signs agree: its button takes presses and its third
    /// child is hidden. The children are addressed by position, here and in AssertFront, so
    /// reordering them in the scene breaks these checks.
    /// </summary>
    private static bool Playable(GameObject level) =>
        level.GetComponent<Button>()!.interactable && !level.transform.GetChild(2).gameObject.activeSelf;

    /// <summary>Which levels are playable, where the marker is and which video button shows, per front.</summary>
    private static void AssertFront(int front, int playableUpTo, int? videoOn, int? doneBelow = null)
    {
        // Normally the missions below the marker are the ones fought through. The two part at the
        // end of a front: with ten done the marker stays on index 9, and the caller has to pass 10
        // or more to expect the done sign there too.
        var done = doneBelow ?? playableUpTo;
        for (var i = 0; i < 10; i++)
        {
            // With playableUpTo 5 and videoOn 6, missions 0 to 5 are playable, the marker is on 5,
            // the done sign is on 0 to 4 and the offer is on 6.
            Assert.Equal(i <= playableUpTo, Playable(Level(front, i)));
            Assert.Equal(i == playableUpTo, Level(front, i).transform.GetChild(0).gameObject.activeSelf);
            Assert.Equal(i < done, Level(front, i).transform.GetChild(3).gameObject.activeSelf);
            // A null videoOn equals no index, so the same line then demands that none of the ten
            // offers shows.
            Assert.Equal(i == videoOn, Video(front, i).activeSelf);
        }
    }

    /// <summary>
    /// An empty store is the whole setup: no flag and no counters. Labels and stored values are
    /// both checked, since a grant that was only displayed would be lost at the next start.
    /// </summary>
    [Fact]
    public void A_fresh_install_grants_the_stock_and_opens_mission_one_of_each_front()
    {
        using var rig = new MenuRig();
        rig.Ready();

        Assert.Equal("5", MenuRig.TextOf("MediTxt"));
        Assert.Equal("3", MenuRig.TextOf("grenadeTxt"));
        Assert.Equal((5, 3, 1), (PlayerPrefs.GetInt("MediKit"), PlayerPrefs.GetInt("Grenade"), PlayerPrefs.GetInt("FirstTime")));
        AssertFront(1, 0, 1);
        AssertFront(2, 0, 1);
        Assert.True(Level(1, 0).transform.GetChild(0).GetComponent<BasaltStrike.Menu.MarkerPulse>()!.enabled);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_stock_is_granted_once_and_what_was_bought_is_kept()
    {
        // The zero is the telling value: with FirstTime already 1, a player who has used up the
        // med kits must not be given five again.
        using var rig = new MenuRig(prefs: new() { ["FirstTime"] = 1, ["MediKit"] = 0, ["Grenade"] = 7 });
        rig.Ready();
        Assert.Equal("0", MenuRig.TextOf("MediTxt"));
        Assert.Equal("7", MenuRig.TextOf("grenadeTxt"));
    }

    /// <summary>
    /// The columns are the counter before, the counter after the menu has started, the last
    /// playable mission and the offered one. 9 is the last index, so it leaves nothing to offer. 12
    /// is written back as 9, yet all ten missions show as done because every index is below 12.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 6)]
    [InlineData(8, 8, 8, 9)]
    [InlineData(9, 9, 9, null)]
    [InlineData(12, 9, 9, null)]
    public void Mission_buttons_follow_the_counter_of_each_front(int stored, int storedAfter, int playableUpTo, int? video)
    {
        using var rig = new MenuRig(prefs: new() { ["Unlocked"] = stored, ["Unlocked2"] = stored });
        rig.Ready();
        // Fought through: every mission below the stored counter (a counter past the end means all ten).
        AssertFront(1, playableUpTo, video, stored);
        AssertFront(2, playableUpTo, video, stored);
        Assert.Equal(storedAfter, PlayerPrefs.GetInt("Unlocked"));
        Assert.Equal(storedAfter, PlayerPrefs.GetInt("Unlocked2"));
        // The store has been cut back to 9 in the last row, but mode1 still holds the 12 that was
        // read, which is what lets the tenth mission show as done.
        Assert.Equal(stored, rig.Menu.mode1);
    }

    [Fact]
    public void The_cover_stays_exactly_five_seconds_then_shows_the_soldier_and_the_main_panel()
    {
        using var rig = new MenuRig();
        // The cover's routine starts on the menu's first frame; 300 frames later it is gone.
        Assert.True(rig.IsActive("LoadingCover"));
        Assert.False(rig.IsActive("MainMenu"));
        // The rig's constructor has already stepped the menu's first frame. 299 more leave the
        // cover up, and the two after that carry the count past 300, so a cover that is too short
        // or too long by more than a frame fails.
        rig.Step(299);
        Assert.True(rig.IsActive("LoadingCover"));
        Assert.False(rig.IsActive("Soldier"));
        rig.Step(2);
        Assert.False(rig.IsActive("LoadingCover"));
        Assert.True(rig.IsActive("Soldier"));
        Assert.True(rig.IsActive("MainMenu"));
    }

    [Theory]
    [InlineData(1, "LevelPanel1", "GamePlay")]
    [InlineData(2, "LevelPanel2", "GamePlay2")]
    public void A_front_and_a_mission_load_its_scene_behind_the_full_bar(int front, string panel, string scene)
    {
        using var rig = new MenuRig();
        rig.Ready();
        rig.Click("LoadEnv:" + front);
        Assert.Equal(front, MenuManager.CheckEnv);
        Assert.True(rig.IsActive(panel));
        Assert.True(rig.IsActive("LoadingPanelAD"));
        // The chosen front's panel is already active under the overlay, which lasts about three
        // seconds. 3.1 s is 186 frames, enough to see it gone before a mission is pressed.
        rig.StepSeconds(3.1f);
        Assert.False(rig.IsActive("LoadingPanelAD"));

        rig.Click("LoadLevel:0");
        Assert.True(rig.IsActive("LoadingPanel"));
        Assert.Equal(scene, rig.Menu.SceneName);
        Assert.Equal(["Mode_1_Selected", "Selected_Level_1"], AnalyticsSdk.SentEvents);

        // The scene is ready long before the bar; it waits until the bar reads 100%.
        var seen = new List<string>();
        // The condition runs on every frame and doubles as a recorder: until the new scene is
        // active it notes the bar's text, so the last entry is what the player saw just before the
        // switch.
        var frames = rig.StepUntil(() =>
        {
            if (MenuRig.ActiveScene == scene) return true;
            seen.Add(MenuRig.TextOf("loadingText"));
            return false;
        }, 400, scene + " active");
        // 200 to 204 frames are about 3.3 to 3.4 s, far more than the 30 frames the rig allows for
        // preparing a scene. The wait therefore comes from the bar.
        Assert.InRange(frames, 200, 204);
        Assert.Contains("50%", seen);
        Assert.Equal("100%", seen[^1]);
        // 100% may appear in the last two samples only. Earlier than that, the bar would be
        // standing full while the player still waits.
        Assert.DoesNotContain("100%", seen.Take(seen.Count - 2));
    }

    /// <summary>
    /// Rows sit on both sides of each limit: 999 is refused and 1000 leaves 0 for a med kit,
    /// likewise 4999 and 5000 for a grenade. 2147483646 can still grow by one to the largest int.
    /// </summary>
    [Theory]
    [InlineData("BuyMediKit", 999, 5, "Lowcahnotify", 999, 5)]
    [InlineData("BuyMediKit", 1000, 5, "BuyNotify", 0, 6)]
    [InlineData("BuyGrenade", 4999, 3, "Lowcahnotify", 4999, 3)]
    [InlineData("BuyGrenade", 5000, 3, "BuyNotify", 0, 4)]
    [InlineData("BuyGrenade", 5000, 2147483646, "BuyNotify", 0, 2147483647)]
    // At the largest count one more would wrap round: refused, and the cash stays.
    [InlineData("BuyGrenade", 5000, 2147483647, "FullNotify", 5000, 2147483647)]
    [InlineData("BuyMediKit", 2147483647, 2147483647, "FullNotify", 2147483647, 2147483647)]
    public void The_store_sells_only_what_the_cash_covers_and_the_count_holds_and_closes_after_every_attempt(string button, int cash,
        int before, string notice, int cashAfter, int countAfter)
    {
        var (key, text) = button == "BuyMediKit" ? ("MediKit", "MediTxt") : ("Grenade", "grenadeTxt");
        // FirstTime is seeded as 1 so that the first-run stock plays no part in the counts being
        // compared.
        using var rig = new MenuRig(prefs: new() { ["FirstTime"] = 1, ["cash"] = cash, [key] = before });
        rig.Ready();
        rig.Click("Open:grenade");
        rig.Click(button);

        Assert.Equal(cashAfter, PlayerPrefs.GetInt("cash"));
        Assert.Equal(countAfter, PlayerPrefs.GetInt(key));
        Assert.Equal(countAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuRig.TextOf(text));
        Assert.False(rig.IsActive("grenade"));
        // Exactly one notice may be up. Checking all three by name catches a purchase that answers
        // with two of them, or with the wrong one.
        foreach (var panel in (string[])["BuyNotify", "Lowcahnotify", "FullNotify"])
            Assert.Equal(panel == notice, rig.IsActive(panel));

        rig.Click("Close:" + notice);
        Assert.True(rig.IsActive("MainMenu"));
    }

    /// <summary>
    /// The first column only labels the row in the test report. A store holding a count, cash, an
    /// unlock or a gun gets no stock, so missing counts stay 0. The splash's flag is not progress,
    /// and that row still receives 5 and 3.
    /// </summary>
    [Theory]
    // A first-run flag the store could not read is dropped when the file is loaded: no flag at all.
    [InlineData("a damaged first-run flag", "MediKit=40,Grenade=12", 40, 12)]
    [InlineData("a first-run flag of 7", "FirstTime=7,MediKit=40,Grenade=12", 40, 12)]
    [InlineData("cash alone", "cash=2500", 0, 0)]
    [InlineData("an unlock alone", "Unlocked2=3", 0, 0)]
    [InlineData("a gun alone", "G1=1", 0, 0)]
    [InlineData("nothing but the splash's flag", "GameOpenFirstTime=1", 5, 3)]
    public void Only_a_store_without_any_progress_gets_the_first_run_stock(string _, string store, int kits, int grenades)
    {
        var prefs = store.Split(',').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        using var rig = new MenuRig(prefs: prefs);
        rig.Ready();
        Assert.Equal((kits, grenades), (PlayerPrefs.GetInt("MediKit"), PlayerPrefs.GetInt("Grenade")));
        // Whichever way the decision went, the flag ends as 1, even where 7 was stored, so the
        // question is settled for later starts.
        Assert.Equal(1, PlayerPrefs.GetInt("FirstTime"));
    }

    /// <summary>
    /// -2147483648 is the smallest int, where negating or subtracting would overflow. Both rows
    /// must look like a fresh install: mission 0 playable and mission 1 on offer.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-2147483648)]
    public void An_unlock_counter_below_zero_counts_as_zero(int stored)
    {
        using var rig = new MenuRig(prefs: new() { ["Unlocked"] = stored, ["Unlocked2"] = stored });
        rig.Ready();
        AssertFront(1, 0, 1);
        AssertFront(2, 0, 1);
    }

    /// <summary>
    /// From 3 the chosen counter goes to 4 and the offer moves to mission 5, while the other front
    /// stays at 3. From 9 the counter cannot rise, so it stays at 9 with no offer left.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "Unlocked", 4, 5)]
    [InlineData(2, 3, "Unlocked2", 4, 5)]
    [InlineData(1, 9, "Unlocked", 9, null)]
    public void A_rewarded_unlock_raises_only_the_chosen_front_and_moves_marker_and_offer_on(int front, int counter, string key, int after, int? video)
    {
        using var rig = new MenuRig(withAds: true, prefs: new() { ["Unlocked"] = counter, ["Unlocked2"] = counter });
        rig.Ready();
        rig.Click("LoadEnv:" + front);
        rig.StepSeconds(3.1f);
        // At counter 9 no offer button shows, so there would be nothing to click. Calling the
        // handler directly serves all three rows.
        rig.Menu.EarnedReward();
        Assert.True(rig.IsActive("LoadingPanelAD"));
        Assert.Equal(1, rig.Ads.CountOf(AdFormat.Rewarded));
        rig.StepSeconds(5.1f);
        Assert.False(rig.IsActive("LoadingPanelAD"));

        // The reward comes back through the facade's event, to the menu's listener only.
        rig.Facade!.OnwatchvideoAd.Invoke();
        var other = key == "Unlocked" ? "Unlocked2" : "Unlocked";
        Assert.Equal(after, PlayerPrefs.GetInt(key));
        Assert.Equal(counter, PlayerPrefs.GetInt(other));
        // The mission that was open before the reward now counts as done, hence counter + 1. For 9
        // this means 10: the tenth mission gets its done sign although the stored counter did not
        // move.
        AssertFront(front, after, video, counter + 1);
    }

    /// <summary>
    /// No facade exists in this rig, so no reward event can arrive. The overlay must still go away
    /// by itself, otherwise the player would be stuck behind it, and the counter must stay at 0.
    /// </summary>
    [Fact]
    public void Without_the_ads_front_a_video_unlock_shows_and_hides_the_overlay_and_unlocks_nothing()
    {
        using var rig = new MenuRig();
        rig.Ready();
        rig.Click("LoadEnv:1");
        rig.StepSeconds(3.1f);
        rig.Click("EarnedReward");
        Assert.True(rig.IsActive("LoadingPanelAD"));
        rig.StepSeconds(5.1f);
        Assert.False(rig.IsActive("LoadingPanelAD"));
        Assert.Equal(0, PlayerPrefs.GetInt("Unlocked"));
    }

    [Fact]
    public void The_exit_dialog_asks_for_the_interstitial_at_two_seconds_and_shows_the_medium_rectangle_at_two_point_two()
    {
        using var rig = new MenuRig(withAds: true);
        rig.Ads.Fill(AdFormat.MediumRectangle);
        rig.Ready();
        // The wait below looks for its line anywhere in the log, so lines written during start-up
        // must go first or it could end at once.
        rig.Lines.Clear();
        rig.Click("OnExit");
        Assert.True(rig.IsActive("ExitPanel"));
        Assert.False(rig.IsActive("MainMenu"));

        // Counted from the press's release frame: 2 s is 120 frames later, 2.2 s 132.
        var interstitialAt = rig.StepUntil(() => rig.GameLines().Contains("FAILED TO LOAD ADMOB AD"), 200, "interstitial asked for");
        Assert.False(rig.Facade!.MediumRectangleView!.IsVisible);
        // StepUntil counts from where the previous wait stopped, so the two are added: 120 frames
        // and then 12 more make 132.
        var mediumAt = interstitialAt + rig.StepUntil(() => rig.Facade.MediumRectangleView.IsVisible, 100, "medium rectangle shown");
        Assert.Equal((120, 132), (interstitialAt, mediumAt));
        Assert.False(rig.IsActive("LoadingPanelAD"));

        rig.Click("NoExit");
        Assert.False(rig.Facade.MediumRectangleView.IsVisible);
        Assert.True(rig.IsActive("MainMenu"));
        Assert.False(rig.Services.QuitRequested);
        // The dialog is opened a second time to show that refusing once leaves it usable, and that
        // only Quit asks the platform to end the game.
        rig.Click("OnExit");
        rig.StepSeconds(2.5f);
        rig.Click("Quit");
        Assert.True(rig.Services.QuitRequested);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_exit_dialog_frames_the_medium_rectangle_only_while_ads_run(int removeAds)
    {
        using var rig = new MenuRig(withAds: true, prefs: new() { ["RemoveAds"] = removeAds });
        rig.Ads.Fill(AdFormat.MediumRectangle);
        rig.Ready();
        rig.Click("OnExit");
        rig.StepSeconds(2.5f);

        var card = MenuRig.Find("ExitCard").rectTransform.GetScreenRect().Pixels;
        // GameObject.Find is used here because it returns null for a missing object, which is the
        // expected result with ads removed. MenuRig.Find would throw instead.
        var slot = GameObject.Find("MediumRectangleSlot");
        if (removeAds == 0)
        {
            Assert.True(rig.Facade!.MediumRectangleView!.IsVisible);
            var frame = slot!.rectTransform.GetScreenRect().Pixels;
            // The ad's frame must end at or before the card's left edge. Without ads there is no
            // frame to make room for, and the card's centre is expected at 800, 450, the middle of
            // the 1600x900 window.
            Assert.True(frame.X + frame.Width <= card.X, $"the card {card} overlaps the ad's frame {frame}");
        }
        else
        {
            Assert.Null(slot);
            Assert.False(rig.Facade!.MediumRectangleView?.IsVisible ?? false);
            Assert.Equal(800f, card.Center.X, 1f);
            Assert.Equal(450f, card.Center.Y, 1f);
        }
    }

    [Fact]
    public void The_tiered_banner_stays_off_the_loading_cover_and_shows_with_the_main_page()
    {
        using var rig = new MenuRig(width: 960, height: 540);
        BasaltStrike.Ads.Tiered.TieredAdsSetup.Configure(Ads.Tiered.TieredRig.Standard());
        var ads = new GameObject("AdsManager").AddComponent<BasaltStrike.Ads.Tiered.AdsManager>();
        rig.Step();
        // Any of the three price levels may supply the banner, so all are checked. A view that has
        // not been created is null and counts as not shown.
        bool Shown() => new[] { ads.HighPricesbannerView, ads.MediumPricesbannerView, ads.NormalPricesbannerView }
            .Any(v => v is { IsVisible: true });

        // The start-up's banner lands while the cover is up, at once and again later.
        Assert.True(rig.Ads.Fill(AdFormat.Banner));
        rig.Step();
        Assert.True(rig.IsActive("LoadingCover"));
        Assert.False(Shown());
        // An explicit request under the cover must not get through either. The 60 frames are one
        // second, well inside the cover's five.
        ads.ShowBannerads("BottomRight");
        rig.Step(60);
        Assert.True(rig.Ads.Fill(AdFormat.Banner));
        rig.Step();
        Assert.False(Shown());

        rig.Ready();
        Assert.True(rig.Ads.Fill(AdFormat.Banner));
        rig.Step();
        Assert.True(Shown());
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(2560, 1080)]
    public void The_video_offer_sits_inside_its_locked_mission_without_covering_the_name(int width, int height)
    {
        using var rig = new MenuRig(width: width, height: height);
        rig.Ready();
        rig.Click("LoadEnv:1");
        rig.StepSeconds(3.1f);
        // A fresh store opens mission 0 only, so the offer sits on index 1. Index 6 is the card
        // beneath it. Y grows downwards in these rectangles: the offer's bottom edge has to stay
        // above the name, with half a pixel allowed for rounding.
        var offer = Video(1, 1).rectTransform.GetScreenRect().Pixels;
        var card = Level(1, 1).rectTransform.GetScreenRect().Pixels;
        var name = Level(1, 1).transform.GetChild(1).GetChild(2).gameObject.rectTransform.GetScreenRect().Pixels;
        var below = Level(1, 6).rectTransform.GetScreenRect().Pixels;
        Assert.True(offer.Y + offer.Height <= name.Y + 0.5f, $"the offer {offer} covers the name {name}");
        Assert.True(offer.Y >= card.Y && offer.Y + offer.Height <= card.Y + card.Height && offer.X >= card.X && offer.X + offer.Width <= card.X + card.Width,
            $"the offer {offer} is not inside its card {card}");
        Assert.True(offer.Y + offer.Height <= below.Y, $"the offer {offer} reaches the card below {below}");
    }

    [Theory]
    [InlineData("Open:grenade", "StoreCard")]
    [InlineData("Settings", "SettingsCard")]
    [InlineData("Open:PrivacyPolicy", "PrivacyCard")]
    [InlineData("OnExit", "ExitCard")]
    public void What_a_dialog_holds_stays_inside_its_card_with_a_margin(string opener, string cardName)
    {
        using var rig = new MenuRig(width: 960, height: 540);
        rig.Ready();
        rig.Click(opener);
        rig.Step(2);
        var card = MenuRig.Find(cardName);
        var outer = card.rectTransform.GetScreenRect().Pixels;
        const float margin = 8f; // window pixels at half the reference size: 16 reference units
        // Only direct children are measured, and hidden ones are skipped. For a card from X 100 to
        // 400, a child has to lie between 108 and 392, and the same holds vertically.
        for (var i = 0; i < card.transform.childCount; i++)
        {
            var child = card.transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var r = child.rectTransform.GetScreenRect().Pixels;
            Assert.True(r.X >= outer.X + margin && r.Y >= outer.Y + margin
                    && r.X + r.Width <= outer.X + outer.Width - margin && r.Y + r.Height <= outer.Y + outer.Height - margin,
                $"{child.name} {r} runs to the edge of {cardName} {outer}");
        }
    }

    /// <summary>
    /// No app-open ad is filled, so each attempt leaves one "adnotavailable" line and the lines
    /// count the attempts. The static flag outlives the scene, which keeps the count at 1 after the
    /// menu is loaded again.
    /// </summary>
    [Fact]
    public void The_app_open_ad_is_tried_on_the_first_menu_of_a_run_only_and_the_banner_every_time()
    {
        using var rig = new MenuRig(withAds: true);
        rig.Ready();
        Assert.Equal(1, rig.GameLines().Count(l => l == "adnotavailable"));
        Assert.True(MenuManager.AppOPenAd);
        rig.Ads.Fill(AdFormat.Banner);
        SceneManager.LoadScene("MainMenu");
        rig.Step(2);
        rig.Ready();
        Assert.Equal(1, rig.GameLines().Count(l => l == "adnotavailable"));
        Assert.True(rig.Facade!.bannerView!.IsVisible);
    }

    [Fact]
    public void Leaving_the_armory_by_back_undoes_the_browsing_and_equip_keeps_it()
    {
        using var rig = new MenuRig(prefs: new() { ["AllGuns"] = 1 });
        rig.Ready();
        // The selection has to be set before the armory opens, as this is the value that going
        // back must restore. Browsing changes CheckGun at once: two steps take it from 2 to 4, and
        // Back returns it to 2.
        GunsSelection.CheckGun = 2;
        rig.Click("Loadguns");
        Assert.True(rig.IsActive("GunPanel"));
        Assert.False(rig.IsActive("MainMenu"));
        rig.Click("Next");
        rig.Click("Next");
        Assert.Equal(4, GunsSelection.CheckGun);
        rig.Click("BackFromGuns");
        Assert.Equal(2, GunsSelection.CheckGun);
        Assert.True(rig.IsActive("MainMenu"));
        Assert.False(rig.IsActive("GunsParent"));

        rig.Click("Loadguns");
        // Reopening shows the gun that belongs to the restored index. One step and Equip then
        // leave the selection at 3.
        Assert.Equal("SCAR", MenuRig.TextOf("gunname"));
        rig.Click("Next");
        rig.Click("GunEquiped");
        Assert.Equal(3, GunsSelection.CheckGun);
        Assert.True(rig.IsActive("MainMenu"));
    }

    [Fact]
    public void Escape_closes_the_topmost_panel_and_on_the_main_panel_opens_the_exit_dialog()
    {
        using var rig = new MenuRig();
        rig.Key(KeyCode.Escape); // under the cover: taken, nothing happens
        Assert.False(rig.IsActive("ExitPanel"));
        rig.Ready();
        rig.Click("Open:grenade");
        // The fresh store holds no cash, so the purchase is refused and its notice becomes the
        // topmost panel for Escape to close.
        rig.Click("BuyGrenade");
        Assert.True(rig.IsActive("Lowcahnotify"));
        rig.Key(KeyCode.Escape);
        Assert.False(rig.IsActive("Lowcahnotify"));
        rig.Click("LoadEnv:2");
        rig.StepSeconds(3.1f);
        rig.Key(KeyCode.Escape);
        Assert.False(rig.IsActive("LevelPanel2"));
        Assert.True(rig.IsActive("MainMenu"));
        rig.Key(KeyCode.Escape);
        Assert.True(rig.IsActive("ExitPanel"));
        // The press that opened the dialog must be used up, or the next reader could act on it
        // again and close what has just opened.
        Assert.True(BackKey.Pressed == false);
    }

    [Fact]
    public void The_links_open_the_configured_pages_and_the_menus_privacy_panel_records_acceptance()
    {
        using var rig = new MenuRig();
        rig.Ready();
        rig.Click("RateUs");
        rig.Click("Open:PrivacyPolicy");
        rig.Click("PrivacyLink");
        // Both lists are compared in full and in order, so a link opened twice or an extra event
        // would fail the test too.
        Assert.Equal(["https://store.example.com/game", "https://example.com/privacy"], rig.Services.OpenedUrls);
        rig.Click("PrivacyAccept");
        Assert.False(rig.IsActive("PrivacyPolicy"));
        Assert.Equal(1, PlayerPrefs.GetInt("Privacy"));
        Assert.Equal(["Rate_Us"], AnalyticsSdk.SentEvents);
    }

    [Fact]
    public void A_gamepad_moves_the_focus_presses_with_the_bottom_button_and_goes_back_with_the_right_one()
    {
        using var rig = new MenuRig();
        rig.Ready();
        var nav = MenuRig.Find("MenuCanvas").GetComponent<BasaltStrike.Menu.MenuNavigation>()!;
        // One call is one complete press: a frame with the button or stick held, then a frame with
        // the pad connected and at rest. Without the second frame, repeated calls would look like
        // one long hold.
        void Pad(GamepadButton? button = null, Vector2 stick = default)
        {
            var input = new InputSnapshot { Pad = new GamepadState { Connected = true, LeftStick = stick } };
            if (button is { } b) input.Pad.Set(b, true);
            rig.StepWith(input);
            rig.StepWith(new InputSnapshot { Pad = new GamepadState { Connected = true } });
        }

        Pad(GamepadButton.South);
        Assert.NotNull(nav.Focused);
        // The loop stops at the first front's button or after six presses. The assertion after it
        // turns a focus that never arrives into a failure instead of an endless loop.
        for (var i = 0; i < 6 && nav.Focused!.gameObject.name != "LoadEnv:1"; i++) Pad(GamepadButton.DpadDown);
        Assert.Equal("LoadEnv:1", nav.Focused!.gameObject.name);
        Pad(stick: new Vector2(0, -1)); // the stick down, as far as it goes
        Assert.Equal("LoadEnv:2", nav.Focused!.gameObject.name);
        Pad(GamepadButton.South);
        Assert.True(rig.IsActive("LevelPanel2"));
        rig.StepSeconds(3.1f);
        Pad(GamepadButton.East);
        Assert.True(rig.IsActive("MainMenu"));
        // The right button climbs one level per press: from the missions to the main panel, then
        // to the exit dialog. It must not quit the game by itself.
        Pad(GamepadButton.East);
        Assert.True(rig.IsActive("ExitPanel"));
        Assert.False(rig.Services.QuitRequested);
    }

    [Fact]
    public void Keys_move_a_visible_focus_and_return_presses_the_focused_button()
    {
        using var rig = new MenuRig();
        rig.Ready();
        var nav = MenuRig.Find("MenuCanvas").GetComponent<BasaltStrike.Menu.MenuNavigation>()!;
        // Tab gives the focus its first place, and the ring must appear with it, since a keyboard
        // player has no pointer to show where a press would land.
        rig.Key(KeyCode.Tab);
        Assert.NotNull(nav.Focused);
        Assert.True(rig.IsActive("FocusRing"));
        // Down from the top of the column to the first front, then into it.
        for (var i = 0; i < 6 && nav.Focused!.gameObject.name != "LoadEnv:1"; i++) rig.Key(KeyCode.DownArrow);
        Assert.Equal("LoadEnv:1", nav.Focused!.gameObject.name);
        rig.Key(KeyCode.DownArrow);
        Assert.Equal("LoadEnv:2", nav.Focused!.gameObject.name);
        rig.Key(KeyCode.Return);
        Assert.True(rig.IsActive("LevelPanel2"));
        // The panel alone could be opened by some other path. The stored choice shows that Return
        // ran the same front selection as a click on the button.
        Assert.Equal(2, MenuManager.CheckEnv);
    }
}
