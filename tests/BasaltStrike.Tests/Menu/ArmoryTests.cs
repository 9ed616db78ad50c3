/*
 * Drives the main menu through MenuRig to test the armory shop, the settings panel and the placing
 * of the gun controls. A test builds a rig with the stored preferences it needs, calls Ready,
 * clicks controls by object name, and then reads the outcome from PlayerPrefs, from on-screen text
 * and from which objects are active. The three classes share the "Engine" collection, so xUnit
 * does not run them in parallel with each other; they need that because preferences, quality
 * level, listener volume and the gun on display are static state.
 */
using System.Numerics;
using Basalt.Engine;
using BasaltStrike.Ads.Tiered;
using BasaltStrike.Armory;
using BasaltStrike.Config;

namespace BasaltStrike.Tests.Menu;

[Collection("Engine")]
public sealed class ArmoryTests
{
    /// <summary>
    /// Looked up again at each use, so it follows the scene that is loaded at that moment.
    /// </summary>
    private static GunsSelection Shop => MenuRig.Find("GunPanel").GetComponent<GunsSelection>()!;

    /// <summary>
    /// The gun index is set after the menu is ready and before the click that opens the armory, so
    /// the panel opens on that gun without any browsing.
    /// </summary>
    private static MenuRig OpenShop(Dictionary<string, int> prefs, int gun = 0, bool withAds = false)
    {
        var rig = new MenuRig(withAds, prefs);
        rig.Ready();
        GunsSelection.CheckGun = gun;
        rig.Click("Loadguns");
        return rig;
    }

    /// <summary>
    /// Checks the locked state from three sides: the buy control, the video control, and whether a
    /// press can reach the equip control.
    /// </summary>
    private static void AssertLocked(MenuRig rig, bool locked)
    {
        Assert.Equal(locked, rig.IsActive("BuyGun"));
        Assert.Equal(locked, rig.IsActive("EarnedReward"));
        // A locked gun cannot be equipped: its buy control lies over the equip control.
        Assert.Equal(!locked, UiQuery.FindPressableByName("GunEquiped") is not null);
    }

