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
    public void ResolveInside_RefusesPathsThatLeaveTheDataFolder()
    {
        var storage = new DataStorage(folder);

        Assert.Equal(Path.Combine(folder, "img", "a.png"), storage.ResolveInside("img/a.png"));
        Assert.Null(storage.ResolveInside("../escape.png"));
        Assert.Null(storage.ResolveInside("/etc/passwd"));
        Assert.Null(storage.ResolveInside("img/../../x"));
    }
}
