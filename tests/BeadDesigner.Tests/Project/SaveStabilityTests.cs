/*
 * Round-trips designs through project JSON and compares what comes back. Designs are built in a
 * DesignFixture, or directly as packages where a thousand elements are needed, then written out,
 * loaded into another fixture and written or inspected again. Reload is the round trip shared by
 * the text and flag comparisons. The label test does its own load, because it needs the live
 * element afterwards and not its text.
 */
using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project;

/// <summary>
/// A saved design read back and saved again gives the same text: nothing drifts, rounds away or
/// changes size between one save and the next.
/// </summary>
public sealed class SaveStabilityTests
{
    /// <summary>
    /// Each pass loads into a new fixture, so only the text carries over from one pass to the next
    /// and small errors can add up.
    /// </summary>
    private static string Reload(string json, int times)
    {
        for (int i = 0; i < times; i++)
        {
            using var d = new DesignFixture();
            d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(json, null));
            // The load runs as a routine, so the host is stepped before the manager's design is
            // written out again.
            d.Host.Step();
            json = ProjectPackage.GeneratePackage(d.Manager).ToJSON();
        }

        return json;
    }

    [Theory]
    [InlineData("group")]
    [InlineData("capsule")]
    [InlineData("nested groups")]
    public void ElementsInATurnedGroupStayExactlyWhereTheyWereSaveAfterSave(string holder)
    {
        using var d = new DesignFixture();
        var layer = d.Layer(0);
        var a = d.Bead(layer, "A-1", 1.37f, -2.11f, 13.3f);
        var b = d.Bead(layer, "B-1", -0.73f, 4.9f, 301.7f);
        var t = d.Element<ProjectText>(layer, 2.2f, 0.3f, 77.7f);
        t.Text = "gold";
        // The var pattern matches whatever Group returns and serves only to name the group inside
        // the expression. In the capsule case the beads end up two levels deep: group, then
        // SelectionElement.
        ProjectElement outer = holder == "capsule"
            ? d.Group(a, b, t) is var g0 ? ProjectElement.EncapsulateElements<SelectionElement>([g0], "Selection") : null!
            : d.Group(a, b, t);
        // The inner group is turned before it is grouped again, so its beads are placed through
        // two rotations, 211.9 and later 37.3 degrees.
        if (holder == "nested groups")
        {
            outer.SceneObject.Rotation = 211.9f;
            outer = d.Group(outer, d.Bead(layer, "C-1", 3.3f, 3.1f, 5.5f));
        }

        // Moved and turned after the members are inside, so their places in the design follow from
        // uneven angles and offsets and not from the round-trip-friendly numbers they were made
        // with.
        outer.SceneObject.Position = new Vector3(0.917f, -3.33f, 0);
        outer.SceneObject.Rotation = 37.3f;

        var first = ProjectPackage.GeneratePackage(d.Manager).ToJSON();
        var second = Reload(first, 1);
        Assert.Equal(first, second);
        // Four more passes on top of the one above: the fifth save must still equal the first.
        Assert.Equal(first, Reload(second, 4));
    }

    [Fact]
    public void EveryWholeThreadWidthAndEveryColourChannelSurvivesALoadAndASave()
    {
        var widths = Enumerable.Range(0, 1001).ToArray();
        var channels = Enumerable.Range(0, 256).ToArray();
        var layer = new ProjectElementPackage { type = nameof(ProjectLayer) };
        layer.SetFlag("name", "Layer");
        for (int i = 0; i < widths.Length; i++)
        {
            var thread = new ProjectElementPackage { type = nameof(ThreadElement), position = new Vector2(i, 0) };
            thread.SetFlag(ThreadElement.WidthFlag, widths[i]);
            // Channels start over after 256 threads. Thread 300 has c = 44, giving red 44, green
            // 211 and blue 308 % 256 = 52. As 7 and 256 share no factor, blue also runs through
            // all 256 values.
            int c = channels[i % channels.Length];
            thread.SetFlag("color:r", c);
            thread.SetFlag("color:g", 255 - c);
            thread.SetFlag("color:b", (c * 7) % 256);
            layer.children.Add(thread);
        }

        var label = new ProjectElementPackage { type = nameof(ProjectText) };
        label.SetFlag(ProjectText.TextFlag, "x");
        label.SetFlag(ProjectText.TextSizeFlag, 12);
        foreach (var c in channels)
        {
            label.SetFlag("color:r", c);
            label.SetFlag("color:g", c);
            label.SetFlag("color:b", c);
            // The one label is changed on every turn, so a copy is added; otherwise the entries
            // would share the flags of the last turn.
            layer.children.Add(Copy(label));
        }

        var json = new ProjectPackage("Widths", [layer], [], new ProjectPreferences()).ToJSON();
        var again = ProjectPackage.FromJSON(Reload(json, 1)).layers![0].children;

        Assert.Equal(layer.children.Count, again.Count);
        for (int i = 0; i < again.Count; i++)
        {
            // Compared as lists, so the order of the flags has to survive as well as their names
            // and values.
            Assert.Equal(layer.children[i].intFlags.ToList(), again[i].intFlags.ToList());
        }
    }

    /// <summary>
    /// Copies by writing the package as the single top-level entry of a project and reading it
    /// back, which leaves no object shared with the source.
    /// </summary>
    private static ProjectElementPackage Copy(ProjectElementPackage p) => ProjectPackage.FromJSON(
        new ProjectPackage("", [p], null, new ProjectPreferences()).ToJSON()).layers![0];

    [Theory]
    [InlineData(48)]
    [InlineData(7)]
    public void ALoadedLabelIsPickedByABoxOfItsStoredSize(int size)
    {
        using var d = new DesignFixture();
        var made = d.Element<ProjectText>(d.Layer(0), 1, 1);
        made.TextSize = size;
        made.Text = "Sunday best";
        var json = ProjectPackage.GeneratePackage(d.Manager).ToJSON();

        using var e = new DesignFixture();
        e.Manager.StartRoutine(e.Manager.LoadProjectPackageFromJSON(json, null));
        e.Host.Step();

        var loaded = e.Layer(0).GetComponentsInChildren<ProjectText>().Single();
        Assert.Equal(size, loaded.TextSize);
        // The loaded label has to arrive at the same box as the one whose size and text were set
        // live.
        Assert.Equal(made.ColliderSize, loaded.ColliderSize);
    }
}
