using BeadDesigner.Document;
using BeadDesigner.EndToEnd.Tests.Desktop;
using BeadDesigner.Project;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// A user's session in the editor, from the command line to the saved file: open a fresh folder,
/// pick two variants from the catalog, drag beads in, move, turn, group and ungroup, duplicate and
/// remove, save with Ctrl+S, and find all of it in "ProjectPackage.json". Controls are found by the
/// rectangles the program lists at --verbose, not by guessed pixels.
/// </summary>
[TakesSeconds(40)]
public sealed class EditingFlowTests : EditorFlowTest
{
    private static readonly (int X, int Y) A = (440, 300), B = (840, 300), C = (640, 560);

    [SkippableFact]
    public void A_design_made_with_the_pointer_and_the_keys_is_saved_into_the_folder_it_was_opened_on()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        Directory.CreateDirectory(parent);
        var folder = Path.Combine(parent, "flow-necklace");

        using var session = DesktopSession.Start("editing-flow", extraArgs: [folder]);
        var ui = new UiControls(session);
        session.WaitForLog("Screen loaded: Scenes/Main");
        ui.WaitFor("Beads");
        Assert.Equal(session.Window, session.XDo.WaitForWindow("^Bead Designer — flow-necklace$", TimeSpan.FromSeconds(10)));

        // Two variants of a larger round bead (easy to hit) from the beads panel go to the bead toolbar.
        ui.Click("Beads");
        ui.Click("Bead type#4");
        ui.Click("Variant#0");
        ui.Click("Variant#1");
        ui.WaitFor("Favourite#1");
        ui.Key("b");
        ui.WaitUntilGone("Variant#0");

        // Three beads dragged in: A and C of one variant, B of the other.
        ui.Drag("Favourite#0", A);
        ui.Drag("Favourite#0", C);
        ui.Drag("Favourite#1", B);
        session.ScreenshotWhen("three-beads", _ => true, TimeSpan.Zero);

        // A: moved with the move handle, then turned upside down with the rotate handle.
        ui.Tap(A);
        var move = ui.WaitFor("Move handle");
        var mark = ui.Mark();
        session.XDo.Drag(session.Window, move.Centre, (move.Centre.X + 80, move.Centre.Y + 40));
        var rotate = ui.WaitForChange("Rotate handle", mark);
        // Straight above the bead is half a turn from straight below, wherever exactly the bead is.
        session.XDo.Drag(session.Window, rotate.Centre, (rotate.Centre.X, rotate.Centre.Y - 220), steps: 14);
        session.ScreenshotWhen("moved-and-turned", _ => true, TimeSpan.Zero);
        ui.Key("Escape");

        // B and C: multi-selected with M, grouped with the pill's button, and the group undone.
        ui.Key("m");
        ui.Tap(B);
        ui.Tap(C);
        ui.Key("m");
        session.WaitForLog("Setting current selection to: Selection (SelectionElement)");
        ui.Click("Group");
        session.WaitForLog("Setting current selection to: Selection (GroupElement)");
        ui.Click("Undo");
        session.WaitForLog("Undoing...");
        ui.Key("Escape");

        // B duplicated with the pill's button, C removed with Delete.
        mark = ui.Mark();
        ui.Tap(B);
        ui.WaitForChange("Duplicate", mark);
        ui.Click("Duplicate");
        ui.Key("Escape");
        mark = ui.Mark();
        ui.Tap(C);
        ui.WaitForChange("Remove", mark);
        ui.Key("Delete");

        ui.Key("ctrl+s");
        session.WaitForLog($"Project \"flow-necklace\" saved in {folder}");
        session.ScreenshotWhen("saved", _ => true, TimeSpan.Zero);

        var package = ProjectPackage.FromJSON(File.ReadAllText(Path.Combine(folder, StorageUtility.PackageFileName)));
        Assert.Equal("flow-necklace", package.name);
        var favourites = package.toolbarItems!;
        Assert.Equal(2, favourites.Distinct().Count());
        var layer = Assert.Single(package.layers!);
        Assert.DoesNotContain(Descendants(layer), p => p.type is nameof(GroupElement) or nameof(SelectionElement));
        var beads = layer.children;
        Assert.Equal(3, beads.Count);
        Assert.All(beads, b => Assert.Equal(nameof(ProjectBead), b.type));
        Assert.Equal(favourites.Order(), beads.Select(Sku).Distinct().Order());

        // A: where the move left it (the drag starts once the pointer is a few pixels on), upside down.
        var a = Assert.Single(beads, b => Math.Abs(b.rotation - 180f) < 5f);
        var movedTo = World(A.X + 80, A.Y + 40);
        Assert.InRange(a.position.X, movedTo.X - 0.25f, movedTo.X + 0.05f);
        Assert.InRange(a.position.Y, movedTo.Y - 0.05f, movedTo.Y + 0.25f);

        // B and its duplicate, of the other variant; nothing left where C was.
        var others = beads.Where(b => !ReferenceEquals(b, a)).ToList();
        Assert.All(others, b => Assert.NotEqual(Sku(a), Sku(b)));
        var atB = World(B.X, B.Y);
        Assert.Contains(others, b => Near(b, atB, 0.1f));
        Assert.DoesNotContain(beads, b => Near(b, World(C.X, C.Y), 0.5f));

        // An unsaved change, then the window's close button: the question comes each time it is
        // pressed, Cancel keeps the window, and "Don't save" closes it and leaves the file alone.
        var saved = File.ReadAllText(Path.Combine(folder, StorageUtility.PackageFileName));
        mark = ui.Mark();
        ui.Tap(B);
        ui.WaitForChange("Duplicate", mark);
        ui.Key("ctrl+d");
        Thread.Sleep(300);
        for (int press = 0; press < 2; press++)
        {
            mark = ui.Mark();
            X11.RequestClose(session.Display, session.Window);
            ui.WaitForChange("Message cancel", mark);
            Assert.False(session.Program!.HasExited);
            if (press == 0)
            {
                mark = ui.Mark();
                ui.Click("Message cancel");
                ui.WaitUntilGone("Message cancel");
                Thread.Sleep(300);
                Assert.False(session.Program!.HasExited);
            }
        }
        ui.Click("Message other");
        Assert.True(session.Program!.WaitForExit(TimeSpan.FromSeconds(20)), "The program did not exit after \"Don't save\".");
        Assert.Equal(0, session.Program.ExitCode);
        Assert.Equal(saved, File.ReadAllText(Path.Combine(folder, StorageUtility.PackageFileName)));
    }

    private static string Sku(ProjectElementPackage p) => p.GetStringFlag(ProjectBead.SkuFlag, "");

    private static bool Near(ProjectElementPackage p, (float X, float Y) at, float within)
        => Math.Abs(p.position.X - at.X) < within && Math.Abs(p.position.Y - at.Y) < within;

    private static (float X, float Y) World(int x, int y) => ((x - OriginX) / PixelsPerCm, (OriginY - y) / PixelsPerCm);

    private static IEnumerable<ProjectElementPackage> Descendants(ProjectElementPackage p)
    {
        foreach (var child in p.children)
        {
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }
}
