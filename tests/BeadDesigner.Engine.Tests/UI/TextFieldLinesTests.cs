/*
 * Drives one multi-line text field through a headless scene with typing, key taps, clicks and the
 * clipboard, and reads back its text, caret and selection. The constructor places the field,
 * records its submits and clicks it, so the field has the keyboard before a test types. xUnit
 * builds a new instance for each test, so neither text nor submits carry over.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

/// <summary>A text field of several lines: new lines, moving between them, clicks on them, pasted line breaks.</summary>
public sealed class TextFieldLinesTests
{
    private readonly UIScene scene = new();
    private readonly TextField field;
    private readonly List<string> submits = [];

    public TextFieldLinesTests()
    {
        field = Widgets.TextField(scene.Root, "Label", "");
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 90), Vector2.Zero);
        field.MultiLine = true;
        field.TextComponent!.Alignment = TextAnchor.UpperLeft;
        field.OnSubmit.AddListener(submits.Add);
        scene.Click(field);
    }

    [Fact]
    public void Shift_Enter_starts_a_line_Enter_submits_and_Up_Down_keep_the_column()
    {
        scene.Host.Type("Summer");
        scene.Host.TapKey(Key.Enter, Modifiers.Shift);
        scene.Host.Type("夏 ✿ x");
        Assert.Equal("Summer\n夏 ✿ x", field.Text);
        Assert.Empty(submits);

        // From the end of the second line up: the caret lands on the first line, near the same offset.
        scene.Host.TapKey(Key.Up);
        // "Summer" has 6 characters, so 1 to 6 is anywhere on the first line but its start; glyph
        // widths decide the exact offset.
        Assert.InRange(field.CaretPosition, 1, 6);
        scene.Host.TapKey(Key.Down);
        Assert.Equal(field.Text.Length, field.CaretPosition);
        scene.Host.TapKey(Key.Up, Modifiers.Shift);
        Assert.True(field.HasSelection);
        Assert.Contains('\n', field.SelectedText);

        scene.Host.TapKey(Key.Enter);
        Assert.Equal(["Summer\n夏 ✿ x"], submits);
    }

    [Fact]
    public void A_click_on_the_second_line_puts_the_caret_there_and_pasted_breaks_become_lines()
    {
        field.Focus();
        scene.Events.Clipboard.SetText("one\r\ntwo");
        scene.Host.TapKey(Key.V, Modifiers.Control);
        Assert.Equal("one\ntwo", field.Text);

        var box = field.TextComponent!.RectTransform.ScreenRect;
        // The font gives the line height in canvas units; the scale factor turns it into the
        // screen units that the click uses.
        float lh = field.TextComponent.Font.LineHeight(field.TextComponent.FontSize) * field.TextComponent.RectTransform.ScaleFactor;
        scene.Host.AdvanceTime(1);
        // Y grows upwards, so the top of the text is box.Y + box.Height, and 1.5 line heights
        // below it is the middle of the second line. Offset 4 comes right after "one\n".
        scene.Click(new Vector2(box.X + 1, box.Y + box.Height - 1.5f * lh));
        Assert.Equal(4, field.CaretPosition);

        // A single-line field still refuses line breaks.
        field.MultiLine = false;
        field.SetTextWithoutNotify("");
        field.Insert("a\nb");
        Assert.Equal("ab", field.Text);
    }
}
