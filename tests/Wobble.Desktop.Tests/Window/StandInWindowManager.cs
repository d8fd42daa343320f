/*
 * Talks to the X server through libX11 to do two jobs for tests on a bare virtual display.
 * RequestClose opens a connection, sends one hand-built event and closes the connection again.
 * TakeFocus keeps its connection open and passes it, with the new window, to a FocusHolder, whose
 * disposal releases both. Both methods throw when the display cannot be opened.
 */
using System.Runtime.InteropServices;

namespace Wobble.Desktop.Tests.Window;

/// <summary>
/// What a window manager does, for Xvfb, which runs none: asks a window to close with a
/// WM_DELETE_WINDOW client message (xdotool can only destroy a window, which is no request), and
/// moves the keyboard focus to another window.
/// </summary>
internal static partial class StandInWindowManager
{
    /// <summary>
    /// The event type number that Xlib gives to client messages; it goes into the first field of
    /// the event.
    /// </summary>
    private const int ClientMessage = 33;

    public static void RequestClose(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {display}");
        }

        try
        {
            // The last argument, 0, has the server create the atom if no client has done so yet,
            // instead of returning none.
            var protocols = XInternAtom(connection, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent on 64-bit Linux inside the 192-byte XEvent union.
            var e = new byte[192];
            // The offsets follow the C layout, where longs and pointers are 8 bytes and aligned:
            // type at 0, send_event at 16, display at 24, window at 32, message type at 40, format
            // at 48 and data from 56. Bytes not written stay zero, including the serial at 8 and
            // the timestamp in the second data item at 64.
            BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(e.AsSpan(16), 1);
            BitConverter.TryWriteBytes(e.AsSpan(24), (long)connection);
            BitConverter.TryWriteBytes(e.AsSpan(32), window);
            BitConverter.TryWriteBytes(e.AsSpan(40), protocols);
            // Format 32 marks the data as long items, which Xlib holds in 8 bytes each on 64-bit
            // Linux; the delete atom is the first of them.
            BitConverter.TryWriteBytes(e.AsSpan(48), 32);
            BitConverter.TryWriteBytes(e.AsSpan(56), delete);
            // With an empty event mask and no propagation, the server delivers the event to the
            // client that created the window, here the game.
            if (XSendEvent(connection, window, 0, 0, e) == 0)
            {
                throw new InvalidOperationException("XSendEvent refused the close request");
            }

            // Requests are buffered on the client side; the flush pushes this one out to the
            // server.
            _ = XFlush(connection);
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Maps a small window of its own and gives it the keyboard focus, as switching to another
    /// application does; disposing it closes that window.
    /// </summary>
    public static IDisposable TakeFocus(string display)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {display}");
        }

        var window = XCreateSimpleWindow(connection, XDefaultRootWindow(connection), 600, 0, 100, 100, 0, 0, 0);
        _ = XMapWindow(connection, window);
        // Focus can only be given to a viewable window, and X answers with an error otherwise, so
        // the mapping must have been processed first. The second sync makes the focus change take
        // effect before the method returns.
        _ = XSync(connection, 0);
        _ = XSetInputFocus(connection, window, RevertToParent, 0);
        _ = XSync(connection, 0);
        return new FocusHolder(connection, window);
    }

    /// <summary>
    /// Names where the focus goes when the window disappears: to its parent, which is the root
    /// window here.
    /// </summary>
    private const int RevertToParent = 2;

    /// <summary>
    /// Owns the connection as well as the window. The connection must stay open while the focus is
    /// held, because the server destroys a client's windows when its connection closes.
    /// </summary>
    private sealed class FocusHolder(IntPtr connection, ulong window) : IDisposable
    {
        public void Dispose()
        {
            _ = XDestroyWindow(connection, window);
            _ = XSync(connection, 0);
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>
    /// Window ids and atoms are C unsigned longs, which are 64 bits wide on 64-bit Linux, hence
    /// ulong in these imports.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint borderWidth, ulong border, ulong background);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(IntPtr display, ulong window);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    /// <summary>
    /// Native code receives a pointer to the array's first byte and no length, so the array must
    /// have the full size of an XEvent.
    /// </summary>
    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long eventMask, byte[] e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
