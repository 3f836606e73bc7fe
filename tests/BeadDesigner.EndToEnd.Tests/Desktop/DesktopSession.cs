namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>
/// One run of the program in a window on a display of its own, with a fresh data folder and log,
/// as the end-to-end tests use it: start, find the window, drive it, look at it, close it.
/// Screenshots and a copy of the log stay in e2e-artifacts/&lt;name&gt; beside the tests.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string WindowTitlePattern = "^Bead Designer";

    private readonly bool ownsDataFolder;

    private DesktopSession(string name, XvfbDisplay display, string dataFolder, bool ownsDataFolder, string artifacts)
    {
        this.ownsDataFolder = ownsDataFolder;
        Name = name;
        Display = display;
        DataFolder = dataFolder;
        Artifacts = artifacts;
        XDo = new XDoTool(display);
    }

    public string Name { get; }
    public XvfbDisplay Display { get; }
    public XDoTool XDo { get; }
    public string DataFolder { get; }
    public string LogFile => Path.Combine(DataFolder, "log.txt");
    public string Artifacts { get; }
    public ProgramUnderTest? Program { get; private set; }

    /// <summary>The program's window, once <see cref="Start"/> has found it.</summary>
    public ulong Window { get; private set; }

    /// <summary>
    /// Starts a display of <paramref name="width"/> × <paramref name="height"/> and the program on
    /// it, and waits for the window. The window gets that size unless <paramref name="forceWindowSize"/>
    /// is off (then it opens at the size it remembers). Without <paramref name="dataFolder"/> the
    /// run gets a fresh data folder of its own, removed afterwards; a given one is left in place,
    /// so a second run can see what the first one stored.
    /// </summary>
    public static DesktopSession Start(string name, int width = 1280, int height = 800, IEnumerable<string>? extraArgs = null,
        string? dataFolder = null, bool forceWindowSize = true)
    {
        var display = XvfbDisplay.Start(width, height);
        var data = dataFolder ?? Path.Combine(Path.GetTempPath(), $"bead-e2e-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        var artifacts = Path.Combine(AppContext.BaseDirectory, "e2e-artifacts", name);
        if (Directory.Exists(artifacts)) Directory.Delete(artifacts, recursive: true);
        Directory.CreateDirectory(artifacts);

        var session = new DesktopSession(name, display, data, dataFolder == null, artifacts);
        try
        {
            var args = new List<string> { "--data-dir", data, "--log", session.LogFile, "--verbose" };
            if (forceWindowSize) args.AddRange(["--window", $"{width}x{height}"]);
            if (extraArgs != null) args.AddRange(extraArgs);
            session.Program = ProgramUnderTest.Start(args, display, new Dictionary<string, string>
            {
                ["XDG_PICTURES_DIR"] = Path.Combine(data, "Pictures"),
            });
            try
            {
                session.Window = session.XDo.WaitForWindow(WindowTitlePattern, TimeSpan.FromSeconds(60));
            }
            catch (TimeoutException e)
            {
                throw new TimeoutException($"{e.Message}\n{session.Program.Describe()}\n--- log ---\n{session.ReadLog()}");
            }
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    public string ReadLog()
    {
        try
        {
            using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Waits until the log holds a line containing <paramref name="text"/>; fails with the program's state if it does not.</summary>
    public void WaitForLog(string text, TimeSpan? timeout = null)
    {
        // Generous: a loaded machine may take many times longer than a quiet one.
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        while (DateTime.UtcNow < until)
        {
            if (ReadLog().Contains(text, StringComparison.Ordinal)) return;
            if (Program!.HasExited) break;
            Thread.Sleep(100);
        }
        Assert.Fail($"The log never showed \"{text}\".\n{Program!.Describe()}\n--- log ---\n{ReadLog()}");
    }

    /// <summary>Takes a screenshot saved as e2e-artifacts/&lt;name&gt;/&lt;label&gt;.png.</summary>
    public Screenshot Screenshot(string label) => Desktop.Screenshot.Take(Display, Path.Combine(Artifacts, label + ".png"));

    /// <summary>
    /// Takes screenshots until one satisfies <paramref name="looksRight"/> (the program draws at
    /// its own pace) and returns it, or the last one when time runs out.
    /// </summary>
    public Screenshot ScreenshotWhen(string label, Func<Screenshot, bool> looksRight, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(30));
        while (true)
        {
            var shot = Screenshot(label);
            if (looksRight(shot) || DateTime.UtcNow >= until || Program!.HasExited) return shot;
            Thread.Sleep(200);
        }
    }

    /// <summary>Closes the window the way a user does and returns the exit code.</summary>
    public int Close(TimeSpan? timeout = null)
    {
        X11.RequestClose(Display, Window);
        if (!Program!.WaitForExit(timeout ?? TimeSpan.FromSeconds(20)))
            Assert.Fail($"The program did not exit after its window was asked to close.\n{Program.Describe()}");
        return Program.ExitCode;
    }

    public void Dispose()
    {
        Program?.Dispose();
        XDo.Dispose();
        Display.Dispose();
        try
        {
            if (File.Exists(LogFile)) File.Copy(LogFile, Path.Combine(Artifacts, "log.txt"), overwrite: true);
            if (ownsDataFolder) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is no reason to fail a test.
        }
    }
}
