/*
 * Checks that text taken from a file or a path cannot break up or distort the error line. Two
 * tests go through the program, with bad values in a package and with odd or very long paths, and
 * share AssertOnePlainLine; the others call ErrorLine directly to pin down its escapes and where
 * it cuts.
 */
using BeadDesigner.Cli;

namespace BeadDesigner.Tests.Cli.Commands;

/// <summary>The line on standard error for an input that cannot be used stays one plain line, whatever the input holds.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ErrorLineTests : IDisposable
{
    private readonly CommandFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static void AssertOnePlainLine(string error)
    {
        // The line's own ending leaves an empty piece, which is dropped; a second piece would mean
        // the input had broken the line.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(line, char.IsControl);
        // U+2028 separates lines but is not a control character to char.IsControl, so it needs its
        // own check.
        Assert.DoesNotContain('\u2028', line);
        Assert.True(line.Length <= ErrorLine.MaxLength, $"{line.Length} characters: {line}");
    }

    [Theory]
    [InlineData("\\n\\u001b[2J\\u001b]0;owned\\u0007\\r", "\"\\n\\x1B[2J\\x1B]0;owned\\x07\\rzzz")]
    [InlineData("\\u0085\\u2028\\u202e\\t", "\"\\u0085\\u2028\\u202E\\tzzz")]
    public void StringsFromTheFileAreEscaped(string hostile, string shown)
    {
        // The doubled backslashes put JSON escapes into the file, and the parser turns them into
        // the real characters. A string where gridSize needs a number makes the package
        // unreadable, and the error quotes that string.
        var file = folder.Write("p/ProjectPackage.json",
            "{\"preferences\":{\"gridSize\":\"" + hostile + new string('z', 1000) + "\"},\"layers\":[]}");

        foreach (var args in new[] { new[] { "bom", file }, ["convert", file, folder.Path("out.json")] })
        {
            var (code, _, error) = folder.Run(args);

            Assert.Equal(ExitCodes.UnreadableInput, code);
            AssertOnePlainLine(error);
            Assert.Contains(shown, error);
        }
    }

    [Fact]
    public void APathWithControlCharactersIsShownEscapedAndALongOneIsCut()
    {
        var (code, _, error) = folder.Run("bom", folder.Path("no\nsuch\u001b[31m"));

        Assert.Equal(ExitCodes.UnreadableInput, code);
        AssertOnePlainLine(error);
        Assert.Contains("no\\nsuch\\x1B[31m", error);

        (code, _, error) = folder.Run("bom", folder.Path(new string('d', 200), new string('e', 200), "missing"));

        Assert.Equal(ExitCodes.UnreadableInput, code);
        AssertOnePlainLine(error);
        // Once the line ending is trimmed, the ellipsis that marks the cut must be the last
        // character.
        Assert.EndsWith("…", error.TrimEnd('\n'));
    }

    [Theory]
    [InlineData("plain words", "plain words")]
    [InlineData("a\nb\rc\td", "a\\nb\\rc\\td")]
    [InlineData("bell\u0007esc\u001bdel\u007f", "bell\\x07esc\\x1Bdel\\x7F")]
    [InlineData("next\u0085line\u2028para\u2029", "next\\u0085line\\u2028para\\u2029")]
    [InlineData("turn\u202eback\u2066", "turn\\u202Eback\\u2066")]
    [InlineData("Perlenkette für Anna 😀", "Perlenkette für Anna 😀")]
    public void ControlCharactersAreWrittenAsEscapes(string message, string shown)
    {
        Assert.Equal(shown, ErrorLine.Format(message));
    }

    [Fact]
    public void ALoneSurrogateHalfIsWrittenAsAnEscape()
    {
        Assert.Equal("lone \\uD800 half", ErrorLine.Format("lone " + (char)0xD800 + " half"));
    }

    [Fact]
    public void ALongLineIsCutWithoutSplittingAnEscapeOrAPair()
    {
        // The tails differ in how they can be split: a newline becomes the two characters \n, the
        // emoji is a surrogate pair, and x is a single character.
        foreach (var tail in new[] { "\n", "😀", "x" })
        {
            // The lead moves one character at a time across the limit, so the cut falls both
            // between and inside the two-character units.
            for (int lead = ErrorLine.MaxLength - 8; lead < ErrorLine.MaxLength + 2; lead++)
            {
                var message = new string('a', lead) + string.Concat(Enumerable.Repeat(tail, 10));
                var line = ErrorLine.Format(message);

                Assert.True(line.Length <= ErrorLine.MaxLength);
                if (ErrorLine.Escape(message).Length <= ErrorLine.MaxLength) continue;
                Assert.EndsWith("…", line);
                var kept = line[..^1];
                // What is kept must equal the escaped form of some beginning of the message. A
                // lone backslash or half a pair matches none: a half in the message would itself
                // be escaped.
                Assert.Contains(Enumerable.Range(0, message.Length + 1), k => ErrorLine.Escape(message[..k]) == kept);
            }
        }
    }
}
