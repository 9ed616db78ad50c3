using Basalt.Engine;

namespace Basalt.Platform.Ads.Presentation;

/// <summary>The house ads our network serves: this game advertising itself.</summary>
public static class HouseAdCatalog
{
    public static readonly IReadOnlyList<HouseAdCreative> All =
    [
        new("mode1-levels", "10 levels of Mode 1", "Clear every enemy and earn 1000 cash a level.", "PLAY NOW",
            Color.Hex(0xF2994A), Color.Hex(0x5B2C1A), Color.Hex(0xFFD166), HouseAdMotif.Crosshair),
        new("mode2-open", "Mode 2 is open", "Ten more levels, tougher squads. Head kills pay.", "PLAY MODE 2",
            Color.Hex(0x2D3A6B), Color.Hex(0x0B0F1E), Color.Hex(0x7FDBFF), HouseAdMotif.Chevrons),
        new("armory", "8 guns in the Armory", "Buy with cash, or unlock a gun by watching a video.", "OPEN ARMORY",
            Color.Hex(0x6C8A5B), Color.Hex(0x1E2A17), Color.Hex(0xE9F5A1), HouseAdMotif.Rifle),
        new("gear", "Stock up for the fight", "Med-kits and grenades wait in the menu store.", "GET GEAR",
            Color.Hex(0xB33939), Color.Hex(0x2B0D0D), Color.Hex(0xFFFFFF), HouseAdMotif.MedKit),
        new("unlock", "Skip to the next level", "Watch a video and unlock the level you want.", "UNLOCK",
            Color.Hex(0x8E44AD), Color.Hex(0x1F0A2E), Color.Hex(0xF5B7FF), HouseAdMotif.Grenade),
    ];

    /// <summary>
    /// Paints every house ad's pictures now, on the calling thread, so an ad that arrives in play
    /// shows at once instead of painting half a megabyte on the main loop. Safe beside the main loop.
    /// </summary>
    public static void Warm()
    {
        foreach (var c in All) c.Warm();
    }

    /// <summary>A house ad for the format; <paramref name="pick"/> rotates through the catalog.</summary>
    public static HouseAdCreative ForFormat(AdFormat format, int pick)
    {
        // Rewarded formats advertise what a video buys.
        if (format is AdFormat.Rewarded or AdFormat.RewardedInterstitial)
            return (pick & 1) == 0 ? All[4] : All[2];
        return All[(int)((uint)pick % (uint)All.Count)];
    }
}
