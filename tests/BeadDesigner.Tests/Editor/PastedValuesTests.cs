/*
 * Puts hand-built JSON on an in-memory clipboard, pastes it with Ctrl+V into a new project, and
 * inspects what arrives in the first layer. Small builders assemble the text for a label, a thread
 * or a whole layer, and each test varies one value in it. A bad place must stop the whole paste,
 * while a bad width or size is only corrected.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Tests.Editor;

/// <summary>
/// Clipboard text is outside input: it may come from a hand-edited file or another program. What
/// it holds lands in the design only where the design can keep it: an element without a usable
/// place is refused with a message, and a thread width or a label size below nothing, which
/// would draw nothing, takes the smallest the editor makes.
/// </summary>
public sealed class PastedValuesTests : IDisposable
{
    private readonly TempFolder folder = new("pasted-values");
    private readonly MemoryClipboard clipboard = new();
    private readonly EditorFixture editor;

    public PastedValuesTests()
    {
        editor = EditorFixture.NewProject("pasted", Path.Combine(folder.Path, "pasted"));
        // Replaces the event system's clipboard, so that Ctrl+V reads the text a test has set.
        editor.World.GetService<EventSystem>().Clipboard = clipboard;
    }

    public void Dispose()
    {
        editor.Dispose();
        folder.Dispose();
    }

    private const string Point = "{\"position\":{\"x\":0,\"y\":0},\"type\":\"ThreadPointElement\",\"intFlags\":{},\"stringFlags\":{}}";

    /// <summary>
    /// The arguments are raw JSON and go in unescaped. A text value therefore has to bring its own
    /// quotes, as "\"Infinity\"" does.
    /// </summary>
    private static string Label(string position, string rotation = "0", string size = "12")
        => "{\"position\":" + position + ",\"rotation\":" + rotation + ",\"type\":\"ProjectText\",\"intFlags\":{\"textSize\":" + size + "},\"stringFlags\":{\"text\":\"Clasp\"}}";

    private static string Thread(string width, string farPoint = "{\"x\":1,\"y\":1}")
        => "{\"position\":{\"x\":0,\"y\":0},\"type\":\"ThreadElement\",\"intFlags\":{\"Width\":" + width + "},\"stringFlags\":{},\"children\":["
           + Point + ",{\"position\":" + farPoint + ",\"type\":\"ThreadPointElement\",\"intFlags\":{},\"stringFlags\":{}}]}";

    private static string InLayer(params string[] elements)
        => "{\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{\"name\":\"Layer\"},\"children\":[" + string.Join(",", elements) + "]}";

    /// <summary>
    /// Lists the shown elements of the first layer. Members of a SelectionElement are listed in
    /// place of the capsule, so pasted elements count singly even when the paste leaves them
    /// selected together.
    /// </summary>
    private List<ProjectElement> Elements()
        => editor.Root.GetChild(0).Children.Where(o => o.ActiveSelf && !o.IsDestroyQueued)
            .SelectMany(o => o.GetComponent<ProjectElement>() is SelectionElement s ? s.GetChildren() : [o.GetComponent<ProjectElement>()!]).ToList();

    private void Paste(string text)
    {
        clipboard.SetText(text);
        editor.Host.MoveMouseTo(720, 480);
        editor.Press("Ctrl+V");
    }

    public static TheoryData<string> Unplaceable => new()
    {
        // 1e39 is beyond the float range: it reads as an infinity.
        Label("{\"x\":1e39,\"y\":0}"),
        Label("{\"x\":0,\"y\":\"NaN\"}"),
        Label("{\"x\":0,\"y\":0}", rotation: "\"Infinity\""),
        InLayer(Label("{\"x\":0,\"y\":0}"), Thread("100", farPoint: "{\"x\":1,\"y\":\"-Infinity\"}")),
    };

    [Theory]
    [MemberData(nameof(Unplaceable))]
    public void An_element_whose_place_is_not_a_number_is_refused_with_a_message_and_changes_nothing(string text)
    {
        // This bead has to be the only element left afterwards, which shows that nothing was added
        // or replaced.
        var bead = editor.Bead(0, 0);
        int before = editor.Manager.operations.Count;

        Paste(text);

        Assert.True(editor.Messages.IsShown);
        Assert.Contains("cannot be pasted", editor.Messages.Text);
        Assert.Contains("not a number", editor.Messages.Text);
        Assert.Same(bead, Assert.Single(Elements()));
        Assert.Equal(before, editor.Manager.operations.Count);
    }

    /// <summary>
    /// The width flag counts thousandths: 150 gives 0.15. So -5000 stands for -5, which is below
    /// nothing and becomes 0.025.
    /// </summary>
    [Theory]
    [InlineData("-5000", 0.025f)]
    [InlineData("-1", 0.025f)]
    [InlineData("150", 0.15f)]
    public void A_pasted_thread_with_a_width_below_nothing_gets_the_narrowest_line(string widthFlag, float expected)
    {
        Paste(Thread(widthFlag));

        var thread = Assert.IsType<ThreadElement>(Assert.Single(Elements()));
        // Compared as flags, so a tiny float difference that the stored form cannot hold does not
        // matter.
        Assert.Equal(ThreadElement.WidthToFlag(expected), ThreadElement.WidthToFlag(thread.Width));
        Assert.Equal(expected, thread.Curve.LineWidth, 4);
    }

    /// <summary>
    /// The smallest size is 1: -50 and 0 are raised to it, while 1 and 13 are kept.
    /// </summary>
    [Theory]
    [InlineData("-50", 1)]
    [InlineData("0", 1)]
    [InlineData("1", 1)]
    [InlineData("13", 13)]
    public void A_pasted_label_keeps_a_size_it_can_be_drawn_at(string sizeFlag, int expected)
    {
        Paste(Label("{\"x\":0,\"y\":0}", size: sizeFlag));

        var label = Assert.IsType<ProjectText>(Assert.Single(Elements()));
        Assert.Equal(expected, label.TextSize);
        Assert.True(label.ColliderSize.X > 0 && label.ColliderSize.Y > 0);
    }
}
