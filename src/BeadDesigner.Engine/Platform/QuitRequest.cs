namespace BeadDesigner.Engine.Platform;

/// <summary>
/// A world service through which the program asks to end, as a menu's Exit does: the window host
/// closes the window after the frame in which <see cref="Request"/> was called.
/// </summary>
public sealed class QuitRequest
{
    public bool IsRequested { get; private set; }

    public void Request()
    {
        if (!IsRequested) Log.Info("Quit requested");
        IsRequested = true;
    }
}
