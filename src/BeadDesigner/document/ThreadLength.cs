using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Document;

/// <summary>
/// The length of a thread along its smooth curve, in world units (centimetres). It is measured on
/// the curve itself, finely sampled, not on the line as drawn, which may be coarser when the
/// view is zoomed out.
/// </summary>
public static class ThreadLength
{
    public const float CentimetresPerInch = 2.54f;

    // Pieces per span between two points: enough for well under 0.1 % on any span of the curve.
    private const int PiecesPerSpan = 64;

    /// <summary>The length of the curve through <paramref name="points"/>, in order.</summary>
    public static double Of(IReadOnlyList<Vector2> points)
    {
        double length = 0;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var p = points[i];
            var q = points[i + 1];
            var m0 = SmoothCurve.Tangent(points, i);
            var m1 = SmoothCurve.Tangent(points, i + 1);
            var last = p;
            for (int s = 1; s <= PiecesPerSpan; s++)
            {
                var next = s == PiecesPerSpan ? q : SmoothCurve.Hermite(p, m0, q, m1, (float)s / PiecesPerSpan);
                length += Vector2.Distance(last, next);
                last = next;
            }
        }
        return length;
    }

    /// <summary>The length of <paramref name="thread"/> through its shown points.</summary>
    public static double Of(ThreadElement thread)
    {
        var points = new List<Vector2>();
        foreach (var child in thread.SceneObject.Children)
            if (child.ActiveSelf && !child.IsDestroyQueued && child.GetComponent<ThreadPointElement>() != null)
                points.Add(new Vector2(child.Position.X, child.Position.Y));
        return Of(points);
    }

    /// <summary>The length as the edit toolbar shows it: "12.3 cm · 4.84 in".</summary>
    public static string Describe(double centimetres)
        => string.Create(CultureInfo.InvariantCulture, $"{centimetres:0.0} cm · {centimetres / CentimetresPerInch:0.00} in");
}
