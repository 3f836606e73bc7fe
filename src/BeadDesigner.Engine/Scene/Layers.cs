/*
 * Maps layer numbers to names and builds int masks in which bit n stands for layer n. The static
 * constructor fills the name table before its first use. NameToLayer searches that table and
 * GetMask builds on the search, while MaskOf and InMask work on numbers alone.
 */
namespace BeadDesigner.Engine.Scene;

/// <summary>Named scene layers (0..31) and the bit masks made from them.</summary>
public static class Layers
{
    private static readonly string?[] names = new string?[32];

    public const int Default = 0;
    public const int Beads = 3;
    public const int Threads = 4;
    public const int Elements = 5;
    public const int UI = 6;
    public const int Highlight = 7;
    public const int ThreadPoints = 8;
    public const int Markers = 9;
    public const int Handles = 10;

    public const int Everything = ~0;

    static Layers()
    {
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[Beads] = "Beads";
        names[Threads] = "Threads";
        names[Elements] = "Elements";
        names[UI] = "UI";
        names[Highlight] = "Highlight";
        names[ThreadPoints] = "ThreadPoints";
        names[Markers] = "Markers";
        names[Handles] = "Handles";
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            // "Beads" (3) and "UI" (6) give 8 | 64 = 72. The -1 of an unknown name must not reach
            // the shift, where it would set bit 31.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }

    /// <summary>
    /// Tests for non-zero rather than positive, because the bit of layer 31 is the sign bit.
    /// </summary>
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
