/*
 * Checks how `bom` reports threads: their lengths are summed per colour and width, an allowance is
 * added, and the rows follow those of the beads. The helpers Point, Thread and Project build the
 * package text that the command reads from a temporary folder. The last test leaves the command
 * out and compares ThreadLength directly with a numerical integral.
 */
using System.Numerics;
using BeadDesigner.Cli;
using BeadDesigner.Document;
using static BeadDesigner.Tests.Cli.Commands.Fixtures;

namespace BeadDesigner.Tests.Cli.Commands;

[Collection(ProcessStateCollection.Name)]
public sealed class BomThreadTests : IDisposable
{
    private readonly CommandFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Coordinates come in as text, so the JSON holds them exactly as written and no culture can
    /// change the decimal point.
    /// </summary>
    private static string Point(string x, string y) =>
        $"{{\"position\":{{\"x\":{x},\"y\":{y}}},\"rotation\":0.0,\"type\":\"ThreadPointElement\",\"intFlags\":{{}},\"stringFlags\":{{}},\"children\":[]}}";

    // A straight thread from (0, 0) to (0, length): its curve is exactly that long.
    private static string Thread(int width, string length, int r, int g, int b) =>
        $"{{\"position\":{{\"x\":0.0,\"y\":0.0}},\"rotation\":0.0,\"type\":\"ThreadElement\",\"intFlags\":{{\"Width\":{width},\"color:r\":{r},\"color:g\":{g},\"color:b\":{b}}},\"stringFlags\":{{}},\"children\":[" +
        Point("0.0", "0.0") + "," + Point("0.0", length) + "]}";

    /// <summary>
    /// One A1 bead precedes the threads in a single layer, which gives the bead row that the thread
    /// rows must follow.
    /// </summary>
    private static string Project(params string[] threads) =>
        "{\"preferences\":{\"colorSchemeName\":\"Paper\",\"autosave\":false,\"showHoles\":false,\"showRuler\":true,\"gridSize\":1.0,\"rotationStep\":15.0,\"snapToGrid\":false,\"snapRotation\":false}," +
        "\"toolbarItems\":[],\"layers\":[{\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":0.0,\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{\"name\":\"Layer\"},\"children\":[" +
        $"{{\"position\":{{\"x\":0.0,\"y\":0.0}},\"rotation\":0.0,\"type\":\"ProjectBead\",\"intFlags\":{{\"flip\":0,\"alt\":0}},\"stringFlags\":{{\"sku\":\"{A1.Sku}\"}},\"children\":[]}}," +
        string.Join(",", threads) + "]}],\"name\":\"Threads\"}";

    [Theory]
    [InlineData(null, "46.0", "11.5")]
    [InlineData("0", "40.0", "10.0")]
    [InlineData("12.5%", "45.0", "11.3")]
    public void Bom_adds_one_row_per_thread_colour_and_width_after_the_beads_with_the_allowance(string? allowance, string red, string blue)
    {
        // The two red threads have the same width and share a row although the blue one lies
        // between them: 10 + 30 = 40. With 12.5 % that gives 45.0, and the blue 10 becomes 11.25,
        // shown as 11.3.
        var path = Path.GetDirectoryName(folder.Write("p/ProjectPackage.json",
            Project(Thread(100, "10.0", 255, 0, 0), Thread(125, "10.0", 0, 0, 255), Thread(100, "30.0", 255, 0, 0))))!;
        // A null allowance leaves the option out, which tests the default: 40 becomes 46.0 and 10
        // becomes 11.5, so 15 %.
        var args = allowance == null ? new[] { "bom", path } : ["bom", "--thread-allowance", allowance, path];

        var (code, output, error) = folder.Run(args);

        Assert.Equal((ExitCodes.Success, ""), (code, error));
        Assert.Equal("sku,type,variant,count\n" + Row(A1, 1) + $"thread,Thread 1 mm,#FF0000,{red}\nthread,Thread 1.25 mm,#0000FF,{blue}\n", output);
    }

    [Theory]
    [InlineData("-5")]
    [InlineData("lots")]
    [InlineData("5000")]
    public void A_bad_allowance_is_a_usage_error_that_says_what_is_wanted(string allowance)
    {
        // No project exists at this path, yet the result is a usage error and not an unreadable
        // input: the allowance is rejected first.
        var (code, _, error) = folder.Run("bom", "--thread-allowance", allowance, "somewhere");
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("percentage", error);
    }

    [Fact]
    public void A_curved_threads_length_matches_the_integral_of_its_curve()
    {
        // Through (0, 0), (1, 1), (2, 0): each half is x = t, y = −t³ + t² + t (and its mirror),
        // so the length is 2 ∫₀¹ √(1 + (−3t² + 2t + 1)²) dt.
        static double Speed(double t) => Math.Sqrt(1 + Math.Pow(-3 * t * t + 2 * t + 1, 2));
        // Simpson's rule needs an even number of intervals.
        const int n = 20000;
        double sum = Speed(0) + Speed(1);
        // Inner points weigh 4 when odd and 2 when even, the two ends 1. The cast keeps i / n from
        // being an integer division, which would give 0 for each i below n.
        for (int i = 1; i < n; i++) sum += (i % 2 == 1 ? 4 : 2) * Speed(i / (double)n);
        // Simpson's factor is h / 3 with h = 1 / n; the 2 adds the mirrored half of the curve.
        double exact = 2 * sum / (3 * n);

        double measured = ThreadLength.Of([new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 0)]);

        Assert.InRange(measured, exact * 0.995, exact * 1.005);
        // 2.54 cm is exactly one inch; centimetres are shown with one decimal, inches with two.
        Assert.Equal("2.5 cm · 1.00 in", ThreadLength.Describe(2.54));
    }
}
