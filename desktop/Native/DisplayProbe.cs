using System.Runtime.InteropServices;

namespace Wobble.Desktop.Native;

/// <summary>
/// Whether an X display can be reached. Raylib's window layer crashes the process when it cannot
/// reach one, so the game asks first and explains instead.
/// </summary>
/// <remarks>
/// The probe's connection stays open for the life of the process. Closing it just before the
/// window opens was measured to crash the GL set-up under load (3 to 4 starts in 25, a call
/// through a null GL function pointer), while a connection left open crashed none; one idle
/// connection to the display costs nothing, and the system closes it at exit.
/// </remarks>
internal static partial class DisplayProbe
{
    private static IntPtr held;

    public static bool CanOpenDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (held != IntPtr.Zero)
        {
            return true;
        }

        try
        {
            held = XOpenDisplay(null);
            return held != IntPtr.Zero;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
}
