/*
 * Tests the storage layer over one data folder: keeping paths inside it, clearing abandoned
 * temporary files, setting broken files aside and listing files. Two guards work at different
 * levels. ResolveInside turns a relative name into a full path or null, while StaysInside takes a
 * full path and follows the symbolic links on disk.
 */
using Wobble.Platform.Storage;

namespace Wobble.Platform.Tests.Storage;

public sealed class DataStorageTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wobble-storage-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ResolveInside_RefusesPathsThatLeaveTheDataFolder()
    {
        var storage = new DataStorage(folder);

        Assert.Equal(Path.Combine(folder, "img", "a.png"), storage.ResolveInside("img/a.png"));
        Assert.Null(storage.ResolveInside("../escape.png"));
        Assert.Null(storage.ResolveInside("/etc/passwd"));
        // Steps down one level and up two, so it ends beside the data folder even though it starts
        // with a valid subfolder.
        Assert.Null(storage.ResolveInside("img/../../x"));
        Assert.Null(storage.ResolveInside(""));
        Assert.Null(storage.ResolveInside("   "));
        // A NUL character is not allowed in a path. The answer is null, as for other refused
        // names, and not an exception.
        Assert.Null(storage.ResolveInside("img/a\0.png"));
    }

    [Fact]
    public void Leftovers_OfEndedWriters_AreRemovedAtStart_AndNothingElse()
    {
        var guid = Guid.NewGuid().ToString("N");
        var dead = int.MaxValue;
        Directory.CreateDirectory(Path.Combine(folder, "img"));
        string[] leftovers = [$".controller.state.{dead}.{guid}.tmp", $"img/.a.png.{dead}.{guid}.tmp", $".settings.json.{dead}.{guid}.tmp"];
        // Near misses that must survive: a live process id, a name without id and suffix, a suffix
        // that is not hex, an ordinary file and a name without the leading dot. The image among
        // the leftovers shows that subfolders are searched too.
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
        // Lies outside the data folder, so Dispose does not reach it and the finally block has to
        // remove it.
        var outside = Directory.CreateTempSubdirectory("wobble-outside-").FullName;
        try
        {
            var storage = new DataStorage(folder);
            Directory.CreateDirectory(Path.Combine(folder, "img"));
            Directory.CreateSymbolicLink(Path.Combine(folder, "out"), outside);
            Directory.CreateSymbolicLink(Path.Combine(folder, "also-img"), "img");
            // The target does not exist, but writing through the link would create it outside, so
            // a dangling link must be followed too.
            File.CreateSymbolicLink(Path.Combine(folder, "img", "dangling.png"), Path.Combine(outside, "new.png"));
            // Points at itself and can never be resolved; the answer must be false and not an
            // endless loop.
            Directory.CreateSymbolicLink(Path.Combine(folder, "loop"), Path.Combine(folder, "loop"));
            Directory.CreateSymbolicLink(Path.Combine(folder, "up"), "..");
            // A relative target counts from the link's own folder: from "img" it goes up twice, to
            // the parent of the data folder.
            Directory.CreateSymbolicLink(Path.Combine(folder, "img", "up-again"), "./../..");

            Assert.True(storage.StaysInside(Path.Combine(folder, "img", "a.png")));
            Assert.True(storage.StaysInside(Path.Combine(folder, "also-img", "a.png")));
            // Parts that do not exist yet hold no links, so a path about to be created counts as
            // inside.
            Assert.True(storage.StaysInside(Path.Combine(folder, "new", "deeper", "a.png")));
            Assert.False(storage.StaysInside(Path.Combine(folder, "out", "a.png")));
            Assert.False(storage.StaysInside(Path.Combine(folder, "img", "dangling.png")));
            // "also-img" leads to "img", ".." goes back to the data folder, and "out" then leaves
            // it. Each step has to be followed in turn.
            Assert.False(storage.StaysInside(Path.Combine(folder, "also-img", "..", "out", "a.png")));
            Assert.False(storage.StaysInside(Path.Combine(folder, "loop", "a.png")));
            Assert.False(storage.StaysInside(Path.Combine(folder, "up", "a.png")));
            Assert.False(storage.StaysInside(Path.Combine(folder, "img", "up-again", "a.png")));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    // The kernel gives up after 40 links on one path; so does the check.
    [Theory]
    [InlineData(40, true)]
    [InlineData(41, false)]
    public void StaysInside_FollowsAChainOfUpTo40Links(int links, bool inside)
    {
        var storage = new DataStorage(folder);
        Directory.CreateDirectory(Path.Combine(folder, "img"));
        for (var i = 0; i < links; i++)
        {
            // Links link0 to link1 and so on, with the last one pointing to "img". With 40 links
            // the chain ends at link39 and is accepted; link40 makes it one too many.
            Directory.CreateSymbolicLink(Path.Combine(folder, $"link{i}"), i == links - 1 ? "img" : $"link{i + 1}");
        }

        Assert.Equal(inside, storage.StaysInside(Path.Combine(folder, "link0", "a.png")));
    }

    [Fact]
    public void SetAside_ReplacesAnOlderBrokenCopy()
    {
        var storage = new DataStorage(folder);
        var path = Path.Combine(folder, "controller.state");
        File.WriteAllText(path, "first");
        // Moves the file away, so the next write creates a new one, and "first" now sits at the
        // .broken path in the way of the second move.
        storage.SetAside(path);
        File.WriteAllText(path, "second");

        var broken = storage.SetAside(path);

        Assert.Equal(path + ".broken", broken);
        Assert.Equal("second", File.ReadAllText(broken));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void GetFiles_ListsMatchingNamesInOrdinalOrder_AndNothingForAMissingFolder()
    {
        var storage = new DataStorage(folder);
        var replays = Path.Combine(folder, "replays");
        Directory.CreateDirectory(replays);
        foreach (var name in new[] { "run-b.wrp", "run-a.wrp", "notes.txt", "Run-c.wrp", "run-a1.wrp", "best-a.wrp" })
        {
            File.WriteAllBytes(Path.Combine(replays, name), [1]);
        }

        var files = storage.GetFiles(replays, "*.wrp").Select(Path.GetFileName);

        // Ordinal order compares character codes: "R" (82) comes before "b" (98), and "." (46)
        // before "1" (49), which puts run-a.wrp ahead of run-a1.wrp. The order thus does not
        // depend on the culture.
        Assert.Equal(["Run-c.wrp", "best-a.wrp", "run-a.wrp", "run-a1.wrp", "run-b.wrp"], files);
        Assert.Empty(storage.GetFiles(Path.Combine(folder, "missing"), "*.wrp"));
    }
}
