using System.Text;

namespace BeadDesigner.Catalog;

/// <summary>Writes the catalog as CSV: one row per variant in catalog order.</summary>
public static class CatalogCsv
{
    public const string Header = "sku,type,variant,vendor,tags";

    /// <summary>
    /// Columns: SKU, type name, variant full name, vendor, and the type's tags followed by the
    /// variant's own, joined by ";".
    /// </summary>
    public static void Write(Beads beads, TextWriter writer)
    {
        writer.Write(Header);
        writer.Write('\n');
        var tags = new List<string>();
        foreach (var type in beads.beads)
        {
            foreach (var v in type.variants)
            {
                tags.Clear();
                tags.AddRange(type.tag);
                foreach (var t in v.tag)
                {
                    if (!tags.Contains(t)) tags.Add(t);
                }
                writer.Write(Field(v.sku));
                writer.Write(',');
                writer.Write(Field(type.name));
                writer.Write(',');
                writer.Write(Field(v.fullName));
                writer.Write(',');
                writer.Write(Field(v.Vendor));
                writer.Write(',');
                writer.Write(Field(string.Join(";", tags)));
                writer.Write('\n');
            }
        }
    }

    /// <summary>Quotes a field when it holds a comma, quote, line break or edge space; quotes inside are doubled.</summary>
    public static string Field(string s)
    {
        bool quote = s.Length > 0 && (s[0] == ' ' || s[^1] == ' ');
        foreach (var c in s)
        {
            if (c is ',' or '"' or '\n' or '\r') { quote = true; break; }
        }
        if (!quote) return s;
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            if (c == '"') sb.Append('"');
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}
