namespace BeadDesigner.Catalog;

/// <summary>The paper a printable sheet is laid out for.</summary>
public enum PaperSize
{
    /// <summary>210 × 297 mm.</summary>
    A4,

    /// <summary>8.5 × 11 inches.</summary>
    Letter,
}
