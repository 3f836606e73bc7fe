namespace BeadDesigner.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>4× multisampling. Off by default: on a software renderer it costs more than it gives.</summary>
    public bool Msaa { get; init; }

    /// <summary>Opens the window hidden (benchmarks and capture tools).</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// Draw every frame, also while nothing happens (benchmarks). Otherwise a window left alone
    /// redraws only a few times a second.
    /// </summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>
    /// The environment variable that may ask for an extra content scale (see <see cref="DisplayScale"/>),
    /// named by the program; null reads none.
    /// </summary>
    public string? ScaleVariable { get; init; }

    /// <summary>
    /// Reports a window that could not be opened where no exception can carry it (raylib tells of
    /// its window system failing from inside a native call it would then crash in) and ends the
    /// process; the process ends with exit code 1 should it return. Null writes the message to the
    /// log and standard error and exits with 1.
    /// </summary>
    public Action<Hosting.WindowUnavailableException>? Unrecoverable { get; init; }

    public int MinWidth { get; init; } = 640;
    public int MinHeight { get; init; } = 400;
}
