namespace BeadDesigner.Cli;

/// <summary>
/// A project named on the command line cannot be used. The message is the line the user sees
/// after the program's name: it names the file or folder and says why.
/// </summary>
public sealed class UnreadableProjectException : Exception
{
    public UnreadableProjectException(string path, string reason, Exception? inner = null)
        : base($"cannot read \"{path}\": {reason}", inner)
    {
        Path = path;
        Reason = reason;
    }

    /// <summary>The file or folder as the user named it (or the file found inside the named folder).</summary>
    public string Path { get; }

    public string Reason { get; }
}
