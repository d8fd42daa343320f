/*
 * Tests how the data folder is chosen and whether it can be used. Resolve picks a path from the
 * command line, XDG_DATA_HOME or the home folder, in that order. Prepare then makes the folder and
 * tries a write, returning null when it works and a sentence for the user when it does not.
 */
using Wobble.Platform.Storage;

namespace Wobble.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wobble-datafolder-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Only this class reads XDG_DATA_HOME in this test process, so setting it here races nothing.
    [Theory]
    [InlineData("/games/./wobble-data", "/xdg", "/games/wobble-data")]
    [InlineData("  ", "/xdg", "/xdg/wobble")]
    [InlineData(null, "/xdg", "/xdg/wobble")]
    [InlineData(null, "relative/xdg", "HOME/.local/share/wobble")]
    [InlineData(null, " ", "HOME/.local/share/wobble")]
    public void Resolve_TakesTheCommandLine_ThenARootedXdgDataHome_ThenTheHomeFolder(string? given, string xdg, string expected)
    {
        // The variable belongs to the whole process, so it is put back in the finally block; a
        // null here removes it again.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // Blank text counts as not given, and a relative XDG value is passed over instead of
            // being joined to the working directory. The "/./" in the first case is tidied away.
            Assert.Equal(expected.Replace("HOME", home, StringComparison.Ordinal), DataFolder.Resolve(given));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void Prepare_MakesAMissingFolder_AndLeavesNoProbeBehind()
    {
        var data = Path.Combine(folder, "a", "b");

        Assert.Null(DataFolder.Prepare(data));

        Assert.True(Directory.Exists(data));
        Assert.Empty(Directory.EnumerateFileSystemEntries(data));
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/sub", "cannot be written")]
    [InlineData("probe-taken", "cannot be written")]
    public void Prepare_SaysWhyAFolderCannotBeUsed(string name, string reason)
    {
        File.WriteAllBytes(Path.Combine(folder, "file"), [1]);
        var taken = Path.Combine(folder, "probe-taken");
        // A folder that already has the name of the write probe makes the probe fail, although the
        // data folder itself exists. In the "file/sub" case creation fails because the parent is a
        // plain file.
        Directory.CreateDirectory(Path.Combine(taken, $".write-test.{Environment.ProcessId}"));
        var data = Path.Combine(folder, name);

        var problem = DataFolder.Prepare(data);

        Assert.NotNull(problem);
        Assert.StartsWith($"The data folder {data} ", problem, StringComparison.Ordinal);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }
}
