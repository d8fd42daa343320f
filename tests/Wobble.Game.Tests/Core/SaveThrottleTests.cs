using Wobble.Game.Core;

namespace Wobble.Game.Tests.Core;

public sealed class SaveThrottleTests
{
    private static int Saves(PreloadFixture fixture) => fixture.Host.Logs.Texts.Count(t => t.StartsWith("Last Saved: ", StringComparison.Ordinal));

    /// <summary>
    /// A second attempt with nothing new to save: it writes only when the time of day moved on by
    /// more than 5 s since the last save, so exactly 5 s apart is still too soon.
    /// </summary>
    [Theory]
    [InlineData(3.0, "3", false)]
    [InlineData(5.0, "5", false)]
    [InlineData(5.25, "5.25", true)]
    [InlineData(6.0, "6", true)]
    public void SecondAttempt_SavesOnlyMoreThan5SecondsAfterTheFirst(double seconds, string interval, bool saves)
    {
        using var fixture = new PreloadFixture().Started();
        fixture.Host.SetFocus(false);
        // Something the game would never write: if the file still holds it, nothing was saved.
        byte[] marker = [1, 2, 3];
        File.WriteAllBytes(fixture.SavePath, marker);
        fixture.Host.StepSeconds(seconds);

        fixture.Host.SetPause(true);

        Assert.Contains("Attempting Save Game State - interval: " + interval, fixture.Host.Logs.Texts);
        Assert.Equal(saves ? 2 : 1, Saves(fixture));
        Assert.Equal(!saves, File.ReadAllBytes(fixture.SavePath).SequenceEqual(marker));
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
