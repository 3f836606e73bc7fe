/*
 * Checks how the rotation step is chosen in the toolbar's settings panel, and that the choice
 * reaches the project manager. The constructor selects a bead and opens the panel, then keeps its
 * two components: one steps through a table of angles, the other reads typed degrees or fractions.
 * The parsing tests call the static parsers directly, while the rest click, type or set the slider
 * and compare the manager's step with the text shown. Both components write the same step on the
 * manager, which is why a typed value and the table position can differ.
 */
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.UI;
using BeadDesigner.Selection;

namespace BeadDesigner.Tests.Handles;

public sealed class RotationSettingsTests : IDisposable
{
    private readonly ToolbarFixture w = new();
    private readonly RotationSettingsUI settings;
    private readonly CustomRotationUI custom;

    public RotationSettingsTests()
    {
        w.Select(w.Bead());
        // The bead has to be selected first so that the toolbar offers this command, and the
        // panel's components are looked up after the click.
        w.Click(EditToolbarCommands.RotationSettings);
        settings = w.Toolbar.rotationSettingsPanel!.GetComponentInChildren<RotationSettingsUI>()!;
        custom = w.Toolbar.rotationSettingsPanel.GetComponentInChildren<CustomRotationUI>()!;
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Whole turns are removed and negatives brought up into range: 400 - 360 = 40 and -30 + 360 =
    /// 330. A comma is a thousands separator, so "1,000" is 1000 - 720 = 280. Two decimals are
    /// kept, and 7.125 goes to the even neighbour 7.12.
    /// </summary>
    [Theory]
    [InlineData("400", 40f)]
    [InlineData("-30", 330f)]
    [InlineData("22.5", 22.5f)]
    [InlineData(" 7.125 ", 7.12f)]
    [InlineData("1,000", 280f)]
    [InlineData("1e2", 100f)]
    [InlineData("+45", 45f)]
    [InlineData("360", 0f)]
    [InlineData("1e30", 120f)]
    public void Degrees_are_read_in_the_invariant_culture_rounded_and_wrapped(string text, float step)
    {
        Assert.True(CustomRotationUI.TryParseDegrees(text, out float got));
        Assert.Equal(step, got, 0.001f);
    }

    /// <summary>
    /// A plain number divides the turn, so 8 gives 360 / 8 = 45 and -4 gives -90, wrapped to 270.
    /// With a slash the text is the fraction itself: 3/8 of 360 is 135. Both 1 and 0.5 come to
    /// whole turns and wrap to 0.
    /// </summary>
    [Theory]
    [InlineData("8", 45f)]
    [InlineData("7", 51.43f)]
    [InlineData("1/8", 45f)]
    [InlineData("3/8", 135f)]
    [InlineData("-4", 270f)]
    [InlineData("1", 0f)]
    [InlineData("0.5", 0f)]
    public void A_fraction_is_the_steps_per_turn_or_a_written_fraction_of_a_turn(string text, float step)
    {
        Assert.True(CustomRotationUI.TryParseFraction(text, out float got));
        Assert.Equal(step, got, 0.001f);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("22,5°")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1/0")]
    [InlineData("0")]
    [InlineData("1/")]
    public void Text_that_is_no_step_is_refused(string text)
    {
        Assert.False(CustomRotationUI.TryParseFraction(text, out _));
        // Zero and texts with a slash are put to the fraction parser alone; the other texts must
        // be refused by both parsers.
        if (!text.Contains('/') && text != "0") Assert.False(CustomRotationUI.TryParseDegrees(text, out _));
    }

    /// <summary>Types <paramref name="text"/> into the field named <paramref name="field"/> and presses Enter.</summary>
    private void Enter(string field, string text)
    {
        w.Click(w.Toolbar.rotationSettingsPanel!.FindDeep(field)!);
        w.Host.Type(text);
        w.Press(new KeyChord(Key.Enter));
    }

    private string Shown => settings.currentRotationValue!.Text;

    private string Message => custom.message!.Text;

    [Fact]
    public void A_typed_step_takes_effect_and_a_bad_one_changes_nothing_with_a_message_either_way_emptying_the_field()
    {
        Enter("Custom fraction", "8");
        Assert.Equal(45f, w.Manager.rotationStep);
        Assert.Equal("45", Shown);
        Assert.Contains("45°", Message);
        Assert.Equal("", custom.fraction!.Text);

        // The bad text goes into the other field, so the 45° set through the fraction must survive
        // in both the manager and the display.
        Enter("Custom degrees", "twelve");
        Assert.Equal(45f, w.Manager.rotationStep);
        Assert.Equal("45", Shown);
        Assert.Contains("\"twelve\" is not a number", Message);
        Assert.Equal("", custom.degrees!.Text);

        Enter("Custom fraction", "0");
        Assert.Equal(45f, w.Manager.rotationStep);
        Assert.Contains("0 steps", Message);
    }

    [Fact]
    public void The_arrows_wrap_round_the_table_and_go_on_from_the_table_entry_after_a_custom_step()
    {
        var down = w.Toolbar.rotationSettingsPanel!.FindDeep("Smaller step")!;
        var up = w.Toolbar.rotationSettingsPanel.FindDeep("Larger step")!;
        Assert.Equal("1", Shown);

        // The step starts at the table's first entry, 1, so going down wraps to the last, 90, and
        // going up from there returns to 1.
        w.Click(down);
        Assert.Equal((90f, "90"), (w.Manager.rotationStep, Shown));
        w.Click(up);
        Assert.Equal((1f, "1"), (w.Manager.rotationStep, Shown));

        Enter("Custom degrees", "7.5");
        Assert.Equal((7.5f, "7.5"), (w.Manager.rotationStep, Shown));
        // Typing 7.5 leaves the table position on entry 0. The next step up therefore lands on
        // entry 1, which is 5, although that is smaller than the typed value.
        w.Click(up);
        Assert.Equal((5f, "5"), (w.Manager.rotationStep, Shown));
        Assert.Equal(1f, settings.slider!.Value);
    }

    [Fact]
    public void The_slider_picks_the_entry_nearest_its_value_and_the_toggle_sets_snapping()
    {
        settings.SliderValueChanged(4.5f);
        Assert.Equal((4, 22.5f), (settings.currentRotationValueIndex, w.Manager.rotationStep));
        // Halves go to the even index: 4.5 picks entry 4 and 5.5 picks entry 6.
        settings.SliderValueChanged(5.5f);
        Assert.Equal(6, settings.currentRotationValueIndex);

        var toggle = w.Toolbar.rotationSettingsPanel!.FindDeep("Snap rotation")!;
        w.Click(toggle);
        Assert.True(w.Manager.snapRotation);
        Assert.True(settings.GetCurrentSnapSettings());
        w.Click(toggle);
        Assert.False(w.Manager.snapRotation);
    }
}
