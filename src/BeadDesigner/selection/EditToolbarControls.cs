namespace BeadDesigner.Selection;

/// <summary>The keys of the edit toolbar's controls, as its layout fills <see cref="EditToolbarUI.controlElements"/>.</summary>
public static class EditToolbarControls
{
    public const string Move = "move";
    public const string Rotate = "rotate";
    public const string Duplicate = "duplicate";
    public const string Remove = "remove";
    public const string FlipHorizontal = "flipHorizontal";
    public const string FlipVertical = "flipVertical";
    public const string Group = "group";
    public const string Ungroup = "ungroup";
    public const string Variants = "variants";
    public const string Layers = "layers";
    public const string RotationSettings = "rotationSettings";
    public const string AddThreadPoint = "addThreadPoint";
    public const string ThreadWidth = "threadWidth";
    public const string ThreadLength = "threadLength";
    public const string ChangeColor = "changeColor";
    public const string EditText = "editText";
    public const string TextSize = "textSize";

    /// <summary>The key of commands that need no selection (making new elements); they are always live.</summary>
    public const string Always = "";
}
