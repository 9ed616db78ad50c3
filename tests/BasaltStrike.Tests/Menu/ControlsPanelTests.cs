/*
 * Tests the controls page of the settings: stepped values, rebinding of first and second keys,
 * keyboard focus and the reset. Open walks the menu to the page, the tests click its controls by
 * name or send keys, and the results are read from the page's text, from PlayerPrefs and through
 * PlayerSettings. A rebind takes two moves, a click that sets Waiting and then a key that ends the
 * wait, and the steps of a test build on the bindings left by the ones before. Two tests also load
 * a PlayerControls, to show that a mission reads what the page stored.
 */
using Basalt.Engine;
using BasaltStrike.Armory;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using BasaltStrike.Menu;
using BasaltStrike.Scenes;

namespace BasaltStrike.Tests.Menu;

[Collection("Engine")]
public sealed class ControlsPanelTests
{
    /// <summary>
    /// Goes by way of the settings panel, and checks that opening the controls page hides it; the
    /// Escape test relies on coming back to it.
    /// </summary>
    private static MenuRig Open(Dictionary<string, int>? prefs = null)
    {
        var rig = new MenuRig(prefs: prefs);
        rig.Ready();
        rig.Click("Settings");
        rig.Click("Open:ControlsPanel");
        Assert.True(rig.IsActive("ControlsPanel"));
        Assert.False(rig.IsActive("SettingPanel"));
        return rig;
    }

    private static ControlsSettings Page => MenuRig.Find("ControlsPanel").GetComponent<ControlsSettings>()!;

    /// <summary>
    /// A value off the grid goes to the nearest multiple in the direction of the step, so 37
    /// becomes 40 or 35, while 35 moves a whole step to 30. The bounds apply last: 5 down would be
    /// 0 and is held at 1, and from 1 the next step up is 5, not 6.
    /// </summary>
    [Theory]
    [InlineData(35, -1, 1, 100, 30)]
    [InlineData(37, 1, 1, 100, 40)]
    [InlineData(37, -1, 1, 100, 35)]
    [InlineData(5, -1, 1, 100, 1)]
    [InlineData(1, -1, 1, 100, 1)]
    [InlineData(1, 1, 1, 100, 5)]
    [InlineData(98, 1, 1, 100, 100)]
    [InlineData(100, 1, 1, 100, 100)]
    [InlineData(60, -1, 60, 110, 60)]
    [InlineData(110, 1, 60, 110, 110)]
    [InlineData(90, 1, 60, 110, 95)]
    public void Steps_move_to_the_next_multiple_of_five_and_stop_at_the_bounds(int value, int direction, int min, int max, int expected) =>
        Assert.Equal(expected, ControlsSettings.Step(value, direction, 5, min, max));

    [Fact]
    public void The_buttons_step_the_stored_values_and_hold_at_the_ends()
    {
        using var rig = Open();
        Assert.Equal("35", MenuRig.TextOf("SensitivityValue"));
        // From 35 it takes 13 steps of 5 to reach 100, so the last three clicks press against the
        // bound.
        for (var i = 0; i < 16; i++) rig.Click("SensitivityStep:1");
        Assert.Equal(100, PlayerPrefs.GetInt(StoreKeys.MouseSensitivity));
        Assert.Equal("100", MenuRig.TextOf("SensitivityValue"));
        // Twelve steps cover the whole range from 110 to 60 with two to spare, so the lower bound
        // is reached from any starting value.
        for (var i = 0; i < 12; i++) rig.Click("FieldOfViewStep:-1");
        Assert.Equal(60, PlayerPrefs.GetInt(StoreKeys.FieldOfView));
        Assert.Equal("60\u00B0", MenuRig.TextOf("FieldOfViewValue"));
        // One click up gives 65 at once: the clicks spent at the bound were not saved up.
        rig.Click("FieldOfViewStep:1");
        Assert.Equal(65, PlayerSettings.FieldOfView);
    }

    [Fact]
    public void Rebinding_onto_a_key_in_use_swaps_the_two_actions()
    {
        using var rig = Open();
        rig.Click("Rebind:Forward");
        Assert.Equal(PlayerAction.Forward, Page.Waiting);
        Assert.Equal("PRESS A KEY", MenuRig.TextOf("Rebind:ForwardKey"));
        // S belongs to Back at this point. Forward takes it and Back receives Forward's old W, so
        // neither action is left without a key.
        rig.Key(KeyCode.S);
        Assert.Null(Page.Waiting);
        Assert.Equal(KeyCode.S, PlayerSettings.Key(PlayerAction.Forward));
        Assert.Equal(KeyCode.W, PlayerSettings.Key(PlayerAction.Back));
        Assert.Equal("S", MenuRig.TextOf("Rebind:ForwardKey"));
        Assert.Equal("W", MenuRig.TextOf("Rebind:BackKey"));
        Assert.Contains("MOVE BACK moved to W", MenuRig.TextOf("ControlsHint"));
    }

