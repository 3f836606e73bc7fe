/*
 * Checks which shortcut action runs for a key press, and how chords are read from and written as
 * text. The constructor registers five bindings with the service of a headless host's world, each
 * adding a word to a shared list. Tests then tap keys through the host and compare the list, where
 * a press that fires nothing leaves no trace. The chord tests at the end call the parser directly
 * and need no input.
 */
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.UI;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Input;

public class ShortcutTests
{
    /// <summary>
    /// An empty component: it only ties a binding to the life and active state of a scene object.
    /// </summary>
    private sealed class Owner : Component;

    private readonly HeadlessHost host = new();
    private readonly Shortcuts shortcuts;
    private readonly List<string> fired = [];

    public ShortcutTests()
    {
        shortcuts = host.World.GetService<Shortcuts>();
        shortcuts.Register("Ctrl+Z", () => fired.Add("undo"));
        shortcuts.Register("Ctrl+Shift+Z", () => fired.Add("redo"));
        shortcuts.Register("Delete", () => fired.Add("remove"));
        shortcuts.Register("Ctrl+D", () => fired.Add("duplicate"));
        shortcuts.Register("H", () => fired.Add("flip"));
    }

    [Fact]
    public void A_chord_fires_only_with_exactly_its_modifiers()
    {
        host.TapKey(Key.Z, Modifiers.Control);
        host.TapKey(Key.Z, Modifiers.Control | Modifiers.Shift);
        host.TapKey(Key.Z);
        host.TapKey(Key.H);
        host.TapKey(Key.H, Modifiers.Control);
        host.TapKey(Key.Delete);
        // Five taps, four words: H with Ctrl adds nothing, and plain Z has no binding.
        // Ctrl+Shift+Z gives redo alone, not undo as well.
        Assert.Equal(["undo", "redo", "flip", "remove"], fired);
    }

    [Fact]
    public void A_held_modifier_key_counts()
    {
        // Ctrl is held as a key here instead of being passed with the tap. Once it is up, D alone
        // matches no binding.
        host.KeyDown(Key.LeftControl);
        host.Step();
        host.TapKey(Key.D);
        host.KeyUp(Key.LeftControl);
        host.TapKey(Key.D);
        Assert.Equal(["duplicate"], fired);
    }

    [Fact]
    public void Nothing_fires_while_a_text_field_holds_the_keyboard()
    {
        // The interface's event system owns the flag: a focused text field holds the keyboard.
        var canvas = Widgets.Canvas(host.World);
        var field = Widgets.TextField(canvas.SceneObject, "field");
        var events = host.World.GetService<EventSystem>();
        events.SetFocus(field);
        host.TapKey(Key.H);
        host.TapKey(Key.Delete);
        // H and Delete are both bound, so without the focus they would have fired. Giving up the
        // focus lets the next H through.
        events.SetFocus(null);
        host.TapKey(Key.H);
        Assert.Equal(["flip"], fired);
    }

    [Fact]
    public void The_last_live_binding_of_a_chord_wins_and_goes_with_its_owner()
    {
        var o = new SceneObject(host.World, "panel");
        var owner = o.AddComponent<Owner>();
        // Same chord as the constructor's flip binding, registered later, so it wins while it is
        // live.
        var binding = shortcuts.Register("H", () => fired.Add("panel"), owner);

        host.TapKey(Key.H);
        o.SetActive(false);
        host.TapKey(Key.H);
        o.SetActive(true);
        binding.Enabled = false;
        host.TapKey(Key.H);
        // Enabled again before the owner is destroyed, so the last flip can only come from the
        // owner's end, not from the switch.
        binding.Enabled = true;
        o.Destroy();
        host.Step();
        host.TapKey(Key.H);

        // In order: panel while live, then flip with the owner inactive, with the binding
        // disabled, and with the owner destroyed.
        Assert.Equal(["panel", "flip", "flip", "flip"], fired);
        Assert.True(binding.IsRemoved);
        Assert.DoesNotContain(binding, shortcuts.Bindings);
    }

    [Theory]
    [InlineData("Ctrl+Shift+Z", Key.Z, Modifiers.Control | Modifiers.Shift, "Ctrl+Shift+Z")]
    [InlineData("shift + ctrl + g", Key.G, Modifiers.Control | Modifiers.Shift, "Ctrl+Shift+G")]
    [InlineData("Del", Key.Delete, Modifiers.None, "Delete")]
    [InlineData("Esc", Key.Escape, Modifiers.None, "Escape")]
    [InlineData("F1", Key.F1, Modifiers.None, "F1")]
    [InlineData("Ctrl+1", Key.D1, Modifiers.Control, "Ctrl+1")]
    public void Chords_read_and_write_as_text(string text, Key key, Modifiers modifiers, string written)
    {
        // Reading ignores case and spaces and takes short names such as Del; writing gives one
        // fixed form, with Ctrl before Shift whatever order was read.
        var chord = KeyChord.Parse(text);
        Assert.Equal(new KeyChord(key, modifiers), chord);
        Assert.Equal(written, chord.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Ctrl+")]
    [InlineData("Hyper+Z")]
    [InlineData("Ctrl+Nothing")]
    public void Bad_chords_are_refused(string text)
    {
        // Both ways in must refuse the same text: one by returning false, the other by throwing.
        // The cases include a missing key, an unknown modifier and an unknown key.
        Assert.False(KeyChord.TryParse(text, out _));
        Assert.Throws<FormatException>(() => KeyChord.Parse(text));
    }
}
