using System.Diagnostics;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.EndToEnd.Tests.Desktop;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// Opening the window on X servers that make it hard: one that resets whenever its last client
/// leaves (as X servers do unless told not to; the program is often the only client of a
/// virtual display), and one without OpenGL. The program opens its window on the first and
/// says in one line why it cannot on the second; it never crashes.
/// </summary>
[TakesSeconds(8)]
public sealed class WindowSystemStartTests
{
    private const string Mark = "BEAD_DESIGNER_TEST_MARK";

    [SkippableFact]
    public void The_display_check_holds_its_connection_so_the_server_cannot_reset_under_the_window()
    {
        var xprop = DesktopTools.Find("xprop");
        Skip.If(DesktopTools.Xvfb == null || xprop == null, "Xvfb and xprop (x11-utils) are needed.");
        using var display = XvfbDisplay.Start(320, 240, resetsWhenIdle: true);

        // A mark on the root window lasts as long as the server does not reset; with nobody else
        // connected it goes as soon as the client that set it leaves.
        SetMark(xprop, display);
        Assert.True(MarkGoes(xprop, display), "The display did not reset when its last client left: the test cannot see a reset.");

        Assert.Null(DisplayProbe.Connect(out var connection, display.Name));
        using (connection)
        {
            SetMark(xprop, display);
            Assert.True(HasMark(xprop, display) == true, "The display reset while the check was connected to it.");
        }
        Assert.True(MarkGoes(xprop, display), "The check's connection was not closed when it was disposed.");
    }

    [SkippableFact]
    public void A_connection_dropped_while_the_server_resets_is_tried_again()
    {
        Skip.If(DesktopTools.Xvfb == null, "Xvfb is needed.");
        using var display = XvfbDisplay.Start(320, 240, resetsWhenIdle: true);

        // Each close leaves the server without clients, and the next connection arrives while it
        // resets, which drops it now and then.
        for (int i = 0; i < 40; i++)
        {
            Assert.Null(DisplayProbe.Connect(out var connection, display.Name));
            connection!.Dispose();
        }
    }

    [SkippableFact]
    public void The_window_opens_every_time_on_a_display_that_resets_when_its_last_client_leaves()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var display = XvfbDisplay.Start(1280, 800, resetsWhenIdle: true);
        var data = Path.Combine(Path.GetTempPath(), "bead-e2e-reset-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int start = 1; start <= 4; start++)
            {
                using var program = ProgramUnderTest.Start(["--data-dir", data, "--window", "1280x800"], display);
                var log = Path.Combine(data, "log.txt");
                var until = Stopwatch.StartNew();
                while (!program.HasExited && until.Elapsed < TimeSpan.FromSeconds(90) && !LogSays(log, "Screen loaded: Scenes/Menu")) Thread.Sleep(100);
                Assert.False(program.HasExited, $"Start {start} ended before the window opened. {program.Describe()}");
                Assert.True(LogSays(log, "Screen loaded: Scenes/Menu"), $"Start {start} did not show the menu in time.");
                ToolRun.Run("kill", ["-TERM", program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                Assert.True(program.WaitForExit(TimeSpan.FromSeconds(30)), program.Describe());
                Assert.Equal(0, program.ExitCode);
                File.Delete(log);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void On_a_display_without_OpenGL_the_program_says_the_window_cannot_open_and_exits_with_1()
    {
        Skip.If(DesktopTools.Xvfb == null, "Xvfb is needed.");
        using var display = XvfbDisplay.Start(1280, 800, openGl: false);
        var data = Path.Combine(Path.GetTempPath(), "bead-e2e-nogl-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var program = ProgramUnderTest.Start(["--data-dir", data, "--window", "1280x800"], display);
            Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Describe());

            Assert.Equal(1, program.ExitCode);
            var line = Assert.Single(program.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("BeadDesigner: The window could not be opened: ", line);
            Assert.Contains("GLX", line);
            var log = File.ReadAllText(Path.Combine(data, "log.txt"));
            Assert.Contains("[Error] Stopped by an unexpected fault", log);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static bool LogSays(string log, string text)
    {
        try
        {
            return File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    // While the server resets it may drop the connection; then the mark is set again.
    private static void SetMark(string xprop, XvfbDisplay display)
    {
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var set = ToolRun.Run(xprop, ["-display", display.Name, "-root", "-f", Mark, "8s", "-set", Mark, "here"]);
            if (set.ExitCode == 0) return;
            Thread.Sleep(50);
        }
        throw new InvalidOperationException($"xprop could not set a mark on {display.Name}");
    }

    // True or false, or null when the display could not be reached (it was resetting).
    private static bool? HasMark(string xprop, XvfbDisplay display)
    {
        var get = ToolRun.Run(xprop, ["-display", display.Name, "-root", Mark]);
        if (get.ExitCode != 0) return null;
        return get.Output.Contains("\"here\"", StringComparison.Ordinal);
    }

    private static bool MarkGoes(string xprop, XvfbDisplay display)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (HasMark(xprop, display) == false) return true;
            Thread.Sleep(50);
        }
        return false;
    }
}
