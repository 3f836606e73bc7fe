/*
 * Works buttons, toggles, sliders and dropdowns as a user would, with clicks, drags and keys in a
 * headless scene, and checks their state, their events and the graphics that show it. Each test
 * builds its own scene and adds listeners before the input, so the recorded events belong to that
 * input alone. Clicks go to the screen centre of a widget, so widgets must not cover each other
 * and a layout must have run before its rows are clicked.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Button_clicks_only_while_interactable_and_tints_its_graphic_by_state()
    {
        var s = new UIScene();
        var button = Widgets.Button(s.Root, "Save", "Save");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        s.Click(button);
        Assert.Equal(1, clicks);
        // The pointer still rests on the button after the click, so it ends highlighted and not in
        // its normal state.
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.Tints.Highlighted, button.TargetGraphic!.StateTint);

        button.Interactable = false;
        s.Click(button);
        Assert.Equal(1, clicks);
        Assert.Equal(button.Tints.Disabled, button.TargetGraphic.StateTint);
    }

    /// <summary>A row of a list built from a template: its button calls the row it belongs to.</summary>
    private sealed class Row : Component
    {
        public string Title = "";
        public List<string>? Clicked;
        public void OnClicked() => Clicked!.Add(Title);
    }

    [Fact]
    public void Rows_copied_from_a_template_keep_their_click_listeners_bound_to_the_copy()
    {
        var s = new UIScene();
        var list = Widgets.Element(s.Root, "List", new Vector2(300, 400));
        list.SceneObject.AddComponent<VerticalLayoutGroup>();
        var template = Widgets.Button(s.Root, "Row", "row");
        var row = template.SceneObject.AddComponent<Row>();
        // The row is passed as the target beside the lambda, and so can be swapped for the copy's
        // own Row when the object is copied. A lambda that captured the variable would go on
        // calling the template's row.
        template.OnClick.AddListener(row, r => r.OnClicked());
        template.SceneObject.SetActive(false);

        var clicked = new List<string>();
        var rows = new List<Button>();
        foreach (var title in new[] { "first", "second", "third" })
        {
            var copy = SceneObject.Instantiate(template.SceneObject, list.SceneObject);
            // The template was switched off so that it is neither seen nor clicked, and its copies
            // start switched off as well.
            copy.SetActive(true);
            var r = copy.GetComponent<Row>()!;
            r.Title = title;
            r.Clicked = clicked;
            rows.Add(copy.GetComponent<Button>()!);
        }
        // "third" moves to the top, and the step lets the layout place the rows again before the
        // clicks read their centres.
        rows[2].SceneObject.SiblingIndex = 0;
        s.Step();
        s.Click(rows[1]);
        s.Click(rows[2]);
        Assert.Equal(["second", "third"], clicked);
        // Reordered by sibling index: "third" now comes first, at the top.
        Assert.True(UIScene.Center(rows[2]).Y > UIScene.Center(rows[0]).Y);
    }

    [Fact]
    public void Toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var s = new UIScene();
        var group = s.Root.AddComponent<ToggleGroup>();
        var a = Widgets.Toggle(s.Root, "A", "Grid", isOn: true);
        var b = Widgets.Toggle(s.Root, "B", "Ruler");
        // Moves A away from B, so that a click on the centre of B cannot land on A.
        a.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 100);
        a.Group = group;
        b.Group = group;
        var changes = new List<(string, bool)>();
        a.OnValueChanged.AddListener(v => changes.Add(("A", v)));
        b.OnValueChanged.AddListener(v => changes.Add(("B", v)));

        s.Click(b);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.False(a.Checkmark!.Enabled);
        s.Click(b);
        Assert.True(b.IsOn);
        // The second click on B changed nothing and raised no event. The two changes are sorted by
        // name, so the test does not depend on which toggle reports first.
        Assert.Equal([("A", false), ("B", true)], changes.OrderBy(c => c.Item1));

        group.AllowSwitchOff = true;
        s.Click(b);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// A share of 0.26 on 0 to 10 gives 2.6, or 3 in whole steps. Shares of 1.5 and -0.3 lie beyond
    /// the track and are held at its ends, 5 and -1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 10, 0.26f, 2.6f)]
    [InlineData(true, 0, 10, 0.26f, 3f)]
    [InlineData(true, 1, 5, 1.5f, 5f)]
    [InlineData(false, -1, 1, -0.3f, -1f)]
    public void Slider_follows_the_pointer_within_its_range(bool whole, float min, float max, float share, float expected)
    {
        var s = new UIScene();
        var slider = Widgets.Slider(s.Root, "Opacity", min, max, min, whole);
        slider.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(216, 24));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var track = slider.Track!.ScreenRect;
        var target = new Vector2(track.X + track.Width * share, track.Center.Y);
        s.Host.Drag(new Vector2(track.X + 1, track.Center.Y), target, 5);
        Assert.Equal(expected, slider.Value, 3);
        // Where the expected value is the minimum, the slider also began there, so the test does
        // not count on a last event.
        if (expected != min) Assert.Equal(expected, values[^1], 3);
        // Whole steps must hold for the values reported during the drag, not just for the last
        // one.
        Assert.All(values, v => Assert.True(!whole || v == MathF.Round(v)));
        var fill = slider.FillRect!;
        // The fill is stretched by its right anchor, so 2.6 on 0 to 10 puts that anchor at 0.26.
        Assert.Equal(slider.NormalizedValue, fill.AnchorMax.X, 3);
    }

    [Fact]
    public void Dropdown_opens_above_everything_and_picks_an_item()
    {
        var s = new UIScene();
        var dropdown = Widgets.Dropdown(s.Root, "Grid", ["0.1", "0.25", "0.5", "1"]);
        // Anchored to the top left corner and 100 units down, which leaves room for the list below
        // it.
        dropdown.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(160, 32));
        var values = new List<int>();
        dropdown.OnValueChanged.AddListener(values.Add);
        Assert.Equal("0.1", dropdown.CaptionLabel!.Text);

        s.Click(dropdown);
        Assert.True(dropdown.IsExpanded);
        // Items are named by their index from 0, so "Item 2" is the third option, "0.5".
        var item = dropdown.ListObject!.FindDeep("Item 2")!;
        var itemCenter = item.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(itemCenter.Y < UIScene.Center(dropdown).Y, "the list opens below the dropdown");
        // The raycast must find the item itself, which shows that nothing lies over the open list.
        Assert.Same(item, s.Events.Raycast(itemCenter)!.SceneObject);

        s.Click(itemCenter);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("0.5", dropdown.CaptionLabel.Text);
        Assert.Equal([2], values);
        // The list is looked for a frame later, so its removal may finish at the end of the frame
        // that closed it.
        s.Step();
        Assert.Null(s.World.FindRoot("Dropdown List"));
    }

    [Fact]
    public void Dropdown_list_follows_the_keyboard_and_closes_on_a_press_outside()
    {
        var s = new UIScene();
        var dropdown = Widgets.Dropdown(s.Root, "Scheme", ["Graphite", "Paper", "Night"]);
        s.Click(dropdown);
        s.Host.TapKey(Key.Down);
        s.Host.TapKey(Key.Down);
        s.Host.TapKey(Key.Down);
        Assert.Equal(2, dropdown.HighlightedIndex);
        Assert.True(s.Host.Input.KeyboardCaptured);
        s.Host.TapKey(Key.Enter);
        Assert.Equal(2, dropdown.Value);
        Assert.False(dropdown.IsExpanded);

        s.Click(dropdown);
        // While the list is open, even an empty corner counts as interface. The press there closes
        // the list and leaves the value at 2.
        Assert.True(s.Events.IsPointerOverUI(new Vector2(1200, 700)));
        s.Click(new Vector2(1200, 700));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
    }
}
