namespace BeadDesigner.Cli;

/// <summary>The outcome of reading the command line: the options, or the one-line reason they are wrong.</summary>
public sealed record ParseResult(ProgramOptions? Options, string? Error)
{
    public bool IsError => Error != null;

    public static ParseResult Ok(ProgramOptions options) => new(options, null);

    public static ParseResult Fail(string error) => new(null, error);
}
