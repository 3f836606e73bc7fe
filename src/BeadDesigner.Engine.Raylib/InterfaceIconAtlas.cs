using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// The interface's small pictures (its icons) copied into one texture, so that a toolbar of
/// icons is one draw call instead of one per icon. Each picture sits in a cell of its own with
/// a one-texel border that repeats its edge texels: smooth sampling at its edges then reads
/// what clamping to the edge of its own texture would. Pictures are packed in rows as they
/// first appear; when the atlas is full, further pictures are drawn from their own textures. A
/// block of white serves the flat rectangles, and the glyph atlases of the interface's small
/// text sizes are copied in too, so text, icons and rectangles share draw calls.
/// </summary>
internal sealed class InterfaceIconAtlas
{
    /// <summary>The largest picture taken, on either side; bigger ones are not icons.</summary>
    public const int MaxSide = 64;

    /// <summary>The largest glyph atlas of a font's interface sizes taken, on either side.</summary>
    public const int MaxGlyphSide = 256;

    public const int Size = 1024;

    /// <summary>Where a picture sits in the atlas, in texels, and the picture's version copied there.</summary>
    public sealed class Slot
    {
        public int X, Y, Width, Height, Version;
        public required WeakReference<Texture> Owner;
    }

    private readonly Dictionary<int, Slot> slots = [];
    // The first cell is a 4 x 4 block of white that flat rectangles are drawn with.
    private int cursorX = 4, cursorY, shelf = 4;

    public InterfaceIconAtlas()
    {
        for (int y = 0; y < 4; y++)
            Array.Fill(Pixels, (byte)255, y * Size * 4, 16);
        Dirty.Add((0, 0, 4, 4));
    }

    /// <summary>The white block's slot: flat quads drawn from the atlas.</summary>
    public Slot White { get; } = new() { X = 0, Y = 0, Width = 4, Height = 4, Owner = new WeakReference<Texture>(Texture.White) };

    /// <summary>A texture coordinate in the middle of the white block, where smooth sampling reads white texels only.</summary>
    public const float WhitePoint = 2f / Size;

    /// <summary>The white block's middle, for raylib's shapes: its texture coordinates stay among white texels.</summary>
    public static readonly Raylib_cs.Rectangle WhiteShapes = new(1, 1, 2, 2);
    private bool full;

    /// <summary>The atlas's texels, RGBA, top row first.</summary>
    public byte[] Pixels { get; } = new byte[Size * Size * 4];

    /// <summary>The texel rectangles (cells with their borders) copied since the last upload.</summary>
    public List<(int X, int Y, int W, int H)> Dirty { get; } = [];

    /// <summary>Whether a picture can be drawn from the atlas: small, smooth (the atlas samples smoothly) and not the flat white texture.</summary>
    public static bool Takes(Texture t) => t != Texture.White && t.Smooth && t.Width <= MaxSide && t.Height <= MaxSide;

    /// <summary>Whether a picture did not fit since the atlas last started afresh.</summary>
    public bool Full => full;

    /// <summary>
    /// When the atlas is full and some of its pictures are gone, starts it afresh: the pictures
    /// still shown are copied in again as they are drawn. Only between frames, while no plan holds its slots.
    /// </summary>
    public void Reclaim()
    {
        if (!full || slots.Values.All(s => s.Owner.TryGetTarget(out _))) return;
        slots.Clear();
        (cursorX, cursorY, shelf, full) = (4, 0, 4, false);
    }

    /// <summary>Whether a font's glyph atlas can be drawn from the atlas: one of the small ones the interface's text sizes use.</summary>
    public static bool TakesGlyphs(Texture t) => t.Smooth && t.Width <= MaxGlyphSide && t.Height <= MaxGlyphSide;

    /// <summary>The picture's slot, copying it in first (or again when it changed); null when it does not fit.</summary>
    public Slot? Find(Texture t)
    {
        if (slots.TryGetValue(t.Id, out var s))
        {
            if (s.Version != t.Version) Copy(t, s);
            return s;
        }
        if (full) return null;
        int w = t.Width + 2, h = t.Height + 2;
        if (cursorX + w > Size)
        {
            cursorX = 0;
            cursorY += shelf;
            shelf = 0;
        }
        if (cursorY + h > Size)
        {
            full = true;
            return null;
        }
        s = new Slot { X = cursorX + 1, Y = cursorY + 1, Width = t.Width, Height = t.Height, Owner = new WeakReference<Texture>(t) };
        cursorX += w;
        shelf = Math.Max(shelf, h);
        slots[t.Id] = s;
        Copy(t, s);
        return s;
    }

    /// <summary>Copies the picture into its cell, its edge texels repeated once around it.</summary>
    private void Copy(Texture t, Slot s)
    {
        for (int y = -1; y <= t.Height; y++)
        {
            int sy = Math.Clamp(y, 0, t.Height - 1);
            for (int x = -1; x <= t.Width; x++)
            {
                int sx = Math.Clamp(x, 0, t.Width - 1);
                int from = (sy * t.Width + sx) * 4, to = ((s.Y + y) * Size + s.X + x) * 4;
                Pixels[to] = t.Pixels[from];
                Pixels[to + 1] = t.Pixels[from + 1];
                Pixels[to + 2] = t.Pixels[from + 2];
                Pixels[to + 3] = t.Pixels[from + 3];
            }
        }
        s.Version = t.Version;
        Dirty.Add((s.X - 1, s.Y - 1, t.Width + 2, t.Height + 2));
    }
}
