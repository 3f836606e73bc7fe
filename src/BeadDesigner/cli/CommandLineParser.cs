/*
 * Turns the argument list into a ParseResult holding either finished options or one message about
 * the first problem met. Parse walks the arguments once, settling each option on the spot and
 * collecting the rest as positionals, because what those mean depends on the first of them.
 * ApplyPositionals then picks the mode from that first word, and HeadlessOnly rejects options that
 * do not fit the chosen command. Paths are passed on as given, without a look at the disk. No
 * state outlives a call.
 */
using System.Globalization;

namespace BeadDesigner.Cli;

/// <summary>
/// Reads the command line into <see cref="ProgramOptions"/>. Options may stand anywhere, take
/// their value as the next argument or after "=", and may be given once each; "--" ends them.
/// </summary>
public static class CommandLineParser
{
    /// <summary>Largest window side accepted by --window: beyond any real screen, below any overflow.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Smallest window side accepted by --window.</summary>
    public const int MinWindowSide = 100;

    /// <summary>
    /// Reports bad user input through ParseResult.Fail; only a null list throws. Options are
    /// checked in the order given and before any positional, so an unknown option is reported ahead
    /// of a missing project.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new ProgramOptions();
        var positionals = new List<string>();
        // Holds option names without their values, so "--log=a --log b" counts as the same option
        // twice. Help and version never enter it and may be repeated.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool help = false;
        bool version = false;
        bool optionsEnded = false;

        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A lone "-" counts as a positional, and so does everything after "--", which lets a
            // path such as "-old" be given as "-- -old".
            if (optionsEnded || arg == "-" || !arg.StartsWith('-'))
            {
                positionals.Add(arg);
                continue;
            }
            if (arg == "--")
            {
                optionsEnded = true;
                continue;
            }

            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first "=" only, so "--out=a=b" gives the value "a=b". The index must
            // exceed 2 to leave a name after the dashes: "--=x" stays whole and fails as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (name is "-h" or "--help")
            {
                // Only noted here, since a later argument can still be wrong: "--help --bogus"
                // ends in the error, not in help.
                help = true;
                continue;
            }

            if (name == "--version")
            {
                version = true;
                continue;
            }

            if (!IsKnown(name)) return ParseResult.Fail($"unknown option '{name}'");
            if (!seen.Add(name)) return ParseResult.Fail($"option '{name}' is given more than once");

            if (name == "--verbose")
            {
                if (inlineValue != null) return ParseResult.Fail("option '--verbose' takes no value");
                options = options with { Verbose = true };
                continue;
            }

            string? value = inlineValue;
            if (value == null)
            {
                // "--log --verbose" is a forgotten value, not a file called "--verbose" (that one takes "--log=--verbose").
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return ParseResult.Fail($"option '{name}' needs {ValueName(name)}");
                // Advancing the index consumes the value, so the loop does not read it again as a
                // positional. A value with a single dash, such as "-5", gets this far and is
                // judged by its option.
                value = args[++i];
            }
            // Catches both "--log=" and an empty next argument, so the cases below can rely on a
            // non-empty text.
            if (value.Length == 0) return ParseResult.Fail($"option '{name}' needs {ValueName(name)}, not an empty text");

