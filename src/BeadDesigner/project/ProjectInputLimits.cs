namespace BeadDesigner.Project;

/// <summary>
/// The longest strings a project file may hold. A file is outside input: a label of ten million
/// characters would take gigabytes to lay out and draw, and a name of that length fits no folder,
/// list or panel. A longer string makes the whole file unreadable, with a message that says which
/// string and where, and the open design stays as it was.
/// </summary>
public static class ProjectInputLimits
{
    /// <summary>Characters in a name: the project's, a layer's, a colour scheme's, an SKU, a type tag or a flag key.</summary>
    public const int MaxNameLength = 256;

    /// <summary>Characters in any other string, such as the text of a label.</summary>
    public const int MaxTextLength = 5000;

    // The members whose strings are names, in both formats.
    private static readonly HashSet<string> NameMembers = new(StringComparer.Ordinal)
    {
        "name", "sku", "type", "colorSchemeName", "toolbarItems",
    };

    /// <summary>
    /// The limit of the string read under <paramref name="member"/> (the innermost member name of
    /// its place in the file; a flag's key for a flag's value). Member names, such as flag keys,
    /// are names.
    /// </summary>
    public static int LimitFor(string? member, bool isMemberName)
        => isMemberName || (member != null && NameMembers.Contains(member)) ? MaxNameLength : MaxTextLength;

    /// <summary>The reason given for a string over its limit.</summary>
    public static string TooLong(int limit)
        => limit == MaxNameLength ? $"a name is longer than {MaxNameLength} characters" : $"a text is longer than {MaxTextLength} characters";
}
