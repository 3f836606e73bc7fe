namespace BeadDesigner.Engine.Rendering;

/// <summary>What a <see cref="DrawItem"/> asks the backend to draw.</summary>
public enum DrawKind
{
    /// <summary>A textured (or flat, with <see cref="Texture.White"/>) quad given by four corners.</summary>
    Quad,
    /// <summary>A flat rectangle with rounded corners (P0 = min corner, P1 = max corner).</summary>
    RoundedRect,
    /// <summary>A polyline through <see cref="DrawItem.Points"/> with a width.</summary>
    Line,
    /// <summary>
    /// One line of text: <see cref="DrawItem.Text"/> in <see cref="DrawItem.Font"/> at <see cref="DrawItem.FontSize"/>,
    /// its line box on the corners P0..P3 (see <see cref="Text.TextDrawing"/>, which makes and reads these items).
    /// </summary>
    Text,
    /// <summary>Clips later screen items to the rectangle P0..P1 until the matching <see cref="ClipPop"/>.</summary>
    ClipPush,
    ClipPop,
    /// <summary>A prebuilt batch of quads that the backend keeps in vertex buffers (see <see cref="DrawItem.Batch"/>).</summary>
    Batch,
}
