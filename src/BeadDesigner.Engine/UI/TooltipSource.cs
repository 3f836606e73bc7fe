using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>Gives any element a tooltip: a fixed text, or one computed when it is shown.</summary>
public sealed class TooltipSource : Component, ITooltipSource
{
    public string? Text { get; set; }

    /// <summary>Computes the text each time the tooltip shows (for example, coordinates); wins over <see cref="Text"/>.</summary>
    public Func<string?>? Provider { get; set; }

    public string? TooltipText => Provider?.Invoke() ?? Text;
}
