using System.Diagnostics;

namespace Wobble.Platform.Network;

/// <summary>Hands a web address to something outside the game. Called on the main thread; returns at once.</summary>
public interface IUrlOpener
{
    /// <summary>Starts opening <paramref name="address"/>, already checked to be http or https; false if that could not start.</summary>
    bool Open(Uri address);
}

/// <summary>
/// The user's default browser through the desktop's opener program. No shell is involved: the
/// address goes to the program as one argument, so nothing in it can become a command.
/// </summary>
public sealed class SystemBrowserOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(start);
        return process != null;
    }
}

/// <summary>Keeps the addresses instead of opening them: headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public bool Open(Uri address)
    {
        opened.Add(address);
        return true;
    }
}
