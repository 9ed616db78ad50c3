namespace BasaltStrike.Ads.Tiered;

/// <summary>Who grants the "Levels" reward of a rewarded ad once the saved unlock has been raised: the menu, which refreshes its mission buttons.</summary>
public interface ILevelsReward
{
    void UnlockLevels();
}
