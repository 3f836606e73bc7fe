using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// Takes over raylib's log output: messages go to <see cref="Sink"/> (by default only errors, to
/// standard error) and the last warnings are kept, so a failed start can say what went wrong.
/// </summary>
public static unsafe class RaylibLog
{
    private static readonly Queue<string> recent = new();
    private static bool installed;

    /// <summary>Receives every raylib message with its level; null keeps errors on standard error only.</summary>
    public static Action<TraceLogLevel, string>? Sink { get; set; }

    /// <summary>The last few warnings and errors, oldest first.</summary>
    public static IReadOnlyList<string> RecentProblems
    {
        get
        {
            lock (recent) return recent.ToArray();
        }
    }

    internal static void Install()
    {
        if (installed) return;
        installed = true;
        RL.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        bool failed = false;
        try
        {
            var message = Format(text, args);
            var lvl = (TraceLogLevel)level;
            if (lvl >= TraceLogLevel.Warning)
            {
                lock (recent)
                {
                    recent.Enqueue(message);
                    while (recent.Count > 8) recent.Dequeue();
                }
            }
            if (Sink != null) Sink(lvl, message);
            else if (lvl >= TraceLogLevel.Error) Console.Error.WriteLine("raylib: " + message);
            // In the program's log too: these are what tells a failed start or a broken driver apart.
            if (lvl >= TraceLogLevel.Warning) Platform.Log.Warning("raylib: " + message);
            failed = platformFailed != null && IsPlatformFailure(message);
        }
        catch
        {
            // A logging fault must never cross back into native code.
        }
        if (failed) platformFailed?.Invoke();
    }

    // Set while raylib opens its window (see WatchOpening).
    private static Action? platformFailed;

    /// <summary>
    /// While the returned scope lasts, <paramref name="failed"/> is called (on raylib's thread,
    /// from inside the call that opens the window) as soon as raylib says its window system did
    /// not start. raylib goes on from there regardless, into the window it did not get or the
    /// graphics functions it did not load, and crashes; so <paramref name="failed"/> must end the
    /// process and not return.
    /// </summary>
    internal static Scope WatchOpening(Action failed)
    {
        platformFailed = failed;
        return new Scope();
    }

    internal readonly struct Scope : IDisposable
    {
        public void Dispose() => platformFailed = null;
    }

    // What raylib logs on each way its window system can fail to start, just before it gives up on it.
    private static readonly string[] PlatformFailures =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLFW: Failed to get primary monitor",
        "GLFW: Failed to determine Monitor to center Window",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    ];

    // The window system's errors that say what was asked for cannot be had: no OpenGL on the
    // display (API unavailable), not the version asked for, no pixel format for it, no display
    // at all. raylib does not stop on a window that was not made, so these are the last word.
    private static readonly int[] UnavailableErrors = [65542, 65543, 65545, 65550];

    private const string ErrorStart = "GLFW: Error: ";

    internal static bool IsPlatformFailure(string message)
    {
        if (PlatformFailures.Any(f => message.StartsWith(f, StringComparison.Ordinal))) return true;
        if (!message.StartsWith(ErrorStart, StringComparison.Ordinal)) return false;
        var code = message.AsSpan(ErrorStart.Length);
        int end = code.IndexOf(' ');
        return int.TryParse(end < 0 ? code : code[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n)
               && UnavailableErrors.Contains(n);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return "";
        const int Size = 2048;
        byte* buffer = stackalloc byte[Size];
        int n;
        // va_list can be walked once only, so one call into a fixed buffer.
        if (OperatingSystem.IsWindows()) n = VsnprintfWindows(buffer, Size, format, args);
        else if (OperatingSystem.IsMacOS()) n = VsnprintfMac(buffer, Size, format, args);
        else n = VsnprintfLinux(buffer, Size, format, args);
        if (n < 0) return new string(format);
        return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, Size - 1));
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnprintfLinux(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("libSystem", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnprintfMac(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
