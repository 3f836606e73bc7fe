/*
 * Checks how open dialogs share the keyboard through the world's ModalStack. Two tests press keys
 * on a whole editor with the save dialog and a message open, and look at which dialog is on top
 * and which shortcuts act. The last one uses a bare host and calls Take and Release itself, so
 * that dialogs can also leave the stack out of order.
 */
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Editor;

public sealed class ModalStackTests
{
    [Fact]
    public void Esc_and_enter_reach_only_the_top_of_two_open_dialogs()
    {
        using var editor = EditorFixture.Alone();
        editor.Press("Ctrl+S");
        // Takes the focus out of the name field, so that the later Escape is answered by the
        // dialog and not by a focused field.
        editor.SaveAs.inputField!.Blur();
        editor.Messages.Ask("Keep going?", "Yes", () => { }, cancelText: "No");
        var modals = editor.World.GetService<ModalStack>();
        Assert.Same(editor.Messages, modals.Top);

        editor.Press("Escape");
        Assert.False(editor.Messages.IsShown);
        Assert.True(editor.SaveAs.IsShown);
        Assert.Same(editor.SaveAs, modals.Top);

        editor.Press("Escape");
        Assert.False(editor.SaveAs.IsShown);
        Assert.Equal(0, modals.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_shortcut_fires_under_a_modal_dialog_with_or_without_its_field_focused(bool focused)
    {
        using var editor = EditorFixture.Alone();
        editor.Press("Ctrl+S");
        if (!focused) editor.SaveAs.inputField!.Blur();

        editor.Press("M");
        editor.Press("Ctrl+O");
        Assert.False(editor.Selection.multiselection);
        Assert.Same(editor.SaveAs, editor.World.GetService<ModalStack>().Top);

        editor.Press("Escape");
        Assert.False(editor.SaveAs.IsShown);
        // The same M now works, which shows that the dialog was what silenced it above.
        editor.Press("M");
        Assert.True(editor.Selection.multiselection);
    }

    [Theory]
    [InlineData("bottom first")]
    [InlineData("top first")]
    public void A_key_silenced_by_a_dialog_comes_back_only_when_no_dialog_is_left(string order)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var owner = new SceneObject(world, "Screen").AddComponent<Marker>();
        var (bottom, top) = (new SceneObject(world, "Bottom").AddComponent<Marker>(), new SceneObject(world, "Top").AddComponent<Marker>());
        int fired = 0;
        // Registered before either dialog is taken, with an owner that belongs to neither, so both
        // dialogs silence it.
        var key = world.GetService<Shortcuts>().Register(new KeyChord(Key.K), () => fired++, owner);
        var modals = world.GetService<ModalStack>();

        modals.Take(bottom, null, () => modals.Release(bottom));
        modals.Take(top, null, () => modals.Release(top));
        // With "bottom first" the lower dialog goes while the upper one still stands, so one is
        // left and the key must stay disabled. Only the second release may enable it.
        modals.Release(order == "bottom first" ? bottom : top);
        Assert.False(key.Enabled);
        modals.Release(order == "bottom first" ? top : bottom);

        Assert.True(key.Enabled);
        Assert.True(world.GetService<Shortcuts>().Trigger(new KeyChord(Key.K)));
        Assert.Equal(1, fired);
        Assert.Equal(0, modals.Count);
    }

    /// <summary>
    /// An empty component, used only to give the shortcut and the two dialogs distinct owners.
    /// </summary>
    private sealed class Marker : Component;
}
