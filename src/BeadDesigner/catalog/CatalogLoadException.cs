namespace BeadDesigner.Catalog;

/// <summary>The catalog content could not be read at all (missing or malformed catalog file).</summary>
public sealed class CatalogLoadException : Exception
{
    public CatalogLoadException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
