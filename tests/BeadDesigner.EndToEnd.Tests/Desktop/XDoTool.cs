using System.Globalization;

namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>
/// Drives one X display like a user: finds windows, moves the pointer, presses and holds
/// buttons, types and presses keys. Buttons are held for <see cref="HoldSeconds"/>, since the
/// program looks at the buttons once per frame and a press shorter than a frame would be lost.
/// </summary>
public sealed class XDoTool(XvfbDisplay display)
{
    public const double HoldSeconds = 0.08;

    private readonly Dictionary<string, string> environment = new() { ["DISPLAY"] = display.Name };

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
    public void MoveTo(ulong window, int x, int y) => Run("mousemove", "--window", Id(window), N(x), N(y), "sleep", "0.05");

    /// <summary>Moves to (x, y) in the window, presses <paramref name="button"/>, holds it and lets go.</summary>
    public void Click(ulong window, int x, int y, int button = 1)
        => Run("mousemove", "--window", Id(window), N(x), N(y), "sleep", "0.05",
            "mousedown", N(button), "sleep", Hold, "mouseup", N(button), "sleep", "0.05");

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps with the button held, and lets go.</summary>
    public void Drag(ulong window, (int X, int Y) from, (int X, int Y) to, int button = 1, int steps = 10)
    {
        var args = new List<string> { "mousemove", "--window", Id(window), N(from.X), N(from.Y), "sleep", "0.05", "mousedown", N(button), "sleep", Hold };
        for (int i = 1; i <= steps; i++)
        {
            int x = from.X + (to.X - from.X) * i / steps;
            int y = from.Y + (to.Y - from.Y) * i / steps;
            args.AddRange(["mousemove", "--window", Id(window), N(x), N(y), "sleep", "0.03"]);
        }
        args.AddRange(["sleep", Hold, "mouseup", N(button), "sleep", "0.05"]);
        Run([.. args]);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> at the pointer (positive: away from the user).</summary>
    public void Wheel(int notches)
    {
        var button = notches > 0 ? "4" : "5";
        for (int i = 0; i < Math.Abs(notches); i++) Run("click", button, "sleep", "0.05");
    }

    /// <summary>Presses a key or chord such as "ctrl+z" and holds it briefly.</summary>
    public void Key(ulong window, string keys)
        => Run("keydown", "--window", Id(window), keys, "sleep", Hold, "keyup", "--window", Id(window), keys, "sleep", "0.05");

    public void Type(ulong window, string text) => Run("type", "--window", Id(window), "--delay", "60", text);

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
