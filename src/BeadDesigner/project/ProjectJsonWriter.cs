using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace BeadDesigner.Project;

/// <summary>
/// A compact JSON writer whose output is fixed to the byte: project files must come out exactly
/// the same on every machine, so nothing here depends on the culture or on a serializer's
/// defaults.
/// </summary>
/// <remarks>
/// Text goes straight into a pooled UTF-8 buffer. With a stream or buffer writer as destination
/// the buffer is handed on in chunks, so a large design never sits in memory twice.
/// Floats are the shortest text that reads back to the same 32-bit value, with ".0" added to
/// whole numbers; NaN and the infinities, which JSON cannot express, become strings.
/// Strings escape only the quote, the backslash and U+0000..U+001F; everything else is UTF-8.
/// </remarks>
public sealed class ProjectJsonWriter : IDisposable
{
    private const int ChunkSize = 1 << 16;

    private static readonly SearchValues<char> NeedsEscape = SearchValues.Create(
        "\0\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000b\f\r\u000e\u000f" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f\"\\");

    private readonly Stream? stream;
    private readonly IBufferWriter<byte>? bufferWriter;
    private byte[] buffer;
    private int length;
    private bool needsComma;

    /// <summary>A writer that keeps all its text; read it with <see cref="WrittenSpan"/> or <see cref="ToString"/>.</summary>
    public ProjectJsonWriter(int initialCapacity = 4096)
    {
        buffer = ArrayPool<byte>.Shared.Rent(Math.Max(initialCapacity, 256));
    }

    /// <summary>A writer that passes its text on to <paramref name="destination"/>; call <see cref="Flush"/> at the end.</summary>
    public ProjectJsonWriter(Stream destination)
        : this(ChunkSize)
    {
        stream = destination ?? throw new ArgumentNullException(nameof(destination));
    }

    /// <summary>A writer that passes its text on to <paramref name="destination"/>; call <see cref="Flush"/> at the end.</summary>
    public ProjectJsonWriter(IBufferWriter<byte> destination)
        : this(ChunkSize)
    {
        bufferWriter = destination ?? throw new ArgumentNullException(nameof(destination));
    }

