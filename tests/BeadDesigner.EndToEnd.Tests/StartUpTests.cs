using BeadDesigner.EndToEnd.Tests.Desktop;
using BeadDesigner.Layout;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>The program opens its window, goes from the menu to the editor, and closes cleanly.</summary>
[TakesSeconds(9)]
public sealed class StartUpTests
{
    // Graphite's canvas colour #595959 and its panel colour #2B2D31.
    private static readonly (byte, byte, byte) CanvasGrey = (89, 89, 89);
    private static readonly (byte, byte, byte) PanelColour = (43, 45, 49);

    [SkippableFact]
    public void New_project_opens_the_editor_and_closing_the_window_exits_with_0()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);

        using var session = DesktopSession.Start("new-project");
        session.WaitForLog("Screen loaded: Scenes/Menu");
        // The intro panel on the left, the canvas colour with its faint beads on the right.
        static bool IsMenu(Screenshot s) => s.Share(0, 0, 400, 800, PanelColour, 3) > 0.8 && s.Share(480, 0, 800, 800, CanvasGrey, 4) > 0.7;
        var menu = session.ScreenshotWhen("menu", IsMenu);
        Assert.True(IsMenu(menu), $"The menu screen does not look like one: {menu.Path}");

        var button = MenuScreenLayout.NewProjectButtonCentre;
        session.XDo.Click(session.Window, (int)button.X, (int)button.Y);
        session.WaitForLog("Screen loaded: Scenes/Main");

        // The top bar across the whole width (where the menu has its canvas colour on the right),
        // and the middle of the canvas in the canvas grey, crossed by thin grid lines only.
        static double TopBar(Screenshot s) => s.Share(0, 0, 1280, 40, PanelColour, 3);
        static double Grey(Screenshot s) => s.Share(300, 200, 680, 400, CanvasGrey, 6);
        var editor = session.ScreenshotWhen("editor", s => TopBar(s) > 0.6 && Grey(s) > 0.6);
        Assert.Equal((1280, 800), (editor.Width, editor.Height));
        Assert.True(TopBar(editor) > 0.6, $"The editor's top bar is missing: {editor.Path}");
        Assert.True(Grey(editor) > 0.6, $"Only {Grey(editor):P0} of the canvas is the canvas grey: {editor.Path}");

        // Left alone, the window keeps its picture while it redraws only now and then; the
        // first key after that is answered as ever (B opens the beads panel on the right).
        Thread.Sleep(2500);
        var still = session.Screenshot("editor-left-alone");
        Assert.True(TopBar(still) > 0.6 && Grey(still) > 0.6, $"The idle editor lost its picture: {still.Path}");
        session.XDo.Key(session.Window, "b");
        static double Panel(Screenshot s) => s.Share(930, 50, 340, 40, PanelColour, 3);
        var panel = session.ScreenshotWhen("beads-panel", s => Panel(s) > 0.6);
        Assert.True(Panel(panel) > 0.6, $"The beads panel did not open after the pause: {panel.Path}");

        Assert.Equal(0, session.Close());
        var log = session.ReadLog();
        Assert.Contains("Window closed", log);
        var frames = System.Text.RegularExpressions.Regex.Match(log, @"Frames: (\d+) run, (\d+) drawn");
        Assert.True(frames.Success, "The frame count is not in the log.");
        Assert.True(int.Parse(frames.Groups[2].Value) < int.Parse(frames.Groups[1].Value), $"Every frame was drawn while the window sat idle: {frames.Value}");
    }

    [SkippableFact]
    public void The_window_opens_again_at_the_size_the_user_left_it()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        var data = Path.Combine(Path.GetTempPath(), "bead-e2e-size-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = DesktopSession.Start("window-size-1", 1600, 1000, dataFolder: data, forceWindowSize: false))
            {
                Assert.Equal((1280, 800), Size(first.XDo.Geometry(first.Window)));
                first.XDo.Run("windowsize", first.Window.ToString(), "1100", "700");
                first.WaitForLog("Window size: 1100x700");
                Assert.Equal(0, first.Close());
            }

            using var second = DesktopSession.Start("window-size-2", 1600, 1000, dataFolder: data, forceWindowSize: false);
            Assert.Equal((1100, 700), Size(second.XDo.Geometry(second.Window)));
            Assert.Equal(0, second.Close());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (int, int) Size((int X, int Y, int Width, int Height) g) => (g.Width, g.Height);
}
