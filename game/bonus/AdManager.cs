using Wobble.Game.Core;
using Wobble.Platform.Core;

namespace Wobble.Game.Bonus;

/// <summary>
/// The advertising gate. No ad network stands behind it: the banner, interstitial and video
/// operations do nothing, and a rewarded video counts as available only in debug mode. It picks
/// the application key of the platform, keeps an interstitial timer in real time, and hands a
/// reward over through <see cref="RewardUser"/>.
/// </summary>
public sealed class AdManager : Component, IAdManager
{
    public static AdManager? Instance;

    public string IOSAppKey = "";
    public string AndroidAppKey = "";
    public bool isDebug;
    public float interstitialFrequency;

    /// <summary>The reward on offer, for whoever shows the offer; the gate itself does not use it.</summary>
    public Reward? currentReward;

    private string APP_KEY = "";
    private float interstitialTimer;

    /// <summary>True in debug mode; a build without an ad network has no video to show.</summary>
    public bool RewardedAvailable => isDebug;

    /// <summary>Seconds of real time since the gate was created.</summary>
    internal float InterstitialTimer => interstitialTimer;

    internal string AppKey => APP_KEY;

    public override void OnCreate()
    {
        if (SingleInstance.Claim(ref Instance, this))
        {
            APP_KEY = Engine.App.IsIOS ? IOSAppKey : AndroidAppKey;
        }
    }

    public override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public override void OnFrame() => interstitialTimer += Time.UnscaledDeltaTime;

    public void LoadBanner()
    {
    }

    public void DisplayBanner()
    {
    }

    public void DisableBanner()
    {
    }

    public void LoadInterstitial()
    {
    }

    public void ShowInterstitial()
    {
    }

    /// <summary>Shows nothing and grants nothing: there is no video to watch.</summary>
    public void ShowRewardedVideo(Reward reward)
    {
    }

    /// <summary>Hands <paramref name="reward"/> over after a watched video.</summary>
    public void RewardUser(Reward reward) => reward.ApplyReward();
}
