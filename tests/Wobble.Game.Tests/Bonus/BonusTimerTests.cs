/*
 * Runs the bonus cooldown against a headless engine whose clock moves only when a test steps it.
 * The cases cover the wait itself, a stored ready time that can't be parsed, and the text form of
 * the time left.
 */
using Wobble.Game.Bonus;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Bonus;

public sealed class BonusTimerTests : IDisposable
{
    private readonly HeadlessHost host = new(scenes => scenes.Register("Empty", _ => { }));

    public void Dispose() => host.Dispose();

    [Fact]
    public void AWaitCountsDownInRealTime_AndIsReadyAfterTheCooldown()
    {
        var timer = new BonusTimer(host.Engine, "Test", TimeSpan.FromSeconds(2), readyAfterWin: true);
        Assert.True(timer.IsReady);
        timer.Use();
        Assert.Equal(TimeSpan.FromSeconds(2), timer.Remaining);
        host.StepSeconds(1.0);
        Assert.InRange(timer.Remaining.TotalSeconds, 0.9, 1.1);
        // Together with the first step this makes 2.1 s, just past the 2 s cooldown, so frame
        // rounding can't leave the timer short.
        host.StepSeconds(1.1);
        Assert.True(timer.IsReady);
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    public void AStoredTimeThatDoesNotRead_IsLogged_AndTheFeatureIsReady(string stored)
    {
        // The settings key is the timer's name, "Test", followed by "ReadyAt". It must be set
        // before the timer is built.
        host.Engine.Settings.SetString("TestReadyAt", stored);
        var timer = new BonusTimer(host.Engine, "Test", TimeSpan.FromMinutes(30), readyAfterWin: false);
        Assert.True(timer.IsReady);
        Assert.Contains(host.Logs.TextsAt(LogLevel.Warning), t => t.Contains("TestReadyAt", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(59, "0:59")]
    [InlineData(30 * 60, "30:00")]
    [InlineData((2 * 3600) + 5, "2:00:05")]
    public void Countdown_ReadsAsMinutesAndSeconds_OrHoursPastAnHour(int seconds, string shown) =>
        Assert.Equal(shown, BonusTimer.Countdown(TimeSpan.FromSeconds(seconds)));
}
