using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Project;

/// <summary>
/// The colour schemes of the editor and the one that is applied: the canvas background and the
/// grid and ruler colour go to the project manager, which records the scheme's name with the
/// project. Lives on the canvas camera. This is the part of the scheme handling that loading a
/// project needs; the interface colours and the scheme list of the preferences build on it.
/// </summary>
public sealed class ColorSchemeManager : Component
{
    /// <summary>One named set of colours: five for the interface, the canvas background and the grid lines.</summary>
    public sealed class ColorScheme
    {
        public string name = "";
        public Color primary;
        public Color secondary;
        public Color tertiary;
        public Color primaryAccents;
        public Color secondaryAccents;
        public Color background;
        public Color grid;
    }

    /// <summary>The schemes in list order; the first is the default.</summary>
    public List<ColorScheme> colorSchemes = DefaultSchemes();

    // In Awake rather than Start, so that a project loaded when the editor starts applies its own
    // scheme after the default rather than before it.
    protected override void Awake()
    {
        if (colorSchemes.Count > 0) ApplyColorScheme(colorSchemes[0]);
    }

    public void ApplyColorScheme(ColorScheme? colorScheme)
    {
        if (colorScheme == null) return;
        var manager = ProjectManager.GetProjectManager();
        manager?.SetColorScheme(colorScheme);
    }

    /// <summary>Applies the first scheme named exactly <paramref name="name"/>; an unknown name changes nothing.</summary>
    public void ApplyColorScheme(string? name)
    {
        if (name == null) return;
        foreach (var scheme in colorSchemes)
        {
            if (string.Equals(scheme.name, name, StringComparison.Ordinal))
            {
                ApplyColorScheme(scheme);
                return;
            }
        }
    }

    public static List<ColorScheme> DefaultSchemes() =>
    [
        Scheme("Graphite", "#2B2D31", "#383A40", "#1E1F22", "#5B8DEF", "#F2A65A", "#595959", "#6E6E6E"),
        Scheme("Paper", "#F4F1EA", "#E6E1D6", "#FFFFFF", "#2F6FDB", "#D9822B", "#ECE8DF", "#D3CCBF"),
        Scheme("Night", "#141A26", "#1E2636", "#0E131C", "#7AA2F7", "#E0AF68", "#1A2130", "#2A3448"),
        Scheme("Studio", "#3A3532", "#48423E", "#2A2623", "#E7A15A", "#7FB3A8", "#6B635D", "#7D756E"),
        Scheme("High contrast", "#000000", "#1A1A1A", "#000000", "#FFD400", "#00E5FF", "#000000", "#5A5A5A"),
    ];

    private static ColorScheme Scheme(string name, string primary, string secondary, string tertiary, string primaryAccents, string secondaryAccents, string background, string grid) => new()
    {
        name = name,
        primary = Color.FromHex(primary),
        secondary = Color.FromHex(secondary),
        tertiary = Color.FromHex(tertiary),
        primaryAccents = Color.FromHex(primaryAccents),
        secondaryAccents = Color.FromHex(secondaryAccents),
        background = Color.FromHex(background),
        grid = Color.FromHex(grid),
    };
}
