/*
 * Runs the toolbar's text, colour, width, size and creation commands as a user would, by clicking
 * buttons and pressing shortcuts on a ToolbarFixture. The constructor builds the text and colour
 * panels on that toolbar, and the tests open them through commands on a selected element. Most
 * tests check both the element and the length or last entry of Manager.operations, because whether
 * a step was recorded matters as much as its effect. The later tests turn to the thread's point
 * markers and to deleting points.
 */
using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.EditToolbar;

/// <summary>The edit toolbar's text, colour, width, size and creation commands, through clicks and keys.</summary>
public sealed class InputPanelTests : IDisposable
{
    private readonly ToolbarFixture w = new();
    private readonly TextInputPanel text;
    private readonly ColorInputPanel colour;

    public InputPanelTests() => (text, colour) = InputPanelsLayout.Build(w.World, w.Toolbar);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Throws with the missing name, so a renamed object is reported by name.
    /// </summary>
    private void ClickNamed(string name) => w.Click(w.World.Find(name) ?? throw new InvalidOperationException(name));

    [Fact]
    public void F2_opens_the_text_panel_on_the_label_and_Enter_applies_the_typed_text_as_one_undoable_step()
    {
        var label = w.Text();
        w.Select(label);
        // Chords[0] is the command's first shortcut; pressing it goes through the same key
        // handling as a user's key.
        w.Press(EditToolbarCommands.EditText.Chords[0]);
        Assert.True(text.IsOpen);
        Assert.Equal("Label", text.inputField!.Text);
        Assert.True(text.inputField.IsFocused);

        // The field starts all selected: typing replaces the text; the clipboard pastes.
        w.Host.Type("Summer ✿ ");
        w.World.GetService<EventSystem>().Clipboard.SetText("夏");
        w.Host.TapKey(Key.V, Modifiers.Control);
        // Shift+Enter starts a second line; Enter confirms.
        w.Host.TapKey(Key.Enter, Modifiers.Shift);
        w.Host.Type("Sun");
        // Taken before confirming, while the label still has its single line.
        var size = label.ColliderSize;
        w.Host.TapKey(Key.Enter);

        Assert.False(text.IsOpen);
        Assert.Equal("Summer ✿ 夏\nSun", label.Text);
        // Two lines must make the collider clearly taller, more than one and a half times, or the
        // second line could not be clicked.
        Assert.True(label.ColliderSize.Y > 1.5f * size.Y);
        Assert.IsType<ProjectTextEdit>(w.Manager.operations[^1]);
        // One undo has to take back the typing, the paste and the line break together.
        w.Manager.Undo();
        Assert.Equal("Label", label.Text);
    }

    /// <summary>A label emptied in the panel would show nothing and be out of reach of the pointer: it keeps its text.</summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \n ")]
    public void Confirming_a_blank_text_keeps_the_label_as_it_was_and_says_why(string typed)
    {
        var label = w.Text();
        w.Select(label);
        w.Press(EditToolbarCommands.EditText.Chords[0]);
        // Compared again after Enter: a refused text must not leave an empty step in the history.
        int history = w.Manager.operations.Count;
        // Set directly because the field starts with its text selected and the samples are blank;
        // only confirming is under test.
        text.inputField!.Text = typed;
        w.Host.TapKey(Key.Enter);

        Assert.False(text.IsOpen);
        Assert.Equal("Label", label.Text);
        Assert.Equal(history, w.Manager.operations.Count);
        Assert.Contains(w.Host.LogLines, l => l.Text == EditToolbarUI.EmptyLabelMessage);
    }

