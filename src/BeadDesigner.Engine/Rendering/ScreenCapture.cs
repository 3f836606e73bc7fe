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

    /// <summary>
    /// Asks for the canvas as the window shows it, without the interface and the grid, drawn
    /// off-screen at <paramref name="scale"/> times the window's size (so it is sharp at that size,
    /// not enlarged from the screen). The picture is at most <see cref="MaxOffscreenSide"/> pixels
    /// on a side; a larger scale is lowered to fit.
    /// </summary>
    public void RequestOffscreen(float scale, bool transparent, Action<CapturedImage> done)
        => pending.Enqueue(new CaptureRequest(false, done) { Offscreen = (0, 0, scale), Transparent = transparent });

    /// <summary>The longest side an off-screen picture may have (what every OpenGL 3.3 driver can render into).</summary>
    public const int MaxOffscreenSide = 8192;

    /// <summary>The pixel size and the scale an off-screen picture of a <paramref name="width"/> × <paramref name="height"/> window at <paramref name="scale"/> gets.</summary>
    public static (int Width, int Height, float Scale) OffscreenSize(int width, int height, float scale)
    {
        if (width <= 0 || height <= 0) return (0, 0, 0);
        scale = Math.Clamp(scale, 0.01f, 64f);
        float fit = MaxOffscreenSide / (float)Math.Max(width, height);
        if (scale > fit) scale = fit;
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)), scale);
    }

    public int PendingCount => pending.Count;

    /// <summary>Hands the pending requests to the backend.</summary>
    public List<CaptureRequest> TakePending()
    {
        var list = new List<CaptureRequest>(pending);
        pending.Clear();
        return list;
    }
}
