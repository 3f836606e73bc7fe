using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;

namespace BeadDesigner.Engine.UI;

/// <summary>What a graphic draws into: the frame's screen items, the canvas scale and the current clip rectangle (pixels).</summary>
public sealed class UIDrawContext
{
    private readonly Stack<Rect> clips = new();

    internal UIDrawContext(List<DrawItem> items)
    {
        Items = items;
    }

    public List<DrawItem> Items { get; }

    /// <summary>Pixels per interface unit of the canvas being drawn.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The rectangle drawing is clipped to, in pixels.</summary>
    public Rect Clip { get; private set; }

    /// <summary>Whether any clip narrower than the window applies.</summary>
    public bool IsClipped => clips.Count > 0;

    internal void Reset(Rect screen)
    {
        clips.Clear();
        Clip = screen;
    }

    /// <summary>Clips what follows to <paramref name="rect"/> (within the current clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(Rect rect)
    {
        clips.Push(Clip);
        Clip = Clip.Intersect(rect);
        Items.Add(new DrawItem { Kind = DrawKind.ClipPush, P0 = Clip.Min, P1 = Clip.Max });
    }

    public void PopClip()
    {
        if (clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        Clip = clips.Pop();
        Items.Add(new DrawItem { Kind = DrawKind.ClipPop });
    }

    /// <summary>A flat or textured rectangle; uv default to the whole texture.</summary>
    public void AddQuad(Rect rect, Color color, object? source, Texture? texture = null, Vector2? uv0 = null, Vector2? uv1 = null)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        Items.Add(new DrawItem
        {
            Kind = DrawKind.Quad,
            Texture = texture ?? Texture.White,
            P0 = rect.Min,
            P1 = new Vector2(rect.XMax, rect.Y),
            P2 = rect.Max,
            P3 = new Vector2(rect.X, rect.YMax),
            Uv0 = uv0 ?? Vector2.Zero,
            Uv1 = uv1 ?? Vector2.One,
            Color = color,
            Source = source,
        });
    }

    /// <summary>A flat rectangle with rounded corners (radius in pixels, at most half the shorter side).</summary>
    public void AddRoundedRect(Rect rect, float radius, Color color, object? source)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius <= 0)
        {
            AddQuad(rect, color, source);
            return;
        }
        Items.Add(new DrawItem { Kind = DrawKind.RoundedRect, P0 = rect.Min, P1 = rect.Max, Radius = radius, Color = color, Source = source });
    }

    /// <summary>Text laid out in pixels, its block's bottom-left corner at <paramref name="origin"/>.</summary>
    public void AddText(Font font, TextLayout layout, Vector2 origin, Color color, object? source)
    {
        if (color.A <= 0) return;
        TextDrawing.AddLines(Items, font, layout, origin, color, source);
    }
}
