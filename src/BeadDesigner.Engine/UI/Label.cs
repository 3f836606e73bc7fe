using System.Numerics;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Text in the element's rectangle: a string at a size in interface units, in a colour, placed
/// by <see cref="Alignment"/>, optionally wrapped at the rectangle's width or cut with "…" when
/// it does not fit. Labels do not take the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private const string Ellipsis = "…";

    private string text = "";
    private float fontSize = 14f;
    private Font? font;
    private TextAnchor alignment = TextAnchor.MiddleLeft;
    private bool wordWrap;
    private bool truncate;

    [NoCopy] private FontLibrary? library;
    [NoCopy] private TextLayout? cached;
    [NoCopy] private (string Text, float Size, float Wrap, TextAnchor Align, Font? Font) cachedKey;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            LayoutChanged();
        }
    }

    /// <summary>Em size in interface units (body text 14, captions 12, titles 17).</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value) return;
            fontSize = value;
            LayoutChanged();
        }
    }

    /// <summary>The font; the world's interface font unless set.</summary>
    public Font Font
    {
        get => font ?? (library ??= World.GetService<FontLibrary>()).Default;
        set
        {
            if (font == value) return;
            font = value;
            LayoutChanged();
        }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Breaks lines between words at the rectangle's width.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set
        {
            if (wordWrap == value) return;
            wordWrap = value;
            LayoutChanged();
        }
    }

    /// <summary>Cuts lines wider than the rectangle and ends them with "…" (without wrapping).</summary>
    public bool Truncate
    {
        get => truncate;
        set => truncate = value;
    }

    /// <summary>Moves the text left by this many interface units (text fields scroll their text this way).</summary>
    internal float ScrollX { get; set; }

    /// <summary>Clips the text to the rectangle.</summary>
    public bool ClipToRect { get; set; }

    /// <summary>The size the text needs in interface units; wrapped at <paramref name="width"/> when wrapping.</summary>
    public Vector2 GetPreferredSize(float? width = null)
    {
        if (wordWrap && width is { } w && w > 0) return Font.Measure(text, fontSize, w);
        return Font.Measure(text, fontSize);
    }

    /// <summary>The layout drawn at the canvas scale (pixels), with the text as shown (cut when <see cref="Truncate"/>).</summary>
    public TextLayout GetDrawnLayout(float scale, float rectWidth)
    {
        float size = fontSize * scale;
        float wrap = wordWrap && rectWidth > 0 ? rectWidth : 0;
        var shown = truncate && !wordWrap && rectWidth > 0 ? Cut(text, size, rectWidth) : text;
        var f = Font;
        var key = (shown, size, wrap, alignment, f);
        if (cached != null && cachedKey == key) return cached;
        cached = SharedLayouts.Get(f, shown, size, wrap, alignment.Horizontal());
        cachedKey = key;
        return cached;
    }

    protected internal override void AddDrawItems(UIDrawContext context)
    {
        if (text.Length == 0) return;
        var rect = RectTransform.ScreenRect;
        var layout = GetDrawnLayout(context.Scale, rect.Width);
        var origin = new Vector2(
            rect.X + (rect.Width - layout.Width) * alignment.HorizontalFactor() - ScrollX * context.Scale,
            rect.Y + (rect.Height - layout.Height) * alignment.VerticalFactor());
        if (ClipToRect) context.PushClip(rect);
        context.AddText(Font, layout, origin, DrawColor, this);
        if (ClipToRect) context.PopClip();
    }

    [NoCopy] private (string Text, float Size, float Width, string Shown) lastCut = ("", 0, 0, "");

    // The cut text is kept, as measuring it again every frame costs more than the drawing.
    private string Cut(string value, float size, float width)
    {
        if (ReferenceEquals(lastCut.Text, value) && lastCut.Size == size && lastCut.Width == width) return lastCut.Shown;
        var shown = CutLines(value, size, width);
        lastCut = (value, size, width, shown);
        return shown;
    }

    private string CutLines(string value, float size, float width)
    {
        var f = Font;
        if (!value.Contains('\n')) return CutLine(f, value, size, width);
        var lines = value.Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = CutLine(f, lines[i], size, width);
        return string.Join('\n', lines);
    }

    private static string CutLine(Font f, string line, float size, float width)
    {
        if (f.Measure(line, size).X <= width) return line;
        var offsets = f.GetCaretOffsets(line, size);
        float room = width - f.Measure(Ellipsis, size).X;
        int n = 0;
        while (n < line.Length && offsets[n + 1] <= room) n++;
        if (n > 0 && char.IsHighSurrogate(line[n - 1])) n--;
        return line[..n].TrimEnd() + Ellipsis;
    }

    private void LayoutChanged()
    {
        if (IsAttached) World.GetService<EventSystem>().MarkLayoutChanged();
    }
}
