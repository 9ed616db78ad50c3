using System.Text.Json.Nodes;
using BasaltStrike.Armory;
using BasaltStrike.Shell;

namespace BasaltStrike.Tests.Menu;

/// <summary>
/// The built-in player between missions, through the whole game and the pointer path: what it
/// buys, unlocks and equips in the menu before it starts a mission, and which mission it starts.
/// </summary>
[Collection("Engine")]
public sealed class MenuShoppingTests
{
    /// <summary>The shipped configuration with the rewarded unit filling always or never.</summary>
    private static string Config(double rewardedFill) => TestConfig.With(root =>
    {
        var rewarded = root["ads"]!["facade"]!["rewardedId"]!.GetValue<string>();
        root["ads"]!["network"]!["units"]![rewarded] = new JsonObject { ["fillRate"] = rewardedFill };
    });

    [Theory]
    // Mission 1 won, a kit and 3000 cash: the machine gun by video, two kits, mission 2.
    [InlineData(1.0, 1, 3000, 1, 6, 3, 1000, 1)]
    // The video never comes: it is tried once, the starter stays, the kits are still bought.
    [InlineData(0.0, 1, 3000, 1, 0, 3, 1000, 1)]
    // Cash for a rifle on top of the kits: the video fails, the cash buys the CQ 16.
    [InlineData(0.0, 2, 5000, 1, 1, 3, 1000, 2)]
    // No kits and no cash after mission 5: the first mission again, for its pay.
    [InlineData(0.0, 5, 0, 0, 0, 0, 0, 0)]
    // A new player: nothing bought, mission 1.
    [InlineData(1.0, 0, 3000, 1, 0, 1, 3000, 0)]
    public void Between_missions_it_shops_then_starts_the_mission_it_needs(double rewardedFill, int unlocked, int cash, int kits,
        int gunAfter, int kitsAfter, int cashAfter, int missionStarted)
    {
        using var host = new GameTestHost(autoplay: true, seed: 1, configJson: Config(rewardedFill), returningPlayer: true,
            prepareDataDir: d => File.WriteAllText(Path.Combine(d, "prefs.json"),
                $$"""{"GameOpenFirstTime":1,"FirstTime":1,"Unlocked":{{unlocked}},"cash":{{cash}},"MediKit":{{kits}},"Grenade":3}"""));
        host.StepUntil("a mission", 60 * 90, () => host.ActiveScene == "GamePlay");

        Assert.Equal(missionStarted, MenuManager.CheckLevel);
        Assert.Equal(gunAfter, GunsSelection.CheckGun);
        Assert.True(GunInfo.IsOwned(gunAfter));
        var store = host.StoreOnDisk();
        Assert.Equal(kitsAfter, store["MediKit"]);
        Assert.Equal(cashAfter, store["cash"]);
        Assert.Equal(3, store["Grenade"]);
        if (rewardedFill == 0.0) Assert.False(GunInfo.IsOwned(6));
        host.AssertNoErrors();
    }
}
