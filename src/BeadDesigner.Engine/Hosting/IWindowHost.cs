using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Hosting;

/// <summary>
/// A window on the screen that runs worlds, as a backend opens it: all the program's own loop
/// needs, so the program never names the backend. Opening one throws
/// <see cref="WindowUnavailableException"/> when there is no display or no window can be made.
/// </summary>
public interface IWindowHost : IDisposable
{
    /// <summary>The window's drawing area in pixels.</summary>
    int Width { get; }

    /// <summary>The window's drawing area in pixels.</summary>
    int Height { get; }

    /// <summary>Frames run so far.</summary>
    int FrameCount { get; }

    /// <summary>Frames drawn so far; the rest were idle frames that kept the last picture.</summary>
    int DrawnFrames { get; }

    /// <summary>Runs one frame of <paramref name="world"/> in the window; false once the window should close.</summary>
    bool Step(World world);
}
