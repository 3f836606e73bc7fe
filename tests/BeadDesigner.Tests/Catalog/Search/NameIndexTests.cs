/*
 * Compares NameIndex with a plain scan of the same names, which serves as the definition of a
 * right answer.
 */
using BeadDesigner.Catalog;
using BeadDesigner.Cli;

namespace BeadDesigner.Tests.Catalog.Search;

public sealed class NameIndexTests
{
    /// <summary>
    /// Gives the positions of the names that hold at least one term, ascending and each once,
    /// however many terms match. An empty term is held by every name.
    /// </summary>
    private static List<int> Plain(IReadOnlyList<string> names, IReadOnlyList<string> terms) =>
        Enumerable.Range(0, names.Count).Where(i => terms.Any(t => names[i].Contains(t, StringComparison.OrdinalIgnoreCase))).ToList();

    [Fact]
    public void The_index_finds_what_a_case_insensitive_scan_of_every_name_finds()
    {
        var names = BundledCatalog.LoadRecords().beads.Select(b => b.name).ToList();
        names.AddRange(["Crystal rondelle 4 × 6 mm", "Straße", "İznik", "ılık", "Émail", "x"]);
        var index = new NameIndex(names);
        // Every run of three characters in the names is a term, and names shorter than three give
        // none. The added terms probe the edges: ordinal comparison does not expand "ß", so
        // "STRASSE" must not find "Straße", and terms with a line break must not match from the
        // end of one name into the next.
        var terms = names.SelectMany(n => Enumerable.Range(0, Math.Max(0, n.Length - 2)).Select(i => n.Substring(i, 3)))
            .Concat(["", " ", "4 × 6", "STRASSE", "straße", "i̇znik", "ILIK", "émail", "0\n1", "zzzz", "mm\nR", "M\nr"])
            .Distinct().ToList();
        foreach (var t in terms) Assert.Equal(Plain(names, [t]), index.Find([t]));
        // Several terms are alternatives, and the repeated one must not list a name twice.
        Assert.Equal(Plain(names, ["pearl", "bicone", "pearl"]), index.Find(["pearl", "bicone", "pearl"]));
    }
}
