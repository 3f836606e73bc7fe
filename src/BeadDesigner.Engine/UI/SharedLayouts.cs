using BeadDesigner.Engine.Rendering.Text;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Text layouts shared by every label: the same words at the same size come back on every
/// showing of a screen and in many rows at once ("Open", times, titles), and laying them out
/// again is most of the cost of drawing a new screen. A layout depends only on the font and
/// these arguments and is never changed once made, so sharing it is safe. The cache is bounded
/// and starts over when full. Safe to use from several worlds on several threads.
/// </summary>
internal static class SharedLayouts
{
    /// <summary>Layouts kept before the cache starts over.</summary>
    public const int Capacity = 2048;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<(Font Font, string Text, float Size, float Wrap, TextAlignment Alignment), TextLayout> Layouts = [];

    public static TextLayout Get(Font font, string text, float size, float wrap, TextAlignment alignment)
    {
        var key = (font, text, size, wrap, alignment);
        lock (Gate)
        {
            if (Layouts.TryGetValue(key, out var found)) return found;
        }
        var layout = font.Layout(text, size, wrap > 0 ? wrap : null, alignment);
        lock (Gate)
        {
            if (Layouts.Count >= Capacity) Layouts.Clear();
            Layouts[key] = layout;
        }
        return layout;
    }
}