            // Each name that IsKnown accepts, apart from "--verbose", needs a case here; without
            // one its value would be dropped silently.
            switch (name)
            {
                case "--window":
                    if (!TryParseSize(value, out var size, out var why)) return ParseResult.Fail($"--window {value}: {why}");
                    options = options with { WindowSize = size };
                    break;
                case "--thread-allowance":
                    if (!ThreadRows.TryParseAllowance(value, out var allowance))
                        return ParseResult.Fail($"--thread-allowance {value}: expected a percentage from 0 to {ThreadRows.MaxAllowance}, for example 15");
                    options = options with { ThreadAllowance = allowance };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--log":
                    options = options with { LogFile = value };
                    break;
                case "--format":
                    if (value is not ("csv" or "pdf")) return ParseResult.Fail($"--format {value}: expected csv or pdf");
                    options = options with { BomFormat = value };
                    break;
                case "--out":
                    options = options with { BomOutput = value };
                    break;
            }
        }

        // Help comes before version, and both skip the positional checks, so "bom --help" works
        // without a project.
        if (help) return ParseResult.Ok(options with { Mode = ProgramMode.Help });
        if (version) return ParseResult.Ok(options with { Mode = ProgramMode.Version });
        return ApplyPositionals(options, positionals);
    }

    /// <summary>Reads "WxH" (also "W×H" or "WXH") with both sides whole numbers in range.</summary>
    public static bool TryParseSize(string text, out (int Width, int Height) size, out string reason)
    {
        size = default;
        var parts = text.Split(['x', 'X', '×']);
        // Exactly two parts are required: "1280x800x2" splits into three and fails. The digit
        // check also refuses signs and spaces.
        if (parts.Length != 2 || !IsDigits(parts[0]) || !IsDigits(parts[1]))
        {
            reason = "expected a size like 1280x800";
            return false;
        }
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
            w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
        {
            reason = $"each side must be from {MinWindowSide} to {MaxWindowSide} pixels";
            return false;
        }
        size = (w, h);
        reason = "";
        return true;
    }

    private static ParseResult ApplyPositionals(ProgramOptions options, List<string> positionals)
    {
        // A command word is recognised only in first place and in this exact case. A project
        // called "bom" can still be opened as "./bom".
        string? command = positionals.Count > 0 ? positionals[0] : null;
        switch (command)
        {
            case "catalog":
                if (positionals.Count > 1) return ParseResult.Fail($"'catalog' takes no arguments, but got '{positionals[1]}'");
                return HeadlessOnly(options with { Mode = ProgramMode.Catalog }, command);
            case "bom":
                if (positionals.Count < 2) return ParseResult.Fail("'bom' needs the project to read: bom PROJECT");
                if (positionals.Count > 2) return ParseResult.Fail($"'bom' takes one project, but got also '{positionals[2]}'");
                return HeadlessOnly(options with { Mode = ProgramMode.Bom, ProjectPath = positionals[1] }, command);
            case "convert":
                if (positionals.Count < 3) return ParseResult.Fail("'convert' needs an input and an output: convert IN OUT");
                if (positionals.Count > 3) return ParseResult.Fail($"'convert' takes two paths, but got also '{positionals[3]}'");
                return HeadlessOnly(options with { Mode = ProgramMode.Convert, InputPath = positionals[1], OutputPath = positionals[2] }, command);
            default:
                if (options.BomFormat != null || options.BomOutput != null)
                    return ParseResult.Fail("'--format' and '--out' apply only to 'bom'");
                if (positionals.Count > 1) return ParseResult.Fail($"only one project can be opened, but got '{positionals[0]}' and '{positionals[1]}'");
                // With no positionals the command is null, so the window opens without a path.
                return ParseResult.Ok(options with { Mode = ProgramMode.Window, OpenPath = command });
        }
    }

    /// <summary>
    /// Runs after the whole line is read, so the order of options and command does not matter.
    /// </summary>
    private static ParseResult HeadlessOnly(ProgramOptions options, string command)
    {
        if (options.WindowSize != null) return ParseResult.Fail($"'--window' applies only to the window, not to '{command}'");
        if (command != "bom" && (options.BomFormat != null || options.BomOutput != null))
            return ParseResult.Fail($"'--format' and '--out' apply only to 'bom', not to '{command}'");
        // A PDF is no text for a terminal.
        if (options.BomFormat == "pdf" && options.BomOutput == null) return ParseResult.Fail("'--format pdf' needs '--out FILE'");
        return ParseResult.Ok(options);
    }

    private static bool IsKnown(string name) => name is "--window" or "--data-dir" or "--log" or "--verbose" or "--format" or "--out" or "--thread-allowance";

    /// <summary>
    /// Completes the "needs ..." messages; "--log" and "--out" share the fallback.
    /// </summary>
    private static string ValueName(string name) => name switch
    {
        "--window" => "a size like 1280x800",
        "--data-dir" => "a folder",
        "--format" => "csv or pdf",
        "--thread-allowance" => "a percentage",
        _ => "a file",
    };

    /// <summary>
    /// Nine digits at most keeps the number below the int limit, so 999999999 parses and is then
    /// refused by the range check.
    /// </summary>
    private static bool IsDigits(string s) => s.Length is > 0 and <= 9 && s.All(char.IsAsciiDigit);
}
