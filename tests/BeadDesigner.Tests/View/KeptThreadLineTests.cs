/*
 * Compares the thread triangles a persistent line store hands out with triangles computed from
 * scratch, before and after one edit. DrawnThreads steps a frame and gathers through the store,
 * while Plain recomputes from the scene without it. The store, its range list and the frame
 * counter live for the whole test, so an edit is seen against triangles kept from earlier frames.
 * The lists are compared in order, vertex by vertex with colour.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.ProjectOperations;

namespace BeadDesigner.Tests.View;

/// <summary>
/// Threads as the window draws them, from line triangles kept between frames: after each kind of
/// edit the next frame draws exactly what a plain rebuild gives (every shown thread's curve sampled
/// afresh through its shown points, made into triangles at its width, in its colour).
/// </summary>
public sealed class KeptThreadLineTests
{
    /// <summary>
    /// Must outlive the single frame: a new store for each call would have nothing kept, and stale
    /// triangles could not show up.
    /// </summary>
    private readonly LineStore store = new();
    private readonly List<LineStore.Range> ranges = [];
    private int frame;

    /// <summary>Runs a frame and hands its thread lines to the store, as the backend does.</summary>
    private List<(Vector2, uint)> DrawnThreads(DesignFixture w)
    {
        w.Host.Step();
        // Draw items are matched to threads by the line object they came from, which leaves out
        // lines drawn for anything else, such as selection aids.
        var threads = w.Root.GetComponentsInChildren<ThreadElement>().Select(t => (object)t.Curve.Line).ToHashSet();
        var items = w.World.GetService<DrawList>().WorldItems.Where(i => i.Kind == DrawKind.Line && i.Source != null && threads.Contains(i.Source)).ToList();
        ranges.Clear();
        store.Gather(items, 0, items.Count, ++frame, ranges);
        return LineStore.TrianglesIn(ranges);
    }

    private static List<(Vector2, uint)> Plain(DesignFixture w)
    {
        var list = new List<(Vector2, uint)>();
        foreach (var t in w.Root.GetComponentsInChildren<ThreadElement>())
        {
            // Hidden points are skipped, so the curve runs through the remaining ones; this is
            // what the "removed point" case relies on.
            var points = t.Points.Where(p => p.SceneObject.ActiveInHierarchy).Select(p => new Vector2(p.SceneObject.Position.X, p.SceneObject.Position.Y)).ToList();
            var samples = new List<Vector2>();
            SmoothCurve.Sample(points, 0.15f, samples);
            var triangles = new List<Vector2>();
            PolylineStrip.Build(samples, t.Width, false, triangles);
            // The expected colour is the thread's own multiplied by its material's tint, with
            // white as the neutral factor when there is no material.
            uint colour = (t.Color * (t.Curve.LineMaterial?.Tint ?? Color.White)).ToRgba32();
            list.AddRange(triangles.Select(v => (v, colour)));
        }
        return list;
    }

    public static TheoryData<string> Edits() => ["moved point", "moved thread", "width", "colour", "hidden thread", "added point", "undone added point", "removed point"];

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_edit_shows_on_the_next_frame_as_a_plain_rebuild_draws_it(string edit)
    {
        using var w = new DesignFixture();
        // The middle of three threads is edited, so the lists also hold unchanged neighbours whose
        // triangles must stay right.
        var threads = Enumerable.Range(0, 3).Select(i => w.Thread(i * 2, 0)).ToList();
        var thread = threads[1];
        Assert.Equal(Plain(w), DrawnThreads(w));
        // Taken from a second frame without any change, so it comes from a store that has already
        // gathered these lines once.
        var before = DrawnThreads(w);

        w.Selection.SelectElement(thread);
        switch (edit)
        {
            case "moved point": thread.Points[1].SceneObject.Position = new Vector3(3, 2, 0); break;
            case "moved thread": thread.SceneObject.Position += new Vector3(0.5f, 0.5f, 0); break;
            case "width": w.Perform(new ChangeThreadWidth(1)); break;
            case "colour": w.Perform(new ChangeColor(new Color(0, 0, 1, 1))); break;
            case "hidden thread": thread.SceneObject.SetActive(false); break;
            case "added point": w.Perform(new AddThreadPoint()); break;
            case "undone added point":
                w.Perform(new AddThreadPoint());
                // Drawing between the edit and the undo makes the store take in the longer curve,
                // so the undo has to replace it again.
                Assert.NotEqual(before, DrawnThreads(w));
                w.Manager.Undo();
                break;
            case "removed point": thread.Points[0].SceneObject.SetActive(false); break;
        }
        var drawn = DrawnThreads(w);
        Assert.Equal(Plain(w), drawn);
        // Guards against an edit that changes nothing, which would let the comparison with the
        // plain rebuild pass without testing anything.
        if (edit == "undone added point") Assert.Equal(before, drawn);
        else Assert.NotEqual(before, drawn);
    }
}
