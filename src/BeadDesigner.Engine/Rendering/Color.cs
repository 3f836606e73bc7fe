/*
 * Carries colours as unclamped floats through tinting and blending, so values may leave 0 to 1
 * until ToRgba32 clamps them into bytes.
 */
using System.Globalization;

namespace BeadDesigner.Engine.Rendering;

/// <summary>A colour as four floats from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Blends alpha too; t is not clamped, so values outside 0 to 1 extrapolate.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"\"{hex}\" is not a colour like #RRGGBB.");
        // Reads two hex digits at i: "80" gives 128 / 255, about 0.502; a non-hex digit throws
        // FormatException.
        float Part(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Part(0), Part(2), Part(4), s.Length == 8 ? Part(6) : 1f);
    }

    /// <summary>Packs to 8-bit RGBA, rounding and clamping each channel.</summary>
    public uint ToRgba32()
    {
        static uint C(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        // Red takes the lowest byte, so opaque red packs to 0xFF0000FF; LineStore unpacks vertex
        // colours in this order.
        return C(R) | (C(G) << 8) | (C(B) << 16) | (C(A) << 24);
    }
}
