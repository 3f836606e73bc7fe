/*
 * Pins down the exact JSON text that ProjectJsonWriter produces and what the package reader makes
 * of it. The small cases go through the Write helper, which runs a few writer calls and returns
 * the text. The float tests go further and send values through ProjectElementPackage to JSON and
 * back, comparing bits. The last test saves one large project to a string, a stream and a buffer
 * writer, which must agree byte for byte.
 */
using System.Buffers;
using System.Text;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project;

public class ProjectJsonWriterTests
{
    /// <summary>
    /// Only the sign bit is set, which is -0. The constant does not fit in an int, so the cast
    /// compiles only as unchecked.
    /// </summary>
    private static readonly float NegativeZero = BitConverter.Int32BitsToSingle(unchecked((int)0x80000000));

    /// <summary>
    /// Finite values use the fewest digits that read back to the same float. For example, 123456789
    /// is held as 123456792, and the eight digits 12345679 already identify it, so a zero fills the
    /// last place. NaN and the infinities are quoted because JSON has no number for them.
    /// </summary>
    public static TheoryData<float, string> Floats => new()
    {
        { 1f, "1.0" },
        { 0.35f, "0.35" },
        { 270f, "270.0" },
        { 0.00001f, "1E-05" },
        { 0.5f, "0.5" },
        { -2f, "-2.0" },
        { 0f, "0.0" },
        // A turn undone to nothing can leave -0; it is the same angle and is written as 0.
        { NegativeZero, "0.0" },
        { 123456789f, "123456790.0" },
        { 1e20f, "1E+20" },
        { float.MaxValue, "3.4028235E+38" },
        { float.Epsilon, "1E-45" },
        { float.NaN, "\"NaN\"" },
        { float.PositiveInfinity, "\"Infinity\"" },
        { float.NegativeInfinity, "\"-Infinity\"" },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsAreShortestRoundTripWithDecimalPoint(float value, string expected)
    {
        Assert.Equal(expected, Write(w => w.WriteFloat(value)));
    }

    [Fact]
    public void FloatsReadBackBitForBit()
    {
        // Random bit patterns cover subnormals, huge exponents and every digit count.
        var random = new Random(1234);
        var package = new ProjectElementPackage();
        var values = new List<float>();
        for (var i = 0; i < 5000; i++)
        {
            // Next() returns a non-negative int, so its top bit is always clear. The second draw,
            // shifted to bit 31, gives 0 or the sign bit, so negative floats turn up too.
            var f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            values.Add(f);
            package.children.Add(new ProjectElementPackage { rotation = f });
        }

        // The values travel as the rotations of children in one package, so 5000 floats need one
        // write and one read, and child i belongs to values[i].
        var back = ProjectElementPackage.FromJSON(package.ToJSON());
        for (var i = 0; i < values.Count; i++)
        {
            if (float.IsNaN(values[i]))
            {
                // NaN payloads are not kept: NaN is stored by name.
                Assert.True(float.IsNaN(back.children[i].rotation));
                continue;
            }

            // -0 is written as 0.
            var expected = values[i] == 0 ? 0f : values[i];
            // Bits are compared because == treats 0 and -0 as equal and would miss a lost sign.
            // The == 0 test above uses that same equality to catch both zeros.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(back.children[i].rotation));
        }
    }

    [Fact]
    public void NegativeZeroIsSavedAsZeroAndAStoredOneLoadsAsBefore()
    {
        var bead = new ProjectElementPackage { type = "ProjectBead", rotation = NegativeZero, position = new System.Numerics.Vector2(NegativeZero, 1) };
        var plain = new ProjectElementPackage { type = "ProjectBead", rotation = 0, position = new System.Numerics.Vector2(0, 1) };
        // Rotation and position both carry the -0, so equal texts show that it is dropped in
        // either place.
        Assert.Equal(plain.ToJSON(), bead.ToJSON());
        Assert.DoesNotContain("-0.0", bead.ToJSON());

        // Files written before keep loading as they did: "-0.0" reads as -0.
        var stored = ProjectElementPackage.FromJSON(bead.ToJSON().Replace("\"rotation\":0.0", "\"rotation\":-0.0"));
        // The writer no longer produces -0.0, so the stored form is made by editing the text. The
        // bit comparison shows that the reader keeps the sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(NegativeZero), BitConverter.SingleToInt32Bits(stored.rotation));
    }

    [Theory]
    [InlineData("a\"b", "\"a\\\"b\"")]
    [InlineData("a\\b", "\"a\\\\b\"")]
    [InlineData("line\nnext\r\tend", "\"line\\nnext\\r\\tend\"")]
    [InlineData("\u0001\u001f\b\f", "\"\\u0001\\u001f\\b\\f\"")]
    [InlineData("\0", "\"\\u0000\"")]
    [InlineData("perle é ü 日本 😀 / <b> \u007f \u2028", "\"perle é ü 日本 😀 / <b> \u007f \u2028\"")]
    [InlineData("", "\"\"")]
    public void StringsEscapeOnlyQuoteBackslashAndControlCharacters(string value, string expected)
    {
        Assert.Equal(expected, Write(w => w.WriteString(value)));
    }

    [Fact]
    public void LoneSurrogateBecomesReplacementCharacter()
    {
        // U+D800 is half of a surrogate pair and has no UTF-8 form alone, so U+FFFD takes its
        // place and the text around it survives.
        Assert.Equal("\"a\uFFFDb\"", Write(w => w.WriteString("a\uD800b")));
    }

    [Fact]
    public void ValuesAreSeparatedAndNullsWritten()
    {
        // The calls place no commas or colons themselves; the writer has to add them from what
        // came before. The empty object and array check that a value following a closed container
        // still gets its comma.
        var text = Write(w =>
        {
            w.WriteStartObject();
            w.WritePropertyName("a"u8);
            w.WriteStartArray();
            w.WriteInt(int.MinValue);
            w.WriteInt(7);
            w.WriteBool(true);
            w.WriteBool(false);
            w.WriteNull();
            // A null string becomes the bare word null, the same as WriteNull, and not an empty
            // string.
            w.WriteString(null);
            w.WriteStartObject();
            w.WriteEndObject();
            w.WriteStartArray();
            w.WriteEndArray();
            w.WriteEndArray();
            // This name is passed as a string and the earlier one as UTF-8 bytes, so both
            // overloads run; the quote inside it must come out escaped.
            w.WritePropertyName("k\"ey");
            w.WriteInt(0);
            w.WriteEndObject();
        });
        Assert.Equal("{\"a\":[-2147483648,7,true,false,null,null,{},[]],\"k\\\"ey\":0}", text);
    }

    [Fact]
    public void StreamAndBufferWriterGetTheSameBytesAsTheString()
    {
        // Long enough to pass several chunks on, with a long non-ASCII string across a chunk border.
        var layer = new ProjectElementPackage { type = "ProjectLayer" };
        // Each é takes two bytes in UTF-8, so this name alone is about 200,000 bytes. The quote at
        // its end checks that escaping still works after the long run.
        layer.SetFlag("name", new string('é', 100_000) + "\"end");
        for (var i = 0; i < 3000; i++)
        {
            var bead = new ProjectElementPackage { type = "ProjectBead", position = new(i * 0.1f, -i), rotation = i % 360 };
            bead.SetFlag("flip", i % 2);
            bead.SetFlag("sku", "S" + i);
            layer.children.Add(bead);
        }

        var project = new ProjectPackage("big", [layer], ["A", "B"], new ProjectPreferences { gridSize = 0.25f });
        // The string form is the reference for the other two outputs. Encoding.GetBytes adds no
        // byte order mark, so neither output may begin with one.
        var expected = Encoding.UTF8.GetBytes(project.ToJSON());

        using var stream = new MemoryStream();
        project.WriteJSON(stream);
        Assert.Equal(expected, stream.ToArray());

        var buffer = new ArrayBufferWriter<byte>();
        project.WriteJSON(buffer);
        Assert.Equal(expected, buffer.WrittenSpan.ToArray());
    }

    /// <summary>
    /// Each call gets a fresh writer, so no separator state passes from one case to the next. The
    /// text is taken before the writer is disposed.
    /// </summary>
    private static string Write(Action<ProjectJsonWriter> write)
    {
        using var writer = new ProjectJsonWriter();
        write(writer);
        return writer.ToString();
    }
}
