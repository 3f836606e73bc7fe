namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Requests for a picture of what the window shows, answered by the backend after it has drawn
/// a frame. A headless host has no pixels and leaves requests pending.
/// </summary>
public sealed class ScreenCapture
{
    private readonly Queue<CaptureRequest> pending = new();

    /// <summary>
    /// Asks for the next drawn frame. With <paramref name="includeInterface"/> false the picture is
    /// taken after the canvas and its passes, before the interface is drawn over it.
    /// </summary>
    public void Request(bool includeInterface, Action<CapturedImage> done)
        => pending.Enqueue(new CaptureRequest(includeInterface, done));

    public int PendingCount => pending.Count;

    /// <summary>Hands the pending requests to the backend.</summary>
    public List<CaptureRequest> TakePending()
    {
        var list = new List<CaptureRequest>(pending);
        pending.Clear();
        return list;
    }
}
