using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace BeadDesigner.Project;

/// <summary>
/// Marks on the way from the program's start to the editor first showing its design, each with
/// the seconds since the process started. The editor writes them in one line just after the line
/// that says it shows the design, so a slow start in a user's log tells where its time went.
/// Marks are taken only until that line is written, and only the first few dozen (worlds of
/// tests load designs on several threads at once, so marking takes a lock).
/// </summary>
internal static class StartupTimeline
{
    private const int MaxMarks = 64;

    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly List<(string Name, double At)> Marks = [];
    private static readonly object Gate = new();
    private static double startOffset = double.NaN;
    private static bool closed;

    public static void Mark(string name)
    {
        lock (Gate)
        {
            if (closed || Marks.Count >= MaxMarks) return;
            Marks.Add((name, Now()));
        }
    }

    /// <summary>The marks as one line ("name 1.234 s, ..."), with the collections run so far; later marks are not taken.</summary>
    public static string Close()
    {
        var line = new StringBuilder();
        lock (Gate)
        {
            closed = true;
            foreach (var (name, at) in Marks)
            {
                if (line.Length > 0) line.Append(", ");
                line.Append(name).Append(' ').Append(at.ToString("0.000", CultureInfo.InvariantCulture)).Append(" s");
            }
        }

        double paused = GC.GetTotalPauseDuration().TotalSeconds;
        line.Append("; collections ").Append(GC.CollectionCount(0).ToString(CultureInfo.InvariantCulture))
            .Append(" (").Append(GC.CollectionCount(2).ToString(CultureInfo.InvariantCulture)).Append(" full), paused ")
            .Append(paused.ToString("0.000", CultureInfo.InvariantCulture)).Append(" s");
        return line.ToString();
    }

    // Seconds since the process started: the clock starts with this class, the process a little earlier.
    private static double Now()
    {
        if (double.IsNaN(startOffset))
        {
            using var process = Process.GetCurrentProcess();
            startOffset = (DateTime.Now - process.StartTime).TotalSeconds - Clock.Elapsed.TotalSeconds;
        }

        return startOffset + Clock.Elapsed.TotalSeconds;
    }
}
