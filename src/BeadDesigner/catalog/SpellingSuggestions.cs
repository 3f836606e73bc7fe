namespace BeadDesigner.Catalog;

/// <summary>
/// The words of a set of catalog texts, and the closest of them to a mistyped term by the edit
/// distance that counts insertions, deletions, substitutions and the swap of two neighbouring
/// letters as one edit each ("cylnider" is one edit from "cylinder").
/// </summary>
public sealed class SpellingSuggestions
{
    private readonly string[] words;

    public SpellingSuggestions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var text in texts)
        {
            if (string.IsNullOrEmpty(text)) continue;
            foreach (var piece in text.Split([' ', ',', '(', ')', '/', '×'], StringSplitOptions.RemoveEmptyEntries))
            {
                // Sizes and numbers are typed exactly or not at all; words worth suggesting have letters.
                if (piece.Length >= 3 && piece.Any(char.IsLetter)) set.Add(piece.ToLowerInvariant());
            }
        }
        words = [.. set];
    }

    /// <summary>
    /// The closest word to <paramref name="term"/> within the distance that still reads as a typo
    /// (one edit for short terms, a third of the length for longer ones), the first in word order
    /// among equally close ones; null when none is that close.
    /// </summary>
    public string? Closest(string term)
    {
        if (term.Length < 3) return null;
        var t = term.ToLowerInvariant();
        int limit = Math.Max(1, t.Length / 3);
        string? best = null;
        int bestDistance = limit + 1;
        foreach (var w in words)
        {
            if (Math.Abs(w.Length - t.Length) >= bestDistance) continue;
            int d = Distance(t, w, bestDistance - 1);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = w;
                if (d == 0) break;
            }
        }
        return best;
    }

    /// <summary>
    /// The edit distance of <paramref name="a"/> and <paramref name="b"/> counting adjacent swaps
    /// as one edit (optimal string alignment); any value above <paramref name="max"/> is returned
    /// as <paramref name="max"/> + 1 as soon as it is certain.
    /// </summary>
    public static int Distance(string a, string b, int max = int.MaxValue - 1)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (Math.Abs(a.Length - b.Length) > max) return max + 1;
        int n = b.Length;
        Span<int> before = n < 128 ? stackalloc int[n + 1] : new int[n + 1];
        Span<int> previous = n < 128 ? stackalloc int[n + 1] : new int[n + 1];
        Span<int> current = n < 128 ? stackalloc int[n + 1] : new int[n + 1];
        for (int j = 0; j <= n; j++) previous[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            int rowBest = i;
            for (int j = 1; j <= n; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                int d = Math.Min(Math.Min(previous[j] + 1, current[j - 1] + 1), previous[j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d = Math.Min(d, before[j - 2] + 1);
                current[j] = d;
                if (d < rowBest) rowBest = d;
            }
            if (rowBest > max) return max + 1;
            var spare = before;
            before = previous;
            previous = current;
            current = spare;
        }
        return Math.Min(previous[n], max + 1);
    }

    /// <summary>
    /// The search line with each term that <paramref name="found"/> says matches nothing replaced
    /// by its closest word; null when no term could be corrected.
    /// </summary>
    public string? Correct(IReadOnlyList<string> terms, Func<string, bool> found)
    {
        ArgumentNullException.ThrowIfNull(terms);
        ArgumentNullException.ThrowIfNull(found);
        bool changed = false;
        var corrected = new string[terms.Count];
        for (int i = 0; i < terms.Count; i++)
        {
            corrected[i] = terms[i];
            if (terms[i].Length == 0 || found(terms[i])) continue;
            if (Closest(terms[i]) is { } word)
            {
                corrected[i] = word;
                changed = true;
            }
        }
        return changed ? string.Join(' ', corrected) : null;
    }
}
