using System.Runtime.InteropServices;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib crashes instead of
/// failing cleanly when its window system cannot start.
/// </summary>
internal static class DisplayProbe
{
    [DllImport("libc", EntryPoint = "getenv")]
    private static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    private delegate IntPtr XOpenDisplay(IntPtr name);
    private delegate int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be tried; otherwise why not, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // The window system reads the process environment itself, which .NET's own view may not match.
        var display = Marshal.PtrToStringUTF8(GetEnv("DISPLAY"));
        if (string.IsNullOrEmpty(display))
            return "No display to open the window on: DISPLAY is not set (run it in a desktop session, or under Xvfb).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return "The X11 client library (libX11.so.6) is not installed, so no window can be opened.";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
            var d = open(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"Cannot open the display \"{display}\" (is the X server running, and may this user connect to it?).";
            close(d);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return "The X11 client library is unusable, so no window can be opened.";
        }
    }
}
