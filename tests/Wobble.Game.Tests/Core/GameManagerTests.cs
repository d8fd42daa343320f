/*
 * Runs GameManager inside a PreloadFixture, which supplies a host with its engine, a data folder
 * and recorders for logs, app events and progressions. A test may fill the folder through
 * prepareFolder before anything loads; Started then carries the game from the preload scene into
 * the game scene. Tests of plain setters skip Started, while tests of level flow need it. Results
 * are read from the manager, from the recorders and from the files on disk.
 */
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Core;

public sealed class GameManagerTests
{
    [Fact]
    public void FirstRun_StartsAtZero_CreatesTheSwitchesOn_AndLoadsTheGameScene()
    {
        using var fixture = new PreloadFixture();
        fixture.Started();
        var engine = fixture.Host.Engine;

        Assert.Equal((0, 0, 0), (fixture.Game.Level, fixture.Game.Score, fixture.Game.Coins));
        Assert.Equal(1, engine.Settings.GetInt("SoundOn"));
        Assert.Equal(1, engine.Settings.GetInt("VibrationOn"));
        Assert.False(engine.Audio.Paused);
        Assert.True(engine.Haptics.Enabled);
        Assert.Equal("GameScene", engine.Scenes.ActiveSceneName);
        Assert.True(fixture.Game.IsGameState(GameState.Playing));
        // The log shows the order of the scene change: the preload scene is unloaded, then the
        // game scene is reported as loaded, then the state becomes Playing.
        var lines = fixture.Host.Logs.Texts.ToList();
        var order = new[] { "[EventCenter] OnSceneUnloaded - _preload", "[EventCenter] OnSceneLoaded - Game Scene", "Setting GameState Playing" }
            .Select(l => lines.IndexOf(l)).ToList();
        // IndexOf gives -1 for a line that was not logged, and a leading -1 would still count as
        // sorted, so absence is ruled out before the order is compared.
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.Order(), order);
        Assert.Equal(["Start Level000"], fixture.Progressions);
        var readouts = new List<string>();
        engine.DebugReadouts.Read(readouts);
        // The readout counts levels from one, so it says level 1 while Level is 0.
        Assert.Contains("level 1, state Playing", readouts);
    }

    [Fact]
    public void SwitchesOff_AreAppliedAtStart()
    {
        // The settings file is written before the game starts, because the stored zeros must be
        // there when the manager applies the switches. Sound off pauses the audio; vibration off
        // disables the haptics.
        using var fixture = new PreloadFixture(prepareFolder: f => File.WriteAllText(Path.Combine(f, "settings.json"), """{"int":{"SoundOn":0,"VibrationOn":0}}"""));
        fixture.Started();

        Assert.True(fixture.Host.Engine.Audio.Paused);
        Assert.False(fixture.Host.Engine.Haptics.Enabled);
    }

    [Fact]
    public void TheSwitches_PauseTheAudio_AndTheHaptics_AndTurnThemBackOn()
    {
        using var fixture = new PreloadFixture().Started();
        var engine = fixture.Host.Engine;

        (fixture.Game.SoundOn, fixture.Game.VibrationOn) = (false, false);
        Assert.Equal((true, false), (engine.Audio.Paused, engine.Haptics.Enabled));
        (fixture.Game.SoundOn, fixture.Game.VibrationOn) = (true, true);
        Assert.Equal((false, true), (engine.Audio.Paused, engine.Haptics.Enabled));
    }

    /// <summary>Each stored setting reaches the settings file as soon as it is set, so a crash right after keeps it.</summary>
    [Theory]
    [InlineData("SoundOn", "\"SoundOn\": 0")]
    [InlineData("VibrationOn", "\"VibrationOn\": 0")]
    [InlineData("LastSavedGameState", "\"LastSavedGameState\": 12.5")]
    [InlineData("PlayerName", "\"PlayerName\": \"Jelly\"")]
    public void StoredSetting_IsReadBack_AndWrittenToTheFileAtOnce(string setting, string entry)
    {
        using var fixture = new PreloadFixture().Started();
        var game = fixture.Game;
        // These are the values read when nothing has been stored for the last two settings: -1 and
        // "RandomDude".
        Assert.Equal((true, true, -1f, "RandomDude"), (game.SoundOn, game.VibrationOn, game.LastSavedGameState, game.PlayerName));

        switch (setting)
        {
            case "SoundOn": game.SoundOn = false; break;
            case "VibrationOn": game.VibrationOn = false; break;
            case "LastSavedGameState": game.LastSavedGameState = 12.5f; break;
            default: game.PlayerName = "Jelly"; break;
        }

        // Only the setting under test may differ from its default. For "SoundOn" the expected
        // values are false, true, -1 and "RandomDude", which also catches a setter that writes
        // under another setting's key.
        var expected = (setting != "SoundOn", setting != "VibrationOn", setting == "LastSavedGameState" ? 12.5f : -1f, setting == "PlayerName" ? "Jelly" : "RandomDude");
        Assert.Equal(expected, (game.SoundOn, game.VibrationOn, game.LastSavedGameState, game.PlayerName));
        // The file is read without a step or a quit in between, so the setter itself must have
        // written it.
        Assert.Contains(entry, File.ReadAllText(fixture.Host.Engine.Settings.FilePath), StringComparison.Ordinal);
    }

    /// <summary>The first manager of a session stays: a second removes itself before it loads anything, and once the first is destroyed the next one takes over.</summary>
    [Fact]
    public void ASecondManager_RemovesItself_AndAfterTheFirstIsDestroyedTheNextTakesOver()
    {
        using var fixture = new PreloadFixture().Started();
        var engine = fixture.Host.Engine;
        var first = fixture.Game;
        var loads = engine.Scenes.LoadCount;

        var second = engine.CreateObject("Second").AddComponent<GameManager>(g => g.Scenes = first.Scenes);
        // A single level readout, even before the next step, shows that the second manager did not
        // register one of its own.
        var readouts = new List<string>();
        engine.DebugReadouts.Read(readouts);
        Assert.Equal(["level 1, state Playing"], readouts.Where(l => l.StartsWith("level ", StringComparison.Ordinal)));
        // The duplicate's removal is checked after a step. The unchanged load count shows that it
        // did not start a scene load on the way out.
        fixture.Host.Step();
        Assert.Same(first, GameManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Equal(loads, engine.Scenes.LoadCount);

        // Destroying the first manager at once clears Instance, which leaves the place free for
        // the third without a step.
        engine.DestroyImmediate(first.SceneObject);
        Assert.Null(GameManager.Instance);
        // Whatever it was given, a new manager starts in the first scene with no state and, with no save file, no progress.
        Assert.False(File.Exists(fixture.SavePath));
        var third = engine.CreateObject("Third").AddComponent<GameManager>(g =>
        {
            (g.currentScene, g.currentSceneId, g.currentGameState) = (SceneName.GameScene, 1, GameState.Playing);
            (g._score, g._level, g._coins) = (5, 6, 7);
        });
        Assert.Same(third, GameManager.Instance);
        Assert.True(third.SceneObject.KeepAcrossLoads);
        Assert.Equal((SceneName._preload, -1, GameState.None), (third.currentScene, third.currentSceneId, third.currentGameState));
        Assert.Equal((0, 0, 0), (third.Score, third.Level, third.Coins));
    }

    [Fact]
    public void AdvanceFromLevel4_ReportsCompletionOf4_AndStartOf5_AddsTheCoins_AndSavesAtOnce()
    {
        using var fixture = new PreloadFixture().Started();
        var game = fixture.Game;
        // The numbers are chosen to trace the sum: 10 coins plus 7 collected on the course make
        // 17, and the course count returns to 0.
        game.Level = 4;
        game.Coins = 10;
        game.AccumulatedCoin = 7;
        var before = fixture.Progressions.Count;

        game.AdvanceLevel();

        // The reload that ends an advance reports no failure: a win is not also a loss.
        Assert.Equal(["Complete Level004", "Start Level005"], fixture.Progressions.Skip(before));
        // The whole list is compared here, so the start of the game itself leaves no app event,
        // although it does leave a progression, which is why that list is skipped up to its
        // earlier count.
        Assert.Equal(["LevelCompleted 4", "LevelStarted 5"], fixture.AppEvents);
        Assert.Equal((5, 17, 0), (game.Level, game.Coins, game.AccumulatedCoin));
        // Log lines from the start-up are dropped up to the first level event. That event names
        // level 4, so the win is logged before the level rises, and the advance line comes last,
        // after the reload line.
        var said = fixture.Host.Logs.Texts.SkipWhile(t => !t.StartsWith("[EventCenter] OnLevel", StringComparison.Ordinal)).ToList();
        Assert.Equal(["[EventCenter] OnLevelAdvanced - 4", "Level won with 7 coins from the course"], said[..2]);
        Assert.Contains("Reload Level 5", said);
        Assert.Equal("Advancing to Level: 5", said[^1]);
        // The save is read back before any step or quit, so AdvanceLevel must have written the new
        // level and coins itself.
        var saved = PlayerDataFormat.TryRead(File.ReadAllBytes(fixture.SavePath))!;
        Assert.Equal((5, 17), (saved._level, saved._coins));
        fixture.Host.Step();
        // LoadCount is a running total that includes the loads of the start-up, so a second reload
        // for the same win would push it past 3.
        Assert.Equal(3, fixture.Host.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void Retry_ReportsTheFailureOfTheLevel_ThenItsStart()
    {
        using var fixture = new PreloadFixture().Started();
        fixture.Game.Level = 6;
        // Coins collected in a failed attempt are lost: the 4 are cleared and not added to Coins.
        fixture.Game.AccumulatedCoin = 4;
        var before = fixture.Progressions.Count;

        fixture.Game.ReloadLevel();

        Assert.Equal((6, 0, 0), (fixture.Game.Level, fixture.Game.Coins, fixture.Game.AccumulatedCoin));

        Assert.Equal(["Fail Level006", "Start Level006"], fixture.Progressions.Skip(before));
        Assert.Equal(["LevelFailed 6", "LevelStarted 6"], fixture.AppEvents);
    }

    [Fact]
    public void NegativeValues_AndTheEmptyVersion_AreIgnored()
    {
        using var fixture = new PreloadFixture();
        var game = fixture.Game;
        // Level starts from 2 so that an ignored -1 can be told from a reset to 0. The setters
        // work on a game that has not been started.
        game.Level = 2;

        game.Level = -1;
        game.Coins = -5;
        game.Score = -1;
        game.AccumulatedCoin = -1;
        game.Version = "";

        Assert.Equal((2, 0, 0, 0, "1.0"), (game.Level, game.Coins, game.Score, game.AccumulatedCoin, game.Version));

        (game.Coins, game.Score, game.AccumulatedCoin) = (5, 5, 5);
        (game.Level, game.Coins, game.Score, game.AccumulatedCoin) = (0, 0, 0, 0);
        // Zero is a valid value, unlike a negative one: it replaces the 5s set just before.
        Assert.Equal((0, 0, 0, 0), (game.Level, game.Coins, game.Score, game.AccumulatedCoin));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    public void DecreaseLevel_LowersByOne_ButNotBelowZero_AndLogs(int from, int to)
    {
        using var fixture = new PreloadFixture();
        fixture.Game.Level = from;

        // From 5 the level becomes 4; from 0 it stays 0, and the log line is still written with
        // the resulting level.
        fixture.Game.DecreaseLevel();

        Assert.Equal(to, fixture.Game.Level);
        Assert.Equal("Decreasing Level to: " + to, fixture.Host.Logs.Texts.Last());
    }

    /// <summary>At the ends of the 32-bit range a win neither wraps the level nor turns the coins negative.</summary>
    [Fact]
    public void AdvanceAtTheTopOfTheRange_KeepsTheLevel_AndTheCoins()
    {
        using var fixture = new PreloadFixture().Started();
        var game = fixture.Game;
        // One more level would wrap to a negative number, and 5 more coins would pass the maximum
        // by 4. The coins are not topped up to the maximum: the whole gain is dropped and the
        // course count is still cleared.
        game.Level = int.MaxValue;
        game.Coins = int.MaxValue - 1;
        game.AccumulatedCoin = 5;

        game.AdvanceLevel();

        Assert.Equal((int.MaxValue, int.MaxValue - 1, 0), (game.Level, game.Coins, game.AccumulatedCoin));
    }

    [Fact]
    public void SetGameState_SetsTheTimeScale_ExceptForNone()
    {
        using var fixture = new PreloadFixture();
        var time = fixture.Host.Engine.Time;

        // Pausing first brings the scale to 0, so None can be seen to leave it alone while still
        // being logged. MainMenu then sets it back to 1.
        fixture.Game.SetGameState(GameState.Paused);
        Assert.Equal(0f, time.TimeScale);
        fixture.Game.SetGameState(GameState.None);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal("Setting GameState None", fixture.Host.Logs.Texts.Last());
        fixture.Game.SetGameState(GameState.MainMenu);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void LoadSceneAsyncByID_TakesTheFirstEntryWithTheIndex_AndWarnsOfAMissingOne()
    {
        using var fixture = new PreloadFixture().Started();
        var game = fixture.Game;
        // Both entries share index 0, so the one added first has to win. The name is qualified
        // because plain Scenes would mean the namespace Wobble.Game.Scenes here.
        game.Scenes = new Game.Core.Scenes { { SceneName.GameScene, 0 }, { SceneName._preload, 0 } };

        game.LoadSceneAsyncByID(0);
        Assert.True(game.IsScene(SceneName.GameScene));
        Assert.Equal(0, game.currentSceneId);

        game.LoadSceneAsyncByID(9);
        Assert.Equal("Cannot find scene by that id", fixture.Host.Logs.TextsAt(LogLevel.Warning).Last());
    }

    /// <summary>A load asked for while one is carried out, here by the main menu's setup as the game scene arrives, is dropped.</summary>
    [Fact]
    public void LoadAskedForDuringALoad_IsDropped()
    {
        using var fixture = new PreloadFixture().Started();
        var menu = UIManager.Instance!.UIPanelsDictionary[PanelNames.MainMenu];
        // The new action is appended to the menu's existing setup, which may be null, so the
        // normal setup still runs before the nested load is requested.
        menu.UIPanelSetup = [.. menu.UIPanelSetup ?? [], () => fixture.Game.LoadSceneAsync(SceneName._preload)];

        fixture.Game.ReloadLevel();
        fixture.Host.Step();

        Assert.True(fixture.Game.IsScene(SceneName.GameScene));
        Assert.Equal("GameScene", fixture.Host.Engine.Scenes.ActiveSceneName);
        Assert.DoesNotContain("[EventCenter] OnSceneLoaded - _preload", fixture.Host.Logs.Texts);
    }

    /// <summary>
    /// Level 0 is a real request and not the same as no level. With null only a course is given, so
    /// the level comes from the save, which holds level 3 and 250 coins.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(0, false)]
    [InlineData(null, true)]
    public void PracticeRun_PlaysWhatItWasAsked_AndNeverWritesTheSave(int? level, bool course)
    {
        using var fixture = new PreloadFixture(
            prepareFolder: f => File.WriteAllBytes(Path.Combine(f, "controller.state"), SaveFileTests.Example176()),
            launch: new LaunchSettings { Level = level, CoursePath = course ? Path.Combine(CourseLibrary.DefaultFolder, "01-first-slide.json") : null });
        fixture.Started();

        Assert.Equal((level ?? 3, 250), (fixture.Game.Level, fixture.Game.Coins));
        Assert.Equal([$"Start Level{level ?? 3:000}"], fixture.Progressions);
        var logs = fixture.Host.Logs.Texts.ToList();
        // The starting-level line is expected only when a level was asked for; the practice notice
        // is expected in each case.
        Assert.Equal(level != null, logs.Contains("Starting at Level: " + level));
        Assert.Contains("Practice run (--level or --course): progress is not saved", logs);
        // Winning with coins, losing focus and quitting are all tried, and the save must still
        // match its first bytes exactly.
        fixture.Game.AccumulatedCoin = 5;
        fixture.Game.AdvanceLevel();
        fixture.Host.SetFocus(false);
        fixture.Host.Quit();
        Assert.Equal(SaveFileTests.Example176(), File.ReadAllBytes(fixture.SavePath));
    }

    [Fact]
    public void ExampleSave_StartsAtLevel3With250Coins()
    {
        using var fixture = new PreloadFixture(prepareFolder: f => File.WriteAllBytes(Path.Combine(f, "controller.state"), SaveFileTests.Example176()));
        fixture.Started();

        Assert.Equal((3, 250, 0, "1.0"), (fixture.Game.Level, fixture.Game.Coins, fixture.Game.Score, fixture.Game.Version));
        Assert.Equal(["Start Level003"], fixture.Progressions);
    }

    /// <summary>
    /// Loading replaces the progress with the stored one, zeros included, except for negative
    /// values, which are dropped; the version stays the running application's.
    /// </summary>
    [Theory]
    [InlineData(12, 4, 30, 12, 4, 30)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(-1, -1, -1, 9, 9, 9)]
    public void LoadBinaryData_TakesTheStoredProgress_ButNoNegativeValue(int score, int level, int coins, int expectedScore, int expectedLevel, int expectedCoins)
    {
        using var fixture = new PreloadFixture();
        var game = fixture.Game;
        (game.Score, game.Level, game.Coins) = (9, 9, 9);
        // The file carries version "0.9" and the manager holds 9s beforehand. A stored 0 therefore
        // shows as 0, a dropped -1 leaves the 9, and the version still reads "1.0".
        File.WriteAllBytes(fixture.SavePath, PlayerDataFormat.Write(new PlayerData(score, "0.9", level, coins)));
        // Clearing the logs makes the first line checked below the one written by LoadBinaryData.
        fixture.Host.Logs.Clear();

        game.LoadBinaryData();

        Assert.Equal((expectedScore, expectedLevel, expectedCoins, "1.0"), (game.Score, game.Level, game.Coins, game.Version));
        Assert.Equal("Loading Game State", fixture.Host.Logs.Texts.First());
    }

    /// <summary>
    /// Each case flips a single bit at a different offset, from the first byte to offset 175, and
    /// the record must be rejected as a whole: no level or coins are taken from it.
    /// </summary>
    [Theory]
    [InlineData(0, 0x01)]
    [InlineData(100, 0x20)]
    [InlineData(150, 0x04)]
    [InlineData(175, 0x80)]
    public void SaveWithOneBitFlipped_IsKeptAsBroken_WithOneErrorNamingIt_AndTheGameStartsFresh(int offset, byte bit)
    {
        var damaged = SaveFileTests.Example176();
        // XOR with a one-bit mask changes exactly that bit, whatever its value was.
        damaged[offset] ^= bit;
        using var fixture = new PreloadFixture(prepareFolder: f => File.WriteAllBytes(Path.Combine(f, "controller.state"), damaged));
        fixture.Started();

        Assert.Equal((0, 0), (fixture.Game.Level, fixture.Game.Coins));
        var error = Assert.Single(fixture.Host.Logs.TextsAt(LogLevel.Error));
        Assert.Equal($"Save file {fixture.SavePath} is not a saved progress record; kept as {fixture.SavePath}.broken, starting a new game", error);
        Assert.Equal(damaged, File.ReadAllBytes(fixture.SavePath + ".broken"));

        // Quitting writes a fresh, readable save with level 0 under the usual name, and the
        // damaged bytes set aside in the .broken file must survive that write.
        fixture.Host.Quit();
        Assert.Equal(0, PlayerDataFormat.TryRead(File.ReadAllBytes(fixture.SavePath))!._level);
        Assert.Equal(damaged, File.ReadAllBytes(fixture.SavePath + ".broken"));
    }
}
