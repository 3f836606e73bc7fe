using System.Numerics;
using BeadDesigner.Engine.Rendering;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace BeadDesigner.Catalog;

/// <summary>
/// The pictures a catalog asks for, collected while its records are read, then rasterized in
/// one go and packed into as few atlas textures as fit.
/// </summary>
internal sealed class PictureRequests
{
    private sealed class Request(string relative, string path, Vector2 sizeCm, string owner)
    {
        public string Relative { get; } = relative;
        public string Path { get; } = path;
        public Vector2 SizeCm { get; } = sizeCm;
        public string Owner { get; } = owner;
        public List<Action<Sprite>> Targets { get; } = new();
        public byte[]? Pixels;
        public int Width;
        public int Height;
        public float PixelsPerCm;
        public string? Error;
    }

    private readonly string folder;
    private readonly Action<string>? warn;
    private readonly List<Request> requests = new();
    private readonly Dictionary<string, Request> byFile = new(StringComparer.Ordinal);

    public PictureRequests(string folder, Action<string>? warn)
    {
        this.folder = folder;
        this.warn = warn;
    }

    public int Count => requests.Count;

    /// <summary>Asks for a picture; <paramref name="target"/> receives its sprite if it can be made.</summary>
    public void Add(string? relative, Vector2 sizeCm, string owner, Action<Sprite> target)
    {
        if (string.IsNullOrWhiteSpace(relative))
        {
            warn?.Invoke($"Bead type {owner}: a picture without a file name, skipping it");
            return;
        }
        if (!(sizeCm.X > 0 && sizeCm.Y > 0 && float.IsFinite(sizeCm.X) && float.IsFinite(sizeCm.Y)))
        {
            warn?.Invoke($"Bead type {owner}: picture {relative} has no real size, skipping it");
            return;
        }
        if (byFile.TryGetValue(relative, out var known))
        {
            known.Targets.Add(target);
            return;
        }
        // Pictures must stay inside the catalog folder, whatever the file names say.
        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, relative));
        if (!full.StartsWith(folder + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            warn?.Invoke($"Bead type {owner}: picture {relative} lies outside the catalog folder, skipping it");
            return;
        }
        var r = new Request(relative, full, sizeCm, owner);
        r.Targets.Add(target);
        requests.Add(r);
        byFile[relative] = r;
    }

    /// <summary>Renders every picture, packs the results and hands out the sprites. Returns the atlases.</summary>
    public List<Texture> Rasterize(CatalogRasterSettings settings)
    {
        Parallel.ForEach(requests, r => Render(r, settings));

        var atlases = new List<Texture>();
        var ok = new List<Request>();
        foreach (var r in requests)
        {
            if (r.Error is not null) warn?.Invoke($"Bead type {r.Owner}: picture {r.Relative} {r.Error}, skipping it");
            else ok.Add(r);
        }
        if (ok.Count == 0) return atlases;

        var sizes = ok.ConvertAll(r => (r.Width, r.Height));
        var placements = ShelfPacker.Pack(sizes, settings.AtlasSize, settings.Padding, out var pageHeights);
        var pages = new byte[pageHeights.Count][];
        for (int p = 0; p < pages.Length; p++) pages[p] = new byte[settings.AtlasSize * pageHeights[p] * 4];

        for (int i = 0; i < ok.Count; i++)
        {
            var r = ok[i];
            var (page, x, y) = placements[i];
            int stride = settings.AtlasSize * 4;
            for (int row = 0; row < r.Height; row++)
            {
                Buffer.BlockCopy(r.Pixels!, row * r.Width * 4, pages[page], (y + row) * stride + x * 4, r.Width * 4);
            }
        }
        for (int p = 0; p < pages.Length; p++)
        {
            atlases.Add(new Texture(settings.AtlasSize, pageHeights[p], pages[p], $"{CatalogLoader.AssetName} atlas {p}"));
        }
        for (int i = 0; i < ok.Count; i++)
        {
            var r = ok[i];
            var (page, x, y) = placements[i];
            var sprite = new Sprite(atlases[page], new RectInt(x, y, r.Width, r.Height), new Vector2(0.5f, 0.5f), r.PixelsPerCm,
                System.IO.Path.GetFileNameWithoutExtension(r.Relative));
            r.Pixels = null;
            foreach (var t in r.Targets) t(sprite);
        }
        return atlases;
    }

    private static void Render(Request r, CatalogRasterSettings settings)
    {
        try
        {
            if (!File.Exists(r.Path))
            {
                r.Error = "is missing";
                return;
            }
            float ppcm = settings.PixelsPerCm(r.SizeCm.X, r.SizeCm.Y);
            // The bead's box rarely covers a whole number of texels: the texel rectangle is the
            // next whole size up and the box lies centred in it, so the art keeps its real size.
            var box = new Vector2(r.SizeCm.X * ppcm, r.SizeCm.Y * ppcm);
            int w = WholeTexels(box.X), h = WholeTexels(box.Y);
            var pixels = RasterizeSvg(r.Path, w, h, box);
            if (pixels is null)
            {
                r.Error = "could not be read as SVG";
                return;
            }
            r.Pixels = pixels;
            r.Width = w;
            r.Height = h;
            r.PixelsPerCm = ppcm;
        }
        // Bad picture content must not stop the catalog from loading; it is reported and skipped.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            r.Error = "could not be read (" + e.Message + ")";
        }
    }

    // Float noise (0.13 cm at 400 texels/cm is 52.000004) must not add a texel.
    private static int WholeTexels(float size) => Math.Max(1, (int)MathF.Ceiling(size - 0.01f));

    /// <summary>
    /// The SVG file drawn into <paramref name="width"/> by <paramref name="height"/> texels, as
    /// straight-alpha RGBA: the picture's box (its view box, else its declared width and height)
    /// covers <paramref name="box"/> texels (the whole rectangle when not given), centred, at one
    /// scale on both axes so the art keeps its proportions. Null when the file holds no picture
    /// with an area.
    /// </summary>
    internal static byte[]? RasterizeSvg(string path, int width, int height, Vector2? box = null)
    {
        var document = SvgDocument.Open<SvgDocument>(path);
        if (document is null) return null;
        var target = box ?? new Vector2(width, height);
        // The renderer sizes a picture by its declared width and height rounded to whole units
        // (1.3 × 1.6 becomes 1 × 2) before it fits the view box in. Declaring the texel
        // rectangle itself, and a view box of the same shape around the picture's own, leaves
        // nothing to round and nothing to fit.
        var declared = DeclaredBox(document);
        bool fitted = declared is not null && target.X > 0 && target.Y > 0;
        if (fitted)
        {
            var b = declared!.Value;
            float scale = MathF.Min(target.X / b.Width, target.Y / b.Height);
            float fullWidth = width / scale, fullHeight = height / scale;
            document.ViewBox = new SvgViewBox(b.MinX + (b.Width - fullWidth) / 2, b.MinY + (b.Height - fullHeight) / 2, fullWidth, fullHeight);
            document.Width = new SvgUnit(SvgUnitType.Pixel, width);
            document.Height = new SvgUnit(SvgUnitType.Pixel, height);
        }

        using var svg = SKSvg.CreateFromSvgDocument(document);
        var picture = svg.Picture;
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            return null;
        }
        var cull = picture.CullRect;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // A picture without a size of its own is stretched over the rectangle as the renderer framed it.
            if (!fitted)
            {
                canvas.Scale(width / cull.Width, height / cull.Height);
                canvas.Translate(-cull.Left, -cull.Top);
            }
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        var pixels = bitmap.Bytes;
        Unpremultiply(pixels);
        return pixels;
    }

    /// <summary>
    /// The picture's box in its own units: the view box, else (0, 0, width, height) when both are
    /// absolute lengths (CSS pixels, 96 to the inch); null when the picture declares neither.
    /// </summary>
    internal static SvgViewBox? DeclaredBox(SvgDocument document)
    {
        var v = document.ViewBox;
        if (v.Width > 0 && v.Height > 0 && float.IsFinite(v.Width) && float.IsFinite(v.Height)) return v;
        float w = CssPixels(document.Width), h = CssPixels(document.Height);
        return w > 0 && h > 0 && float.IsFinite(w) && float.IsFinite(h) ? new SvgViewBox(0, 0, w, h) : null;
    }

    private static float CssPixels(SvgUnit unit) => unit.Type switch
    {
        SvgUnitType.User or SvgUnitType.Pixel => unit.Value,
        SvgUnitType.Inch => unit.Value * 96f,
        SvgUnitType.Centimeter => unit.Value * 96f / 2.54f,
        SvgUnitType.Millimeter => unit.Value * 96f / 25.4f,
        SvgUnitType.Point => unit.Value * 96f / 72f,
        SvgUnitType.Pica => unit.Value * 16f,
        _ => float.NaN,
    };

    /// <summary>Skia draws premultiplied; textures hold straight alpha.</summary>
    internal static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255) continue;
            int half = a / 2;
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + half) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + half) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + half) / a);
        }
    }
}
