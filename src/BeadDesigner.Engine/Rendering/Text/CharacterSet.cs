namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>The characters every atlas bakes up front: Latin-1 and the symbols the interface uses.</summary>
internal static class CharacterSet
{
    private static readonly int[] Symbols =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212,
        0x2190, 0x2191, 0x2192, 0x2193, 0x21B6, 0x21B7, 0x2302, 0x2715, 0x2725, 0x27F2, 0x27F3,
    ];

    public static IEnumerable<int> Default
    {
        get
        {
            for (int c = 0x20; c <= 0x7E; c++) yield return c;
            for (int c = 0xA0; c <= 0xFF; c++) yield return c;
            foreach (var s in Symbols) yield return s;
        }
    }
}
