using System.Runtime.InteropServices;

namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>
/// What a window manager's close button does: sends the window the WM_DELETE_WINDOW request, so
/// the program closes itself as it would for a user. (xdotool can only destroy a window or kill
/// its client, which no user does.)
/// </summary>
public static partial class X11
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;

    public static void RequestClose(XvfbDisplay display, ulong window)
    {
        var d = XOpenDisplay(display.Name);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"Cannot open X display {display.Name}");
        var ev = Marshal.AllocHGlobal(EventSize);
        try
        {
            var protocols = XInternAtom(d, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent on a 64-bit client: type, serial, send_event, display, window,
            // message_type, format, then data.l[5]; XEvent itself is 24 longs.
            for (int i = 0; i < EventSize; i += 8) Marshal.WriteInt64(ev, i, 0);
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt32(ev, 16, 1);
            Marshal.WriteIntPtr(ev, 24, d);
            Marshal.WriteInt64(ev, 32, (long)window);
            Marshal.WriteInt64(ev, 40, (long)protocols);
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteInt64(ev, 56, (long)delete);
            if (XSendEvent(d, (nuint)window, 0, 0, ev) == 0) throw new InvalidOperationException("XSendEvent refused the close request");
            XFlush(d);
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            XCloseDisplay(d);
        }
    }

    private const int EventSize = 24 * 8;

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint eventMask, IntPtr ev);

    [LibraryImport(Library)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
