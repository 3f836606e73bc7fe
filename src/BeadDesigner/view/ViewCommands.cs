/*
 * Ties each view action to its key chords, label and icon as data, so that shortcuts and buttons
 * can share one definition. Each field goes through Entry, whose last argument is the action run
 * on a ViewControls. Zoom and fit actions call that object directly, while the others reach
 * through its zoom, rotate or position part and do nothing when that part is unset.
 */
using BeadDesigner.Commands;
using BeadDesigner.Engine.Input;

namespace BeadDesigner.View;

/// <summary>The commands of the view controls in the bottom-right corner of the canvas, in the order they stand there.</summary>
public static class ViewCommands
{
    public static readonly Command ZoomOut =
        Entry(nameof(ZoomOut), "Zoom out", "view-zoom-out",
            [new KeyChord(Key.Minus, Modifiers.Control), new KeyChord(Key.KeypadSubtract, Modifiers.Control)], static v => v.ZoomOut());

    public static readonly Command ResetZoom =
        Entry(nameof(ResetZoom), "Zoom to 100 %", "", [new KeyChord(Key.D0, Modifiers.Control)], static v => v.zoom?.ResetZoom());

    // Ctrl++ is Ctrl+Shift+= on most layouts, so both chords zoom in.
    public static readonly Command ZoomIn =
        Entry(nameof(ZoomIn), "Zoom in", "view-zoom-in",
            [new KeyChord(Key.Equal, Modifiers.Control), new KeyChord(Key.Equal, Modifiers.Control | Modifiers.Shift), new KeyChord(Key.KeypadAdd, Modifiers.Control)],
            static v => v.ZoomIn());

    /// <summary>
    /// False takes 45° off the camera's angle: from 10° the target is -35°, which reads as 325°.
    /// </summary>
    public static readonly Command RotateLeft =
        Entry(nameof(RotateLeft), "Turn the view left", "view-rotate-left", [new KeyChord(Key.LeftBracket, Modifiers.Control)], static v => v.rotate?.Rotate(false));

    public static readonly Command ResetRotation =
        Entry(nameof(ResetRotation), "Turn the view upright", "", [new KeyChord(Key.R, Modifiers.Control | Modifiers.Shift)], static v => v.rotate?.ResetRotation());

    public static readonly Command RotateRight =
        Entry(nameof(RotateRight), "Turn the view right", "view-rotate-right", [new KeyChord(Key.RightBracket, Modifiers.Control)], static v => v.rotate?.Rotate(true));

    public static readonly Command GoToOrigin =
        Entry(nameof(GoToOrigin), "Back to the origin", "view-origin", [new KeyChord(Key.Home)], static v => v.position?.GoToOrigin());

    public static readonly Command FitDesign =
        Entry(nameof(FitDesign), "Fit the design in view", "view-fit", [new KeyChord(Key.D1, Modifiers.Control)], static v => v.FitDesign());

    /// <summary>
    /// Puts each command in the editor context. The id is the field's own name through nameof, so
    /// renaming a field changes its command's id.
    /// </summary>
    private static Command Entry(string id, string label, string icon, KeyChord[] chords, Action<ViewControls> run)
        => Command.On(id, label, chords, CommandContext.Editor, run, icon: icon);

    /// <summary>
    /// Must stay below the fields: static initialisers run in textual order, so a command declared
    /// further down would still be null here.
    /// </summary>
    public static IReadOnlyList<Command> All { get; } = [ZoomOut, ResetZoom, ZoomIn, RotateLeft, ResetRotation, RotateRight, GoToOrigin, FitDesign];
}
