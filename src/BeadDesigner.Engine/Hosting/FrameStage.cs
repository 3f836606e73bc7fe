namespace BeadDesigner.Engine.Hosting;

/// <summary>The stages of one frame, in the order they run.</summary>
public enum FrameStage
{
    Idle,
    Input,
    InterfaceEvents,
    Gestures,
    Update,
    RoutinesAndTweens,
    LateUpdate,
    Draw,
    EndOfFrame,
}
