/*
 * Follows the --gun option from its text to the weapon in the player's hand. Two tests cover
 * parsing alone; the third builds a headless session with the gun set and steps frames until a
 * weapon is selected. The selection, the combat director and the log are reached through statics,
 * so that test resets the process state first and clears the log sinks last.
 */
using Basalt.Engine;
using Basalt.Testing;
using BasaltStrike.Armory;
using BasaltStrike.Combat;
using BasaltStrike.Config;
using BasaltStrike.Desktop;
using BasaltStrike.Shell;

namespace BasaltStrike.Desktop.Tests;

[Collection("Engine")]
public sealed class GunOptionTests
{
    /// <summary>
    /// Only the plain digits 0 to 7 pass: "03", "+2" and " 2" are refused although an ordinary
    /// integer parse would take them.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    [InlineData("7", 7)]
    [InlineData("8", null)]
    [InlineData("-1", null)]
    [InlineData("+2", null)]
    [InlineData("03", null)]
    [InlineData(" 2", null)]
    [InlineData("2.0", null)]
    [InlineData("M64C", null)]
    public void A_shop_gun_number_is_taken_and_anything_else_refused_with_a_message_naming_the_option(string value, int? gun)
    {
        var cl = CommandLine.Parse(["--level", "1:2", "--gun", value], out var error);
        if (gun is null)
        {
            Assert.Null(cl);
            Assert.Contains("--gun", error);
            return;
        }
        Assert.Null(error);
        Assert.Equal(gun, cl!.Gun);
        // The level given beside the gun must come through unchanged.
        Assert.Equal((1, 2), cl.Level);
    }

    [Fact]
    public void Without_a_value_it_is_refused_and_without_the_option_the_armory_chooses()
    {
        Assert.Null(CommandLine.Parse(["--gun"], out var error));
        Assert.Contains("--gun", error);
        Assert.Null(CommandLine.Parse(["--level", "2:1"], out _)!.Gun);
    }

    /// <summary>The chosen gun arrives through the armory's selection and the mission's starting-gun hook: sidearm and gun carried, the gun in hand.</summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 7)]
    [InlineData(1, 0)]
    public void A_mission_started_with_a_gun_holds_that_gun_in_hand(int front, int gun)
    {
        GameTestProcess.ResetWithGame();
        var dir = TestProcess.NewDataDirectory("basalt-gun-");
        var services = new DesktopServices(headless: true);
        try
        {
            using var session = new GameSession(new SessionOptions(dir, TestConfig.ShippedPath, Autoplay: false, Headless: true,
                Seed: GameTestHost.TestSeed, Level: (front, 4), Gun: gun), services, logToConsole: false);
            HeadlessHost.UseVirtualClock();
            Screen.SetSize(1280, 720);
            Assert.Equal(gun, GunsSelection.CheckGun);
            WeaponManager? weapons = null;
            // The pattern also fails to match null, so the loop waits both for a player to exist
            // and for a weapon to be selected. The limit of 600 frames turns a mission that never
            // gets there into a failed assertion.
            for (var frame = 0; frame < 600 && weapons is not { Selected: >= 0 }; frame++)
            {
                session.Frame(default, HeadlessHost.FrameSeconds);
                weapons = CombatDirector.Current?.Player?.Weapons;
            }
            Assert.NotNull(weapons);
            // Shop numbers and weapon slots are separate numberings, hence the mapping.
            Assert.Equal(GunCatalog.SlotForShopIndex(gun), weapons.Selected);
            Assert.Same(GunCatalog.Shop[gun], weapons.Current!.Def);
            Assert.True(weapons.Slots[GunCatalog.SidearmSlot].carried);
            Assert.Equal(2, weapons.CarriedCount);
        }
        finally
        {
            // The session is already disposed here, as its using scope ends with the try block;
            // the data directory goes last.
            Log.ClearSinks();
            TestProcess.DeleteQuietly(dir);
        }
    }
}
