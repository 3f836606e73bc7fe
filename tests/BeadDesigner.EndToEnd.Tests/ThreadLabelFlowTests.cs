using BeadDesigner.Document;
using BeadDesigner.EndToEnd.Tests.Desktop;
using BeadDesigner.Project;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// Stringing and naming a design: a label typed with a CJK character and moved aside, then a
/// thread lengthened by three points, one point moved, the thread widened and recoloured;
/// everything undone and redone with the keys, saved, and found in the file.
/// </summary>
[TakesSeconds(25)]
public sealed class ThreadLabelFlowTests : EditorFlowTest
{
    [SkippableFact]
    public void A_thread_and_a_label_made_with_the_keys_survive_undo_and_redo_and_are_saved()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        Directory.CreateDirectory(parent);
        var folder = Path.Combine(parent, "summer-thread");

        using var session = DesktopSession.Start("thread-label-flow", extraArgs: [folder]);
        var ui = new UiControls(session);
        session.WaitForLog("Screen loaded: Scenes/Main");
        ui.WaitFor("CreateText");

        // A label from the top bar's button, at the view centre; its text typed in the text panel.
        ui.Click("CreateText");
        session.WaitForLog("Text size: ");
        ui.Tap((OriginX + 90, OriginY + 4));
        session.WaitForLog("Setting current selection to: ProjectText");
        ui.Click("EditText");
        ui.WaitFor("Text field");
        session.XDo.Type(session.Window, "Summer ✿ 夏");
        ui.Key("Return");
        ui.WaitUntilGone("Text field");
        session.WaitForLog("Text editing panel closed");

        // Moved down out of the thread's way, then let go.
        var move = ui.WaitFor("Move handle");
        session.XDo.Drag(session.Window, move.Centre, (move.Centre.X, move.Centre.Y + 200));
        Thread.Sleep(300);
        ui.Key("Escape");

        // A thread from (0, 0) to (0, 1) with Shift+T; three points added with P, each after the last.
        ui.Key("shift+t");
        Thread.Sleep(300);
        ui.Tap((OriginX, OriginY - 40));
        session.WaitForLog("Setting current selection to: ThreadElement");
        for (int i = 0; i < 3; i++)
        {
            ui.Key("p");
            Thread.Sleep(200);
        }
        session.ScreenshotWhen("thread-points", _ => true, TimeSpan.Zero);

        // The newest point, at (0, 4), is selected: one centimetre to the right with the move handle.
        move = ui.WaitFor("Move handle");
        session.XDo.Drag(session.Window, move.Centre, (move.Centre.X + (int)PixelsPerCm, move.Centre.Y));
        Thread.Sleep(300);

        // Esc climbs from the point to its thread, which is widened and recoloured from the palette.
        ui.Key("Escape");
        ui.Click("ThreadWidthUp");
        Thread.Sleep(200);
        ui.Key("c");
        ui.Click("Colour swatch#16");
        ui.WaitUntilGone("Colour swatch#16");
        // The thread's stretch from (0, 0) to (0, 1), in the pixels around it.
        (int X, int Y, int W, int H) stretch = (OriginX - 12, OriginY - (int)PixelsPerCm + 20, 24, (int)PixelsPerCm - 40);
        (byte, byte, byte) blue = (0x21, 0x96, 0xF3), red = (0xFF, 0, 0);
        bool Blue(Screenshot s) => s.Share(stretch.X, stretch.Y, stretch.W, stretch.H, blue, 40) > 0.1;
        bool RedOnly(Screenshot s) => s.Share(stretch.X, stretch.Y, stretch.W, stretch.H, red, 40) > 0.05 && s.Share(stretch.X, stretch.Y, stretch.W, stretch.H, blue, 40) == 0;
        Assert.True(Blue(session.ScreenshotWhen("strung", Blue)), "The recoloured thread is not blue on the screen.");

        // Everything undone: the thread is red and thin again and the label reads "New Text".
        for (int i = 0; i < 14; i++) ui.Key("ctrl+z");
        Assert.True(RedOnly(session.ScreenshotWhen("all-undone", RedOnly)), "After undoing everything the thread is not red again.");
        for (int i = 0; i < 14; i++) ui.Key("ctrl+y");
        Thread.Sleep(300);
        ui.Key("ctrl+s");
        session.WaitForLog($"Project \"summer-thread\" saved in {folder}");
        session.ScreenshotWhen("redone-and-saved", _ => true, TimeSpan.Zero);

        var package = ProjectPackage.FromJSON(File.ReadAllText(Path.Combine(folder, StorageUtility.PackageFileName)));
        var layer = Assert.Single(package.layers!);
        var label = Assert.Single(layer.children, c => c.type == nameof(ProjectText));
        Assert.Equal("Summer ✿ 夏", label.GetStringFlag(ProjectText.TextFlag, ""));
        Assert.InRange(label.position.Y, -2.9f, -2.1f);

        var thread = Assert.Single(layer.children, c => c.type == nameof(ThreadElement));
        Assert.Equal(125, thread.GetIntFlag(ThreadElement.WidthFlag, 0));
        Assert.Equal((33, 150, 243), (thread.GetIntFlag("color:r", 0), thread.GetIntFlag("color:g", 0), thread.GetIntFlag("color:b", 0)));
        var points = thread.children.Select(c => (c.position.X, c.position.Y)).ToList();
        Assert.Equal(5, points.Count);
        Assert.Equal([(0f, 0f), (0f, 1f), (0f, 2f), (0f, 3f)], points.Take(4).Select(p => (MathF.Round(p.X, 2), MathF.Round(p.Y, 2))));
        // A centimetre less the pixels the pointer goes before the drag starts: 0.8 when it
        // starts at the second step, which in floats can come out a hair under.
        Assert.InRange(points[4].X, 0.79f, 1.1f);
        Assert.InRange(points[4].Y, 3.9f, 4.1f);
    }
}
