namespace BeadDesigner.Cli;

/// <summary>The program's exit codes.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The program could not start or run (no font, no window, an unexpected fault).</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;

    /// <summary>An input file or folder could not be read.</summary>
    public const int UnreadableInput = 3;
}
