using BeadDesigner.EndToEnd.Tests.Desktop;
using BeadDesigner.Layout;
using BeadDesigner.Screens;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// A new user's first visit: the tour runs to its end, the grid spacing and the High contrast
/// scheme are chosen in the preferences, the view is turned and set upright again; the window is
/// then in the scheme's colours. After a restart on the same data folder the tour stays finished.
/// </summary>
[TakesSeconds(15)]
public sealed class ViewSchemesTutorialTests
{
    private static readonly (byte, byte, byte) Black = (0, 0, 0);
    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) GraphitePanel = (43, 45, 49);
    private static readonly (byte, byte, byte) GraphiteCanvas = (89, 89, 89);
    private static readonly (byte, byte, byte) GraphiteRow = (56, 58, 64);

    [SkippableFact]
    public void The_tour_schemes_grid_and_view_work_in_the_window_and_a_finished_tour_stays_finished()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        var data = Path.Combine(Path.GetTempPath(), "bead-e2e-tour-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = DesktopSession.Start("tour-and-schemes-1", dataFolder: data))
            {
                OpenNewProject(first);
                first.WaitForLog("Tutorial started");
                // The card's accent rim in the canvas's bottom-left corner.
                static double Rim(Screenshot s) => s.Share(60, 800 - 64 - 16 - 164, 360, 3, (91, 141, 239), 16);
                var tour = first.ScreenshotWhen("tour", s => Rim(s) > 0.3);
                Assert.True(Rim(tour) > 0.3, $"The tour card is not shown: {tour.Path}");
                for (int step = 0; step < 7; step++)
                {
                    first.XDo.Key(first.Window, "Return");
                    Thread.Sleep(150);
                }
                first.WaitForLog("Tutorial finished");

                first.XDo.Key(first.Window, "ctrl+comma");
                var contrast = PreferencesPanelLayout.SchemeRowCentre(4);
                // The panel has slid in once the scheme row stands where it is clicked.
                bool RowShown(Screenshot s) => s.Share((int)contrast.X - 60, (int)contrast.Y - 4, 120, 8, GraphiteRow, 3) > 0.6;
                var panel = first.ScreenshotWhen("preferences", RowShown);
                Assert.True(RowShown(panel), $"The preferences panel did not slide in: {panel.Path}");
                // The row is seen while the panel still slides; its buttons are in place once the
                // slide ends, which on a loaded machine takes longer than the slide's own time.
                var larger = PreferencesPanelLayout.LargerSpacingCentre();
                AssertStillAt(new UiControls(first), "Larger spacing", larger);
                first.XDo.Click(first.Window, (int)larger.X, (int)larger.Y);
                first.WaitForLog("Grid spacing set to 2 cm");
                first.XDo.Click(first.Window, (int)contrast.X, (int)contrast.Y);
                first.WaitForLog("Colour scheme: High contrast");
                first.XDo.Key(first.Window, "ctrl+comma");

                first.XDo.MoveTo(first.Window, 640, 400);
                first.XDo.Key(first.Window, "ctrl+bracketright");
                first.WaitForLog("View turned to 45°");
                first.XDo.Key(first.Window, "ctrl+shift+r");
                first.WaitForLog("View turned to 0°");

                // Black panels and canvas with white text; nothing left in the default scheme's colours.
                // The right part of the canvas is black again once the panel has slid out.
                static double Canvas(Screenshot s) => Math.Min(s.Share(300, 200, 600, 300, Black, 4), s.Share(960, 200, 300, 300, Black, 4));
                var shot = first.ScreenshotWhen("high-contrast", s => Canvas(s) > 0.85);
                Assert.True(Canvas(shot) > 0.85, $"Only {Canvas(shot):P0} of the canvas is black: {shot.Path}");
                Assert.True(shot.Share(0, 0, 1280, 44, Black, 4) > 0.7, $"The top bar is not black: {shot.Path}");
                Assert.True(shot.Share(54, 14, 170, 20, White, 60) > 0.02, $"The project name is not white: {shot.Path}");
                Assert.True(shot.Share(0, 0, 1280, 800, GraphitePanel, 2) < 0.005, $"Graphite panels remain: {shot.Path}");
                Assert.True(shot.Share(0, 0, 1280, 800, GraphiteCanvas, 2) < 0.005, $"The Graphite canvas remains: {shot.Path}");

                // Saved, so that the window closes without asking.
                first.XDo.Key(first.Window, "ctrl+s");
                new UiControls(first).WaitFor("Save as name");
                first.XDo.Type(first.Window, "Contrast");
                first.XDo.Key(first.Window, "Return");
                first.WaitForLog("Project \"Contrast\" saved");
                Assert.Equal(0, first.Close());
            }

            using var second = DesktopSession.Start("tour-and-schemes-2", dataFolder: data);
            OpenNewProject(second);
            // Long enough for a tour to start, and for the window, left alone, to go idle: a
            // close asked for then must still be heard.
            Thread.Sleep(3000);
            var log = second.ReadLog();
            // The log file holds both runs; only the second run's part counts here.
            var secondRun = log[log.LastIndexOf("Window open", StringComparison.Ordinal)..];
            Assert.DoesNotContain("Tutorial started", secondRun);
            Assert.Equal(0, second.Close());
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    // The control has come to rest where the layout puts its centre.
    private static void AssertStillAt(UiControls ui, string name, System.Numerics.Vector2 centre)
    {
        var at = ui.WaitFor(name).Centre;
        Assert.True(Math.Abs(at.X - centre.X) <= 3 && Math.Abs(at.Y - centre.Y) <= 3, $"\"{name}\" rests at {at}, not at {centre}.");
    }

    private static void OpenNewProject(DesktopSession session)
    {
        session.WaitForLog("Screen loaded: Scenes/Menu");
        var button = MenuScreenLayout.NewProjectButtonCentre;
        AssertStillAt(new UiControls(session), "New project", button);
        session.XDo.Click(session.Window, (int)button.X, (int)button.Y);
        session.WaitForLog("Screen loaded: Scenes/Main");
    }
}
