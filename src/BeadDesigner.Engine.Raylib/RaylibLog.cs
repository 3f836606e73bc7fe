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
        }
        catch
        {
            // A logging fault must never cross back into native code.
        }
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
