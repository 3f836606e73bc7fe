/*
 * Checks how the command line becomes options or an error, and what the program then prints and
 * returns. The parser tests split one text into arguments and look at the ParseResult, which holds
 * either options or a one-line error. The program tests call Program.Run with writers in place of
 * the console, so exit code, standard output and standard error can be checked apart from each
 * other.
 */
using BeadDesigner.Cli;

namespace BeadDesigner.Tests.Cli;

public sealed class CommandLineParserTests
{
    // Arguments are written as one text split at '|', so a table row reads like the command line.
    private static ParseResult Parse(string line) => CommandLineParser.Parse(line.Length == 0 ? [] : line.Split('|'));

    /// <summary>
    /// Some rows settle what counts as a path. After "--" even "--verbose" is one, and so is a lone
    /// "-". The bare word "catalog" is a command, while "./catalog" opens a project of that name. A
    /// value starting with dashes is accepted when joined by "=", as in "--log=--odd name". Help
    /// wins over version and over a command that still lacks its project, and version drops a path
    /// given with it.
    /// </summary>
    [Theory]
    [InlineData("", ProgramMode.Window, null, null, null, false, null)]
    [InlineData("--window|1280x800", ProgramMode.Window, "1280x800", null, null, false, null)]
    [InlineData("--window=640X480|--verbose", ProgramMode.Window, "640x480", null, null, true, null)]
    [InlineData("--data-dir|/tmp/d|--log|/tmp/l.txt|my project", ProgramMode.Window, null, "/tmp/d", "/tmp/l.txt", false, "my project")]
    [InlineData("projects/necklace|--verbose|--data-dir=/x", ProgramMode.Window, null, "/x", null, true, "projects/necklace")]
    [InlineData("--|--verbose", ProgramMode.Window, null, null, null, false, "--verbose")]
    [InlineData("-", ProgramMode.Window, null, null, null, false, "-")]
    [InlineData("./catalog", ProgramMode.Window, null, null, null, false, "./catalog")]
    [InlineData("--log=--odd name", ProgramMode.Window, null, null, "--odd name", false, null)]
    [InlineData("catalog", ProgramMode.Catalog, null, null, null, false, null)]
    [InlineData("--verbose|catalog|--log|c.log", ProgramMode.Catalog, null, null, "c.log", true, null)]
    [InlineData("--help", ProgramMode.Help, null, null, null, false, null)]
    [InlineData("bom|-h", ProgramMode.Help, null, null, null, false, null)]
    [InlineData("--version", ProgramMode.Version, null, null, null, false, null)]
    [InlineData("--version|--help", ProgramMode.Help, null, null, null, false, null)]
    [InlineData("--version|my project", ProgramMode.Version, null, null, null, false, null)]
    public void Reads_options_and_the_path_to_open(string line, ProgramMode mode, string? window, string? dataDir, string? log, bool verbose, string? open)
    {
        var result = Parse(line);
        // The parser's error is passed as the message, so a failing row tells why it was refused.
        Assert.False(result.IsError, result.Error);
        var o = result.Options!;
        Assert.Equal(mode, o.Mode);
        // The size is written back as text with a small "x", so "640X480" is expected as
        // "640x480"; without a size the value stays null.
        Assert.Equal(window, o.WindowSize is { } s ? $"{s.Width}x{s.Height}" : null);
        Assert.Equal(dataDir, o.DataDirectory);
        Assert.Equal(log, o.LogFile);
        Assert.Equal(verbose, o.Verbose);
        Assert.Equal(open, o.OpenPath);
    }

    [Fact]
    public void Sub_commands_keep_their_paths()
    {
        // An option and its value may stand between the command and its path. The path goes to
        // ProjectPath, and OpenPath, which is for the window, stays null.
        var bom = Parse("bom|--data-dir|d|necklace").Options!;
        Assert.Equal((ProgramMode.Bom, "necklace", "d"), (bom.Mode, bom.ProjectPath, bom.DataDirectory));
        Assert.Null(bom.OpenPath);

        // The two paths are told apart by order alone: input first, then output.
        var convert = Parse("convert|old/Project.json|new/ProjectPackage.json|--verbose").Options!;
        Assert.Equal((ProgramMode.Convert, "old/Project.json", "new/ProjectPackage.json", true),
            (convert.Mode, convert.InputPath, convert.OutputPath, convert.Verbose));
    }

