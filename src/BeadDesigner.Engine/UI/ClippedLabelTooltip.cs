using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Shows a label's whole text as its tooltip while the label's rectangle has room for only part
/// of it (a wrapped text taller than the box it is clipped to), so a cut-off sentence can still be
/// read in full; a text that fits shows no tooltip.
/// </summary>
public sealed class ClippedLabelTooltip : Component, ITooltipSource
{
    public string? TooltipText
    {
        get
        {
            var label = GetComponent<Label>();
            var rect = GetComponent<RectTransform>();
            if (label == null || rect == null || string.IsNullOrEmpty(label.Text)) return null;
            var needed = label.GetPreferredSize(rect.Width);
            return needed.Y > rect.Height + 0.5f || needed.X > rect.Width + 0.5f ? label.Text : null;
        }
    }
}
