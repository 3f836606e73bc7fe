using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace BeadDesigner.Project;

/// <summary>
/// Shared reading rules of both project formats, on top of <see cref="Utf8JsonReader"/>.
/// Lenient about order, whitespace, comments, unknown members and missing members; exact about
/// what a value may be. Keeps the member path of the value being read, so that a fault can be
/// reported as "layers[0].children[3]" rather than a byte offset.
/// </summary>
internal sealed class ProjectJsonReader
{
    /// <summary>Reads the value the reader stands on: the root of the text, or an element of an array.</summary>
    public delegate T ValueReader<T>(ref Utf8JsonReader reader, ProjectJsonReader context);

    private const int MaxStringCacheEntries = 4096;
    private const int MaxCachedChars = 64;

    /// <summary>Texts shorter than this are read on one thread: starting others would cost more than it saves.</summary>
    internal const int ParallelReadAbove = 1 << 20;

    // Groups can nest deeply and every level costs two (children array and package object);
    // the reader's default of 64 would make a legitimately saved design unreadable.
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 4096,
    };

    private static readonly string[] AxisNames = ["x", "y", "z"];

    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> stringLookup;
    private Segment[] path = new Segment[16];
    private int depth;

    // The whole text the reader runs over, when the caller holds it in memory of its own; only
    // then can parts of it be read again on other threads (see ReadLargeArray).
    private ReadOnlyMemory<byte> source;

    private ProjectJsonReader()
    {
        stringLookup = strings.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public static T Parse<T>(string json, ValueReader<T> root)
    {
        ArgumentNullException.ThrowIfNull(json);
        var text = json.AsSpan();
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(text));
        try
        {
            var n = Encoding.UTF8.GetBytes(text, rented);
            return Parse(rented.AsMemory(0, n), root);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static T Parse<T>(ReadOnlySpan<byte> utf8, ValueReader<T> root) => Parse(utf8, default, root);

    /// <summary>As <see cref="Parse{T}(ReadOnlySpan{byte}, ValueReader{T})"/>; a large text may be read on several threads.</summary>
    public static T Parse<T>(ReadOnlyMemory<byte> utf8, ValueReader<T> root) => Parse(utf8.Span, utf8, root);

    private static T Parse<T>(ReadOnlySpan<byte> utf8, ReadOnlyMemory<byte> memory, ValueReader<T> root)
    {
        if (utf8.StartsWith("\xEF\xBB\xBF"u8))
        {
            utf8 = utf8[3..];
            memory = memory.IsEmpty ? memory : memory[3..];
        }

        var context = new ProjectJsonReader { source = memory };
        if (utf8.IndexOfAnyExcept(" \t\r\n"u8) < 0)
        {
            throw context.Error("the text is empty");
        }

        var reader = new Utf8JsonReader(utf8, Options);
        try
        {
            reader.Read();

            var result = root(ref reader, context);

            // Anything but whitespace and comments after the root makes the reader throw.
            reader.Read();
            return result;
        }
        catch (JsonException e)
        {
            throw context.Error(Plain(e.Message), e);
        }
        catch (InvalidOperationException e)
        {
            // GetString refuses invalid UTF-8 and escaped lone surrogates.
            throw context.Error("a string is not valid Unicode text", e);
        }
    }

    public void Push(string member)
    {
        if (depth == path.Length)
        {
            Array.Resize(ref path, depth * 2);
        }

        path[depth++] = new Segment(member, -1);
    }

    public void Push(int index)
    {
        if (depth == path.Length)
        {
            Array.Resize(ref path, depth * 2);
        }

        path[depth++] = new Segment(null, index);
    }

    public void Pop() => depth--;

    /// <summary>A fault at the current path, worded as "what (where)".</summary>
    public ProjectFormatException Error(string what, Exception? inner = null)
    {
        var where = Location();
        var message = $"{what} ({(where.Length == 0 ? "at the top level" : where)})";
        return inner == null
            ? new ProjectFormatException(message) { Location = where }
            : new ProjectFormatException(message, inner) { Location = where };
    }

    /// <summary>Moves to the first member of the object the reader stands on; false when there is none.</summary>
    /// <remarks>Use as <c>for (var more = c.FirstMember(ref r, "x"); more; more = NextMember(ref r))</c>.</remarks>
    public bool FirstMember(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Error($"{what} must be an object, not {Describe(reader.TokenType)}");
        }

        return NextMember(ref reader);
    }

    /// <summary>Leaves the current member's value and moves to the next member; false at the end of the object.</summary>
    public static bool NextMember(ref Utf8JsonReader reader)
    {
        reader.Read();
        return reader.TokenType == JsonTokenType.PropertyName;
    }

    /// <summary>Moves from an array start to its first element; false when the array is empty.</summary>
    public bool FirstElement(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw Error($"{what} must be an array, not {Describe(reader.TokenType)}");
        }

        return NextElement(ref reader);
    }

    public static bool NextElement(ref Utf8JsonReader reader)
    {
        reader.Read();
        return reader.TokenType != JsonTokenType.EndArray;
    }

    public float ReadFloat(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                if (reader.TryGetSingle(out var value))
                {
                    return value;
                }

                // Out of the float range: the nearest float is an infinity, as a float parse gives.
                float.TryParse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
                return value;
            case JsonTokenType.String:
                // NaN and the infinities are written as strings; numbers in quotes are accepted too.
                var text = GetString(ref reader);
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value))
                {
                    return value;
                }

                throw Error($"\"{Shorten(text)}\" is not a number");
            case JsonTokenType.Null:
                return 0f;
            default:
                throw Error($"expected a number, found {Describe(reader.TokenType)}");
        }
    }

    public int ReadInt(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                if (reader.TryGetInt32(out var value))
                {
                    return value;
                }

                // 3.0 or 1e2 still name a whole number.
                if (reader.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    return (int)d;
                }

                throw Error($"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a whole number between {int.MinValue} and {int.MaxValue}");
            case JsonTokenType.String:
                var text = GetString(ref reader);
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
                {
                    return value;
                }

                throw Error($"\"{Shorten(text)}\" is not a whole number");
            case JsonTokenType.Null:
                return 0;
            default:
                throw Error($"expected a whole number, found {Describe(reader.TokenType)}");
        }
    }

    public bool ReadBool(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False or JsonTokenType.Null => false,
        _ => throw Error($"expected true or false, found {Describe(reader.TokenType)}"),
    };

    /// <summary>A string value, or null for a JSON null.</summary>
    public string? ReadString(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => GetString(ref reader),
        JsonTokenType.Null => null,
        _ => throw Error($"expected a string, found {Describe(reader.TokenType)}"),
    };

    /// <summary>An array of strings; null for a JSON null. Null entries carry nothing and are dropped.</summary>
    public string[]? ReadStringArray(ref Utf8JsonReader reader, string what)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        var items = new List<string>();
        var i = 0;
        for (var more = FirstElement(ref reader, what); more; more = NextElement(ref reader), i++)
        {
            Push(i);
            var s = ReadString(ref reader);
            if (s != null)
            {
                items.Add(s);
            }

            Pop();
        }

        return [.. items];
    }

    /// <summary>
    /// The elements of the array the reader stands on, added to <paramref name="into"/> when given;
    /// null for a JSON null.
    /// </summary>
    /// <remarks>
    /// Null entries hold nothing and are dropped, so that every element read is one a loader can use.
    /// </remarks>
    public List<T>? ReadArray<T>(ref Utf8JsonReader reader, string what, ValueReader<T> readElement, List<T>? into = null)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        var list = into ?? [];
        var i = 0;
        for (var more = FirstElement(ref reader, what); more; more = NextElement(ref reader), i++)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                continue;
            }

            Push(i);
            list.Add(readElement(ref reader, this));
            Pop();
        }

        return list;
    }

    /// <summary>
    /// As <see cref="ReadArray{T}"/>, with the same result and the same faults; the elements of a
    /// large array in a text held in memory are read on several threads at once. The elements are
    /// found first by skipping over them; should any of them fail to read, the array is read
    /// again element by element, so a fault is reported exactly as that reading reports it.
    /// <paramref name="readElement"/> must read only the element it is given.
    /// </summary>
    public List<T>? ReadLargeArray<T>(ref Utf8JsonReader reader, string what, ValueReader<T> readElement)
    {
        if (source.Length < ParallelReadAbove || reader.TokenType != JsonTokenType.StartArray)
        {
            return ReadArray(ref reader, what, readElement);
        }

        var start = reader;
        var parts = new List<(int Index, int Start, int Length)>();
        try
        {
            var i = 0;
            for (var more = NextElement(ref reader); more; more = NextElement(ref reader), i++)
            {
                if (reader.TokenType == JsonTokenType.Null)
                {
                    continue;
                }

                var at = checked((int)reader.TokenStartIndex);
                reader.Skip();
                parts.Add((i, at, checked((int)reader.BytesConsumed) - at));
            }
        }
        catch (JsonException)
        {
            parts.Clear();
        }

        var read = parts.Count >= 2 ? ReadParts(parts, readElement) : null;
        if (read == null)
        {
            reader = start;
            return ReadArray(ref reader, what, readElement);
        }

        return read;
    }

    /// <summary>The parts of the text read on several threads, in order; null when any of them fails.</summary>
    private List<T>? ReadParts<T>(List<(int Index, int Start, int Length)> parts, ValueReader<T> readElement)
    {
        var results = new T[parts.Count];
        var failed = 0;
        var prefix = path.AsSpan(0, depth).ToArray();
        Parallel.For(0, parts.Count, k =>
        {
            if (Volatile.Read(ref failed) != 0)
            {
                return;
            }

            try
            {
                var part = parts[k];
                var context = new ProjectJsonReader { depth = prefix.Length };
                if (context.path.Length <= prefix.Length)
                {
                    context.path = new Segment[prefix.Length * 2];
                }

                prefix.CopyTo(context.path, 0);
                context.Push(part.Index);
                var r = new Utf8JsonReader(source.Span.Slice(part.Start, part.Length), Options);
                r.Read();
                results[k] = readElement(ref r, context);
            }
            catch (Exception)
            {
                // Any fault is reported by the plain reading that follows.
                Volatile.Write(ref failed, 1);
            }
        });

        return failed != 0 ? null : new List<T>(results);
    }

    public Vector2 ReadVector2(ref Utf8JsonReader reader)
    {
        Span<float> v = stackalloc float[2];
        ReadVector(ref reader, v);
        return new Vector2(v[0], v[1]);
    }

    public Vector3 ReadVector3(ref Utf8JsonReader reader)
    {
        Span<float> v = stackalloc float[3];
        ReadVector(ref reader, v);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>The string the reader stands on (a value or a member name).</summary>
    /// <remarks>
    /// Short strings repeat a lot in a design (type tags, flag keys, SKUs), so they are shared
    /// through a small cache instead of being allocated once per package.
    /// </remarks>
    public string GetString(ref Utf8JsonReader reader)
    {
        if (reader.ValueSpan.Length > MaxCachedChars)
        {
            return GetLongString(ref reader);
        }

        Span<char> chars = stackalloc char[MaxCachedChars];
        var n = reader.CopyString(chars);
        var key = chars[..n];
        if (stringLookup.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var s = key.ToString();
        if (strings.Count < MaxStringCacheEntries)
        {
            strings.Add(s, s);
        }

        return s;
    }

    // Strings past their limit make the file unreadable before they cost anything: a character
    // takes at most six bytes in the text (an escape), so a value that long is refused unread.
    private string GetLongString(ref Utf8JsonReader reader)
    {
        var limit = ProjectInputLimits.LimitFor(CurrentMember(), reader.TokenType == JsonTokenType.PropertyName);
        var raw = reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length;
        var s = raw > 6L * limit ? null : reader.GetString()!;
        if (s == null || s.Length > limit)
        {
            throw Error(ProjectInputLimits.TooLong(limit));
        }

        return s;
    }

    // The innermost member name of the path: a flag's key, or the array an element belongs to.
    private string? CurrentMember()
    {
        for (var i = depth - 1; i >= 0; i--)
        {
            if (path[i].Member != null)
            {
                return path[i].Member;
            }
        }

        return null;
    }

    public static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => "null",
        _ => "nothing",
    };

    private string Location()
    {
        var sb = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            var s = path[i];
            if (s.Member == null)
            {
                sb.Append('[').Append(s.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            else
            {
                if (sb.Length > 0)
                {
                    sb.Append('.');
                }

                sb.Append(s.Member);
            }
        }

        return sb.ToString();
    }

    // Every axis the vector has must be present; the first one missing is the one reported.
    // Members for axes beyond the vector's own (a "z" in a 2D vector) are skipped like any unknown member.
    private void ReadVector(ref Utf8JsonReader reader, scoped Span<float> v)
    {
        var seen = 0;
        for (var more = FirstMember(ref reader, "a vector"); more; more = NextMember(ref reader))
        {
            var axis = reader.ValueTextEquals("x"u8) ? 0
                : reader.ValueTextEquals("y"u8) ? 1
                : reader.ValueTextEquals("z"u8) ? 2
                : -1;
            if (axis < 0 || axis >= v.Length)
            {
                reader.Skip();
                continue;
            }

            reader.Read();
            Push(AxisNames[axis]);
            v[axis] = ReadFloat(ref reader);
            Pop();
            seen |= 1 << axis;
        }

        var missing = BitOperations.TrailingZeroCount(~seen);
        if (missing < v.Length)
        {
            throw Error($"a vector is missing \"{AxisNames[missing]}\"");
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    // The reader's messages end with "LineNumber: 0 | BytePositionInLine: 12." which the path already says better.
    private static string Plain(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        var text = (cut >= 0 ? message[..cut] : message).TrimEnd();
        return "the text is not valid JSON: " + text;
    }

    private readonly record struct Segment(string? Member, int Index);
}
