using Xunit.Abstractions;

[assembly: TestCollectionOrderer("BeadDesigner.EndToEnd.Tests.LongestFirst", "BeadDesigner.EndToEnd.Tests")]

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// How long a test class takes on a quiet machine, roughly: the classes run a few at a time, and
/// the run ends soonest when the long ones start first instead of last.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class TakesSecondsAttribute(int seconds) : Attribute
{
    public int Seconds { get; } = seconds;
}

/// <summary>Starts the test collections whose classes take longest first, the rest in their usual order after them.</summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.Select((c, i) => (Collection: c, Index: i))
            .OrderByDescending(c => Seconds(c.Collection))
            .ThenBy(c => c.Index)
            .Select(c => c.Collection);

    // A collection of its own per class: the class is named after "Test collection for ".
    private static int Seconds(ITestCollection collection)
    {
        const string prefix = "Test collection for ";
        var name = collection.DisplayName;
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return 0;
        var type = typeof(LongestFirst).Assembly.GetType(name[prefix.Length..]);
        return type?.GetCustomAttributes(typeof(TakesSecondsAttribute), false).OfType<TakesSecondsAttribute>().FirstOrDefault()?.Seconds ?? 0;
    }
}
