namespace BasaltStrike.Ads.Tiered;

/// <summary>Who grants the "Guns" reward of a rewarded ad: the shop, which unlocks the gun on display.</summary>
public interface IGunsReward
{
    void RewardGiven();
}
