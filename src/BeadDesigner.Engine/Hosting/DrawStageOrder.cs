namespace BeadDesigner.Engine.Hosting;

/// <summary>
/// The orders of the <see cref="FrameStage.Draw"/> hooks that make and show a frame, in the order
/// they run. A hook of one's own goes between two of them (a probe just before the backend, say).
/// </summary>
public static class DrawStageOrder
{
    /// <summary>The draw list is emptied and sized to the screen; the renderers start their frame.</summary>
    public const int Clear = 0;

    /// <summary>The canvas: world items seen through the camera.</summary>
    public const int WorldItems = 100;

    /// <summary>Full-screen passes over the canvas.</summary>
    public const int Passes = 200;

    /// <summary>The interface canvases, over everything of the canvas.</summary>
    public const int Interface = 300;

    /// <summary>A window's backend draws the finished list.</summary>
    public const int Backend = 1000;
}
