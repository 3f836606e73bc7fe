/*
 * Checks the overlay that draws the holes of beads as quads over the canvas. World builds a canvas
 * with a BeadHoleManager installed on its camera; tests place beads, switch the overlay on and let
 * simulated time pass until the manager has rebuilt. Holes lists the segments found within a
 * radius around the view, and the target's Quads are those that are drawn. The tests fix where a
 * hole lands, when a rebuild happens, and that a kept overlay equals a fresh one. The last test
 * drives the same switch through the editor's keyboard shortcut.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Layout;

namespace BeadDesigner.Tests.Catalog.Holes;

public sealed class HoleOverlayTests
{
    /// <summary>
    /// Half the length of a bead's hole segment in these tests, as their beads have holes running
    /// from -M to M around the centre.
    /// </summary>
    private const float M = Hole.PositionMultiplier;

    /// <summary>
    /// The caller owns the fixture and must dispose it, which the tests do with a using variable
    /// right after the call.
    /// </summary>
    private static (CanvasFixture W, BeadHoleManager Holes) World()
    {
        var w = new CanvasFixture();
        var holes = HoleOverlayLayout.Install(w.CameraObject);
        w.Host.Step();
        return (w, holes);
    }

    private static void ShowHoles(CanvasFixture w, bool on)
    {
        w.Manager.SetShowHolesStatus(on);
        // The overlay refreshes at most every quarter of a second, so 0.3 seconds is enough for
        // the next check to fall due.
        w.Host.AdvanceTime(0.3);
    }

    /// <summary>
    /// The main picture's hole runs from (-M, 0) to (M, 0) around the bead. A turn of 90 degrees
    /// takes the start to (0, -M), which at (2, 1) gives (2, 1 - M). Mirroring swaps start and end,
    /// and the alternative picture has a vertical hole.
    /// </summary>
    public static TheoryData<float, bool, bool, float[]> Placements => new()
    {
        // rotation, mirrored, alternative picture → (start x, start y, end x, end y) of the one hole at (2, 1)
        { 0, false, false, [2 - M, 1, 2 + M, 1] },
        { 0, true, false, [2 + M, 1, 2 - M, 1] },
        { 90, false, false, [2, 1 - M, 2, 1 + M] },
        { 90, true, false, [2, 1 + M, 2, 1 - M] },
        { 0, false, true, [2, 1 - M, 2, 1 + M] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_hole_follows_its_beads_place_turn_mirror_and_picture(float rotation, bool mirrored, bool alt, float[] expected)
    {
        var (w, holes) = World();
        using var _ = w;
        var bead = w.Bead(2, 1);
        bead.SceneObject.Rotation = rotation;
        bead.SetFlipState(mirrored);
        bead.isAlt = alt;
        ShowHoles(w, true);
        var h = Assert.Single(holes.Holes);
        Assert.Equal(expected, [h.X, h.Y, h.Z, h.W], new FloatTolerance(1e-4f));
    }

    [Fact]
    public void The_quad_of_a_hole_at_the_origin_is_32_pixels_of_the_screen_wide_and_in_front_of_the_canvas()
    {
        var (w, holes) = World();
        using var _ = w;
        w.Bead(0, 0);
        ShowHoles(w, true);
        var segment = Assert.Single(holes.Holes);
        Assert.Equal(new Vector4(-M, 0, M, 0), segment);
        float half = 16f / w.Host.ScreenWidth;
        var corners = BeadHoleManager.QuadCorners(segment, w.Host.ScreenWidth);
        // The corners go round the quad, beginning at the start of the segment. The Z of -0.5 lies
        // between the beads at 0 and the camera, which looks from negative Z.
        Assert.Equal([new(-M, -half, -0.5f), new(-M, half, -0.5f), new(M, half, -0.5f), new(M, -half, -0.5f)], corners);
        var quad = Assert.Single(holes.target!.Quads);
        Assert.Equal(corners.Select(c => new Vector2(c.X, c.Y)), [quad.P0, quad.P1, quad.P2, quad.P3]);
    }

    [Fact]
    public void Holes_are_rebuilt_only_while_shown_at_most_four_times_a_second_and_only_near_the_view()
    {
        var (w, holes) = World();
        using var _ = w;
        w.Bead(0, 0);
        w.Host.AdvanceTime(1);
        // The overlay is still off, so even a full second brings no rebuild.
        Assert.Empty(holes.Holes);
        Assert.False(holes.target!.SceneObject.ActiveSelf);

        w.Manager.SetShowHolesStatus(true);
        // The drawing object is switched on at once, before any frame has run, while the list is
        // filled by the step that follows.
        Assert.True(holes.target.SceneObject.ActiveSelf);
        w.Host.Step();
        Assert.Single(holes.Holes);
        Assert.Contains(w.Host.LogLines, l => l.Text == "Hole status: True");

        // The radius reaches the corners of the view; a bead exactly on it is left out.
        float radius = holes.radius;
        // Half the view is 10 by 5 units, so the corners are the root of 125, about 11.18, from
        // the centre.
        Assert.Equal(MathF.Sqrt(10 * 10 + 5 * 5), radius, 3);
        w.Bead(radius, 0);
        w.Bead(0, radius - 0.01f);
        float before = holes.lastUpdate;
        w.Host.AdvanceTime(0.1);
        // Only 0.1 seconds have passed since the last update, so the two new beads are not picked
        // up yet.
        Assert.Equal(before, holes.lastUpdate);
        Assert.Single(holes.Holes);
        w.Host.AdvanceTime(0.3);
        Assert.Equal(2, holes.Holes.Count);
        // The bead exactly at the radius was dropped, so index 1 belongs to the one placed just
        // inside it.
        Assert.Equal(radius - 0.01f, holes.Holes[1].Y, 3);

        // Hidden layers drop out at the next rebuild; switched off, nothing is rebuilt any more.
        w.Layer().SetActive(false);
        // The bead count follows the hidden layer immediately, whereas the hole list waits for the
        // next rebuild.
        Assert.Equal(0, holes.BeadCount);
        w.Host.AdvanceTime(0.3);
        Assert.Empty(holes.Holes);
        w.Layer().SetActive(true);
        ShowHoles(w, false);
        float last = holes.lastUpdate;
        w.Host.AdvanceTime(1);
        Assert.Equal(last, holes.lastUpdate);
        Assert.False(holes.target.SceneObject.ActiveSelf);
        // The layer is visible again, but the overlay was switched off before a rebuild could list
        // its beads.
        Assert.Empty(holes.Holes);
    }

    [Fact]
    public void Holes_within_the_radius_but_outside_the_view_are_listed_and_not_drawn()
    {
        var (w, holes) = World();
        using var _ = w;
        w.Bead(0, 0);
        // Eight units up is inside the radius of about 11.18 but above the view, which ends at 5.
        w.Bead(0, 8);
        ShowHoles(w, true);
        Assert.Equal(2, holes.Holes.Count);
        var quad = Assert.Single(holes.target!.Quads);
        Assert.Equal(0, quad.P0.Y, 1);

        // Once the view moves there, it is drawn.
        w.CameraObject.Position = new Vector3(0, 4, -10);
        w.Host.AdvanceTime(0.3);
        Assert.Equal(2, holes.target.Quads.Count);
    }

    /// <summary>
    /// Each name must match a case label in the switch of the test below, which has no default
    /// branch.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "move a bead", "turn a bead", "mirror a bead", "show the alternative picture", "add a bead", "remove a bead",
        "hide the layer", "move the layer", "move the view", "turn the view", "zoom out", "move a far bead near", "move a far bead far",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_any_change_the_kept_overlay_matches_one_built_from_scratch(string change)
    {
        var (w, holes) = World();
        using var _ = w;
        var a = w.Bead(0, 0);
        var b = w.Bead(3, 1);
        b.SceneObject.Rotation = 30;
        // At 40 units this bead is outside the radius, so the overlay starts with two holes from
        // three beads.
        var far = w.Bead(40, 0);
        ShowHoles(w, true);
        Assert.Equal(2, holes.Holes.Count);
        int rebuilds = holes.RebuildCount;

        // Nothing changed: the checks rebuild nothing.
        w.Host.AdvanceTime(1);
        Assert.Equal(rebuilds, holes.RebuildCount);

        switch (change)
        {
            case "move a bead": a.SceneObject.Position = new Vector3(1, 2, 0); break;
            case "turn a bead": a.SceneObject.Rotation = 45; break;
            case "mirror a bead": b.SetFlipState(true); break;
            case "show the alternative picture": a.isAlt = true; break;
            case "add a bead": w.Bead(-2, -1); break;
            case "remove a bead": b.SceneObject.Destroy(); break;
            case "hide the layer": w.Layer().SetActive(false); break;
            case "move the layer": w.Layer().Position = new Vector3(1, 1, 0); break;
            case "move the view": w.CameraObject.Position = new Vector3(2.5f, 0, -10); break;
            case "turn the view": w.CameraObject.Rotation = 60; break;
            case "zoom out": w.Camera.OrthographicSize = 20; break;
            case "move a far bead near": far.SceneObject.Position = new Vector3(-3, 0, 0); break;
            case "move a far bead far": far.SceneObject.Position = new Vector3(50, 0, 0); break;
        }
        w.Host.AdvanceTime(0.3);
        // Copies are taken because Rebuild refreshes the manager's own collections, and comparing
        // those with themselves would prove nothing.
        var kept = holes.Holes.ToArray();
        var shown = holes.target!.Quads.ToArray();
        holes.Rebuild();
        Assert.Equal(holes.Holes, kept);
        Assert.Equal(holes.target.Quads, shown);
        // From 40 to 50 the bead stays out of reach, so the periodic check must not rebuild. The
        // one additional rebuild is the explicit call above.
        if (change == "move a far bead far") Assert.Equal(rebuilds, holes.RebuildCount - 1);
    }

    [Fact]
    public void A_bead_registered_twice_is_kept_once()
    {
        var (w, holes) = World();
        using var _ = w;
        var bead = w.Bead(0, 0);
        holes.RegisterBead(bead);
        holes.RegisterBead(bead);
        Assert.Single(holes.Beads);
        // Registration is not counted: a single removal is enough, however often the bead was
        // registered.
        holes.UnregisterBead(bead);
        Assert.Empty(holes.Beads);
    }

    [Fact]
    public void Shift_H_in_the_editor_switches_the_holes_of_the_project_on_and_off()
    {
        using var e = EditorFixture.Alone();
        var holes = e.World.FindFirst<BeadHoleManager>()!;
        e.Bead(0, 0);
        e.Press("H");
        // Plain H must leave the overlay alone; only the combination with Shift switches it.
        Assert.False(e.Manager.GetShowHolesStatus());
        e.Press("Shift+H");
        Assert.True(e.Manager.GetShowHolesStatus());
        e.Host.AdvanceTime(0.3);
        Assert.True(holes.holeStatus);
        Assert.NotEmpty(holes.Holes);
        // The editor left alone rebuilds nothing.
        int rebuilds = holes.RebuildCount;
        e.Host.AdvanceTime(2);
        Assert.Equal(rebuilds, holes.RebuildCount);
        e.Press("Shift+H");
        Assert.False(holes.holeStatus);
    }

    /// <summary>
    /// Compares the computed placements by absolute difference, since rotation leaves small
    /// rounding errors.
    /// </summary>
    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance must not get different hash codes, and a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
