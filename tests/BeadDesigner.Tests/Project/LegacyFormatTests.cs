/*
 * Pins down the older project format, in which a project is a list of layers holding flat lists of
 * beads. Writing is compared with literal JSON, so member order, number spelling and written
 * defaults all count. Reading is checked by a round trip, by sparse input that must fall back to
 * defaults, and by malformed records that must be refused with an exact message and place.
 */
using System.Numerics;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project;

public class LegacyFormatTests
{
    /// <summary>
    /// Whole floats keep a decimal (90.0, -2.0) while the integers position and status do not, and
    /// false flags are written out.
    /// </summary>
    private const string LayerExample =
        "{\"beads\":[{\"eulerRotation\":{\"x\":0.0,\"y\":0.0,\"z\":90.0},\"position\":{\"x\":1.5,\"y\":-2.0,\"z\":0.0}," +
        "\"sku\":\"000000\",\"isAlt\":false,\"isFlipped\":false}],\"name\":\"Layer\",\"position\":0,\"status\":2}";

    [Fact]
    public void LayerWithOneBeadIsWrittenByteForByte()
    {
        var layer = new LayerImprint
        {
            beads = [new BeadImprint { eulerRotation = new(0, 0, 90), position = new(1.5f, -2f, 0), sku = "000000" }],
            name = "Layer",
            position = 0,
            status = LayerImprint.StatusShown,
        };
        Assert.Equal(LayerExample, layer.ToJSON());
    }

    [Fact]
    public void ProjectRoundTripsLayersBeadsAndPreferences()
    {
        // The values cover a negative and a fractional coordinate, a fractional angle, each bead
        // flag set once and quotes inside an SKU that need escaping.
        var shown = new LayerImprint
        {
            beads =
            [
                new BeadImprint { eulerRotation = new(0, 0, 270), position = new(-3.25f, 0.1f, 0), sku = "A-1", isFlipped = true },
                new BeadImprint { eulerRotation = new(0, 0, 0.5f), position = new(7, 8, 0), sku = "B \"2\"", isAlt = true },
            ],
            name = "Front",
            position = 0,
            status = LayerImprint.StatusShown,
        };
        var hidden = new LayerImprint { beads = [], name = "Back", position = 1, status = LayerImprint.StatusHidden };
        var prefs = new ProjectPreferences { colorSchemeName = "Light", autosave = true, gridSize = 0.25f, rotationStep = 22.5f, snapToGrid = true };
        var project = new ProjectImprint("Necklace", [shown, hidden], ["A-1"], prefs);

        var text = project.ToJSON();
        // The first "[{" opens the layers array, since toolbarItems holds plain strings, so this
        // compares everything written before the layers.
        Assert.Equal(
            "{\"preferences\":{\"colorSchemeName\":\"Light\",\"autosave\":true,\"showHoles\":false,\"showRuler\":false,\"gridSize\":0.25," +
            "\"rotationStep\":22.5,\"snapToGrid\":true,\"snapRotation\":false},\"toolbarItems\":[\"A-1\"],\"layers\":",
            text[..text.IndexOf("[{", StringComparison.Ordinal)]);
        // A layer without beads is written with an empty array, and the project name comes last.
        Assert.EndsWith(",{\"beads\":[],\"name\":\"Back\",\"position\":1,\"status\":0}],\"name\":\"Necklace\"}", text);

        var back = ProjectImprint.FromJSON(text);
        Assert.Equal("Necklace", back.name);
        Assert.Equal(prefs, back.preferences);
        Assert.Equal(["A-1"], back.toolbarItems!);
        var layers = back.layers!;
        Assert.Equal(["Front", "Back"], layers.Select(l => l.name));
        Assert.Equal([2, 0], layers.Select(l => l.status));
        Assert.Equal(shown.beads, layers[0].beads!);
        // Writing the read project again must give the same text, which also covers members not
        // compared one by one above.
        Assert.Equal(text, back.ToJSON());
    }

    [Fact]
    public void MissingArraysAndMembersTakeDefaults()
    {
        // The sparse input has an unknown member, a null layer, a whole number written as 3.0,
        // vector members out of order and an empty bead.
        var p = ProjectImprint.FromJSON("""
            { "layers": [ { "name": "L", "extra": [1,2] }, null,
                          { "position": 3.0, "beads": [ { "sku": "X", "position": {"z": 0, "y": 2, "x": 1}, "eulerRotation": {"x":0,"y":0,"z":45} }, {} ] } ] }
            """);
        Assert.Null(p.name);
        Assert.Null(p.toolbarItems);
        // Three entries give two layers because the null one is dropped, so the layer at position
        // 3 is found at index 1.
        Assert.Equal(2, p.layers!.Length);
        // A missing array stays null and is not turned into an empty one; callers have to expect
        // that.
        Assert.Null(p.layers[0].beads);
        Assert.Equal(0, p.layers[0].status);
        Assert.Equal(3, p.layers[1].position);
        var bead = p.layers[1].beads![0];
        Assert.Equal(new Vector3(1, 2, 0), bead.position);
        Assert.Equal(45f, bead.eulerRotation.Z);
        Assert.False(bead.isFlipped);
        Assert.Equal(default, p.layers[1].beads![1]);

        Assert.Null(ProjectImprint.FromJSON("{}").layers);
    }

    /// <summary>
    /// Missing members of a record take defaults, but a vector that is present must be complete,
    /// and a value of the wrong kind is refused instead of converted: 1 does not pass for true.
    /// </summary>
    [Theory]
    [InlineData("{\"layers\":[{\"beads\":[{\"position\":{\"x\":1,\"y\":2}}]}]}", "a vector is missing \"z\" (layers[0].beads[0].position)")]
    [InlineData("{\"layers\":[{\"status\":\"shown\"}]}", "\"shown\" is not a whole number (layers[0].status)")]
    [InlineData("{\"layers\":[{\"beads\":[{\"isFlipped\":1}]}]}", "expected true or false, found a number (layers[0].beads[0].isFlipped)")]
    [InlineData("{\"layers\":[7]}", "a layer must be an object, not a number (layers[0])")]
    public void UnreadableRecordsAreRejected(string text, string message)
    {
        var e = Assert.Throws<ProjectFormatException>(() => ProjectImprint.FromJSON(text));
        Assert.Equal(message, e.Message);
    }
}
