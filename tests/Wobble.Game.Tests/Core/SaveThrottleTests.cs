using Wobble.Game.Core;
using Wobble.Platform.Logging;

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

    /// <summary>Any one part of the progress changed since the last write is reason enough to write again at once.</summary>
    [Theory]
    [InlineData("level")]
    [InlineData("coins")]
    [InlineData("score")]
    [InlineData("version")]
    public void AttemptTooSoon_StillSaves_WhenAnyPartOfTheProgressChanged(string part)
    {
        using var fixture = new PreloadFixture().Started();
        fixture.Host.SetFocus(false);
        var game = fixture.Game;
        switch (part)
        {
            case "level": game.AdvanceLevel(); break;
            case "coins": game.Coins = 40; break;
            case "score": game.Score = 12; break;
            case "version": game.Version = "2.0"; break;
        }

        fixture.Host.StepSeconds(1);

        fixture.Host.SetPause(true);

        Assert.Equal(2, Saves(fixture));
        var saved = PlayerDataFormat.TryRead(File.ReadAllBytes(fixture.SavePath))!;
        var expected = part switch
        {
            "level" => (0, "1.0", 1, 0),
            "coins" => (0, "1.0", 0, 40),
            "score" => (12, "1.0", 0, 0),
            _ => (0, "2.0", 0, 0),
        };
        Assert.Equal(expected, (saved._score, saved._version, saved._level, saved._coins));
    }

    /// <summary>
    /// A session that starts within 5 s of the last save holds the same progress as the file,
    /// unless it runs another version of the application, which is written at once. The interval
    /// is logged to 7 digits (in single precision 43200 - 43197.9 is 2.1015625, logged as 2.101562).
    /// </summary>
    [Theory]
    [InlineData("1.0", false)]
    [InlineData("0.9", true)]
    public void AttemptSoonAfterAStart_SavesOnlyWhenTheLoadedSaveWasWrittenByAnotherVersion(string savedVersion, bool saves)
    {
        var saved = PlayerDataFormat.Write(new PlayerData(0, savedVersion, 3, 250));
        using var fixture = new PreloadFixture(prepareFolder: f =>
        {
            File.WriteAllBytes(Path.Combine(f, "controller.state"), saved);
            File.WriteAllText(Path.Combine(f, "settings.json"), """{"float":{"LastSavedGameState":43197.9}}""");
        });

        fixture.Host.SetFocus(false);

        Assert.Contains("Attempting Save Game State - interval: 2.101562", fixture.Host.Logs.Texts);
        Assert.Equal(saves ? 1 : 0, Saves(fixture));
        Assert.Equal(saves ? SaveFileTests.Example176() : saved, File.ReadAllBytes(fixture.SavePath));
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

    /// <summary>A write that failed wrote nothing, so the next attempt writes even within 5 s.</summary>
    [Fact]
    public void FailedWrite_IsLogged_AndTheNextAttemptWritesAtOnce()
    {
        using var fixture = new PreloadFixture().Started();
        var inTheWay = Path.Combine(fixture.SavePath, "inside");
        Directory.CreateDirectory(inTheWay);

        fixture.Host.SetFocus(false);
        Assert.StartsWith("Could not write the save file: ", Assert.Single(fixture.Host.Logs.TextsAt(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(0, Saves(fixture));
        Assert.Empty(Directory.GetFiles(fixture.Folder, "*.tmp"));

        Directory.Delete(fixture.SavePath, recursive: true);
        fixture.Host.StepSeconds(1);
        fixture.Host.SetPause(true);
        Assert.Equal(1, Saves(fixture));
        Assert.Equal(0, PlayerDataFormat.TryRead(File.ReadAllBytes(fixture.SavePath))!._level);
    }
}
