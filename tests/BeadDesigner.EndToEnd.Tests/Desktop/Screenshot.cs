using System.Globalization;

namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>A picture of the whole display, saved as PNG for people and held as RGB pixels for checks.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgb;

    private Screenshot(string path, int width, int height, byte[] rgb)
    {
        Path = path;
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Takes the display's picture with ImageMagick and saves it at <paramref name="pngPath"/>.</summary>
    public static Screenshot Take(XvfbDisplay display, string pngPath)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        var shot = ToolRun.Run(DesktopTools.Import!, ["-window", "root", pngPath], env);
        if (shot.ExitCode != 0) throw new InvalidOperationException($"import failed: {shot.Error.Trim()}");
        var ppm = ToolRun.Run(DesktopTools.Convert!, [pngPath, "-depth", "8", "ppm:-"], binaryOutput: true);
        if (ppm.ExitCode != 0) throw new InvalidOperationException($"convert failed: {ppm.Error.Trim()}");
        var (w, h, pixels) = ParsePpm(ppm.RawOutput);
        return new Screenshot(pngPath, w, h, pixels);
    }

    /// <summary>Reads a picture file (any format ImageMagick knows) for checks.</summary>
    public static Screenshot Load(string path)
    {
        var ppm = ToolRun.Run(DesktopTools.Convert!, [path, "-background", "#FF00FF", "-flatten", "-depth", "8", "ppm:-"], binaryOutput: true);
        if (ppm.ExitCode != 0) throw new InvalidOperationException($"convert failed: {ppm.Error.Trim()}");
        var (w, h, pixels) = ParsePpm(ppm.RawOutput);
        return new Screenshot(path, w, h, pixels);
    }

    /// <summary>The pixel at (x, y) from the top left.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>The share of pixels in the rectangle (top-left origin) within <paramref name="tolerance"/> of the colour in every channel.</summary>
    public double Share(int x, int y, int width, int height, (byte R, byte G, byte B) colour, int tolerance)
    {
        int hits = 0;
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
            {
                var p = this[i, j];
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance) hits++;
            }
        return hits / (double)(width * height);
    }

    private static (int Width, int Height, byte[] Pixels) ParsePpm(byte[] data)
    {
        // "P6" width height maxval, separated by whitespace (comments are not written by ImageMagick), then one whitespace byte.
        int pos = 0;
        string Token()
        {
            while (char.IsWhiteSpace((char)data[pos])) pos++;
            int start = pos;
            while (!char.IsWhiteSpace((char)data[pos])) pos++;
            return System.Text.Encoding.ASCII.GetString(data, start, pos - start);
        }
        if (Token() != "P6") throw new FormatException("not a binary PPM");
        int w = int.Parse(Token(), CultureInfo.InvariantCulture);
        int h = int.Parse(Token(), CultureInfo.InvariantCulture);
        if (Token() != "255") throw new FormatException("not an 8-bit PPM");
        pos++;
        var pixels = data.AsSpan(pos, w * h * 3).ToArray();
        return (w, h, pixels);
    }
}
