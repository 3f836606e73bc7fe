using System.Globalization;
using System.Text;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project;

/// <summary>
/// A package text past a megabyte has its layers read on several threads. What comes out must be
/// what reading the same text element by element gives (the byte reader does that), and a text
/// that cannot be read must be refused with the same reason at the same place.
/// </summary>
public sealed class LargeTextReadingTests
{
    private const int Layers = 5;

    /// <summary>Layers of beads with groups, a label and a thread between them, null entries in the layer list, comments and a name that is no plain ASCII.</summary>
    private static string LargeText()
    {
        var layers = new ProjectElementPackage[Layers];
        for (int l = 0; l < Layers; l++)
        {
            var layer = new ProjectElementPackage();
            layer.SetType(typeof(ProjectLayer));
            layer.SetFlag(ProjectLayer.NameFlag, $"Ebene {l} é");
            ProjectElementPackage? group = null;
            for (int i = 0; i < 1800; i++)
            {
                var bead = new ProjectElementPackage { type = nameof(ProjectBead), position = new(i * 0.25f - l, l * 1.5f), rotation = i % 24 * 15f };
                bead.SetFlag(ProjectBead.SkuFlag, "SKU-" + (i % 37).ToString(CultureInfo.InvariantCulture));
                bead.SetFlag(ProjectBead.FlipFlag, i & 1);
                bead.SetFlag(ProjectBead.AltFlag, 0);
                if (i % 50 == 0)
                {
                    group = new ProjectElementPackage { type = nameof(GroupElement), position = bead.position };
                    layer.children.Add(group);
                }

                (i % 50 < 10 ? group!.children : layer.children).Add(bead);
            }

            var text = new ProjectElementPackage { type = nameof(ProjectText), position = new(l, -l) };
            text.SetFlag(ProjectText.TextFlag, "Label " + l);
            layer.children.Add(text);
            layers[l] = layer;
        }

        var json = new ProjectPackage("Large", layers, ["SKU-1"], new ProjectPreferences { gridSize = 0.5f }).ToJSON();
        // Null layers are dropped and still count for the places of those after them.
        json = json.Replace("\"layers\":[", "\"layers\":[null, /* kept */ ", StringComparison.Ordinal);
        Assert.True(Encoding.UTF8.GetByteCount(json) > ProjectJsonReader.ParallelReadAbove);
        return json;
    }

    private static readonly Lazy<string> Text = new(LargeText);

    [Fact]
    public void LayersReadOnSeveralThreadsAreTheLayersReadOneByOne()
    {
        var json = Text.Value;
        var together = ProjectPackage.FromJSON(json);
        var oneByOne = ProjectPackage.FromJSON(Encoding.UTF8.GetBytes(json));

        Assert.Equal(Layers, together.layers!.Length);
        Assert.Equal(oneByOne.ToJSON(), together.ToJSON());
        Assert.Equal("Ebene 3 é", together.layers[3].GetStringFlag(ProjectLayer.NameFlag, ""));
    }

    /// <summary>Faults placed in the layer at place 3 of the list, some also in the one at place 5: the first one in the text is reported.</summary>
    [Theory]
    [InlineData("\"rotation\":0.0,\"type\":\"ProjectBead\"", "\"rotation\":\"no\",\"type\":\"ProjectBead\"", false)]
    [InlineData("\"intFlags\":{\"flip\":1", "\"intFlags\":{\"flip\":1.5", true)]
    [InlineData("\"stringFlags\":{\"sku\":\"SKU-5\"}", "\"stringFlags\":{\"sku\":\"SKU-5\"", false)]
    [InlineData("\"stringFlags\":{\"sku\":\"SKU-7\"}", "\"stringFlags\":{\"sku\":\"\\ud800\"}", true)]
    [InlineData("\"position\":{\"x\":", "\"position\":{\"z\":", true)]
    [InlineData("\"stringFlags\":{\"sku\":\"SKU-9\"},", "", false)]
    public void AFaultIsReportedAsReadingOneByOneReportsIt(string find, string replaceWith, bool alsoInTheFifth)
    {
        var json = Text.Value;
        int third = LayerAt(json, 3);
        int at = json.IndexOf(find, third, StringComparison.Ordinal);
        Assert.True(at > third && at < LayerAt(json, 4));
        var faulty = json[..at] + replaceWith + json[(at + find.Length)..];
        if (alsoInTheFifth)
        {
            int fifth = LayerAt(faulty, 5);
            int again = faulty.IndexOf(find, fifth, StringComparison.Ordinal);
            faulty = faulty[..again] + replaceWith + faulty[(again + find.Length)..];
        }

        var together = Assert.Throws<ProjectFormatException>(() => ProjectPackage.FromJSON(faulty));
        var oneByOne = Assert.Throws<ProjectFormatException>(() => ProjectPackage.FromJSON(Encoding.UTF8.GetBytes(faulty)));

        Assert.Equal(oneByOne.Message, together.Message);
        Assert.Equal(oneByOne.Location, together.Location);
        Assert.StartsWith("layers[3]", together.Location, StringComparison.Ordinal);
    }

    [Fact]
    public void ALayerThatIsNoObjectIsReportedInItsPlace()
    {
        var json = Text.Value;
        var faulty = json.Replace("/* kept */ ", "/* kept */ 7, ", StringComparison.Ordinal);

        var together = Assert.Throws<ProjectFormatException>(() => ProjectPackage.FromJSON(faulty));
        var oneByOne = Assert.Throws<ProjectFormatException>(() => ProjectPackage.FromJSON(Encoding.UTF8.GetBytes(faulty)));

        Assert.Equal(oneByOne.Message, together.Message);
        Assert.Equal("layers[1]", together.Location);
    }

    /// <summary>Where the elements of the layer at place <paramref name="place"/> of the list start (the leading null is place 0): at its name, which comes before them.</summary>
    private static int LayerAt(string json, int place)
    {
        int at = json.IndexOf($"\"Ebene {place - 1} é\"", StringComparison.Ordinal);
        Assert.True(at >= 0);
        return at;
    }
}
