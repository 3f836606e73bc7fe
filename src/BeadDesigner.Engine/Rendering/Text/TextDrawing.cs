using System.Numerics;

namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// The contract between text producers and the backend. A <see cref="DrawKind.Text"/> item is one
/// line: <see cref="DrawItem.Text"/> laid out by <see cref="DrawItem.Font"/> at em size
/// <see cref="DrawItem.FontSize"/> on one line, left aligned, and its line box (as wide as the
/// line's advance, one line height tall) placed on the corners P0 (bottom left), P1 (bottom
/// right), P2, P3 (top left). Producers add items with <see cref="AddLines(List{DrawItem}, Font, TextLayout, Matrix3x2, Color, object?, int)"/>;
/// the backend turns an item into glyph quads with <see cref="GetGlyphs"/>.
/// </summary>
public static class TextDrawing
{
    /// <summary>Adds one item per line with ink; the layout's block is placed with its bottom-left corner at <paramref name="origin"/>.</summary>
    public static void AddLines(List<DrawItem> items, Font font, TextLayout layout, Vector2 origin, Color color, object? source, int layer = 0)
        => AddLines(items, font, layout, Matrix3x2.CreateTranslation(origin), color, source, layer);

    /// <summary>Adds one item per line with ink, mapping layout coordinates through <paramref name="toTarget"/>.</summary>
    public static void AddLines(List<DrawItem> items, Font font, TextLayout layout, Matrix3x2 toTarget, Color color, object? source, int layer = 0)
    {
        var text = layout.Text;
        foreach (var line in layout.Lines)
        {
            if (line.Length == 0 || line.Width <= 0 || text.AsSpan(line.Start, line.Length).IsWhiteSpace()) continue;
            float bottom = line.Top - layout.LineHeight;
            items.Add(new DrawItem
            {
                Kind = DrawKind.Text,
                Text = text.Substring(line.Start, line.Length),
                Font = font,
                FontSize = layout.Size,
                P0 = Vector2.Transform(new Vector2(line.X, bottom), toTarget),
                P1 = Vector2.Transform(new Vector2(line.X + line.Width, bottom), toTarget),
                P2 = Vector2.Transform(new Vector2(line.X + line.Width, line.Top), toTarget),
                P3 = Vector2.Transform(new Vector2(line.X, line.Top), toTarget),
                Color = color,
                Layer = layer,
                Source = source,
            });
        }
    }

    /// <summary>
    /// The glyph quads of a text item in the item's own coordinates. <see cref="AtlasKind.Bitmap"/>
    /// treats the item's coordinates as pixels (screen items) and snaps unscaled, unrotated text
    /// to whole pixels; <see cref="AtlasKind.DistanceField"/> suits text drawn at any scale.
    /// </summary>
    public static void GetGlyphs(in DrawItem item, AtlasKind kind, List<PlacedGlyph> into)
    {
        if (item.Kind != DrawKind.Text || item.Font is not { } font || string.IsNullOrEmpty(item.Text) || kind == AtlasKind.None) return;
        var box = font.Measure(item.Text, item.FontSize);
        if (box.X <= 0 || box.Y <= 0) return;
        var p0 = item.P0;
        var ax = (item.P1 - item.P0) / box.X;
        var ay = (item.P3 - item.P0) / box.Y;
        // A bitmap atlas is chosen by the drawn pixel size: one layout unit covers |ay| pixels.
        float pixelsPerUnit = kind == AtlasKind.Bitmap ? ay.Length() : 1f;
        if (pixelsPerUnit <= 0) return;
        var layout = font.Layout(item.Text, item.FontSize, null, TextAlignment.Left, kind, pixelsPerUnit);
        var atlas = layout.Atlas!;
        bool snap = kind == AtlasKind.Bitmap && ax.Y == 0 && ay.X == 0 && MathF.Abs(ax.X - 1) < 1e-3f && MathF.Abs(ay.Y - 1) < 1e-3f;
        // The atlas is baked at the nearest whole pixel size. Unscaled text is drawn from it texel
        // for pixel, each glyph's pen position and baseline rounded to whole pixels: a glyph
        // stretched by a few percent, or put between pixels, comes out blurred.
        float k = item.FontSize / atlas.PixelSize;
        var texture = atlas.Texture;
        foreach (var g in layout.Glyphs)
        {
            if (snap)
            {
                var a = atlas.GetGlyph(g.Codepoint);
                float pen = MathF.Round(p0.X + g.Min.X - a.OffsetX * k), baseline = MathF.Round(p0.Y + g.Max.Y + a.OffsetY * k);
                var min = new Vector2(pen + a.OffsetX, baseline - a.OffsetY - a.Height);
                var size = new Vector2(a.Width, a.Height);
                into.Add(new PlacedGlyph(texture, min, min + new Vector2(size.X, 0), min + size, min + new Vector2(0, size.Y), g.Uv0, g.Uv1));
                continue;
            }
            Vector2 Map(float x, float y) => p0 + ax * x + ay * y;
            into.Add(new PlacedGlyph(texture, Map(g.Min.X, g.Min.Y), Map(g.Max.X, g.Min.Y), Map(g.Max.X, g.Max.Y), Map(g.Min.X, g.Max.Y), g.Uv0, g.Uv1));
        }
    }
}
