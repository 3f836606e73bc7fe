/*
 * Formats strings, numbers, colours and string lists as JSON text that does not depend on the
 * machine's culture.
 */
using System.Globalization;
using System.Text;

namespace CatalogBuilder;

/// <summary>Just enough JSON writing for a stable, diff-friendly catalog file.</summary>
internal static class Json
{
    public static string Str(string s)
    {
        var sb = new StringBuilder(s.Length + 2).Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    public static string Num(double v, int decimals)
    {
        var r = Math.Round(v, decimals);
        // Negative zero equals zero, so this replaces it and a tiny negative such as -0.00001
        // prints as "0", not "-0".
        if (r == 0) r = 0;
        return r.ToString("0." + new string('#', decimals), CultureInfo.InvariantCulture);
    }

    public static string Colour(Rgb c) => $"[{Num(c.R, 4)}, {Num(c.G, 4)}, {Num(c.B, 4)}, {Num(c.A, 4)}]";

    public static string StrList(IEnumerable<string> items) => "[" + string.Join(", ", items.Select(Str)) + "]";
}
