/*
 * Tests the settings store, which keeps typed values in memory and writes them to one JSON file on
 * Flush. A test changes a store, flushes it, then calls Open again on the same folder to see what
 * reached the disk. Other tests put a damaged or unreadable file in place first and check that the
 * store starts empty, moves the file aside if it can, and logs one error. Every store opened in a
 * test writes to the same log capture.
 */
using System.Net.Sockets;
using Wobble.Platform.Logging;
using Wobble.Platform.Storage;

namespace Wobble.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; the folder is not made here. Dispose throws if it is missing, so
    /// a test that does not create it relies on Open to do so.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wobble-settings-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture logs = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private SettingsStore Open()
    {
        var log = new Log();
        log.AddSink(logs);
        return new SettingsStore(new DataStorage(folder), log);
    }

    [Fact]
    public void Values_SurviveAFlushAndReopen_WithTheirTypes()
    {
        var store = Open();
        store.SetInt("SoundOn", 1);
        store.SetFloat("LastSavedGameState", 45296.123f);
        store.SetString("PlayerName", "Jelly \"J\" Bean");
        store.SetInt("Gone", 3);
        store.DeleteKey("Gone");
        store.Flush();

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("SoundOn"));
        // Compared without a tolerance: the float must be written with enough digits to read back
        // as the same value.
        Assert.Equal(45296.123f, reopened.GetFloat("LastSavedGameState"));
        Assert.Equal("Jelly \"J\" Bean", reopened.GetString("PlayerName"));
        Assert.False(reopened.HasKey("Gone"));
        // A key keeps one type: asking for another gives the fallback.
        Assert.Equal(-1f, reopened.GetFloat("SoundOn", -1f));
    }

    [Fact]
    public void Flush_WritesOnlyAfterAChange_AndDeletingAKeyIsOne()
    {
        var store = Open();
        store.SetInt("SoundOn", 1);
        store.Flush();
        // Removing the file by hand makes a write visible: if it exists after the next Flush, that
        // Flush wrote it.
        File.Delete(store.FilePath);

        // Nothing changed since the write (deleting an absent key changes nothing): no write.
        store.DeleteKey("Absent");
        store.Flush();
        Assert.False(File.Exists(store.FilePath));

        store.DeleteKey("SoundOn");
        store.Flush();
        // The store is now empty, but it must still be written, or the deleted key would come back
        // on the next start.
        Assert.True(File.Exists(store.FilePath));
        Assert.False(Open().HasKey("SoundOn"));

        // Clearing written keys is a change, whether or not newer ones were still unwritten.
        store.SetInt("VibrationOn", 1);
        store.Flush();
        store.DeleteAll();
        store.Flush();
        Assert.False(Open().HasKey("VibrationOn"));

        store.SetInt("VibrationOn", 1);
        store.Flush();
        // Leaves one key on disk and one in memory alone before the clear. Dropping the pending
        // change along with the keys would leave VibrationOn in the file.
        store.SetInt("SoundOn", 1);
        store.DeleteAll();
        store.Flush();
        Assert.False(Open().HasKey("VibrationOn"));

        // Clearing an empty store is not.
        File.Delete(store.FilePath);
        store.DeleteAll();
        store.Flush();
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void TheFile_IsIndentedJson_InTypedSections_WithKeysInOrdinalOrder()
    {
        var store = Open();
        store.SetString("b", "x");
        store.SetInt("b2", 2);
        store.SetInt("B", 1);
        // Must appear as 0.1. Widened to a double first, the same float would print as
        // 0.10000000149011612.
        store.SetFloat("f", 0.1f);
        store.Flush();

        var expected = """
            {
              "int": {
                "B": 1,
                "b2": 2
              },
              "float": {
                "f": 0.1
              },
              "string": {
                "b": "x"
              }
            }
            """;
        // The raw literal takes its line endings from the source file, so they are normalised; the
        // store writes "\n" and no newline at the end.
        Assert.Equal(expected.ReplaceLineEndings("\n"), File.ReadAllText(store.FilePath));
    }

    /// <summary>
    /// JSON has no number for NaN or infinity. Getting 0 and not the fallback of -1 shows the keys
    /// were kept, and the intact SoundOn shows the rest of the file was still readable.
    /// </summary>
    [Fact]
    public void NonFiniteFloats_AreWrittenAsZero_SoTheFileStaysReadable()
    {
        var store = Open();
        store.SetFloat("Nan", float.NaN);
        store.SetFloat("Far", float.PositiveInfinity);
        store.SetInt("SoundOn", 1);
        store.Flush();

        var reopened = Open();

        Assert.Equal(0f, reopened.GetFloat("Nan", -1f));
        Assert.Equal(0f, reopened.GetFloat("Far", -1f));
        Assert.Equal(1, reopened.GetInt("SoundOn"));
        Assert.Empty(logs.TextsAt(LogLevel.Error));
    }

    [Fact]
    public void AFailedFlush_IsLogged_AndTheChangesAreWrittenByTheNextOne()
    {
        var store = Open();
        store.SetInt("SoundOn", 1);
        // A folder at the file's path makes the final replacement fail.
        Directory.CreateDirectory(store.FilePath);

        store.Flush();

        var error = Assert.Single(logs.TextsAt(LogLevel.Error));
        Assert.StartsWith($"Could not write settings to {store.FilePath}: ", error, StringComparison.Ordinal);
        Directory.Delete(store.FilePath);
        // Nothing was set since the failure, so this writes only if the failed Flush left the
        // store marked as changed.
        store.Flush();
        Assert.Equal(1, Open().GetInt("SoundOn"));
    }

    [Fact]
    public void UnflushedValues_AreNotWritten()
    {
        var store = Open();
        store.SetInt("SoundOn", 0);

        Assert.False(File.Exists(store.FilePath));
        Assert.False(Open().HasKey("SoundOn"));
    }

    [Theory]
    [InlineData("{ not json", "")]
    [InlineData("[1, 2]", " (the top level is not an object)")]
    [InlineData("{\"int\": {\"SoundOn\": \"yes\"}}", "")]
    [InlineData("{\"mystery\": {}}", " (unknown section \"mystery\")")]
    [InlineData("{\"int\": 5}", " (section \"int\" is not an object)")]
    [InlineData("{\"string\": {\"Name\": null}}", " (\"Name\" is not a string)")]
    [InlineData("{\"int\": {\"SoundOn\": 1}, \"float\": []}", "")]
    public void DamagedFile_StartsAnEmptyStore_AndKeepsTheBrokenCopy(string damaged, string reason)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllText(path, damaged);

        var store = Open();

        // Loading is all or nothing. In the last case "int" is valid and holds SoundOn, but the
        // bad "float" section after it discards that value as well.
        Assert.False(store.HasKey("SoundOn"));
        var error = Assert.Single(logs.TextsAt(LogLevel.Error));
        // For cases with an empty reason this checks just the start of the message, since the
        // parser's own wording may follow.
        Assert.StartsWith($"Settings file {path} is damaged{reason}", error, StringComparison.Ordinal);
        Assert.EndsWith($"; kept as {path}.broken, starting with empty settings", error, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(path + ".broken"));
        Assert.False(File.Exists(path));
        // Shows the store is still usable after the damage: a new file is written at the old path
        // and read back.
        store.SetInt("SoundOn", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("SoundOn"));
    }

    [Fact]
    public void ADamagedFileThatCannotBeSetAside_StillStartsAnEmptyStore()
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllText(path, "{\"int\": {\"SoundOn\": 1}, \"mystery\": {}}");
        // A folder at the .broken path blocks the move. The store must still open, with the
        // failure told in the same single error and not in a second one.
        Directory.CreateDirectory(path + ".broken");

        var store = Open();

        Assert.False(store.HasKey("SoundOn"));
        var error = Assert.Single(logs.TextsAt(LogLevel.Error));
        Assert.StartsWith($"Settings file {path} is damaged (unknown section \"mystery\"), and it could not be set aside (", error, StringComparison.Ordinal);
        Assert.EndsWith("); starting with empty settings", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableFile_IsSetAside_SoTheFirstFlushCannotWriteOverIt()
    {
        // A socket passes for a file but cannot be opened.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Binding creates the socket file. Unix limits such paths to roughly a hundred bytes, so a
        // much longer folder name would make this line throw.
        socket.Bind(new UnixDomainSocketEndPoint(path));

        var store = Open();
        store.SetInt("SoundOn", 1);
        store.Flush();

        var error = Assert.Single(logs.TextsAt(LogLevel.Error));
        Assert.StartsWith($"Settings file {path} cannot be read (", error, StringComparison.Ordinal);
        Assert.EndsWith($"; kept as {path}.broken, starting with empty settings", error, StringComparison.Ordinal);
        // Renaming does not need to open the file, so it can be kept even though it cannot be
        // read. With the path free again, the flush above wrote a new file there.
        Assert.True(File.Exists(path + ".broken"));
        Assert.Equal(1, Open().GetInt("SoundOn"));
    }
}
