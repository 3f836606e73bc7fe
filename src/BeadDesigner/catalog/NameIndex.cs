using System.Runtime.CompilerServices;
using System.Text;

namespace BeadDesigner.Catalog;

/// <summary>
/// The names of a list of bead types in one upper-cased text, one name a line, so a term is
/// looked for in every name with a single vectorised ordinal search instead of one
/// case-insensitive search per name. Upper-casing both sides with the invariant culture's simple
/// mapping is what an ordinal case-insensitive comparison does, so the matches are the same.
/// </summary>
public sealed class NameIndex
{
    private const char Separator = '\n';
    private static readonly ConditionalWeakTable<object, NameIndex> Cache = new();

    private readonly string text;
    private readonly int[] starts;
    private readonly string[] names;

    public NameIndex(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        this.names = [.. names];
        starts = new int[names.Count + 1];
        var sb = new StringBuilder();
        for (int i = 0; i < names.Count; i++)
        {
            starts[i] = sb.Length;
            sb.Append((names[i] ?? "").ToUpperInvariant()).Append(Separator);
        }
        starts[names.Count] = sb.Length;
        text = sb.ToString();
    }

    /// <summary>The index of the types of <paramref name="collection"/>, made once per list of types.</summary>
    public static NameIndex Of(Beads collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        object key = collection.beads;
        if (Cache.TryGetValue(key, out var known) && known.Matches(collection)) return known;
        var made = new NameIndex(collection.beads.Select(static b => b?.name ?? "").ToArray());
        Cache.AddOrUpdate(key, made);
        return made;
    }

    // The records do not change once loaded; a list edited in place is indexed again.
    private bool Matches(Beads collection)
    {
        var types = collection.beads;
        if (types.Count != names.Length) return false;
        for (int i = 0; i < names.Length; i++)
        {
            if (!ReferenceEquals(types[i]?.name ?? "", names[i])) return false;
        }
        return true;
    }

    /// <summary>Adds, in ascending order, the index of every name that holds <paramref name="term"/> (ignoring case).</summary>
    public void AddMatches(string term, List<int> into)
    {
        ArgumentNullException.ThrowIfNull(term);
        ArgumentNullException.ThrowIfNull(into);
        if (term.Length == 0 || term.Contains(Separator))
        {
            for (int i = 0; i < names.Length; i++)
            {
                if (names[i].Contains(term, StringComparison.OrdinalIgnoreCase)) into.Add(i);
            }
            return;
        }
        var upper = term.ToUpperInvariant();
        int at = 0;
        while (at < text.Length)
        {
            int hit = text.IndexOf(upper, at, StringComparison.Ordinal);
            if (hit < 0) break;
            int i = Array.BinarySearch(starts, hit);
            if (i < 0) i = ~i - 1;
            into.Add(i);
            at = starts[i + 1];
        }
    }

    /// <summary>The indices of the names that hold any of <paramref name="terms"/>, ascending, each once.</summary>
    public List<int> Find(IReadOnlyList<string> terms)
    {
        var found = new List<int>();
        if (terms.Count == 1)
        {
            AddMatches(terms[0], found);
            return found;
        }
        var hits = new List<int>();
        foreach (var term in terms) AddMatches(term, hits);
        hits.Sort();
        foreach (var i in hits)
        {
            if (found.Count == 0 || found[^1] != i) found.Add(i);
        }
        return found;
    }
}
