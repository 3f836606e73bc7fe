using BeadDesigner.Engine.Rendering;
using BeadDesigner.Project;

namespace BeadDesigner.Layout;

/// <summary>The colours the screens are built with: the default scheme ("Graphite") and the text tones that go with it.</summary>
public static class Palette
{
    private static readonly ColorSchemeManager.ColorScheme Scheme = ColorSchemeManager.DefaultSchemes()[0];

    public static Color Primary => Scheme.primary;
    public static Color Secondary => Scheme.secondary;
    public static Color Tertiary => Scheme.tertiary;
    public static Color Accent => Scheme.primaryAccents;
    public static Color SecondaryAccent => Scheme.secondaryAccents;
    public static Color Canvas => Scheme.background;
    public static Color Grid => Scheme.grid;

    /// <summary>Text on the panels.</summary>
    public static readonly Color Text = Color.FromHex("#E8E9EC");

    /// <summary>Quieter text: explanations, captions, ruler numbers.</summary>
    public static readonly Color MutedText = Color.FromHex("#A4A8B0");

    /// <summary>Text on an accent-coloured button.</summary>
    public static readonly Color OnAccent = Color.FromHex("#FFFFFF");
}
