using Wobble.Game.Core;

namespace Wobble.Game.Tests.Core;

public sealed class SaveThrottleTests
{
    private static int Saves(PreloadFixture fixture) => fixture.Host.Logs.Texts.Count(t => t.StartsWith("Last Saved: ", StringComparison.Ordinal));

    [Fact]
    public void TwoAttempts3SecondsApart_TheSecondLogsItsIntervalAndSavesNothing()
    {
        using var fixture = new PreloadFixture().Started();
        fixture.Host.SetFocus(false);
        var written = File.GetLastWriteTimeUtc(fixture.SavePath);
        fixture.Host.StepSeconds(3);

        fixture.Host.SetPause(true);

        Assert.Equal(1, Saves(fixture));
        Assert.Equal("Attempting Save Game State - interval: 3", fixture.Host.Logs.Texts.Last());
        Assert.Equal(written, File.GetLastWriteTimeUtc(fixture.SavePath));
    }

    [Fact]
    public void TwoAttempts6SecondsApart_BothSave()
    {
        using var fixture = new PreloadFixture().Started();
        fixture.Host.SetFocus(false);
        fixture.Host.StepSeconds(6);

        fixture.Host.Quit();

        Assert.Equal(2, Saves(fixture));
    }

    [Fact]
    public void AttemptTooSoon_StillSaves_WhenTheProgressChanged()
    {
        using var fixture = new PreloadFixture().Started();
        fixture.Host.SetFocus(false);
        fixture.Game.AdvanceLevel();
        fixture.Host.StepSeconds(1);

        fixture.Host.SetPause(true);

        Assert.Equal(2, Saves(fixture));
        Assert.Equal(1, PlayerDataFormat.TryRead(File.ReadAllBytes(fixture.SavePath))!._level);
    }

    [Fact]
    public void RegainingFocus_AndResuming_SaveAndLogNothing()
    {
        using var fixture = new PreloadFixture().Started();
        fixture.Host.Logs.Clear();

        fixture.Host.SetFocus(true);
        fixture.Host.SetPause(false);

        Assert.DoesNotContain(fixture.Host.Logs.Texts, t => t.Contains("Save", StringComparison.Ordinal));
        Assert.False(File.Exists(fixture.SavePath));
    }

    [Fact]
    public void AcrossMidnight_TheLargeNegativeIntervalSaves()
    {
        using var fixture = new PreloadFixture(timeOfDay: TimeSpan.FromSeconds(86_398)).Started();
        fixture.Host.SetFocus(false);
        fixture.Host.StepSeconds(5);

        fixture.Host.SetFocus(false);

        Assert.Equal(2, Saves(fixture));
        Assert.Contains(fixture.Host.Logs.Texts, t => t.StartsWith("Attempting Save Game State - interval: -8639", StringComparison.Ordinal));
    }
}
