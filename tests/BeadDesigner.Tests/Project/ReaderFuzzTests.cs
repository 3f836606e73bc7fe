/*
 * Generates damaged project texts and runs them through parsing alone and through a full load.
 * Seed builds a design and saves it, and Inputs turns that text into cuts, random edits and nested
 * extremes. Readable sorts each text into read or refused, and lets other exceptions through so
 * that the tests can report them. The load test uses that verdict to choose between a new design
 * and one that stays open across the refused texts. The random draws come in a fixed order, so an
 * added token or an extra draw changes the texts that follow.
 */
using System.Globalization;
using System.Text;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project;

/// <summary>
/// Both project readers fed mutated, truncated and deeply nested texts made from real saves: a
/// text is either read, or refused with a reason; a refused one leaves the open design exactly
/// as it was, and a read one loads and saves again without a fault. Seeded, so a failure
/// repeats; the failing text is in the message.
/// </summary>
public sealed class ReaderFuzzTests
{
    /// <summary>
    /// Pieces that mutations put into a text: JSON punctuation, numbers at or past the limits of
    /// int and float, escapes and control characters, members of both formats with wrong values,
    /// and comment openers.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", "\"", ":", ",", "null", "true", "0", "-1", "1.5", "1e39", "-1e39", "1e-50",
        "2147483648", "-2147483649", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\\", "\0", "\"\\ud800\"",
        "\"\\u0000\\n\\u001b[2J\"", "\"children\":[", "\"type\":\"GroupElement\"", "\"type\":\"Nope\"",
        "\"type\":\"ProjectLayer\"", "\"intFlags\":{}", "\"stringFlags\":{}", "{\"position\":{\"x\":1,\"y\":2}}",
        "\"beads\":[{}]", "\"layers\":null", "\"position\":-5", "\"status\":7", "/*", "//", "\u00e9", "\ud83d\ude00",
    ];

    /// <summary>A design of every kind: loose beads, a turned group in a group, a thread, a label, a hidden layer.</summary>
    private static void Build(DesignFixture d)
    {
        var front = d.Layer(0);
        front.Name = "Front";
        d.Bead(front, "A-1", 1, 2, 30, flipped: true);
        // The inner group is turned and then grouped again, so the saved text holds a rotation
        // inside another group.
        var inner = d.Group(d.Bead(front, "B-1", -1, 0), d.Bead(front, "C-1", 2, 1, 200));
        inner.SceneObject.Rotation = 25;
        d.Group(inner, d.Bead(front, "A-2", 0, -3));
        var thread = d.Element<ThreadElement>(front, 1, 1);
        d.Element<ThreadPointElement>(thread.SceneObject, 1, 1);
        d.Element<ThreadPointElement>(thread.SceneObject, 3, 2);
        d.Element<ProjectText>(front, 0, 4, 10).Text = "Label";
        var back = d.Manager.CreateNewLayer("Back");
        d.Bead(back, "A-1", 5, 5);
        back.SetActive(false);
        // The load test looks for this name after each refused text, so the two must match.
        d.Manager.projectName = "Fuzz";
    }

    private static string Seed(string format)
    {
        using var d = new DesignFixture();
        Build(d);
        return Save(d, format);
    }

    private static string Save(DesignFixture d, string format) => format == "package"
        ? ProjectPackage.GeneratePackage(d.Manager).ToJSON()
        : ProjectImprint.GenerateImprint(d.Manager).ToJSON();

    /// <summary>
    /// The parsed result is dropped; what matters here is whether reading throws.
    /// </summary>
    private static void Read(string format, string text)
    {
        if (format == "package") ProjectPackage.FromJSON(text);
        else ProjectImprint.FromJSON(text);
    }

    /// <summary>
    /// ProjectFormatException is the one accepted way to refuse a text, and it must carry a
    /// message. Another exception type is not caught here and fails the calling test.
    /// </summary>
    private static bool Readable(string format, string text)
    {
        try
        {
            Read(format, text);
            return true;
        }
        catch (ProjectFormatException e)
        {
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            return false;
        }
    }

    private static IEnumerable<string> Inputs(string seed, Random random, int count)
    {
        // Every cut of the text, then mutations of one to three edits each.
        for (int cut = 0; cut < seed.Length; cut += 1 + seed.Length / 97) yield return seed[..cut];
        for (int i = 0; i < count; i++)
        {
            var text = seed;
            // Each edit works on the result of the one before, so edits can overlap or undo one
            // another.
            for (int edits = random.Next(1, 4); edits > 0; edits--) text = Mutate(text, random);
            yield return text;
        }

        yield return new string('[', 100_000) + new string(']', 100_000);
        yield return new string('{', 50_000);
        yield return "{\"layers\":" + new string('[', 5000) + new string(']', 5000) + "}";
        // The depths run from ordinary nesting to extreme; a reader may refuse the deepest but
        // must not fail in another way.
        foreach (var depth in new[] { 500, 1500, 2040, 3000 }) yield return NestedGroups(depth);
    }

    private static string Mutate(string text, Random random)
    {
        // An empty text has no place to edit, and the slices below would run past its end, so it
        // becomes a single token.
        if (text.Length == 0) return Tokens[random.Next(Tokens.Length)];
        int at = random.Next(text.Length);
        // A run of one to eight characters, shortened where the text ends, so at + length stays in
        // range.
        int length = Math.Min(text.Length - at, random.Next(1, 9));
        string token = Tokens[random.Next(Tokens.Length)];
        // In order: replace the run with a token, insert a token, delete the run, double the run,
        // replace a number, or overwrite one character. The random character lies below U+3000, so
        // it is never a surrogate.
        return random.Next(6) switch
        {
            0 => text[..at] + token + text[(at + length)..],
            1 => text[..at] + token + text[at..],
            2 => text[..at] + text[(at + length)..],
            3 => text[..at] + text.Substring(at, length) + text[at..],
            4 => ReplaceNumber(text, at, token),
            _ => text[..at] + (char)random.Next(0, 0x3000) + text[(at + 1)..],
        };
    }

    // The first number at or after a place, replaced by a token (most often an out-of-range one).
    private static string ReplaceNumber(string text, int from, string token)
    {
        int start = text.IndexOfAny("-0123456789".ToCharArray(), from);
        // With no number left after this place the text comes back unchanged, so some inputs may
        // equal the seed.
        if (start < 0) return text;
        // The number is taken greedily: from 1.5 or -2E+10 the whole run is replaced, so no digits
        // stay behind to join the token.
        int end = start + 1;
        while (end < text.Length && "0123456789.eE+-".Contains(text[end])) end++;
        return text[..start] + token + text[end..];
    }

    private static string NestedGroups(int depth)
    {
        var text = new StringBuilder("{\"layers\":[{\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{\"name\":\"Deep\"},\"children\":[");
        for (int i = 0; i < depth; i++)
        {
            // Doubled braces stand for single ones in the interpolated string. Each pass leaves an
            // object and its children array open, and the loop further down closes them in pairs.
            text.Append(CultureInfo.InvariantCulture, $"{{\"position\":{{\"x\":{i % 7},\"y\":1}},\"rotation\":{i % 360},\"type\":\"GroupElement\",\"intFlags\":{{}},\"stringFlags\":{{}},\"children\":[");
        }

        text.Append("{\"type\":\"ProjectBead\",\"intFlags\":{},\"stringFlags\":{\"sku\":\"A-1\"}}");
        for (int i = 0; i < depth; i++) text.Append("]}");
        return text.Append("]}],\"name\":\"Deep\"}").ToString();
    }

    /// <summary>
    /// Long texts are cut to their first and last 150 characters, so a failure message stays
    /// readable even for the 200,000-bracket input.
    /// </summary>
    private static string Show(string text) => text.Length <= 300 ? text : text[..150] + " … " + text[^150..];

    [Theory]
    [InlineData("package")]
    [InlineData("legacy")]
    public void EveryTextIsReadOrRefusedWithAReasonNeverAnotherFault(string format)
    {
        var seed = Seed(format);
        // Without this check a reader that refused deep nesting altogether would still pass, since
        // a refusal counts as a valid outcome below.
        if (format == "package") Assert.True(Readable(format, NestedGroups(1500)), "A design nested 1,500 groups deep is a design.");
        int refused = 0;
        foreach (var text in Inputs(seed, new Random(format == "package" ? 1 : 2), 3000))
        {
            try
            {
                if (!Readable(format, text)) refused++;
            }
            catch (Exception e)
            {
                // Names the exception and shows the text, since the loop runs thousands of inputs
                // inside one test case.
                Assert.Fail($"{e.GetType().Name} reading {Show(text)}\n{e}");
            }
        }

        // The mutations are worth their time only if most of them break the text.
        Assert.True(refused > 1000, $"{refused} refused");
    }

    [Theory]
    [InlineData("package")]
    [InlineData("legacy")]
    public void ARefusedTextLeavesTheOpenDesignAsItWasAndAReadOneLoadsAndSavesAgain(string format)
    {
        var seed = Seed(format);
        using var open = new DesignFixture();
        Build(open);
        // Taken once before the loop: the refused texts all load into this one design, so a change
        // left behind by one of them also shows in the checks after it.
        var before = ProjectPackage.GeneratePackage(open.Manager).ToJSON();

        foreach (var text in Inputs(seed, new Random(format == "package" ? 3 : 4), 600))
        {
            bool readable = Readable(format, text);
            // A text that can be read replaces the design it is loaded into, so it gets a fixture
            // of its own; using accepts the null of the other case.
            using var fresh = readable ? new DesignFixture() : null;
            var d = fresh ?? open;
            try
            {
                var steps = format == "package" ? d.Manager.LoadProjectPackageFromJSON(text, null) : d.Manager.LoadProjectFromJSON(text, null);
                var routine = d.Manager.StartRoutine(steps);
                // The load runs as a routine that moves on with the frames. The limit turns a load
                // that never ends into a failed assertion instead of a hanging test.
                for (int frames = 0; routine.IsRunning && frames < 10_000; frames++) d.Host.Step();
                Assert.False(routine.IsRunning, "The load did not end.");
                d.Host.Step();

                if (readable)
                {
                    Assert.Null(d.Manager.LastLoadError);
                    // The loaded design is saved in both formats, whichever it came from, and each
                    // save must be readable again.
                    Assert.True(Readable("package", ProjectPackage.GeneratePackage(d.Manager).ToJSON()));
                    Assert.True(Readable("legacy", ProjectImprint.GenerateImprint(d.Manager).ToJSON()));
                }
                else
                {
                    Assert.NotNull(d.Manager.LastLoadError);
                    Assert.Equal(before, ProjectPackage.GeneratePackage(d.Manager).ToJSON());
                    Assert.Equal("Fuzz", d.Manager.projectName);
                }
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Faults of the program end here with their type and stack. Failed assertions are
                // kept out by the filter, so the next handler can add the text to their message.
                Assert.Fail($"{e.GetType().Name} loading {Show(text)}\n{e}");
            }
            catch (Xunit.Sdk.XunitException e)
            {
                Assert.Fail($"{e.Message}\nloading {Show(text)}");
            }
        }
    }
}
