/*
 * Builds static Command values through EditorCommands.Entry, each with an action that looks up
 * SelectionCommands or ClipboardCommands from the component it is given and does nothing if that
 * component is absent. The arrow commands all come from Nudge, which picks the chord and captures
 * direction and distance. Static initialisers run in textual order, so the command fields must
 * stay above All, which would otherwise collect nulls.
 */
using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Input;
using BeadDesigner.Screens;

namespace BeadDesigner.Selection;

/// <summary>
/// The editor's commands on the selection and the clipboard that have a shortcut and no button:
/// nudging with the arrow keys, select all, copy, cut and paste. They run on the components that
/// sit beside <see cref="EditorCommands"/> (<see cref="SelectionCommands"/>, <see cref="ClipboardCommands"/>).
/// </summary>
public static class EditCommands
{
    public static readonly Command SelectAll =
        EditorCommands.Entry(nameof(SelectAll), "Select everything in the layer", [new KeyChord(Key.A, Modifiers.Control)], static c => c.GetComponent<SelectionCommands>()?.SelectAllClick());

    public static readonly Command Copy =
        EditorCommands.Entry(nameof(Copy), "Copy", [new KeyChord(Key.C, Modifiers.Control)], static c => c.GetComponent<ClipboardCommands>()?.CopyClick());

    public static readonly Command Cut =
        EditorCommands.Entry(nameof(Cut), "Cut", [new KeyChord(Key.X, Modifiers.Control)], static c => c.GetComponent<ClipboardCommands>()?.CutClick());

    public static readonly Command Paste =
        EditorCommands.Entry(nameof(Paste), "Paste at the pointer", [new KeyChord(Key.V, Modifiers.Control)], static c => c.GetComponent<ClipboardCommands>()?.PasteClick());

    /// <summary>
    /// Directions are unit vectors with Y pointing up; the distance travels separately as the step
    /// count.
    /// </summary>
    public static readonly Command NudgeLeft = Nudge(nameof(NudgeLeft), "Nudge left one grid step", Key.Left, new Vector2(-1, 0), 1);
    public static readonly Command NudgeRight = Nudge(nameof(NudgeRight), "Nudge right one grid step", Key.Right, new Vector2(1, 0), 1);
    public static readonly Command NudgeUp = Nudge(nameof(NudgeUp), "Nudge up one grid step", Key.Up, new Vector2(0, 1), 1);
    public static readonly Command NudgeDown = Nudge(nameof(NudgeDown), "Nudge down one grid step", Key.Down, new Vector2(0, -1), 1);
    /// <summary>
    /// Shares its arrow key with the single-step command, and only Shift tells them apart. The
    /// "ten" in the label is fixed text and does not follow FarSteps.
    /// </summary>
    public static readonly Command NudgeLeftFar = Nudge(nameof(NudgeLeftFar), "Nudge left ten grid steps", Key.Left, new Vector2(-1, 0), SelectionCommands.FarSteps);
    public static readonly Command NudgeRightFar = Nudge(nameof(NudgeRightFar), "Nudge right ten grid steps", Key.Right, new Vector2(1, 0), SelectionCommands.FarSteps);
    public static readonly Command NudgeUpFar = Nudge(nameof(NudgeUpFar), "Nudge up ten grid steps", Key.Up, new Vector2(0, 1), SelectionCommands.FarSteps);
    public static readonly Command NudgeDownFar = Nudge(nameof(NudgeDownFar), "Nudge down ten grid steps", Key.Down, new Vector2(0, -1), SelectionCommands.FarSteps);

    /// <summary>Every command here, each with its own chords.</summary>
    public static IReadOnlyList<Command> All { get; } =
    [
        SelectAll, Copy, Cut, Paste,
        NudgeLeft, NudgeRight, NudgeUp, NudgeDown, NudgeLeftFar, NudgeRightFar, NudgeUpFar, NudgeDownFar,
    ];

    private static Command Nudge(string name, string label, Key key, Vector2 direction, int steps)
    {
        // Any count above 1 adds Shift: Key.Left with 1 step binds plain Left, while a larger
        // count binds Shift and Left.
        var chord = new KeyChord(key, steps > 1 ? Modifiers.Shift : Modifiers.None);
        return EditorCommands.Entry(name, label, [chord], c => c.GetComponent<SelectionCommands>()?.NudgeClick(direction, steps, key));
    }
}
