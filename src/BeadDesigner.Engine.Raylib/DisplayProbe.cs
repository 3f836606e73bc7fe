using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries, and keeps that connection open
/// while raylib opens its own: raylib crashes instead of failing cleanly when its window system
/// cannot start.
/// <para>
/// The connection is held, not just tried, because an X server resets itself when its last
/// client leaves, and drops the connections that arrive while it does. With the program as the
/// only client (a virtual display, a kiosk session) a probe that closed again at once would set
/// off that reset just as raylib connects; for the same reason a connection that fails is tried
/// again for a moment, in case the client before us has only just left.
/// </para>
/// </summary>
internal static class DisplayProbe
{
    /// <summary>How long a display that drops our connection is tried again before it counts as unreachable.</summary>
    private static readonly TimeSpan RetryFor = TimeSpan.FromSeconds(2);

    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(25);

    [DllImport("libc", EntryPoint = "getenv")]
    private static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private delegate IntPtr XOpenDisplay(IntPtr name);
    private delegate int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Null when a window can be tried on <paramref name="name"/> (null: the display DISPLAY
    /// names, where the window opens), with <paramref name="connection"/> open to it until
    /// disposed (after the window is open); otherwise why not, in one line. Away from X11 there
    /// is nothing to check and no connection.
    /// </summary>
    public static string? Connect(out IDisposable? connection, string? name = null)
    {
        connection = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // The window system reads the process environment itself, which .NET's own view may not match.
        var display = name ?? Marshal.PtrToStringUTF8(GetEnv("DISPLAY"));
        if (string.IsNullOrEmpty(display))
            return "No display to open the window on: DISPLAY is not set (run it in a desktop session, or under Xvfb).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return "The X11 client library (libX11.so.6) is not installed, so no window can be opened.";
        XOpenDisplay open;
        XCloseDisplay close;
        try
        {
            open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
            close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
        }
        catch (EntryPointNotFoundException)
        {
            return "The X11 client library is unusable, so no window can be opened.";
        }

        var asked = name != null ? Marshal.StringToCoTaskMemUTF8(name) : IntPtr.Zero;
        IntPtr d;
        try
        {
            var waited = Stopwatch.StartNew();
            int attempts = 1;
            d = open(asked);
            while (d == IntPtr.Zero && waited.Elapsed < RetryFor)
            {
                Thread.Sleep(RetryEvery);
                d = open(asked);
                attempts++;
            }
            if (d != IntPtr.Zero && attempts > 1)
                Platform.Log.Info($"The display \"{display}\" answered at attempt {attempts}, after {waited.ElapsedMilliseconds} ms");
        }
        finally
        {
            Marshal.FreeCoTaskMem(asked);
        }
        if (d == IntPtr.Zero) return $"Cannot open the display \"{display}\" (is the X server running, and may this user connect to it?).";
        connection = new Connection(d, close);
        return null;
    }

    private sealed class Connection(IntPtr display, XCloseDisplay close) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            close(display);
            display = IntPtr.Zero;
        }
    }
}
