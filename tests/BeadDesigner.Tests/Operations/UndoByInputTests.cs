using System.Globalization;
using System.Numerics;
using System.Text;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Operations;

/// <summary>
/// Undo and redo as the user reaches them in the editor screen: clicks at the beads' screen
/// points, the move handle and the shortcuts. Beads A (−2, 0) and B (2, 0) lie in the first
/// layer, C (0, 2) in the second.
/// </summary>
public sealed class UndoByInputTests : IDisposable
{
    private readonly EditorFixture editor = EditorFixture.Alone();
    private readonly Dictionary<string, ProjectBead> beads = [];

    public UndoByInputTests()
    {
        editor.Manager.CreateNewLayer("Second");
        beads["A"] = editor.Bead(-2, 0);
        beads["B"] = editor.Bead(2, 0);
        beads["C"] = editor.Bead(0, 2);
        beads["C"].SceneObject.SetParent(Layer(1), true);
        editor.Host.Step();
    }

    public void Dispose() => editor.Dispose();

    private SceneObject Layer(int i) => editor.Root.GetChild(i);

    private Camera Camera => Camera.GetMain(editor.World)!;

    private Vector2 Screen(Vector3 p) => Camera.WorldToScreen(new Vector2(p.X, p.Y));

    private void Click(Vector2 at)
    {
        editor.Host.Click(at);
        editor.Host.AdvanceTime(0.5);
    }

    /// <summary>
    /// Runs steps: "tap A" clicks where bead A lies now, "tap empty" clicks a free spot, "drag right"
    /// drags the move handle 100 pixels (2 units) right, anything else is a shortcut.
    /// </summary>
    private void Run(string step)
    {
        if (step.StartsWith("tap ", StringComparison.Ordinal))
        {
            var name = step[4..];
            Click(name == "empty" ? Screen(new Vector3(0, -3, 0)) : Screen(beads[name].SceneObject.Position));
        }
        else if (step == "drag right")
        {
            // The drag begins once the pointer has left the handle's press point; the move counts from there.
            var handle = editor.World.FindFirst<EditToolbarUI>()!.moveHandle!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
            editor.Host.MoveMouseTo(handle);
            editor.Host.Press();
            editor.Host.Step();
            editor.Host.Drag(handle + new Vector2(8, 0), handle + new Vector2(108, 0), steps: 8);
            editor.Host.AdvanceTime(0.5);
        }
        else
        {
            editor.Press(step);
        }
    }

