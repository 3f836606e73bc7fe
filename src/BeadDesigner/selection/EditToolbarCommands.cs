using BeadDesigner.Engine.Input;

namespace BeadDesigner.Selection;

/// <summary>The commands of the edit toolbar's pill and of its layer panel, in the order the pill shows them.</summary>
public static class EditToolbarCommands
{
    public static readonly EditToolbarCommand Duplicate =
        new(nameof(Duplicate), EditToolbarControls.Duplicate, "Duplicate", "edit-duplicate", new KeyChord(Key.D, Modifiers.Control), static t => t.Duplicate());

    public static readonly EditToolbarCommand FlipHorizontal =
        new(nameof(FlipHorizontal), EditToolbarControls.FlipHorizontal, "Flip left to right", "edit-flip-horizontal", new KeyChord(Key.H), static t => t.FlipHorizontal());

    public static readonly EditToolbarCommand FlipVertical =
        new(nameof(FlipVertical), EditToolbarControls.FlipVertical, "Flip top to bottom", "edit-flip-vertical", new KeyChord(Key.V), static t => t.FlipVertical());

    public static readonly EditToolbarCommand Group =
        new(nameof(Group), EditToolbarControls.Group, "Group", "edit-group", new KeyChord(Key.G, Modifiers.Control), static t => t.GroupElements());

    public static readonly EditToolbarCommand Ungroup =
        new(nameof(Ungroup), EditToolbarControls.Ungroup, "Ungroup", "edit-ungroup", new KeyChord(Key.G, Modifiers.Control | Modifiers.Shift), static t => t.UngroupElements());

    public static readonly EditToolbarCommand Variants =
        new(nameof(Variants), EditToolbarControls.Variants, "Colour variants", "edit-variants", new KeyChord(Key.C), static t => t.Variants());

    public static readonly EditToolbarCommand Layers =
        new(nameof(Layers), EditToolbarControls.Layers, "Layer", "edit-layers", new KeyChord(Key.L), static t => t.Layers());

    public static readonly EditToolbarCommand RotationSettings =
        new(nameof(RotationSettings), EditToolbarControls.RotationSettings, "Rotation step", "edit-rotation-step", new KeyChord(Key.R), static t => t.RotationSettings());

    public static readonly EditToolbarCommand Remove =
        new(nameof(Remove), EditToolbarControls.Remove, "Remove", "edit-remove", new KeyChord(Key.Delete), static t => t.Remove());

    public static readonly EditToolbarCommand AddThreadPoint =
        new(nameof(AddThreadPoint), EditToolbarControls.AddThreadPoint, "Add a point after this one", "edit-add-point", new KeyChord(Key.P), static t => t.AddThreadPoint());

    public static readonly EditToolbarCommand ThreadWidthDown =
        new(nameof(ThreadWidthDown), EditToolbarControls.ThreadWidth, "Thinner thread", "edit-thinner", new KeyChord(Key.LeftBracket), static t => t.ThreadWidthDown());

    public static readonly EditToolbarCommand ThreadWidthUp =
        new(nameof(ThreadWidthUp), EditToolbarControls.ThreadWidth, "Thicker thread", "edit-thicker", new KeyChord(Key.RightBracket), static t => t.ThreadWidthUp());

    public static readonly EditToolbarCommand EditText =
        new(nameof(EditText), EditToolbarControls.EditText, "Edit the text", "edit-text", new KeyChord(Key.F2), static t => t.EditText());

    public static readonly EditToolbarCommand TextSizeDown =
        new(nameof(TextSizeDown), EditToolbarControls.TextSize, "Smaller text", "edit-text-smaller", new KeyChord(Key.LeftBracket), static t => t.TextSizeDown());

    public static readonly EditToolbarCommand TextSizeUp =
        new(nameof(TextSizeUp), EditToolbarControls.TextSize, "Larger text", "edit-text-larger", new KeyChord(Key.RightBracket), static t => t.TextSizeUp());

    public static readonly EditToolbarCommand ChangeColor =
        new(nameof(ChangeColor), EditToolbarControls.ChangeColor, "Colour", "edit-colour", new KeyChord(Key.C), static t => t.ChangeColor());

    /// <summary>Makes a new text label; needs no selection.</summary>
    public static readonly EditToolbarCommand CreateText =
        new(nameof(CreateText), EditToolbarControls.Always, "New text", "new-text", new KeyChord(Key.T), static t => t.CreateText());

    /// <summary>Makes a new thread; needs no selection.</summary>
    public static readonly EditToolbarCommand CreateThread =
        new(nameof(CreateThread), EditToolbarControls.Always, "New thread", "new-thread", new KeyChord(Key.T, Modifiers.Shift), static t => t.CreateThread());

    /// <summary>In the layer panel; live whenever the layer control is shown.</summary>
    public static readonly EditToolbarCommand PreviousLayer =
        new(nameof(PreviousLayer), EditToolbarControls.Layers, "Move to the previous layer", "edit-chevron-left", new KeyChord(Key.PageDown), static t => t.SwitchLayerDown());

    public static readonly EditToolbarCommand NextLayer =
        new(nameof(NextLayer), EditToolbarControls.Layers, "Move to the next layer", "edit-chevron-right", new KeyChord(Key.PageUp), static t => t.SwitchLayerUp());

    /// <summary>The pill's buttons, left to right.</summary>
    public static IReadOnlyList<EditToolbarCommand> Pill { get; } =
        [Duplicate, FlipHorizontal, FlipVertical, Group, Ungroup, AddThreadPoint, ThreadWidthDown, ThreadWidthUp, EditText, TextSizeDown, TextSizeUp, ChangeColor, Variants, Layers, RotationSettings, Remove];

    /// <summary>The commands that make new elements, shown in the top bar.</summary>
    public static IReadOnlyList<EditToolbarCommand> Creation { get; } = [CreateText, CreateThread];

    /// <summary>Every command that has a shortcut.</summary>
    public static IReadOnlyList<EditToolbarCommand> All { get; } = [.. Pill, PreviousLayer, NextLayer, .. Creation];
}
