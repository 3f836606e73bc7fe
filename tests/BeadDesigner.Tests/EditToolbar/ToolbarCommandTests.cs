/*
 * Takes the toolbar's commands through buttons, shortcuts and direct calls, and compares the
 * design, the selection and the history before and after. One theory runs eight commands both ways
 * through the same cycle of do, undo and redo, using Expected and Check to tell whether the right
 * change was made. The other tests look at the layer and variants panels, the hold they put on
 * canvas movement, and the cases in which keys must do nothing. All of them share a fixture with
 * three layers, named Layer, Layer 2 and Layer 3.
 */
using BeadDesigner.Commands;
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.UI;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.EditToolbar;

public sealed class ToolbarCommandTests : IDisposable
{
    /// <summary>
    /// Three layers let the layer commands tell next from previous; with two, both would lead to
    /// the same place.
    /// </summary>
    private readonly ToolbarFixture w = new(layers: 3);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Gives each command twice, once for its button and once for its shortcut. The names must
    /// match the static fields of EditToolbarCommands, since the test finds them by reflection.
    /// </summary>
    public static TheoryData<string, bool> Commands()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in new[] { "Duplicate", "Remove", "FlipHorizontal", "FlipVertical", "Group", "Ungroup", "NextLayer", "PreviousLayer" })
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    /// <summary>
    /// The button (or its shortcut) changes the design as its operation does, in one history
    /// entry, and undo gives back exactly the design before.
    /// </summary>
    [Theory]
    [MemberData(nameof(Commands))]
    public void A_command_changes_the_design_once_and_undo_restores_it(string name, bool byKey)
    {
        var command = (Command)typeof(EditToolbarCommands).GetField(name)!.GetValue(null)!;
        var a = w.Bead(-1, 1, rotation: 30);
        // Sits in the last layer, so it is not counted among the beads of the first layer and
        // gives NextLayer a start from which it has to wrap round.
        var b = w.Bead(1, -1, sku: "C-1", layer: w.Layer(2));
        // Each command needs a selection it can work on: several beads for Group, a group for
        // Ungroup, and a bead at the end of the layer order for the two layer moves.
        switch (name)
        {
            case "Group":
                w.SelectCapsule(a, w.Bead(2, 2));
                break;
            case "Ungroup":
                w.Select(w.Group(a, w.Bead(2, 2)));
                break;
            case "PreviousLayer":
                w.Select(a);
                break;
            case "NextLayer":
                w.Select(b);
                break;
            default:
                w.Select(a);
                break;
        }
        // The next and previous buttons sit inside the layer panel, so it must be opened before
        // they can be clicked. A shortcut needs no open panel.
        if (command.Control == EditToolbarControls.Layers && !byKey) w.Click(EditToolbarCommands.Layers);
        // Taken after the setup, so that selecting, grouping or opening the panel does not count
        // as part of the command's change.
        var before = w.Design();
        int history = w.Manager.operations.Count;

        if (byKey) w.Press(command.Chords[0]);
        else w.Click(command);

        var after = w.Design();
        Assert.NotEqual(before, after);
        // Exactly one entry, so that a single undo takes back the whole command.
        Assert.Equal(history + 1, w.Manager.operations.Count);
        // A changed design alone could be the wrong change; this compares the particular effect
        // expected of the command.
        Assert.Equal(Expected(name), Check(name));

        w.Manager.Undo();
        w.Host.Step();
        Assert.Equal(before, w.Design());
        w.Manager.Redo();
        w.Host.Step();
        // Redo has to give the same design as the command itself, not just a similar one.
        Assert.Equal(after, w.Design());
    }

    /// <summary>
    /// The values follow from the setup: a bead turned by 30 ends at 210 after the vertical flip,
    /// half a turn further on. NextLayer wraps from Layer 3 to Layer, and the last arm,
    /// PreviousLayer, wraps the other way.
    /// </summary>
    private string Expected(string name) => name switch
    {
        "Duplicate" => "2 beads in the first layer",
        "Remove" => "0 beads in the first layer",
        "FlipHorizontal" => "mirrored",
        "FlipVertical" => "turned to 210",
        "Group" => "GroupElement selected",
        "Ungroup" => "SelectionElement selected",
        "NextLayer" => "in Layer",
        _ => "in Layer 3",
    };

    /// <summary>
    /// Beads are counted only while active in the hierarchy, because Remove hides a bead and leaves
    /// it in the tree. The casts and null-forgiving marks rely on the command leaving its element
    /// selected.
    /// </summary>
    private string Check(string name)
    {
        var selected = w.Selection.CurrentSelection;
        return name switch
        {
            "Duplicate" or "Remove" => $"{w.Layer(0).GetComponentsInChildren<ProjectBead>().Count(x => x.SceneObject.ActiveInHierarchy)} beads in the first layer",
            "FlipHorizontal" => ((ProjectBead)selected!).IsFlipped() ? "mirrored" : "not mirrored",
            "FlipVertical" => $"turned to {MathF.Round(ProjectElement.NormalizeAngle(selected!.SceneObject.Rotation))}",
            "Group" or "Ungroup" => $"{selected?.GetType().Name} selected",
            _ => "in " + selected!.GetCurrentLayer()!.Name,
        };
    }

    [Fact]
    public void The_layer_panel_names_the_layer_and_follows_the_element_round_the_three_layers()
    {
        var bead = w.Bead(layer: w.Layer(2));
        w.Select(bead);
        w.Click(EditToolbarCommands.Layers);
        Assert.True(EditToolbarUI.IsOpen(w.Toolbar.layerPanel));
        Assert.Equal("Layer 3", w.Toolbar.layerPanelText!.Text);

        // Layer 3 is the last, so the next one is the first. The two steps back then go to Layer 3
        // and on to Layer 2.
        w.Click(EditToolbarCommands.NextLayer);
        Assert.Equal("Layer", w.Toolbar.layerPanelText.Text);
        w.Click(EditToolbarCommands.PreviousLayer);
        w.Click(EditToolbarCommands.PreviousLayer);
        Assert.Equal("Layer 2", w.Toolbar.layerPanelText.Text);
        Assert.Same(w.Layer(1), bead.SceneObject.Parent);
        // The layer panel never holds the canvas.
        Assert.Equal(0, w.Movement.blockCanvasMovement);

        // Undo and redo move the element back and forth; the open panel names where it is now.
        foreach (var (undo, expected) in new[] { (true, "Layer 3"), (true, "Layer"), (false, "Layer 3"), (false, "Layer 2") })
        {
            // The three moves were 3 to 1, 1 to 3 and 3 to 2. Two undos therefore give Layer 3 and
            // Layer, and two redos give Layer 3 and Layer 2.
            if (undo) w.Manager.Undo();
            else w.Manager.Redo();
            w.Host.Step();
            Assert.Equal(expected, bead.GetCurrentLayer()!.Name);
            Assert.Equal(expected, w.Toolbar.layerPanelText.Text);
        }
    }

    [Fact]
    public void A_swatch_gives_the_bead_its_variant_puts_it_on_the_bead_toolbar_and_undoes()
    {
        var bead = w.ManyVariantBead(1);
        w.Select(bead);
        w.Click(EditToolbarCommands.Variants);
        var swatches = w.Toolbar.variantsPanelContent!.Children;
        Assert.Equal(5, swatches.Count);
        Assert.Equal(bead.type!.variants[3].color, swatches[3].GetComponent<VariantColorUI>()!.colorDisplay!.Color);
        // The ring marks the variant the bead has now, so it starts on 1 and must move to 3 with
        // the click.
        Assert.Equal([1], Ringed());

        w.Click(swatches[3]);
        Assert.Equal([3], Ringed());

        Assert.Equal(3, bead.variant);
        // The step keeps both the old and the new variant, which is what undo and redo need.
        var op = Assert.IsType<ProjectOperations.ProjectBeadChangeVariant>(w.Manager.operations[^1]);
        Assert.Equal((1, 3), (op.current, op.next));
        // The chosen variant is also put last on the bead toolbar, as bead E in variant 3.
        Assert.Equal(("E", 3), (w.Manager.BeadToolbarItems[^1].data!.name, w.Manager.BeadToolbarItems[^1].variant));
        w.Manager.Undo();
        Assert.Equal(1, bead.variant);
        w.Manager.Redo();
        Assert.Equal(3, bead.variant);
    }

    /// <summary>
    /// Each swatch has a ring; it counts as shown when its colour is not fully transparent. The
    /// result is the variant numbers, in the order of the swatches.
    /// </summary>
    private IEnumerable<int> Ringed() => w.Toolbar.variantsPanelContent!.Children
        .Select(c => c.GetComponent<VariantColorUI>()!)
        .Where(v => v.ring!.Color.A > 0).Select(v => v.variant);

    [Fact]
    public void The_variants_panel_is_rebuilt_each_time_it_opens_and_holds_the_canvas_while_open()
    {
        w.Select(w.ManyVariantBead(0));
        w.Click(EditToolbarCommands.Variants);
        // Kept so that its destruction can prove that the second opening made new swatches.
        var first = w.Toolbar.variantsPanelContent!.Children[0];
        Assert.Equal(1, w.Movement.blockCanvasMovement);

        // The same button closes the open panel.
        w.Click(EditToolbarCommands.Variants);
        Assert.False(EditToolbarUI.IsOpen(w.Toolbar.variantsPanel));
        w.Click(EditToolbarCommands.Variants);

        Assert.True(first.IsDestroyed);
        Assert.Equal(5, w.Toolbar.variantsPanelContent.Children.Count);
        // The hold is a count. Had closing not released it, the second opening would have brought
        // it to 2.
        Assert.Equal(1, w.Movement.blockCanvasMovement);
        // Opening the layer panel closes the variants panel and lets the canvas go.
        w.Click(EditToolbarCommands.Layers);
        // Time is run on before the check, so the release need not happen in the same frame as the
        // click.
        w.Host.AdvanceTime(1.1);
        Assert.Equal(0, w.Movement.blockCanvasMovement);
        Assert.True(EditToolbarUI.IsOpen(w.Toolbar.layerPanel));
    }

    [Fact]
    public void New_text_and_new_thread_land_in_the_current_layer_and_undo_leaves_them()
    {
        int history = w.Manager.operations.Count;
        w.Toolbar.CreateText();
        w.Toolbar.CreateThread();

        var text = Assert.Single(w.Layer(0).GetComponentsInChildren<ProjectText>());
        Assert.Equal("New Text", text.Text);
        var thread = Assert.Single(w.Layer(0).GetComponentsInChildren<ThreadElement>());
        // The new thread has two points, one unit apart.
        Assert.Equal([0f, 1f], thread.Points.Select(p => p.SceneObject.Position.Y));
        Assert.Equal(history, w.Manager.operations.Count);
        // Creation adds no step to the history, so undo has nothing here that could take the new
        // elements away.
        w.Manager.Undo();
        Assert.False(text.SceneObject.IsDestroyQueued || thread.SceneObject.IsDestroyQueued);
    }

    [Fact]
    public void Shortcuts_do_nothing_while_a_text_field_has_the_keyboard_or_for_a_control_not_shown()
    {
        var bead = w.Bead();
        w.Select(bead);
        w.Click(EditToolbarCommands.RotationSettings);
        // The click gives the keyboard to the custom degrees field, so the keys below belong to
        // it.
        w.Click(w.Toolbar.rotationSettingsPanel!.FindDeep("Custom degrees")!);
        var before = w.Design();

        w.Press(new KeyChord(Key.Delete));
        w.Press(new KeyChord(Key.H));
        // Delete, H and Ctrl+D would each change a selected bead, so an unchanged design shows
        // that none of them got through.
        w.Press(new KeyChord(Key.D, Modifiers.Control));
        Assert.Equal(before, w.Design());

        // Out of the field, a key for a control beads do not show (group) is still nothing.
        w.Press(new KeyChord(Key.Escape));
        w.Press(new KeyChord(Key.G, Modifiers.Control));
        Assert.Equal(before, w.Design());
        Assert.Empty(w.Manager.operations);

        // The same key works once the field has let go, which shows that the bead was still
        // selected and only the focus had held the shortcut back.
        w.Press(new KeyChord(Key.Delete));
        Assert.False(bead.SceneObject.ActiveSelf);
    }

    [Fact]
    public void M_switches_multiselection_on_and_off_without_a_selection()
    {
        // Nothing is selected here, so the shortcut must not depend on a selection, unlike the
        // commands that edit elements.
        w.Press(new KeyChord(Key.M));
        Assert.True(w.Selection.multiselection);
        w.Press(new KeyChord(Key.M));
        Assert.False(w.Selection.multiselection);
    }
}
