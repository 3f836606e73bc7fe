using BeadDesigner.Engine.Rendering;
using SkiaSharp;

namespace BeadDesigner.Screens;

/// <summary>Turns a captured picture into the bytes of a PNG or a JPEG file.</summary>
public static class PictureEncoder
{
    public const int JpegQuality = 92;

    public static byte[] Encode(CapturedImage image, PictureFormat format)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width <= 0 || image.Height <= 0) throw new ArgumentException("The picture is empty.", nameof(image));
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), Math.Min(image.Pixels.Length, info.BytesSize));
        if (format == PictureFormat.Png)
        {
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            return png.ToArray();
        }
        using var flat = Flattened(bitmap);
        using var jpeg = flat.Encode(SKEncodedImageFormat.Jpeg, JpegQuality);
        return jpeg.ToArray();
    }

    /// <summary>The width and height stored in a PNG file's header.</summary>
    public static (int Width, int Height) PngSize(byte[] png)
    {
        if (png.Length < 24) return (0, 0);
        static int Be(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
        return (Be(png, 16), Be(png, 20));
    }

    // JPEG has no alpha: whatever is see-through is laid on white, as a viewer would show it.
    private static SKBitmap Flattened(SKBitmap source)
    {
        var flat = new SKBitmap(new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(flat);
        using var picture = SKImage.FromBitmap(source);
        canvas.Clear(SKColors.White);
        canvas.DrawImage(picture, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        return flat;
    }
}
