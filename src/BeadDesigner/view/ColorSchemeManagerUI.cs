using BeadDesigner.Engine.Scene;
using BeadDesigner.Layout;

namespace BeadDesigner.View;

/// <summary>The scheme list of the preferences: one row per scheme, rebuilt in list order each time the list is shown.</summary>
public sealed class ColorSchemeManagerUI : Component
{
    public SceneObject? colorSchemeTemplate;

    [NoCopy] private readonly List<ColorSchemeUI> rows = [];

    protected override void OnEnable()
    {
        // Hidden at once, so the list does not show the old rows beside the new ones until they go.
        foreach (var child in SceneObject.Children.ToList())
        {
            child.SetActive(false);
            child.Destroy();
        }
        rows.Clear();
        var manager = ColorSchemeUI.Schemes(World);
        if (manager == null || colorSchemeTemplate == null) return;
        foreach (var scheme in manager.colorSchemes)
        {
            var row = SceneObject.Instantiate(colorSchemeTemplate, SceneObject);
            row.SetActive(true);
            var ui = row.GetComponent<ColorSchemeUI>();
            if (ui == null) continue;
            ui.SetUp(scheme);
            rows.Add(ui);
        }
        MarkApplied();
    }

    /// <summary>Frames the row of the applied scheme in the accent colour.</summary>
    public void MarkApplied()
    {
        var current = ColorSchemeUI.Schemes(World)?.Current;
        foreach (var row in rows)
            if (row.frame != null) row.frame.Color = row.colorScheme == current ? Palette.Accent : Palette.Secondary;
    }
}
