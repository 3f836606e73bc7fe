using System.Globalization;
using System.Reflection;

namespace BeadDesigner.Bench;

/// <summary>
/// Runs one benchmark by name: <c>dotnet run -c Release --project bench/BeadDesigner.Bench -- NAME [options]</c>.
/// A benchmark is a class <c>NameBench</c> in this namespace with <c>static double Run(string[] args)</c>
/// that measures itself against a baseline in the same run and returns ours/baseline; the last line
/// printed is always <c>ratio=...</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Bench", StringComparison.Ordinal) && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])]) != null)
            .ToDictionary(t => t.Name[..^"Bench".Length].ToLowerInvariant(), t => t);
        if (args.Length == 0 || !benches.TryGetValue(args[0].ToLowerInvariant(), out var type))
        {
            Console.Error.WriteLine($"usage: BeadDesigner.Bench <{string.Join("|", benches.Keys.Order())}> [--count N] [--beads N]");
            return 2;
        }
        var run = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])])!;
        var ratio = Convert.ToDouble(run.Invoke(null, [args[1..]]), CultureInfo.InvariantCulture);
        Console.WriteLine("ratio=" + ratio.ToString("0.####", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Reads an integer option such as "--count 1000" with a default.</summary>
    public static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
