using System.Globalization;
using System.Numerics;
using System.Text;
using BeadDesigner.Document;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Layout;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;
using CsCheck;
using C = BeadDesigner.Selection.EditToolbarControls;

namespace BeadDesigner.Tests.Reliability;

/// <summary>
/// Random chains of every recorded operation, taps, empty taps, multi-selections, undos and redos
/// on a small design of two layers with a group and a thread. After every step nothing has thrown
/// and the tree is sound; at the end, undoing everything gives the starting design, redoing
/// everything gives the final one, and a save read back saves the same text.
/// </summary>
public sealed class EditingChainProperties
{
    private const int Kinds = 17;

    private static readonly Gen<(int Kind, int Pick)[]> Chains = Gen.Select(Gen.Int[0, Kinds - 1], Gen.Int[0, 999]).Array[1, 40];

    [Fact]
    public void Random_chains_of_edits_undos_and_redos_keep_the_design_sound_and_walk_back_exactly()
        => Chains.Sample(chain =>
        {
            using var w = Build(bound: 1000);
            var start = Design(w);
            var replay = string.Join(" ", chain.Select(c => c.Kind + ":" + c.Pick));
            var steps = new List<string>();
            foreach (var (kind, pick) in chain) Step(w, kind, pick, steps);
            if (w.Selection.multiselection) Step(w, 4, 0, steps);
            // The end of the history is the final design, also when the chain ended with undos.
            while (w.Manager.CanRedo()) Step(w, 15, 0, steps);
            var saved = ProjectPackage.GeneratePackage(w.Manager).ToJSON();
            var final = Settled(w);

            while (w.Manager.CanUndo())
            {
                w.Manager.Undo();
                w.Host.Step();
                CheckSound(w, "undoing all after " + string.Join(", ", steps));
            }
            var undone = Settled(w);
            Assert.True(start == undone, $"undoing all after {string.Join(", ", steps)} [{replay}] gives\n{undone}\ninstead of\n{start}");

            while (w.Manager.CanRedo())
            {
                w.Manager.Redo();
                w.Host.Step();
                CheckSound(w, "redoing all after " + string.Join(", ", steps));
            }
            var redone = Settled(w);
            Assert.True(final == redone, $"redoing all after {string.Join(", ", steps)} [{replay}] gives\n{redone}\ninstead of\n{final}");

            using var again = Build(bound: 1000, empty: true);
            again.Manager.StartRoutine(again.Manager.LoadProjectPackageFromJSON(saved, null));
            again.Host.Step(3);
            var resaved = ProjectPackage.GeneratePackage(again.Manager).ToJSON();
            // Read placements are stored again as read: the text comes back to the byte.
            Assert.True(saved == resaved, $"saved after {string.Join(", ", steps)} [{replay}]:\n{saved}\nread back and saved again:\n{resaved}");
        }, iter: 150);

    /// <summary>With the history's usual bound of 20, long chains drop their oldest steps and still never break the design.</summary>
    [Fact]
    public void Long_chains_past_the_history_bound_never_throw_or_break_the_tree()
        => Gen.Select(Gen.Int[0, Kinds - 1], Gen.Int[0, 999]).Array[20, 80].Sample(chain =>
        {
            using var w = Build(bound: 20);
            var steps = new List<string>();
            foreach (var (kind, pick) in chain) Step(w, kind, pick, steps);
            Assert.InRange(w.Manager.operations.Count, 0, 20);
        }, iter: 60);

    /// <summary>
    /// The design with the selection let go: a selection capsule is no part of the design, and
    /// whether one still stands around a tapped member depends on taps, which are not recorded.
    /// </summary>
    private static string Settled(DesignFixture w)
    {
        w.Selection.DeselectSilently(true);
        foreach (var capsule in w.Root.GetComponentsInChildren<SelectionElement>(includeInactive: true).AsEnumerable().Reverse())
            if (!capsule.SceneObject.IsDestroyQueued) ProjectElement.DecapsulateElements(capsule);
        w.Host.Step();
        return Design(w);
    }

