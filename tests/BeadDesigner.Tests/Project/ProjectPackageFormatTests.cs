/*
 * Fixes the saved text of a project package and the rules for reading it back. The writing tests
 * compare whole strings, so field order, number form and null handling cannot shift unnoticed. The
 * reading tests cover what is tolerated, such as comments, unknown members and repeated flags, and
 * what is refused with a ProjectFormatException that names the place. The last tests read back
 * many layers and deep nesting. ExampleLayer builds in code the same layer that LayerExample
 * spells out as text, and the two must be changed together.
 */
using System.Text;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project;

public class ProjectPackageFormatTests
{
    /// <summary>
    /// Holds the complete text of ExampleLayer(). The project test also splices it into a larger
    /// text, so it must go on ending with the bracket of the children array and the brace of the
    /// layer.
    /// </summary>
    private const string LayerExample =
        "{\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":0.0,\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{\"name\":\"Layer\"}," +
        "\"children\":[{\"position\":{\"x\":1.5,\"y\":-2.0},\"rotation\":90.0,\"type\":\"ProjectBead\",\"intFlags\":{\"flip\":0,\"alt\":0}," +
        "\"stringFlags\":{\"sku\":\"000000\"},\"children\":[]}]}";

    [Fact]
    public void LayerWithOneBeadIsWrittenByteForByte()
    {
        Assert.Equal(LayerExample, ExampleLayer().ToJSON());
        // Parsing the text and writing it again must give the same bytes, so the reader keeps flag
        // order and loses no field.
        Assert.Equal(LayerExample, ProjectElementPackage.FromJSON(LayerExample).ToJSON());
    }

    [Fact]
    public void ProjectIsWrittenInFieldOrderAndReadsBack()
    {
        // The values cover number forms that are easy to get wrong: 270 gains a decimal point, and
        // 0.00001 is written as 1E-05.
        var thread = new ProjectElementPackage { type = "ThreadElement", position = new(0.35f, 270f), rotation = 0.00001f };
        thread.SetFlag("Width", 125);
        // Flag names are free text: the colon and the capital letter of these two must be saved as
        // they stand.
        thread.SetFlag("color:r", 128);
        thread.children.Add(new ProjectElementPackage { type = "ThreadPointElement" });
        var hidden = new ProjectElementPackage { type = "ProjectLayer" };
        hidden.SetFlag("name", "Back");
        var first = ExampleLayer();
        first.children.Add(thread);
        var prefs = new ProjectPreferences
        {
            colorSchemeName = "Dark",
            showHoles = true,
            showRuler = true,
            gridSize = 0.5f,
            rotationStep = 2f,
            snapRotation = true,
        };
        // The text does not follow the order of these arguments: preferences come first, then
        // toolbarItems, layers and name.
        var project = new ProjectPackage("My \"best\" design", [first, hidden], [], prefs);

        // [..^2] cuts the closing ]} off the example layer so that the thread can follow the bead
        // as a second child; the text after it closes the layer again.
        var expected =
            "{\"preferences\":{\"colorSchemeName\":\"Dark\",\"autosave\":false,\"showHoles\":true,\"showRuler\":true," +
            "\"gridSize\":0.5,\"rotationStep\":2.0,\"snapToGrid\":false,\"snapRotation\":true}," +
            "\"toolbarItems\":[]," +
            "\"layers\":[" + LayerExample[..^2] +
            ",{\"position\":{\"x\":0.35,\"y\":270.0},\"rotation\":1E-05,\"type\":\"ThreadElement\",\"intFlags\":{\"Width\":125,\"color:r\":128},\"stringFlags\":{}," +
            "\"children\":[{\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":0.0,\"type\":\"ThreadPointElement\",\"intFlags\":{},\"stringFlags\":{},\"children\":[]}]}]}," +
            "{\"position\":{\"x\":0.0,\"y\":0.0},\"rotation\":0.0,\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{\"name\":\"Back\"},\"children\":[]}]," +
            "\"name\":\"My \\\"best\\\" design\"}";
        var text = project.ToJSON();
        Assert.Equal(expected, text);

        var back = ProjectPackage.FromJSON(text);
        Assert.Equal("My \"best\" design", back.name);
        // The preferences are compared by value as a whole, so a preference that fails to read
        // back shows up here.
        Assert.Equal(prefs, back.preferences);
        Assert.Empty(back.toolbarItems!);
        Assert.Equal(2, back.layers!.Length);
        // The fallback of 100 differs from the stored 125, so a lost flag could not pass for a
        // kept one.
        Assert.Equal(125, back.layers[0].children[1].GetIntFlag("Width", 100));
        Assert.Equal(text, back.ToJSON());
        // The same text is also read from UTF-8 bytes, the other input that FromJSON accepts.
        Assert.Equal(text, ProjectPackage.FromJSON(Encoding.UTF8.GetBytes(text)).ToJSON());
    }

    [Fact]
    public void AbsentStringsAndArraysAreWrittenAsNullAndReadBackAbsent()
    {
        // Null and empty are different states: a null array is written as null here, while the
        // empty toolbar in the test above is written as [].
        var text = new ProjectPackage(null, null, null, default).ToJSON();
        Assert.Equal(
            "{\"preferences\":{\"colorSchemeName\":null,\"autosave\":false,\"showHoles\":false,\"showRuler\":false," +
            "\"gridSize\":0.0,\"rotationStep\":0.0,\"snapToGrid\":false,\"snapRotation\":false}," +
            "\"toolbarItems\":null,\"layers\":null,\"name\":null}",
            text);
        var back = ProjectPackage.FromJSON(text);
        Assert.Null(back.toolbarItems);
        Assert.Null(back.layers);
        Assert.Null(back.name);
    }

    [Fact]
    public void ReplacingAFlagKeepsItsPlace()
    {
        var bead = new ProjectElementPackage();
        bead.SetFlag("flip", 0);
        bead.SetFlag("alt", 0);
        // Setting flip again changes its value where it stands. Were it removed and added, alt
        // would come first and the saved text would change.
        bead.SetFlag("flip", 1);
        Assert.Contains("\"intFlags\":{\"flip\":1,\"alt\":0}", bead.ToJSON());
    }

    [Fact]
    public void ReadingIsLenientAboutOrderSpacingUnknownAndMissingMembers()
    {
        // Besides the odd order and spacing, the text has a comment, a trailing comma, a null
        // layer and a flag given twice.
        const string text = """
            // written by hand
            {
              "extra": {"deep": [1, {"x": null}]},
              "name" : "Hand",
              "layers": [
                null,
                {
                  "children": [
                    { "stringFlags": {"sku": "A1", "gone": null}, "intFlags": {"flip": 1, "alt": 0, "flip": 3.0},
                      "rotation": 90, "position": {"y": -2, "x": 1, "z": 7}, "unknown": true, "type": "ProjectBead" },
                    { "intFlags": {}, "stringFlags": {} },
                  ],
                  "stringFlags": {}, "intFlags": {}
                }
              ],
              "preferences": {"gridSize": 2, "rotationStep": "Infinity", "snapToGrid": true}
            }
            """;
        var p = ProjectPackage.FromJSON(text);
        Assert.Equal("Hand", p.name);
        // A member that is absent reads as null or as its default, the same as one never set.
        Assert.Null(p.toolbarItems);
        Assert.Equal(2f, p.preferences.gridSize);
        Assert.Equal(float.PositiveInfinity, p.preferences.rotationStep);
        Assert.True(p.preferences.snapToGrid);
        Assert.False(p.preferences.showRuler);
        Assert.Null(p.preferences.colorSchemeName);

        // The null entry in the array is skipped, so one layer remains and it has index 0.
        var layer = Assert.Single(p.layers!);
        // A missing type is accepted and stays null; the missing children of the second bead
        // become an empty list further down.
        Assert.Null(layer.type);
        Assert.Equal("Layer", layer.GetStringFlag("name", "Layer"));
        var bead = layer.children[0];
        Assert.Equal(new System.Numerics.Vector2(1, -2), bead.position);
        Assert.Equal(90f, bead.rotation);
        Assert.Equal("ProjectBead", bead.type);
        // flip appears twice: it keeps the place of its first appearance and takes the value of
        // its last. That value is 3.0, which counts as a whole number.
        Assert.Equal(["flip", "alt"], bead.intFlags.Keys);
        Assert.Equal(3, bead.GetIntFlag("flip", 0));
        Assert.Equal("A1", bead.GetStringFlag("sku", "000000"));
        // A string flag stored as null acts as if absent, so the caller's fallback is returned.
        Assert.Equal("Empty", bead.GetStringFlag("gone", "Empty"));
        var empty = layer.children[1];
        Assert.Equal(System.Numerics.Vector2.Zero, empty.position);
        Assert.Equal(0f, empty.rotation);
        Assert.Empty(empty.children);
    }

    /// <summary>
    /// Each message gives the reason and then a path in parentheses. When a member is missing, the
    /// path names the object that lacks it, as in layers[0]; when a member has a wrong value, the
    /// path names the member itself, as in layers[0].intFlags.
    /// </summary>
    [Theory]
    [InlineData("{\"layers\":[{\"stringFlags\":{}}]}", "a package is missing \"intFlags\" (layers[0])")]
    [InlineData("{\"layers\":[{\"intFlags\":{},\"stringFlags\":{},\"children\":[{\"intFlags\":{},\"stringFlags\":{}},{\"intFlags\":{}}]}]}",
        "a package is missing \"stringFlags\" (layers[0].children[1])")]
    [InlineData("{\"layers\":[{\"intFlags\":null,\"stringFlags\":{}}]}", "\"intFlags\" must be an object, not null (layers[0].intFlags)")]
    [InlineData("{\"layers\":[{\"intFlags\":{},\"stringFlags\":{},\"position\":{\"x\":1}}]}", "a vector is missing \"y\" (layers[0].position)")]
    [InlineData("{\"layers\":[{\"intFlags\":{\"flip\":\"yes\"},\"stringFlags\":{}}]}", "\"yes\" is not a whole number (layers[0].intFlags.flip)")]
    [InlineData("{\"layers\":[{\"intFlags\":{\"flip\":1.5},\"stringFlags\":{}}]}",
        "1.5 is not a whole number between -2147483648 and 2147483647 (layers[0].intFlags.flip)")]
    [InlineData("{\"layers\":{}}", "\"layers\" must be an array, not an object (layers)")]
    [InlineData("{\"name\":7}", "expected a string, found a number (name)")]
    [InlineData("{\"preferences\":{\"gridSize\":\"wide\"}}", "\"wide\" is not a number (preferences.gridSize)")]
    [InlineData("[]", "a project must be an object, not an array (at the top level)")]
    [InlineData("  \n", "the text is empty (at the top level)")]
    public void UnreadableTextIsRejectedWithWhatAndWhere(string text, string message)
    {
        var e = Assert.Throws<ProjectFormatException>(() => ProjectPackage.FromJSON(text));
        // The whole message is compared, so a change of wording in the reader has to be made here
        // as well.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Covers text that is no JSON, JSON that stops early, and anything left over after a complete
    /// value.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"layers\":[")]
    [InlineData("{} {}")]
    [InlineData("{\"name\":\"a\"} x")]
    public void TextThatIsNotJsonIsRejected(string text)
    {
        var e = Assert.Throws<ProjectFormatException>(() => ProjectPackage.FromJSON(text));
        // The rest of the message is left open; the fixed start is what tells broken JSON from
        // JSON of the wrong shape.
        Assert.StartsWith("the text is not valid JSON", e.Message);
    }

    [Fact]
    public void InvalidUtf8IsRejected()
    {
        // The bytes FF and FE never occur in UTF-8. They have to be given as bytes, because a C#
        // string could not carry them.
        byte[] text = [.. "{\"name\":\""u8, 0xFF, 0xFE, .. "\"}"u8];
        var e = Assert.Throws<ProjectFormatException>(() => ProjectPackage.FromJSON(text));
        // The path shows that the fault is reported for the member whose value holds the bad
        // bytes.
        Assert.Contains("(name)", e.Message);
    }

    [Fact]
    public void TwoHundredFiftyLayersReadInOrder()
    {
        var layers = new ProjectElementPackage[250];
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = new ProjectElementPackage { type = "ProjectLayer" };
            layer.SetFlag("name", "Layer " + i);
            for (var j = 0; j < 4; j++)
            {
                // Position, flip and sku vary with i and j, so swapped or dropped beads would
                // change the text compared at the end.
                var bead = new ProjectElementPackage { type = "ProjectBead", position = new(i, j * 0.25f), rotation = 270f };
                bead.SetFlag("flip", j & 1);
                bead.SetFlag("alt", 0);
                bead.SetFlag("sku", "10" + j);
                layer.children.Add(bead);
            }

            layers[i] = layer;
        }

        var text = new ProjectPackage("Many", layers, ["100", "101"], default).ToJSON();
        var back = ProjectPackage.FromJSON(text);
        Assert.Equal(250, back.layers!.Length);
        // The names are checked apart from the text, so that a wrong order is reported as names
        // and not as a difference in a very long string.
        Assert.Equal(Enumerable.Range(0, 250).Select(i => "Layer " + i), back.layers.Select(l => l.GetStringFlag("name", "")));
        Assert.Equal(text, back.ToJSON());
    }

    [Fact]
    public void DeeplyNestedGroupsReadBack()
    {
        var root = new ProjectElementPackage { type = "ProjectLayer" };
        var current = root;
        // Each group adds two levels of JSON, its object and its children array, so the text goes
        // about 2,000 levels deep, far past the default limit of 64 in System.Text.Json.
        for (var i = 0; i < 1000; i++)
        {
            var group = new ProjectElementPackage { type = "GroupElement" };
            current.children.Add(group);
            current = group;
        }

        var text = root.ToJSON();
        Assert.Equal(text, ProjectElementPackage.FromJSON(text).ToJSON());
    }

    private static ProjectElementPackage ExampleLayer()
    {
        var layer = new ProjectElementPackage();
        // Sets the tag from a type where the beads use a plain string. The nested ProjectLayer
        // below is the one meant here, and the expected tag is its simple name without the
        // enclosing class.
        layer.SetType(typeof(ProjectLayer));
        layer.SetFlag("name", "Layer");
        var bead = new ProjectElementPackage { position = new(1.5f, -2f), rotation = 90f, type = "ProjectBead" };
        bead.SetFlag("flip", 0);
        bead.SetFlag("alt", 0);
        bead.SetFlag("sku", "000000");
        layer.children.Add(bead);
        return layer;
    }

    // Stands in for the element kind: the type tag is the kind's class name.
    private sealed class ProjectLayer;
}
