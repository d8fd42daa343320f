namespace Wobble.Game.Bonus;

/// <summary>The advertising gate's operations, in the order ad code expects them.</summary>
public interface IAdManager
{
    void LoadBanner();

    void DisplayBanner();

    void DisableBanner();

    void LoadInterstitial();

    void ShowInterstitial();

    void ShowRewardedVideo(Reward reward);

    void RewardUser(Reward reward);
}
