using System.Globalization;
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// An extra content scale (1 to 4) from an environment variable the program names
/// (<see cref="WindowOptions.ScaleVariable"/>), multiplied into the scale the screen reports. It is
/// for screens whose desktop reports no scale, and for trying the double-density path on a
/// screen of ordinary density: the window opens that many times larger in pixels and the
/// interface is drawn that many times larger.
/// </summary>
public static class DisplayScale
{
    public const float Max = 4f;

    /// <summary>
    /// The extra scale <paramref name="value"/> (read from <paramref name="variable"/>) asks for, or 1
    /// when it is unset; <paramref name="problem"/> says why a set value was not used.
    /// </summary>
    public static float Parse(string variable, string? value, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(value)) return 1f;
        if (float.TryParse(value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s is >= 1f and <= Max) return s;
        problem = $"{variable}={value.Trim()} is not a scale from 1 to {Max:0}; the screen's own scale is used.";
        return 1f;
    }

    /// <summary>
    /// The extra scale <paramref name="variable"/> asks for (1 when it is null or unset); a value
    /// that cannot be used is reported once and ignored.
    /// </summary>
    public static float FromEnvironment(string? variable)
    {
        if (string.IsNullOrEmpty(variable)) return 1f;
        float s = Parse(variable, Environment.GetEnvironmentVariable(variable), out var problem);
        if (problem != null)
        {
            Log.Warning(problem);
            Console.Error.WriteLine(problem);
        }
        return s;
    }
}
