using System.Buffers.Binary;

namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// Reads the table directory of a font file (the first font of a collection), enough to tell an
/// outline font from one that keeps its glyphs only as colour pictures, which the rasterizer
/// cannot draw.
/// </summary>
internal static class FontFile
{
    private const int MaxTables = 512;

    /// <summary>The four-letter table tags of the font at <paramref name="path"/>; empty when the file cannot be read as a font.</summary>
    public static HashSet<string> TableTags(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> head = stackalloc byte[12];
            if (stream.Read(head) < 12) return [];
            long start = 0;
            if (head[..4].SequenceEqual("ttcf"u8))
            {
                // A collection: its first font's directory is at the offset after the header.
                Span<byte> first = stackalloc byte[4];
                if (stream.Read(first) < 4) return [];
                start = BinaryPrimitives.ReadUInt32BigEndian(first);
                stream.Position = start;
                if (stream.Read(head) < 12) return [];
            }
            int count = BinaryPrimitives.ReadUInt16BigEndian(head[4..]);
            if (count is 0 or > MaxTables) return [];
            var records = new byte[count * 16];
            if (stream.Read(records) < records.Length) return [];
            var tags = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++) tags.Add(System.Text.Encoding.ASCII.GetString(records, i * 16, 4));
            return tags;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return [];
        }
    }

    /// <summary>
    /// Whether the font draws its glyphs only as colour bitmaps (CBDT, sbix or EBDT tables
    /// without outlines of its own): such fonts answer for emoji but draw nothing here.
    /// </summary>
    public static bool IsBitmapOnly(string path)
    {
        var tags = TableTags(path);
        bool bitmaps = tags.Contains("CBDT") || tags.Contains("sbix") || tags.Contains("EBDT");
        bool outlines = tags.Contains("CFF ") || tags.Contains("CFF2") || (tags.Contains("glyf") && !tags.Contains("sbix"));
        return bitmaps && !outlines;
    }
}
