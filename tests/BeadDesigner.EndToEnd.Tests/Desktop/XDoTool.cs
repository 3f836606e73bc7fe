using System.Globalization;

namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>
/// Drives one X display like a user: finds windows, moves the pointer, presses and holds
/// buttons, types and presses keys. The program looks at its input once per frame, and a press
/// shorter than a frame would be lost, so every press is held until the window has shown frames
/// after it (see <see cref="FrameWatch"/>), and so is every release, move and typed piece: on a
/// loaded machine a frame can take longer than any fixed pause.
/// </summary>
public sealed class XDoTool(XvfbDisplay display) : IDisposable
{
    public const double HoldSeconds = 0.08;

    // The program reads what it has been sent within two frames; how long those take is the machine's business.
    private const int FramesToRead = 2;
    private static readonly TimeSpan FrameTimeout = TimeSpan.FromSeconds(15);
    // At most this many characters go at once: the program keeps only so many typed between two frames.
    private const int TypedPerFrame = 8;

    private readonly Dictionary<string, string> environment = new() { ["DISPLAY"] = display.Name };
    private readonly Dictionary<ulong, FrameWatch?> watches = [];

    public XvfbDisplay Display { get; } = display;

    /// <summary>Waits for a visible window whose title matches <paramref name="titlePattern"/> (a regular expression) and returns its id.</summary>
    public ulong WaitForWindow(string titlePattern, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"No window titled \"{titlePattern}\" appeared within {timeout.TotalSeconds:0} s");
            try
            {
                var r = ToolRun.Run(DesktopTools.XDoTool!, ["search", "--sync", "--onlyvisible", "--name", titlePattern], environment,
                    left < TimeSpan.FromSeconds(5) ? left : TimeSpan.FromSeconds(5));
                var first = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (r.ExitCode == 0 && first != null) return ulong.Parse(first.Trim(), CultureInfo.InvariantCulture);
            }
            catch (TimeoutException)
            {
                // --sync waits forever; the outer loop owns the time limit.
            }
        }
    }

    /// <summary>Moves the pointer to (x, y) pixels from the top left of <paramref name="window"/>.</summary>
    public void MoveTo(ulong window, int x, int y) => Send(window, "mousemove", "--window", Id(window), N(x), N(y));

    /// <summary>Moves to (x, y) in the window, presses <paramref name="button"/>, holds it until the program has seen it, and lets go.</summary>
    public void Click(ulong window, int x, int y, int button = 1)
    {
        // The move and the press are read together: the press lands where the pointer went.
        Send(window, "mousemove", "--window", Id(window), N(x), N(y), "sleep", "0.05", "mousedown", N(button), "sleep", Hold);
        Send(window, "mouseup", N(button));
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps with the button held, and lets go.</summary>
    public void Drag(ulong window, (int X, int Y) from, (int X, int Y) to, int button = 1, int steps = 10)
    {
        // The press is seen where it happened before the pointer leaves, and the end point before
        // the release. Every step is seen too, each before the next goes: a drag starts at the
        // first point the program sees past its threshold, and on a loaded machine that skipped
        // steps it would start further on and move the element less.
        Send(window, "mousemove", "--window", Id(window), N(from.X), N(from.Y), "sleep", "0.05", "mousedown", N(button), "sleep", Hold);
        for (int i = 1; i <= steps; i++)
        {
            int x = from.X + (to.X - from.X) * i / steps;
            int y = from.Y + (to.Y - from.Y) * i / steps;
            Send(window, "mousemove", "--window", Id(window), N(x), N(y));
        }
        Send(window, "mouseup", N(button));
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> at the pointer (positive: away from the user).</summary>
    public void Wheel(int notches)
    {
        var button = notches > 0 ? "4" : "5";
        for (int i = 0; i < Math.Abs(notches); i++) Run("click", button, "sleep", "0.05");
    }

    /// <summary>Presses a key or chord such as "ctrl+z", holds it until the program has seen it, and lets go.</summary>
    public void Key(ulong window, string keys)
    {
        Send(window, "keydown", "--window", Id(window), keys, "sleep", Hold);
        Send(window, "keyup", "--window", Id(window), keys);
    }

    /// <summary>
    /// Types <paramref name="text"/> a few characters at a time, each piece read before the next
    /// goes. A character the keyboard map lacks goes alone, from a key it is put on until the
    /// program has read it.
    /// </summary>
    public void Type(ulong window, string text)
    {
        var piece = new System.Text.StringBuilder();
        int count = 0;
        void Flush()
        {
            if (count > 0) Send(window, "type", "--window", Id(window), "--delay", "60", piece.ToString());
            piece.Clear();
            count = 0;
        }
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is >= 0x20 and < 0x7F)
            {
                piece.Append(rune.ToString());
                if (++count == TypedPerFrame) Flush();
                continue;
            }
            Flush();
            int code = X11.BindSpareKey(Display, rune.Value);
            try
            {
                Send(window, "key", "--window", Id(window), $"U{rune.Value:X4}");
            }
            finally
            {
                X11.UnbindKey(Display, code);
            }
        }
        Flush();
    }

    /// <summary>
    /// Runs xdotool with <paramref name="args"/> and waits until <paramref name="window"/> has shown
    /// the frames that read what it sent (or, without frame reports, a moment).
    /// </summary>
    public void Send(ulong window, params string[] args)
    {
        var watch = Watch(window);
        watch?.Forget();
        Run(args);
        if (watch == null || !watch.WaitForFrames(FramesToRead, FrameTimeout)) Thread.Sleep(100);
    }

    /// <summary>How many frames <paramref name="window"/> has shown so far; null when frames cannot be watched.</summary>
    public long? FramesShown(ulong window) => Watch(window)?.Total;

    /// <summary>Waits until no visible window has the id <paramref name="window"/> any more (its program ended).</summary>
    public void WaitUntilGone(ulong window, string titlePattern, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var r = ToolRun.Run(DesktopTools.XDoTool!, ["search", "--onlyvisible", "--name", titlePattern], environment);
            if (!r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Any(l => l.Trim() == Id(window))) break;
            Thread.Sleep(100);
        }
        if (watches.Remove(window, out var watch)) watch?.Dispose();
    }

    private FrameWatch? Watch(ulong window)
    {
        if (!watches.TryGetValue(window, out var watch))
        {
            watch = FrameWatch.TryOpen(Display, window);
            watches[window] = watch;
        }
        return watch;
    }

    /// <summary>Closes the frame watches; before the display goes, whose end would take the test run with it.</summary>
    public void Dispose()
    {
        foreach (var w in watches.Values) w?.Dispose();
        watches.Clear();
    }

    public void Focus(ulong window) => Run("windowfocus", "--sync", Id(window));

    /// <summary>The window's position and size on the display.</summary>
    public (int X, int Y, int Width, int Height) Geometry(ulong window)
    {
        var r = Run("getwindowgeometry", "--shell", Id(window));
        var values = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
            .ToDictionary(p => p[0].Trim(), p => int.Parse(p[1].Trim(), CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public ToolRun.Result Run(params string[] args)
    {
        var r = ToolRun.Run(DesktopTools.XDoTool!, args, environment);
        if (r.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({r.ExitCode}): {r.Error.Trim()}");
        return r;
    }

    private static string Hold => HoldSeconds.ToString(CultureInfo.InvariantCulture);

    private static string Id(ulong window) => window.ToString(CultureInfo.InvariantCulture);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
