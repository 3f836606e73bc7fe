using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// The tooltip of the element under the pointer: after the pointer has rested on an
/// <see cref="ITooltipSource"/> for <see cref="Delay"/> seconds it shows the source's text in a
/// small box below and to the right of the pointer, moved as needed to stay inside the window.
/// A press hides it until the pointer moves to another element. Sizes are interface units.
/// </summary>
public sealed class Tooltip
{
    private readonly EventSystem events;
    private ITooltipSource? source;
    private double restingSince;
    private bool suppressed;
    private Vector2 anchor;
    private float scale = 1f;

    internal Tooltip(EventSystem events)
    {
        this.events = events;
    }

    public float Delay { get; set; } = 0.6f;
    public float FontSize { get; set; } = 12f;
    public float Padding { get; set; } = 6f;
    public float CornerRadius { get; set; } = 4f;
    public float MaxWidth { get; set; } = 320f;

    /// <summary>Where the box's top-left corner goes relative to the pointer (right and down by default).</summary>
    public Vector2 Offset { get; set; } = new(12f, -20f);

    public Color Background { get; set; } = new(0.118f, 0.122f, 0.133f, 0.96f);
    public Color TextColor { get; set; } = new(0.93f, 0.93f, 0.95f, 1f);

    /// <summary>The font; the interface font unless set.</summary>
    public Font? Font { get; set; }

    public bool IsShown { get; private set; }

    /// <summary>The text shown (null while hidden).</summary>
    public string? Text { get; private set; }

    /// <summary>The element whose tooltip is shown or pending.</summary>
    public ITooltipSource? Source => source;

    /// <summary>The box in window pixels while shown.</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>Hides the tooltip until the pointer moves to another element.</summary>
    public void Hide()
    {
        IsShown = false;
        Text = null;
        suppressed = true;
    }

    internal void Update(IReadOnlyList<SceneObject> chain, Vector2 pointer, double now, bool buttonHeld)
    {
        var found = FindSource(chain, out var owner);
        if (!ReferenceEquals(found, source))
        {
            source = found;
            restingSince = now;
            suppressed = false;
            IsShown = false;
            Text = null;
        }
        if (source == null) return;
        if (buttonHeld)
        {
            Hide();
            return;
        }
        if (suppressed) return;
        if (!IsShown)
        {
            if (now - restingSince < Delay) return;
            anchor = pointer;
            scale = owner?.GetComponent<RectTransform>()?.ScaleFactor ?? 1f;
        }
        var text = source.TooltipText;
        if (string.IsNullOrEmpty(text))
        {
            IsShown = false;
            Text = null;
            return;
        }
        IsShown = true;
        Text = text;
        ScreenRect = Place(Layout(text).BlockSize + new Vector2(2 * Padding * scale));
    }

    private static ITooltipSource? FindSource(IReadOnlyList<SceneObject> chain, out SceneObject? owner)
    {
        foreach (var o in chain)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is ITooltipSource s && c.IsActiveAndEnabled && !string.IsNullOrEmpty(s.TooltipText))
                {
                    owner = o;
                    return s;
                }
            }
        }
        owner = null;
        return null;
    }

    private TextLayout Layout(string text)
    {
        var font = Font ?? events.World.GetService<FontLibrary>().Default;
        float size = FontSize * scale;
        float wrap = MaxWidth * scale;
        return font.Measure(text, size).X > wrap ? font.Layout(text, size, wrap) : font.Layout(text, size);
    }

    private Rect Place(Vector2 size)
    {
        var screen = events.Input.ScreenSize;
        float x = anchor.X + Offset.X * scale;
        float top = anchor.Y + Offset.Y * scale;
        if (x + size.X > screen.X) x = screen.X - size.X;
        // No room below the pointer: show the box above it.
        if (top - size.Y < 0) top = anchor.Y - Offset.Y * scale + size.Y;
        if (top > screen.Y) top = screen.Y;
        x = MathF.Max(0, x);
        float y = MathF.Max(0, top - size.Y);
        return new Rect(x, y, size.X, size.Y);
    }

    internal void Draw(UIDrawContext context)
    {
        if (!IsShown || Text == null) return;
        var font = Font ?? events.World.GetService<FontLibrary>().Default;
        var r = ScreenRect;
        context.AddRoundedRect(r, CornerRadius * scale, Background, this);
        var layout = Layout(Text);
        context.AddText(font, layout, new Vector2(r.X + Padding * scale, r.Y + Padding * scale), TextColor, this);
    }
}
