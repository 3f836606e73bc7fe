namespace BeadDesigner.Engine.Rendering;

/// <summary>One request for a picture of the window (see <see cref="ScreenCapture"/>).</summary>
public sealed record CaptureRequest(bool IncludeInterface, Action<CapturedImage> Done)
{
    /// <summary>
    /// For a picture of the canvas drawn off-screen: its size in pixels and the scale from the
    /// window's pixels (the same view, drawn that many times finer). Null for a picture of the window.
    /// </summary>
    public (int Width, int Height, float Scale)? Offscreen { get; init; }

    /// <summary>Off-screen only: a clear background instead of the canvas colour.</summary>
    public bool Transparent { get; init; }
}
