using System.Numerics;

namespace BeadDesigner.Selection;

/// <summary>Angles between points of the plane, as the rotate handle measures them.</summary>
public static class _Vector2
{
    /// <summary>Degrees per radian, in the single-precision form the handles compute with.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>
    /// The direction from <paramref name="from"/> to <paramref name="to"/> in degrees, in [0, 360):
    /// 0 along +x, 90 along +y. Two equal points give 0.
    /// </summary>
    public static float AngleTo(this Vector2 from, Vector2 to)
    {
        var d = to - from;
        float angle = MathF.Atan2(d.Y, d.X) * Rad2Deg;
        if (angle < 0) angle += 360f;
        // A tiny negative angle plus 360 rounds to 360 in single precision; that is the 0 direction.
        return angle >= 360f ? 0f : angle;
    }
}
