/*
 * Runs the whole editor with one selected bead, puts the focus into a panel's text field by a real
 * click, and then checks where each key ends up. Every test reads the same few signs: the field's
 * focus and text, the ModalStack, whether the panel is open, and the selected bead. The helpers
 * open a panel by its shortcut, let time pass and click the field, so a test starts with the
 * keyboard already in it.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Editor;

/// <summary>
/// The beads panel's search line and the rotation panel's step fields on the editor screen:
/// while one has the keyboard it is the top of the modal stack, typing fires no shortcut, and
/// Enter and Esc do what the field does and nothing else.
/// </summary>
public sealed class PanelFieldKeysTests : IDisposable
{
    private readonly EditorFixture e = EditorFixture.Alone();
    private readonly ProjectBead bead;

    public PanelFieldKeysTests()
    {
        bead = e.Bead(1, 1);
        // The bead stays selected throughout, so a shortcut that slipped past a field would have
        // something to move, delete or deselect.
        e.Selection.CurrentSelection = bead;
        e.Host.Step();
    }

    public void Dispose() => e.Dispose();

    /// <summary>
    /// Looked up afresh on each use, inactive objects included, so that it is found while its panel
    /// is closed as well.
    /// </summary>
    private CatalogBrowserUI Beads => e.World.FindFirst<CatalogBrowserUI>(includeInactive: true)!;

    private TextField SearchLine => Beads.search!.input!;

    private EditToolbarUI Toolbar => e.World.FindFirst<EditToolbarUI>(includeInactive: true)!;

    private ModalStack Modals => e.World.GetService<ModalStack>();

    /// <summary>
    /// Clicks the middle of the control's rectangle on the screen, so the control must already be
    /// shown and in place. The extra step lets the click take effect before anything is asserted.
    /// </summary>
    private void ClickOn(SceneObject control)
    {
        e.Host.Click(control.GetComponent<RectTransform>()!.ScreenRect.Center);
        e.Host.Step();
    }

    private TextField OpenBeadsAndClickTheSearchLine()
    {
        e.Press("B");
        // Gives the panel time to open before the field's screen position is read for the click.
        e.Host.AdvanceTime(1);
        ClickOn(SearchLine.SceneObject);
        Assert.True(SearchLine.IsFocused);
        return SearchLine;
    }

    /// <summary>
    /// Finds the field by its object name below the rotation panel, so renaming that object breaks
    /// the callers.
    /// </summary>
    private TextField OpenRotationAndClick(string field)
    {
        e.Press("R");
        e.Host.AdvanceTime(1);
        var f = Toolbar.rotationSettingsPanel!.FindDeep(field)!.GetComponent<TextField>()!;
        ClickOn(f.SceneObject);
        Assert.True(f.IsFocused);
        return f;
    }

    private int Labels => e.Root.GetComponentsInChildren<ProjectText>().Count();

    [Theory]
    [InlineData("search")]
    [InlineData("degrees")]
    public void While_a_panel_field_has_the_keyboard_it_is_on_top_and_no_shortcut_fires(string where)
    {
        var field = where == "search" ? OpenBeadsAndClickTheSearchLine() : OpenRotationAndClick("Custom degrees");
        Assert.Same(field.GetComponent<ModalField>(), Modals.Top);
        var at = bead.SceneObject.Position;

        // Outside a field some of these keys have plain effects: B and R open panels, Left nudges
        // the bead and M starts multiselection. The assertions below look for traces of such
        // effects.
        foreach (var key in new[] { "B", "T", "Shift+T", "R", "H", "Delete", "Left", "Ctrl+D", "Ctrl+G", "M" }) e.Press(key);

        Assert.True(field.IsFocused);
        // Exactly the panel this case opened may be open. An R that got through would show the
        // rotation panel in the search case, and a B the beads panel in the degrees case.
        Assert.True(Beads.IsOpen == (where == "search"));
        Assert.True(EditToolbarUI.IsOpen(Toolbar.rotationSettingsPanel) == (where == "degrees"));
        Assert.False(bead.SceneObject.IsDestroyed);
        Assert.Equal(at, bead.SceneObject.Position);
        Assert.Same(bead, e.Selection.CurrentSelection);
        Assert.False(e.Selection.multiselection);
        Assert.Equal(0, Labels);
        // The bead is the layer's only child, so a copy or any other added element would make this
        // fail.
        Assert.Single(e.Root.GetChild(0).Children);
    }

    [Fact]
    public void Esc_in_the_search_line_empties_it_then_leaves_it_then_closes_the_panel_then_deselects()
    {
        OpenBeadsAndClickTheSearchLine();
        e.Host.Type("blue");
        e.Host.AdvanceTime(1);
        Assert.True(Beads.search!.HasQuery);

        // Four presses of Escape peel off one layer each: the query, the focus, the panel, the
        // selection. After each press the test also checks that the next layer is still there.
        e.Press("Escape");
        e.Host.AdvanceTime(1);
        Assert.Equal("", SearchLine.Text);
        Assert.False(Beads.search.HasQuery);
        Assert.True(SearchLine.IsFocused);
        Assert.True(Beads.IsOpen);

        e.Press("Escape");
        Assert.False(SearchLine.IsFocused);
        Assert.Equal(0, Modals.Count);
        Assert.True(Beads.IsOpen);
        Assert.Same(bead, e.Selection.CurrentSelection);

        e.Press("Escape");
        e.Host.AdvanceTime(1);
        Assert.False(Beads.IsOpen);
        Assert.Same(bead, e.Selection.CurrentSelection);

        e.Press("Escape");
        Assert.Null(e.Selection.CurrentSelection);
    }

    [Fact]
    public void Enter_in_the_search_line_keeps_what_was_found_and_gives_the_keys_back()
    {
        OpenBeadsAndClickTheSearchLine();
        e.Host.Type("round");
        e.Host.AdvanceTime(1);
        // A copy of the list, so that the comparison after Enter is not made between one live list
        // and itself.
        var found = Beads.search!.results.ToList();
        Assert.NotEmpty(found);

        e.Press("Enter");
        e.Host.AdvanceTime(1);
        Assert.False(SearchLine.IsFocused);
        Assert.Equal("round", SearchLine.Text);
        Assert.Equal(found, Beads.search.results);
        Assert.Equal(0, Modals.Count);

        // The field has left the modal stack, so the shortcut must work again.
        e.Press("M");
        Assert.True(e.Selection.multiselection);
    }

    [Fact]
    public void Enter_in_the_step_field_applies_it_and_esc_drops_what_was_typed_keeping_the_panel_and_the_step()
    {
        var degrees = OpenRotationAndClick("Custom degrees");
        e.Host.Type("7.5");
        e.Press("Enter");
        Assert.Equal(7.5f, e.Manager.rotationStep);
        Assert.False(degrees.IsFocused);
        Assert.True(EditToolbarUI.IsOpen(Toolbar.rotationSettingsPanel));

        ClickOn(degrees.SceneObject);
        // A comma is refused with a message, and the step stays 7.5 instead of becoming 1.5 or 15.
        e.Host.Type("1,5");
        e.Press("Enter");
        Assert.Equal(7.5f, e.Manager.rotationStep);
        var message = Toolbar.rotationSettingsPanel!.GetComponentInChildren<CustomRotationUI>()!.message!.Text;
        Assert.Contains("is not a number", message, StringComparison.Ordinal);

        ClickOn(degrees.SceneObject);
        e.Host.Type("45");
        e.Press("Escape");
        // Escape leaves the field empty; it does not write the applied 7.5 back into it.
        Assert.Equal("", degrees.Text);
        Assert.False(degrees.IsFocused);
        Assert.Equal(7.5f, e.Manager.rotationStep);
        Assert.True(EditToolbarUI.IsOpen(Toolbar.rotationSettingsPanel));
        Assert.Same(bead, e.Selection.CurrentSelection);
        Assert.Equal(0, Modals.Count);
    }

    [Fact]
    public void A_message_that_comes_up_over_a_focused_field_takes_the_keyboard_from_it()
    {
        OpenBeadsAndClickTheSearchLine();
        e.Host.Type("blue");
        int answered = 0;
        e.Messages.Ask("Keep going?", "Yes", () => answered++, cancelText: "No");
        e.Host.Step();
        Assert.False(SearchLine.IsFocused);
        Assert.Same(e.Messages, Modals.Top);

        // Enter must reach the message alone: its answer is counted once, and the query typed
        // before stays as it was.
        e.Press("Enter");
        Assert.Equal(1, answered);
        Assert.False(e.Messages.IsShown);
        Assert.Equal("blue", SearchLine.Text);
        Assert.Equal(0, Modals.Count);
    }

    [Fact]
    public void Tab_in_a_dialog_does_not_hand_the_keyboard_to_a_field_under_it()
    {
        // The beads panel is open first, so its search line is a field under the dialog that Tab
        // could wrongly move to.
        e.Press("B");
        e.Host.AdvanceTime(1);
        e.Press("Ctrl+S");
        Assert.Same(e.SaveAs, Modals.Top);

        e.Press("Tab");
        Assert.False(SearchLine.IsFocused);
        Assert.True(e.SaveAs.inputField!.IsFocused);
        Assert.Same(e.SaveAs, Modals.Top);

        e.Press("Escape");
        Assert.False(e.SaveAs.IsShown);
        Assert.True(Beads.IsOpen);
    }

    [Theory]
    [InlineData("Ctrl+L", "Layer name")]
    [InlineData("Ctrl+B", "Export folder")]
    [InlineData("Ctrl+Comma", "Reference path")]
    public void Esc_in_another_panel_field_puts_its_text_back_and_leaves_the_panel_open(string opens, string name)
    {
        e.Press(opens);
        e.Host.AdvanceTime(1);
        var field = name switch
        {
            "Layer name" => e.World.FindFirst<LayerManagementUI>()!.layerName!,
            "Export folder" => e.World.FindFirst<BillOfMaterialsUI>()!.folderField!,
            _ => e.World.FindFirst<BeadDesigner.View.ReferenceImageUI>()!.path!,
        };
        // Read before the click, because this is the text that Escape has to restore.
        var before = field.Text;
        ClickOn(field.SceneObject);
        Assert.Same(field.GetComponent<ModalField>(), Modals.Top);

        e.Host.Type("Clasp");
        // Delete is pressed with the bead selected, so it has to stay with the field and leave the
        // bead alone.
        e.Press("Delete");
        e.Press("Escape");
        e.Host.AdvanceTime(1);

        Assert.Equal(before, field.Text);
        Assert.False(field.IsFocused);
        Assert.True(field.SceneObject.ActiveInHierarchy);
        // Tells most in the "Layer name" case: had the typed "Clasp" been applied, the layer would
        // now carry that name.
        Assert.Equal("Layer", e.Root.GetChild(0).Name);
        Assert.Same(bead, e.Selection.CurrentSelection);
        Assert.Equal(0, Modals.Count);
    }
}
