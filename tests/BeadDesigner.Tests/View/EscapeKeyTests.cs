/*
 * Presses Esc in a running editor and checks the order in which it closes panels and drops the
 * selection. Open and IsOpen translate a short panel name into the calls and state of the matching
 * interface component, so one theory covers the whole set. Each test selects a bead, opens one or
 * two panels, then presses Esc step by step and reads the panels and the selection as it goes.
 */
using BeadDesigner.Catalog;
using BeadDesigner.Screens;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.View;

/// <summary>Esc on the editor screen does one thing at a time: it closes the open panel, and only then deselects.</summary>
public sealed class EscapeKeyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own editor.
    /// </summary>
    private readonly EditorFixture e = EditorFixture.Alone();

    public void Dispose() => e.Dispose();

    /// <summary>
    /// Looked up afresh at each use, inactive objects included, since a closed panel may be
    /// switched off; the properties below do the same.
    /// </summary>
    private TutorialPanelUI Tour => e.World.FindFirst<TutorialPanelUI>(includeInactive: true)!;

    private EditToolbarUI Toolbar => e.World.FindFirst<EditToolbarUI>(includeInactive: true)!;

    private CatalogBrowserUI Beads => e.World.FindFirst<CatalogBrowserUI>(includeInactive: true)!;

    private ProjectMenuUI Menu => e.World.FindFirst<ProjectMenuUI>(includeInactive: true)!;

    private UISlideIntoView Preferences => e.World.FindFirst<UISlideIntoView>(includeInactive: true)!;

    private LayersPanelUI LayersPanel => e.World.FindFirst<LayersPanelUI>(includeInactive: true)!;

    private BillOfMaterialsUI Bom => e.World.FindFirst<BillOfMaterialsUI>(includeInactive: true)!;

    /// <summary>
    /// "menu" has no case of its own: it falls to the default here and in IsOpen, so both must be
    /// kept in step when a panel is added.
    /// </summary>
    private void Open(string panel)
    {
        switch (panel)
        {
            case "beads": Beads.Open(); break;
            case "variants": Toolbar.Variants(); break;
            case "layer": Toolbar.Layers(); break;
            case "rotation": Toolbar.RotationSettings(); break;
            case "preferences": Preferences.SlideIn(); break;
            case "layers": LayersPanel.Open(); break;
            case "bom": Bom.Open(); break;
            case "tour": Tour.StartTutorial(); break;
            default: Menu.Open(); break;
        }
        e.Host.AdvanceTime(1);
    }

    /// <summary>
    /// The preferences count as open while they are still sliding, so closed means out of view and
    /// at rest.
    /// </summary>
    private bool IsOpen(string panel) => panel switch
    {
        "beads" => Beads.IsOpen,
        "variants" => EditToolbarUI.IsOpen(Toolbar.variantsPanel),
        "layer" => EditToolbarUI.IsOpen(Toolbar.layerPanel),
        "rotation" => EditToolbarUI.IsOpen(Toolbar.rotationSettingsPanel),
        "preferences" => Preferences.isInView || Preferences.tweening,
        "layers" => LayersPanel.IsOpen,
        "bom" => Bom.IsOpen,
        "tour" => Tour.SceneObject.ActiveSelf,
        _ => Menu.IsOpen,
    };

    [Theory]
    [InlineData("beads")]
    [InlineData("variants")]
    [InlineData("layer")]
    [InlineData("rotation")]
    [InlineData("menu")]
    [InlineData("preferences")]
    [InlineData("layers")]
    [InlineData("bom")]
    [InlineData("tour")]
    public void Esc_closes_the_open_panel_and_keeps_the_selection_and_the_next_esc_deselects(string panel)
    {
        var bead = e.Bead(1, 1);
        e.Selection.CurrentSelection = bead;
        e.Host.Step();
        Open(panel);
        Assert.True(IsOpen(panel));

        e.Press("Escape");
        e.Host.AdvanceTime(1);
        Assert.False(IsOpen(panel));
        Assert.Same(bead, e.Selection.CurrentSelection);

        e.Press("Escape");
        Assert.Null(e.Selection.CurrentSelection);
    }

    [Fact]
    public void With_two_panels_open_each_esc_closes_one_before_the_selection_goes()
    {
        var bead = e.Bead(1, 1);
        e.Selection.CurrentSelection = bead;
        e.Host.Step();
        Open("beads");
        Open("variants");

        // The second press follows with no time passed, so it has to reach the other panel
        // although the first may still be closing.
        e.Press("Escape");
        e.Press("Escape");
        e.Host.AdvanceTime(1);
        Assert.False(IsOpen("beads") || IsOpen("variants"));
        Assert.Same(bead, e.Selection.CurrentSelection);

        e.Press("Escape");
        Assert.Null(e.Selection.CurrentSelection);
    }

    [Fact]
    public void With_the_tour_running_esc_closes_the_panel_opened_under_it_first_then_the_tour()
    {
        var bead = e.Bead(1, 1);
        e.Selection.CurrentSelection = bead;
        Open("tour");
        Open("beads");

        e.Press("Escape");
        e.Host.AdvanceTime(1);
        Assert.False(IsOpen("beads"));
        Assert.True(IsOpen("tour"));

        // The beads panel is already gone, so this press is left for the tour, and the bead stays
        // selected until one more.
        e.Press("Escape");
        Assert.False(IsOpen("tour"));
        Assert.Same(bead, e.Selection.CurrentSelection);
        e.Press("Escape");
        Assert.Null(e.Selection.CurrentSelection);
    }
}
