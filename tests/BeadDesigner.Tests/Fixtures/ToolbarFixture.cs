using BeadDesigner.Catalog;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Selection;
using BeadDesigner.View;

namespace BeadDesigner.Tests.Fixtures;

/// <summary>
/// The <see cref="CanvasFixture"/> with the bead toolbar and the edit toolbar built by the editor
/// screen's layout code (without the top bar and the side panels), and as many layers as asked for.
/// </summary>
internal sealed class ToolbarFixture : CanvasFixture
{
    public ToolbarFixture(int layers = 1, int width = 1000, int height = 500)
        : base(width: width, height: height, layers: layers)
    {
        BeadToolbar = BeadToolbarLayout.Build(Ui);
        Toolbar = EditToolbarLayout.Build(Ui, BeadToolbar, CameraObject.GetComponent<References>());
        Host.Step();
    }

    public EditToolbarUI Toolbar { get; }
    public ToolbarUI BeadToolbar { get; }

    /// <summary>The pill's button of <paramref name="command"/>, or a button of the layer panel.</summary>
    public SceneObject ButtonOf(Command command)
        => command == EditToolbarCommands.PreviousLayer || command == EditToolbarCommands.NextLayer
            ? Toolbar.layerPanel!.FindDeep(command.Id)!
            : Toolbar.controlElements[command.Control!] is var control && control.GetComponent<Button>() == null
                ? control.FindDeep(command.Id)!
                : Toolbar.controlElements[command.Control!];

    public void Click(Command command) => Click(ButtonOf(command));

    /// <summary>Taps a chord, then lets enough time pass that the next tap stands on its own.</summary>
    public void Press(KeyChord chord)
    {
        Host.TapKey(chord.Key, chord.Modifiers);
        Host.AdvanceTime(0.5);
    }

    /// <summary>The keys of the controls shown now, in key order; empty while the toolbar is hidden.</summary>
    public string Shown()
    {
        var keys = Toolbar.controlElements.Where(kv => kv.Value.ActiveInHierarchy).Select(kv => kv.Key).Order(StringComparer.Ordinal);
        return string.Join(' ', keys);
    }
}
