using System.Collections.Concurrent;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Layout;

/// <summary>
/// The interface's line icons: white SVGs on a 24-unit grid in <c>content/icons/</c>, rasterized
/// once per process at a size that stays sharp at the largest interface scale, and tinted by the
/// image that shows them. A missing or unreadable icon gives null (logged), so a button falls
/// back to its caption.
/// </summary>
public static class LineIcons
{
    /// <summary>Texels along each side: 24 units at twice the interface scale and some room to spare.</summary>
    public const int Texels = 64;

    private static readonly ConcurrentDictionary<string, Sprite?> Cache = new(StringComparer.Ordinal);

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "icons");

    public static Sprite? Get(string name) => Cache.GetOrAdd(name, Load);

    /// <summary>
    /// The icon <paramref name="name"/> as a sprite for the canvas, <paramref name="worldSize"/>
    /// world units across; null when the icon is missing.
    /// </summary>
    public static Sprite? ForCanvas(string name, float worldSize)
    {
        var icon = Get(name);
        return icon == null ? null : Sprite.FromTexture(icon.Texture, Texels / worldSize, name);
    }

    private static Sprite? Load(string name)
    {
        string path = Path.Combine(Folder, name + ".svg");
        try
        {
            if (!File.Exists(path))
            {
                Log.Warning($"Icon {name} is missing ({path})");
                return null;
            }
            var pixels = PictureRequests.RasterizeSvg(path, Texels, Texels);
            if (pixels is null)
            {
                Log.Warning($"Icon {name} could not be read as SVG");
                return null;
            }
            return Sprite.FromTexture(new Texture(Texels, Texels, pixels, "icon " + name), Texels, name);
        }
        // An icon is decoration: a bad file must never stop a screen from being built.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Icon {name} could not be read ({e.Message})");
            return null;
        }
    }
}
