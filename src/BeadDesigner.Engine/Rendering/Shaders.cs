namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// The shader names the backend knows. A material names one of them; the backend falls back to
/// <see cref="SpriteDefault"/> for names it does not know.
/// </summary>
public static class Shaders
{
    /// <summary>Texture times vertex colour (the renderer tint times the material's "_Color").</summary>
    public const string SpriteDefault = "Sprites/Default";

    /// <summary>
    /// Bead art: the shaded grey picture tinted by "_Color" (carried per bead in the vertex colour),
    /// lit up and tinted with "_HighlightColor" by "_ColorMixing" (0 = plain tinted picture).
    /// </summary>
    public const string SpriteBead = "Sprites/Bead";

    /// <summary>Flat colour (lines, quads without a picture).</summary>
    public const string UnlitColor = "Unlit/Color";

    /// <summary>Full-screen grid: lines every "_GridSpacing" world units in "_GridColour".</summary>
    public const string Grid = "Unlit/Grid";

    /// <summary>Full-screen outline around what the pass's scene layers drew, in "_OutlineColor", "_Thickness" pixels wide.</summary>
    public const string Outline = "Unlit/SimpleOutline";
}
