using System.Globalization;
using BeadDesigner.Document;
using BeadDesigner.Project;
using BeadDesigner.Selection;

namespace BeadDesigner.Cli;

/// <summary>
/// Sums the design's shown threads by colour and width for the bill of materials: the length
/// along each curve, plus an allowance for knots and ends, in order of first appearance.
/// </summary>
public static class ThreadRows
{
    public const double DefaultAllowance = 15;
    public const double MaxAllowance = 1000;

    public static List<ThreadRow> Of(ProjectManager manager, double allowancePercent = DefaultAllowance)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var rows = new List<ThreadRow>();
        var index = new Dictionary<(float, string), int>();
        foreach (var thread in manager.SceneObject.GetComponentsInChildren<ThreadElement>())
        {
            if (thread.SceneObject.IsDestroyQueued) continue;
            // Thousandths of a centimetre, as the file keeps the width.
            float mm = MathF.Round(thread.width * 1000f) / 100f;
            var key = (mm, ColorInputPanel.ToHex(thread.color));
            double length = ThreadLength.Of(thread) * (1 + allowancePercent / 100);
            if (index.TryGetValue(key, out int i)) rows[i] = rows[i] with { LengthCm = rows[i].LengthCm + length };
            else
            {
                index[key] = rows.Count;
                rows.Add(new ThreadRow(mm, key.Item2, length));
            }
        }
        return rows;
    }

    /// <summary>Reads a percentage such as "15" or "12.5" (a trailing "%" allowed), from 0 to <see cref="MaxAllowance"/>.</summary>
    public static bool TryParseAllowance(string text, out double percent)
    {
        var s = (text ?? "").Trim().TrimEnd('%');
        return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out percent)
            && double.IsFinite(percent) && percent >= 0 && percent <= MaxAllowance;
    }
}
