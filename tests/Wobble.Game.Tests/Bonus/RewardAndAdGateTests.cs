/*
 * Checks rewards, which build up a chance until they can be given and then run callbacks or add
 * coins, and the ad gate, which holds the platform's app key, an interstitial timer and the
 * granting of rewards. The reward tests mostly need no engine. The ad gate runs in a headless
 * scene built by StartGate, and the coin reward uses a started game fixture because it changes the
 * game's balance.
 */
using Wobble.Game.Bonus;
using Wobble.Platform.App;
using Wobble.Platform.Hosting;

namespace Wobble.Game.Tests.Bonus;

public sealed class RewardAndAdGateTests
{
    /// <summary>
    /// The chance is a fraction where 1 means eligible. The shown percentage drops its decimals, so
    /// 0.999 reads 99 and a reward that isn't ready can't appear as 100. Values above 1 are not
    /// capped: 1.2 shows 120.
    /// </summary>
    [Theory]
    [InlineData(0.99f, false, 99)]
    [InlineData(1.0f, true, 100)]
    [InlineData(1.2f, true, 120)]
    [InlineData(0.999f, false, 99)]
    [InlineData(0.5f, false, 50)]
    [InlineData(0f, false, 0)]
    public void Chance_IsEligibleFromOne_AndShownTruncated(float percantage, bool eligible, int shown)
    {
        var reward = new Reward(RewardType.Default, 0, "r") { percantage = percantage };
        Assert.Equal(eligible, reward.EligibleToGive());
        Assert.Equal(shown, reward.GetPercantage());
    }

    /// <summary>
    /// Steps add up from zero without a cap: four steps of 0.3 pass 1 and show 120. Ten float steps
    /// of 0.1 end slightly above 1, so the comparison still succeeds on the tenth.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10, 100)]
    [InlineData(0.3f, 4, 120)]
    [InlineData(0.25f, 4, 100)]
    public void IncreasePercantage_ReachesEligibilityOnTheExpectedStep(float step, int stepsToEligible, int shownThen)
    {
        var reward = new Reward(RewardType.Coins, 10, "r") { percantageIncrease = step };
        // Makes one call fewer than needed, checking after each that the reward isn't eligible
        // yet; the call after the loop is the one that tips it over.
        for (var i = 1; i < stepsToEligible; i++)
        {
            reward.IncreasePercantage();
            Assert.False(reward.EligibleToGive(), $"eligible after only {i} steps");
        }

        reward.IncreasePercantage();
        Assert.True(reward.EligibleToGive());
        Assert.Equal(shownThen, reward.GetPercantage());
    }

    /// <summary>
    /// The unique callback runs only for the Unique type, and before the after callback. The after
    /// callback doesn't depend on the type in these cases, and a missing callback is skipped.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Unique, true, true, "unique,after")]
    [InlineData(RewardType.Unique, false, true, "after")]
    [InlineData(RewardType.Default, true, true, "after")]
    [InlineData(RewardType.Default, false, false, "")]
    [InlineData(RewardType.Unique, false, false, "")]
    public void ApplyReward_RunsTheCallbacksItsTypeCallsFor(RewardType type, bool withUnique, bool withAfter, string expected)
    {
        var ran = new List<string>();
        var reward = new Reward(type, 5, "r", withUnique ? () => ran.Add("unique") : null, withAfter ? () => ran.Add("after") : null);
        reward.ApplyReward();
        Assert.Equal(expected, string.Join(',', ran));
    }

    /// <summary>
    /// Loads a scene with one ad gate that holds both platform keys; the isIOS flag in the app
    /// details decides which is used. The caller disposes the returned host.
    /// </summary>
    private static (HeadlessHost Host, AdManager Gate) StartGate(bool isIOS = false, bool isDebug = false)
    {
        AdManager? gate = null;
        var host = new HeadlessHost(
            scenes => scenes.Register("Ads", engine => gate = engine.CreateObject("Ads").AddComponent<AdManager>(a =>
            {
                a.IOSAppKey = "ios-key";
                a.AndroidAppKey = "android-key";
                a.isDebug = isDebug;
            })),
            new HeadlessHostOptions { App = new AppInfo { IsIOS = isIOS } });
        host.LoadScene("Ads");
        // The loop's first frame: the start hooks run and no time passes.
        host.Step();
        return (host, gate!);
    }

    [Fact]
    public void AdGate_TimerCountsRealTime_EvenWhenGameTimeStops()
    {
        var (host, gate) = StartGate();
        using var _ = host;
        host.Engine.Time.TimeScale = 0f;
        host.Step(60);
        // Sixty frames at the host's default length come to about one second, counted although the
        // time scale is zero.
        Assert.InRange(gate.InterstitialTimer, 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(false, false, "android-key", false)]
    [InlineData(true, true, "ios-key", true)]
    public void AdGate_PicksThePlatformsKey_AndOffersVideoOnlyInDebug(bool isIOS, bool isDebug, string key, bool available)
    {
        var (host, gate) = StartGate(isIOS, isDebug);
        using var _ = host;
        Assert.Equal(key, gate.AppKey);
        Assert.Equal(available, gate.RewardedAvailable);
    }

    [Fact]
    public void AdGate_ShowRewardedVideoGrantsNothing_RewardUserApplies()
    {
        var (host, gate) = StartGate(isDebug: true);
        using var _ = host;
        var given = 0;
        var reward = new Reward(RewardType.Unique, 1, "r", () => given++, null);
        // Showing the video must not run the reward's callback; only the RewardUser call below
        // does, so a reward isn't given twice.
        gate.ShowRewardedVideo(reward);
        Assert.Equal(0, given);
        gate.RewardUser(reward);
        Assert.Equal(1, given);
        Assert.Same(gate, AdManager.Instance);
    }

    [Fact]
    public void CoinsReward_AddsItsQuantityToTheBalance_StoppingAtTheLargestInt()
    {
        using var fixture = new PreloadFixture().Started();
        var after = 0;
        new Reward(RewardType.Coins, 30, "coins", null, () => after++).ApplyReward();
        Assert.Equal(30, fixture.Game.Coins);
        Assert.Equal(1, after);

        // Adding this to the 30 coins already held would overflow an int and wrap to a negative
        // balance; the sum stops at the largest int instead.
        new Reward(RewardType.Coins, int.MaxValue, "jackpot").ApplyReward();
        Assert.Equal(int.MaxValue, fixture.Game.Coins);
        // A negative quantity leaves the balance as it was, so a reward can't take coins away.
        new Reward(RewardType.Coins, -5, "debt").ApplyReward();
        Assert.Equal(int.MaxValue, fixture.Game.Coins);
    }
}
