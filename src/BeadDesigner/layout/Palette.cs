using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Layout;

/// <summary>
/// The colours the screens are built with: those of the default scheme ("Graphite"). They are
/// also the keys of the shared interface materials: whatever is drawn in one of them is drawn in
/// the applied scheme's colour of the same role (see <see cref="Project.ColorSchemeManager"/>).
/// </summary>
public static class Palette
{
    public static readonly Color Primary = Color.FromHex("#2B2D31");
    public static readonly Color Secondary = Color.FromHex("#383A40");
    public static readonly Color Tertiary = Color.FromHex("#1E1F22");
    public static readonly Color Accent = Color.FromHex("#5B8DEF");
    public static readonly Color SecondaryAccent = Color.FromHex("#F2A65A");
    public static readonly Color Canvas = Color.FromHex("#595959");
    public static readonly Color Grid = Color.FromHex("#6E6E6E");

    /// <summary>Text on the panels.</summary>
    public static readonly Color Text = Color.FromHex("#E8E9EC");

    /// <summary>Quieter text: explanations, captions, ruler numbers.</summary>
    public static readonly Color MutedText = Color.FromHex("#A4A8B0");

    /// <summary>
    /// Text and icons on an accent-coloured button. One step off pure white, so that it is a
    /// scheme colour of its own while white pictures (bead art) keep their tint.
    /// </summary>
    public static readonly Color OnAccent = Color.FromHex("#FEFEFE");

    /// <summary>Marks on a badge of the secondary accent colour.</summary>
    public static readonly Color OnSecondaryAccent = Color.FromHex("#1E1F23");

    /// <summary>Validation and error lines.</summary>
    public static readonly Color Warning = Color.FromHex("#F29B8F");

    /// <summary>A hovered row of a drop-down list.</summary>
    public static readonly Color Hover = Color.FromHex("#4A4D55");

    /// <summary>The widgets' look in these colours: text fields filled with <paramref name="field"/>, text of <paramref name="fontSize"/>.</summary>
    public static WidgetTheme Widgets(Color field, float fontSize = 14f) => WidgetTheme.Default with
    {
        Panel = Primary,
        Control = Secondary,
        Field = field,
        Accent = Accent,
        Text = Text,
        DimText = MutedText,
        FontSize = fontSize,
    };
}
