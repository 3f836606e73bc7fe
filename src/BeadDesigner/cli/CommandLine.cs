namespace BeadDesigner.Cli;

/// <summary>
/// The headless commands: they run without a window, print to <see cref="Out"/>, report
/// problems on <see cref="Error"/> and return an exit code from <see cref="ExitCodes"/>.
/// </summary>
public sealed class CommandLine(TextWriter output, TextWriter error)
{
    public TextWriter Out { get; } = output;
    public TextWriter Error { get; } = error;

    /// <summary>Runs the command <paramref name="options"/> names.</summary>
    public int Run(ProgramOptions options) => options.Mode switch
    {
        ProgramMode.Catalog => Catalog(options),
        ProgramMode.Bom => Bom(options),
        ProgramMode.Convert => Convert(options),
        _ => throw new ArgumentException($"{options.Mode} is not a headless command.", nameof(options)),
    };

    /// <summary>Lists the catalog's bead types and variants.</summary>
    public int Catalog(ProgramOptions options) => NotAvailable("catalog");

    /// <summary>Prints the bill of materials of <see cref="ProgramOptions.ProjectPath"/>.</summary>
    public int Bom(ProgramOptions options) => NotAvailable("bom");

    /// <summary>Reads <see cref="ProgramOptions.InputPath"/> in either format and writes the package format to <see cref="ProgramOptions.OutputPath"/>.</summary>
    public int Convert(ProgramOptions options) => NotAvailable("convert");

    private int NotAvailable(string command)
    {
        Error.WriteLine($"{Usage.ProgramName}: '{command}' is not available yet.");
        return ExitCodes.Usage;
    }
}
