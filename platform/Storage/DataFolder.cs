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
}
