namespace BeadDesigner.Engine.Platform;

/// <summary>
/// A world service through which the program asks to end, as a menu's Exit does: the window host
/// closes the window after the frame in which <see cref="Request"/> was called.
/// </summary>
public sealed class QuitRequest
{
    public bool IsRequested { get; private set; }

    /// <summary>
    /// Asked when the user closes the window (its close button or the system's close): true lets
    /// it close at once; false keeps it open because the program first asks the user something and
    /// calls <see cref="Request"/> itself once it may end. Unset: the window closes.
    /// </summary>
    public Func<bool>? CloseAsked { get; set; }

    public void Request()
    {
        if (!IsRequested) Log.Info("Quit requested");
        IsRequested = true;
    }
}
