using BeadDesigner.Catalog;

namespace BeadDesigner.Cli;

/// <summary>Writes a bill of materials as CSV: one row per variant, in the order the counts hold them.</summary>
public static class BomCsv
{
    public const string Header = "sku,type,variant,count";

    /// <summary>
    /// Columns: SKU, bead type name, variant full name, and the count as a plain decimal number.
    /// Rows follow the map's order, which for the project manager's counts is the order in which
    /// the walk of the design first met each variant. Beads of an SKU the catalog lacks are
    /// counted in a row of that SKU with the type and variant columns left empty.
    /// </summary>
    public static void Write(IEnumerable<KeyValuePair<BeadVariantContainer, int>> counts, TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(counts);
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write(Header);
        writer.Write('\n');
        foreach (var (handle, count) in counts)
        {
            if (handle.data == null)
            {
                if (handle.unresolvedSku == null) continue;
                writer.Write(CatalogCsv.Field(handle.unresolvedSku));
                writer.Write(",,,");
                writer.Write(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                writer.Write('\n');
                continue;
            }

            var variant = handle.GetVariant();
            writer.Write(CatalogCsv.Field(variant.sku));
            writer.Write(',');
            writer.Write(CatalogCsv.Field(handle.data.name));
            writer.Write(',');
            writer.Write(CatalogCsv.Field(variant.fullName));
            writer.Write(',');
            writer.Write(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            writer.Write('\n');
        }
    }

    /// <summary>The thread rows, written after the bead rows: sku "thread", the width, the colour and the length in cm.</summary>
    public static void WriteThreads(IEnumerable<ThreadRow> rows, TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(writer);
        foreach (var row in rows)
        {
            writer.Write(ThreadRow.Sku);
            writer.Write(',');
            writer.Write(CatalogCsv.Field(row.Type));
            writer.Write(',');
            writer.Write(CatalogCsv.Field(row.Variant));
            writer.Write(',');
            writer.Write(row.CountText);
            writer.Write('\n');
        }
    }
}
