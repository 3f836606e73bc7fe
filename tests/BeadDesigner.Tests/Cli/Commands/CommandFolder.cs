using System.Globalization;
using BeadDesigner.Catalog;
using BeadDesigner.Cli;

namespace BeadDesigner.Tests.Cli.Commands;

/// <summary>
/// A temporary folder with a data folder of its own, fixture projects written into it, and the
/// program run in-process on it with standard output and error captured.
/// </summary>
internal sealed class CommandFolder : IDisposable
{
    private static readonly Lazy<Beads> catalog = new(BundledCatalog.LoadRecords);

    public CommandFolder() => Directory.CreateDirectory(DataDir);

    /// <summary>The shipped catalog's records, as the commands read them.</summary>
    public static Beads Catalog => catalog.Value;

    public string Root { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bead-cli-" + Guid.NewGuid().ToString("N"));

    public string DataDir => System.IO.Path.Combine(Root, "data");

    public string LogFile => System.IO.Path.Combine(DataDir, "log.txt");

    /// <summary>Variant <paramref name="variant"/> of catalog type <paramref name="type"/>: its SKU, type name and full name.</summary>
    public static (string Sku, string Type, string Name) Variant(int type, int variant)
    {
        var t = Catalog.beads[type];
        var v = t.variants[variant];
        return (v.sku, t.name, v.fullName);
    }

    public string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    /// <summary>Writes <paramref name="text"/> to a file under the folder and returns its path.</summary>
    public string Write(string relative, string text)
    {
        var file = Path(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Runs the program with the data folder set, as from a shell.</summary>
    public (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter(CultureInfo.InvariantCulture);
        var error = new StringWriter(CultureInfo.InvariantCulture);
        int code = Program.Run(["--data-dir", DataDir, .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
