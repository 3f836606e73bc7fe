/*
 * Turns the catalog file into in-memory records, a SKU index and, on request, picture atlases.
 * Both public loads go through LoadCore, which reads the JSON model, converts the filter lists,
 * then walks types, images, shaders and variants in file order. Pictures are only queued during
 * that walk, each with a callback that stores its sprite, and are rasterized together at the end.
 * Bad holes, unnamed filter lists and variants without a SKU are reported through the optional
 * warn callback and skipped, while a missing or malformed file throws.
 */
using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Catalog;

/// <summary>
/// Reads the catalog asset "BeadCollection" from <c>&lt;contentRoot&gt;/catalog/</c>: the catalog file
/// with every type and variant, and one SVG per picture, rasterized once into shared atlases.
/// </summary>
public static class CatalogLoader
{
    public const string AssetName = "BeadCollection";
    public const string FolderName = "catalog";
    public const string FileName = AssetName + ".json";

    /// <summary>The catalog folder of a content root.</summary>
    public static string CatalogFolder(string contentRoot) => Path.Combine(contentRoot, FolderName);

    /// <summary>Loads records and rasterizes every picture.</summary>
    /// <exception cref="CatalogLoadException">The catalog file is missing or malformed.</exception>
    public static LoadedCatalog Load(string contentRoot, Action<string>? warn = null, CatalogRasterSettings? settings = null)
        => LoadCore(contentRoot, warn, settings ?? CatalogRasterSettings.Default, rasterize: true);

    /// <summary>Loads the records only; every sprite stays null. For command-line listings.</summary>
    /// <exception cref="CatalogLoadException">The catalog file is missing or malformed.</exception>
    public static LoadedCatalog LoadRecordsOnly(string contentRoot, Action<string>? warn = null)
        => LoadCore(contentRoot, warn, CatalogRasterSettings.Default, rasterize: false);

    private static LoadedCatalog LoadCore(string contentRoot, Action<string>? warn, CatalogRasterSettings settings, bool rasterize)
    {
        string folder = Path.GetFullPath(CatalogFolder(contentRoot));
        string file = Path.Combine(folder, FileName);
        if (!File.Exists(file)) throw new CatalogLoadException($"The bead catalog {file} was not found.");
        var model = CatalogFileModel.Read(file);

        var filters = ReadFilters(model, warn);
        var pictures = new PictureRequests(folder, warn);
        var beads = new Beads();
        // Ordinal comparison makes SKUs case-sensitive: "ab1" and "AB1" are two different entries.
        var skuIndex = new Dictionary<string, BeadVariantContainer>(StringComparer.Ordinal);

        int typeIndex = 0;
        foreach (var t in model.beads ?? [])
        {
            // Counted before the null check, so a fallback label such as "#3" is the 1-based
            // position in the file, null entries included.
            typeIndex++;
            if (t is null) continue;
            string label = t.code ?? t.name ?? "#" + typeIndex.ToString(CultureInfo.InvariantCulture);
            var data = new BeadData
            {
                code = t.code ?? "",
                name = t.name ?? "",
                description = t.description ?? "",
                flipable = t.flipable,
                tag = CleanTags(t.tag),
            };

            // Stays zero when the type has no images; its shader pictures are then requested with
            // a zero size.
            Vector2 mainSize = Vector2.Zero;
            foreach (var im in t.images ?? [])
            {
                if (im is null) continue;
                var iv = new ImageVariant { file = im.file, physicalSize = new Vector2(im.width, im.height) };
                foreach (var h in im.holes ?? [])
                {
                    // A null hole, or one with a bad start or end point, is dropped with a
                    // warning, while the image and its other holes are kept.
                    if (h is not null && TryPoint(h.start, out var s) && TryPoint(h.end, out var e)) iv.holes.Add(new Hole(s, e));
                    else warn?.Invoke($"Bead type {label}: a hole of {im.file} is not two (x, y) points, skipping it");
                }
                // Must run before the image is added below: an empty list marks the first non-null
                // image, whose size the shader pictures reuse.
                if (data.imageVariants.Count == 0) mainSize = iv.physicalSize;
                pictures.Add(im.file, iv.physicalSize, label, sprite => iv.image = sprite);
                data.imageVariants.Add(iv);
            }

            var shaders = t.shaders ?? [];
            // A type has three shader slots, so entries after the third are ignored.
            for (int i = 0; i < Math.Min(3, shaders.Count); i++)
            {
                // Each callback needs its own copy, because a for loop shares one i among its
                // closures. With two shaders, callbacks run after the loop would both see i as 2
                // and write shader3.
                int slot = i;
                pictures.Add(shaders[i], mainSize, label, sprite =>
                {
                    if (slot == 0) data.shader1 = sprite;
                    else if (slot == 1) data.shader2 = sprite;
                    else data.shader3 = sprite;
                });
            }

            foreach (var v in t.variants ?? [])
            {
                // A skipped variant takes no position, so later variants move up and the indexes
                // stored below still match data.variants.
                if (v is null || string.IsNullOrEmpty(v.sku))
                {
                    warn?.Invoke($"Bead type {label}: a variant without sku, skipping it");
                    continue;
                }
                var variant = new Variant
                {
                    sku = v.sku,
                    fullName = v.fullName ?? "",
                    shortName = v.shortName ?? "",
                    Vendor = v.Vendor ?? "",
                    color = ToColor(v.color, Color.White),
                    shaderColor1 = ToColor(v.shaderColor1, Color.Clear),
                    shaderColor2 = ToColor(v.shaderColor2, Color.Clear),
                    shaderColor3 = ToColor(v.shaderColor3, Color.Clear),
                    tag = CleanTags(v.tag),
                };
                // Count is the index this variant receives when it is added below, so the Add has
                // to stay after this line. A duplicate SKU still joins its type's list, but
                // lookups by SKU keep returning the first entry.
                if (!skuIndex.TryAdd(variant.sku, new BeadVariantContainer(data, data.variants.Count)))
                {
                    warn?.Invoke($"Duplicate sku {variant.sku} in bead type {label}; the first one in catalog order is used");
                }
                data.variants.Add(variant);
            }
            beads.beads.Add(data);
        }

        // Runs after the walk so that the pictures of all types are queued before atlases are
        // built. Without rasterizing, the atlas list is empty and the queued callbacks are not
        // used.
        var atlases = rasterize ? pictures.Rasterize(settings) : [];
        return new LoadedCatalog(beads, filters, skuIndex, atlases);
    }

