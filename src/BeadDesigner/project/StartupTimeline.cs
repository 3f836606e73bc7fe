using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace BeadDesigner.Project;

/// <summary>
/// Marks on the way from the program's start to the editor first showing its design, each with
/// the seconds since the process started and the collection pauses so far. The line the editor
/// writes when it shows the design lists them, so a slow start in a user's log tells where its
/// time went. Marks are taken on the main thread only, and only until that line is written.
/// </summary>
internal static class StartupTimeline
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly List<(string Name, double At, double Paused)> Marks = [];
    private static double startOffset = double.NaN;
    private static bool closed;

    /// <summary>Seconds since the process started.</summary>
    public static double Now
    {
        get
        {
            if (double.IsNaN(startOffset))
            {
                // The clock starts with this class; the process started a little earlier.
                startOffset = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds - Clock.Elapsed.TotalSeconds;
            }

            return startOffset + Clock.Elapsed.TotalSeconds;
        }
    }

    public static void Mark(string name)
    {
        if (closed || Marks.Count >= 400) return;
        Marks.Add((name, Now, GC.GetTotalPauseDuration().TotalSeconds));
    }

    /// <summary>The marks as one line ("name 1.234 s, ..."), with the collections run so far; later marks are not taken.</summary>
    public static string Close()
    {
        closed = true;
        var line = new StringBuilder();
        foreach (var (name, at, _) in Marks)
        {
            if (line.Length > 0) line.Append(", ");
            line.Append(name).Append(' ').Append(at.ToString("0.000", CultureInfo.InvariantCulture)).Append(" s");
        }

        double paused = GC.GetTotalPauseDuration().TotalSeconds;
        line.Append("; collections ").Append(GC.CollectionCount(0).ToString(CultureInfo.InvariantCulture))
            .Append(" (").Append(GC.CollectionCount(2).ToString(CultureInfo.InvariantCulture)).Append(" full), paused ")
            .Append(paused.ToString("0.000", CultureInfo.InvariantCulture)).Append(" s");
        return line.ToString();
    }
}