    /// <summary>
    /// The two rows sit on either side of the price of 2000. Exactly 2000 buys and leaves 2000 -
    /// 2000 = 0; 1999 buys nothing, stays 1999 and brings up the purchase panel instead.
    /// </summary>
    [Theory]
    [InlineData(2000, true, 0)]
    [InlineData(1999, false, 1999)]
    public void Cash_buys_a_gun_only_when_it_covers_the_price(int cash, bool bought, int cashAfter)
    {
        using var rig = OpenShop(new() { ["cash"] = cash }, gun: 1);
        Assert.Equal("CQ 16", MenuRig.TextOf("gunname"));
        Assert.Equal("2000", MenuRig.TextOf("GunPriceTxt"));
        AssertLocked(rig, true);
        rig.Click("BuyGun");

        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("G1"));
        Assert.Equal(cashAfter, PlayerPrefs.GetInt("cash"));
        Assert.Equal(bought, rig.IsActive("buynotify"));
        Assert.Equal(!bought, rig.IsActive("IAPPanel"));
        // The gun on display is hidden while either dialog is up, and must come back once the
        // dialog is closed.
        Assert.False(rig.IsActive("GunsParent"));
        rig.Click(bought ? "buynotifyok" : "Close:IAPPanel");
        Assert.True(rig.IsActive("GunsParent"));
        Assert.True(rig.IsActive("touchbutton"));
        AssertLocked(rig, !bought);
        Assert.Equal(cashAfter.ToString(), MenuRig.TextOf("TotalCoins"));
    }

    /// <summary>
    /// A gun bought is the one equipped, stored under its own key, kept past the armory's back
    /// button and put back at the next start; a stored gun no longer owned is not.
    /// </summary>
    [Fact]
    public void A_bought_gun_is_equipped_and_still_in_hand_after_a_restart()
    {
        // The block disposes the first rig before the restart below is played out.
        using (var rig = OpenShop(new() { ["cash"] = 2500 }, gun: 1))
        {
            rig.Click("BuyGun");
            rig.Click("buynotifyok");
            Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.EquippedGun));
            // Browsing on puts gun 2, which is not owned, on display. Leaving the armory must
            // bring CheckGun back to the equipped gun 1.
            rig.Click("Next");
            rig.Click("BackFromGuns");
            Assert.Equal(1, GunsSelection.CheckGun);
        }
        // Both passes store gun 1 as equipped and differ only in ownership. With G1 at 0 the
        // restore falls to gun 0.
        foreach (var (owned, expected) in new[] { (1, 1), (0, 0) })
        {
            GameTestProcess.ResetWithGame();
            PlayerPrefs.Open(null);
            PlayerPrefs.SetInt("G1", owned);
            PlayerPrefs.SetInt(StoreKeys.EquippedGun, 1);
            GunsSelection.RestoreEquipped();
            Assert.Equal(expected, GunsSelection.CheckGun);
        }
    }

    /// <summary>
    /// AllGuns opens a gun that has no key of its own, and a gun's own key does so only at the
    /// value 1. A stored 2 leaves the gun locked, so ownership is a test for equality and not for
    /// non-zero.
    /// </summary>
    [Theory]
    [InlineData("AllGuns", 1, false)]
    [InlineData("G4", 1, false)]
    [InlineData("G4", 2, true)]
    public void Ownership_counts_only_an_exact_one(string key, int value, bool locked)
    {
        using var rig = OpenShop(new() { [key] = value }, gun: 4);
        Assert.Equal("PDR", MenuRig.TextOf("gunname"));
        AssertLocked(rig, locked);
        // Three steps from gun 4 reach gun 7, the last one, to show that AllGuns reaches beyond
        // the gun the panel opened on.
        for (var i = 0; i < 3; i++) rig.Click("Next");
        if (key == "AllGuns") AssertLocked(rig, false);
    }

    [Fact]
    public void Browsing_stops_at_both_ends_and_the_bars_show_each_gun()
    {
        // Only G2 is stored, yet gun 0 reads as owned below: the first gun needs no key.
        using var rig = OpenShop(new() { ["G2"] = 1 });
        rig.Click("Previous");
        Assert.Equal(0, GunsSelection.CheckGun);
        Assert.Equal("Equiped", MenuRig.TextOf("GunPriceTxt"));
        var names = new List<string> { MenuRig.TextOf("gunname") };
        // Nine presses for seven remaining guns, so the last two fall on the end stop. The list
        // then holds ten names, and Distinct folds the repeated BAZOOKA to leave eight.
        for (var i = 0; i < 9; i++)
        {
            rig.Click("Next");
            names.Add(MenuRig.TextOf("gunname"));
        }
        Assert.Equal(7, GunsSelection.CheckGun);
        Assert.Equal(["SMG RIFLE", "CQ 16", "SCAR", "AK 47 LAVA", "PDR", "M64C", "HEAVY MACHINE GUN", "BAZOOKA"], names.Distinct());
        Assert.Equal("15000", MenuRig.TextOf("GunPriceTxt"));
        Assert.Equal(0.7f, MenuRig.Find("damagebar").GetComponent<Image>()!.fillAmount);
        Assert.True(rig.IsActive("BAZOOKA"));
        // Gun 2 is owned and was passed on the way, but only the model of the gun on display may
        // stay active.
        Assert.False(rig.IsActive("SCAR"));
    }

    [Fact]
    public void An_owned_gun_after_a_locked_one_says_it_is_owned_not_the_last_price()
    {
        // Starts on locked gun 2 so that its price of 5000 is in the label before the step to
        // owned gun 3. A label refreshed only for locked guns would still show 5000.
        using var rig = OpenShop(new() { ["G3"] = 1 }, gun: 2);
        Assert.Equal("5000", MenuRig.TextOf("GunPriceTxt"));
        rig.Click("Next");
        AssertLocked(rig, false);
        Assert.Equal("Equiped", MenuRig.TextOf("GunPriceTxt"));
    }

    [Fact]
    public void A_watched_video_unlocks_the_gun_on_display_free_and_pays_for_that_gun_only()
    {
        using var rig = OpenShop(new() { ["cash"] = 13000 }, gun: 5, withAds: true);
        rig.Click("EarnedReward");
        Assert.True(rig.IsActive("LoadingPanelAD"));
        // Just over five seconds is enough for the loading panel to close by itself.
        rig.StepSeconds(5.1f);
        Assert.False(rig.IsActive("LoadingPanelAD"));
        // Raises the facade's reward event by hand in place of a video watched to its end. The
        // unlock must follow from this event and not from the click on the button.
        rig.Facade!.OnwatchvideoAd.Invoke();

        Assert.Equal(1, PlayerPrefs.GetInt("G5"));
        Assert.Equal(13000, PlayerPrefs.GetInt("cash"));
        Assert.True(rig.IsActive("buynotify"));
        // The flag must be down again after the reward, or a later purchase could be taken for a
        // free one.
        Assert.False(Shop.video);
        Assert.Equal(5, PlayerPrefs.GetInt(StoreKeys.EquippedGun));
        rig.Click("buynotifyok");

        // The next gun costs cash again: 14000 is more than there is. Its video button still says it unlocks free.
        rig.Click("Next");
        Assert.True(rig.IsActive("GunBuy"));
        rig.Click("BuyGun");
        Assert.Equal(0, PlayerPrefs.GetInt("G6"));
        Assert.Equal(13000, PlayerPrefs.GetInt("cash"));
        Assert.True(rig.IsActive("IAPPanel"));
    }

    /// <summary>
    /// The drag moves 100 pixels sideways with the button held, and the test asks only that the
    /// rotation changed, not by how much or which way. Escape must then leave the full view as the
    /// GunViewOff control would.
    /// </summary>
    [Fact]
    public void Full_view_hides_the_interface_and_a_drag_turns_the_display()
    {
        using var rig = OpenShop([]);
        var display = MenuRig.Find("GunsParent").transform;
        var before = display.rotation;
        rig.PointAt(new Vector2(400, 450));
        rig.PointerDown();
        rig.PointAt(new Vector2(500, 450));
        rig.PointerUp();
        Assert.NotEqual(before, display.rotation);

        rig.Click("GunViewOn");
        Assert.False(rig.IsActive("UI"));
        Assert.True(rig.IsActive("GunViewOff"));
        rig.Key(KeyCode.Escape);
        Assert.True(rig.IsActive("UI"));
        Assert.False(rig.IsActive("GunViewOff"));
    }
}