    /// <summary>The design under the layers with each bead's name (copies "+"), placement and order; then the selection.</summary>
    private string Design()
    {
        var names = new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance);
        foreach (var (name, bead) in beads) names[bead.SceneObject] = name;
        var sb = new StringBuilder();
        foreach (var layer in editor.Root.Children) Describe(layer, 0, sb, names);
        var s = editor.Selection.CurrentSelection;
        sb.Append("selected: ").Append(s == null ? "none" : s is SelectionElement ? "capsule of " + s.GetChildren().Count : Name(s.SceneObject, names));
        return sb.ToString();
    }

    private static void Describe(SceneObject o, int depth, StringBuilder sb, Dictionary<SceneObject, string> names)
    {
        if (o.IsDestroyQueued || !o.ActiveSelf) return;
        var p = o.Position;
        sb.Append(' ', depth * 2).Append(Name(o, names))
            .Append(string.Create(CultureInfo.InvariantCulture, $" ({MathF.Round(p.X, 3) + 0f}, {MathF.Round(p.Y, 3) + 0f}) {MathF.Round(ProjectElement.NormalizeAngle(o.Rotation), 1) % 360f}°"));
        if (o.GetComponent<ProjectBead>() is { } b) sb.Append(b.IsFlipped() ? " mirrored" : "").Append(" order ").Append(b.SpriteRenderer.OrderInLayer);
        sb.Append('\n');
        foreach (var child in o.Children) Describe(child, depth + 1, sb, names);
    }

    private static string Name(SceneObject o, Dictionary<SceneObject, string> names)
        => names.TryGetValue(o, out var n) ? n : o.GetComponent<ProjectElement>() is ProjectBead ? "+" : o.GetComponent<ProjectElement>()?.GetType().Name ?? o.Name;

    public static TheoryData<string, int> Chains() => new()
    {
        // The copy lies on top and is picked; undo takes it away, redo brings it back selected.
        { "tap A | Ctrl+D | tap A | Ctrl+Z | Ctrl+Y", 2 },
        { "M | tap A | tap B | M | Ctrl+G | Ctrl+D | tap A | Ctrl+Z | Ctrl+Z", 4 },
        // Each undo and redo acts on what its step changed, not on what was tapped since.
        { "tap A | drag right | tap B | Ctrl+Z", 1 },
        { "tap A | H | tap B | Ctrl+Z", 1 },
        { "tap A | V | tap C | Ctrl+Z | tap B | Ctrl+Y", 2 },
        { "tap A | PageUp | tap B | Ctrl+Z | tap C | Ctrl+Y", 2 },
        { "M | tap A | tap C | M | drag right | tap empty | tap B | Ctrl+Z | Ctrl+Z", 4 },
        // A redo chain brings back the undone state, duplicates included.
        { "tap A | Ctrl+D | M | tap A | tap B | M | drag right | Ctrl+Z | Ctrl+Z | Ctrl+Z | Ctrl+Y | Ctrl+Y | Ctrl+Y", 7 },
        // Chains across operations and across the two layers.
        { "M | tap A | tap C | M | Ctrl+G | Ctrl+Z | Ctrl+Y | Ctrl+Z", 4 },
        { "M | tap A | tap C | M | Ctrl+G | Delete | Ctrl+Z | Ctrl+Z", 4 },
        { "tap A | Ctrl+D | Delete | Ctrl+Z | Ctrl+Z | Ctrl+Y | Ctrl+Y", 3 },
        { "M | tap A | tap C | M | PageUp | Ctrl+Z", 4 },
        { "M | tap A | tap C | M | Ctrl+G | PageUp | Ctrl+Z | Ctrl+Z | Ctrl+Y | Ctrl+Y", 6 },
        { "tap A | Right | Ctrl+D | Right | Ctrl+Z | Ctrl+Z | Ctrl+Z | Ctrl+Y | Ctrl+Y | Ctrl+Y", 4 },
        { "M | tap A | tap B | M | Ctrl+G | Ctrl+D | Delete | Ctrl+Z | Ctrl+Z | Ctrl+Z | Ctrl+Y | Ctrl+Y | Ctrl+Y", 7 },
        { "M | tap A | tap B | tap C | M | Ctrl+G | Ctrl+Shift+G | Ctrl+G | Ctrl+Z | Ctrl+Z | Ctrl+Z | Ctrl+Y | Ctrl+Y | Ctrl+Y", 8 },
        { "M | tap A | tap C | M | Ctrl+D | PageUp | Ctrl+Z | Ctrl+Z | Ctrl+Y | Ctrl+Y", 6 },
    };

    /// <summary>
    /// Runs a chain of steps and, after its last one, expects the design and the selection that
    /// stood after step number <paramref name="sameAsAfter"/> (0: before the first step).
    /// </summary>
    [Theory]
    [MemberData(nameof(Chains))]
    public void Undo_and_redo_by_input_never_throw_and_bring_back_the_states_they_walk_through(string chain, int sameAsAfter)
    {
        var steps = chain.Split(" | ");
        var states = new List<string> { Design() };
        foreach (var step in steps)
        {
            Run(step);
            states.Add(Design());
        }
        Assert.True(states[sameAsAfter] == states[^1], $"after {chain}:\n{states[^1]}\nbut after step {sameAsAfter}:\n{states[sameAsAfter]}");
    }

    [Fact]
    public void A_move_undone_after_tapping_another_bead_moves_back_the_bead_that_was_moved_and_selects_it()
    {
        var a = beads["A"];
        var b = beads["B"];
        Run("tap A");
        Run("drag right");
        var moved = a.SceneObject.Position;
        Assert.True(moved.X > -1.5f, $"the drag left A at {moved}");
        Run("tap B");
        Run("Ctrl+Z");
        Assert.Equal(new Vector3(-2, 0, 0), a.SceneObject.Position);
        Assert.Equal(new Vector3(2, 0, 0), b.SceneObject.Position);
        Assert.Same(a, editor.Selection.CurrentSelection);
        Run("tap B");
        Run("Ctrl+Y");
        Assert.Equal(moved, a.SceneObject.Position);
        Assert.Equal(new Vector3(2, 0, 0), b.SceneObject.Position);
        Assert.Same(a, editor.Selection.CurrentSelection);
    }

    [Fact]
    public void A_copy_is_drawn_on_top_of_its_original_where_a_click_picks_it_and_looks_selected()
    {
        var a = beads["A"];
        Run("tap A");
        Run("Ctrl+D");
        editor.Host.Step();

        var copy = Assert.IsType<ProjectBead>(editor.Selection.CurrentSelection);
        Assert.NotSame(a, copy);
        Assert.Equal(a.SceneObject.Position, copy.SceneObject.Position);
        Assert.Equal(ProjectBead.TintSelected, copy.SelectionTint);
        var drawn = editor.World.GetService<RenderSystem>().GetDrawnSprites().Select(d => d.Renderer).ToList();
        Assert.True(drawn.IndexOf(copy.SpriteRenderer) > drawn.IndexOf(a.SpriteRenderer), "the copy is drawn under its original");

        Run("tap empty");
        Run("tap A");
        Assert.Same(copy, editor.Selection.CurrentSelection);
    }

    [Theory]
    [InlineData("M | tap A | tap C | M | tap empty")]
    [InlineData("M | tap A | tap C | M | Esc")]
    [InlineData("M | tap C | tap A | tap B | M | tap empty")]
    public void Selecting_beads_of_two_layers_and_deselecting_leaves_each_in_its_layer(string chain)
    {
        var before = Design();
        foreach (var step in chain.Split(" | ")) Run(step);
        Assert.Equal(before, Design());
        Assert.Same(Layer(1), beads["C"].SceneObject.Parent);
        Run("Ctrl+Z");
        Run("Ctrl+Z");
        Run("tap empty");
        Assert.Equal(before, Design());
    }

    [Fact]
    public void Selecting_a_group_member_with_a_loose_bead_and_deselecting_leaves_the_group_as_it_was()
    {
        var group = ProjectElement.EncapsulateElements<GroupElement>([beads["A"], beads["B"]], nameof(GroupElement));
        editor.Host.Step();
        var before = Design();
        // The first empty tap climbs from the capsule to the group it was made in, the second clears.
        foreach (var step in "M | tap A | tap C | M | tap empty | tap empty".Split(" | ")) Run(step);
        Assert.Equal(before, Design());
        Assert.Equal([beads["A"], beads["B"]], group.GetChildren());
    }
}
