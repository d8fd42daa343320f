namespace Wobble.Platform.Storage;

/// <summary>Where the game keeps progress, settings and logs.</summary>
public static class DataFolder
{
    /// <summary>
    /// The folder given on the command line, else <c>$XDG_DATA_HOME/wobble</c>, else
    /// <c>~/.local/share/wobble</c>.
    /// </summary>
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "wobble");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "wobble");
    }

    /// <summary>
    /// Creates the folder if needed and proves that files can be written in it, so a folder the
    /// game cannot use is found before anything depends on it. Returns null when it is usable,
    /// else one line that says why not.
    /// </summary>
    public static string? Prepare(string folder)
    {
        if (File.Exists(folder))
        {
            return $"The data folder {folder} is a file, not a folder";
        }

        var probe = Path.Combine(folder, $".write-test.{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(new byte[4096]);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            return $"The data folder {folder} cannot be written: {ex.Message}";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The failure to write is the one worth reporting.
        }
    }
}
