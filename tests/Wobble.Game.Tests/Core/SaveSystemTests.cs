/*
 * Checks how the progress file controller.state is loaded, written, deleted and set aside when it
 * is bad. Every test builds its own PreloadFixture, and where a file must already be there,
 * prepareFolder puts it in the folder first. The tests then either call SaveSystem directly or
 * start the game through Started(), and judge the outcome by what is left on disk, the log and the
 * game's level and coins.
 */
using Wobble.Game.Core;
using Wobble.Platform.Logging;

namespace Wobble.Game.Tests.Core;

public sealed class SaveSystemTests
{
    [Fact]
    public void LoadWithoutFile_LogsThePath_AndDeleteWithoutFileLogsNothing()
    {
        using var fixture = new PreloadFixture();
        var engine = fixture.Host.Engine;
        // The assertion below compares the whole log, so lines from building the fixture must go
        // first.
        fixture.Host.Logs.Clear();

        Assert.Null(SaveSystem.LoadGameState(engine));
        SaveSystem.Delete(engine);

        Assert.Equal(["Save file not found in " + engine.Storage.PersistentDataPath + "/controller.state"], fixture.Host.Logs.Texts);
    }

    [Fact]
    public void Save_ReplacesTheWholeFile_ThroughATemporaryFileThatDoesNotStay()
    {
        // Bytes of the old file left behind the new ones would break the byte-for-byte comparison
        // below.
        using var fixture = new PreloadFixture(prepareFolder: f => File.WriteAllBytes(Path.Combine(f, "controller.state"), new byte[500]));
        fixture.Game._level = 3;
        fixture.Game._coins = 250;
        fixture.Game._version = "1.0";

        SaveSystem.SaveGameState(fixture.Game);

        Assert.Equal(SaveFileTests.Example176(), File.ReadAllBytes(fixture.SavePath));
        Assert.Empty(Directory.GetFiles(fixture.Folder, "*.tmp"));
    }

    [Fact]
    public void Delete_RemovesTheSave_AndAFailureIsLoggedNotThrown()
    {
        using var fixture = new PreloadFixture();
        var engine = fixture.Host.Engine;
        File.WriteAllBytes(fixture.SavePath, SaveFileTests.Example176());

        SaveSystem.Delete(engine);
        Assert.False(File.Exists(fixture.SavePath));
        // Checked before the second delete, so the single error found at the end can only come
        // from that one.
        Assert.Empty(fixture.Host.Logs.TextsAt(LogLevel.Error));

        // A folder where the save should be cannot be deleted as a file.
        Directory.CreateDirectory(Path.Combine(fixture.SavePath, "inside"));
        SaveSystem.Delete(engine);
        Assert.StartsWith("Could not delete the save file: ", Assert.Single(fixture.Host.Logs.TextsAt(LogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>Reading the process's own memory from address 0 fails with an I/O error, as a failing disk would.</summary>
    [Fact]
    public void UnreadableSave_IsSetAside_WithTheReadError_AndTheGameStartsFresh()
    {
        using var fixture = new PreloadFixture(prepareFolder: f => File.CreateSymbolicLink(Path.Combine(f, "controller.state"), "/proc/self/mem"));
        fixture.Started();

        Assert.Equal((0, 0), (fixture.Game.Level, fixture.Game.Coins));
        var error = Assert.Single(fixture.Host.Logs.TextsAt(LogLevel.Error));
        Assert.StartsWith($"Save file {fixture.SavePath} cannot be read (", error, StringComparison.Ordinal);
        Assert.EndsWith($"); kept as {fixture.SavePath}.broken, starting a new game", error, StringComparison.Ordinal);
        // The link still has its target, so the entry itself was moved aside and not a copy of
        // what it points to.
        Assert.Equal("/proc/self/mem", new FileInfo(fixture.SavePath + ".broken").LinkTarget);
    }

    [Fact]
    public void DamagedSave_ThatCannotBeSetAside_IsReported_AndTheGameStartsFresh()
    {
        var damaged = SaveFileTests.Example176();
        // Flips one bit and keeps the length, so only the content can give the damage away.
        damaged[100] ^= 0x20;
        using var fixture = new PreloadFixture(prepareFolder: f =>
        {
            File.WriteAllBytes(Path.Combine(f, "controller.state"), damaged);
            // A folder that is not empty takes the .broken name, so the damaged save cannot be
            // moved there.
            Directory.CreateDirectory(Path.Combine(f, "controller.state.broken", "inside"));
        });
        fixture.Started();

        Assert.Equal((0, 0), (fixture.Game.Level, fixture.Game.Coins));
        var error = Assert.Single(fixture.Host.Logs.TextsAt(LogLevel.Error));
        Assert.StartsWith($"Save file {fixture.SavePath} is not a saved progress record, and it could not be set aside (", error, StringComparison.Ordinal);
        Assert.EndsWith("); starting a new game", error, StringComparison.Ordinal);
    }
}
