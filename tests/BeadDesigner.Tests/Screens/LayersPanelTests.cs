/*
 * Drives the layers panel as a user would, by keys and clicks, and compares its rows with the
 * layers under the document root. Most tests start from ThreeLayers, which leaves the panel open
 * and the project saved, so a later unsaved change stems from the test's own steps. Rows are found
 * by the layer's current name and put in order by sibling index. After clicks that delete or move
 * layers the tests step a frame before reading the result.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.Tests.Project;

namespace BeadDesigner.Tests.Screens;

public sealed class LayersPanelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// project is created in it.
    /// </summary>
    private readonly TempFolder folder = new("layers");
    private readonly EditorFixture editor;

    public LayersPanelTests() => editor = EditorFixture.NewProject("layered", folder.Path);

    public void Dispose()
    {
        // The editor goes first, as its project lives in the folder that is removed next.
        editor.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Searched anew on each use, and among inactive objects too, so that the panel is also found
    /// while it is closed.
    /// </summary>
    private LayersPanelUI Panel => editor.World.FindFirst<LayersPanelUI>(includeInactive: true)!;
    private ProjectManager Changes => editor.Manager;
    /// <summary>
    /// Sorted by sibling index, the order in which rows are laid out, so the test does not depend
    /// on the order of the Rows collection.
    /// </summary>
    private List<string> RowNames => Panel.Rows.OrderBy(r => r.SceneObject.SiblingIndex).Select(r => r.layerName!.Text).ToList();
    /// <summary>
    /// Throws unless exactly one row carries the name. After a rename or a move, call it again
    /// rather than keeping the row.
    /// </summary>
    private LayerManagementUI RowOf(string layer) => Panel.Rows.Single(r => r.myLayer!.Name == layer);

    /// <summary>Three layers "Layer", "Layer 2", "Layer 3" with a bead in each, saved, and the panel open.</summary>
    private void ThreeLayers()
    {
        editor.Press("Ctrl+L");
        Assert.True(Panel.IsOpen);
        // Once it has slid in.
        editor.Host.Step(30);
        editor.Click("Add layer");
        editor.Click("Add layer");
        // The root's children are the layers, so bead i goes into layer i at x = i, which keeps
        // the beads apart.
        for (int i = 0; i < 3; i++)
            editor.Manager.CreateBead(editor.Manager.availableBeads!.beads[4], 0, editor.Root.GetChild(i), new System.Numerics.Vector3(i, 0, 0), default, false);
        // Saving clears the change flag; without it the later checks for unsaved changes would
        // pass on the setup alone.
        editor.Press("Ctrl+S");
        Assert.False(Changes.HasUnsavedChanges);
    }

    private void ClickIn(string name, Engine.Scene.SceneObject row)
    {
        // Names such as "Move up" recur in each row, so the search is limited to this row's
        // descendants. It takes the first match and throws if there is none.
        var target = row.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t.SceneObject.Name == name);
        editor.Host.Click(target.ScreenRect.Center);
        // Time passes after the click, so repeated clicks on one button lie half a second apart.
        editor.Host.AdvanceTime(0.5);
    }

    /// <summary>
    /// A larger order is drawn further to the front, and the first layer is the front one. Reads
    /// one bead, which is enough as the setup puts one in each layer.
    /// </summary>
    private float DepthOfBeadIn(string layer) =>
        editor.Root.Children.Single(l => l.Name == layer).GetComponentInChildren<ProjectBead>(includeInactive: true)!.SpriteRenderer.OrderInLayer;

    [Fact]
    public void Rows_follow_the_layers_and_the_ordering_buttons_work_only_where_a_move_is_possible()
    {
        ThreeLayers();

        Assert.Equal(["Layer", "Layer 2", "Layer 3"], RowNames);
        // The layer added last is the current one, a starting point that the move, hide and delete
        // tests build on.
        Assert.Same(editor.Root.GetChild(2), editor.Manager.selectedLayer);
        // The pairs are (up, down). Up means towards the front, so the first layer cannot go up
        // and the last cannot go down.
        Assert.Equal((false, true), (RowOf("Layer").moveLayerUp!.Interactable, RowOf("Layer").moveLayerDown!.Interactable));
        Assert.Equal((true, true), (RowOf("Layer 2").moveLayerUp!.Interactable, RowOf("Layer 2").moveLayerDown!.Interactable));
        Assert.Equal((true, false), (RowOf("Layer 3").moveLayerUp!.Interactable, RowOf("Layer 3").moveLayerDown!.Interactable));
    }

    [Fact]
    public void Moving_a_layer_restacks_its_beads_at_once_reorders_the_rows_and_counts_as_a_change()
    {
        ThreeLayers();
        Assert.True(DepthOfBeadIn("Layer") > DepthOfBeadIn("Layer 3"));

        // Two moves are needed from the back: Layer, Layer 3, Layer 2 after the first and Layer 3,
        // Layer, Layer 2 after the second.
        ClickIn("Move up", RowOf("Layer 3").SceneObject);
        ClickIn("Move up", RowOf("Layer 3").SceneObject);
        editor.Host.Step();

        Assert.Equal(["Layer 3", "Layer", "Layer 2"], editor.Root.Children.Select(c => c.Name));
        Assert.Equal(["Layer 3", "Layer", "Layer 2"], RowNames);
        Assert.True(DepthOfBeadIn("Layer 3") > DepthOfBeadIn("Layer"));
        // The current layer is an index, so it must follow the moved layer from 2 to 0.
        Assert.Equal(0, editor.Manager.CurrentLayer);
        Assert.True(Changes.HasUnsavedChanges);
        // A move marks the project as changed but leaves no undo step.
        Assert.False(editor.Manager.CanUndo());

        // Nothing further to the front.
        ClickIn("Move up", RowOf("Layer 3").SceneObject);
        Assert.Equal("Layer 3", editor.Root.GetChild(0).Name);
    }

    [Fact]
    public void Hiding_takes_the_layer_and_its_beads_out_of_sight_and_choosing_it_shows_it_again()
    {
        ThreeLayers();
        var bead = editor.Root.GetChild(1).GetComponentInChildren<ProjectBead>()!;
        editor.Selection.CurrentSelection = bead;

        ClickIn("Visibility", RowOf("Layer 2").SceneObject);
        Assert.False(editor.Root.GetChild(1).ActiveSelf);
        // Hiding the layer also lets go of the bead selected in it, so no later command acts on
        // something out of sight.
        Assert.Null(editor.Selection.CurrentSelection);
        // The count leaves out the hidden bead: 3 - 1 = 2.
        Assert.Equal(2, editor.Manager.BeadCount);
        Assert.True(RowOf("Layer 2").hidden!.SceneObject.ActiveSelf);
        Assert.True(Changes.HasUnsavedChanges);

        // Hiding the current layer moves new beads to a layer that is shown.
        ClickIn("Visibility", RowOf("Layer 3").SceneObject);
        Assert.Same(editor.Root.GetChild(0), editor.Manager.selectedLayer);

        // Called on the row directly rather than by a click. Choosing a hidden layer shows it, so
        // that new beads do not land out of sight.
        RowOf("Layer 2").SelectLayer();
        Assert.True(editor.Root.GetChild(1).ActiveSelf);
        Assert.Same(editor.Root.GetChild(1), editor.Manager.selectedLayer);
        Assert.Equal([false, true, false], Panel.Rows.OrderBy(r => r.SceneObject.SiblingIndex).Select(r => r.selectionIndicator!.ActiveSelf));
    }

    [Fact]
    public void A_renamed_layer_is_saved_under_its_new_name_and_a_hidden_one_comes_back_shown()
    {
        ThreeLayers();
        // Keep the field now: once the new name is committed, looking up the row by "Layer 2"
        // would throw.
        var field = RowOf("Layer 2").layerName!;
        ClickIn("Layer name", RowOf("Layer 2").SceneObject);
        field.Text = "Clasp";
        // Losing focus commits the text, which is why the row is found as "Clasp" below.
        field.Blur();
        editor.Host.Step();
        ClickIn("Visibility", RowOf("Clasp").SceneObject);
        Assert.True(Changes.HasUnsavedChanges);
        editor.Press("Ctrl+S");

        using var reopened = EditorFixture.Stored(folder.Path);
        Assert.Equal(["Layer", "Clasp", "Layer 3"], reopened.Root.Children.Select(c => c.Name));
        // The layer was saved while hidden, yet opens shown: the hidden state does not survive a
        // reload.
        Assert.All(reopened.Root.Children, l => Assert.True(l.ActiveSelf));
    }

    [Fact]
    public void An_emptied_name_keeps_the_old_one()
    {
        ThreeLayers();
        var field = RowOf("Layer 2").layerName!;
        field.Focus();
        // Spaces alone count as empty. Both the layer and the field must return to the old name,
        // or the row would show a name the layer does not have.
        field.Text = "  ";
        field.Blur();
        Assert.Equal("Layer 2", editor.Root.GetChild(1).Name);
        Assert.Equal("Layer 2", field.Text);
    }

    [Fact]
    public void Delete_asks_first_and_then_takes_the_layer_with_its_beads_while_the_last_layer_stays()
    {
        ThreeLayers();
        ClickIn("Delete layer", RowOf("Layer 3").SceneObject);
        Assert.Equal(LayersPanelUI.RemoveQuestion, editor.Messages.Text);
        editor.Click("Message cancel");
        // Cancelling leaves the count at 3; the same click is then repeated and confirmed.
        Assert.Equal(3, editor.Root.ChildCount);

        ClickIn("Delete layer", RowOf("Layer 3").SceneObject);
        editor.Click("Message confirm");
        editor.Host.Step();
        Assert.Equal(["Layer", "Layer 2"], editor.Root.Children.Select(c => c.Name));
        Assert.Equal(["Layer", "Layer 2"], RowNames);
        Assert.Equal(2, editor.Manager.BeadCount);
        // The deleted layer was the current one; new beads go to the first layer now.
        Assert.Same(editor.Root.GetChild(0), editor.Manager.selectedLayer);
        Assert.True(Changes.HasUnsavedChanges);
        // Layer 2 has become the last row, so its down button must be switched off by the
        // deletion, not just by a move.
        Assert.False(RowOf("Layer 2").moveLayerDown!.Interactable);

        ClickIn("Delete layer", RowOf("Layer 2").SceneObject);
        editor.Click("Message confirm");
        editor.Host.Step();
        // With one layer left its delete button is off, so the design keeps a layer to put beads
        // in.
        Assert.False(RowOf("Layer").removeButton!.Interactable);
    }

    /// <summary>
    /// A multi-selection holds beads of several layers in one capsule; hiding or deleting one of
    /// those layers lets go of the selection, so its beads go with their layer.
    /// </summary>
    [Theory]
    [InlineData("Visibility", false)]
    [InlineData("Delete layer", false)]
    [InlineData("Visibility", true)]
    public void Hiding_or_deleting_a_layer_with_beads_in_a_multiselection_takes_those_beads_with_it(string control, bool stillCollecting)
    {
        ThreeLayers();
        // Taken before anything is selected, while each bead is still under its own layer:
        // beads[i] belongs to layer i. Selecting moves the first two into the capsule.
        var beads = editor.Root.Children.Select(l => l.GetComponentInChildren<ProjectBead>()!).ToArray();
        // While collecting, the beads are merely listed and stay in their layers; a finished
        // selection puts them under a SelectionElement. Both states have to release the beads.
        if (stillCollecting)
        {
            editor.Selection.StartMultiselection();
            editor.Selection.multiselectionElements.AddRange([beads[0], beads[1]]);
        }
        else
        {
            editor.Selection.SelectCollection([beads[0], beads[1]]);
            editor.Host.Step();
            Assert.IsType<SelectionElement>(editor.Selection.CurrentSelection);
        }

        ClickIn(control, RowOf("Layer 2").SceneObject);
        if (control == "Delete layer") editor.Click("Message confirm");
        editor.Host.Step();
        if (stillCollecting)
        {
            // What is left of the collection is selected when it ends: the bead still in sight.
            editor.Selection.EndMultiselection();
            editor.Host.Step();
            Assert.Same(beads[0], editor.Selection.CurrentSelection);
        }
        else Assert.Null(editor.Selection.CurrentSelection);
        // No capsule may remain, even an inactive one, and the checks below confirm that its beads
        // went back to their own layers.
        Assert.Null(editor.Root.GetComponentInChildren<SelectionElement>(includeInactive: true));
        Assert.Same(editor.Root.GetChild(0), beads[0].SceneObject.Parent);
        Assert.True(beads[0].SceneObject.ActiveInHierarchy);
        if (control == "Visibility")
        {
            Assert.Equal("Layer 2", beads[1].SceneObject.Parent!.Name);
            Assert.False(beads[1].SceneObject.ActiveInHierarchy);
        }
        else
        {
            // Destruction may still be queued when this is read, so either state counts as
            // deleted.
            Assert.True(beads[1].SceneObject.IsDestroyed || beads[1].SceneObject.IsDestroyQueued);
            Assert.Equal(2, editor.Manager.BeadCount);
        }
    }

    [Fact]
    public void A_project_opened_in_place_while_the_panel_is_open_shows_its_own_layers()
    {
        ThreeLayers();
        using var other = new TempFolder("layers-other");
        // The other project is saved and its editor disposed before the first editor opens the
        // folder.
        using (var second = EditorFixture.NewProject("other", other.Path))
        {
            second.Manager.CreateNewLayer("Beads");
            second.Root.GetChild(0).Name = "Clasp";
            Assert.True(second.Manager.Save());
        }
        editor.Host.Step();

        ProjectSwitch.OpenInPlace(editor.Manager, other.Path, _ => { });
        editor.Host.Step();

        Assert.Equal(["Clasp", "Beads"], RowNames);
        // The rows must point at the new project's layers; a row kept from the old one would hold
        // a destroyed object even if its name looked right.
        Assert.All(Panel.Rows, r => Assert.False(r.myLayer!.IsDestroyed));
    }

    [Fact]
    public void The_panel_is_rebuilt_from_the_layers_each_time_it_opens_and_shares_its_place_with_the_beads_panel()
    {
        ThreeLayers();
        // The setup left the panel open, so this press closes it, and the frames let it slide out.
        editor.Press("Ctrl+L");
        editor.Host.Step(30);
        // Added while the panel is closed, so the row can appear only if opening reads the layers
        // again.
        editor.Manager.CreateNewLayer("From elsewhere");
        Assert.False(Panel.IsOpen);
        editor.Press("Ctrl+L");
        Assert.Equal(["Layer", "Layer 2", "Layer 3", "From elsewhere"], RowNames);

        editor.Press("B");
        editor.Host.Step(30);
        Assert.False(Panel.IsOpen);
    }
}
