/*
 * Checks that a click component raises its event for a press inside its collider, and not for one
 * outside it or under an interface panel.
 */
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

public sealed class OnClickEventTests
{
    [Fact]
    public void A_press_on_the_object_raises_the_event_unless_the_interface_lies_over_it()
    {
        using var w = new CanvasFixture();
        var o = new SceneObject(w.World, "Backdrop");
        o.AddComponent<CircleCollider2D>().Radius = 1f;
        var click = o.AddComponent<OnClickEvent>();
        int downs = 0;
        click.onMouseDown.AddListener(() => downs++);

        w.Tap(0.5f, 0);
        w.Tap(3f, 0);
        Assert.Equal(1, downs);
        Assert.Contains("Deselecting", w.Info);

        // The 20 by 20 panel is centred on the screen point tapped next, so the count stays at 1.
        var p = w.Screen(0, 0);
        w.Panel(new Rect(p.X - 10, p.Y - 10, 20, 20));
        w.Tap(0, 0);
        Assert.Equal(1, downs);
    }
}
