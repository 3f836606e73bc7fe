namespace BeadDesigner.Engine.UI;

/// <summary>An element that shows a tooltip when the pointer rests on it.</summary>
public interface ITooltipSource
{
    /// <summary>The tooltip's text; null or empty shows none.</summary>
    string? TooltipText { get; }
}
