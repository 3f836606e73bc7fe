using System.Globalization;
using System.Text;
using BeadDesigner.Project;

namespace BeadDesigner.Catalog;

/// <summary>
/// The bill of materials of a design: one line per variant in the order the walk of the design
/// first met it, with the totals, and its text forms for files, the clipboard and the console.
/// </summary>
public sealed class BillOfMaterials
{
    public const string CsvHeader = "sku,type,variant,count";

    public BillOfMaterials(IReadOnlyList<BomLine> lines)
    {
        Lines = lines ?? throw new ArgumentNullException(nameof(lines));
        foreach (var l in lines) BeadCount += l.Count;
    }

    public IReadOnlyList<BomLine> Lines { get; }

    public int BeadCount { get; }

    public int VariantCount => Lines.Count;

    /// <summary>
    /// The lines of counts keyed by handle, in the map's order (typeless handles are skipped: they
    /// have no SKU to show), then one line per SKU of <paramref name="notInCatalog"/>: beads kept
    /// in the design under an SKU the catalog does not carry, which still have to be bought.
    /// </summary>
    public static BillOfMaterials FromCounts(IEnumerable<KeyValuePair<BeadVariantContainer, int>> counts, IEnumerable<KeyValuePair<string, int>>? notInCatalog = null)
    {
        ArgumentNullException.ThrowIfNull(counts);
        var lines = new List<BomLine>();
        foreach (var (handle, count) in counts)
        {
            if (handle.data != null) lines.Add(BomLine.From(handle, count));
            // Beads kept under an SKU the catalog lacks still have to be bought.
            else if (handle.unresolvedSku != null) lines.Add(BomLine.From(new BeadVariantContainer(), count, handle.unresolvedSku));
        }
        foreach (var (sku, count) in notInCatalog ?? []) lines.Add(BomLine.From(new BeadVariantContainer(), count, sku));
        return new BillOfMaterials(lines);
    }

    /// <summary>Thread to buy, one row per colour and width, after the beads.</summary>
    public IReadOnlyList<Cli.ThreadRow> Threads { get; init; } = [];

    /// <summary>The shown beads and threads of the design the manager holds.</summary>
    public static BillOfMaterials Of(ProjectManager manager, double threadAllowancePercent = Cli.ThreadRows.DefaultAllowance)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var list = FromCounts(manager.GetAllBeads());
        return new BillOfMaterials(list.Lines) { Threads = Cli.ThreadRows.Of(manager, threadAllowancePercent) };
    }

    /// <summary>"12 beads · 3 variants", the panel's total line.</summary>
    public string TotalText =>
        $"{BeadCount.ToString(CultureInfo.InvariantCulture)} {(BeadCount == 1 ? "bead" : "beads")} · {VariantCount.ToString(CultureInfo.InvariantCulture)} {(VariantCount == 1 ? "variant" : "variants")}"
        + (Threads.Count == 0 ? "" : $" · {Threads.Sum(t => t.LengthCm).ToString("0.0", CultureInfo.InvariantCulture)} cm of thread");

    /// <summary>
    /// The list as CSV text for spreadsheets: CRLF line ends, and a field that a spreadsheet would
    /// run as a formula (it starts with =, +, -, @ or a control character) is prefixed with an
    /// apostrophe, so an SKU read from a project file can never become one.
    /// </summary>
    public string ToSpreadsheetCsv()
    {
        var sb = new StringBuilder();
        sb.Append(CsvHeader).Append("\r\n");
        foreach (var l in Lines)
        {
            sb.Append(Cell(l.Sku)).Append(',').Append(Cell(l.TypeName)).Append(',').Append(Cell(l.VariantName)).Append(',')
              .Append(l.Count.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        }
        foreach (var t in Threads)
            sb.Append(Cli.ThreadRow.Sku).Append(',').Append(Cell(t.Type)).Append(',').Append(Cell(t.Variant)).Append(',').Append(t.CountText).Append("\r\n");
        return sb.ToString();
    }

    /// <summary>The bytes of a CSV file: UTF-8 with a byte-order mark (so spreadsheets read "×" and accents right), CRLF.</summary>
    public byte[] ToCsvFile()
    {
        var encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);
        return [.. encoding.GetPreamble(), .. encoding.GetBytes(ToSpreadsheetCsv())];
    }

    private static string Cell(string s)
    {
        if (s.Length > 0 && (s[0] is '=' or '+' or '-' or '@' || char.IsControl(s[0]))) s = "'" + s;
        return CatalogCsv.Field(s);
    }
}
