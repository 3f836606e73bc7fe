/*
 * Starts the program as a child process with no display, waits for it to end, then checks its exit
 * code, its two output streams and its log file. The theory feeds it bad options, unusable paths
 * and a missing font; the fact follows one display failure into the log. xUnit builds a new
 * instance for each case, so each gets a fresh folder from the constructor and loses it in
 * Dispose.
 */
using BeadDesigner.EndToEnd.Tests.Desktop;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// The real program, started without a display: whatever stops it says so in one line on
/// standard error, with the documented exit code, and never shows a stack trace.
/// </summary>
public sealed class ExitCodeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "bead-e2e-exit-" + Guid.NewGuid().ToString("N"));

    public ExitCodeTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// In each row '|' separates the arguments, and {data} and {file} become paths under this
    /// case's folder. Thus "--log|{file}/log.txt" runs as --log, &lt;folder&gt;/plain-file/log.txt,
    /// --data-dir, &lt;folder&gt;/data. The last row has neither display nor font, and expects the
    /// font to be the one reported.
    /// </summary>
    [SkippableTheory]
    [InlineData("--window|huge", null, 2, "--window huge: expected a size like 1280x800")]
    [InlineData("--frobnicate", null, 2, "unknown option '--frobnicate'")]
    [InlineData("{file}", null, 3, "cannot read \"")]
    [InlineData("--log|{file}/log.txt", null, 2, "cannot write the log file")]
    [InlineData("--data-dir|{file}/data", null, 3, "cannot use the data folder")]
    [InlineData("", null, 1, "No display to open the window on")]
    [InlineData("", "{data}/missing.ttf", 1, "BEAD_DESIGNER_FONT")]
    public void Start_up_failures_give_one_line_and_their_exit_code(string line, string? font, int code, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The display check is the X11 one.");
        var data = Path.Combine(folder, "data");
        // A plain file where a folder is needed: nothing can be created below it.
        var file = Path.Combine(folder, "plain-file");
        File.WriteAllText(file, "");
        string Expand(string s) => s.Replace("{data}", data).Replace("{file}", file);

        // Splitting an empty line would give one empty argument, not none. Splitting comes before
        // expanding, so a '|' in the temp path cannot break an argument in two.
        var args = line.Length == 0 ? new List<string>() : line.Split('|').Select(Expand).ToList();
        // Keeps the program's data inside the test folder, unless the row tests that option
        // itself.
        if (!args.Contains("--data-dir")) args.AddRange(["--data-dir", data]);
        var environment = new Dictionary<string, string>();
        if (font != null) environment["BEAD_DESIGNER_FONT"] = Expand(font);

        using var program = ProgramUnderTest.Start(args, display: null, environment);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Describe());

        Assert.Equal(code, program.ExitCode);
        // Fails here too if standard error is empty, as First needs a line.
        var first = program.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries).First();
        Assert.StartsWith("BeadDesigner: ", first);
        Assert.Contains(message, first);
        Assert.DoesNotContain("   at ", program.Error);
        // Only a wrong command line is followed by the usage; every other failure is the one line.
        if (line.StartsWith("--window") || line.StartsWith("--frobnicate")) Assert.Contains("Usage: BeadDesigner", program.Error);
        else Assert.Single(program.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", program.Output);
    }

    [SkippableFact]
    public void A_fault_at_start_up_is_logged_in_full_in_the_log_file()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The display check is the X11 one.");
        var data = Path.Combine(folder, "data");

        using var program = ProgramUnderTest.Start(["--data-dir", data], display: null);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Describe());

        // Read only after the exit, when the log is complete.
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("[Error] Stopped by an unexpected fault", log);
        Assert.Contains("WindowUnavailableException", log);
        Assert.Contains($"(details in {Path.Combine(data, "log.txt")})", program.Error);
    }
}
