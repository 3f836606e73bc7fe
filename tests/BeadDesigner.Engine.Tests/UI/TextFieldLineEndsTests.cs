using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

/// <summary>
/// Home and End in a text field of several lines go to the ends of the caret's line, as in any
/// desktop editor; with Ctrl they go to the ends of the whole text. A one-line field is one line.
/// </summary>
public sealed class TextFieldLineEndsTests
{
    private readonly UIScene scene = new();
    private readonly TextField field;

    public TextFieldLineEndsTests()
    {
        field = Widgets.TextField(scene.Root, "Label", "");
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 90), Vector2.Zero);
        field.MultiLine = true;
        field.TextComponent!.Alignment = TextAnchor.UpperLeft;
        scene.Click(field);
        // "one\n夏 two\nthree": the second line runs from 4 to 9.
        scene.Host.Type("one");
        scene.Host.TapKey(Key.Enter, Modifiers.Shift);
        scene.Host.Type("夏 two");
        scene.Host.TapKey(Key.Enter, Modifiers.Shift);
        scene.Host.Type("three");
    }

    // The caret put at 6, in the middle of the second line, before each key.
    [Theory]
    [InlineData(Key.Home, Modifiers.None, 4, 4)]
    [InlineData(Key.End, Modifiers.None, 9, 9)]
    [InlineData(Key.Home, Modifiers.Shift, 4, 6)]
    [InlineData(Key.End, Modifiers.Shift, 9, 6)]
    [InlineData(Key.Home, Modifiers.Control, 0, 0)]
    [InlineData(Key.End, Modifiers.Control, 15, 15)]
    public void Home_and_End_go_to_the_ends_of_the_caret_line_and_with_Ctrl_of_the_text(Key key, Modifiers modifiers, int caret, int anchor)
    {
        Assert.Equal("one\n夏 two\nthree", field.Text);
        field.Select(6, 6);

        scene.Host.TapKey(key, modifiers);

        Assert.Equal(caret, field.CaretPosition);
        Assert.Equal((Math.Min(caret, anchor), Math.Max(caret, anchor)), (field.SelectionStart, field.SelectionEnd));
    }

    [Fact]
    public void Typing_after_End_on_the_first_line_adds_to_that_line()
    {
        field.Select(1, 1);
        scene.Host.TapKey(Key.End);
        scene.Host.Type("!");
        Assert.Equal("one!\n夏 two\nthree", field.Text);

        // The last line ends at the end of the text; the first begins at its start.
        field.Select(12, 12);
        scene.Host.TapKey(Key.End);
        Assert.Equal(field.Text.Length, field.CaretPosition);
        field.Select(2, 2);
        scene.Host.TapKey(Key.Home);
        Assert.Equal(0, field.CaretPosition);
    }
}
