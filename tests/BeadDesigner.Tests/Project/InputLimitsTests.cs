/*
 * Checks the length limits put on strings when project text is read, for both the package format
 * and the older imprint format. Small helpers build otherwise valid JSON around one string, so the
 * length of that string decides whether the text loads. The theory expects a
 * ProjectFormatException naming the limit and the place, and a second test loads strings of
 * exactly the limit. The last test follows the same refusal through the manager of a running
 * design, which must report it and stay unchanged.
 */
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Tests.Project;

public sealed class InputLimitsTests
{
    /// <summary>
    /// The text goes between the quotes as it stands, so a caller must pass it already escaped for
    /// JSON.
    /// </summary>
    private static string Label(string text) =>
        "{\"layers\":[{\"position\":{\"x\":0,\"y\":0},\"rotation\":0,\"type\":\"ProjectLayer\",\"intFlags\":{},\"stringFlags\":{\"name\":\"Layer\"},\"children\":[" +
        "{\"position\":{\"x\":0,\"y\":0},\"rotation\":0,\"type\":\"ProjectText\",\"intFlags\":{\"textSize\":12},\"stringFlags\":{\"text\":\"" + text + "\"},\"children\":[]}]}],\"name\":\"P\"}";

    /// <summary>
    /// Each parameter fills one place where a name can stand: a flag's value, the project name, a
    /// flag's key or an element's type. A test lengthens one and leaves the rest valid.
    /// </summary>
    private static string Package(string layerName = "Layer", string projectName = "P", string flagKey = "name", string type = "ProjectLayer") =>
        "{\"toolbarItems\":[],\"layers\":[{\"position\":{\"x\":0,\"y\":0},\"rotation\":0,\"type\":\"" + type + "\",\"intFlags\":{},\"stringFlags\":{\"" + flagKey + "\":\"" + layerName + "\"},\"children\":[]}],\"name\":\"" + projectName + "\"}";

    private static string Legacy(string projectName = "P", string layerName = "L", string sku = "A-1", string favourite = "A-1") =>
        "{\"toolbarItems\":[\"" + favourite + "\"],\"layers\":[{\"beads\":[{\"eulerRotation\":{\"x\":0,\"y\":0,\"z\":0},\"position\":{\"x\":0,\"y\":0,\"z\":0},\"sku\":\"" + sku + "\"}],\"name\":\"" + layerName + "\",\"position\":0,\"status\":2}],\"name\":\"" + projectName + "\"}";

    /// <summary>
    /// One character past the limit, 257, tests the boundary itself; Huge tests a string far beyond
    /// it.
    /// </summary>
    private static readonly string LongName = new('n', ProjectInputLimits.MaxNameLength + 1);
    private static readonly string Huge = new('x', 10_000_000);

    /// <summary>
    /// Each row holds the text, whether the package reader (true) or the older one (false) gets it,
    /// and how the message must begin. An overlong flag key is located by its containing object,
    /// stringFlags, not by the key. The escaped row spells each of its 5001 characters with six,
    /// and its reason leaves the place out.
    /// </summary>
    public static TheoryData<string, bool, string> OverTheLimit => new()
    {
        { Label(new string('t', ProjectInputLimits.MaxTextLength + 1)), true, "a text is longer than 5000 characters (layers[0].children[0].stringFlags.text)" },
        { Label(Huge), true, "a text is longer than 5000 characters (layers[0].children[0].stringFlags.text)" },
        { Label(string.Concat(Enumerable.Repeat("\\u00e9", ProjectInputLimits.MaxTextLength + 1))), true, "a text is longer than 5000 characters" },
        { Package(layerName: LongName), true, "a name is longer than 256 characters (layers[0].stringFlags.name)" },
        { Package(projectName: Huge), true, "a name is longer than 256 characters (name)" },
        { Package(flagKey: LongName), true, "a name is longer than 256 characters (layers[0].stringFlags)" },
        { Package(type: LongName), true, "a name is longer than 256 characters (layers[0].type)" },
        { Legacy(projectName: LongName), false, "a name is longer than 256 characters (name)" },
        { Legacy(layerName: LongName), false, "a name is longer than 256 characters (layers[0].name)" },
        { Legacy(sku: Huge), false, "a name is longer than 256 characters (layers[0].beads[0].sku)" },
        { Legacy(favourite: LongName), false, "a name is longer than 256 characters (toolbarItems[0])" },
    };

    [Theory]
    [MemberData(nameof(OverTheLimit))]
    public void StringsPastTheirLimitMakeTheFileUnreadableAndSayWhere(string text, bool package, string reason)
    {
        var e = Assert.Throws<ProjectFormatException>(() =>
        {
            if (package) ProjectPackage.FromJSON(text);
            else ProjectImprint.FromJSON(text);
        });
        Assert.StartsWith(reason, e.Message);
    }

    [Fact]
    public void StringsUpToTheirLimitLoad()
    {
        // Exactly 5000 characters and, below, exactly 256 must load unshortened: the limits are
        // inclusive.
        var text = new string('t', ProjectInputLimits.MaxTextLength);
        Assert.Equal(text, ProjectPackage.FromJSON(Label(text)).layers![0].children[0].GetStringFlag("text", ""));
        var name = new string('n', ProjectInputLimits.MaxNameLength);
        Assert.Equal(name, ProjectPackage.FromJSON(Package(layerName: name, projectName: name)).name);
        Assert.Equal(name, ProjectImprint.FromJSON(Legacy(layerName: name)).layers![0].name);
    }

    [Fact]
    public void TheEditorRefusesAHugeLabelWithTheUnreadableFileMessageAndKeepsItsDesign()
    {
        using var d = new DesignFixture();
        var bead = d.Bead(d.Layer(0), "A-1");
        var failures = new List<string>();
        d.Manager.onLoadFailed.AddListener(failures.Add);

        // The load is a routine, so the step is needed for it to run before the outcome is
        // checked.
        d.Manager.StartRoutine(d.Manager.LoadProjectPackageFromJSON(Label(Huge), null));
        d.Host.Step();

        Assert.StartsWith("The project file could not be read: a text is longer than 5000 characters", Assert.Single(failures));
        // The old bead still sits in the current first layer, so the refused load replaced
        // nothing, and no label was half built.
        Assert.Same(d.Layer(0), bead.GetCurrentLayer());
        Assert.Empty(d.Root.GetComponentsInChildren<ProjectText>());
    }
}
