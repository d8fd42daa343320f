using Wobble.Platform.Storage;

namespace Wobble.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wobble-atomic-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Replace_LeavesTheOldFileUntilTheNewOneIsComplete()
    {
        var path = Path.Combine(folder, "controller.state");
        File.WriteAllBytes(path, [1, 2, 3]);

        using (var stream = AtomicFile.OpenReplace(path))
        {
            stream.Write([9, 9]);
            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        }

        Assert.Equal([9, 9], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Fact]
    public void AWriteThatCannotReplaceItsTarget_Throws_AndLeavesNoTemporaryFile()
    {
        // A folder where the file should go: the final rename fails.
        var path = Path.Combine(folder, "settings.json");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "{}"));

        Assert.Empty(Directory.GetFiles(folder));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void ResolveInside_RefusesPathsThatLeaveTheDataFolder()
    {
        var storage = new DataStorage(folder);

        Assert.Equal(Path.Combine(folder, "img", "a.png"), storage.ResolveInside("img/a.png"));
        Assert.Null(storage.ResolveInside("../escape.png"));
        Assert.Null(storage.ResolveInside("/etc/passwd"));
        Assert.Null(storage.ResolveInside("img/../../x"));
    }

    [Fact]
    public void Leftovers_OfEndedWriters_AreRemovedAtStart_AndNothingElse()
    {
        var guid = Guid.NewGuid().ToString("N");
        var dead = int.MaxValue;
        Directory.CreateDirectory(Path.Combine(folder, "img"));
        string[] leftovers = [$".controller.state.{dead}.{guid}.tmp", $"img/.a.png.{dead}.{guid}.tmp", $".settings.json.{dead}.{guid}.tmp"];
        string[] kept = [$".controller.state.{Environment.ProcessId}.{guid}.tmp", ".notes.tmp", $".x.{dead}.nothex.tmp", "controller.state", $"img/a.png.{dead}.{guid}.tmp"];
        foreach (var name in leftovers.Concat(kept))
        {
            File.WriteAllBytes(Path.Combine(folder, name), [1]);
        }

        var removed = new DataStorage(folder).RemoveLeftoverTemporaryFiles();

        Assert.Equal(leftovers.Length, removed);
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(folder, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(folder, name)), name));
    }

    [Fact]
    public void StaysInside_FollowsLinks_SoALinkCannotCarryAPathOutOfTheFolder()
    {
        var outside = Directory.CreateTempSubdirectory("wobble-outside-").FullName;
        try
        {
            var storage = new DataStorage(folder);
            Directory.CreateDirectory(Path.Combine(folder, "img"));
            Directory.CreateSymbolicLink(Path.Combine(folder, "out"), outside);
            Directory.CreateSymbolicLink(Path.Combine(folder, "also-img"), "img");
            File.CreateSymbolicLink(Path.Combine(folder, "img", "dangling.png"), Path.Combine(outside, "new.png"));
            Directory.CreateSymbolicLink(Path.Combine(folder, "loop"), Path.Combine(folder, "loop"));

            Assert.True(storage.StaysInside(Path.Combine(folder, "img", "a.png")));
            Assert.True(storage.StaysInside(Path.Combine(folder, "also-img", "a.png")));
            Assert.True(storage.StaysInside(Path.Combine(folder, "new", "deeper", "a.png")));
            Assert.False(storage.StaysInside(Path.Combine(folder, "out", "a.png")));
            Assert.False(storage.StaysInside(Path.Combine(folder, "img", "dangling.png")));
            Assert.False(storage.StaysInside(Path.Combine(folder, "also-img", "..", "out", "a.png")));
            Assert.False(storage.StaysInside(Path.Combine(folder, "loop", "a.png")));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}
