namespace BeadDesigner.Engine.Input;

/// <summary>Modifier keys held down.</summary>
[Flags]
public enum Modifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Super = 8,
}
