using Basalt.Engine;
using BasaltStrike.Ads;
using BasaltStrike.Armory;
using BasaltStrike.Config;
using BasaltStrike.Menu;

namespace BasaltStrike.Autoplay;

/// <summary>
/// What the built-in player means to buy in the menu between missions, as a careful player does:
/// the best gun it can get (a watched video pays for it, else cash that leaves room for three
/// med-kits), med-kits up to ten, and grenades only with cash to spare once the gun it wants is
/// owned and the med-kits are stocked.
/// Out of med-kits and cash, it plays an easy mission again for its pay. Nothing is bought before
/// the first mission is won: a new player goes straight into battle.
/// </summary>
public static class Shopping
{
    /// <summary>Med-kits the player will not go into a mission without, if it can help it.</summary>
    public const int KeepMedikits = 3;

    /// <summary>
    /// Med-kits bought up to with cash to spare, and earned up to before another try at a mission
    /// that beat the player: the built-in player's chances in the hardest missions grow with every
    /// med-kit it carries, far more than with grenades.
    /// </summary>
    public const int StockMedikits = 10;

    /// <summary>Grenades bought up to, with cash to spare.</summary>
    public const int KeepGrenades = 3;

    /// <summary>
    /// Shop indexes, the gun the built-in player does best with first (measured over the missions
    /// of both fronts): the machine gun's long belt and the accurate automatics before the starter.
    /// The marksman rifle, the shotgun and the rocket launcher need an aim it does not have.
    /// </summary>
    public static readonly int[] Preference = [6, 4, 5, 1, 0];

    public static int Cash => PlayerPrefs.GetInt(StoreKeys.Cash);

    public static int Medikits => PlayerPrefs.GetInt(StoreKeys.MediKit);

    public static int Grenades => PlayerPrefs.GetInt(StoreKeys.Grenade);

    /// <summary>True once a mission of either front has been won.</summary>
    public static bool Open => PlayerPrefs.GetInt(StoreKeys.Unlocked) > 0 || PlayerPrefs.GetInt(StoreKeys.Unlocked2) > 0;

    /// <summary>A rewarded video can be asked for: the ads run and were not bought away.</summary>
    public static bool VideosOn => adsplugin.instance.IsLive() && PlayerPrefs.GetInt(StoreKeys.RemoveAds) == 0;

    /// <summary>Cash kept back for the med-kits still missing from the stock.</summary>
    public static int MedikitReserve => Math.Max(0, KeepMedikits - Medikits) * MenuManager.MediKitPrice;

    /// <summary>Med-kits to buy up to: the full stock, unless the cash is wanted for the gun (no videos to pay for it).</summary>
    public static int MedikitTarget => GunInfo.IsOwned(Preference[0]) || VideosOn ? StockMedikits : KeepMedikits;

    public static bool WantsMedikit => Open && Medikits < MedikitTarget && Cash >= MenuManager.MediKitPrice;

    public static bool WantsGrenade =>
        Open && !WantsMedikit && Grenades < KeepGrenades && GunInfo.IsOwned(Preference[0]) &&
        Cash >= MenuManager.GrenadePrice + MedikitReserve;

    /// <summary>
    /// The gun to leave the armory with: the most wanted one that is owned, affordable with the
    /// med-kit money kept back, or still to be tried with a video on this visit.
    /// </summary>
    public static int GunGoal(bool videoTried)
    {
        foreach (var gun in Preference)
        {
            if (GunInfo.IsOwned(gun)) return gun;
            if (Cash - GunRecord.Shop[gun].Price >= MedikitReserve) return gun;
            if (!videoTried && VideosOn) return gun;
        }
        return 0;
    }

    /// <summary>The armory has something for the player: a better gun to get, or a gun to change to.</summary>
    public static bool WantsArmory(bool videoTried) => Open && GunGoal(videoTried) != GunsSelection.CheckGun;

    /// <summary>More cash would buy something wanted: med-kits or grenades short of the stock, or the gun most wanted.</summary>
    public static bool WantsCash =>
        Medikits < StockMedikits || Grenades < KeepGrenades || !GunInfo.IsOwned(Preference[0]);

    /// <summary>
    /// Fewer than <paramref name="keep"/> med-kits and no cash for one: the first mission of the
    /// front, long won, is played again for its pay before the next hard one is tried without them.
    /// </summary>
    public static bool WantsFarm(int keep) => Open && Medikits < keep && Cash < MenuManager.MediKitPrice;

    /// <summary>Anything worth a visit to the menu before the next try.</summary>
    public static bool HasErrand(bool videoTried, int keep) =>
        WantsMedikit || WantsGrenade || WantsArmory(videoTried) || WantsFarm(keep);
}
