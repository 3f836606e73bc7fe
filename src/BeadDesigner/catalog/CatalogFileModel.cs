/*
 * Mirrors the catalog's JSON as plain nested classes and deserializes a whole file into them in
 * one step. Reference-type properties are nullable because a key may be absent or null, and list
 * entries can be null too, so consumers have to check both. CatalogLoader does that and builds the
 * records from the result. Read turns parse, I/O and access failures into CatalogLoadException, so
 * callers handle one exception type.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace BeadDesigner.Catalog;

/// <summary>The catalog file as written by the content builder; mapped onto the records after reading.</summary>
internal sealed class CatalogFileModel
{
    public int format { get; set; }
    public List<FilterModel>? filters { get; set; }
    public List<TypeModel>? beads { get; set; }

    internal sealed class FilterModel
    {
        public string? name { get; set; }
        public string? scope { get; set; }
        public List<string>? filters { get; set; }
        public List<string>? requires { get; set; }
    }

    internal sealed class TypeModel
    {
        public string? code { get; set; }
        public string? name { get; set; }
        public string? description { get; set; }
        public bool flipable { get; set; }
        public List<string>? tag { get; set; }
        public List<ImageModel>? images { get; set; }
        public List<string>? shaders { get; set; }
        public List<VariantModel>? variants { get; set; }
    }

    internal sealed class ImageModel
    {
        public string? file { get; set; }
        public float width { get; set; }
        public float height { get; set; }
        public List<HoleModel>? holes { get; set; }
    }

    internal sealed class HoleModel
    {
        public float[]? start { get; set; }
        public float[]? end { get; set; }
    }

    internal sealed class VariantModel
    {
        public string? sku { get; set; }
        public string? fullName { get; set; }
        public string? shortName { get; set; }
        /// <summary>
        /// Name matching is case-sensitive, so the file must spell this key with a capital V;
        /// "vendor" would be ignored and leave null here.
        /// </summary>
        public string? Vendor { get; set; }
        public float[]? color { get; set; }
        public float[]? shaderColor1 { get; set; }
        public float[]? shaderColor2 { get; set; }
        public float[]? shaderColor3 { get; set; }
        public List<string>? tag { get; set; }
    }

    /// <summary>
    /// Comments and trailing commas are accepted, but numbers must be real JSON numbers: a width of
    /// "1.5" in quotes raises JsonException.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static CatalogFileModel Read(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            // Deserialize returns null for a file holding just the JSON literal null; a
            // zero-length file raises JsonException instead and takes the first catch.
            return JsonSerializer.Deserialize<CatalogFileModel>(stream, Options)
                ?? throw new CatalogLoadException($"The catalog file {path} is empty.");
        }
        catch (JsonException e)
        {
            throw new CatalogLoadException($"The catalog file {path} is not valid: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new CatalogLoadException($"The catalog file {path} could not be read: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            // UnauthorizedAccessException does not derive from IOException, so it needs its own
            // catch to reach callers as CatalogLoadException.
            throw new CatalogLoadException($"The catalog file {path} could not be read: {e.Message}", e);
        }
    }
}
