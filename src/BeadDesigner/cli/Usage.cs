namespace BeadDesigner.Cli;

/// <summary>The usage texts the program prints for --help and after a usage error.</summary>
public static class Usage
{
    public const string ProgramName = "BeadDesigner";

    /// <summary>The forms of the command line; printed after a usage error.</summary>
    public const string Short =
        """
        Usage: BeadDesigner [options] [PATH]
               BeadDesigner [options] catalog
               BeadDesigner [options] bom PROJECT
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
          BeadDesigner [options] bom PROJECT   print the bill of materials of a project
          BeadDesigner [options] convert IN OUT
                                               read a project in either format, write the package format

        Options:
          --window WxH      window size in pixels, for example 1280x800 (window only)
          --data-dir DIR    keep projects, the log and the settings in DIR
          --log FILE        write the diagnostic log to FILE (default: log.txt in the data folder)
          --verbose         also print the diagnostic log on standard error
          --thread-allowance P
                            bom: per cent added to thread lengths for knots and ends (default 15)
          -h, --help        show this text
          --                end of options: what follows is a path even if it starts with '-'

        A project folder that happens to be called catalog, bom or convert is opened as ./catalog.

        Exit codes: 0 success, 1 failure, 2 wrong command line, 3 unreadable input.
        """;
}
