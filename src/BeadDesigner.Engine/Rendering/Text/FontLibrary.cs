namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// The world's fonts by resource name. <see cref="ProjectTextFont"/> (canvas labels) and
/// <see cref="InterfaceFont"/> (widgets) are the system's sans-serif font unless something else
/// was registered under those names; any other name is known only once registered.
/// </summary>
public sealed class FontLibrary
{
    public const string ProjectTextFont = "ProjectTextFont";
    public const string InterfaceFont = "UI";

    private readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);
    private Font? systemSans;

    /// <summary>The system's sans-serif font, found and loaded on first use.</summary>
    /// <exception cref="FontNotFoundException">No font is installed and none was named.</exception>
    public Font SystemSans => systemSans ??= WithFallbacks(FontLocator.LoadSansFont());

    // Labels show whatever the user types: characters the sans font lacks come from the fallbacks.
    private static Font WithFallbacks(Font font)
    {
        FontLocator.AttachFallbacks(font);
        return font;
    }

    /// <summary>The interface font.</summary>
    public Font Default => Get(InterfaceFont);

    public void Register(string name, Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        fonts[name] = font;
    }

    /// <summary>The font of a resource name, or null when the name is unknown.</summary>
    public Font? TryGet(string name)
    {
        if (fonts.TryGetValue(name, out var f)) return f;
        if (name is ProjectTextFont or InterfaceFont)
        {
            f = SystemSans;
            fonts[name] = f;
            return f;
        }
        return null;
    }

    /// <summary>The font of a resource name.</summary>
    /// <exception cref="KeyNotFoundException">No font has that name.</exception>
    public Font Get(string name) => TryGet(name) ?? throw new KeyNotFoundException($"There is no font named \"{name}\".");

    /// <summary>Loads the default fonts now, so a missing font shows at start-up rather than at the first text.</summary>
    public void Preload()
    {
        TryGet(ProjectTextFont);
        TryGet(InterfaceFont);
    }
}
