/*
 * Checks the outline drawn around selected beads by rendering the frame's outline pass to pixels
 * in software. A test selects by tapping, steps the host so that the draw list is up to date, then
 * asks Painted for the coloured pixels and compares them with bead positions turned into screen
 * points. Without that step the pixels would still show the earlier selection.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

public sealed class SelectionOutlineTests
{
    /// <summary>
    /// Requires exactly one outline pass in the frame, and so fails when it is missing or added
    /// twice.
    /// </summary>
    private static FullScreenPass OutlinePassOf(CanvasFixture w) => Assert.Single(w.Host.DrawList.Passes, p => p.Name == Shaders.Outline);

    private static List<(int X, int Y)> Painted(CanvasFixture w, out Color color)
    {
        var list = w.Host.DrawList;
        var pass = OutlinePassOf(w);
        var pixels = OutlineRaster.Render(list, pass);
        color = OutlineRaster.OutlineColor(pass);
        var painted = new List<(int, int)>();
        // Pixels lie row by row, so (x, y) is at y times the width plus x. Any alpha above zero
        // counts as painted, soft edges included.
        for (int y = 0; y < list.ScreenHeight; y++)
            for (int x = 0; x < list.ScreenWidth; x++)
                if (pixels[y * list.ScreenWidth + x].A > 0) painted.Add((x, y));
        return painted;
    }

    [Fact]
    public void The_selected_bead_and_only_it_is_ringed_in_the_accent_and_the_ring_follows_it()
    {
        using var w = new CanvasFixture(width: 400, height: 200);
        var selected = w.Bead(-2, 0);
        var other = w.Bead(3, 1);
        w.Host.Step();
        // The pass is present even with nothing selected; it just paints no pixel and has no
        // bounds.
        Assert.Empty(Painted(w, out _));
        Assert.Null(OutlineRaster.ScreenBounds(w.Host.DrawList, OutlinePassOf(w)));

        w.Tap(-2, 0);
        w.Host.Step();
        var ring = Painted(w, out var color);
        Assert.Equal(BeadDesigner.Layout.Palette.Accent, color);
        Assert.NotEmpty(ring);
        Assert.True(selected.SpriteRenderer.TryGetWorldBounds(out var b));
        var min = w.Screen(b.XMin, b.YMin);
        var max = w.Screen(b.XMax, b.YMax);
        // The extra 1.5 pixels leave room for soft edges and for rounding to whole pixels.
        float t = OutlinePassImpl.Thickness + 1.5f;
        // Every painted pixel hugs the bead: outside its picture, within the thickness of its edge.
        Assert.All(ring, p => Assert.True(p.X >= min.X - t && p.X <= max.X + t && p.Y >= min.Y - t && p.Y <= max.Y + t, $"{p} far from the bead"));
        var centre = w.Screen(-2, 0);
        Assert.DoesNotContain(((int)centre.X, (int)centre.Y), ring);
        Assert.True(other.IsAttached);

        // Moved (as a handle drag does), the ring moves with it; a new scheme recolours it.
        selected.SceneObject.Position = new Vector3(1, -1, 0);
        w.CameraObject.GetComponent<ColorSchemeManager>()!.ApplyColorScheme("High contrast");
        w.Host.Step();
        var moved = Painted(w, out color);
        Assert.Equal(Color.FromHex("#FFD400"), color);
        var at = w.Screen(1, -1);
        // A ring left at the old place, three units away in X, would fall outside this 40-pixel
        // radius.
        Assert.All(moved, p => Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), at) < 40, $"{p} not around the moved bead"));

        // An empty click deselects: nothing is outlined.
        w.Tap(0, 4);
        w.Host.Step();
        Assert.Empty(Painted(w, out _));
    }

    [Fact]
    public void A_selected_group_outlines_every_bead_in_it()
    {
        using var w = new CanvasFixture(width: 400, height: 200);
        var a = w.Bead(-3, 0);
        var b = w.Bead(3, 0);
        // The taps are enclosed by the start and end calls so that the second bead joins the first
        // in the selection.
        w.Selection.StartMultiselection();
        w.Tap(-3, 0);
        w.Tap(3, 0);
        w.Selection.EndMultiselection();
        w.Host.Step();

        var outline = w.CameraObject.GetComponent<SelectionOutline>()!;
        Assert.Equal(new HashSet<object> { a, b }, outline.Outlined.ToHashSet<object>());
        var ring = Painted(w, out _);
        // The view is 400 pixels wide and the beads lie at X -3 and 3, so each half must hold part
        // of the outline.
        Assert.Contains(ring, p => p.X < 200);
        Assert.Contains(ring, p => p.X > 200);
        Assert.Equal(Layers.Highlight, w.World.Find(SelectionOutline.ObjectName)!.Layer);
        // This comparison depends on order: the shapes are listed in the order in which the beads
        // were tapped.
        Assert.Equal(new[] { a.SpriteRenderer, b.SpriteRenderer }, outline.Shapes!.Sprites);
    }
}
