using Wobble.Platform.Logging;
using Wobble.Platform.Storage;

namespace Wobble.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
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
        File.Delete(store.FilePath);

        // Nothing changed since the write (deleting an absent key changes nothing): no write.
        store.DeleteKey("Absent");
        store.Flush();
        Assert.False(File.Exists(store.FilePath));

        store.DeleteKey("SoundOn");
        store.Flush();
        Assert.True(File.Exists(store.FilePath));
        Assert.False(Open().HasKey("SoundOn"));

        store.SetInt("VibrationOn", 1);
        store.DeleteAll();
        store.Flush();
        Assert.False(Open().HasKey("VibrationOn"));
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
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"int\": {\"SoundOn\": \"yes\"}}")]
    [InlineData("{\"mystery\": {}}")]
    public void DamagedFile_StartsAnEmptyStore_AndKeepsTheBrokenCopy(string damaged)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllText(path, damaged);

        var store = Open();

        Assert.False(store.HasKey("SoundOn"));
        Assert.Single(logs.TextsAt(LogLevel.Error));
        Assert.Equal(damaged, File.ReadAllText(path + ".broken"));
        Assert.False(File.Exists(path));
        store.SetInt("SoundOn", 1);
        store.Flush();
        Assert.Equal(1, Open().GetInt("SoundOn"));
    }
}
