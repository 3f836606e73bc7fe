namespace BeadDesigner.Engine.UI;

/// <summary>What a <see cref="TextField"/> lets the user type.</summary>
public enum TextContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,
    /// <summary>Digits with an optional leading minus and one decimal point (a comma is taken as the point).</summary>
    DecimalNumber,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
}
