/*
 * Turns the table of bead types into SVG pictures and one JSON catalog. Write first collects
 * everything in memory, the pictures by relative path and the JSON in a string builder, and checks
 * codes, SKUs, hole counts and families on the way. The disk is touched only after that loop, so a
 * failed check throws and leaves the content folder as it was. Then stale pictures are deleted,
 * changed ones written, and the catalog comes last. The JSON is put together by hand, so commas
 * and line breaks are part of the code.
 */
using System.Text;

namespace CatalogBuilder;

/// <summary>Builds every picture and the catalog file and writes them into the content folder.</summary>
internal static class CatalogWriter
{
    /// <summary>Placed beads scale hole coordinates by this factor into their local space.</summary>
    public const double HoleMultiplier = 1.6363934;

    public const string CatalogFile = "BeadCollection.json";
    public const string ImageFolder = "images";

    /// <summary>
    /// Options of the Colour filter, written to the catalog in this order.
    /// </summary>
    public static readonly string[] ColourFamilies =
        ["Red", "Orange", "Yellow", "Green", "Teal", "Blue", "Purple", "Pink", "Brown", "Black", "White", "Grey", "Crystal", "Gold", "Silver", "Bronze", "Copper", "Mix"];

    public static readonly string[] FinishNames =
        ["Opaque", "Transparent", "Translucent", "Silver-lined", "Colour-lined", "Matte", "Metallic", "Galvanized", "Luster", "Ceylon", "Opal", "AB", "Matte AB", "Frosted", "Picasso", "Satin"];

    public static readonly string[] MetalTones = ["Gold", "Silver", "Bronze", "Copper", "Gunmetal"];

    /// <summary>
    /// Serves as filter options and as the list of permitted families: Write throws for a type
    /// whose family is missing here.
    /// </summary>
    public static readonly string[] FamilyNames = ["Seed bead", "Two-hole", "Pressed glass", "Crystal", "Pearl", "Stone", "Metal", "Finding"];

    /// <summary>
    /// Pictures counts the files that belong to the catalog, overlays included, whether or not this
    /// run had to rewrite them.
    /// </summary>
    public sealed record Summary(int Types, int Variants, int Pictures);

