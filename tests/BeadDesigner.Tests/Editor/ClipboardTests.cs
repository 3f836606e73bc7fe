/*
 * Drives copy, cut and paste through key presses in two editors, and checks the pasted elements,
 * the selection, the operation history and the messages. A test fills the clipboard, by copying in
 * one editor or by setting its text, then moves the pointer over the target canvas and pastes
 * there. Tests that create elements directly first make that editor's world current, since two
 * worlds are alive at once. Helpers read the design from the scene tree and leave out hidden
 * objects, because a cut or undone element stays in the tree.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.UI;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Editor;

/// <summary>
/// Copy, cut and paste at the editor screen through its keys. Two editors share one clipboard,
/// as two windows of the program share the system's. The canvas shows 80 pixels to the
/// centimetre with the origin in the middle of the 1280 × 800 screen.
/// </summary>
public sealed class ClipboardTests : IDisposable
{
    private readonly TempFolder folder = new("clipboard");
    /// <summary>
    /// Field initialisers run before the constructor's body, so the clipboard and the folder exist
    /// by the time the editors are made from them.
    /// </summary>
    private readonly MemoryClipboard clipboard = new();
    private readonly EditorFixture from;
    private readonly EditorFixture into;

    public ClipboardTests()
    {
        from = Editor("from");
        into = Editor("into");
    }

    /// <summary>
    /// The editors go before the folder, since their projects lie inside it.
    /// </summary>
    public void Dispose()
    {
        into.Dispose();
        from.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Each editor gets a subfolder of its own, and its event system's clipboard is replaced by the
    /// shared one; without that, nothing copied in one editor would reach the other.
    /// </summary>
    private EditorFixture Editor(string name)
    {
        var editor = EditorFixture.NewProject(name, Path.Combine(folder.Path, name));
        editor.World.GetService<EventSystem>().Clipboard = clipboard;
        return editor;
    }

    // To a thousandth of a millimetre: the pointer's point comes through the camera's matrices.
    private static Vector2 At(ProjectElement e) => new(MathF.Round(e.SceneObject.Position.X, 4), MathF.Round(e.SceneObject.Position.Y, 4));

    /// <summary>
    /// Inactive objects are skipped because cutting only deactivates an element so that undo can
    /// bring it back. Only direct children of the layer are returned, so a group or a capsule
    /// counts as one.
    /// </summary>
    private static List<ProjectElement> Elements(EditorFixture editor, int layer = 0)
        => editor.Root.GetChild(layer).Children.Where(o => o.ActiveSelf && !o.IsDestroyQueued)
            .Select(o => o.GetComponent<ProjectElement>()!).ToList();

    /// <summary>
    /// Elements selected together may sit inside a SelectionElement in the layer. This opens such a
    /// capsule by one level, so three pasted elements count as three and not as one; a real group
    /// stays whole.
    /// </summary>
    private static List<ProjectElement> Loose(EditorFixture editor)
        => Elements(editor).SelectMany(e => e is SelectionElement ? e.GetChildren() : [e]).ToList();

    /// <summary>
    /// The paste takes its place from the pointer, so the pointer has to move first. Coordinates
    /// are screen pixels from the bottom left: (720, 480) is 80 right of and 80 above the middle,
    /// which is the world point (1, 1).
    /// </summary>
    private static void PasteAt(EditorFixture editor, float x, float y)
    {
        editor.Host.MoveMouseTo(x, y);
        editor.Press("Ctrl+V");
    }

    [Fact]
    public void Elements_copied_in_one_editor_paste_in_another_at_the_pointer_as_one_operation()
    {
        from.World.MakeCurrent();
        var plain = from.Bead(0, 0);
        // A bead type that can be mirrored is needed, or the mirror state would have nothing to
        // show in the copy.
        var mirrorable = from.Manager.availableBeads!.beads.First(b => b.flipable);
        var flipped = from.Manager.CreateBead(mirrorable, 1, from.Root.GetChild(0), new Vector3(2, 1, 0), Vector3.Zero, true).GetComponent<ProjectBead>()!;
        var label = from.Manager.CreateElementLayer<ProjectText>(from.Root.GetChild(0));
        label.Text = "Clasp here";
        label.SceneObject.Position = new Vector3(1, -1, 0);
        // The three positions (0, 0), (2, 1) and (1, -1) span x from 0 to 2 and y from -1 to 1,
        // which gives the centre (1, 0).
        from.Selection.SelectCollection([plain, flipped, label]);
        from.Press("Ctrl+C");
        // Several elements travel as the children of one package of the layer kind.
        Assert.Equal(nameof(ProjectLayer), ProjectElementPackage.FromJSON(clipboard.GetText()!).type);

        int before = into.Manager.operations.Count;
        // Their centre (1, 0) goes to the pointer at (1, 1).
        PasteAt(into, 720, 480);
        var pasted = Loose(into);
        // The whole move is (0, 1) for each element. The list comparison also fixes the order,
        // which must be the order in which the elements were selected.
        Assert.Equal([new(0, 1), new(2, 2), new(1, 0)], pasted.Select(At));
        Assert.Equal(new[] { plain.GetSKU(), flipped.GetSKU() }, pasted.OfType<ProjectBead>().Select(b => b.GetSKU()));
        Assert.True(flipped.IsFlipped());
        Assert.True(pasted.OfType<ProjectBead>().Last().IsFlipped());
        Assert.Equal("Clasp here", pasted.OfType<ProjectText>().Single().Text);
        Assert.True(RecordedElementsAreSelected(into, pasted));
        // Skipping the older entries leaves what the paste recorded: one operation for all three
        // elements, so that one undo removes them together.
        Assert.IsType<ProjectElementPasteOperation>(Assert.Single(into.Manager.operations.Skip(before)));

        // Undo takes the paste away and gives back the selection from before; redo brings it back.
        into.Press("Ctrl+Z");
        Assert.Empty(Elements(into));
        Assert.Null(into.Selection.CurrentSelection);
        // Saving between undo and redo checks two things: the undone elements stay out of the
        // packed layer, and the save does not stop the redo from bringing them back.
        into.Press("Ctrl+S");
        Assert.Empty(into.Manager.SceneObject.GetChild(0).GetComponent<ProjectLayer>()!.PackElement()!.children);
        into.Press("Ctrl+Y");
        Assert.Equal(3, Loose(into).Count);
        // The list still holds the objects from the first paste, so redo has to bring back those
        // same objects and not build new ones.
        Assert.True(RecordedElementsAreSelected(into, pasted));

        // The copies are elements of their own: the originals stay where they were.
        Assert.Equal(new Vector2(2, 1), At(flipped));
    }

    /// <summary>
    /// Equal counts together with containment mean the same set in any order, provided the list has
    /// no duplicates.
    /// </summary>
    private static bool RecordedElementsAreSelected(EditorFixture editor, List<ProjectElement> elements)
    {
        var selected = editor.Selection.GetCurrentSelectionAsCollection();
        return selected.Count == elements.Count && elements.All(selected.Contains);
    }

    [Theory]
    [InlineData(720f, 480f, false, 1f, 1f, 1f)]
    // Over the top bar or outside the window: the middle of the view.
    [InlineData(640f, 790f, false, 1f, 0f, 0f)]
    [InlineData(-20f, -20f, false, 1f, 0f, 0f)]
    // With snapping the move is whole grid steps: (1.25, 1) - (0.3, 0.3) becomes (1, 0.5).
    [InlineData(740f, 480f, true, 0.5f, 1.3f, 0.8f)]
    public void A_paste_lands_at_the_pointer_on_the_canvas_or_in_the_middle_of_the_view(float x, float y, bool snap, float grid, float expectedX, float expectedY)
    {
        from.World.MakeCurrent();
        from.Selection.CurrentSelection = from.Bead(0.3f, 0.3f);
        from.Press("Ctrl+C");
        into.Manager.snapToGrid = snap;
        into.Manager.SetGridSize(grid);

        PasteAt(into, x, y);
        // A single pasted element lies directly in the layer, with no capsule around it, so the
        // plain element list is enough here.
        var bead = Assert.IsType<ProjectBead>(Assert.Single(Elements(into)));
        Assert.Equal(expectedX, bead.SceneObject.Position.X, 4);
        Assert.Equal(expectedY, bead.SceneObject.Position.Y, 4);
    }

    [Fact]
    public void A_paste_goes_into_the_layer_new_elements_go_into_and_is_refused_when_every_layer_is_hidden()
    {
        from.World.MakeCurrent();
        from.Selection.CurrentSelection = from.Bead(0, 0);
        from.Press("Ctrl+C");

        into.World.MakeCurrent();
        into.Manager.CreateNewLayer("Top");
        // The new layer has index 1, and the paste must follow this switch instead of falling back
        // to layer 0.
        into.Manager.SwitchLayer(1);
        PasteAt(into, 640, 400);
        var bead = Assert.IsType<ProjectBead>(Assert.Single(Elements(into, 1)));
        Assert.Equal(-1, bead.SpriteRenderer.OrderInLayer);

        int before = into.Manager.operations.Count;
        // With no visible layer to take the elements, the paste must show its message and add
        // nothing to the history.
        foreach (var layer in into.Root.Children) layer.SetActive(false);
        PasteAt(into, 640, 400);
        Assert.Equal(ClipboardCommands.HiddenLayersMessage, into.Messages.Text);
        Assert.Equal(before, into.Manager.operations.Count);
    }

    [Fact]
    public void Cut_copies_then_removes_as_delete_does_and_a_thread_point_is_not_copied_alone()
    {
        from.World.MakeCurrent();
        var bead = from.Bead(1, 1);
        from.Selection.CurrentSelection = bead;
        from.Press("Ctrl+X");
        // The bead is only deactivated, which lets the undo below return the very same object.
        Assert.False(bead.SceneObject.ActiveSelf);
        Assert.IsType<ProjectElementDestroyOperation>(from.Manager.operations[^1]);
        PasteAt(from, 800, 400);
        Assert.Equal(new Vector2(2, 0), At(Assert.Single(Elements(from))));

        // The first undo takes back the paste, the second the cut, so the original bead is alone
        // in the layer again.
        from.Press("Ctrl+Z");
        from.Press("Ctrl+Z");
        Assert.Same(bead, Assert.Single(Elements(from)));

        // A paste whose elements have left the design meanwhile changes nothing on redo.
        from.Press("Ctrl+Y");
        from.Press("Ctrl+Y");
        var copy = Elements(from).Single();
        from.Press("Ctrl+Z");
        from.World.DestroyImmediate(copy.SceneObject);
        from.Press("Ctrl+Y");
        Assert.Empty(Elements(from));

        var thread = from.Manager.CreateElementLayer<ThreadElement>(from.Root.GetChild(0));
        var point = from.Manager.CreateElementLayer<ThreadPointElement>(from.Root.GetChild(0));
        point.SceneObject.SetParent(thread.SceneObject, true);
        // The clipboard still holds the text of the cut bead, and a refused copy must leave it
        // there.
        var held = clipboard.GetText();
        from.Selection.CurrentSelection = point;
        from.Press("Ctrl+C");
        Assert.Equal(ClipboardCommands.ThreadPointMessage, from.Messages.Text);
        Assert.Equal(held, clipboard.GetText());
    }

    /// <summary>
    /// Each text fails at a different check, from blank text through broken or incomplete packages
    /// to children that cannot be pasted. The last case pairs a bead with a child that has no type:
    /// one bad child refuses the whole package, so the bead before it is not pasted either.
    /// </summary>
    [Theory]
    [InlineData("", "The clipboard is empty")]
    [InlineData("  \n", "The clipboard is empty")]
    [InlineData("a necklace of 40 beads", "holds text, not design elements")]
    [InlineData("{ \"position\": ", "does not hold elements of a design")]
    [InlineData("{\"intFlags\":{},\"stringFlags\":{}}", "holds text, not design elements")]
    [InlineData("{\"type\":\"ProjectBead\",\"intFlags\":{}}", "does not hold elements of a design")]
    [InlineData("{\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{},\"children\":[]}", "without elements")]
    [InlineData("{\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{},\"children\":[{\"type\":\"ThreadPointElement\",\"intFlags\":{},\"stringFlags\":{}}]}", "thread point")]
    [InlineData("{\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{},\"children\":[{\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{}}]}", "a layer cannot be pasted")]
    [InlineData("{\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{},\"children\":[{\"type\":\"ProjectBead\",\"intFlags\":{},\"stringFlags\":{}},{\"intFlags\":{},\"stringFlags\":{}}]}", "no element kind")]
    public void Text_that_holds_no_elements_is_refused_with_a_message_and_changes_nothing(string text, string expected)
    {
        into.World.MakeCurrent();
        // A bead that exists and is selected beforehand lets the test see that a refusal touches
        // neither the design nor the selection.
        var bead = into.Bead(0, 0);
        into.Selection.CurrentSelection = bead;
        int before = into.Manager.operations.Count;
        clipboard.SetText(text);

        PasteAt(into, 720, 480);
        Assert.True(into.Messages.IsShown);
        Assert.Contains(expected, into.Messages.Text);
        Assert.Same(bead, Assert.Single(Elements(into)));
        Assert.Same(bead, into.Selection.CurrentSelection);
        Assert.Equal(before, into.Manager.operations.Count);
    }

    [Fact]
    public void A_label_too_long_for_a_project_file_is_refused_too()
    {
        clipboard.SetText("{\"type\":\"ProjectText\",\"intFlags\":{},\"stringFlags\":{\"text\":\"" + new string('a', 6000) + "\"}}");
        PasteAt(into, 720, 480);
        Assert.Contains("longer than", into.Messages.Text);
        Assert.Empty(Elements(into));

        // A lone package, as cut out of a project file by hand, pastes.
        into.Messages.ConfirmClick();
        // This package is the element itself, without a layer package around it.
        clipboard.SetText("{\"position\":{\"x\":5,\"y\":5},\"type\":\"ProjectText\",\"intFlags\":{},\"stringFlags\":{\"text\":\"Hello\"}}");
        PasteAt(into, 720, 480);
        Assert.Equal("Hello", Assert.IsType<ProjectText>(Assert.Single(Elements(into))).Text);
    }
}
