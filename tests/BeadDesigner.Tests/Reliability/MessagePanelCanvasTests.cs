/*
 * Compares the sprites drawn before and after a message opens, then looks for the single
 * translucent quad that dims the window. Equal renderers and tints show that the design itself is
 * left alone and the dimming comes from the quad on top.
 */
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Layout;

namespace BeadDesigner.Tests.Reliability;

public sealed class MessagePanelCanvasTests
{
    [Fact]
    public void The_design_stays_drawn_under_an_open_message_and_is_dimmed_as_a_whole()
    {
        using var editor = EditorFixture.Alone();
        var bead = editor.Bead(-4, -2);
        editor.Host.Step();
        var render = editor.World.GetService<RenderSystem>();
        var list = editor.World.GetService<DrawList>();
        // ToList fixes the state now; a lazy query would run after the message opened and compare
        // the later frame with itself.
        var before = render.GetDrawnSprites().Select(s => (s.Renderer, s.Tint)).ToList();
        Assert.Contains(before, s => ReferenceEquals(s.Renderer, bead.SpriteRenderer));

        editor.Messages.Show("Something to read");
        editor.Host.Step();

        Assert.Equal(before, render.GetDrawnSprites().Select(s => (s.Renderer, s.Tint)));
        // One see-through layer over the whole window, the canvas included.
        var dim = Assert.Single(list.ScreenItems, i => i.Kind == DrawKind.Quad && i.Color.A == OverlayLayout.Dim.A && i.Color.R == OverlayLayout.Dim.R);
        Assert.True(dim.Color.A < 1);
        var xs = new[] { dim.P0.X, dim.P1.X, dim.P2.X, dim.P3.X };
        var ys = new[] { dim.P0.Y, dim.P1.Y, dim.P2.Y, dim.P3.Y };
        Assert.True(xs.Min() <= 0 && ys.Min() <= 0 && xs.Max() >= list.ScreenWidth && ys.Max() >= list.ScreenHeight, "The dimming covers the whole window.");
    }
}
