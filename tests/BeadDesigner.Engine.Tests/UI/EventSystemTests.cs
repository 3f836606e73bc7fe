/*
 * Drives the event system through a UIScene: each test lays out boxes, feeds pointer input to the
 * host and then looks at what a raycast returns or at what the handlers recorded. Raw moves,
 * presses and releases are followed by a Step, and its frame turns them into events; the Click,
 * Drag and Wheel helpers are asserted on directly. PointerLog keeps the order of events as text,
 * so a test can compare a whole sequence. The tests cover which box is hit, which object receives
 * an event, and when a press counts as a click or as a drag.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void Hit_test_takes_the_topmost_active_raycast_target()
    {
        var s = new UIScene();
        var back = s.Box("Back", 0, 0, 200, 200);
        var middle = s.Box("Middle", 50, 50, 100, 100);
        // Back starts at the origin, so Child covers 60 to 80 on both axes and the point (70, 70)
        // lies in Back, Middle and Child at once.
        var child = s.Box("Child", 60, 60, 20, 20, back.SceneObject);
        // Hidden, Glass and Off are made last and cover everything, so any of them would win the
        // raycasts below if its inactive object, cleared RaycastTarget or disabled component were
        // not skipped.
        var hidden = s.Box("Hidden", 0, 0, 200, 200);
        hidden.SceneObject.SetActive(false);
        var glass = s.Box("Glass", 0, 0, 200, 200);
        glass.RaycastTarget = false;
        var off = s.Box("Off", 0, 0, 200, 200);
        off.Enabled = false;

        // A later sibling is above an earlier one and above the earlier one's children.
        Assert.Same(middle, s.Events.Raycast(new Vector2(70, 70)));
        Assert.Same(back, s.Events.Raycast(new Vector2(10, 10)));
        Assert.Null(s.Events.Raycast(new Vector2(300, 300)));
        // With Middle gone the same point falls to Child, which shows that a child is above its
        // own parent.
        middle.SceneObject.SetActive(false);
        Assert.Same(child, s.Events.Raycast(new Vector2(70, 70)));

        // A canvas with a higher sort order is above, whatever order they were made in.
        var top = Widgets.Canvas(s.World, "Top", 10);
        var cover = s.Box("Cover", 0, 0, 100, 100, top.SceneObject);
        Widgets.Canvas(s.World, "Bottom", -5);
        Assert.Same(cover, s.Events.Raycast(new Vector2(70, 70)));
        Assert.True(s.Events.IsPointerOverUI(new Vector2(70, 70)));
        // The input service answers the same question through a delegate, so code that knows only
        // the input can ask whether the interface is in the way.
        Assert.True(s.Host.Input.IsOverInterface!(new Vector2(70, 70)));
        Assert.False(s.Host.Input.IsOverInterface!(new Vector2(900, 700)));
    }

    [Fact]
    public void A_mask_clips_hits_on_its_children()
    {
        var s = new UIScene();
        var viewport = s.Box("Viewport", 0, 0, 100, 100);
        // The viewport itself must not be hit, or the clipped point could not be told from a hit
        // on the viewport.
        viewport.RaycastTarget = false;
        viewport.SceneObject.AddComponent<RectMask>();
        // Row spans 80 to 140 in height while the mask ends at 100, so 90 is inside both and 120
        // only inside Row.
        var row = s.Box("Row", 0, 80, 100, 60, viewport.SceneObject);
        Assert.Same(row, s.Events.Raycast(new Vector2(50, 90)));
        Assert.Null(s.Events.Raycast(new Vector2(50, 120)));
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_element()
    {
        var s = new UIScene();
        var a = s.Box("A", 0, 0, 100, 100).SceneObject.AddComponent<PointerLog>();
        var b = s.Box("B", 200, 0, 100, 100).SceneObject.AddComponent<PointerLog>();
        // Both logs write into one list, which makes the order of events across the two boxes
        // comparable.
        b.Events = a.Events;
        s.Click(new Vector2(50, 50));
        Assert.Equal(["A:enter", "A:down", "A:up", "A:click"], a.Events);

        // The pointer still rests on A after the click, so the second sequence has no enter for A.
        a.Events.Clear();
        s.Host.MoveMouseTo(50, 50);
        s.Host.Press();
        s.Step();
        // One jump of 200 is far past the drag threshold, so this single frame gives exit, enter,
        // begin and drag. The later up and end still go to A, where the press was, and B gets
        // neither.
        s.Host.MoveMouseTo(250, 50);
        s.Step();
        s.Host.Release();
        s.Step();
        // The press moved away: a drag would need a drag handler, and the release elsewhere is no click.
        Assert.Equal(["A:down", "A:exit", "B:enter", "A:begin", "A:drag", "A:up", "A:end"], a.Events);
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_up_the_hierarchy()
    {
        var s = new UIScene();
        var row = s.Box("Row", 0, 0, 300, 40);
        var log = row.SceneObject.AddComponent<PointerLog>();
        var icon = s.Box("Icon", 5, 5, 30, 30, row.SceneObject);
        s.Click(UIScene.Center(icon));
        Assert.Equal(["Row:enter", "Row:down", "Row:up", "Row:click"], log.Events);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_moves_and_ends_on_the_drag_object()
    {
        var s = new UIScene();
        var log = s.Box("Handle", 0, 0, 100, 100).SceneObject.AddComponent<PointerLog>();
        s.Host.MoveMouseTo(50, 50);
        s.Host.Press();
        s.Step();
        s.Host.MoveMouseTo(53, 50);
        s.Step();
        Assert.DoesNotContain("Handle:begin", log.Events);
        // The path ends far outside the handle, so the drag and end events must stay with the
        // object that received the begin.
        s.Host.Drag(new Vector2(53, 50), new Vector2(400, 300), 4);
        Assert.Contains("Handle:begin", log.Events);
        Assert.Equal("Handle:end", log.Events[^1]);
        Assert.DoesNotContain("Handle:click", log.Events);
        Assert.True(log.Events.Count(e => e == "Handle:drag") >= 3);
    }

    /// <summary>
    /// Dividing the movement by the content scale gives 8, 4, 6.5, 5.33 and 6.67 for the five
    /// cases. The drags that start are at 6.5 or more and the others at 5.33 or less, so a fixed
    /// threshold in raw pixels would fail here.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f, true)]
    [InlineData(2f, 8f, false)]
    [InlineData(2f, 13f, true)]
    [InlineData(1.5f, 8f, false)]
    [InlineData(1.5f, 10f, true)]
    public void The_drag_threshold_is_the_same_to_the_eye_on_a_dense_screen(float contentScale, float moved, bool drags)
    {
        var s = new UIScene();
        s.Host.ContentScale = contentScale;
        var log = s.Box("Handle", 0, 0, 100, 100).SceneObject.AddComponent<PointerLog>();
        s.Host.MoveMouseTo(50, 50);
        s.Host.Press();
        s.Step();
        s.Host.MoveMouseTo(50 + moved, 50);
        s.Step();
        Assert.Equal(drags, log.Events.Contains("Handle:begin"));
    }

    [Fact]
    public void A_press_on_a_button_inside_a_dragging_parent_lets_go_when_the_drag_starts()
    {
        var s = new UIScene();
        var list = s.Box("List", 0, 0, 300, 300);
        // The list takes only drags and the button takes the press, so two different objects are
        // involved in one gesture and the button has to be released when the list takes over.
        var log = list.SceneObject.AddComponent<DragOnly>();
        var button = Widgets.Button(list.SceneObject, "Button", "Go");
        button.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 40));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Host.Drag(UIScene.Center(button), UIScene.Center(button) + new Vector2(0, 80), 4);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.True(log.Dragged);
    }

    [Fact]
    public void Wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        var s = new UIScene();
        var log = s.Box("Panel", 0, 0, 100, 100).SceneObject.AddComponent<PointerLog>();
        s.Host.MoveMouseTo(50, 50);
        s.Host.Wheel(1);
        // The second notch falls outside the panel, so exactly one scroll may be logged.
        s.Host.MoveMouseTo(500, 500);
        s.Host.Wheel(1);
        Assert.Single(log.Events, e => e == "Panel:scroll");
    }

    [Fact]
    public void Pointer_over_interface_is_reported_for_the_current_position()
    {
        var s = new UIScene();
        s.Box("Bar", 0, 0, 1280, 64);
        s.Host.MoveMouseTo(100, 30);
        s.Step();
        Assert.True(s.Events.IsPointerOverUI());
        Assert.True(s.Host.Input.IsPointerOverInterface);
        s.Host.MoveMouseTo(100, 300);
        s.Step();
        Assert.False(s.Events.IsPointerOverUI());
    }

    /// <summary>
    /// Has no press or click handler, so it can claim a drag from a child without taking part in
    /// the child's press.
    /// </summary>
    private sealed class DragOnly : Component, IDragHandler, IBeginDragHandler
    {
        public bool Dragged;
        public void OnBeginDrag(PointerEventData e) => Dragged = true;
        public void OnDrag(PointerEventData e) { }
    }
}
