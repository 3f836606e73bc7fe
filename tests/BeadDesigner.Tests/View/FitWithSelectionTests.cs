using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.UI;
using BeadDesigner.Selection;
using BeadDesigner.View;

namespace BeadDesigner.Tests.View;

/// <summary>
/// Ctrl+1 on the editor screen while something is selected or a side panel is open: every bead
/// ends inside the canvas that nothing covers, with room at the edges for the edit toolbar's
/// pill above the selection and its handles below it.
/// </summary>
public sealed class FitWithSelectionTests : IDisposable
{
    // Interface at 150 %: the pill and the handles are larger than the margin the framing leaves.
    private readonly EditorFixture editor = EditorFixture.Alone(contentScale: 1.5f);

    public void Dispose() => editor.Dispose();

    // A tall, close column: fitted, it fills the canvas from top to bottom.
    private List<ProjectBead> Column()
    {
        var column = new List<ProjectBead>();
        for (int i = 0; i <= 16; i++) column.Add(editor.Bead(0, i * 0.6f));
        column.Add(editor.Bead(1.5f, 4));
        return column;
    }

    private Rect CanvasArea => editor.World.FindFirst<ViewControls>()!.canvasArea!.ScreenRect;

    private Rect BeadOnScreen(ProjectBead bead)
    {
        Assert.True(bead.SpriteRenderer.TryGetWorldBounds(out var b));
        var lo = editor.Screen(b.Min.X, b.Min.Y);
        var hi = editor.Screen(b.Max.X, b.Max.Y);
        return new Rect(MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y), MathF.Abs(hi.X - lo.X), MathF.Abs(hi.Y - lo.Y));
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static bool Inside(Rect outer, Rect inner) => inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    private void Fit()
    {
        editor.Press("Ctrl+1");
        editor.Host.AdvanceTime(1.05);
        editor.Host.Step();
    }

    [Theory]
    [InlineData("top")]
    [InlineData("bottom")]
    [InlineData("all")]
    public void Every_bead_is_framed_clear_of_the_edit_toolbar_of_the_selection(string selected)
    {
        var column = Column();
        if (selected == "top") editor.Selection.CurrentSelection = column[16];
        else if (selected == "bottom") editor.Selection.CurrentSelection = column[0];
        else editor.Press("Ctrl+A");
        Fit();

        // The pill floats above the selection and the handles below it, where they stand when
        // there is room: neither is pushed over the selected beads by the canvas's edges.
        var toolbar = editor.World.FindFirst<EditToolbarUI>()!;
        Assert.False(toolbar.PillBelow);
        var chosen = editor.Selection.GetCurrentSelectionAsCollection().OfType<ProjectBead>().Select(BeadOnScreen).ToList();
        Assert.NotEmpty(chosen);
        foreach (var part in new[] { toolbar.pill!, toolbar.moveHandle!, toolbar.rotateHandle! })
        {
            Assert.True(part.SceneObject.ActiveInHierarchy);
            foreach (var r in chosen) Assert.False(Overlap(part.ScreenRect, r), $"{r} under the edit toolbar at {part.ScreenRect}");
        }
        foreach (var bead in editor.Root.GetComponentsInChildren<ProjectBead>())
        {
            var r = BeadOnScreen(bead);
            Assert.True(Inside(CanvasArea, r), $"{r} outside the canvas {CanvasArea}");
        }
    }

    [Fact]
    public void An_open_side_panel_is_left_out_of_the_frame()
    {
        // A wide row: fitted, it fills the canvas from side to side.
        for (int i = -10; i <= 10; i++) editor.Bead(i, 0);
        editor.World.FindFirst<CatalogBrowserUI>(includeInactive: true)!.Open();
        editor.Host.AdvanceTime(1.05);
        Fit();

        var panel = TestWorld.RectOf(editor.World.Find("Beads panel")!);
        foreach (var bead in editor.Root.GetComponentsInChildren<ProjectBead>())
        {
            var r = BeadOnScreen(bead);
            Assert.True(Inside(CanvasArea, r), $"{r} outside the canvas {CanvasArea}");
            Assert.True(r.XMax <= panel.X, $"{r} under the side panel at {panel}");
        }
    }
}