    /// <summary>
    /// Several rows look alike but stop at different checks. "--window|--verbose" finds no value,
    /// since an option is not taken as one, whereas "-5x800" is taken and refused as a size.
    /// "0x800" is a readable size outside the range of 100 to 16384, but 99999999999 does not fit
    /// an int and is reported as no size at all. Both spellings of an option count together, so
    /// "--log|a|--log=b" is a repeat. An unknown option is an error even beside "--help".
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--help|--nonsense", "unknown option '--nonsense'")]
    [InlineData("--window", "needs a size")]
    [InlineData("--window|--verbose", "needs a size")]
    [InlineData("--window|big", "expected a size like 1280x800")]
    [InlineData("--window|1280x", "expected a size like 1280x800")]
    [InlineData("--window|-5x800", "expected a size like 1280x800")]
    [InlineData("--window=12.5x800", "expected a size like 1280x800")]
    [InlineData("--window|0x800", "from 100 to 16384")]
    [InlineData("--window|99999999999x800", "expected a size")]
    [InlineData("--window|20000x800", "from 100 to 16384")]
    [InlineData("--data-dir", "needs a folder")]
    [InlineData("--data-dir=", "not an empty text")]
    [InlineData("--log", "needs a file")]
    [InlineData("--verbose=yes", "takes no value")]
    [InlineData("--verbose|--verbose", "given more than once")]
    [InlineData("--log|a|--log=b", "given more than once")]
    [InlineData("a|b", "only one project")]
    [InlineData("catalog|extra", "'catalog' takes no arguments")]
    [InlineData("bom", "'bom' needs the project")]
    [InlineData("bom|a|b", "'bom' takes one project")]
    [InlineData("convert|in", "'convert' needs an input and an output")]
    [InlineData("convert|a|b|c", "'convert' takes two paths")]
    [InlineData("--window|800x600|catalog", "applies only to the window")]
    [InlineData("bom|p|--format|xls", "expected csv or pdf")]
    [InlineData("bom|p|--format|pdf", "needs '--out FILE'")]
    [InlineData("catalog|--out|x", "apply only to 'bom'")]
    [InlineData("p|--format|csv", "apply only to 'bom'")]
    public void Wrong_command_lines_give_one_clear_reason(string line, string expected)
    {
        var result = Parse(line);
        Assert.True(result.IsError);
        // A failed parse leaves no half-read options to use by mistake.
        Assert.Null(result.Options);
        // Only a fragment is compared, so the rest of the message can be reworded freely.
        Assert.Contains(expected, result.Error);
        // The program prints the error as a single line before the usage, which a line break would
        // spoil.
        Assert.DoesNotContain("\n", result.Error!);
    }

    [Fact]
    public void A_usage_error_exits_with_2_and_one_line_before_the_usage()
    {
        var (code, stdout, stderr) = RunProgram("--window", "huge");

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal("", stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line names the program, then the option with its refused value, then the reason.
        Assert.Equal("BeadDesigner: --window huge: expected a size like 1280x800", lines[0]);
        Assert.StartsWith("Usage: BeadDesigner", lines[1]);
        // Lines of a .NET stack trace begin with this text, so the check shows that a usage error
        // is not printed as an exception.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Help_prints_the_usage_on_standard_output_and_exits_with_0()
    {
        var (code, stdout, stderr) = RunProgram("--help");

        Assert.Equal(ExitCodes.Success, code);
        // Help that was asked for is a success, so it goes to standard output and leaves standard
        // error empty, unlike the usage after an error.
        Assert.Equal("", stderr);
        Assert.Contains("--data-dir DIR", stdout);
        Assert.Contains("convert IN OUT", stdout);
    }

    [Fact]
    public void Version_prints_one_line_on_standard_output_and_exits_with_0()
    {
        var (code, stdout, stderr) = RunProgram("--version");

        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal("", stderr);
        // Expects three numbers parted by dots, then an optional suffix without spaces, and either
        // kind of line end.
        Assert.Matches(@"^BeadDesigner \d+\.\d+\.\d+\S*\r?\n$", stdout);
    }

    /// <summary>
    /// Runs the program inside the test process. Each call has its own writers, so no output
    /// carries over from one test to another.
    /// </summary>
    private static (int Code, string Out, string Err) RunProgram(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
