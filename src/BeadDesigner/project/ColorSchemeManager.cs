using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.View;

namespace BeadDesigner.Project;

/// <summary>
/// The colour schemes of the editor and the one that is applied. Lives on the canvas camera.
/// Applying a scheme sets the shared interface materials, which recolour every interface element
/// laid out in the default scheme's colours; tells the text watcher; and hands the canvas
/// background and the grid colour to the project manager, which records the scheme's name with
/// the project.
/// </summary>
public sealed class ColorSchemeManager : Component
{
    /// <summary>One named set of colours: five for the interface panels and accents, the canvas background and the grid lines, and the texts that go with them.</summary>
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
        public Color text;
        public Color mutedText;
        public Color onAccents;
        public Color onSecondaryAccents;
        public Color warning;
    }

    /// <summary>The schemes in list order; the first is the default.</summary>
    public List<ColorScheme> colorSchemes = DefaultSchemes();

    // The shared interface materials. Their colours start as the layout's own.
    public Material primaryMat = Shared("Primary", Palette.Primary);
    public Material secondaryMat = Shared("Secondary", Palette.Secondary);
    public Material tertiaryMat = Shared("Tertiary", Palette.Tertiary);
    public Material primaryAccentsMat = Shared("PrimaryAccents", Palette.Accent);
    public Material secondaryAccentsMat = Shared("SecondaryAccents", Palette.SecondaryAccent);

    // What texts follow: the text material is the one the text watcher watches.
    public Material textMat = Shared("Text", Palette.Text);
    public Material mutedTextMat = Shared("MutedText", Palette.MutedText);
    public Material onAccentsMat = Shared("OnAccents", Palette.OnAccent);
    public Material onSecondaryAccentsMat = Shared("OnSecondaryAccents", Palette.OnSecondaryAccent);
    public Material warningMat = Shared("Warning", Palette.Warning);
    public Material hoverMat = Shared("Hover", Palette.Hover);
    public Material backgroundMat = Shared("Background", Palette.Canvas);
    public Material gridMat = Shared("Grid", Palette.Grid);

    /// <summary>The scheme applied last; null before the first.</summary>
    public ColorScheme? Current { get; private set; }

    // The materials are bound when the manager comes alive, and the first scheme applied at
    // once, so that a project loaded when the editor starts applies its own scheme after it.
    protected override void Awake()
    {
        var colors = World.GetService<InterfaceColors>();
        foreach (var (key, material) in Bindings()) colors.Bind(key, material);
        if (colorSchemes.Count > 0) ApplyColorScheme(colorSchemes[0]);
    }

    // A new project has no scheme of its own yet: it takes the one shown. (A loaded project has
    // applied its own by now, or keeps the shown one when its name is unknown.)
    protected override void Start()
    {
        var manager = ProjectManager.GetProjectManager();
        if (manager == null || Current == null || !string.IsNullOrEmpty(manager.colorSchemeName)) return;
        // The project takes the scheme on show as its own; nobody changed anything yet.
        bool clean = !manager.HasUnsavedChanges;
        manager.SetColorScheme(Current);
        if (clean) manager.History.MarkClean();
    }

    /// <summary>The layout colours and the materials they stand for; the engine's own widget defaults are keys too.</summary>
    public IEnumerable<(Color Key, Material Material)> Bindings()
    {
        var widgets = WidgetTheme.Default;
        var dropdown = new DropdownStyle();
        yield return (Palette.Primary, primaryMat);
        yield return (widgets.Panel, primaryMat);
        yield return (Palette.Secondary, secondaryMat);
        yield return (widgets.Control, secondaryMat);
        yield return (dropdown.ListColor, secondaryMat);
        yield return (Palette.Tertiary, tertiaryMat);
        yield return (widgets.Field, tertiaryMat);
        yield return (Palette.Accent, primaryAccentsMat);
        yield return (widgets.Accent, primaryAccentsMat);
        yield return (Palette.SecondaryAccent, secondaryAccentsMat);
        yield return (Palette.Text, textMat);
        yield return (widgets.Text, textMat);
        yield return (dropdown.TextColor, textMat);
        yield return (Palette.MutedText, mutedTextMat);
        yield return (widgets.DimText, mutedTextMat);
        yield return (Palette.OnAccent, onAccentsMat);
        yield return (Palette.OnSecondaryAccent, onSecondaryAccentsMat);
        yield return (Palette.Warning, warningMat);
        yield return (Palette.Hover, hoverMat);
        yield return (dropdown.HighlightColor, hoverMat);
        yield return (Palette.Canvas, backgroundMat);
        yield return (Palette.Grid, gridMat);
    }

    public void ApplyColorScheme(ColorScheme? colorScheme)
    {
        if (colorScheme == null) return;
        primaryMat.Color = colorScheme.primary;
        secondaryMat.Color = colorScheme.secondary;
        tertiaryMat.Color = colorScheme.tertiary;
        primaryAccentsMat.Color = colorScheme.primaryAccents;
        secondaryAccentsMat.Color = colorScheme.secondaryAccents;
        textMat.Color = colorScheme.text;
        mutedTextMat.Color = colorScheme.mutedText;
        onAccentsMat.Color = colorScheme.onAccents;
        onSecondaryAccentsMat.Color = colorScheme.onSecondaryAccents;
        warningMat.Color = colorScheme.warning;
        hoverMat.Color = Color.Lerp(colorScheme.secondary, colorScheme.text, 0.12f);
        backgroundMat.Color = colorScheme.background;
        gridMat.Color = colorScheme.grid;
        Current = colorScheme;
        Log.Info($"Colour scheme: {colorScheme.name}");

        // The selection outline is drawn in the primary accent.
        GetComponent<OutlinePass>()?.SetColor(colorScheme.primaryAccents);
        GetComponent<TextMaterialChangeWatcher>()?.ColorChange();
        ProjectManager.GetProjectManager()?.SetColorScheme(colorScheme);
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

    /// <summary>The schemes of the content folder, a fresh list each time (or the layout's own colours alone when the content cannot be read).</summary>
    public static List<ColorScheme> DefaultSchemes() => ColorSchemeContent.Load();

    private static Material Shared(string name, Color color) => new(Shaders.UnlitColor, name) { Color = color };
}
