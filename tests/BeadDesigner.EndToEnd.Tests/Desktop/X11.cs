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

    /// <summary>
    /// Puts the character <paramref name="codepoint"/> on a key the keyboard map leaves empty and
    /// returns that key's code. xdotool would map one itself, but only for the moment it types,
    /// and a program that reads the key after the map is back reads nothing.
    /// </summary>
    public static int BindSpareKey(XvfbDisplay display, int codepoint)
    {
        var d = XOpenDisplay(display.Name);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"Cannot open X display {display.Name}");
        try
        {
            XDisplayKeycodes(d, out int min, out int max);
            var map = XGetKeyboardMapping(d, (byte)min, max - min + 1, out int perCode);
            try
            {
                for (int code = max; code >= min; code--)
                {
                    bool empty = true;
                    for (int k = 0; k < perCode && empty; k++) empty = Marshal.ReadInt64(map, ((code - min) * perCode + k) * 8) == 0;
                    if (!empty) continue;
                    // Unicode characters have the key symbols 0x1000000 + the code point.
                    var symbols = new long[] { 0x1000000 + codepoint, 0x1000000 + codepoint };
                    XChangeKeyboardMapping(d, code, 2, symbols, 1);
                    XSync(d, 0);
                    return code;
                }
            }
            finally
            {
                XFree(map);
            }
            throw new InvalidOperationException("The keyboard map has no free key.");
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>Empties the key <see cref="BindSpareKey"/> used.</summary>
    public static void UnbindKey(XvfbDisplay display, int code)
    {
        var d = XOpenDisplay(display.Name);
        if (d == IntPtr.Zero) return;
        XChangeKeyboardMapping(d, code, 2, [0, 0], 1);
        XSync(d, 0);
        XCloseDisplay(d);
    }

    [LibraryImport(Library)]
    private static partial int XDisplayKeycodes(IntPtr display, out int min, out int max);

    [LibraryImport(Library)]
    private static partial IntPtr XGetKeyboardMapping(IntPtr display, byte first, int count, out int perCode);

    [LibraryImport(Library)]
    private static partial int XChangeKeyboardMapping(IntPtr display, int first, int perCode, long[] symbols, int count);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Library)]
    private static partial int XSync(IntPtr display, int discard);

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
