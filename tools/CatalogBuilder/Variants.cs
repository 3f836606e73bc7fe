/*
 * Walks each finish in a type's range, thins its applicable shades by the stride, and turns the
 * survivors into entries in range order, then palette order.
 */
using System.Globalization;

namespace CatalogBuilder;

/// <summary>Expands a type's colour range into its variants.</summary>
internal static class Variants
{
    public static List<VariantEntry> For(TypeEntry type)
    {
        var list = new List<VariantEntry>();
        foreach (var (finish, stride) in type.Range.Parts)
        {
            int i = 0;
            foreach (var shade in finish.Palette)
            {
                if (!finish.Applies(shade)) continue;
                // Only applicable shades advance the counter, so stride 3 keeps the 1st, 4th and
                // 7th of them; a stride of 0 would throw.
                if (i++ % stride != 0) continue;
                // Block 3 with shade 5 gives 305, written "0305" in the SKU but "#305" in the
                // short name; shade ids of 100 or more would run into the next block's numbers.
                int number = finish.Block * 100 + shade.Id;
                var tags = new List<string> { shade.Family };
                foreach (var tag in Finishes.TagsFor(finish, shade)) Add(tags, tag);
                bool metal = finish.Palette == Palettes.Metal || finish.Palette == Palettes.Plating;
                if (metal && shade.Tone is not null) Add(tags, shade.Tone);
                list.Add(new VariantEntry(
                    $"{type.Code}-{number.ToString("0000", CultureInfo.InvariantCulture)}",
                    finish.NameFor(shade),
                    $"{type.SizeLabel} #{number.ToString(CultureInfo.InvariantCulture)}",
                    type.Vendor,
                    finish.Paint(shade),
                    tags));
            }
        }
        return list;
    }

    /// <summary>
    /// Keeps tags unique by exact, case-sensitive match, in first-added order, so the shade's
    /// family stays first.
    /// </summary>
    private static void Add(List<string> tags, string tag)
    {
        if (!tags.Contains(tag)) tags.Add(tag);
    }
}
