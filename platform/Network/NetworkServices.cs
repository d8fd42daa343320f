using Wobble.Platform.Logging;

namespace Wobble.Platform.Network;

/// <summary>
/// The network as the game sees it: reachability, downloads and opening addresses outside the
/// game. Hosts choose the real or recorded pieces; the defaults never start a program.
/// </summary>
public sealed class NetworkServices
{
    private readonly Log log;

    public NetworkServices(Log log)
    {
        this.log = log;
    }

    public IReachability Reachability { get; set; } = new SystemReachability();

    /// <summary>Records addresses by default; the window host puts the system browser here.</summary>
    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    public HttpDownloader Downloads { get; } = new();

    /// <summary>
    /// Opens an http or https address outside the game without waiting for it. Anything else is
    /// refused with a warning; a failure to start the opener is logged. True if it was started.
    /// </summary>
    public bool OpenUrl(string address)
    {
        if (!WebAddress.TryParse(address, out var uri))
        {
            log.Warning($"Refusing to open \"{address}\": only http and https addresses are opened");
            return false;
        }

        try
        {
            if (UrlOpener.Open(uri))
            {
                return true;
            }

            log.Error($"Could not open {uri.AbsoluteUri}: the opener did not start");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            log.Error($"Could not open {uri.AbsoluteUri}: {ex.Message}");
        }

        return false;
    }
}
