using System.Runtime.InteropServices;

namespace Wobble.Desktop.Native;

/// <summary>
/// Points the process's standard error at /dev/null for a moment. The sound libraries under
/// Raylib print their own complaints straight to it when no device exists; the game reports
/// that case itself, in one line.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;
    private readonly int saved = -1;

    private QuietStderr()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var sink = open("/dev/null", WriteOnly);
        if (sink < 0)
        {
            return;
        }

        saved = dup(StandardError);
        if (saved >= 0)
        {
            _ = dup2(sink, StandardError);
        }

        _ = close(sink);
    }

    public static QuietStderr Begin() => new();

    public void Dispose()
    {
        if (saved >= 0)
        {
            _ = dup2(saved, StandardError);
            _ = close(saved);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
