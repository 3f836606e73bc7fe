namespace BeadDesigner.Engine.Input;

/// <summary>Where a recognizer is in its current gesture.</summary>
public enum GestureState
{
    /// <summary>Waiting: nothing recognized yet for the current press (or no press).</summary>
    Possible,
    Began,
    Changed,
    Ended,
    /// <summary>The current press can no longer become this gesture.</summary>
    Failed,
}
