using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.UI;

/// <summary>A texture (or part of one) filling the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, normalized, with y counted from the texture's top row.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Fits the shown part inside the rectangle with its own proportions, centred.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void AddDrawItems(UIDrawContext context)
    {
        if (Texture is not { } t) return;
        var rect = RectTransform.ScreenRect;
        var uv = UvRect;
        if (PreserveAspect) rect = Image.Fit(rect, uv.Width * t.Width, uv.Height * t.Height);
        context.AddQuad(rect, DrawColor, this, t, new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.YMax));
    }
}
