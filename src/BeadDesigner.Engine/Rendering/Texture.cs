namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// A picture held in memory as straight-alpha RGBA bytes, top row first. The backend uploads it
/// on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the texture size.", nameof(pixels));
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A process-wide identity the backend keys its GPU copy by.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel-exact art.</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    /// <summary>Alpha of the pixel at (x, y) counted from the top-left corner, 0..255.</summary>
    public byte AlphaAt(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    private static Texture? white;

    /// <summary>A 1×1 opaque white texture for flat-coloured quads.</summary>
    public static Texture White => white ??= new Texture(1, 1, [255, 255, 255, 255], "white");
}
