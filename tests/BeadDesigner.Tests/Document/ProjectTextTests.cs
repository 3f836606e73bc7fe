/*
 * Exercises a text label through its lifecycle: creation, edits, colouring under a selection, and
 * a round trip through its package. Each test builds its own DesignFixture and places a label in
 * the first layer. Edits go through the label's properties, and the results are read back from its
 * mesh, its collider or the package's integer flags.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Tests.Document;

public sealed class ProjectTextTests
{
    [Fact]
    public void ANewLabelIsWhiteSizeTwelveAndPickedByABoxTheSizeOfItsText()
    {
        using var d = new DesignFixture();
        var label = d.Element<ProjectText>(d.Layer(0));
        label.Text = "New Text";

        Assert.Equal(Layers.Elements, label.SceneObject.Layer);
        Assert.Equal((12, Color.White), (label.TextSize, label.TextMesh.Color));
        var size = label.TextMesh.RenderedSize;
        Assert.True(size.X > 0 && size.Y > 0);
        Assert.Equal(size, label.ColliderSize);

        // Setting Text refreshes the collider, so a longer string must widen it.
        label.Text = "New Text, longer";
        Assert.True(label.ColliderSize.X > size.X);
        var longer = label.ColliderSize;
        // A new TextSize alone leaves the collider at the size the last Text change gave it.
        label.TextSize = 20;
        Assert.Equal(longer, label.ColliderSize);
    }

    [Fact]
    public void TheHighlightStaysWhileSelectedAndTheNewColourShowsOnceDeselected()
    {
        using var d = new DesignFixture();
        var label = d.Element<ProjectText>(d.Layer(0));
        label.Text = "Anna";
        var red = new Color(1, 0, 0);

        d.Selection.SelectElement(label);
        // The colour is kept at once, but the mesh goes on showing selectionColor until the
        // selection moves away.
        label.Color = red;
        Assert.Equal(label.selectionColor, label.TextMesh.Color);
        d.Selection.SelectElement(null);
        Assert.Equal(red, label.TextMesh.Color);
    }

    [Fact]
    public void LabelsStoreTheirTextSizeAndColourAndMissingFlagsTakeTheDefaults()
    {
        using var d = new DesignFixture();
        var label = d.Element<ProjectText>(d.Layer(0), 2, -1, -45);
        label.Text = "Für Anna";
        label.TextSize = 13;
        label.Color = new Color(0.5f, 0.498f, 1f, 0.3f);

        var package = label.PackElement()!;
        Assert.Equal(["textSize", "color:r", "color:g", "color:b"], package.intFlags.Keys);
        // Channels are stored as rounded 0 to 255 values: 0.5 gives 127.5 and so 128, 0.498 gives
        // 126.99 and so 127.
        Assert.Equal([13, 128, 127, 255], package.intFlags.Values);
        // Angles are stored in positive degrees, so -45 becomes 315.
        Assert.Equal(315f, package.rotation, 3);

        var loaded = (ProjectText)package.Unpack(d.World)!;
        Assert.Equal(("Für Anna", 13), (loaded.Text, loaded.TextSize));
        // Alpha has no flag, so the 0.3 set above is dropped and the label loads opaque.
        Assert.Equal(1f, loaded.Color.A);

        var bare = (ProjectText)new ProjectElementPackage { type = "ProjectText" }.Unpack(d.World)!;
        Assert.Equal(("Empty", 12, Color.White), (bare.Text, bare.TextSize, bare.Color));
    }
}
