/*
 * Checks the operations that change one property of a thread or label, by performing them on the
 * current selection and walking the history with Undo and Redo. The broad theory builds an
 * operation with Make and compares the text State gives before and after it. The narrower tests
 * look at width limits, point placement, wrong or destroyed targets and the label highlight. Each
 * test owns a DesignFixture and selects its subject before it performs.
 */
using System.Globalization;
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.Operations;

/// <summary>
/// The property operations: each walks back and forth exactly on the element it changed, whatever
/// is selected when it is undone or redone, and leaves alone an element of another kind or one
/// that is gone.
/// </summary>
public sealed class PropertyOperationTests
{
    // The design as the user sees it, with the properties these operations change.
    private static string State(DesignFixture w)
    {
        // An undone point stays as a hidden child, which is neither drawn nor stored.
        var design = string.Join('\n', w.Snapshot().Split('\n').Where(l => !(l.Contains(nameof(ThreadPointElement)) && l.EndsWith(" hidden", StringComparison.Ordinal))));
        // The selected thread's child count counts that hidden point too.
        design = System.Text.RegularExpressions.Regex.Replace(design, @" of \d+$", "");
        var parts = new List<string> { design };
        // Invariant formatting keeps the decimal point fixed, and three decimals tell apart widths
        // that differ by one step of 0.025.
        foreach (var t in w.Root.GetComponentsInChildren<ThreadElement>())
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"thread {t.Width:0.###} {ColorInputHex(t.Color)} {t.Curve.ControlPoints.Count}"));
        foreach (var l in w.Root.GetComponentsInChildren<ProjectText>())
            parts.Add($"text {l.Text} {l.TextSize} {ColorInputHex(l.Color)} {l.ColliderSize.X:0.###}");
        return string.Join('\n', parts);
    }

    private static string ColorInputHex(Color c) => BeadDesigner.Selection.ColorInputPanel.ToHex(c);

    public static TheoryData<string, string> Cases() => new()
    {
        { "colour", "thread" }, { "colour", "text" }, { "width up", "thread" }, { "width down", "thread" },
        { "add point", "thread" }, { "add point", "first point" }, { "add point", "last point" },
        { "text", "text" }, { "size up", "text" }, { "size down", "text" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_property_change_undone_and_redone_gives_back_each_state_and_selects_what_it_changed(string op, string on)
    {
        using var w = new DesignFixture();
        var thread = w.Thread(1, 1);
        var label = w.Manager.CreateElementLayer<ProjectText>(w.Layer());
        label.Text = "New Text";
        // The bead is a bystander: it is selected before each undo and redo to prove that the
        // steps don't act on the current selection.
        var bead = w.Bead(4, 4);
        w.Host.Step();
        ProjectElement target = on switch
        {
            "thread" => thread,
            "first point" => thread.Points[0],
            "last point" => thread.Points[1],
            _ => label,
        };
        if (target is ThreadPointElement) w.Selection.SelectElement(thread);
        w.Selection.SelectElement(target);
        w.Host.Step();

        var before = State(w);
        w.Perform(Make(op));
        w.Host.Step();
        var after = State(w);
        // A step that did nothing would pass the comparisons below, so the change itself is proved
        // first.
        Assert.NotEqual(before, after);

        // Another element selected meanwhile: the steps still act on theirs, and select it.
        for (int round = 0; round < 2; round++)
        {
            w.Selection.SelectElement(bead);
            w.Manager.Undo();
            w.Host.Step();
            Assert.Equal(before, State(w));
            w.Selection.SelectElement(bead);
            w.Manager.Redo();
            w.Host.Step();
            Assert.Equal(after, State(w));
        }
    }

    private static ProjectElementOperation Make(string op) => op switch
    {
        "colour" => new ChangeColor(new Color(0, 0, 1, 1)),
        "width up" => new ChangeThreadWidth(1),
        "width down" => new ChangeThreadWidth(-1),
        "add point" => new AddThreadPoint(),
        "text" => new ProjectTextEdit("Summer ✿"),
        "size up" => new ProjectTextSizeUp(),
        _ => new ProjectTextSizeDown(),
    };

    /// <summary>
    /// The rows cover two plain steps up and both limits. From 0.25 a step up stays at 0.25, and
    /// from 0.03 a step down gives 0.025 instead of 0.005. In those two rows undo has to bring back
    /// the recorded width: stepping back by 0.025 would give 0.225 and 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1, 0.125f)]
    [InlineData(0.25f, 1, 0.25f)]
    [InlineData(0.03f, -1, 0.025f)]
    [InlineData(0.125f, 1, 0.15f)]
    public void Width_steps_by_a_fortieth_within_its_range_and_undo_gives_the_width_it_had(float from, int step, float to)
    {
        using var w = new DesignFixture();
        var thread = w.Thread();
        thread.Width = from;
        w.Selection.SelectElement(thread);
        w.Perform(new ChangeThreadWidth(step));
        Assert.Equal(to, thread.Width);
        Assert.Equal(w.Manager.operations.Count - 1, w.Manager.currentOperationIndex);
        w.Manager.Undo();
        Assert.Equal(from, thread.Width);
        w.Manager.Redo();
        Assert.Equal(to, thread.Width);
        // The stored form is whole thousandths, so 0.125 is packed as 125. Rounding before the
        // cast keeps a float just under a whole number from being cut down to the one below.
        Assert.Equal((int)MathF.Round(to * 1000), thread.PackElement()!.GetIntFlag(ThreadElement.WidthFlag, 0));
    }

    /// <summary>
    /// The expected positions fit a thread from (0, 0) to (0, 1): after the first point the new one
    /// lands halfway to the next, at y 0.5, and after the last it goes one unit on, to y 2. With
    /// only the thread selected the result is the same as for its last point.
    /// </summary>
    [Theory]
    [InlineData("last", 0f, 2f, 2)]
    [InlineData("first", 0f, 0.5f, 1)]
    [InlineData("thread", 0f, 2f, 2)]
    public void A_point_goes_after_the_selected_one_or_one_unit_beyond_the_end(string selected, float x, float y, int index)
    {
        using var w = new DesignFixture();
        var thread = w.Thread();
        w.Host.Step();
        w.Selection.SelectElement(thread);
        if (selected != "thread") w.Selection.SelectElement(thread.Points[selected == "first" ? 0 : 1]);
        var op = new AddThreadPoint();
        w.Perform(op);

        var made = op.element!;
        Assert.Same(made, w.Selected);
        Assert.Equal(new Vector3(x, y, 0), made.SceneObject.Position);
        Assert.Equal(index, made.SceneObject.SiblingIndex);
        Assert.True(made.IconShown);

        w.Manager.Undo();
        w.Host.Step();
        // Undo hides the point and keeps its object, so the redo below can bring back the very
        // same one at the same index.
        Assert.False(made.SceneObject.ActiveSelf);
        Assert.Equal(2, thread.Curve.ControlPoints.Count);
        w.Manager.Redo();
        w.Host.Step();
        Assert.Same(made, thread.Points[index]);
        Assert.Equal(3, thread.Curve.ControlPoints.Count);
    }

    [Fact]
    public void Operations_on_the_wrong_kind_or_on_an_element_that_is_gone_change_nothing_and_never_throw()
    {
        using var w = new DesignFixture();
        var bead = w.Bead();
        var label = w.Manager.CreateElementLayer<ProjectText>(w.Layer());
        label.Text = "A";
        w.Host.Step();
        w.Selection.SelectElement(bead);
        // A bead is neither a thread nor a label, so each of these has to find nothing to change
        // when done, undone and redone.
        var onBead = new ProjectElementOperation[] { new ChangeColor(Color.Black), new ChangeThreadWidth(1), new AddThreadPoint(), new ProjectTextEdit("x"), new ProjectTextSizeUp() };
        var before = w.Snapshot();
        foreach (var op in onBead)
        {
            w.Perform(op);
            w.Manager.Undo();
            w.Manager.Redo();
        }
        Assert.Equal(before, w.Snapshot());

        w.Selection.SelectElement(label);
        var edit = new ProjectTextEdit("B");
        w.Perform(edit);
        w.Selection.SelectElement(null);
        // The edit stays in the history while its label is destroyed; a frame runs before undo and
        // redo come looking for it.
        label.SceneObject.Destroy();
        w.Host.Step();
        w.Manager.Undo();
        w.Manager.Redo();
        Assert.Null(w.Selected);
    }

    [Fact]
    public void A_label_coloured_while_selected_keeps_its_highlight_until_deselected_and_undo_restores_the_colour()
    {
        using var w = new DesignFixture();
        var label = w.Manager.CreateElementLayer<ProjectText>(w.Layer());
        label.Text = "New Text";
        w.Selection.SelectElement(label);
        w.Perform(new ChangeColor(new Color(1, 0, 0, 1)));
        Assert.Equal(label.selectionColor, label.TextMesh.Color);
        w.Selection.SelectElement(null);
        Assert.Equal(new Color(1, 0, 0, 1), label.TextMesh.Color);
        w.Manager.Undo();
        // Undo selects the label again, so its mesh is highlighted and the restored white has to
        // be read from Color.
        Assert.Equal(Color.White, label.Color);
        Assert.Same(label, w.Selected);
    }
}
