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

    /// <summary>In the layer panel; live whenever the layer control is shown.</summary>
    public static readonly EditToolbarCommand PreviousLayer =
        new(nameof(PreviousLayer), EditToolbarControls.Layers, "Move to the previous layer", "edit-chevron-left", new KeyChord(Key.PageDown), static t => t.SwitchLayerDown());

    public static readonly EditToolbarCommand NextLayer =
        new(nameof(NextLayer), EditToolbarControls.Layers, "Move to the next layer", "edit-chevron-right", new KeyChord(Key.PageUp), static t => t.SwitchLayerUp());

    /// <summary>The pill's buttons, left to right.</summary>
    public static IReadOnlyList<EditToolbarCommand> Pill { get; } =
        [Duplicate, FlipHorizontal, FlipVertical, Group, Ungroup, Variants, Layers, RotationSettings, Remove];

    /// <summary>Every command that has a shortcut.</summary>
    public static IReadOnlyList<EditToolbarCommand> All { get; } = [.. Pill, PreviousLayer, NextLayer];
}
