using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.EndToEnd.Tests.Desktop;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// The interface drawn in an order that shares draw calls shows the very pixels of drawing it
/// item by item: translucent items over others of another texture, text over a bar and a bar
/// over text, icons of two textures side by side and overlapping, items inside a clip and a quad
/// with a shader of its own between them; icons drawn from the shared atlas as from their own textures.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class InterfaceBatchingTests
{
    [SkippableFact]
    public void The_interface_drawn_in_shared_draw_calls_looks_as_drawn_item_by_item()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("interface batching");
        var font = FontLocator.LoadSansFont();
        var iconA = Icon(new Color(0.9f, 0.3f, 0.2f, 1f));
        var iconB = Icon(new Color(0.2f, 0.5f, 0.9f, 1f));
        var flat = new Material(Shaders.UnlitColor, "Flat");
        var items = new List<DrawItem>();
        var list = scene.World.GetService<DrawList>();
        scene.World.AddFrameHook(FrameStage.Draw, 300, () => list.ScreenItems.AddRange(items));

        var grey = new Color(0.7f, 0.7f, 0.72f, 0.8f);
        // A ruler: ticks, each tenth with a label that nearly touches it.
        items.Add(Quad(0, 0, WindowScene.Width, 24, new Color(0.17f, 0.18f, 0.19f, 0.94f)));
        for (int x = 4; x < WindowScene.Width; x += 8)
        {
            items.Add(Quad(x, 24 - (x % 40 == 4 ? 10 : 5), x + 1, 24, grey));
            if (x % 40 == 4) items.Add(Label(font, (x / 40).ToString(System.Globalization.CultureInfo.InvariantCulture), 11, new Vector2(x + 2, 2), grey));
        }
        // A bar of buttons: a rounded back, an icon, sometimes a caption; one icon overlaps its neighbour's back.
        for (int i = 0; i < 6; i++)
        {
            float x = 10 + i * 70;
            items.Add(new DrawItem { Kind = DrawKind.RoundedRect, P0 = new Vector2(x, 270), P1 = new Vector2(x + 60, 300), Radius = 6, Color = new Color(0.22f, 0.23f, 0.25f, 0.9f) });
            items.Add(Quad(x + 4, 275, x + 24 + (i == 2 ? 50 : 0), 295, Color.White, i % 2 == 0 ? iconA : iconB));
            if (i % 3 == 0) items.Add(Label(font, "Beads", 13, new Vector2(x + 26, 278), new Color(0.95f, 0.95f, 0.95f, 1f)));
        }
        // Text under a translucent bar, and text again over it.
        items.Add(Label(font, "Under the bar", 16, new Vector2(40, 120), new Color(1f, 1f, 0.6f, 1f)));
        items.Add(Quad(30, 110, 300, 150, new Color(0.1f, 0.4f, 0.3f, 0.6f)));
        items.Add(Label(font, "Over the bar", 16, new Vector2(60, 128), new Color(1f, 1f, 1f, 0.9f)));
        items.Add(new DrawItem { Kind = DrawKind.RoundedRect, P0 = new Vector2(50, 100), P1 = new Vector2(120, 160), Radius = 8, Outline = 2, Color = new Color(0.4f, 0.6f, 1f, 0.8f) });
        // A quad with a shader of its own over some of them, and icons inside a clip.
        items.Add(new DrawItem { Kind = DrawKind.Quad, Texture = Texture.White, Material = flat, P0 = new Vector2(250, 90), P1 = new Vector2(330, 90), P2 = new Vector2(330, 170), P3 = new Vector2(250, 170), Uv1 = Vector2.One, Color = new Color(0.8f, 0.2f, 0.6f, 0.5f) });
        items.Add(new DrawItem { Kind = DrawKind.ClipPush, P0 = new Vector2(340, 60), P1 = new Vector2(420, 200) });
        items.Add(Quad(330, 80, 380, 130, Color.White, iconA));
        items.Add(Label(font, "Clipped caption", 14, new Vector2(335, 90), Color.White));
        items.Add(Quad(360, 100, 440, 180, new Color(1f, 1f, 1f, 0.5f), iconB));
        items.Add(new DrawItem { Kind = DrawKind.ClipPop });
        items.Add(Quad(400, 60, 460, 220, new Color(0.9f, 0.9f, 0.2f, 0.4f), iconA));

        scene.Step(4);
        Assert.InRange(scene.Host.Backend.InterfaceGroups, 1, items.Count / 3);
        int differing = scene.DifferingFromPlain(true, b => b.BatchInterface = false, b => b.BatchInterface = true);
        Assert.True(differing == 0, $"{differing} pixels differ from the interface drawn item by item.");
    }

    [SkippableFact]
    public void Icons_drawn_from_the_shared_atlas_look_as_drawn_from_their_own_textures()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("interface icon atlas");
        var items = new List<DrawItem>();
        var list = scene.World.GetService<DrawList>();
        scene.World.AddFrameHook(FrameStage.Draw, 300, () => list.ScreenItems.AddRange(items));

        // Toolbar-sized icons of their own textures, side by side: one draw call between them.
        var icons = Enumerable.Range(0, 12).Select(i => LargeIcon(i)).ToArray();
        for (int i = 0; i < icons.Length; i++)
            items.Add(Quad(10 + i * 30, 10, 34 + i * 30, 34, Color.White, icons[i]));
        scene.Step(3);
        Assert.Equal(1, scene.Host.Backend.InterfaceGroups);

        // Shrunk and grown at fractional places and sizes, part of a picture, translucent and
        // overlapping, and a pixel-exact picture (which keeps its own texture) among them.
        var sharp = LargeIcon(20);
        sharp.Smooth = false;
        for (int i = 0; i < icons.Length; i++)
        {
            float x = 12.37f + i * 31.61f, y = 60.2f + (i % 3) * 7.3f, side = 13.7f + i * 3.9f;
            items.Add(Quad(x, y, x + side, y + side, new Color(1f, 0.9f, 0.8f, 0.55f + i * 0.03f), icons[i]));
        }
        items.Add(new DrawItem
        {
            Kind = DrawKind.Quad, Texture = icons[3], Color = Color.White,
            P0 = new Vector2(40.5f, 200.25f), P1 = new Vector2(190.5f, 200.25f), P2 = new Vector2(190.5f, 330.75f), P3 = new Vector2(40.5f, 330.75f),
            Uv0 = new Vector2(0.25f, 0.125f), Uv1 = new Vector2(0.8125f, 0.75f),
        });
        items.Add(Quad(150, 220, 280, 350, Color.White, icons[7]));
        items.Add(Quad(260, 230, 330, 300, Color.White, sharp));
        items.Add(Quad(300, 200, 345.3f, 245.3f, new Color(1f, 1f, 1f, 0.7f), icons[0]));
        scene.Step(3);
        int differing = scene.DifferingFromPlain(true, b => b.BatchInterface = false, b => b.BatchInterface = true);
        Assert.True(differing == 0, $"{differing} pixels differ from the icons drawn from their own textures.");

        // A picture changed after it went into the atlas shows as changed.
        var changed = icons[7];
        for (int p = 0; p < changed.Pixels.Length; p += 4) changed.Pixels[p] = (byte)(255 - changed.Pixels[p]);
        changed.MarkChanged();
        scene.Step(2);
        differing = scene.DifferingFromPlain(true, b => b.BatchInterface = false, b => b.BatchInterface = true);
        Assert.True(differing == 0, $"{differing} pixels differ after an icon changed.");
    }

    /// <summary>
    /// Rounded rectangles drawn as quads with corner pictures cover the pixels raylib's own drawing
    /// does: radii of the interface's sizes at display scales of 1, 1.25 and 1.5, thin bars whose
    /// corners meet, a circle, rectangles off whole pixels (drawn raylib's way), translucent over others.
    /// </summary>
    [SkippableTheory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void Rounded_rectangles_drawn_in_pieces_look_as_raylib_draws_them(float scale)
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("rounded rectangles");
        var items = new List<DrawItem>();
        var list = scene.World.GetService<DrawList>();
        scene.World.AddFrameHook(FrameStage.Draw, 300, () => list.ScreenItems.AddRange(items));
        float[] radii = [1.5f, 4f, 6f, 10f, 11f, 12f, 16f, 20f];
        var colour = new Color(0.22f, 0.45f, 0.8f, 0.85f);
        items.Add(Quad(0, 0, WindowScene.Width, WindowScene.Height, new Color(0.9f, 0.85f, 0.7f, 1f)));
        for (int i = 0; i < radii.Length; i++)
        {
            float r = radii[i] * scale, x = 6 + i * 58, w = MathF.Round((32 + i * 3) * scale);
            Rounded(items, x, 10, x + w, 10 + MathF.Round(32 * scale), r, colour);
            // Overlapping a neighbour, and as tall as its corners.
            Rounded(items, x + 20, 30, x + 20 + w, 30 + MathF.Ceiling(2 * r), r, new Color(0.9f, 0.2f, 0.3f, 0.6f));
        }
        // Bars as thin as their corners, a circle, and rectangles off whole pixels.
        Rounded(items, 10, 120, 460, 120 + 3 * scale, 1.5f * scale, colour);
        Rounded(items, 10, 130 + 3 * scale, 10 + 3 * scale, 300, 1.5f * scale, colour);
        Rounded(items, 60, 140, 96, 176, 18, colour);
        Rounded(items, 120.4f, 140.25f, 200.4f, 180.25f, 10 * scale, colour);
        Rounded(items, 220, 140, 380, 300, 12 * scale, new Color(0.1f, 0.1f, 0.1f, 1f));
        scene.Step(3);
        int differing = scene.DifferingFromPlain(true, b => b.UseCornerPictures = false, b => b.UseCornerPictures = true, 2);
        Assert.True(differing <= 2, $"{differing} pixels differ from raylib's rounded rectangles.");
        // Batched or item by item, the pieces are the same.
        differing = scene.DifferingFromPlain(true, b => b.BatchInterface = false, b => b.BatchInterface = true);
        Assert.True(differing == 0, $"{differing} pixels differ from the interface drawn item by item.");
    }

    private static void Rounded(List<DrawItem> items, float x0, float y0, float x1, float y1, float radius, Color color)
        => items.Add(new DrawItem { Kind = DrawKind.RoundedRect, P0 = new Vector2(x0, y0), P1 = new Vector2(x1, y1), Radius = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) / 2), Color = color });

    private static DrawItem Quad(float x0, float y0, float x1, float y1, Color color, Texture? texture = null) => new()
    {
        Kind = DrawKind.Quad,
        Texture = texture ?? Texture.White,
        P0 = new Vector2(x0, y0), P1 = new Vector2(x1, y0), P2 = new Vector2(x1, y1), P3 = new Vector2(x0, y1),
        Uv0 = Vector2.Zero, Uv1 = Vector2.One,
        Color = color,
    };

    private static DrawItem Label(Font font, string text, float size, Vector2 at, Color color)
    {
        var box = font.Measure(text, size);
        return new DrawItem
        {
            Kind = DrawKind.Text, Text = text, Font = font, FontSize = size, Color = color,
            P0 = at, P1 = at + new Vector2(box.X, 0), P2 = at + box, P3 = at + new Vector2(0, box.Y),
        };
    }

    /// <summary>An icon of the interface's size: a ring, a bar and a corner mark with hard edges, opaque up to its border, in a colour of its own.</summary>
    private static Texture LargeIcon(int seed)
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
            bool on = MathF.Abs(d - 20 - seed % 5) < 3 || (y > 28 && y < 36 && x > 8 + seed) || (x < 6 && y < 6) || x == size - 1;
            int i = (y * size + x) * 4;
            px[i] = (byte)(40 + seed * 17);
            px[i + 1] = (byte)(200 - seed * 9);
            px[i + 2] = (byte)(x * 4);
            px[i + 3] = on ? (byte)255 : (byte)(x % 7 == 0 ? 90 : 0);
        }
        return new Texture(size, size, px, "icon " + seed);
    }

    /// <summary>A small icon: a ring with soft edges in one colour, clear elsewhere.</summary>
    private static Texture Icon(Color color)
    {
        const int size = 16;
        var px = new byte[size * size * 4];
        uint c = color.ToRgba32();
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Abs(MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f)) - 5f);
            int i = (y * size + x) * 4;
            px[i] = (byte)c;
            px[i + 1] = (byte)(c >> 8);
            px[i + 2] = (byte)(c >> 16);
            px[i + 3] = (byte)(Math.Clamp(2f - d, 0f, 1f) * 255);
        }
        return new Texture(size, size, px, "icon");
    }
}
