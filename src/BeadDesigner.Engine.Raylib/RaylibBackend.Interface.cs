using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

public sealed partial class RaylibBackend
{
    // The interface in an order that shares draw calls (see DrawOrderPlanner): on a software
    // renderer each draw call costs about as much as a few thousand small quads, and the editor's
    // interface otherwise needs one for nearly every item.
    private readonly DrawOrderPlanner interfacePlanner = new();
    private readonly List<DrawOrderPlanner.Entry> interfaceEntries = [];
    private readonly List<(int Item, int End)> interfaceSpans = [];
    private readonly List<(int Start, int Count)> interfaceGlyphRanges = [];
    private readonly List<PlacedGlyph> interfaceGlyphs = [];
    private readonly List<int> interfaceOrder = [];
    private readonly List<InterfaceIconAtlas.Slot?> interfaceSlots = [];

    /// <summary>Whether the interface is drawn in an order that shares draw calls (the default) or item by item as listed, to compare pictures.</summary>
    public bool BatchInterface { get; set; } = true;

    /// <summary>Whether the interface's icons are drawn from one shared texture (the default) or each from its own, to compare.</summary>
    public bool UseIconAtlas { get; set; } = true;

    /// <summary>
    /// Whether the interface and the canvas's plainly drawn batches are drawn with a shader that
    /// leaves out raylib's uniform tint, which is white for them (the default), or with raylib's
    /// plain one, to compare.
    /// </summary>
    public bool UseTintedShader { get; set; } = true;

    /// <summary>The shader for a batch drawn plainly: the picture times its vertex colours.</summary>
    private ShaderSet PlainBatchSet => UseTintedShader ? tintedSet : defaultSet;

    /// <summary>The draw-call groups of the interface in the last frame (0 when it was drawn as listed).</summary>
    public int InterfaceGroups { get; private set; }

    private void DrawInterface(List<DrawItem> items)
    {
        drawingInterface = true;
        try
        {
            DrawInterfaceItems(items);
        }
        finally
        {
            drawingInterface = false;
        }
    }

    private void DrawInterfaceItems(List<DrawItem> items)
    {
        if (!BatchInterface)
        {
            InterfaceGroups = 0;
            // Rounded rectangles take their corners from the shared texture either way.
            if (UseIconAtlas) EnsureIconAtlas();
            DrawItems(items);
            return;
        }
        PlanInterface(items);
        // Rectangles take the atlas's white block instead of the default white texture: the same
        // white, and they then share draw calls with the icons.
        bool shapes = UseIconAtlas && iconAtlasTexture.Id != 0;
        if (shapes) RL.SetShapesTexture(iconAtlasTexture, InterfaceIconAtlas.WhiteShapes);
        bool tinted = UseTintedShader;
        if (tinted) RL.BeginShaderMode(tintedSet.Shader);
        foreach (int e in interfaceOrder)
        {
            var (i, end) = interfaceSpans[e];
            var item = items[i];
            if (end > i + 1) DrawLineRun(items, i);
            else if (item.Kind == DrawKind.Text) DrawGlyphs(in item, interfaceGlyphRanges[e], interfaceSlots[e]);
            else if (interfaceSlots[e] is { } slot) DrawFromAtlas(in item, slot);
            else
            {
                DrawItem(in item);
                // A quad with a shader of its own ends with raylib's plain shader again.
                if (tinted && item.Kind == DrawKind.Quad && SetFor(item.Material) != defaultSet) RL.BeginShaderMode(tintedSet.Shader);
            }
        }
        if (tinted) RL.EndShaderMode();
        if (shapes) RL.SetShapesTexture(whiteTexture, new Raylib_cs.Rectangle(0, 0, 1, 1));
        InterfaceGroups = interfacePlanner.GroupCount;
    }

