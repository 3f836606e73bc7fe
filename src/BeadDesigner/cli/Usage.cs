/*
 * Holds the fixed texts of the command line and works out the version string. The texts and the
 * name are constants, while Version is read once by reflection and then kept for the life of the
 * process. The texts are plain literals with nothing interpolated, so the options, defaults and
 * exit codes they quote are kept in step by hand: the 15 per cent thread allowance, for example,
 * repeats ThreadRows.DefaultAllowance, and changing that constant leaves the help as it was. The
 * closing quotes of each raw literal set the margin that is stripped from its lines, so moving
 * them shifts the printed columns.
 */
using System.Reflection;

namespace BeadDesigner.Cli;

/// <summary>The usage texts the program prints for --help and after a usage error.</summary>
public static class Usage
{
    /// <summary>
    /// Short and Text spell the name out themselves instead of using this constant, so a rename has
    /// to be made in all three. As a constant it is also compiled into any assembly that reads it,
    /// which must be rebuilt to see a new value.
    /// </summary>
    public const string ProgramName = "BeadDesigner";

    /// <summary>The build's version as --version prints it: the program's version and, when built from a checkout, its commit.</summary>
    public static string Version { get; } =
        typeof(Usage).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(Usage).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The forms of the command line; printed after a usage error.</summary>
    public const string Short =
        """
        Usage: BeadDesigner [options] [PATH]
               BeadDesigner [options] catalog
               BeadDesigner [options] bom PROJECT [--format csv|pdf] [--out FILE]
               BeadDesigner [options] convert IN OUT
        Run 'BeadDesigner --help' for more.
        """;

    /// <summary>The full text for --help.</summary>
    public const string Text =
        """
        Bead Designer: design beaded jewellery.

        Usage:
          BeadDesigner [options] [PATH]        open the editor (PATH: a project folder or project file)
          BeadDesigner [options] catalog       list the catalog's bead types and variants
          BeadDesigner [options] bom PROJECT   print the bill of materials of a project (plain CSV)
                   [--format csv|pdf] [--out FILE]
                                               or write it to FILE as the editor's export does:
                                               a spreadsheet CSV (UTF-8 with a byte-order mark,
                                               CRLF) or a printable PDF sheet (needs --out)
          BeadDesigner [options] convert IN OUT
                                               read a project in either format, write the package format

        Options:
          --window WxH      window size in pixels, for example 1280x800 (window only)
          --data-dir DIR    keep projects, the log and the settings in DIR
          --log FILE        write the diagnostic log to FILE (default: log.txt in the data folder)
          --verbose         also print the diagnostic log on standard error
          --format FORMAT   bom only: csv (the default) or pdf
          --out FILE        bom only: write the list to FILE instead of standard output
          --thread-allowance P
                            bom: per cent added to thread lengths for knots and ends (default 15)
          -h, --help        show this text
          --version         show the program's version
          --                end of options: what follows is a path even if it starts with '-'

        A project folder that happens to be called catalog, bom or convert is opened as ./catalog.

        Exit codes: 0 success, 1 failure, 2 wrong command line, 3 unreadable input.
        """;
}