    public static Summary Write(string outDir)
    {
        var types = TypeTable.All();
        // Maps the path relative to the output folder, with forward slashes, to the SVG text. The
        // same paths appear in the catalog, and the keys decide below which old pictures are
        // deleted.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var json = new StringBuilder();
        // Declared outside the loop, so an SKU has to be unique across the types and not just
        // within one.
        var skus = new HashSet<string>(StringComparer.Ordinal);
        var codes = new HashSet<string>(StringComparer.Ordinal);
        int variantCount = 0;

        json.Append("{\n  \"format\": 1,\n");
        json.Append("  \"filters\": [\n");
        // Shapes keep the order in which the type table first mentions them, whereas sizes are
        // sorted by SizeOrder.
        var shapes = types.Select(t => t.Shape).Distinct().ToList();
        var sizes = types.Select(t => t.Size).Distinct().OrderBy(SizeOrder).ToList();
        var filters = new List<string>
        {
            Filter("Colour", "variant", ColourFamilies, []),
            Filter("Finish", "variant", FinishNames, []),
            Filter("Metal tone", "variant", MetalTones, ["Metallic", "Galvanized"]),
            Filter("Family", "type", FamilyNames, []),
            Filter("Shape", "type", shapes, []),
            Filter("Size", "type", sizes, []),
            Filter("Holes", "type", ["1-hole", "2-hole", "No hole"], []),
        };
        json.Append(string.Join(",\n", filters)).Append("\n  ],\n");
        json.Append("  \"beads\": [\n");

        for (int ti = 0; ti < types.Count; ti++)
        {
            var type = types[ti];
            // The code names the picture files, so a second type with the same code would
            // overwrite the pictures of the first.
            if (!codes.Add(type.Code)) throw new InvalidOperationException($"Type code {type.Code} is used twice.");
            var art = type.Art();
            // The type and its drawing state the number of holes separately. The catalog takes its
            // hole positions from the drawing and its tag from the type, so the two have to agree.
            if (art.Main.Holes.Count != type.Holes)
                throw new InvalidOperationException($"{type.Code}: the picture has {art.Main.Holes.Count} holes, the type {type.Holes}.");
            if (!FamilyNames.Contains(type.Family)) throw new InvalidOperationException($"{type.Code}: unknown family {type.Family}.");

            string main = $"{ImageFolder}/{type.Code}.svg";
            files[main] = art.Main.Svg;
            string? alt = null;
            // The second picture is optional. Without it the type's image list has one entry and
            // no -alt file is produced.
            if (art.Alt is not null)
            {
                alt = $"{ImageFolder}/{type.Code}-alt.svg";
                files[alt] = art.Alt.Svg;
            }
            // The three overlays are made for every type, so a type accounts for four pictures, or
            // five with an alternate one.
            string sheen = $"{ImageFolder}/{type.Code}-sheen.svg", lining = $"{ImageFolder}/{type.Code}-lining.svg", specular = $"{ImageFolder}/{type.Code}-highlight.svg";
            files[sheen] = OverlayArt.Sheen(art);
            files[lining] = OverlayArt.Lining(art);
            files[specular] = OverlayArt.Specular(art);

            json.Append("    {\n");
            json.Append("      \"code\": ").Append(Json.Str(type.Code)).Append(",\n");
            json.Append("      \"name\": ").Append(Json.Str(type.Name)).Append(",\n");
            json.Append("      \"description\": ").Append(Json.Str(type.Description)).Append(",\n");
            json.Append("      \"flipable\": ").Append(type.Flipable ? "true" : "false").Append(",\n");
            json.Append("      \"tag\": ").Append(Json.StrList([type.Family, type.Shape, type.Size, type.HolesTag])).Append(",\n");
            json.Append("      \"images\": [\n");
            json.Append(Image(main, art.Main));
            if (alt is not null) json.Append(",\n").Append(Image(alt, art.Alt!));
            json.Append("\n      ],\n");
            // The order matters: sheen, lining and specular stand in the same order as
            // shaderColor1, shaderColor2 and shaderColor3 of the variants below.
            json.Append("      \"shaders\": ").Append(Json.StrList([sheen, lining, specular])).Append(",\n");
            json.Append("      \"variants\": [\n");
            var variants = Variants.For(type);
            for (int vi = 0; vi < variants.Count; vi++)
            {
                var v = variants[vi];
                if (!skus.Add(v.Sku)) throw new InvalidOperationException($"SKU {v.Sku} is used twice.");
                // A variant takes one line. The comma depends on whether another one follows,
                // because JSON permits none after the last entry.
                json.Append("        {\"sku\": ").Append(Json.Str(v.Sku))
                    .Append(", \"fullName\": ").Append(Json.Str(v.FullName))
                    .Append(", \"shortName\": ").Append(Json.Str(v.ShortName))
                    .Append(", \"Vendor\": ").Append(Json.Str(v.Vendor))
                    .Append(", \"color\": ").Append(Json.Colour(v.Paint.Color))
                    .Append(", \"shaderColor1\": ").Append(Json.Colour(v.Paint.Sheen))
                    .Append(", \"shaderColor2\": ").Append(Json.Colour(v.Paint.Lining))
                    .Append(", \"shaderColor3\": ").Append(Json.Colour(v.Paint.Specular))
                    .Append(", \"tag\": ").Append(Json.StrList(v.Tags)).Append('}')
                    .Append(vi + 1 < variants.Count ? ",\n" : "\n");
            }
            variantCount += variants.Count;
            json.Append("      ]\n    }").Append(ti + 1 < types.Count ? ",\n" : "\n");
        }
        json.Append("  ]\n}\n");

        var imageDir = Path.Combine(outDir, ImageFolder);
        Directory.CreateDirectory(imageDir);
        // Pictures of types that no longer exist must not linger.
        foreach (var old in Directory.GetFiles(imageDir, "*.svg"))
        {
            // The key is built with a forward slash, as above, and not with Path.Combine, whose
            // separator depends on the platform; on Windows no key would match and every picture
            // would be deleted.
            if (!files.ContainsKey($"{ImageFolder}/{Path.GetFileName(old)}")) File.Delete(old);
        }
        // False leaves out the byte order mark.
        var utf8 = new UTF8Encoding(false);
        foreach (var (rel, text) in files) WriteIfChanged(Path.Combine(outDir, rel), text, utf8);
        // Written after the pictures, so if one of them can't be written, the old catalog stays in
        // place.
        WriteIfChanged(Path.Combine(outDir, CatalogFile), json.ToString(), utf8);
        return new Summary(types.Count, variantCount, files.Count);
    }