    [Fact]
    public void The_open_text_panel_is_modal_and_Esc_closes_it_without_a_change()
    {
        var label = w.Text();
        w.Select(label);
        w.Click(EditToolbarCommands.EditText);
        w.Host.Type("Other");
        int history = w.Manager.operations.Count;

        // The editor's keys do nothing behind the panel: Delete edits the field, not the design.
        text.inputField!.Blur();
        w.Host.TapKey(Key.Delete);
        Assert.True(label.SceneObject.ActiveSelf);
        w.Host.TapKey(Key.Escape);

        Assert.False(text.IsOpen);
        Assert.Equal("Label", label.Text);
        Assert.Equal(history, w.Manager.operations.Count);
        // Closing empties the field, so the abandoned text cannot turn up the next time.
        Assert.Equal("", text.inputField.Text);
    }

    [Fact]
    public void A_swatch_or_a_hex_colour_recolours_the_thread_and_a_wrong_hex_says_so_and_keeps_the_panel()
    {
        var thread = w.Thread();
        w.Select(thread);
        w.Press(EditToolbarCommands.ChangeColor.Chords[0]);
        Assert.True(colour.IsOpen);
        // The panel opens on the element's present colour, here the red of the fixture's thread.
        Assert.Equal("#FF0000", colour.hexField!.Text);
        var swatches = colour.colorContainer!.Children;
        Assert.Equal(colour.palette.colors.Length, swatches.Count);

        // A swatch applies at once and closes the panel, with no need for the apply button.
        w.Click(swatches[2]);
        Assert.False(colour.IsOpen);
        Assert.Equal(colour.palette.colors[2], thread.Color);

        w.Click(EditToolbarCommands.ChangeColor);
        w.Click(colour.hexField.SceneObject);
        colour.hexField.SelectAll();
        // Five digits are one short of a colour, so Enter must refuse it.
        w.Host.Type("#12345");
        w.Host.TapKey(Key.Enter);
        Assert.True(colour.IsOpen);
        Assert.Equal(ColorInputPanel.NotAColourMessage, colour.messageText!.Text);

        // The click drops the selection of the refused text, so the 6 is added at its end and
        // completes #123456.
        w.Click(colour.hexField.SceneObject);
        w.Host.Type("6");
        ClickNamed("Colour apply");
        Assert.False(colour.IsOpen);
        Assert.Equal("#123456", ColorInputPanel.ToHex(thread.Color));

        // The swatch and the hex colour are separate steps: one undo goes back to the swatch's
        // colour, not to red.
        w.Manager.Undo();
        Assert.Equal(colour.palette.colors[2], thread.Color);
    }

    /// <summary>
    /// One step is 0.025, starting from 0.1. The button gives 0.125 or 0.075, and the shortcut then
    /// repeats the step to 0.15 or 0.05.
    /// </summary>
    [Theory]
    [InlineData("ThreadWidthUp", 0.125f)]
    [InlineData("ThreadWidthDown", 0.075f)]
    public void Width_buttons_and_brackets_step_the_thread(string name, float width)
    {
        // Attribute arguments must be constants, so the rows carry the field name and the command
        // is looked up by reflection.
        var command = (Command)typeof(EditToolbarCommands).GetField(name)!.GetValue(null)!;
        var thread = w.Thread();
        w.Select(thread);
        w.Click(command);
        Assert.Equal(width, thread.Width, 4);
        w.Press(command.Chords[0]);
        Assert.Equal(0.1f + 2 * (width - 0.1f), thread.Width, 4);
    }

