namespace BeadDesigner.Engine.Hosting;

/// <summary>
/// Lets what moves on its own (a sliding panel, a progress sweep) tell the window that the
/// picture changes without any input. A window with nothing moving and no input for a while
/// keeps running frames, and reading input at the full rate, but redraws only a few times a
/// second, which spares the processor while the user only looks.
/// </summary>
public sealed class FrameDemand
{
    private bool requested;

    /// <summary>The picture changes this frame: draw it at the full rate.</summary>
    public void Request() => requested = true;

    /// <summary>Whether anything asked since the last call; clears the request.</summary>
    public bool Take()
    {
        bool r = requested;
        requested = false;
        return r;
    }
}