[Collection("Engine")]
public sealed class SettingsPanelTests
{
    private static GameSettingS Panel => MenuRig.Find("SettingPanel").GetComponent<GameSettingS>()!;

    /// <summary>
    /// The mark is the button's first child, so a child inserted before it in the menu's layout
    /// would break this reading.
    /// </summary>
    private static bool Marked(string button) => MenuRig.Find(button).transform.GetChild(0).gameObject.activeSelf;

    /// <summary>
    /// Without preferences this is a first start, where neither quality nor sound has been stored.
    /// </summary>
    private static MenuRig Open(Dictionary<string, int>? prefs = null)
    {
        var rig = new MenuRig(prefs: prefs);
        rig.Ready();
        rig.Click("Settings");
        return rig;
    }

    [Fact]
    public void A_first_start_stores_the_level_in_force_and_marks_it_and_sound_on()
    {
        using var rig = Open();
        rig.Step();
        Assert.Equal(QualitySettings.GetQualityLevel(), PlayerPrefs.GetInt("Quality"));
        // GetInt also answers 0 for a key that was never written, so HasKey is what proves that
        // the level was stored.
        Assert.True(PlayerPrefs.HasKey("Quality"));
        Assert.True(Marked("GraphicsSetting:2"));
        Assert.False(Marked("GraphicsSetting:0"));
        // The sound setting counts the other way from a switch: 0 is on and 1 is off, both in the
        // button's argument and in the stored value.
        Assert.True(Marked("SoundOnOff:0"));
        Assert.False(Marked("SoundOnOff:1"));
        Assert.False(rig.IsActive("Soldier"));
        rig.Click("Close:SettingPanel");
        Assert.True(rig.IsActive("Soldier"));
    }

