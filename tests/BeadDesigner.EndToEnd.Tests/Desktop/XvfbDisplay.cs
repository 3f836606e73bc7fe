using System.Diagnostics;

namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>
/// A virtual X display of its own: the first free display number from 90 on, local connections
/// only, gone again when disposed. It keeps running as it is when its last client leaves, unless
/// asked to reset then as X servers do by default; it can be started without OpenGL (GLX).
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private static readonly object Choosing = new();
    private readonly Process process;

    private XvfbDisplay(Process process, int number, int width, int height)
    {
        this.process = process;
        Number = number;
        Width = width;
        Height = height;
    }

    public int Number { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The value of DISPLAY for programs that should appear here.</summary>
    public string Name => $":{Number}";

    public static XvfbDisplay Start(int width, int height, int? firstNumber = null, bool resetsWhenIdle = false, bool openGl = true)
    {
        int first = firstNumber ?? FirstNumber;
        var options = new List<string> { "-nolisten", "tcp" };
        if (!resetsWhenIdle) options.Add("-noreset");
        if (!openGl) options.AddRange(["-extension", "GLX"]);
        var xvfb = DesktopTools.Xvfb ?? throw new InvalidOperationException($"Xvfb is not installed ({DesktopTools.InstallHint})");
        lock (Choosing)
        {
            var problems = new List<string>();
            for (int n = first; n < first + 60; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var info = new ProcessStartInfo(xvfb)
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                };
                // No key repeat ("-r"): a key is held until the program has seen it, which on a
                // loaded machine can outlast the repeat delay and press it a second time.
                foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-r" }.Concat(options))
                    info.ArgumentList.Add(a);
                var p = Process.Start(info)!;
                var err = new System.Text.StringBuilder();
                p.ErrorDataReceived += (_, e) => { lock (err) err.AppendLine(e.Data); };
                p.OutputDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();

                var socket = $"/tmp/.X11-unix/X{n}";
                var until = DateTime.UtcNow.AddSeconds(15);
                while (DateTime.UtcNow < until && !p.HasExited && !File.Exists(socket)) Thread.Sleep(50);
                if (!p.HasExited && File.Exists(socket))
                {
                    // The socket exists a moment before the server answers; give it that moment.
                    Thread.Sleep(200);
                    return new XvfbDisplay(p, n, width, height);
                }
                // Another server took the number between our look and our start: try the next.
                if (!p.HasExited) p.Kill();
                p.WaitForExit();
                lock (err) problems.Add($":{n}: {err.ToString().Trim()}");
            }
            throw new InvalidOperationException("No X display could be started: " + string.Join("; ", problems));
        }
    }

    /// <summary>
    /// Where the search for a free display number starts: BEAD_E2E_FIRST_DISPLAY when set, so that
    /// runs on a shared machine can keep to the numbers they were given, else 90.
    /// </summary>
    public static int FirstNumber
        => int.TryParse(Environment.GetEnvironmentVariable("BEAD_E2E_FIRST_DISPLAY"), out int n) && n > 0 ? n : 90;

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();

        // A killed server leaves its lock and socket behind, and the next start skips numbers
        // that have them: without this every run would use up one display number for good.
        foreach (var leftover in new[] { $"/tmp/.X{Number}-lock", $"/tmp/.X11-unix/X{Number}" })
        {
            try
            {
                File.Delete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone else's now, or already gone.
            }
        }
    }
}
