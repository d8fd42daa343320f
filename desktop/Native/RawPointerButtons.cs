using System.Runtime.InteropServices;

namespace Wobble.Desktop.Native;

/// <summary>
/// The left mouse button's presses and releases as the X server sends them, on a connection of
/// our own. Raylib samples the button once a frame, so a press and release between two frames
/// (a touchpad tap, a quick click) leave no trace there; the X input extension's raw events
/// queue every one. Raw events come from the whole screen, so the caller decides whether a
/// press belongs to the window. Read on the main thread only.
/// </summary>
internal sealed partial class RawPointerButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiAllMasterDevices = 1;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int LeftButton = 1;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly byte[] eventBuffer = new byte[192];

    private RawPointerButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Null where there is no X display or no input extension 2.1; the caller then reads Raylib's state.</summary>
    public static RawPointerButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            if (!Select(display, out var opcode))
            {
                _ = XCloseDisplay(display);
                return null;
            }

            return new RawPointerButtons(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Applies every queued press and release, in order, to <paramref name="held"/>: a press
    /// counts only when <paramref name="pressesCount"/> says the pointer is on the window, a
    /// release only ends a press that was counted.
    /// </summary>
    public void Drain(bool pressesCount, ref bool held, out int presses, out int releases)
    {
        presses = 0;
        releases = 0;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, eventBuffer);
            if (BitConverter.ToInt32(eventBuffer, 0) != GenericEvent || BitConverter.ToInt32(eventBuffer, 32) != opcode)
            {
                continue;
            }

            if (XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }

            try
            {
                // XGenericEventCookie: evtype at 36, data at 48; XIRawEvent: detail (the button) at 56.
                var evtype = BitConverter.ToInt32(eventBuffer, 36);
                var data = new IntPtr(BitConverter.ToInt64(eventBuffer, 48));
                var button = Marshal.ReadInt32(data, 56);
                if (button != LeftButton)
                {
                    continue;
                }

                if (evtype == XiRawButtonPress && pressesCount && !held)
                {
                    held = true;
                    presses++;
                }
                else if (evtype == XiRawButtonRelease && held)
                {
                    held = false;
                    releases++;
                }
            }
            finally
            {
                XFreeEventData(display, eventBuffer);
            }
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    /// <summary>Where the pointer is on the screen now, as the X server knows it; the window layer hears of it a frame later.</summary>
    public bool TryGetPointer(out int rootX, out int rootY) =>
        XQueryPointer(display, XDefaultRootWindow(display), out _, out _, out rootX, out rootY, out _, out _, out _) != 0;

    private static unsafe bool Select(IntPtr display, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
        {
            return false;
        }

        // Raw events reach every client that asks from 2.1 on, not only a grabbing one.
        var major = 2;
        var minor = 1;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
        {
            return false;
        }

        var bits = stackalloc byte[4];
        bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
        {
            return false;
        }

        _ = XFlush(display);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, [Out] byte[] e);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, [In, Out] byte[] cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, [In, Out] byte[] cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static unsafe partial int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