    private static DesignFixture Build(int bound, bool empty = false)
    {
        var w = new DesignFixture(layers: 2);
        w.Manager.maxOperationsInMemory = bound;
        if (empty) return w;
        w.Bead(0, 0, 30);
        w.Bead(2, 0, sku: "B-1");
        w.Bead(1, 3, sku: "C-1");
        w.Group(w.Bead(-3, -1), w.Bead(-1, -2, sku: "A-2"));
        w.Thread(3, -2);
        w.Bead(-2, 2, layer: w.Layer(1));
        w.Bead(4, 1, 90, layer: w.Layer(1));
        w.Host.Step();
        return w;
    }

    private static void Step(DesignFixture w, int kind, int pick, List<string> steps)
    {
        var s = w.Selection;
        var selected = s.CurrentSelection;
        string step;
        // An edit is run only when the edit toolbar offers it for what is selected.
        string? control = kind switch
        {
            5 => C.Remove, 6 => C.Duplicate, 7 => C.Group, 8 => C.Ungroup, 9 => C.Layers, 10 => C.Move, 11 => C.Rotate,
            12 => pick % 2 == 0 ? C.FlipHorizontal : C.FlipVertical, 13 => C.Variants, _ => null,
        };
        if (control != null && (selected == null || !EditToolbarLayout.ControlsByKind.TryGetValue(selected.GetType().Name, out var offered) || !offered.Contains(control)))
            kind = 3 + pick % 2 * 11;
        switch (kind)
        {
            case <= 2:
                var shown = Pickable(w);
                var e = shown[pick % shown.Count];
                step = "tap " + Describe(e);
                s.ElementClicked(e, false);
                break;
            case 3:
                step = "empty tap";
                s.Deselect();
                break;
            case 4:
                step = "multiselection";
                s.ToggleMultiselect();
                break;
            case 5:
                step = "remove";
                w.Perform(new ProjectElementDestroyOperation());
                break;
            case 6:
                step = "duplicate";
                w.Perform(new ProjectElementDuplicateOperation());
                break;
            case 7:
                step = "group";
                w.Perform(new ProjectElementGroupOperation());
                break;
            case 8:
                step = "ungroup";
                w.Perform(new ProjectElementUngroupOperation());
                break;
            case 9:
                step = "next layer";
                var layer = selected?.GetCurrentLayer();
                if (layer == null) break;
                var next = w.Root.GetChild((layer.SiblingIndex + 1 + pick % 2) % w.Root.ChildCount);
                w.Perform(new ProjectElementSwitchLayer(layer, next));
                break;
            case 10:
                step = "move";
                if (selected == null) break;
                var o = selected.SceneObject;
                var from = o.Position;
                var to = from + new Vector3(pick % 7 - 3, pick / 7 % 5 - 2, 0);
                o.Position = to;
                w.Manager.AddOperationToHistory(new ProjectElementMoveOperation(o, from, to));
                break;
            case 11:
                step = "rotate";
                if (selected == null) break;
                var angle = selected.SceneObject.Rotation;
                selected.SceneObject.Rotation = angle + 15 * (pick % 12 + 1);
                w.Manager.AddOperationToHistory(new ProjectElementRotateOperation(selected.SceneObject, angle, selected.SceneObject.Rotation));
                break;
            case 12:
                step = pick % 2 == 0 ? "flip horizontal" : "flip vertical";
                w.Perform(pick % 2 == 0 ? new ProjectElementFlipHorizontalOperation() : new ProjectElementFlipVerticalOperation());
                break;
            case 13:
                step = "variant";
                if (selected is not ProjectBead bead || bead.type == null) break;
                w.Perform(new ProjectBeadChangeVariant(bead.variant, (bead.variant + 1) % bead.type.variants.Count));
                break;
            case 14:
                step = "undo";
                w.Manager.Undo();
                break;
            default:
                step = "redo";
                w.Manager.Redo();
                break;
        }
        steps.Add(step);
        w.Host.Step();
        CheckSound(w, string.Join(", ", steps));
    }