    /// <summary>
    /// The same key has two meanings in turn. While a wait is on, Escape ends it and is not bound;
    /// with no wait it closes the page. Neither press may reach the menu's exit question or quit
    /// the game.
    /// </summary>
    [Fact]
    public void Escape_cancels_a_wait_without_leaving_the_page_and_then_goes_back_to_the_settings()
    {
        using var rig = Open();
        rig.Click("Rebind:Jump");
        rig.Key(KeyCode.Escape);
        Assert.Null(Page.Waiting);
        Assert.Equal(KeyCode.Space, PlayerSettings.Key(PlayerAction.Jump));
        Assert.Equal("SPACE", MenuRig.TextOf("Rebind:JumpKey"));
        Assert.True(rig.IsActive("ControlsPanel"));
        Assert.False(rig.IsActive("ExitPanel"));
        Assert.False(rig.Services.QuitRequested);

        rig.Key(KeyCode.Escape);
        Assert.False(rig.IsActive("ControlsPanel"));
        Assert.True(rig.IsActive("SettingPanel"));
        Assert.False(rig.Services.QuitRequested);
    }

    [Fact]
    public void Keyboard_focus_starts_a_wait_and_the_menu_keys_bind_instead_of_navigating()
    {
        using var rig = Open();
        var nav = MenuRig.Find("MenuCanvas").GetComponent<MenuNavigation>()!;
        // Tabs until the focus lands on the wanted button. The limit of 40 keeps a missing button
        // from looping forever, and the assertion after the loop then reports it.
        for (var i = 0; i < 40 && nav.Focused?.gameObject.name != "Rebind:Reload"; i++) rig.Key(KeyCode.Tab);
        Assert.Equal("Rebind:Reload", nav.Focused!.gameObject.name);
        // The first Return presses the focused button and starts the wait; the second is the key
        // being bound. Had navigation seen the second one too, a new wait would have begun.
        rig.Key(KeyCode.Return);
        Assert.Equal(PlayerAction.Reload, Page.Waiting);
        rig.Key(KeyCode.Return);
        Assert.Null(Page.Waiting); // bound, not pressed again
        Assert.Equal(KeyCode.Return, PlayerSettings.Key(PlayerAction.Reload));
        rig.Click("Rebind:Crouch");
        rig.Key(KeyCode.Tab);
        Assert.Equal(KeyCode.Tab, PlayerSettings.Key(PlayerAction.Crouch));
        Assert.Null(nav.Focused); // the click cleared the focus and the Tab did not bring it back
    }

    [Fact]
    public void Changes_are_stored_for_the_next_mission_and_reset_puts_the_defaults_back()
    {
        // Starts from a stored 60, so one step down must give 55. A page that ignored the stored
        // value would step from its default of 35.
        using var rig = Open(new Dictionary<string, int> { [StoreKeys.MouseSensitivity] = 60 });
        Assert.Equal("60", MenuRig.TextOf("SensitivityValue"));
        rig.Click("InvertY:1");
        rig.Click("SensitivityStep:-1");
        rig.Click("FieldOfViewStep:1");
        rig.Click("Rebind:Grenade");
        rig.Key(KeyCode.F);
        Assert.Equal(1, PlayerPrefs.GetInt(StoreKeys.InvertY));
        Assert.Equal(55, PlayerPrefs.GetInt(StoreKeys.MouseSensitivity));
        Assert.Equal(95, PlayerPrefs.GetInt(StoreKeys.FieldOfView));
        Assert.Equal((int)KeyCode.F, PlayerPrefs.GetInt(StoreKeys.KeyBindingPrefix + PlayerAction.Grenade));
        // A new instance, so its values can only come from what the page stored.
        var controls = new PlayerControls();
        controls.Load(); // as the player does when a mission starts
        Assert.True(controls.InvertY);
        Assert.Equal(PlayerSettings.DegreesPerPixel(55), controls.DegreesPerPixel);

        rig.Click("ResetControls");
        Assert.Equal(PlayerSettings.DefaultSensitivity, PlayerPrefs.GetInt(StoreKeys.MouseSensitivity));
        Assert.Equal(PlayerSettings.DefaultFieldOfView, PlayerPrefs.GetInt(StoreKeys.FieldOfView));
        Assert.Equal(0, PlayerPrefs.GetInt(StoreKeys.InvertY));
        foreach (var a in Enum.GetValues<PlayerAction>()) Assert.Equal(PlayerSettings.DefaultKey(a), PlayerSettings.Key(a));
        Assert.Equal("G", MenuRig.TextOf("Rebind:GrenadeKey"));
        Assert.Equal("35", MenuRig.TextOf("SensitivityValue"));
        Assert.True(MenuRig.Find("InvertY:0").transform.GetChild(0).gameObject.activeSelf);
    }

