using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// The shared interface materials of a world. Screens are laid out with a fixed set of key
/// colours; each key can be bound to a material, and every graphic whose colour has that key's
/// red, green and blue is drawn in the material's colour instead (keeping its own alpha). So a
/// colour scheme recolours the whole interface by setting a few materials, also graphics made
/// later and colours that controllers set at run time.
/// </summary>
public sealed class InterfaceColors
{
    private readonly Dictionary<uint, Material> bindings = [];

    /// <summary>Bumped whenever a binding changes (not when a bound material's colour changes).</summary>
    public int Version { get; private set; }

    /// <summary>Draws every graphic coloured <paramref name="key"/> (any alpha) in <paramref name="material"/>'s colour.</summary>
    public void Bind(Color key, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        bindings[KeyOf(key)] = material;
        Version++;
    }

    /// <summary>The colour <paramref name="color"/> is drawn in: its bound material's colour with its own alpha, or itself.</summary>
    public Color Map(Color color)
    {
        if (bindings.Count == 0 || !bindings.TryGetValue(KeyOf(color), out var material)) return color;
        var c = material.Color;
        return new Color(c.R, c.G, c.B, c.A * color.A);
    }

    // Colours match by their 8-bit channels, as the layouts write them.
    private static uint KeyOf(Color c)
    {
        static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (Byte(c.R) << 16) | (Byte(c.G) << 8) | Byte(c.B);
    }
}
