namespace BeadDesigner.Engine.Platform;

/// <summary>
/// The window size remembered between runs, kept in the stored settings under
/// <see cref="WidthKey"/> and <see cref="HeightKey"/>.
/// </summary>
public static class WindowSettings
{
    public const string WidthKey = "window:width";
    public const string HeightKey = "window:height";

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;

    /// <summary>Smaller windows cannot show the editor's bars; larger ones are surely a damaged value.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 400;
    public const int MaxSide = 16384;

    /// <summary>The remembered size, or the default when none is stored or the stored one is out of range.</summary>
    public static (int Width, int Height) Load(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int w = settings.GetInt(WidthKey, DefaultWidth);
        int h = settings.GetInt(HeightKey, DefaultHeight);
        return IsSane(w, h) ? (w, h) : (DefaultWidth, DefaultHeight);
    }

    /// <summary>Remembers the size, unless it is out of range (a minimised window reports nonsense).</summary>
    public static void Save(StoredSettings settings, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!IsSane(width, height)) return;
        settings.SetInt(WidthKey, width);
        settings.SetInt(HeightKey, height);
    }

    /// <summary>Whether a window of that size is worth opening and remembering.</summary>
    public static bool IsSane(int width, int height)
        => width >= MinWidth && height >= MinHeight && width <= MaxSide && height <= MaxSide;
}
