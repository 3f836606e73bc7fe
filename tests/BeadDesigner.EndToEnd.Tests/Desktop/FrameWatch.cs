using System.Runtime.InteropServices;

namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>
/// Counts the pictures a window shows, from the X server's damage reports. The program reads its
/// input once per frame and draws for a while after any input, so once it has shown two frames
/// since an input was sent it has read that input; on a loaded machine a frame can take far
/// longer than any fixed pause. Without the damage extension the waits fall back to a short sleep.
/// </summary>
public sealed partial class FrameWatch : IDisposable
{
    private const string X11Library = "libX11.so.6";
    private const string DamageLibrary = "libXdamage.so.1";
    private const int ReportNonEmpty = 3;
    private const int EventSize = 24 * 8;

    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;
    private static readonly object HandlerLock = new();
    private static bool handlerSet;

    private readonly IntPtr display;
    private readonly nuint damage;
    private readonly int notifyType;
    private readonly IntPtr buffer = Marshal.AllocHGlobal(EventSize);

    private FrameWatch(IntPtr display, nuint damage, int notifyType)
    {
        this.display = display;
        this.damage = damage;
        this.notifyType = notifyType;
    }

    /// <summary>A watch on <paramref name="window"/>, or null when the display has no damage extension.</summary>
    public static FrameWatch? TryOpen(XvfbDisplay on, ulong window) => TryOpen(on.Name, window);

    /// <summary>A watch on <paramref name="window"/> of the display named <paramref name="displayName"/> (":90").</summary>
    public static FrameWatch? TryOpen(string displayName, ulong window)
    {
        try
        {
            lock (HandlerLock)
            {
                // A window that goes away (the program was killed) makes later requests fail; the
                // default handler would end the test run for that.
                if (!handlerSet) XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(IgnoreErrors));
                handlerSet = true;
            }
            var d = XOpenDisplay(displayName);
            if (d == IntPtr.Zero) return null;
            if (XDamageQueryExtension(d, out int eventBase, out _) == 0)
            {
                XCloseDisplay(d);
                return null;
            }
            var damage = XDamageCreate(d, (nuint)window, ReportNonEmpty);
            XSync(d, 0);
            return new FrameWatch(d, damage, eventBase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Frames shown since the watch began, as far as they have been reported.</summary>
    public long Total
    {
        get
        {
            Count(int.MaxValue, TimeSpan.Zero);
            return total;
        }
    }

    private long total;

    /// <summary>Forgets the frames shown so far: the next wait counts from now.</summary>
    public void Forget()
    {
        // A round trip first, so that reports already on their way are counted as old ones.
        XSync(display, 0);
        Count(int.MaxValue, TimeSpan.Zero);
    }

    /// <summary>Waits until the window has shown <paramref name="frames"/> frames since the last wait; false when time ran out first.</summary>
    public bool WaitForFrames(int frames, TimeSpan timeout) => Count(frames, timeout) >= frames;

    private int Count(int wanted, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        int seen = 0;
        while (true)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, buffer);
                if (Marshal.ReadInt32(buffer) != notifyType) continue;
                seen++;
                total++;
                // Emptied again, so that the next picture is reported again.
                XDamageSubtract(display, damage, 0, 0);
                XFlush(display);
            }
            if (seen >= wanted || DateTime.UtcNow >= until) return seen;
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        XDamageDestroy(display, damage);
        XSync(display, 0);
        XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11Library)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(X11Library)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11Library)]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport(X11Library)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11Library)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(DamageLibrary)]
    private static partial int XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport(DamageLibrary)]
    private static partial nuint XDamageCreate(IntPtr display, nuint drawable, int level);

    [LibraryImport(DamageLibrary)]
    private static partial void XDamageSubtract(IntPtr display, nuint damage, nuint repair, nuint parts);

    [LibraryImport(DamageLibrary)]
    private static partial void XDamageDestroy(IntPtr display, nuint damage);
}
