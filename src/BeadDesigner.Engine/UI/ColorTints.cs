using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// The tints a <see cref="Selectable"/> multiplies its graphic's colour with in each state.
/// Values above 1 brighten a dark colour.
/// </summary>
public readonly record struct ColorTints(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorTints Default { get; } = new(
        Color.White,
        new Color(1.18f, 1.18f, 1.18f, 1f),
        new Color(0.82f, 0.82f, 0.82f, 1f),
        new Color(1f, 1f, 1f, 0.45f));

    /// <summary>No change in any state.</summary>
    public static ColorTints None { get; } = new(Color.White, Color.White, Color.White, Color.White);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