    /// <summary>
    /// Level and stored value are passed separately because they are read from two places, the
    /// engine's quality setting and PlayerPrefs. The loop at the end makes sure that the old mark
    /// goes out when the new one comes on.
    /// </summary>
    [Theory]
    [InlineData("GraphicsSetting:0", 0, 0)]
    [InlineData("GraphicsSetting:1", 1, 1)]
    [InlineData("GraphicsSetting:2", 2, 2)]
    public void A_quality_choice_takes_effect_at_once_and_is_stored(string button, int level, int stored)
    {
        using var rig = Open();
        rig.Click(button);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(stored, PlayerPrefs.GetInt("Quality"));
        foreach (var b in new[] { "GraphicsSetting:0", "GraphicsSetting:1", "GraphicsSetting:2" }) Assert.Equal(b == button, Marked(b));
    }

    [Fact]
    public void Sound_off_mutes_the_listener_and_stays_off_when_the_menu_opens_again()
    {
        using var rig = Open();
        rig.Click("SoundOnOff:1");
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(1, PlayerPrefs.GetInt("Sound"));

        // Loading the scene again builds a new menu, so the rig has to be stepped and made ready a
        // second time. The stored 1 and the muted listener must both survive that.
        SceneManager.LoadScene("MainMenu");
        rig.Step(2);
        rig.Ready();
        rig.Click("Settings");
        Assert.Equal(1, PlayerPrefs.GetInt("Sound"));
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(Marked("SoundOnOff:1"));
        Assert.False(Marked("SoundOnOff:0"));
        rig.Click("SoundOnOff:0");
        Assert.Equal((1f, 0), (AudioListener.volume, PlayerPrefs.GetInt("Sound")));
    }

    /// <summary>
    /// ApplyStored is called without opening the settings panel, so the values take effect from
    /// storage alone. Sound 1 gives volume 0 and sound 0 gives volume 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(1, 0, 1f)]
    public void The_stored_choices_hold_from_the_start_of_the_game(int quality, int sound, float volume)
    {
        using var rig = new MenuRig(prefs: new() { ["Quality"] = quality, ["Sound"] = sound });
        GameSettingS.ApplyStored();
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
        Assert.Equal(volume, AudioListener.volume);
    }

    /// <summary>
    /// 3 and -1 lie just outside the accepted arguments, and quality 2 and volume 1 from the first
    /// start must stand. The second half writes the preferences directly and repaints; the colours
    /// run opposite to the marks, so stored quality 0 highlights GraphicsSetting:2 and stored sound
    /// 0 highlights SoundOnOff:1.
    /// </summary>
    [Fact]
    public void Arguments_outside_the_choices_change_nothing_and_the_colour_binding_paints_as_stored()
    {
        using var rig = Open();
        Panel.GraphicsSetting(3);
        Panel.SoundOnOff(-1);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(1f, AudioListener.volume);

        PlayerPrefs.SetInt("Quality", 0);
        PlayerPrefs.SetInt("Sound", 0);
        Panel.ChangeButtonColor();
        Color Face(string b) => MenuRig.Find(b).GetComponent<Image>()!.color;
        Assert.Equal(GameSettingS.HighlightColor, Face("GraphicsSetting:2"));
        Assert.Equal(GameSettingS.HighlightColor, Face("SoundOnOff:1"));
        Assert.Equal(GameSettingS.PlainColor, Face("GraphicsSetting:0"));
        Assert.Equal(GameSettingS.PlainColor, Face("SoundOnOff:0"));
    }

    [Fact]
    public void Remove_ads_asks_first_then_calls_the_holder_and_takes_the_banner_down()
    {
        using var rig = new MenuRig(withAds: true);
        rig.Ads.Fill(Basalt.Platform.Ads.AdFormat.Banner);
        rig.Ready();
        // The confirm button works through this holder. The test without one, further down, shows
        // the same click storing nothing.
        var holder = new GameObject("PlayerPrefManager").AddComponent<PlayerPrefManager>();
        PlayerPrefManager._instance = holder;
        rig.Step();
        Assert.True(rig.Facade!.bannerView!.IsVisible);
        rig.Click("Settings");
        rig.Click("Open:RemoveAdsConfirm");
        // Closing the question must leave the preference at 0; only the second round confirms it.
        rig.Click("Close:RemoveAdsConfirm");
        Assert.Equal(0, PlayerPrefs.GetInt("RemoveAds"));

        rig.Click("Open:RemoveAdsConfirm");
        rig.Click("RemoveAds");
        Assert.Equal(1, PlayerPrefs.GetInt("RemoveAds"));
        Assert.False(rig.Facade.bannerView.IsVisible);
        Assert.False(rig.IsActive("Open:RemoveAdsConfirm"));
        Assert.True(rig.IsActive("AdsRemoved"));
    }

