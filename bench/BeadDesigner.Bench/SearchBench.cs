using System.Diagnostics;
using System.Globalization;
using BeadDesigner.Catalog;
using BeadDesigner.Cli;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>search [--queries N]</c>: the beads panel's type search (the terms of a typed line against
/// every type name of the bundled catalog, with the filters and the result cap) for N typed lines,
/// against a plain scan that asks every name whether it holds one of the line's words, ignoring case. Lines that
/// find nothing also look for the closest catalog word, as the panel does. Returns the time per
/// line, ours over the scan's.
/// </summary>
public static class SearchBench
{
    private static readonly string[] Lines =
    [
        "cyl", "cylinder", "round", "pearl", "drop", "11/0", "4 mm", "bugle", "tile", "crystal", "rondelle", "clasp",
        "seed", "dagger", "leaf", "magnetic", "ring", "cube", "hex", "bicone", "rivoli", "chaton", "gem", "spacer",
        "cylnder", "zzz", "twisted", "half", "lentil", "crescent", "triangle", "charlotte", "15/0", "8/0", "rice", "cabochon",
    ];

    public static double Run(string[] args)
    {
        int queries = Program.IntOption(args, "--queries", 200_000);
        var catalog = BundledCatalog.LoadRecords();
        var names = catalog.beads.Select(b => b.name).ToArray();
        var lines = Enumerable.Range(0, queries).Select(i => Lines[i % Lines.Length]).ToArray();
        var vocabulary = new SpellingSuggestions(names);

        long ours = 0, plain = 0;
        // Same answers first: the search's own results before the cap are the plain scan's.
        foreach (var line in Lines)
        {
            var a = BeadSearchUI.Match(catalog, SearchTerms.Split(line), [], int.MaxValue).Select(t => t.name);
            var terms = line.Split(' ');
            var b = names.Where(n => terms.Any(t => n.Contains(t, StringComparison.OrdinalIgnoreCase)));
            if (!a.SequenceEqual(b)) throw new InvalidOperationException($"The search and the scan disagree on \"{line}\".");
        }

        var oursTimes = new List<double>();
        var plainTimes = new List<double>();
        for (int round = 0; round < 13; round++)
        {
            var watch = Stopwatch.StartNew();
            foreach (var line in lines)
            {
                var found = BeadSearchUI.Match(catalog, SearchTerms.Split(line), [], 20);
                if (found.Count == 0) vocabulary.Closest(line);
                ours += found.Count;
            }
            oursTimes.Add(watch.Elapsed.TotalMilliseconds);

            watch.Restart();
            foreach (var line in lines)
            {
                var terms = line.Split(' ');
                var found = new List<string>();
                foreach (var n in names)
                {
                    foreach (var t in terms)
                    {
                        if (!n.Contains(t, StringComparison.OrdinalIgnoreCase)) continue;
                        found.Add(n);
                        break;
                    }
                }
                plain += found.Count;
            }
            plainTimes.Add(watch.Elapsed.TotalMilliseconds);
        }
        // The first two rounds warm up.
        double o = Median(oursTimes.Skip(2)), p = Median(plainTimes.Skip(2));
        Console.WriteLine($"types={names.Length} queries={queries} found={ours}/{plain}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"search per line: {o * 1000 / queries:0.###} µs, plain scan per line: {p * 1000 / queries:0.###} µs"));
        return o / p;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