    /// <summary>
    /// Leaves a file alone when its text is already the same, so a run without changes doesn't
    /// touch modification times. This relies on the builder producing the same text from the same
    /// table.
    /// </summary>
    private static void WriteIfChanged(string path, string text, Encoding enc)
    {
        if (File.Exists(path) && File.ReadAllText(path, enc) == text) return;
        File.WriteAllText(path, text, enc);
    }

    /// <summary>
    /// Formats one filter entry. The requires key is left out when the array is empty, so a reader
    /// must treat it as optional.
    /// </summary>
    private static string Filter(string name, string scope, IEnumerable<string> options, string[] requires)
    {
        var s = $"    {{\"name\": {Json.Str(name)}, \"scope\": {Json.Str(scope)}, \"filters\": {Json.StrList(options)}";
        if (requires.Length > 0) s += $", \"requires\": {Json.StrList(requires)}";
        return s + "}";
    }

    /// <summary>Seed sizes first, largest number (smallest bead) first, then millimetre sizes ascending.</summary>
    private static double SizeOrder(string size)
    {
        // The number before the slash is negated and moved down by 100: 11/0 gives -111 and 6/0
        // gives -106, so 11/0 comes first and both precede the millimetre sizes.
        if (size.Contains('/')) return -double.Parse(size.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture) - 100;
        // A size such as 4 mm sorts as 4. Text that is still no number once the unit is removed
        // throws a FormatException and stops the build.
        return double.Parse(size.Replace(" mm", ""), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Formats one picture entry. Width and height are divided by 10, from millimetres to
    /// centimetres, to match the hole points. A picture without holes gets an empty list.
    /// </summary>
    private static string Image(string file, Picture p)
    {
        var sb = new StringBuilder();
        sb.Append("        {\"file\": ").Append(Json.Str(file))
          .Append(", \"width\": ").Append(Json.Num(p.W / 10, 5))
          .Append(", \"height\": ").Append(Json.Num(p.H / 10, 5))
          .Append(", \"holes\": [");
        for (int i = 0; i < p.Holes.Count; i++)
        {
            var h = p.Holes[i];
            if (i > 0) sb.Append(", ");
            sb.Append("{\"start\": ").Append(HolePoint(h.X1, h.Y1)).Append(", \"end\": ").Append(HolePoint(h.X2, h.Y2)).Append('}');
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// Picture millimetres (y down) to hole coordinates: the bead-local point in centimetres
    /// (y up) divided by -<see cref="HoleMultiplier"/>, since placed beads map back with
    /// (-k·x, -k·y).
    /// </summary>
    private static string HolePoint(double xMm, double yMm)
    {
        // The picture's y is negated here and again in the return line, so it keeps its sign while
        // x changes its own. A point at (-2.5, 1) mm is (-0.25, -0.1) locally and becomes about
        // (0.152775, 0.06111).
        double localX = xMm / 10, localY = -yMm / 10;
        return $"[{Json.Num(-localX / HoleMultiplier, 6)}, {Json.Num(-localY / HoleMultiplier, 6)}]";
    }
}
