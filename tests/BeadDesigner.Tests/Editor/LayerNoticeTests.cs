using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Editor;

/// <summary>
/// Keys that would otherwise do nothing, or something unseen, because of the current layer: they
/// say what happened in the message panel, and do as before.
/// </summary>
public sealed class LayerNoticeTests : IDisposable
{
    private readonly TempFolder folder = new("layer-notices");
    private readonly EditorFixture editor;

    public LayerNoticeTests()
    {
        editor = EditorFixture.NewProject("notices", folder.Path);
        editor.World.GetService<EventSystem>().Clipboard = new MemoryClipboard();
    }

    public void Dispose()
    {
        editor.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Select_all_in_an_empty_layer_says_the_layer_has_nothing_to_select_and_keeps_the_selection()
    {
        var bead = editor.Bead(1, 1);
        var second = editor.Manager.CreateNewLayer("Layer 2");
        editor.Manager.SwitchLayer(1);
        Assert.Same(second, editor.Manager.selectedLayer);
        editor.Selection.CurrentSelection = bead;
        int steps = editor.Manager.operations.Count;

        editor.Press("Ctrl+A");
        Assert.Equal("Layer 2 has nothing to select.", editor.Messages.Text);
        Assert.Same(bead, editor.Selection.CurrentSelection);
        Assert.Equal(steps, editor.Manager.operations.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paste_after_the_working_layer_was_hidden_lands_in_a_shown_layer_and_says_which_once(bool throughPanel)
    {
        var bead = editor.Bead(0, 0);
        editor.Selection.CurrentSelection = bead;
        editor.Press("Ctrl+C");
        editor.Root.GetChild(0).Name = "Layer 1";
        var second = editor.Manager.CreateNewLayer("Layer 2");
        editor.Manager.SwitchLayer(1);
        if (throughPanel)
        {
            // The eye in the layers panel: the mark moves to a shown layer at once.
            var panel = editor.World.FindFirst<LayersPanelUI>(includeInactive: true)!;
            panel.Open();
            editor.Host.AdvanceTime(1.05);
            var row = panel.SceneObject.GetComponentsInChildren<LayerManagementUI>().Single(r => ReferenceEquals(r.myLayer, second));
            editor.Click("Visibility", row.SceneObject);
            Assert.NotSame(second, editor.Manager.selectedLayer);
        }
        else
        {
            second.SetActive(false);
        }
        Assert.False(second.ActiveSelf);

        editor.Host.MoveMouseTo(640, 400);
        editor.Press("Ctrl+V");
        Assert.Equal("Layer 2 is hidden, so the pasted elements went to Layer 1.", editor.Messages.Text);
        var pasted = editor.Selection.CurrentSelection!;
        Assert.NotSame(bead, pasted);
        Assert.Same(editor.Root.GetChild(0), pasted.GetCurrentLayer());
        Assert.Equal(0, second.ChildCount);

        // Said once: the next paste goes to the same place without a word.
        editor.Messages.ConfirmClick();
        editor.Press("Ctrl+V");
        Assert.False(editor.Messages.IsShown);
    }
}
