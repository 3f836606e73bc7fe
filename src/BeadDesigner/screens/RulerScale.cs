using System.Globalization;

namespace BeadDesigner.Screens;

/// <summary>
/// Chooses the ruler's ticks for a zoom: millimetre ticks while they are far enough apart, coarser
/// steps when zoomed out, and labels in whole centimetres at a step that keeps them readable.
/// Works in whole millimetres so that ticks never drift by rounding.
/// </summary>
public static class RulerScale
{
    /// <summary>Tick steps in millimetres, finest first.</summary>
    private static readonly int[] TickSteps = [1, 5, 10, 20, 50, 100, 200, 500, 1000, 2000, 5000];

    /// <summary>Label steps in millimetres (whole centimetres only).</summary>
    private static readonly int[] LabelSteps = [10, 20, 50, 100, 200, 500, 1000, 2000, 5000, 10000];

    public const float MinTickSpacing = 6f;
    public const float MinLabelSpacing = 56f;

    /// <summary>
    /// The ticks of a ruler <paramref name="lengthPixels"/> long whose pixel 0 shows
    /// <paramref name="centimetresAtZero"/>, at <paramref name="pixelsPerCentimetre"/>.
    /// </summary>
    public static List<RulerMark> Marks(double centimetresAtZero, double pixelsPerCentimetre, float lengthPixels)
    {
        var marks = new List<RulerMark>();
        if (!(pixelsPerCentimetre > 0) || !double.IsFinite(centimetresAtZero) || !(lengthPixels > 0)) return marks;

        double pxPerMm = pixelsPerCentimetre / 10.0;
        int tick = TickSteps.FirstOrDefault(s => s * pxPerMm >= MinTickSpacing, TickSteps[^1]);
        int label = LabelSteps.FirstOrDefault(s => s >= tick && s * pxPerMm >= MinLabelSpacing, LabelSteps[^1]);
        if (label % tick != 0) label = tick * (int)Math.Ceiling(label / (double)tick);
        int half = label % (2 * tick) == 0 ? label / 2 : label;

        double startMm = centimetresAtZero * 10.0;
        double endMm = startMm + lengthPixels / pxPerMm;
        long first = (long)Math.Ceiling(startMm / tick);
        long last = (long)Math.Floor(endMm / tick);
        // A ruler cannot hold more ticks than pixels; this only guards against nonsense input.
        if (last - first > 4096) return marks;

        for (long k = first; k <= last; k++)
        {
            long mm = k * tick;
            float pixel = (float)((mm - startMm) * pxPerMm);
            if (mm % label == 0)
                marks.Add(new RulerMark(pixel, 2, (mm / 10).ToString(CultureInfo.InvariantCulture)));
            else
                marks.Add(new RulerMark(pixel, mm % half == 0 ? 1 : 0, null));
        }
        return marks;
    }
}
