using System.Globalization;
using System.Text.RegularExpressions;

namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>A control's rectangle as the program listed it: pixels from the window's top left.</summary>
public readonly record struct UiRect(int X, int Y, int Width, int Height)
{
    public (int X, int Y) Centre => (X + Width / 2, Y + Height / 2);
}

/// <summary>
/// A session's controls, read from the "UI rects:" lines of its log (the program writes them at
/// --verbose). A rectangle counts once the whole list has stayed the same for a moment and over a
/// few frames, so panels that slide in are clicked where they stop and lists that fill a row a
/// frame are read, and clicked, once full, however slowly a loaded machine runs the frames: a
/// row clicked while the rows below it still come in can be rebuilt between press and release.
/// A control that stays put while something else keeps moving counts after a longer while.
/// </summary>
public sealed partial class UiControls(DesktopSession session)
{
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(350);
    private const int SettleFrames = 3;
    // A window that shows no frames for this long has nothing left that moves.
    private static readonly TimeSpan Still = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [GeneratedRegex(@"\[Info\] UI rects: (?<list>.*)$", RegexOptions.Multiline)]
    private static partial Regex RectLine();

    /// <summary>How many rect lines the log holds now; later lines are what an action brought about.</summary>
    public int Mark() => RectLine().Matches(session.ReadLog()).Count;

    public UiRect WaitFor(string name) => WaitForChange(name, 0);

    /// <summary>Waits for the rectangle of <paramref name="name"/> in a line written after <paramref name="mark"/>, once it is still.</summary>
    public UiRect WaitForChange(string name, int mark)
    {
        var until = DateTime.UtcNow + Timeout;
        UiRect? seen = null;
        string? seenList = null;
        var seenAt = DateTime.UtcNow;
        var listAt = seenAt;
        long? listFramesAt = null;
        while (DateTime.UtcNow < until && !session.Program!.HasExited)
        {
            var (now, list) = Find(name, mark);
            var frames = session.XDo.FramesShown(session.Window);
            var at = DateTime.UtcNow;
            if (now != seen)
            {
                seen = now;
                seenAt = at;
            }
            if (list != seenList)
            {
                seenList = list;
                listAt = at;
                listFramesAt = frames;
            }
            if (now != null)
            {
                var listStill = at - listAt;
                bool overFrames = frames == null || frames - listFramesAt >= SettleFrames;
                if ((listStill >= Settle && overFrames) || at - seenAt >= Still) return now.Value;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"The control \"{name}\" was not listed.\n{session.Program!.Describe()}\n--- log ---\n{Tail(session.ReadLog())}");
        return default;
    }

    public void WaitUntilGone(string name)
    {
        var until = DateTime.UtcNow + Timeout;
        while (DateTime.UtcNow < until && Find(name, 0).Rect != null) Thread.Sleep(100);
        Assert.Null(Find(name, 0).Rect);
    }

    /// <summary>Whether <paramref name="name"/> is listed now.</summary>
    public bool IsListed(string name) => Find(name, 0).Rect != null;

    public void Click(string name)
    {
        var r = WaitFor(name);
        session.XDo.Click(session.Window, r.Centre.X, r.Centre.Y);
        Thread.Sleep(150);
    }

    public void ClickAt((int X, int Y) at)
    {
        session.XDo.Click(session.Window, at.X, at.Y);
        Thread.Sleep(150);
    }

    /// <summary>A tap on the canvas, and a pause so the next tap is not taken for a double tap.</summary>
    public void Tap((int X, int Y) at)
    {
        session.XDo.Click(session.Window, at.X, at.Y);
        Thread.Sleep(450);
    }

    public void Drag(string from, (int X, int Y) to)
    {
        var r = WaitFor(from);
        session.XDo.Drag(session.Window, r.Centre, to);
        Thread.Sleep(200);
    }

    public void Key(string keys)
    {
        session.XDo.Key(session.Window, keys);
        Thread.Sleep(150);
    }

    public void Type(string text)
    {
        session.XDo.Type(session.Window, text);
        Thread.Sleep(150);
    }

    // The rectangle of the control in the last line written after mark, and that line's list.
    private (UiRect? Rect, string? List) Find(string name, int mark)
    {
        var lines = RectLine().Matches(session.ReadLog());
        if (lines.Count <= mark) return (null, null);
        var list = lines[^1].Groups["list"].Value;
        foreach (var entry in list.Split("; "))
        {
            int space = entry.LastIndexOf(' ');
            if (space < 0 || entry[..space] != name) continue;
            var n = entry[(space + 1)..].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            return (new UiRect(n[0], n[1], n[2], n[3]), list);
        }
        return (null, list);
    }

    private static string Tail(string log)
    {
        var lines = log.Split('\n');
        return string.Join('\n', lines.Skip(Math.Max(0, lines.Length - 40)));
    }
}
