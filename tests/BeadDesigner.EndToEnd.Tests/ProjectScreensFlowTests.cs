using System.Text.RegularExpressions;
using BeadDesigner.EndToEnd.Tests.Desktop;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// The program as a whole, the way a new user meets it: two projects made from the menu, beads on
/// two layers, a layer hidden, moved and renamed, saved; both back on the menu with their pictures;
/// one removed, the other opened again and exported as a 2× PNG.
/// </summary>
[TakesSeconds(30)]
public sealed class ProjectScreensFlowTests
{
    // Graphite's canvas colour, which an empty thumbnail shows throughout.
    private static readonly (byte, byte, byte) CanvasGrey = (89, 89, 89);

    [SkippableFact]
    public void Two_projects_from_the_menu_with_layers_pictures_removal_reopening_and_a_2x_export()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);

        using var session = DesktopSession.Start("project-screens");
        var ui = new UiControls(session);
        session.WaitForLog("Screen loaded: Scenes/Menu");
        var projects = Path.Combine(session.DataFolder, StorageUtility.ProjectsFolderName);

        // The first project: a bead in the first layer, a layer added, a bead in it.
        NewProject(ui, "first");
        PickFavourite(ui);
        ui.Drag("Favourite", (440, 300));
        ui.Key("ctrl+l");
        ui.Click("Add layer");
        ui.WaitFor("Layer name#1");
        ui.Drag("Favourite", (560, 460));

        // The first layer hidden, the new one moved to the front and renamed.
        ui.Click("Visibility#0");
        session.WaitForLog("Layer hidden: Layer");
        ui.Click("Move up#1");
        session.WaitForLog("Layer Layer 2 moved from 1 to 0");
        ui.Click("Layer name#0");
        ui.Key("ctrl+a");
        ui.Type("Front");
        ui.Key("Return");
        session.WaitForLog("Layer renamed: Layer 2 -> Front");
        ui.Key("ctrl+s");
        session.WaitForLog("Project \"first\" saved in");
        var first = ProjectPackage.FromJSON(File.ReadAllText(Path.Combine(projects, "first", StorageUtility.PackageFileName)));
        Assert.Equal(["Front", "Layer"], first.layers!.Select(l => l.GetStringFlag("name", "")));
        Assert.All(first.layers!, l => Assert.Single(l.children));

        // The second project, from the menu again.
        ui.Key("ctrl+n");
        session.WaitForLog("Project list: 1 projects");
        NewProject(ui, "second");
        PickFavourite(ui);
        ui.Drag("Favourite", (640, 400));
        ui.Key("ctrl+s");
        session.WaitForLog("Project \"second\" saved in");

        // Both on the menu, newest first, each with a picture of its beads.
        ui.Key("ctrl+n");
        session.WaitForLog("Project list: 2 projects");
        var rows = new[] { ui.WaitFor("Background#0"), ui.WaitFor("Background#1") };
        Thread.Sleep(500);
        var menu = session.Screenshot("menu-with-two");
        foreach (var row in rows)
        {
            // The picture sits at the row's left, 88 by 66.
            double grey = menu.Share(row.X + 12, row.Y + 10, 80, 56, CanvasGrey, 6);
            Assert.True(grey < 0.995, $"A row shows no picture of its design ({grey:P1} canvas grey): {menu.Path}");
            Assert.True(grey > 0.3, $"A row's picture is not on the canvas colour: {menu.Path}");
        }

        // "second" is the newest: removed after the question.
        ui.Click("Remove#0");
        ui.Click("Message confirm");
        session.WaitForLog($"Project removed: {Path.Combine(projects, "second")}");
        Assert.False(Directory.Exists(Path.Combine(projects, "second")));

        // "first" opens as it was saved: the front layer named, the hidden one shown again.
        ui.Click("Open");
        session.XDo.WaitForWindow("^Bead Designer — first$", TimeSpan.FromSeconds(20));

        // A 2× PNG, drawn off-screen at twice the window's size.
        ui.Key("ctrl+p");
        ui.Click("Size 2×");
        ui.Click("Export picture");
        session.WaitForLog("Picture exported: ");
        var line = Regex.Match(session.ReadLog(), @"Picture exported: (?<path>.+) \((?<size>\d+x\d+)\)");
        Assert.Equal("2560x1600", line.Groups["size"].Value);
        var path = line.Groups["path"].Value;
        Assert.Equal((2560, 1600), PictureEncoder.PngSize(File.ReadAllBytes(path)));
        var picture = Screenshot.Load(path);
        double background = picture.Share(0, 0, 2560, 1600, CanvasGrey, 3);
        Assert.True(background < 0.999, $"The exported picture is blank: {path}");

        Assert.Equal(0, session.Close());
    }

    private static void NewProject(UiControls ui, string name)
    {
        ui.Click("Project name");
        ui.Type(name);
        ui.Key("Return");
        ui.WaitFor("Beads");
    }

    /// <summary>A larger round bead from the beads panel goes to the bead toolbar; the panel closes again.</summary>
    private static void PickFavourite(UiControls ui)
    {
        ui.Click("Beads");
        ui.Click("Bead type#4");
        ui.Click("Variant#0");
        ui.WaitFor("Favourite");
        ui.Key("b");
        ui.WaitUntilGone("Variant#0");
    }
}