    // What a click can reach: shown beads, thread points and texts of the design.
    private static List<ProjectElement> Pickable(DesignFixture w)
    {
        var list = new List<ProjectElement>();
        foreach (var layer in w.Root.Children)
            foreach (var e in layer.GetComponentsInChildren<ProjectElement>())
                if (e is ProjectBead or ThreadPointElement && !e.SceneObject.IsDestroyQueued) list.Add(e);
        return list;
    }

    /// <summary>The invariants the editor relies on, after <paramref name="steps"/>.</summary>
    private static void CheckSound(DesignFixture w, string steps)
    {
        void Expect(bool ok, string what)
        {
            if (!ok) throw new Xunit.Sdk.XunitException($"{what} after {steps}\n{Design(w)}selected: {w.Selection.CurrentSelection?.ToString() ?? "none"} {w.Selection.CurrentSelection?.SceneObject.Position}");
        }

        foreach (var layer in w.Root.Children)
        {
            Expect(layer.GetComponent<ProjectElement>() is ProjectLayer, "the root holds something other than a layer");
            Walk(layer);
        }

        void Walk(SceneObject o)
        {
            foreach (var child in o.Children)
            {
                if (child.IsDestroyQueued) continue;
                var elements = child.GetComponents<ProjectElement>();
                Expect(elements.Count == 1, $"{child.Name} carries {elements.Count} element components");
                var e = elements[0];
                Expect(e is not ProjectLayer, "a layer hangs inside a layer");
                Expect(e is not ThreadPointElement || o.GetComponent<ThreadElement>() != null, "a thread point left its thread");
                if (e is SelectionElement)
                    Expect(child.Children.Any(c => !c.IsDestroyQueued), "an empty selection capsule stays in the design");
                Walk(child);
            }
        }

        var selection = w.Selection.CurrentSelection;
        if (selection != null)
        {
            Expect(selection.IsAttached && !selection.SceneObject.IsDestroyQueued, "the selection is destroyed");
            Expect(selection.SceneObject.IsChildOf(w.Root), "the selection is not in the design");
            Expect(selection.SceneObject.ActiveInHierarchy, "the selection is hidden");
        }

        var m = w.Manager;
        Expect(m.currentOperationIndex >= -1 && m.currentOperationIndex < m.operations.Count, "the history's cursor is out of range");
        Expect(m.operations.Count <= m.maxOperationsInMemory, "the history outgrew its bound");
    }

    /// <summary>The design as the user sees and saves it: every element with its kind, placement and look, in tree order; removed ones marked.</summary>
    private static string Design(DesignFixture w)
    {
        var sb = new StringBuilder();
        foreach (var layer in w.Root.Children) Describe(layer, 0, sb);
        return sb.ToString();
    }

    // Siblings are listed in a fixed order of their own: what is compared is where every element
    // is, how it looks and what holds it. Beads draw by their depth first; the order of siblings
    // only decides between overlapping beads of one depth.
    private static void Describe(SceneObject o, int depth, StringBuilder sb)
    {
        if (o.IsDestroyQueued) return;
        var e = o.GetComponent<ProjectElement>();
        sb.Append(' ', depth * 2).Append(e == null ? o.Name : Describe(e)).Append(o.ActiveSelf ? "" : " removed").Append('\n');
        var children = new List<string>();
        foreach (var child in o.Children)
        {
            var part = new StringBuilder();
            Describe(child, depth + 1, part);
            children.Add(part.ToString());
        }
        children.Sort(StringComparer.Ordinal);
        foreach (var c in children) sb.Append(c);
    }

    private static string Describe(ProjectElement e)
    {
        var o = e.SceneObject;
        // A container's own origin is not seen: selecting a group moves it to the middle of its members.
        if (e is GroupElement or SelectionElement) return e.GetType().Name;
        var text = e.GetType().Name + " " + DesignFixture.Placement(o);
        if (e is ProjectBead b) text += string.Create(CultureInfo.InvariantCulture, $" {b.GetSKU()}{(b.IsFlipped() ? " mirrored" : "")} order {b.SpriteRenderer.OrderInLayer}");
        return text;
    }
}
