/*
 * Samples mean colours at two fixed window positions before and after input, so the highlight is
 * judged by numbers rather than against a stored picture. Each test writes and opens its own
 * two-bead project through Open, takes a plain screenshot first and measures the later states
 * against it. Mean supplies the colours that IsRed, Distance, Luma and Hue turn into checks. The
 * taps and keys build on each other, since each relies on the selection the previous one left.
 */
using BeadDesigner.EndToEnd.Tests.Desktop;
using BeadDesigner.Project;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// What selection looks like on screen: a selected bead is drawn lighter in its own colour, a
/// bead waiting in a multi-selection sits between plain and selected, and a pale bead still shows
/// that it is selected. Read from screenshots of the real window, so the bead shader is judged.
/// </summary>
[TakesSeconds(12)]
public sealed class BeadHighlightTests : IDisposable
{
    // The editor opens at 80 pixels to the centimetre with the origin in the middle of the window.
    private static readonly (int X, int Y) Red = (560, 400), Cream = (720, 400);

    /// <summary>
    /// The bead positions must agree with Red and Cream: x = -1 and x = 1 at 80 pixels to the
    /// centimetre lie 80 pixels either side of the window's middle at 640, which gives 560 and 720.
    /// </summary>
    private const string Package = """
        {"preferences":{"colorSchemeName":"","autosave":false,"showHoles":false,"showRuler":true,"gridSize":1.0,"rotationStep":1.0,"snapToGrid":false,"snapRotation":false},
        "toolbarItems":[],"layers":[{"position":{"x":0.0,"y":0.0},"rotation":0.0,"type":"ProjectLayer","intFlags":{},"stringFlags":{"name":"Layer"},"children":[
        {"position":{"x":-1.0,"y":0.0},"rotation":0.0,"type":"ProjectBead","intFlags":{"flip":0,"alt":0},"stringFlags":{"sku":"SR06-0104"},"children":[]},
        {"position":{"x":1.0,"y":0.0},"rotation":0.0,"type":"ProjectBead","intFlags":{"flip":0,"alt":0},"stringFlags":{"sku":"SR06-0125"},"children":[]}]}],
        "name":"highlight"}
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each test its own
    /// folder.
    /// </summary>
    private readonly string parent = Path.Combine(Path.GetTempPath(), "bead-e2e-highlight-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test never reaches Open, so the folder may not exist.
        if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
    }

    [SkippableFact]
    public void Selected_beads_look_lighter_in_their_own_colour_and_pending_ones_lie_between()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var session = Open("bead-highlight");
        var plain = session.ScreenshotWhen("plain", s => IsRed(Mean(s, Red)));
        var plainRed = Mean(plain, Red);
        var plainCream = Mean(plain, Cream);
        Assert.True(IsRed(plainRed), $"No red bead at {Red}: {Describe(plainRed)}, {plain.Path}");

        Tap(session, Cream);
        // The cream bead goes first because tapping the red one afterwards takes its highlight
        // away, and its selected look is needed at the end.
        var creamSelected = Mean(session.ScreenshotWhen("cream-selected", s => Distance(Mean(s, Cream), plainCream) > 20), Cream);
        Tap(session, Red);
        var selected = session.ScreenshotWhen("red-selected", s => Distance(Mean(s, Red), plainRed) > 20);
        var redSelected = Mean(selected, Red);
        // Selecting the red bead gave the cream one its own look back.
        Assert.True(Distance(Mean(selected, Cream), plainCream) < 6, $"The cream bead still looks selected: {selected.Path}");

        // In multiselection mode a tap on the selected bead makes it pending.
        session.XDo.Key(session.Window, "m");
        // Gives the window time to handle the mode key, as the next tap means something else
        // outside multiselection mode.
        Thread.Sleep(200);
        Tap(session, Red);
        // Waits for a move away from the selected look, not the plain one, because the bead is
        // already highlighted before this tap.
        var pending = session.ScreenshotWhen("red-pending", s => Distance(Mean(s, Red), redSelected) > 8);
        var redPending = Mean(pending, Red);

        string looks = $"plain {Describe(plainRed)}, pending {Describe(redPending)}, selected {Describe(redSelected)}";
        foreach (var c in new[] { redPending, redSelected })
        {
            // Lightening may wash the colour out but must not shift it: hue has to stay within 25°
            // of the plain bead, and red must still lead the other channels.
            Assert.True(HueDistance(Hue(c), Hue(plainRed)) < 25, $"The red bead changes its hue when highlighted: {looks}");
            Assert.True(IsRed(c), $"The highlighted red bead no longer reads as red: {looks}");
        }
        // Each step needs a margin of more than 6, so with a plain luma of 80 the pending bead
        // must exceed 86, and the selected one must exceed the pending value by more than 6 again.
        Assert.True(Luma(redPending) > Luma(plainRed) + 6 && Luma(redSelected) > Luma(redPending) + 6,
            $"Plain, pending and selected are not three steps of growing light: {looks}");
        Assert.True(Distance(creamSelected, plainCream) > 20, $"A selected cream bead hardly differs from a plain one: {Describe(plainCream)} and {Describe(creamSelected)}");
    }

    [SkippableFact]
    public void Beads_of_a_capsule_brought_back_by_undoing_a_group_look_selected()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var session = Open("capsule-undo");
        var plain = session.ScreenshotWhen("plain", s => IsRed(Mean(s, Red)));

        // The first m enters multiselection, the taps collect both beads, and the second m leaves
        // the mode, after which the log reports them as one SelectionElement.
        session.XDo.Key(session.Window, "m");
        Tap(session, Red);
        Tap(session, Cream);
        session.XDo.Key(session.Window, "m");
        session.WaitForLog("Setting current selection to: Selection (SelectionElement)");
        // This is the reference look for the end of the test, so both beads must have clearly left
        // their plain colours before it is taken.
        var capsule = session.ScreenshotWhen("capsule", s => Distance(Mean(s, Red), Mean(plain, Red)) > 20 && Distance(Mean(s, Cream), Mean(plain, Cream)) > 20);

        session.XDo.Key(session.Window, "ctrl+g");
        // Waiting for the GroupElement makes sure the undo has a finished group to take back.
        session.WaitForLog("Setting current selection to: Selection (GroupElement)");
        session.XDo.Key(session.Window, "ctrl+z");
        session.WaitForLog("Undoing...");
        // The tolerance of 6 lies far below the 20 that separated selected from plain, so a bead
        // that came back plain cannot pass.
        bool LooksLikeCapsule(Screenshot s) => Distance(Mean(s, Red), Mean(capsule, Red)) < 6 && Distance(Mean(s, Cream), Mean(capsule, Cream)) < 6;
        var undone = session.ScreenshotWhen("group-undone", LooksLikeCapsule, TimeSpan.FromSeconds(3));
        Assert.True(LooksLikeCapsule(undone),
            $"After the undo the beads look {Describe(Mean(undone, Red))} and {Describe(Mean(undone, Cream))}, selected they looked "
            + $"{Describe(Mean(capsule, Red))} and {Describe(Mean(capsule, Cream))}: {undone.Path}");
    }

    /// <summary>
    /// Writes the package before the start, because the program gets the folder as an argument, and
    /// returns once the main scene is logged. The caller disposes the session.
    /// </summary>
    private DesktopSession Open(string name)
    {
        var folder = Path.Combine(parent, "highlight");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, StorageUtility.PackageFileName), Package);
        var session = DesktopSession.Start(name, extraArgs: [folder]);
        session.WaitForLog("Screen loaded: Scenes/Main");
        return session;
    }

    private static void Tap(DesktopSession session, (int X, int Y) at)
    {
        session.XDo.Click(session.Window, at.X, at.Y);
        // Long enough that the next tap is not taken for a double tap.
        Thread.Sleep(450);
    }

    /// <summary>The mean colour of the middle of a bead (24 × 32 pixels at the opening zoom), 0–255 per channel.</summary>
    private static (double R, double G, double B) Mean(Screenshot s, (int X, int Y) at)
    {
        // Averages 13 × 17 = 221 pixels around the point, which stays inside the bead and keeps
        // its edges and the background out of the mean.
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = at.Y - 8; y <= at.Y + 8; y++)
            for (int x = at.X - 6; x <= at.X + 6; x++)
            {
                var p = s[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Red must lead both other channels by more than 40: (180, 60, 50) passes, while a pale (240,
    /// 220, 200) fails because 240 is not above 260.
    /// </summary>
    private static bool IsRed((double R, double G, double B) c) => c.R > c.G + 40 && c.R > c.B + 40;

    /// <summary>
    /// The weights add up to 1, so the result stays within 0–255, and green counts most.
    /// </summary>
    private static double Luma((double R, double G, double B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b)
        => Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>The hue in degrees.</summary>
    private static double Hue((double R, double G, double B) c)
    {
        // For (200, 50, 80) the spread is 150 and h is -0.2, so -12° wraps to 348°. A grey has no
        // spread and returns 0 before the division, the same value as pure red.
        double max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B)), d = max - min;
        if (d <= 0) return 0;
        double h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2 + (c.B - c.R) / d : 4 + (c.R - c.G) / d;
        return (h * 60 + 360) % 360;
    }

    private static double HueDistance(double a, double b)
    {
        // Goes the short way round the circle: 350° and 10° differ by 340, which becomes 20.
        // Without this, reds on either side of 0° would seem far apart.
        double d = Math.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }

    private static string Describe((double R, double G, double B) c) => $"({c.R:0}, {c.G:0}, {c.B:0})";
}
