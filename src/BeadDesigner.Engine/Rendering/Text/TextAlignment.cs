namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>How the lines of a text block sit horizontally within the block.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
