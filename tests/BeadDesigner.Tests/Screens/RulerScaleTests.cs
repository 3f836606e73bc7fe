/*
 * Checks how RulerScale.Marks spreads ruler ticks and labels along a view, given the centimetre at
 * its start, the pixels per centimetre and its length in pixels. Each test calls it directly, with
 * no screen or host, and reads the pixel, level and label of the marks that come back in order.
 */
using BeadDesigner.Screens;

namespace BeadDesigner.Tests.Screens;

public sealed class RulerScaleTests
{
    [Theory]
    // pixels per cm, expected pixels between ticks, expected centimetres between labels
    [InlineData(80.0, 8.0, 1)]
    [InlineData(160.0, 16.0, 1)]
    [InlineData(40.0, 20.0, 2)]
    [InlineData(20.0, 10.0, 5)]
    [InlineData(4.0, 8.0, 20)]
    public void Steps_keep_ticks_and_labels_apart(double pixelsPerCm, double tickSpacing, int labelStep)
    {
        var marks = RulerScale.Marks(-3.0, pixelsPerCm, 1280);

        // At 80 pixels per cm a millimetre is 8 pixels; at 4 a tick every 2 cm gives the same 8.
        Assert.Equal(tickSpacing, marks[1].Pixel - marks[0].Pixel, 3);
        var labels = marks.Where(m => m.Label != null).Select(m => int.Parse(m.Label!)).ToList();
        Assert.All(labels, v => Assert.Equal(0, v % labelStep));
        Assert.Equal(labelStep, labels[1] - labels[0]);
        Assert.All(marks.Where(m => m.Label != null), m => Assert.Equal(2, m.Level));
    }

    [Fact]
    public void Millimetre_ticks_are_short_half_centimetres_longer_and_labels_sit_on_whole_centimetres()
    {
        // 10 pixels per millimetre, starting at -0.25 cm: the first tick is -0.2 cm at pixel 5.
        var marks = RulerScale.Marks(-0.25, 100.0, 100);

        Assert.Equal(5f, marks[0].Pixel, 3);
        // The ticks run from -0.2 to 0.7 cm, so index 2 is 0 cm and index 7 is the half
        // centimetre.
        Assert.Equal([0, 0, 2, 0, 0, 0, 0, 1, 0, 0], marks.Take(10).Select(m => m.Level));
        Assert.Equal("0", marks[2].Label);
        Assert.Equal(25f, marks[2].Pixel, 3);
    }

    [Theory]
    [InlineData(0.0, 1280f)]
    [InlineData(-1.0, 1280f)]
    [InlineData(double.NaN, 1280f)]
    [InlineData(80.0, 0f)]
    public void A_degenerate_view_gives_no_ticks(double pixelsPerCm, float length)
        => Assert.Empty(RulerScale.Marks(0, pixelsPerCm, length));

    [Fact]
    public void Far_from_the_origin_ticks_stay_on_whole_millimetres()
    {
        var marks = RulerScale.Marks(12345.67, 80.0, 1280);
        // The first tick is 0.03 cm in, at pixel 2.4; converting it back shows any rounding drift.
        Assert.Equal(12345.7, 12345.67 + marks[0].Pixel / 80.0, 6);
        Assert.Contains(marks, m => m.Label == "12350");
    }
}