    /// <summary>
    /// Keeps file order. Only a scope exactly equal to FilterType.TypeScope selects type scope; a
    /// missing or unknown value falls back to variant scope.
    /// </summary>
    private static List<FilterType> ReadFilters(CatalogFileModel model, Action<string>? warn)
    {
        var list = new List<FilterType>();
        foreach (var f in model.filters ?? [])
        {
            if (f is null || string.IsNullOrEmpty(f.name))
            {
                warn?.Invoke("A catalog filter list without a name, skipping it");
                continue;
            }
            list.Add(new FilterType
            {
                name = f.name,
                scope = f.scope == FilterType.TypeScope ? FilterType.TypeScope : FilterType.VariantScope,
                filters = CleanTags(f.filters),
                requiredFilters = CleanTags(f.requires),
            });
        }
        return list;
    }

    /// <summary>
    /// Gives a new list, empty for null input, so the records never hold a null tag list. Null and
    /// empty entries go; order and duplicates stay.
    /// </summary>
    private static List<string> CleanTags(List<string>? tags)
    {
        var list = new List<string>();
        if (tags is null) return list;
        foreach (var t in tags)
        {
            if (!string.IsNullOrEmpty(t)) list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// Accepts exactly two finite numbers. On failure the point is (0, 0) and the result false, so
    /// callers must test the result before using it.
    /// </summary>
    private static bool TryPoint(float[]? xy, out Vector2 point)
    {
        point = default;
        if (xy is null || xy.Length != 2 || !float.IsFinite(xy[0]) || !float.IsFinite(xy[1])) return false;
        point = new Vector2(xy[0], xy[1]);
        return true;
    }

    /// <summary>
    /// Takes three or four components, with alpha 1 when only three are given; null or any other
    /// length gives the fallback. For example, [1.2, 0.5, -1] becomes (1, 0.5, 0, 1).
    /// </summary>
    private static Color ToColor(float[]? c, Color fallback)
    {
        if (c is null || (c.Length != 3 && c.Length != 4)) return fallback;
        // The finite test is needed because Math.Clamp passes NaN through; infinities become 0
        // too, rather than being clamped to 1.
        static float C(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        return new Color(C(c[0]), C(c[1]), C(c[2]), c.Length == 4 ? C(c[3]) : 1f);
    }
}
