namespace BeadDesigner.Catalog;

/// <summary>How a search line turns into terms, and how a term is matched against a text.</summary>
public static class SearchTerms
{
    /// <summary>
    /// The pieces of <paramref name="line"/> between single spaces, empty pieces included (two
    /// spaces in a row, a space at either end); an empty line gives no terms at all.
    /// </summary>
    public static string[] Split(string? line)
    {
        if (string.IsNullOrEmpty(line)) return [];
        return line.Split(' ');
    }

    /// <summary>True when any term occurs in <paramref name="text"/>, ignoring case; an empty term occurs everywhere.</summary>
    public static bool AnyOccursIn(string text, IReadOnlyList<string> terms)
    {
        for (int i = 0; i < terms.Count; i++)
        {
            if (text.Contains(terms[i], StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
