
namespace Basalt.Platform.Ads;

/// <summary>
/// A full-screen ad with a countdown; when it runs out the reward is earned. The reward is
/// always raised on the main loop, so the game's listeners may touch the store and the UI.
/// </summary>
public abstract class RewardingAd : FullScreenAd
{
    private protected RewardingAd(string adUnitId, AdFormat format) : base(adUnitId, format) { }

    public event Action<Reward>? OnUserEarnedReward;

    /// <summary>What the player gets for watching to the end.</summary>
    public Reward Reward => new(MobileAds.Options.RewardType, MobileAds.Options.RewardAmount);

    internal override float CountdownSeconds => Math.Max(0f, MobileAds.Options.RewardedCountdownSeconds);

    internal override void EarnReward() => RaiseReward(Reward);

    /// <summary>Raises the earned-reward event, hopping to the main loop when called from anywhere else.</summary>
    internal void RaiseReward(Reward reward) =>
        AdCallbacks.RaiseOnMainLoop(OnUserEarnedReward, reward, $"{Format} reward");
}
