/*
 * Tests replacing a file in one step: data goes to a temporary file in the target's folder, which
 * takes the target's place when the stream is disposed. Each test works in its own temporary
 * folder and checks both the target's bytes and what else is left there. The IsLeftover tests
 * cover the other side, telling from a name alone whether a temporary file was abandoned by a
 * process that has ended.
 */
using System.Diagnostics;
using System.Globalization;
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
            // The new bytes are already written to the stream, but readers of the path still see
            // the old file in full until Dispose.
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

        // GetFiles does not list folders, so the folder standing at the target path does not count
        // and an empty result means the temporary file was removed.
        Assert.Empty(Directory.GetFiles(folder));
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void AWriteIntoAFolderNotMadeYet_MakesTheFolder()
    {
        // Two levels are missing, "replays" and "level-3", so the whole chain must be made before
        // the temporary file can be opened.
        var path = Path.Combine(folder, "replays", "level-3", "best.wrp");

        AtomicFile.WriteAllBytes(path, [4, 2]);

        Assert.Equal([4, 2], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(folder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void DisposingTwice_ReplacesOnce_AndDoesNotThrow()
    {
        var path = Path.Combine(folder, "controller.state");
        var stream = AtomicFile.OpenReplace(path);
        stream.Write([7]);

        stream.Dispose();
        // Marks the target after the first Dispose. A second replacement would put 7 back or
        // throw, since the temporary file has already been moved.
        File.WriteAllBytes(path, [8]);
        stream.Dispose();

        Assert.Equal([8], File.ReadAllBytes(path));
    }

    // PID and GUID stand for a process that has ended and a fresh temporary-name suffix.
    [Theory]
    [InlineData(".controller.state.PID.GUID.tmp", true)]
    [InlineData(".settings.PID.GUID.tmp", true)]
    [InlineData(".PID.GUID.tmp", false)]
    [InlineData("controller.state.PID.GUID.tmp", false)]
    [InlineData(".controller.state.PID.GUID.bak", false)]
    [InlineData(".controller.state.PID.GUIDtmp", false)]
    [InlineData(".controller.state.PID.zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz.tmp", false)]
    [InlineData(".controller.state.PID.nothex.tmp", false)]
    [InlineData(".controller.state.-5.GUID.tmp", false)]
    [InlineData(".controller.state.OWN.GUID.tmp", false)]
    public void IsLeftover_KnowsOnlyTheWritersOwnNames_FromEndedProcesses(string pattern, bool leftover)
    {
        // No running process is expected to have the id int.MaxValue, so it counts as ended, while
        // OWN becomes this live process. The first pattern turns into
        // ".controller.state.2147483647." plus 32 hex digits and ".tmp". The false cases each
        // break one part: no target name, no leading dot, wrong ending, a suffix that is not a
        // GUID, a negative id or a live one.
        var name = pattern
            .Replace("PID", int.MaxValue.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("OWN", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("GUID", Guid.NewGuid().ToString("N"), StringComparison.Ordinal);

        Assert.Equal(leftover, AtomicFile.IsLeftover(name));
    }

    [Fact]
    public void IsLeftover_IsFalse_WhileTheWritingProcessStillRuns()
    {
        using var other = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            Assert.False(AtomicFile.IsLeftover($".settings.json.{other.Id}.{Guid.NewGuid():N}.tmp"));
        }
        finally
        {
            // Runs even if the assertion fails, so no sleep process is left behind. The wait
            // matters: Kill only requests the end, and the check below needs the process to be
            // gone.
            other.Kill();
            other.WaitForExit();
        }

        Assert.True(AtomicFile.IsLeftover($".settings.json.{other.Id}.{Guid.NewGuid():N}.tmp"));
    }
}
