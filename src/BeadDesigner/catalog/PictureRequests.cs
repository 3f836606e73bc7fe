using System.Numerics;
using BeadDesigner.Engine.Rendering;
using SkiaSharp;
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
            int w = Math.Max(1, (int)MathF.Round(r.SizeCm.X * ppcm));
            int h = Math.Max(1, (int)MathF.Round(r.SizeCm.Y * ppcm));
            var pixels = RasterizeSvg(r.Path, w, h);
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

    /// <summary>
    /// The SVG file drawn over exactly <paramref name="width"/> by <paramref name="height"/> texels,
    /// as straight-alpha RGBA; null when the file holds no picture with an area.
    /// </summary>
    internal static byte[]? RasterizeSvg(string path, int width, int height)
    {
        using var svg = SKSvg.CreateFromFile(path);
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
            // The picture fills the texel rectangle exactly, so a bead's sprite has the bead's real size.
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        var pixels = bitmap.Bytes;
        Unpremultiply(pixels);
        return pixels;
    }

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
