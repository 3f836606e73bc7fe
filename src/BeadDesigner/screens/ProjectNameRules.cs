namespace BeadDesigner.Screens;

/// <summary>
/// The rules a typed project name must meet on the menu screen's new-project form: at most
/// <see cref="MaxLength"/> characters, each (lowercased) one of <see cref="DefaultFormat"/>, and
/// not the name of a stored project. The first rule broken gives the message.
/// </summary>
public static class ProjectNameRules
{
    public const string DefaultFormat = "abcdefghijklmnopqrstuvwxyz123456789-_ ";
    public const int MaxLength = 25;

    /// <summary>The message for the first rule <paramref name="name"/> breaks, or null when it passes.</summary>
    public static string? Check(string name, string format, bool allowEmpty, string tooLong, string invalidCharacters, string exists, Func<string, bool> projectExists)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length > MaxLength || (!allowEmpty && name.Length == 0)) return tooLong;
        foreach (var c in name)
        {
            var lower = c.ToString().ToLowerInvariant();
            if (!format.Contains(lower, StringComparison.Ordinal)) return invalidCharacters;
        }
        if (name.Length > 0 && projectExists(name)) return exists;
        return null;
    }
}
