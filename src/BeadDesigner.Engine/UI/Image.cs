using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.UI;

/// <summary>A sprite, or a flat colour when it has none, filling the element's rectangle; flat images may round their corners.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in interface units (flat images only).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fits the sprite inside the rectangle with its own proportions, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void AddDrawItems(UIDrawContext context)
    {
        var rect = RectTransform.ScreenRect;
        if (Sprite is { } s)
        {
            if (PreserveAspect) rect = Fit(rect, s.Rect.Width, s.Rect.Height);
            float w = s.Texture.Width, h = s.Texture.Height;
            context.AddQuad(rect, DrawColor, this, s.Texture,
                new(s.Rect.X / w, s.Rect.Y / h), new((s.Rect.X + s.Rect.Width) / w, (s.Rect.Y + s.Rect.Height) / h));
            return;
        }
        if (CornerRadius > 0) context.AddRoundedRect(rect, CornerRadius * context.Scale, DrawColor, this);
        else context.AddQuad(rect, DrawColor, this);
    }

    /// <summary>The largest rectangle of the given proportions centred in <paramref name="rect"/>.</summary>
    internal static Rect Fit(Rect rect, float contentWidth, float contentHeight)
    {
        if (contentWidth <= 0 || contentHeight <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float scale = MathF.Min(rect.Width / contentWidth, rect.Height / contentHeight);
        float w = contentWidth * scale, h = contentHeight * scale;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
