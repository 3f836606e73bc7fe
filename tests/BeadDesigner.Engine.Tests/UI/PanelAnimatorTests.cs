/*
 * Checks that PanelAnimator moves or resizes its panel when a named boolean changes. Each test
 * adds a slide, which ties a name to a value for false and a value for true, then sets the boolean
 * and lets time pass on the host. The panel's rectangle is read partway and after the end, since a
 * slide takes several frames.
 */
using System.Numerics;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

public class PanelAnimatorTests
{
    private static (UIScene, RectTransform, PanelAnimator) Panel()
    {
        var s = new UIScene();
        var panel = Widgets.Element(s.Root, "Variants", new Vector2(360, 600));
        // The panel sits against the right edge at offset zero, so an offset equal to its width of
        // 360 takes it just out of view.
        panel.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(360, 600));
        var animator = panel.SceneObject.AddComponent<PanelAnimator>();
        return (s, panel, animator);
    }

    [Fact]
    public void A_boolean_slides_the_panel_out_and_back_in_over_a_quarter_second()
    {
        var (s, panel, animator) = Panel();
        var slide = animator.AddSlide("SlideOut 0", Vector2.Zero, new Vector2(360, 0));
        slide.DeactivateWhenTrue = true;
        var finished = new List<string>();
        animator.OnSlideFinished.AddListener(finished.Add);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);

        animator.SetBool("SlideOut 0", true);
        Assert.True(animator.GetBool("SlideOut 0"));
        // Six frames stop partway, so the panel must be strictly between the two ends.
        s.Step(6);
        Assert.InRange(panel.AnchoredPosition.X, 1, 359);
        Assert.True(animator.IsAnimating);
        s.Host.AdvanceTime(0.2);
        Assert.Equal(new Vector2(360, 0), panel.AnchoredPosition);
        Assert.Equal(["SlideOut 0"], finished);
        Assert.False(panel.SceneObject.ActiveSelf);

        // The finished slide switched the panel off, and the test switches it on before sending it
        // back. Sliding to false leaves it active.
        panel.SceneObject.SetActive(true);
        animator.SetBool("SlideOut 0", false);
        s.Host.AdvanceTime(0.3);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_change_in_mid_slide_turns_back_from_where_the_panel_is()
    {
        var (s, panel, animator) = Panel();
        // Adding the slide applies the false width at once: the panel was made 360 wide and reads
        // 100 before any frame has run.
        animator.AddWidthSlide("Out", 100, 650);
        Assert.Equal(100, panel.Width, 3);
        animator.SetBool("Out", true);
        s.Step(5);
        float reached = panel.Width;
        Assert.InRange(reached, 101, 649);
        animator.SetBool("Out", false);
        s.Step();
        // One frame after the turn the width must be a little less than it was; a jump to either
        // end before turning back would fail.
        Assert.True(panel.Width < reached && panel.Width > 100);
        s.Host.AdvanceTime(0.3);
        Assert.Equal(100, panel.Width, 3);
    }

    [Fact]
    public void Copies_slide_their_own_rectangle()
    {
        var (s, panel, animator) = Panel();
        animator.AddSlide("Out", Vector2.Zero, new Vector2(0, -500));
        // The copy brings the slide along but must move its own rectangle and keep its own
        // boolean, so the original stays in place.
        var copy = SceneObject.Instantiate(panel.SceneObject, s.Root);
        copy.GetComponent<PanelAnimator>()!.SetBool("Out", true);
        s.Host.AdvanceTime(0.3);
        Assert.Equal(new Vector2(0, -500), copy.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.False(animator.GetBool("Out"));
    }
}
