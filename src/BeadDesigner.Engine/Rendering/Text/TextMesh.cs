using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// Text drawn on the canvas at its object's placement, with the distance-field atlas so it stays
/// sharp at every zoom. The em of the text is <see cref="FontSize"/> × <see cref="UnitsPerSize"/>
/// world units (size 12 is 1.2 units by default). The block is anchored on the object's position
/// by <see cref="Anchor"/> (centred by default). Its sizes come from the same layout the backend
/// draws, so <see cref="RenderedSize"/> is exact headless too.
/// </summary>
public sealed class TextMesh : Renderer
{
    private string text = "";
    private float fontSize = 12f;
    private float unitsPerSize = 0.1f;
    private Color color = Color.White;
    private TextAnchor anchor = TextAnchor.MiddleCenter;
    private bool wordWrap;
    private Vector2 rectSize;
    private Font? font;

    [NoCopy] private TextLayout? layout;
    [NoCopy] private int layoutVersion = -1;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            Changed();
        }
    }

    /// <summary>The font size as the system counts it; the em is this many <see cref="UnitsPerSize"/>.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value) return;
            fontSize = value;
            Changed();
        }
    }

    /// <summary>World units per font-size step.</summary>
    public float UnitsPerSize
    {
        get => unitsPerSize;
        set
        {
            if (unitsPerSize == value) return;
            unitsPerSize = value;
            Changed();
        }
    }

    /// <summary>The em size in world units.</summary>
    public float EmSize => fontSize * unitsPerSize;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            MarkContentChanged();
        }
    }

    public TextAnchor Anchor
    {
        get => anchor;
        set
        {
            if (anchor == value) return;
            anchor = value;
            Changed();
        }
    }

    /// <summary>Wraps lines at the width of <see cref="RectSize"/>; off by default (text keeps its own lines).</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set
        {
            if (wordWrap == value) return;
            wordWrap = value;
            Changed();
        }
    }

    /// <summary>The widget's rectangle in world units; its width is the wrap width when wrapping.</summary>
    public Vector2 RectSize
    {
        get => rectSize;
        set
        {
            if (rectSize == value) return;
            rectSize = value;
            Changed();
        }
    }

    /// <summary>The font; defaults to the world's "ProjectTextFont".</summary>
    public Font Font
    {
        get => font ??= World.GetService<FontLibrary>().TryGet(FontLibrary.ProjectTextFont) ?? World.GetService<FontLibrary>().Default;
        set
        {
            if (font == value) return;
            font = value;
            Changed();
        }
    }

    /// <summary>The laid-out text in world units (block anchored at the origin of the object).</summary>
    public TextLayout Layout
    {
        get
        {
            if (layout == null || layoutVersion != contentVersion)
            {
                float? wrap = wordWrap && rectSize.X > 0 ? rectSize.X : null;
                layout = Font.Layout(text, EmSize, wrap, anchor.Horizontal());
                layoutVersion = contentVersion;
            }
            return layout;
        }
    }

    /// <summary>Lays the text out again now (it is otherwise done when first needed after a change).</summary>
    public void ForceMeshUpdate() => _ = Layout;

    /// <summary>Width and height of the visible characters in world units, before the object's scale.</summary>
    public Vector2 RenderedSize => Layout.InkSize;

    /// <summary>Centre of the visible characters relative to the object's position, before its scale and rotation.</summary>
    public Vector2 RenderedCenter
    {
        get
        {
            var l = Layout;
            return (l.InkMin + l.InkMax) * 0.5f + BlockOffset(l);
        }
    }

    /// <summary>Size of the whole block (advance widths, one line height per line) in world units.</summary>
    public Vector2 PreferredSize => Layout.BlockSize;

    private Vector2 BlockOffset(TextLayout l)
        => new(-anchor.HorizontalFactor() * l.Width, -anchor.VerticalFactor() * l.Height);

    private void Changed() => MarkContentChanged();

    private Matrix3x2 LayoutToWorld(TextLayout l) => Matrix3x2.CreateTranslation(BlockOffset(l)) * SceneObject.LocalToWorld;

    public override bool TryGetWorldBounds(out BoundsRect bounds)
    {
        var l = Layout;
        var m = LayoutToWorld(l);
        bounds = BoundsRect.FromPoints(
        [
            Vector2.Transform(Vector2.Zero, m),
            Vector2.Transform(new Vector2(l.Width, 0), m),
            Vector2.Transform(new Vector2(l.Width, l.Height), m),
            Vector2.Transform(new Vector2(0, l.Height), m),
        ]);
        return true;
    }

    protected internal override void AddDrawItems(List<DrawItem> worldItems)
    {
        var l = Layout;
        if (text.Length == 0) return;
        int start = worldItems.Count;
        TextDrawing.AddLines(worldItems, Font, l, LayoutToWorld(l), color * (CurrentMaterial?.Tint ?? Color.White), this, SceneObject.Layer);
        for (int i = start; i < worldItems.Count; i++)
        {
            var item = worldItems[i];
            item.Material = CurrentMaterial;
            worldItems[i] = item;
        }
    }
}
