using System.Numerics;
using System.Text.Json;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace BeadDesigner.Tests.Catalog;

/// <summary>
/// Every catalog picture is drawn and picked at the real size it declares: its box (the SVG's
/// view box, in millimetres) becomes exactly the bead's size in centimetres, and the art inside
/// keeps its place and proportions. The art's place in its box is measured on a large reference
/// drawing, where rounding the picture's size to whole units costs nothing.
/// </summary>
public class PictureSizeTests : IClassFixture<RasterizedCatalogFixture>
{
    private const int ReferenceTexels = 512;

    private readonly RasterizedCatalogFixture fixture;

    public PictureSizeTests(RasterizedCatalogFixture fixture) => this.fixture = fixture;

    private sealed record Picture(string Code, string File, Vector2 SizeCm, Func<BeadData, Sprite?> SpriteOf, bool Main);

    private static IEnumerable<Picture> Pictures()
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(TestContent.Root, "catalog", "BeadCollection.json")));
        foreach (var t in doc.RootElement.GetProperty("beads").EnumerateArray())
        {
            string code = t.GetProperty("code").GetString()!;
            var images = t.GetProperty("images").EnumerateArray().ToList();
            Vector2 main = default;
            for (int i = 0; i < images.Count; i++)
            {
                var size = new Vector2(images[i].GetProperty("width").GetSingle(), images[i].GetProperty("height").GetSingle());
                if (i == 0) main = size;
                int index = i;
                yield return new Picture(code, images[i].GetProperty("file").GetString()!, size, b => b.imageVariants[index].image, index == 0);
            }
            var shaders = t.GetProperty("shaders").EnumerateArray().Select(s => s.GetString()!).ToList();
            Func<BeadData, Sprite?>[] overlay = [b => b.shader1, b => b.shader2, b => b.shader3];
            for (int i = 0; i < shaders.Count && i < 3; i++) yield return new Picture(code, shaders[i], main, overlay[i], false);
        }
    }

    [Fact]
    public void Every_picture_is_drawn_and_picked_at_its_declared_size_in_its_proportions()
    {
        Assert.Empty(fixture.Warnings);
        var types = fixture.Catalog.Beads.beads.ToDictionary(b => b.code);
        var faults = new List<string>();
        int checkedPictures = 0;
        foreach (var p in Pictures())
        {
            string path = Path.Combine(TestContent.Root, "catalog", p.File);
            var box = SvgDocument.Open<SvgDocument>(path).ViewBox;
            // The picture's box declares the bead's size in millimetres.
            if (!Near(box.Width / 10f, p.SizeCm.X, 0.01f * p.SizeCm.X) || !Near(box.Height / 10f, p.SizeCm.Y, 0.01f * p.SizeCm.Y))
                faults.Add($"{p.File}: box {box.Width} × {box.Height} mm for a bead of {p.SizeCm.X} × {p.SizeCm.Y} cm");

            var sprite = p.SpriteOf(types[p.Code]);
            Assert.NotNull(sprite);
            var art = ReferenceArt(path);
            if (art == null) continue;
            checkedPictures++;
            // Where the art lies in the bead's box, centred on the bead, y up.
            var size = p.SizeCm;
            var expected = new BoundsRect(-size.X / 2 + art.Value.Left * size.X, size.Y / 2 - art.Value.Bottom * size.Y,
                -size.X / 2 + art.Value.Right * size.X, size.Y / 2 - art.Value.Top * size.Y);
            float texel = 1f / sprite!.PixelsPerUnit;
            var drawn = DrawnArt(sprite);
            if (!Matches(drawn, expected, size, texel)) faults.Add($"{p.File}: art drawn over {Show(drawn)}, its box puts it over {Show(expected)}");
            if (p.Main)
            {
                var picked = Bounds(SpriteOutline.Trace(sprite).SelectMany(path => path));
                if (!Matches(picked, expected, size, 1.5f * texel)) faults.Add($"{p.File}: picked over {Show(picked)}, drawn over {Show(expected)}");
            }
        }
        Assert.True(checkedPictures > 300, $"{checkedPictures} pictures with art");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static string Show(BoundsRect b) => FormattableString.Invariant($"({b.XMin:0.####}, {b.YMin:0.####})–({b.XMax:0.####}, {b.YMax:0.####}) cm");

    private static bool Near(float a, float b, float tolerance) => MathF.Abs(a - b) <= tolerance;

    // Each edge within 1% of the bead's size along it, plus one texel of edge smoothing.
    private static bool Matches(BoundsRect actual, BoundsRect expected, Vector2 size, float texel)
        => Near(actual.XMin, expected.XMin, 0.01f * size.X + texel) && Near(actual.XMax, expected.XMax, 0.01f * size.X + texel)
        && Near(actual.YMin, expected.YMin, 0.01f * size.Y + texel) && Near(actual.YMax, expected.YMax, 0.01f * size.Y + texel);

    /// <summary>The art's extent as fractions of the picture's box (x right, y down), from a drawing about 512 texels long.</summary>
    private static (float Left, float Top, float Right, float Bottom)? ReferenceArt(string path)
    {
        var doc = SvgDocument.Open<SvgDocument>(path);
        var box = doc.ViewBox;
        float k = ReferenceTexels / MathF.Max(box.Width, box.Height);
        int w = (int)MathF.Round(box.Width * k), h = (int)MathF.Round(box.Height * k);
        doc.Width = new SvgUnit(SvgUnitType.Pixel, w);
        doc.Height = new SvgUnit(SvgUnitType.Pixel, h);
        using var svg = SKSvg.CreateFromSvgDocument(doc);
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(svg.Picture);
        }
        var px = bitmap.Bytes;
        var extent = AlphaExtent(px, 0, 0, w, h, w);
        if (extent == null) return null;
        var (x0, y0, x1, y1) = extent.Value;
        return (x0 / (float)w, y0 / (float)h, x1 / (float)w, y1 / (float)h);
    }

    /// <summary>The art's extent in the sprite, in world units about its pivot, y up.</summary>
    private static BoundsRect DrawnArt(Sprite s)
    {
        var extent = AlphaExtent(s.Texture.Pixels, s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height, s.Texture.Width);
        if (extent == null) return BoundsRect.Empty;
        var (x0, y0, x1, y1) = extent.Value;
        float ppu = s.PixelsPerUnit, px = s.Pivot.X * s.Rect.Width, py = s.Pivot.Y * s.Rect.Height;
        return new BoundsRect((x0 - px) / ppu, (s.Rect.Height - y1 - py) / ppu, (x1 - px) / ppu, (s.Rect.Height - y0 - py) / ppu);
    }

    // Texel edges of the texels at least half opaque: (left, top, right, bottom), exclusive ends.
    private static (int, int, int, int)? AlphaExtent(byte[] rgba, int left, int top, int width, int height, int stride)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (rgba[((top + y) * stride + left + x) * 4 + 3] < 128) continue;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x + 1);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y + 1);
            }
        }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    private static BoundsRect Bounds(IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        if (list.Count == 0) return BoundsRect.Empty;
        return new BoundsRect(list.Min(p => p.X), list.Min(p => p.Y), list.Max(p => p.X), list.Max(p => p.Y));
    }
}