    /// <summary>The text not yet passed on; for a writer without destination, everything written.</summary>
    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, length);

    public void WriteStartObject()
    {
        Separate(1);
        buffer[length++] = (byte)'{';
        needsComma = false;
    }

    public void WriteEndObject()
    {
        Ensure(1);
        buffer[length++] = (byte)'}';
        needsComma = true;
    }

    public void WriteStartArray()
    {
        Separate(1);
        buffer[length++] = (byte)'[';
        needsComma = false;
    }

    public void WriteEndArray()
    {
        Ensure(1);
        buffer[length++] = (byte)']';
        needsComma = true;
    }

    /// <summary>Writes a member name that is known to need no escapes (the records' own names).</summary>
    public void WritePropertyName(ReadOnlySpan<byte> utf8Name)
    {
        Separate(utf8Name.Length + 3);
        var span = buffer.AsSpan(length);
        span[0] = (byte)'"';
        utf8Name.CopyTo(span[1..]);
        span[utf8Name.Length + 1] = (byte)'"';
        span[utf8Name.Length + 2] = (byte)':';
        length += utf8Name.Length + 3;
        needsComma = false;
    }

    /// <summary>Writes an arbitrary member name (a flag key), escaped like a string value.</summary>
    public void WritePropertyName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Separate(0);
        WriteQuoted(name);
        Ensure(1);
        buffer[length++] = (byte)':';
        needsComma = false;
    }

    public void WriteString(string? value)
    {
        if (value == null)
        {
            WriteNull();
            return;
        }

        Separate(0);
        WriteQuoted(value);
        needsComma = true;
    }

    public void WriteNull()
    {
        Separate(4);
        "null"u8.CopyTo(buffer.AsSpan(length));
        length += 4;
        needsComma = true;
    }

    public void WriteBool(bool value)
    {
        var text = value ? "true"u8 : "false"u8;
        Separate(text.Length);
        text.CopyTo(buffer.AsSpan(length));
        length += text.Length;
        needsComma = true;
    }

    public void WriteInt(int value)
    {
        Separate(11);
        value.TryFormat(buffer.AsSpan(length), out var written, default, CultureInfo.InvariantCulture);
        length += written;
        needsComma = true;
    }

    public void WriteFloat(float value)
    {
        if (!float.IsFinite(value))
        {
            Separate(11);
            var text = float.IsNaN(value) ? "\"NaN\""u8 : value > 0 ? "\"Infinity\""u8 : "\"-Infinity\""u8;
            text.CopyTo(buffer.AsSpan(length));
            length += text.Length;
            needsComma = true;
            return;
        }

        // -0 (a turn undone to nothing, a product with a negative factor) is the same number as
        // 0 and is written as 0: "-0.0" in a file only puzzles whoever reads it.
        if (value == 0) value = 0;

        // The longest shortest-round-trip form of a float is 15 bytes ("-1.17549435E-38"), plus ".0".
        Separate(32);
        var span = buffer.AsSpan(length);
        value.TryFormat(span, out var written, "R", CultureInfo.InvariantCulture);
        if (span[..written].IndexOfAny((byte)'.', (byte)'E', (byte)'e') < 0)
        {
            span[written++] = (byte)'.';
            span[written++] = (byte)'0';
        }

        length += written;
        needsComma = true;
    }

    /// <summary>Passes all buffered text on to the destination given at construction.</summary>
    public void Flush()
    {
        if (length == 0)
        {
            return;
        }

        if (stream != null)
        {
            stream.Write(buffer, 0, length);
        }
        else if (bufferWriter != null)
        {
            bufferWriter.Write(buffer.AsSpan(0, length));
        }
        else
        {
            return;
        }

        length = 0;
    }

    /// <summary>The buffered text as a string (for a writer without destination, the whole text).</summary>
    public override string ToString() => Encoding.UTF8.GetString(buffer, 0, length);

    public void Dispose()
    {
        var b = buffer;
        buffer = [];
        length = 0;
        if (b.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(b);
        }
    }

    // Reserves room for a value of up to `size` bytes and writes the comma that separates it
    // from the previous member or element.
    private void Separate(int size)
    {
        Ensure(size + 1);
        if (needsComma)
        {
            buffer[length++] = (byte)',';
        }
    }

    private void Ensure(int size)
    {
        if (buffer.Length - length < size)
        {
            Grow(size);
        }
    }

    private void Grow(int size)
    {
        if (stream != null || bufferWriter != null)
        {
            Flush();
            if (buffer.Length >= size)
            {
                return;
            }
        }

        var larger = ArrayPool<byte>.Shared.Rent(Math.Max(buffer.Length * 2, length + size));
        buffer.AsSpan(0, length).CopyTo(larger);
        if (buffer.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        buffer = larger;
    }

    private void WriteQuoted(string value)
    {
        Ensure(1);
        buffer[length++] = (byte)'"';
        var rest = value.AsSpan();
        while (rest.Length > 0)
        {
            var stop = rest.IndexOfAny(NeedsEscape);
            var run = stop < 0 ? rest : rest[..stop];
            if (run.Length > 0)
            {
                WriteUtf8(run);
            }

            if (stop < 0)
            {
                break;
            }

            WriteEscape(rest[stop]);
            rest = rest[(stop + 1)..];
        }

        Ensure(1);
        buffer[length++] = (byte)'"';
    }

    private void WriteUtf8(ReadOnlySpan<char> run)
    {
        // Runs end only at ASCII characters, so a surrogate pair is never split; a lone surrogate
        // cannot be stored in UTF-8 and becomes U+FFFD, as in any UTF-8 text file.
        while (run.Length > 0)
        {
            var chunk = run.Length > ChunkSize ? run[..ChunkSize] : run;
            if (chunk.Length < run.Length && char.IsHighSurrogate(chunk[^1]))
            {
                chunk = chunk[..^1];
            }

            Ensure(chunk.Length * 3);
            Utf8.FromUtf16(chunk, buffer.AsSpan(length), out var read, out var written, replaceInvalidSequences: true, isFinalBlock: true);
            length += written;
            run = run[read..];
        }
    }

    private void WriteEscape(char c)
    {
        Ensure(6);
        var span = buffer.AsSpan(length);
        span[0] = (byte)'\\';
        byte shortForm = c switch
        {
            '"' => (byte)'"',
            '\\' => (byte)'\\',
            '\n' => (byte)'n',
            '\r' => (byte)'r',
            '\t' => (byte)'t',
            '\b' => (byte)'b',
            '\f' => (byte)'f',
            _ => 0,
        };
        if (shortForm != 0)
        {
            span[1] = shortForm;
            length += 2;
            return;
        }

        span[1] = (byte)'u';
        span[2] = (byte)'0';
        span[3] = (byte)'0';
        span[4] = HexDigit(c >> 4);
        span[5] = HexDigit(c & 0xF);
        length += 6;
    }

    private static byte HexDigit(int n) => (byte)(n < 10 ? '0' + n : 'a' + n - 10);
}
