namespace BeadDesigner.Cli;

/// <summary>Everything the command line asked for.</summary>
public sealed record ProgramOptions
{
    public ProgramMode Mode { get; init; } = ProgramMode.Window;

    /// <summary>Window size in pixels from <c>--window WxH</c>; null: the remembered size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The data folder from <c>--data-dir</c>; null: the OS's default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The log file from <c>--log</c>; null: "log.txt" in the data folder.</summary>
    public string? LogFile { get; init; }

    /// <summary>Copy the log to standard error.</summary>
    public bool Verbose { get; init; }

    /// <summary>Window mode: a project folder or project file to open in the editor.</summary>
    public string? OpenPath { get; init; }

    /// <summary><c>bom</c>: per cent added to the threads' length for knots and ends.</summary>
    public double ThreadAllowance { get; init; } = ThreadRows.DefaultAllowance;

    /// <summary><c>bom</c>: the project to read.</summary>
    public string? ProjectPath { get; init; }

    /// <summary><c>bom</c>: "csv" or "pdf" from <c>--format</c>; null: CSV.</summary>
    public string? BomFormat { get; init; }

    /// <summary><c>bom</c>: the file from <c>--out</c>; null: standard output.</summary>
    public string? BomOutput { get; init; }

    /// <summary><c>convert</c>: the project to read.</summary>
    public string? InputPath { get; init; }

    /// <summary><c>convert</c>: the package file to write.</summary>
    public string? OutputPath { get; init; }
}
