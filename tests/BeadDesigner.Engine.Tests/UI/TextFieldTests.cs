/*
 * Plays keyboard, mouse and clipboard input into a one-line text field and checks its text, caret,
 * selection, focus and events. Each test makes its own Fixture, which places and clicks the field,
 * so editing starts at once and no state is shared between tests. Input goes through the headless
 * host and not straight to the field, so focus handling, shortcuts and keyboard capture are
 * covered too.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

public class TextFieldTests
{
    private sealed class Fixture
    {
        public readonly UIScene Scene = new();
        public readonly TextField Field;
        public readonly List<string> Changes = [], Ends = [], Submits = [];

        /// <summary>
        /// The starting text is set before the listeners are added, and the closing click gives the
        /// field the keyboard. That click also puts the caret wherever the field's centre falls in
        /// the text, so tests with a starting text move the caret or select before they rely on its
        /// place.
        /// </summary>
        public Fixture(string text = "")
        {
            Field = Widgets.TextField(Scene.Root, "Name", "Project name");
            Field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(240, 32));
            Field.SetTextWithoutNotify(text);
            Field.OnValueChanged.AddListener(Changes.Add);
            Field.OnEndEdit.AddListener(Ends.Add);
            Field.OnSubmit.AddListener(Submits.Add);
            Scene.Click(Field);
        }

        public void Tap(Key key, Modifiers mods = Modifiers.None) => Scene.Host.TapKey(key, mods);
        public void Type(string s) => Scene.Host.Type(s);
    }

    [Fact]
    public void Typing_edits_at_the_caret_and_enter_submits()
    {
        var f = new Fixture();
        Assert.True(f.Field.IsFocused);
        f.Type("Necklace");
        // Two steps left from offset 8 put the caret at 6, so X lands after "Neckla". Backspace
        // then takes the X before the caret and Delete the "c" after it, which leaves "Necklae".
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        f.Type("X");
        Assert.Equal("NecklaXce", f.Field.Text);
        f.Tap(Key.Backspace);
        f.Tap(Key.Delete);
        Assert.Equal("Necklae", f.Field.Text);
        f.Tap(Key.Home);
        f.Tap(Key.Delete);
        f.Tap(Key.End);
        f.Type(" 2");
        Assert.Equal("ecklae 2", f.Field.Text);
        Assert.Equal(f.Field.Text.Length, f.Field.CaretPosition);
        // Enter in a one-line field raises both the submit and the end of editing, and gives up
        // the focus.
        f.Tap(Key.Enter);
        Assert.Equal(["ecklae 2"], f.Submits);
        Assert.Equal(["ecklae 2"], f.Ends);
        Assert.False(f.Field.IsFocused);
        Assert.Equal("ecklae 2", f.Changes[^1]);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        var f = new Fixture("blue bead");
        f.Tap(Key.End);
        f.Tap(Key.Left, Modifiers.Shift);
        f.Tap(Key.Left, Modifiers.Shift);
        f.Tap(Key.Left, Modifiers.Shift);
        f.Tap(Key.Left, Modifiers.Shift);
        Assert.Equal("bead", f.Field.SelectedText);
        f.Type("seed");
        Assert.Equal("blue seed", f.Field.Text);
        f.Tap(Key.Left, Modifiers.Control | Modifiers.Shift);
        Assert.Equal("seed", f.Field.SelectedText);
        // With "seed" selected, Ctrl+Backspace removes just the selection and leaves "blue ". With
        // nothing selected, the next one passes over the trailing space and takes the word before
        // it too.
        f.Tap(Key.Backspace, Modifiers.Control);
        Assert.Equal("blue ", f.Field.Text);
        f.Tap(Key.Backspace, Modifiers.Control);
        Assert.Equal("", f.Field.Text);
    }

    [Fact]
    public void Clipboard_copy_cut_and_paste()
    {
        var f = new Fixture("Ruby 8/0");
        f.Tap(Key.A, Modifiers.Control);
        f.Tap(Key.C, Modifiers.Control);
        Assert.Equal("Ruby 8/0", f.Scene.Events.Clipboard.GetText());
        // End drops the selection made by Ctrl+A; without it the paste would replace the text
        // instead of adding to it.
        f.Tap(Key.End);
        f.Tap(Key.V, Modifiers.Control);
        Assert.Equal("Ruby 8/0Ruby 8/0", f.Field.Text);
        f.Field.Select(0, 5);
        f.Tap(Key.X, Modifiers.Control);
        Assert.Equal("8/0Ruby 8/0", f.Field.Text);
        Assert.Equal("Ruby ", f.Scene.Events.Clipboard.GetText());
    }

    [Fact]
    public void Mouse_places_the_caret_and_a_drag_selects()
    {
        var f = new Fixture("Necklace draft");
        var label = f.Field.TextComponent!.RectTransform.ScreenRect;
        var offsets = f.Field.CaretOffsets();
        // Offsets count from the left edge of the label, one for each caret position. They can be
        // added to a screen position because the scene's canvas has scale 1.
        float XAt(int i) => label.X + offsets[i];
        f.Scene.Click(new Vector2(XAt(3) + 0.5f, label.Center.Y));
        Assert.Equal(3, f.Field.CaretPosition);
        Assert.False(f.Field.HasSelection);
        f.Scene.Step(30);
        // The "d" of "draft" is at 9 and the text ends at 14. The drag goes 20 units past that
        // end, and the selection stops at the last character.
        f.Scene.Host.Drag(new Vector2(XAt(9), label.Center.Y), new Vector2(XAt(14) + 20, label.Center.Y), 4);
        Assert.Equal("draft", f.Field.SelectedText);
    }

    [Fact]
    public void Shortcuts_do_not_fire_while_a_field_holds_the_keyboard()
    {
        var f = new Fixture("abc");
        int deletes = 0;
        f.Scene.World.GetService<Shortcuts>().Register("Delete", () => deletes++);
        f.Tap(Key.Home);
        f.Tap(Key.Delete);
        Assert.Equal("bc", f.Field.Text);
        Assert.Equal(0, deletes);
        // Enter and Escape end the editing in the same frame; they must not leak either.
        int escapes = 0;
        f.Scene.World.GetService<Shortcuts>().Register("Escape", () => escapes++);
        f.Tap(Key.Escape);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(0, escapes);
        // With the focus gone the same key reaches the shortcut, which shows that the earlier zero
        // came from the field holding the keyboard and not from a shortcut that never fires.
        f.Tap(Key.Delete);
        Assert.Equal(1, deletes);
        Assert.False(f.Scene.Host.Input.KeyboardCaptured);
    }

    [Fact]
    public void Text_typed_with_AltGr_is_kept_while_Ctrl_alone_gives_commands()
    {
        var f = new Fixture("a");
        f.Tap(Key.End);
        // AltGr is reported as Ctrl and Alt together, so that pair must let characters through,
        // while the "q" typed under Ctrl alone is dropped.
        f.Scene.Host.Modifiers = Modifiers.Control | Modifiers.Alt;
        f.Type("@");
        f.Scene.Host.Modifiers = Modifiers.Control;
        f.Type("q");
        f.Scene.Host.Modifiers = Modifiers.None;
        Assert.Equal("a@", f.Field.Text);
    }

    /// <summary>
    /// A minus is kept just at the start, so "-12a3-" gives "-123". A comma counts as the decimal
    /// point and a second separator is dropped, so "1,5.2x" gives "1.52". A limit of 0 means no
    /// limit, while 5 cuts "Seed beads" after the space. Tabs and line breaks never enter a
    /// one-line field.
    /// </summary>
    [Theory]
    [InlineData(TextContentType.IntegerNumber, 0, "-12a3-", "-123")]
    [InlineData(TextContentType.DecimalNumber, 0, "1,5.2x", "1.52")]
    [InlineData(TextContentType.Alphanumeric, 0, "Bead #2!", "Bead2")]
    [InlineData(TextContentType.Standard, 5, "Seed beads", "Seed ")]
    [InlineData(TextContentType.Standard, 0, "tab\tand\nnew", "tabandnew")]
    public void Content_type_and_limit_filter_what_is_typed(TextContentType type, int limit, string typed, string expected)
    {
        var f = new Fixture();
        f.Field.ContentType = type;
        f.Field.CharacterLimit = limit;
        f.Type(typed);
        Assert.Equal(expected, f.Field.Text);
    }

    [Fact]
    public void Tab_moves_to_the_next_field_and_a_press_elsewhere_ends_the_editing()
    {
        var f = new Fixture("first");
        var second = Widgets.TextField(f.Scene.Root, "Second");
        second.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(240, 32));
        f.Tap(Key.Tab);
        Assert.True(second.IsFocused);
        Assert.False(f.Field.IsFocused);
        Assert.Equal(["first"], f.Ends);
        f.Type("x");
        Assert.Equal("x", second.Text);
        // Both fields lie near the bottom left, so this point hits neither of them, and the press
        // leaves nothing focused.
        f.Scene.Click(new Vector2(900, 600));
        Assert.False(second.IsFocused);
        Assert.Null(f.Scene.Events.Focused);
    }

    [Fact]
    public void Long_text_scrolls_to_keep_the_caret_inside_the_field()
    {
        var f = new Fixture();
        f.Type(new string('m', 60));
        var label = f.Field.TextComponent!;
        Assert.True(label.ScrollX > 0);
        var offsets = f.Field.CaretOffsets();
        // TextLeft already takes the scroll into account, so adding the caret's offset gives its
        // place in canvas units, the same units as the box below.
        float caretX = f.Field.TextLeft(offsets) + offsets[f.Field.CaretPosition];
        var box = label.RectTransform.CanvasRect;
        Assert.InRange(caretX, box.X, box.XMax);
        f.Tap(Key.Home);
        // Home scrolls all the way back, so the text starts at the left edge of the box again.
        Assert.Equal(box.X, f.Field.TextLeft(f.Field.CaretOffsets()), 3);
    }
}
