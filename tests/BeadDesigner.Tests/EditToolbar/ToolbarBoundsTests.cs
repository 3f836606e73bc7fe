using BeadDesigner.Engine.UI;

namespace BeadDesigner.Tests.EditToolbar;

public sealed class ToolbarBoundsTests : IDisposable
{
    private readonly ToolbarFixture w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Around_a_new_capsule_the_parts_stand_where_measuring_every_frame_puts_them()
    {
        var low = w.Bead(-2, -1f, 30);
        var high = w.Bead(2, 1.5f);
        // Not drawn, so not part of the outline the parts keep clear of.
        var hidden = w.Bead(4, 4f);
        hidden.SpriteRenderer.Enabled = false;
        w.SelectCapsule(low, high, hidden);
        var kept = Parts();

        w.Toolbar.boundsRefreshFrames = 0;
        w.Host.Step();

        Assert.Equal(Parts(), kept);
        // The pill clears the higher bead, the handles the lower one.
        Assert.True(kept[0].Y >= w.Screen(2, 1.5f).Y + 25, $"pill at {kept[0]}");
        Assert.True(kept[2].YMax <= w.Screen(-2, -1f).Y - 25, $"rotate handle at {kept[2]}");
    }

    private Rect[] Parts() =>
    [
        ToolbarFixture.RectOf(w.Toolbar.pill!.SceneObject),
        ToolbarFixture.RectOf(w.Toolbar.moveHandle!.SceneObject),
        ToolbarFixture.RectOf(w.Toolbar.rotateHandle!.SceneObject),
    ];
}
