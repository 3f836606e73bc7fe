using System.Globalization;
using System.Text;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Tests.Fixtures;

// The design as text, for comparing two states of it.
internal partial class DesignFixture
{
    /// <summary>
    /// The design and the selection as text: every element below the root (destroyed ones left
    /// out) with its kind, world placement, active flag and, for beads, mirror state and drawing
    /// order, in tree order; then what is selected. Equal texts mean the same design seen by the
    /// user, whichever scene objects carry it.
    /// </summary>
    public string Snapshot()
    {
        var sb = new StringBuilder();
        foreach (var layer in Root.Children) Describe(layer, 0, sb, b => " order " + b.SpriteRenderer.OrderInLayer);
        var s = Selection.CurrentSelection;
        sb.Append("selected: ");
        if (s == null) sb.Append("none");
        else sb.Append(s.GetType().Name).Append(' ').Append(Placement(s.SceneObject)).Append(" of ").Append(s.GetChildren().Count);
        return sb.ToString();
    }

    /// <summary>
    /// The design as text: every element under the layers (destroyed ones left out) with its kind,
    /// placement and mirror state, beads with their variant, and the selection's kind. Equal texts
    /// mean the same design.
    /// </summary>
    public string Design()
    {
        var sb = new StringBuilder();
        foreach (var layer in Root.Children) Describe(layer, 0, sb, b => " v" + b.variant);
        sb.Append("selected: ").Append(Selection.CurrentSelection?.GetType().Name ?? "none");
        return sb.ToString();
    }

    private static void Describe(SceneObject o, int depth, StringBuilder sb, Func<ProjectBead, string> bead)
    {
        if (o.IsDestroyQueued) return;
        var e = o.GetComponent<ProjectElement>();
        sb.Append(' ', depth * 2).Append(e?.GetType().Name ?? "-").Append(' ').Append(Placement(o));
        if (!o.ActiveSelf) sb.Append(" hidden");
        if (e is ProjectBead b) sb.Append(b.IsFlipped() ? " mirrored" : "").Append(bead(b));
        sb.Append('\n');
        foreach (var child in o.Children) Describe(child, depth + 1, sb, bead);
    }

    /// <summary>World position and rotation, rounded to the thousandth so float noise reads the same.</summary>
    public static string Placement(SceneObject o)
    {
        var p = o.Position;
        return string.Create(CultureInfo.InvariantCulture, $"({Round(p.X)}, {Round(p.Y)}) {Round(ProjectElement.NormalizeAngle(MathF.Round(o.Rotation, 3)))}°");
    }

    // Rounding keeps float noise from turning −0.0001 into a different text than 0.
    private static string Round(float v)
    {
        var r = MathF.Round(v, 3);
        return (r == 0 ? 0 : r).ToString("0.###", CultureInfo.InvariantCulture);
    }
}
