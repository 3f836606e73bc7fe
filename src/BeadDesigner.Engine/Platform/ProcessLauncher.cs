using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BeadDesigner.Engine.Platform;

/// <summary>
/// Hands a URL or a path to the desktop's opener (xdg-open, open, or the Windows shell). The
/// target is always passed as a single argument, never pasted into a shell command line.
/// </summary>
internal static class ProcessLauncher
{
    /// <summary>Test hook: receives the program and its arguments instead of starting anything.</summary>
    internal static Func<string, IReadOnlyList<string>, bool>? Override { get; set; }

    /// <summary>Opens <paramref name="target"/> with the desktop's default handler; false when it could not be started.</summary>
    public static bool OpenWithDesktop(string target)
    {
        if (OperatingSystem.IsWindows())
            return StartShell(target);
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        return Start(opener, [target]);
    }

    /// <summary>Starts <paramref name="program"/> with <paramref name="arguments"/>, each one argument as given.</summary>
    public static bool Start(string program, IReadOnlyList<string> arguments)
    {
        if (Override is { } hook) return hook(program, arguments);
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return Run(info, program);
    }

    private static bool StartShell(string target)
    {
        if (Override is { } hook) return hook("shell", [target]);
        // ShellExecute with the target as the file: Windows picks the handler for it, no cmd.exe involved.
        return Run(new ProcessStartInfo(target) { UseShellExecute = true }, target);
    }

    private static bool Run(ProcessStartInfo info, string what)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or ExternalException)
        {
            Log.Warning($"Could not start {what}: {e.Message}");
            return false;
        }
    }
}