    [Theory]
    [InlineData(true, "Your privacy choices are saved.")]
    [InlineData(false, "Privacy choices are not needed in your region.")]
    public void Privacy_choices_bring_the_consent_form_back_where_consent_is_asked(bool required, string status)
    {
        using var rig = Open();
        // Must come before the click, which acts on the configured requirement. The consent file
        // lies in the rig's own data folder, where the test reads it back.
        Basalt.Platform.Consent.ConsentInformation.Configure(Path.Combine(rig.DataDir, "consent.json"), required, 0.1);
        rig.Click("PrivacyChoices");
        if (required)
        {
            rig.StepUntil(() => Basalt.Platform.Consent.ConsentForm.IsShowing, 120, "consent form shown");
            // Declining is an answer too: the state is stored as obtained and the status line says
            // the choices are saved.
            rig.Click(Basalt.Platform.Consent.ConsentForm.DeclineButtonName);
            Assert.Contains("\"Obtained\"", File.ReadAllText(Path.Combine(rig.DataDir, "consent.json")));
        }
        rig.StepUntil(() => MenuRig.TextOf("StatusLine") == status, 120, "status: " + status);
        Assert.False(Basalt.Platform.Consent.ConsentForm.IsShowing);
        // Consent state is held statically, so it is shut down here and not left for the next
        // test.
        Basalt.Platform.Consent.ConsentInformation.Shutdown();
    }

    [Fact]
    public void Without_the_holder_remove_ads_says_so_and_stores_nothing()
    {
        using var rig = Open();
        rig.Click("Open:RemoveAdsConfirm");
        rig.Click("RemoveAds");
        Assert.Equal(0, PlayerPrefs.GetInt("RemoveAds"));
        Assert.Contains("cannot", MenuRig.TextOf("StatusLine"));
        Assert.True(rig.IsActive("Open:RemoveAdsConfirm"));
    }
}

/// <summary>
/// The armory's gun controls stand under the gun, as the menu's camera draws it, in windows from
/// 4:3 to 21:9: the stand is drawn at a fixed angle from the middle of the view, the controls
/// are laid out on a canvas that scales by the height or by the width.
/// </summary>
[Collection("Engine")]
public sealed class ArmoryStandTests
{
    /// <summary>
    /// The sizes run from 1280 by 1024, a ratio of 1.25, to about 2.4, so both ways of scaling the
    /// canvas are exercised.
    /// </summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void The_gun_controls_are_centred_under_the_gun_on_display(int width, int height)
    {
        using var rig = new MenuRig(width: width, height: height);
        rig.Ready();
        rig.Click("Loadguns");
        rig.Step(2);

        // Where the renderer puts the gun: a vertical field of view, the view as high as the window.
        var cam = Camera.main!;
        var t = cam.transform;
        var v = GameObject.Find("GunsParent")!.transform.position - t.position;
        // Projects the gun by hand. fieldOfView * PI / 360 is half the vertical angle in radians,
        // so depth times its tangent is half the view's height at the gun, and across counts in
        // those halves. That is why the pixel offset uses the height and not the width: at 1280 by
        // 720 an across of -0.5 lands at 640 - 180 = 460.
        var depth = Vector3.Dot(v, t.forward);
        var across = Vector3.Dot(v, t.right) / (depth * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
        var gunX = width / 2f + across * height / 2f;

        foreach (var name in new[] { "GunNav", "DragHint" })
        {
            var r = GameObject.Find(name)!.rectTransform.GetScreenRect().Pixels;
            // The centres may differ by one percent of the window's width, which is 12.8 pixels at
            // 1280.
            Assert.InRange(r.X + r.Width / 2f - gunX, -0.01f * width, 0.01f * width);
        }
        // And the gun stands in the dark half of the armory, left of the gun's card.
        var card = GameObject.Find("GunCard")!.rectTransform.GetScreenRect().Pixels;
        var nav = GameObject.Find("GunNav")!.rectTransform.GetScreenRect().Pixels;
        Assert.True(nav.X >= 0 && nav.X + nav.Width <= card.X, $"the controls at {nav} and the card at {card}");
    }
}
