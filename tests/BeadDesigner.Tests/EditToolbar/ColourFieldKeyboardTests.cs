/*
 * Drives the hex field of the colour panel with simulated keys, clicks and clipboard, and checks
 * the thread's colour and where the focus ends up. The constructor builds the input panels on the
 * fixture's toolbar and keeps the colour one. OpenOnThread then brings each test to the same
 * start: a selected thread, an open panel and the keyboard in the field. From there a test
 * replaces the text, confirms or cancels, and reads the outcome.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.EditToolbar;

/// <summary>The colour panel's hex field under the keyboard: refusals, pasted colours and Esc.</summary>
public sealed class ColourFieldKeyboardTests : IDisposable
{
    private readonly ToolbarFixture w = new();
    private readonly ColorInputPanel colour;

    public ColourFieldKeyboardTests() => colour = InputPanelsLayout.Build(w.World, w.Toolbar).Colour;

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Selection comes first because the colour command acts on the selected element. The click
    /// puts the keyboard in the hex field; the thread is returned so that a test can read its
    /// colour afterwards.
    /// </summary>
    private ThreadElement OpenOnThread()
    {
        var thread = w.Thread();
        w.Select(thread);
        w.Press(EditToolbarCommands.ChangeColor.Chords[0]);
        w.Click(colour.hexField!.SceneObject);
        return thread;
    }

    [Fact]
    public void A_refused_colour_keeps_the_keyboard_in_the_field_with_the_text_selected_for_retyping()
    {
        var thread = OpenOnThread();
        var field = colour.hexField!;
        // Selecting everything makes the typed text replace the colour the panel opened with
        // instead of adding to it.
        field.SelectAll();
        w.Host.Type("#12zz");
        w.Host.TapKey(Key.Enter);

        Assert.True(colour.IsOpen);
        Assert.Equal(ColorInputPanel.NotAColourMessage, colour.messageText!.Text);
        Assert.True(field.IsFocused);
        // The refused text has to be selected as a whole, since the typing below relies on
        // replacing it.
        Assert.Equal("#12zz", field.SelectedText);

        // Typing goes straight over the refused text, and Enter now applies it.
        w.Host.Type("#123456");
        w.Host.TapKey(Key.Enter);
        Assert.False(colour.IsOpen);
        Assert.Equal("#123456", ColorInputPanel.ToHex(thread.Color));
    }

    [Fact]
    public void The_apply_button_with_a_refused_colour_gives_the_keyboard_back_to_the_field()
    {
        OpenOnThread();
        var field = colour.hexField!;
        field.SelectAll();
        w.Host.Type("nope");
        // The click lands outside the field, so the panel has to hand the focus back after
        // refusing.
        w.Click(w.World.Find("Colour apply")!);

        Assert.True(colour.IsOpen);
        Assert.True(field.IsFocused);
        Assert.Equal("nope", field.SelectedText);
    }

    [Theory]
    [InlineData(" #00aa33")]
    [InlineData("#00aa33 ")]
    [InlineData("\t 00AA33 \n")]
    [InlineData("   #00Aa33   ")]
    public void A_pasted_colour_with_spaces_around_it_comes_in_whole_and_applies(string pasted)
    {
        var thread = OpenOnThread();
        var field = colour.hexField!;
        field.SelectAll();
        // The longest sample has 13 characters, more than the seven of a colour. The spaces must
        // go before the length limit cuts, or the end of the colour would be lost.
        w.World.GetService<EventSystem>().Clipboard.SetText(pasted);
        w.Host.TapKey(Key.V, Modifiers.Control);
        // Pasting only trims: letter case and a missing # stay as they were. The uniform form,
        // #00AA33, comes from ToHex after applying.
        Assert.Equal(pasted.Trim(), field.Text);

        w.Host.TapKey(Key.Enter);
        Assert.False(colour.IsOpen);
        Assert.Equal("#00AA33", ColorInputPanel.ToHex(thread.Color));
    }

    [Fact]
    public void Typing_past_a_colour_length_is_still_kept_to_one_colour()
    {
        OpenOnThread();
        var field = colour.hexField!;
        field.SelectAll();
        w.Host.Type("#1234567890");
        // The limit is seven characters including the #, so of the eleven typed the last four are
        // dropped.
        Assert.Equal("#123456", field.Text);
    }

    [Fact]
    public void One_Esc_in_the_field_closes_the_panel_and_changes_nothing()
    {
        var thread = OpenOnThread();
        var before = thread.Color;
        var steps = w.Manager.operations.Count;
        colour.hexField!.SelectAll();
        // This is a valid colour, so an unchanged thread below proves that Esc discards it, not
        // that it was refused.
        w.Host.Type("#00FF00");
        w.Host.TapKey(Key.Escape);

        Assert.False(colour.IsOpen);
        Assert.False(colour.hexField.IsFocused);
        Assert.Equal(before, thread.Color);
        Assert.Equal(steps, w.Manager.operations.Count);
        // The panel took the Esc: the selection stays.
        Assert.Same(thread, w.Selected);
    }
}
