namespace BeadDesigner.Project;

/// <summary>
/// Raised when a project text cannot be read. The message says in plain words what is wrong and
/// where (for example "a package is missing \"intFlags\" (layers[0].children[3])"), so a caller can
/// show it to the user after a sentence of its own.
/// </summary>
public sealed class ProjectFormatException : Exception
{
    public ProjectFormatException(string message)
        : base(message)
    {
    }

    public ProjectFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Where in the text the fault was found, as a member path ("layers[0].children[3]"); empty for the top level.</summary>
    public string Location { get; init; } = "";
}
