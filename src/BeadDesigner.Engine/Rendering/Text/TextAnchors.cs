namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>Reads the two parts of a <see cref="TextAnchor"/>.</summary>
public static class TextAnchors
{
    public static TextAlignment Horizontal(this TextAnchor anchor) => ((int)anchor % 3) switch
    {
        0 => TextAlignment.Left,
        1 => TextAlignment.Center,
        _ => TextAlignment.Right,
    };

    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float HorizontalFactor(this TextAnchor anchor) => ((int)anchor % 3) * 0.5f;

    /// <summary>0 for lower, 0.5 for middle, 1 for upper: the share of the free height below the block.</summary>
    public static float VerticalFactor(this TextAnchor anchor) => 1f - ((int)anchor / 3) * 0.5f;
}
