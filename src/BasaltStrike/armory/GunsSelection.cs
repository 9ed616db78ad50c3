using Basalt.Engine;

namespace BasaltStrike.Armory;

/// <summary>The gun shop's controller. The selected gun is a process-wide value the weapon manager reads.</summary>
public sealed class GunsSelection : Behaviour
{
    /// <summary>Shop index of the selected gun, 0 to 7.</summary>
    public static int CheckGun;

    /// <summary>A rewarded ad paid for the gun on display.</summary>
    public void RewardGiven() { }
}
