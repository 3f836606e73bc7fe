/*
 * Runs `convert` on a project, runs it again on the result, and compares the two outputs byte for
 * byte. One test starts from a current package built by Design, whose uneven positions and angles
 * would show any drift in how numbers are read and written, and then has the editor save over the
 * first output. The other starts from the older format, so its first pass changes the format and
 * its second must change nothing.
 */
using BeadDesigner.Cli;
using BeadDesigner.Tests.Project;
using static BeadDesigner.Tests.Cli.Commands.Fixtures;

namespace BeadDesigner.Tests.Cli.Commands;

/// <summary>
/// What `convert` writes is what a save writes: converting its own output again changes no byte,
/// and the editor's Save of the same design writes the same text.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ConvertStabilityTests : IDisposable
{
    private readonly CommandFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A group turned by 37.3° holding a bead, a size-48 label and a thread 0.251 wide in odd
    /// colours; the scheme member as given (null: left out).
    /// </summary>
    private static string Design(string? scheme)
    {
        // Three cases: a null argument leaves the member out, the text "null" writes a JSON null,
        // and anything else is written as a quoted name. The comma belongs to this piece, so the
        // JSON stays valid when the member is left out.
        var preferences = scheme == null ? "" : $"\"colorSchemeName\":{(scheme == "null" ? "null" : $"\"{scheme}\"")},";
        const string Thread =
            "{\"position\":{\"x\":0.3,\"y\":0.7},\"rotation\":12.5,\"type\":\"ThreadElement\",\"intFlags\":{\"Width\":251,\"color:r\":251,\"color:g\":253,\"color:b\":3},\"stringFlags\":{},\"children\":[" +
            "{\"position\":{\"x\":0.3,\"y\":0.7},\"rotation\":0.0,\"type\":\"ThreadPointElement\",\"intFlags\":{},\"stringFlags\":{},\"children\":[]}," +
            "{\"position\":{\"x\":2.9,\"y\":-1.3},\"rotation\":0.0,\"type\":\"ThreadPointElement\",\"intFlags\":{},\"stringFlags\":{},\"children\":[]}]}";
        const string Label =
            "{\"position\":{\"x\":1.1,\"y\":2.3},\"rotation\":301.7,\"type\":\"ProjectText\",\"intFlags\":{\"textSize\":48,\"color:r\":10,\"color:g\":20,\"color:b\":30},\"stringFlags\":{\"text\":\"Sunday\"},\"children\":[]}";
        // Not a constant like its neighbours, because the SKU is read from the catalog at run
        // time.
        string bead = $"{{\"position\":{{\"x\":1.37,\"y\":-2.11}},\"rotation\":13.3,\"type\":\"ProjectBead\",\"intFlags\":{{\"flip\":0,\"alt\":0}},\"stringFlags\":{{\"sku\":\"{A1.Sku}\"}},\"children\":[]}}";
        // The children's positions and angles sit inside a turned and shifted group, so a
        // conversion that went through world coordinates and back could alter their last digits.
        string group = "{\"position\":{\"x\":0.917,\"y\":-3.33},\"rotation\":37.3,\"type\":\"GroupElement\",\"intFlags\":{},\"stringFlags\":{},\"children\":[" +
                       bead + "," + Label + "," + Thread + "]}";
        return "{\"preferences\":{" + preferences + "\"autosave\":false,\"showHoles\":false,\"showRuler\":true,\"gridSize\":1.0,\"rotationStep\":1.0,\"snapToGrid\":false,\"snapRotation\":false}," +
               $"\"toolbarItems\":[\"{B1.Sku}\"],\"layers\":[" +
               "{\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":0.0,\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{\"name\":\"Layer\"},\"children\":[" + group + "]}" +
               "],\"name\":\"Stable\"}";
    }

    /// <summary>
    /// The names cover an empty one, a known one, one the editor does not know, an explicit JSON
    /// null and a missing member.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Paper")]
    [InlineData("A scheme this editor does not know")]
    [InlineData("null")]
    [InlineData(null)]
    public void ConvertingConvertsOutputChangesNoByteAndTheEditorsSaveWritesTheSameText(string? scheme)
    {
        var input = folder.Write("in/ProjectPackage.json", Design(scheme));
        // The first output bears the package's own file name in a folder of its own, because the
        // editor below opens that folder as a project.
        var first = folder.Path("first", "ProjectPackage.json");
        var second = folder.Path("second.json");
        // `convert` does not create a missing parent folder, so it has to exist beforehand.
        Directory.CreateDirectory(Path.GetDirectoryName(first)!);

        Assert.Equal(ExitCodes.Success, folder.Run("convert", input, first).Code);
        Assert.Equal(ExitCodes.Success, folder.Run("convert", first, second).Code);

        var converted = File.ReadAllBytes(first);
        // Comparing text first makes a mismatch readable. The byte comparison after it also
        // catches a byte order mark in the second file, which ReadAllText would hide.
        Assert.Equal(System.Text.Encoding.UTF8.GetString(converted), File.ReadAllText(second));
        Assert.Equal(converted, File.ReadAllBytes(second));
        // Neither null case has a name to look for; the others must come through as given, even
        // the unknown one.
        if (scheme is not (null or "null")) Assert.Contains($"\"colorSchemeName\":\"{scheme}\"", File.ReadAllText(first));

        // The editor opens what convert wrote and saves it over itself, unchanged.
        using (var editor = EditorFixture.Stored(Path.GetDirectoryName(first)!))
        {
            editor.Host.Step(3);
            editor.Press("Ctrl+S");
        }

        // `converted` was read before the editor ran, so this compares the file after the save
        // with what `convert` had written.
        Assert.Equal(System.Text.Encoding.UTF8.GetString(converted), File.ReadAllText(first));
    }

    [Fact]
    public void AnOlderProjectConvertedTwiceGivesTheSameBytes()
    {
        // The input itself is not compared, since its format differs from the output's; only the
        // two outputs have to agree.
        var old = folder.Write("old/Project.json", Legacy);
        var first = folder.Path("first.json");
        var second = folder.Path("second.json");

        Assert.Equal(ExitCodes.Success, folder.Run("convert", old, first).Code);
        Assert.Equal(ExitCodes.Success, folder.Run("convert", first, second).Code);

        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
    }
}