    /// <summary>One entry per item (a run of kept lines is one entry, drawn together as ever), then the order.</summary>
    private void PlanInterface(List<DrawItem> items)
    {
        interfaceEntries.Clear();
        interfaceSpans.Clear();
        interfaceGlyphRanges.Clear();
        interfaceGlyphs.Clear();
        interfaceSlots.Clear();
        if (UseIconAtlas) EnsureIconAtlas();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            int end = i + 1;
            (int, int) glyphRange = default;
            InterfaceIconAtlas.Slot? slot = null;
            DrawOrderPlanner.Entry entry;
            switch (item.Kind)
            {
                case DrawKind.Quad when SetFor(item.Material) == defaultSet && (slot = AtlasSlot(in item)) != null:
                    entry = Boxed(iconAtlasTexture.Id, item.P0, item.P1, item.P2, item.P3);
                    break;
                case DrawKind.Quad when SetFor(item.Material) == defaultSet:
                    entry = Boxed(GetTexture(item.Texture).Id, item.P0, item.P1, item.P2, item.P3);
                    break;
                case DrawKind.RoundedRect:
                    // raylib draws rectangles as quads of its shapes texture: the atlas's white block while the interface is drawn.
                    entry = Boxed(UseIconAtlas ? iconAtlasTexture.Id : whiteTexture.Id, item.P0, item.P1, item.P0, item.P1);
                    break;
                case DrawKind.Text:
                    glyphRange = GlyphsOf(in item, out entry, out slot);
                    break;
                case DrawKind.Line when UseLineStore && item.Source != null:
                    while (end < items.Count && items[end].Kind == DrawKind.Line && items[end].Source != null) end++;
                    entry = new DrawOrderPlanner.Entry(-1, 0, 0, 0, 0, Fixed: true);
                    break;
                case DrawKind.Line:
                    entry = LineEntry(in item);
                    break;
                case DrawKind.Quad:
                    // A quad with a shader of its own is a draw call of its own, but others may still pass it.
                    entry = Boxed(-2 - interfaceEntries.Count, item.P0, item.P1, item.P2, item.P3);
                    break;
                default:
                    // Clips change what every later item may touch; sprite chunks have buffers of their own.
                    entry = new DrawOrderPlanner.Entry(-1, 0, 0, 0, 0, Fixed: true);
                    break;
            }
            interfaceEntries.Add(entry);
            interfaceSpans.Add((i, end));
            interfaceGlyphRanges.Add(glyphRange);
            interfaceSlots.Add(slot);
            i = end - 1;
        }
        UploadIconAtlas();
        interfacePlanner.Plan(interfaceEntries, interfaceOrder);
    }

    /// <summary>A text's glyphs, kept for drawing; its key is its atlas, or one of its own when its glyphs come from several.</summary>
    private (int Start, int Count) GlyphsOf(in DrawItem item, out DrawOrderPlanner.Entry entry, out InterfaceIconAtlas.Slot? slot)
    {
        slot = null;
        int start = interfaceGlyphs.Count;
        TextDrawing.GetGlyphs(in item, AtlasKind.Bitmap, interfaceGlyphs);
        int count = interfaceGlyphs.Count - start;
        if (count == 0)
        {
            entry = new DrawOrderPlanner.Entry(-2 - interfaceEntries.Count, 0, 0, 0, 0);
            return (start, 0);
        }
        var texture = interfaceGlyphs[start].Texture;
        bool oneAtlas = true;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int g = start; g < start + count; g++)
        {
            var p = interfaceGlyphs[g];
            oneAtlas &= p.Texture == texture;
            Grow(p.P0, ref x0, ref y0, ref x1, ref y1);
            Grow(p.P1, ref x0, ref y0, ref x1, ref y1);
            Grow(p.P2, ref x0, ref y0, ref x1, ref y1);
            Grow(p.P3, ref x0, ref y0, ref x1, ref y1);
        }
        if (oneAtlas && UseIconAtlas && texture != null && InterfaceIconAtlas.TakesGlyphs(texture)) slot = iconAtlas.Find(texture);
        long key = slot != null ? iconAtlasTexture.Id : oneAtlas ? GetTexture(texture).Id : -2 - interfaceEntries.Count;
        entry = new DrawOrderPlanner.Entry(key, x0, y0, x1, y1);
        return (start, count);
    }

    /// <summary>A plain line: its triangles use the white texture, but in a mode of their own, so it is a draw call of its own.</summary>
    private DrawOrderPlanner.Entry LineEntry(in DrawItem item)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        if (item.Points != null)
            foreach (var p in item.Points) Grow(p, ref x0, ref y0, ref x1, ref y1);
        // The strip reaches half the width out, and further at sharp corners.
        float w = item.Width * 2 + 2;
        return new DrawOrderPlanner.Entry(-2 - interfaceEntries.Count, x0 - w, y0 - w, x1 + w, y1 + w);
    }

    private static DrawOrderPlanner.Entry Boxed(long key, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Grow(a, ref x0, ref y0, ref x1, ref y1);
        Grow(b, ref x0, ref y0, ref x1, ref y1);
        Grow(c, ref x0, ref y0, ref x1, ref y1);
        Grow(d, ref x0, ref y0, ref x1, ref y1);
        return new DrawOrderPlanner.Entry(key, x0, y0, x1, y1);
    }

    // NaN compares false both ways: the box then takes it, and the planner treats it as overlapping everything.
    private static void Grow(Vector2 p, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        x0 = float.IsNaN(p.X) ? float.NaN : MathF.Min(x0, p.X);
        y0 = float.IsNaN(p.Y) ? float.NaN : MathF.Min(y0, p.Y);
        x1 = float.IsNaN(p.X) ? float.NaN : MathF.Max(x1, p.X);
        y1 = float.IsNaN(p.Y) ? float.NaN : MathF.Max(y1, p.Y);
    }
}
