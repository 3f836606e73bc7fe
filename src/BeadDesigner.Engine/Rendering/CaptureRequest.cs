namespace BeadDesigner.Engine.Rendering;

/// <summary>One request for a picture of the window (see <see cref="ScreenCapture"/>).</summary>
public sealed record CaptureRequest(bool IncludeInterface, Action<CapturedImage> Done);
