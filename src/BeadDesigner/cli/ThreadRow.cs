using System.Globalization;

namespace BeadDesigner.Cli;

/// <summary>
/// One thread line of the bill of materials: every thread of one colour and width together,
/// with the length to cut in centimetres (the length along the curves plus the allowance).
/// </summary>
public sealed record ThreadRow(float WidthMm, string Colour, double LengthCm)
{
    public const string Sku = "thread";

    /// <summary>"Thread 1 mm", "Thread 1.25 mm".</summary>
    public string Type => string.Create(CultureInfo.InvariantCulture, $"Thread {WidthMm:0.###} mm");

    /// <summary>The colour as "#RRGGBB".</summary>
    public string Variant => Colour;

    /// <summary>The length with one decimal, in the invariant culture.</summary>
    public string CountText => LengthCm.ToString("0.0", CultureInfo.InvariantCulture);
}
