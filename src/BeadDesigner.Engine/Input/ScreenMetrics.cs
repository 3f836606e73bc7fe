namespace BeadDesigner.Engine.Input;

/// <summary>Conversions between physical lengths and screen pixels.</summary>
public static class ScreenMetrics
{
    /// <summary>Assumed when a screen reports no usable dpi, so that gesture thresholds stay sane.</summary>
    public const float FallbackDpi = 96f;

    public const float CentimetresPerInch = 2.54f;

    /// <summary>The dpi to compute thresholds with: the reported one, or the fallback if it is not positive.</summary>
    public static float EffectiveDpi(float dpi) => dpi > 0f && float.IsFinite(dpi) ? dpi : FallbackDpi;

    public static float CentimetresToPixels(float centimetres, float dpi) => centimetres / CentimetresPerInch * EffectiveDpi(dpi);
}