    /// <summary>
    /// Two is the floor: 4 goes down to 2, and from 2 the size stays as it is.
    /// </summary>
    [Theory]
    [InlineData(12, "TextSizeUp", 14)]
    [InlineData(12, "TextSizeDown", 10)]
    [InlineData(4, "TextSizeDown", 2)]
    [InlineData(2, "TextSizeDown", 2)]
    public void Size_buttons_step_the_label_by_two_and_not_below_two(int from, string name, int to)
    {
        var command = (Command)typeof(EditToolbarCommands).GetField(name)!.GetValue(null)!;
        var label = w.Text();
        label.TextSize = from;
        w.Select(label);
        int history = w.Manager.operations.Count;
        w.Click(command);
        Assert.Equal(to, label.TextSize);
        // At the floor nothing changes, so nothing may be recorded either; otherwise an undo would
        // seem to do nothing.
        Assert.Equal(history + (from == to ? 0 : 1), w.Manager.operations.Count);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("thread")]
    public void T_and_Shift_T_make_a_label_or_a_thread_at_the_view_centre_unselected_and_unrecorded(string kind)
    {
        // Moving the camera off the origin separates the view centre from a fixed default
        // position. Its depth of -10 must not carry over to the element, which is expected at 0.
        w.Camera.SceneObject.Position = new Vector3(3, -2, -10);
        w.Host.Step();
        w.Press(kind == "text" ? EditToolbarCommands.CreateText.Chords[0] : EditToolbarCommands.CreateThread.Chords[0]);

        // Single fails if the command made no element or more than one.
        var made = w.Layer().Children.Select(c => c.GetComponent<ProjectElement>()).Single();
        Assert.Null(w.Selection.CurrentSelection);
        Assert.Empty(w.Manager.operations);
        if (made is ProjectText label)
        {
            Assert.Equal(new Vector3(3, -2, 0), label.SceneObject.Position);
            Assert.Equal("New Text", label.Text);
        }
        else
        {
            var thread = Assert.IsType<ThreadElement>(made);
            // A new thread starts at the view centre and runs one unit up.
            Assert.Equal([new Vector2(3, -2), new Vector2(3, -1)], thread.Curve.ControlPoints);
            Assert.Equal(ThreadElement.NewThreadColor, thread.Color);
        }
    }

    [Fact]
    public void Point_arrows_keep_their_screen_size_when_zooming_and_their_pick_circle_follows()
    {
        var thread = w.Thread();
        w.Select(thread);
        var point = thread.Points[0];
        var circle = point.GetComponent<Engine.Physics.CircleCollider2D>()!;
        float before = circle.WorldRadius;

        w.Camera.OrthographicSize = 10;
        w.Host.Step();
        // Doubling the scale makes up for the wider view, and the pick circle grows with it, so
        // the marker stays as easy to hit.
        Assert.Equal(2f, point.SceneObject.LocalScale.X, 3);
        Assert.Equal(2 * before, circle.WorldRadius, 3);

        // Knocked off its size by something else, a marker comes back within the re-check time.
        point.SceneObject.LocalScale = Vector3.One;
        // The size is not corrected on each frame: after 0.7 seconds the marker is still wrong,
        // and by 1.3 seconds it has been put right.
        w.Host.AdvanceTime(0.7);
        Assert.Equal(1f, point.SceneObject.LocalScale.X, 3);
        w.Host.AdvanceTime(0.6);
        Assert.Equal(2f, point.SceneObject.LocalScale.X, 3);

        // Made after a zoom, a point takes the right size on its first frame.
        w.Press(EditToolbarCommands.AddThreadPoint.Chords[0]);
        var added = thread.Points[^1];
        Assert.Equal(2f, added.SceneObject.LocalScale.X, 3);
        // The new point becomes the selection, ready to be moved or deleted.
        Assert.Same(added, w.Selection.CurrentSelection);
    }

    [Fact]
    public void Delete_removes_a_point_but_never_one_of_the_last_two()
    {
        var thread = w.Thread();
        w.Select(thread);
        w.Select(thread.Points[1]);
        w.Press(EditToolbarCommands.Remove.Chords[0]);
        // A thread needs two points to have a line, so the command leaves this one active and
        // records nothing.
        Assert.True(thread.Points[1].SceneObject.ActiveSelf);
        Assert.Empty(w.Manager.operations);

        w.Press(EditToolbarCommands.AddThreadPoint.Chords[0]);
        var added = thread.Points[2];
        // Adding selected the third point, so Remove acts on it. It is only deactivated, and the
        // curve then skips it.
        w.Press(EditToolbarCommands.Remove.Chords[0]);
        Assert.False(added.SceneObject.ActiveSelf);
        Assert.Equal(2, thread.Curve.ControlPoints.Count);
    }
}
