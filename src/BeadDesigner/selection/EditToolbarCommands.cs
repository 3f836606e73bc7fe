/*
 * Ties edit toolbar actions to their label, icon, shortcut and control key, as static Command
 * values whose delegates call a method on the EditToolbarUI they receive. Entry builds them: a
 * command tied to a control may run only while IsControlShown accepts that control, and one keyed
 * Always skips the check. The context defaults to Element for tied commands and Editor for Always,
 * unless one is given. Pill, Creation and All gather the fields, and static initialisers run in
 * textual order, so the fields must be declared above those lists.
 */
using BeadDesigner.Commands;
using BeadDesigner.Engine.Input;

namespace BeadDesigner.Selection;

/// <summary>The commands of the edit toolbar's pill and of its layer panel, in the order the pill shows them.</summary>
public static class EditToolbarCommands
{
    /// <summary>
    /// Duplicate hands an operation to the project manager when there is one, and otherwise runs
    /// the operation directly.
    /// </summary>
    public static readonly Command Duplicate =
        Entry(nameof(Duplicate), EditToolbarControls.Duplicate, "Duplicate", "edit-duplicate", new KeyChord(Key.D, Modifiers.Control), static t => t.Duplicate());

    public static readonly Command FlipHorizontal =
        Entry(nameof(FlipHorizontal), EditToolbarControls.FlipHorizontal, "Flip left to right", "edit-flip-horizontal", new KeyChord(Key.H), static t => t.FlipHorizontal());

    /// <summary>
    /// Plain V flips, while Control and V pastes in EditCommands, so the modifier alone separates
    /// the two.
    /// </summary>
    public static readonly Command FlipVertical =
        Entry(nameof(FlipVertical), EditToolbarControls.FlipVertical, "Flip top to bottom", "edit-flip-vertical", new KeyChord(Key.V), static t => t.FlipVertical());

    /// <summary>
    /// GroupElements asks ProjectElementGroupOperation.Refuse first and performs nothing when that
    /// returns true, so the command can run without effect.
    /// </summary>
    public static readonly Command Group =
        Entry(nameof(Group), EditToolbarControls.Group, "Group", "edit-group", new KeyChord(Key.G, Modifiers.Control), static t => t.GroupElements());

    public static readonly Command Ungroup =
        Entry(nameof(Ungroup), EditToolbarControls.Ungroup, "Ungroup", "edit-ungroup", new KeyChord(Key.G, Modifiers.Control | Modifiers.Shift), static t => t.UngroupElements());

    /// <summary>
    /// Toggles the variants panel, closing the layer and rotation panels on opening. The Bead
    /// context matters because ChangeColor binds the same C key for coloured elements.
    /// </summary>
    public static readonly Command Variants =
        Entry(nameof(Variants), EditToolbarControls.Variants, "Colour variants", "edit-variants", new KeyChord(Key.C), static t => t.Variants(), CommandContext.Bead);

    /// <summary>
    /// Toggles the layer panel; opening it closes the variants panel and releases the pan block
    /// held for that panel.
    /// </summary>
    public static readonly Command Layers =
        Entry(nameof(Layers), EditToolbarControls.Layers, "Layer", "edit-layers", new KeyChord(Key.L), static t => t.Layers());

    public static readonly Command RotationSettings =
        Entry(nameof(RotationSettings), EditToolbarControls.RotationSettings, "Rotation step", "edit-rotation-step", new KeyChord(Key.R), static t => t.RotationSettings());

    /// <summary>
    /// Can decline: when the edited element is a point of a thread showing two points or fewer, a
    /// message appears and nothing is removed.
    /// </summary>
    public static readonly Command Remove =
        Entry(nameof(Remove), EditToolbarControls.Remove, "Remove", "edit-remove", new KeyChord(Key.Delete), static t => t.Remove());

    public static readonly Command AddThreadPoint =
        Entry(nameof(AddThreadPoint), EditToolbarControls.AddThreadPoint, "Add a point after this one", "edit-add-point", new KeyChord(Key.P), static t => t.AddThreadPoint(), CommandContext.Thread);

