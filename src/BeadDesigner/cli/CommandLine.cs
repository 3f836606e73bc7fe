namespace BeadDesigner.Cli;

/// <summary>
/// The headless commands: they run without a window, print to <see cref="Out"/>, report
/// problems on <see cref="Error"/> and return an exit code from <see cref="ExitCodes"/>.
/// </summary>
public sealed partial class CommandLine(TextWriter output, TextWriter error)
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
}
