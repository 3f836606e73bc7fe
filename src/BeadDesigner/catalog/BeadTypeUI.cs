using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// One bead type in a list: its picture, rendered once into a small raster of its own, and its
/// name. Tapping it tells the click handler, which opens the type's variants.
/// </summary>
public sealed class BeadTypeUI : Component, IPointerClickHandler, ITooltipSource
{
    /// <summary>Width of the rendered picture in pixels; the height follows the picture's proportions.</summary>
    public const int RasterWidth = 128;

    /// <summary>The grey the rendered picture is shown in.</summary>
    public static readonly Color PictureTint = new(0.5f, 0.5f, 0.5f, 1f);

    public BeadData? myBead;
    public Label? nameField;
    public RawImage? icon;

    /// <summary>The rendering material of bead pictures; the row is filled only when it is set.</summary>
    public Material? material;

    public IBeadTypeClickHandler? clickHandler;

    public string? TooltipText => myBead is { description.Length: > 0 } b ? b.description : null;

    public void Setup(BeadData data, IBeadTypeClickHandler? handler)
    {
        myBead = data;
        clickHandler = handler;
        Setup();
    }

    public void Setup()
    {
        if (myBead == null || myBead.image == null || material == null)
        {
            var missing = myBead == null ? "the bead type" : myBead.image == null ? "the picture of " + myBead.name : "the material";
            Log.Info("BeadTypeUI is missing " + missing + "; the row stays empty");
            return;
        }

        var picture = myBead.image;
        if (icon != null)
        {
            var (w, h) = RasterSize(picture.Rect.Width, picture.Rect.Height);
            icon.Texture = Render(picture, w, h);
            icon.PreserveAspect = true;
            icon.RectTransform.Stretch();
            icon.Color = PictureTint;
        }
        if (nameField != null) nameField.Text = myBead.name;
    }

    public void Clicked() => clickHandler?.BeadTypeClicked(this);

    public void OnPointerClick(PointerEventData eventData) => Clicked();

    /// <summary>
    /// The raster a picture of the given proportions renders to: <see cref="RasterWidth"/> wide and
    /// as high as the proportions give, rounded to the nearest whole pixel (halves to even).
    /// </summary>
    public static (int Width, int Height) RasterSize(float pictureWidth, float pictureHeight)
    {
        if (!(pictureWidth > 0) || !(pictureHeight > 0)) return (RasterWidth, RasterWidth);
        double h = Math.Round(pictureHeight / (double)pictureWidth * RasterWidth, MidpointRounding.ToEven);
        return (RasterWidth, (int)Math.Max(1, h));
    }

    /// <summary>Samples the sprite's part of its texture into a raster of its own (bilinear, edges clamped).</summary>
    internal static Texture Render(Sprite sprite, int width, int height)
    {
        var source = sprite.Texture;
        var rect = sprite.Rect;
        var src = source.Pixels;
        var dst = new byte[width * height * 4];
        float sx = rect.Width / (float)width, sy = rect.Height / (float)height;
        for (int y = 0; y < height; y++)
        {
            float fy = rect.Y + (y + 0.5f) * sy - 0.5f;
            int y0 = Clamp((int)MathF.Floor(fy), rect.Y, rect.Y + rect.Height - 1);
            int y1 = Clamp(y0 + 1, rect.Y, rect.Y + rect.Height - 1);
            float ty = Math.Clamp(fy - y0, 0f, 1f);
            for (int x = 0; x < width; x++)
            {
                float fx = rect.X + (x + 0.5f) * sx - 0.5f;
                int x0 = Clamp((int)MathF.Floor(fx), rect.X, rect.X + rect.Width - 1);
                int x1 = Clamp(x0 + 1, rect.X, rect.X + rect.Width - 1);
                float tx = Math.Clamp(fx - x0, 0f, 1f);
                int o = (y * width + x) * 4;
                int a = (y0 * source.Width + x0) * 4, b = (y0 * source.Width + x1) * 4;
                int c = (y1 * source.Width + x0) * 4, d = (y1 * source.Width + x1) * 4;
                // Weight colour by alpha so transparent texels do not darken the edges.
                float wa = (1 - tx) * (1 - ty) * src[a + 3], wb = tx * (1 - ty) * src[b + 3];
                float wc = (1 - tx) * ty * src[c + 3], wd = tx * ty * src[d + 3];
                float alpha = wa + wb + wc + wd;
                if (alpha <= 0) continue;
                for (int k = 0; k < 3; k++)
                    dst[o + k] = (byte)Math.Clamp(MathF.Round((src[a + k] * wa + src[b + k] * wb + src[c + k] * wc + src[d + k] * wd) / alpha), 0, 255);
                dst[o + 3] = (byte)Math.Clamp(MathF.Round(alpha), 0, 255);
            }
        }
        return new Texture(width, height, dst, sprite.Name + " (row)");
    }

    private static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
}
