using BeadDesigner.EndToEnd.Tests.Desktop;
using BeadDesigner.Layout;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>The program opens its window, goes from the menu to the editor, and closes cleanly.</summary>
[Collection(DesktopCollection.Name)]
public sealed class StartUpTests
{
    // Graphite's canvas colour #595959.
    private static readonly (byte, byte, byte) CanvasGrey = (89, 89, 89);

    [SkippableFact]
    public void New_project_opens_the_editor_and_closing_the_window_exits_with_0()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);

        using var session = DesktopSession.Start("new-project");
        session.WaitForLog("Screen loaded: Scenes/Menu");
        var menu = session.Screenshot("menu");
        Assert.True(menu.Share(0, 0, menu.Width, menu.Height, CanvasGrey, 4) < 0.95,
            $"The menu screen looks empty: {menu.Path}");

        var button = MenuScreenLayout.NewProjectButtonCentre;
        session.XDo.Click(session.Window, (int)button.X, (int)button.Y);
        session.WaitForLog("Screen loaded: Scenes/Main");

        // Give the editor a few frames to draw, then look at the middle of the canvas.
        Thread.Sleep(500);
        var editor = session.Screenshot("editor");
        Assert.Equal((1280, 800), (editor.Width, editor.Height));
        double grey = editor.Share(300, 200, 680, 400, CanvasGrey, 6);
        Assert.True(grey > 0.6, $"Only {grey:P0} of the canvas is the canvas grey: {editor.Path}");

        Assert.Equal(0, session.Close());
        Assert.Contains("Window closed", session.ReadLog());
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