    /// <summary>
    /// Both width commands name the single ThreadWidth control, so they become available and
    /// unavailable together. The bracket keys are bound again for text size, with the context
    /// keeping the two uses apart.
    /// </summary>
    public static readonly Command ThreadWidthDown =
        Entry(nameof(ThreadWidthDown), EditToolbarControls.ThreadWidth, "Thinner thread", "edit-thinner", new KeyChord(Key.LeftBracket), static t => t.ThreadWidthDown(), CommandContext.Thread);

    public static readonly Command ThreadWidthUp =
        Entry(nameof(ThreadWidthUp), EditToolbarControls.ThreadWidth, "Thicker thread", "edit-thicker", new KeyChord(Key.RightBracket), static t => t.ThreadWidthUp(), CommandContext.Thread);

    public static readonly Command EditText =
        Entry(nameof(EditText), EditToolbarControls.EditText, "Edit the text", "edit-text", new KeyChord(Key.F2), static t => t.EditText(), CommandContext.Text);

    /// <summary>
    /// Same key as ThreadWidthDown, but in the Text context and tied to the TextSize control.
    /// </summary>
    public static readonly Command TextSizeDown =
        Entry(nameof(TextSizeDown), EditToolbarControls.TextSize, "Smaller text", "edit-text-smaller", new KeyChord(Key.LeftBracket), static t => t.TextSizeDown(), CommandContext.Text);

    public static readonly Command TextSizeUp =
        Entry(nameof(TextSizeUp), EditToolbarControls.TextSize, "Larger text", "edit-text-larger", new KeyChord(Key.RightBracket), static t => t.TextSizeUp(), CommandContext.Text);

    /// <summary>
    /// Needs the Colored context, unlike Variants on the same key, which needs Bead.
    /// </summary>
    public static readonly Command ChangeColor =
        Entry(nameof(ChangeColor), EditToolbarControls.ChangeColor, "Colour", "edit-colour", new KeyChord(Key.C), static t => t.ChangeColor(), CommandContext.Colored);

    /// <summary>Makes a new text label; needs no selection.</summary>
    public static readonly Command CreateText =
        Entry(nameof(CreateText), EditToolbarControls.Always, "New text", "new-text", new KeyChord(Key.T), static t => t.CreateText());

    /// <summary>Makes a new thread; needs no selection.</summary>
    public static readonly Command CreateThread =
        Entry(nameof(CreateThread), EditToolbarControls.Always, "New thread", "new-thread", new KeyChord(Key.T, Modifiers.Shift), static t => t.CreateThread());

    /// <summary>In the layer panel; live whenever the layer control is shown.</summary>
    public static readonly Command PreviousLayer =
        Entry(nameof(PreviousLayer), EditToolbarControls.Layers, "Move to the previous layer", "edit-chevron-left", new KeyChord(Key.PageDown), static t => t.SwitchLayerDown());

    /// <summary>
    /// Goes round from the last layer to the first and passes over hidden ones: with layers 0, 1
    /// and 2 and layer 1 hidden, moving up from 0 lands on 2.
    /// </summary>
    public static readonly Command NextLayer =
        Entry(nameof(NextLayer), EditToolbarControls.Layers, "Move to the next layer", "edit-chevron-right", new KeyChord(Key.PageUp), static t => t.SwitchLayerUp());

    /// <summary>
    /// A command of the edit toolbar: it runs only while the toolbar shows its control, or always
    /// for the commands that need no selection.
    /// </summary>
    private static Command Entry(string id, string control, string label, string icon, KeyChord chord, Action<EditToolbarUI> run, CommandContext? context = null)
        => Command.On(id, label, [chord], context ?? (control == EditToolbarControls.Always ? CommandContext.Editor : CommandContext.Element), run,
            t => control == EditToolbarControls.Always || t.IsControlShown(control), icon, control);

    /// <summary>The pill's buttons, left to right.</summary>
    public static IReadOnlyList<Command> Pill { get; } =
        [Duplicate, FlipHorizontal, FlipVertical, Group, Ungroup, AddThreadPoint, ThreadWidthDown, ThreadWidthUp, EditText, TextSizeDown, TextSizeUp, ChangeColor, Variants, Layers, RotationSettings, Remove];

    /// <summary>The commands that make new elements, shown in the top bar.</summary>
    public static IReadOnlyList<Command> Creation { get; } = [CreateText, CreateThread];

    /// <summary>Every command that has a shortcut.</summary>
    public static IReadOnlyList<Command> All { get; } = [.. Pill, PreviousLayer, NextLayer, .. Creation];
}