    /// <summary>
    /// Each action has a second key: set on the page, read by the mission's controls with the
    /// first; a key held by another bind moves to the old key; Fire and Aim take mouse buttons.
    /// </summary>
    [Fact]
    public void A_second_key_per_action_works_beside_the_first_and_moves_a_key_in_use()
    {
        // The steps below form a chain: F goes from Fire to Jump, then to Reload, then back to
        // Jump, and each expectation depends on the bindings before it.
        using var rig = Open();
        Assert.Equal("LEFT MOUSE", MenuRig.TextOf("Rebind:FireKey"));
        Assert.Equal("LEFT CTRL", MenuRig.TextOf("Rebind2:CrouchKey"));
        rig.Click("Rebind2:Fire");
        rig.Key(KeyCode.F);
        Assert.Equal("FIRE's second key is now F.", MenuRig.TextOf("ControlsHint"));
        rig.Click("Rebind2:Jump");
        rig.Key(KeyCode.F); // F leaves Fire's second key, which had none: nothing is lost
        Assert.Equal(KeyCode.F, PlayerSettings.SecondKey(PlayerAction.Jump));
        Assert.Equal(KeyCode.None, PlayerSettings.SecondKey(PlayerAction.Fire));
        rig.Click("Rebind2:Aim");
        rig.Key(KeyCode.W); // Forward's first key, and Aim has no second key to give it in return: refused
        Assert.Equal(KeyCode.None, PlayerSettings.SecondKey(PlayerAction.Aim));
        Assert.Equal(KeyCode.W, PlayerSettings.Key(PlayerAction.Forward));
        Assert.Contains("another action's key", MenuRig.TextOf("ControlsHint"));
        rig.Click("Rebind2:Jump");
        rig.Key(KeyCode.R); // Reload's first key takes Jump's old second key, F
        Assert.Equal("JUMP's second key is now R. RELOAD moved to F.", MenuRig.TextOf("ControlsHint"));
        Assert.Equal(KeyCode.R, PlayerSettings.SecondKey(PlayerAction.Jump));
        Assert.Equal(KeyCode.F, PlayerSettings.Key(PlayerAction.Reload));
        // Jump holds R and Reload holds F by now, so this takes F back for Jump ahead of the input
        // check below. Fire's second key must still be empty.
        rig.Click("Rebind2:Jump");
        rig.Key(KeyCode.F);
        Assert.Equal("-", MenuRig.TextOf("Rebind2:FireKey"));

        var controls = new PlayerControls();
        controls.Load();
        // The key state is set first and the step lets the frame see it. F is Jump's second key,
        // so a hit proves that the mission's controls read more than the first key.
        rig.SetKey(KeyCode.F, true);
        rig.Step();
        Assert.True(controls.Jump || controls.Held(PlayerAction.Jump));
        rig.SetKey(KeyCode.F, false);
        rig.Step();

        rig.Click("AimSensitivityStep:-1");
        rig.Click("PadDeadZoneStep:1");
        rig.Click("PadSensitivityStep:1");
        Assert.Equal(30, PlayerPrefs.GetInt(StoreKeys.AimSensitivity));
        // Stored as a whole percentage and loaded as a fraction: 20 becomes 0.2, compared to three
        // decimals because it is a float.
        Assert.Equal(20, PlayerPrefs.GetInt(StoreKeys.PadDeadZone));
        Assert.Equal(55, PlayerPrefs.GetInt(StoreKeys.PadSensitivity));
        controls.Load();
        Assert.Equal(PlayerSettings.DegreesPerPixel(30), controls.AimDegreesPerPixel);
        Assert.Equal(0.2f, controls.DeadZone, 3);

        rig.Click("ResetControls");
        // The reset must restore second keys as well, including those whose default is no key at
        // all.
        foreach (var a in Enum.GetValues<PlayerAction>()) Assert.Equal(PlayerSettings.DefaultSecondKey(a), PlayerSettings.SecondKey(a));
        Assert.Equal(PlayerSettings.DefaultPadDeadZone, PlayerSettings.PadDeadZone);
    }
}
