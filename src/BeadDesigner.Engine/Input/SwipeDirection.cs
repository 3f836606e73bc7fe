namespace BeadDesigner.Engine.Input;

/// <summary>The main direction of a swipe on screen (up is towards the top of the screen).</summary>
public enum SwipeDirection
{
    Left,
    Right,
    Up,
    Down,
}
