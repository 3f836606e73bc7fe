/*
 * Checks which controls the edit toolbar shows for each kind of selected element, and what
 * selecting, switching and deselecting do to its open and close events, its variants panel and the
 * canvas's movement block. A test changes the selection, lets frames or time pass where the
 * toolbar needs them, then reads the toolbar's state. The test framework builds a new instance for
 * each case, so no selection, listener or open panel carries over from one case to the next.
 */
using BeadDesigner.Commands;
using BeadDesigner.Document;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.EditToolbar;

public sealed class ToolbarControlsTests : IDisposable
{
    private readonly ToolbarFixture w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The second string is compared whole with the joined keys of the visible controls, so the
    /// names must stand in ordinal order with one space between them. A missing, extra or misplaced
    /// name fails the case.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "bead", "duplicate flipHorizontal flipVertical layers move remove rotate rotationSettings variants" },
        { "capsule", "duplicate flipHorizontal flipVertical group layers move remove rotate rotationSettings" },
        { "group", "duplicate layers move remove rotate rotationSettings ungroup" },
        { "thread", "addThreadPoint changeColor duplicate layers move remove rotate rotationSettings threadLength threadWidth" },
        { "thread point", "addThreadPoint move remove threadLength" },
        { "text", "changeColor duplicate editText layers move remove rotate rotationSettings textSize" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_shows_exactly_its_controls(string kind, string controls)
    {
        // Text is the fallback arm, so a misspelt kind would quietly test a text label instead of
        // failing.
        ProjectElement e = kind switch
        {
            "bead" => w.Bead(),
            "capsule" => w.SelectCapsule(w.Bead(-1), w.Bead(1)),
            "group" => w.Group(w.Bead(-1), w.Bead(1)),
            "thread" => w.Thread(),
            "thread point" => w.Thread().Points[1],
            _ => w.Text(),
        };
        w.Select(e);

        Assert.True(w.Toolbar.SceneObject.ActiveSelf);
        Assert.Equal(controls, w.Shown());
        Assert.Same(e.SceneObject, w.Toolbar.EditedBead);
    }

    [Fact]
    public void A_kind_the_layout_does_not_list_hides_every_control()
    {
        // The entry has to go before the selection is made, because selecting is what makes the
        // toolbar look up the kind's controls.
        w.Toolbar.projectElements.Remove(nameof(ProjectText));
        w.Select(w.Text());

        Assert.True(w.Toolbar.SceneObject.ActiveSelf);
        Assert.Equal("", w.Shown());
    }

    [Fact]
    public void Deselecting_hides_the_toolbar_at_the_next_frame_and_an_open_variants_panel_lets_the_canvas_pan_again()
    {
        int closed = 0;
        w.Toolbar.onClose.AddListener(() => closed++);
        w.Select(w.Bead());
        w.Click(EditToolbarCommands.Variants);
        Assert.True(EditToolbarUI.IsOpen(w.Toolbar.variantsPanel));
        Assert.Equal(1, w.Movement.blockCanvasMovement);

        // Set directly, without a frame passing, so that the next line can still see the toolbar
        // active; only the step after it hides the toolbar.
        w.Selection.CurrentSelection = null;
        Assert.True(w.Toolbar.SceneObject.ActiveSelf);
        w.Host.Step();

        Assert.False(w.Toolbar.SceneObject.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.False(EditToolbarUI.IsOpen(w.Toolbar.variantsPanel));
        // The panel already counts as closed above, but its hold on canvas movement is read only
        // after 1.1 seconds.
        w.Host.AdvanceTime(1.1);
        Assert.Equal(0, w.Movement.blockCanvasMovement);
    }

    [Fact]
    public void A_second_element_opens_the_toolbar_again_and_closes_the_variants_panel_at_once()
    {
        int opened = 0;
        w.Toolbar.onOpen.AddListener(() => opened++);
        var first = w.Bead(-2);
        var second = w.Bead(2, sku: "B-1");
        w.Select(first);
        w.Click(EditToolbarCommands.Variants);

        w.Select(second);

        // One opening for each selection: moving straight from one element to another counts again
        // although the toolbar was never deselected in between.
        Assert.Equal(2, opened);
        Assert.False(w.Toolbar.variantsPanel!.ActiveSelf);
        Assert.Same(second.SceneObject, w.Toolbar.EditedBead);
        w.Host.AdvanceTime(1.1);
        Assert.Equal(0, w.Movement.blockCanvasMovement);
    }

    [Fact]
    public void Every_button_and_handle_has_a_tooltip_and_every_pill_button_names_its_shortcut()
    {
        w.Select(w.Bead());
        foreach (var command in EditToolbarCommands.Pill)
        {
            var button = w.ButtonOf(command).GetComponent<Engine.UI.Button>()!;
            Assert.EndsWith($"({command.ChordText})", button.TooltipText);
        }
        Assert.False(string.IsNullOrEmpty(w.Toolbar.moveHandle!.GetComponent<MoveButton>()!.TooltipText));
        Assert.False(string.IsNullOrEmpty(w.Toolbar.rotateHandle!.GetComponent<RotateButton>()!.TooltipText));
    }
}
