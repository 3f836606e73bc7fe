namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Named drawing layers. A renderer's drawing layer is an integer; lower values are drawn first.
/// Names map to values so layouts can say "BeadOverlay" rather than a number.
/// </summary>
public static class SortingLayers
{
    private static readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public const int Background = -100;
    public const int Default = 0;
    /// <summary>Drawn above the beads: threads and other marks that sit on the design.</summary>
    public const int BeadOverlay = 100;
    /// <summary>Handles and markers above everything of the design.</summary>
    public const int Foreground = 200;

    static SortingLayers()
    {
        byName["Background"] = Background;
        byName["Default"] = Default;
        byName["BeadOverlay"] = BeadOverlay;
        byName["Foreground"] = Foreground;
    }

    /// <summary>Gives <paramref name="name"/> the drawing value <paramref name="value"/> (or changes it).</summary>
    public static void Define(string name, int value)
    {
        lock (gate) byName[name] = value;
    }

    /// <summary>The value of a named layer; unknown names throw, so a typo in a layout shows at once.</summary>
    public static int ValueOf(string name)
    {
        lock (gate)
        {
            if (byName.TryGetValue(name, out var v)) return v;
        }
        throw new ArgumentException($"There is no drawing layer named \"{name}\".", nameof(name));
    }

    public static bool TryGetValue(string name, out int value)
    {
        lock (gate) return byName.TryGetValue(name, out value);
    }

    /// <summary>The name of the first layer with this value, or the number as text.</summary>
    public static string NameOf(int value)
    {
        lock (gate)
        {
            foreach (var (n, v) in byName)
                if (v == value) return n;
        }
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
