using System.Runtime.InteropServices;
using System.Text.Json;
using BeadDesigner.Document;
using BeadDesigner.EndToEnd.Tests.Desktop;
using BeadDesigner.Project;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// Two things only a real process shows: elements copied in one window of the program paste in a
/// second one through the system clipboard, and SIGTERM keeps unsaved changes in the autosave file.
/// The editor opens at 80 pixels to the centimetre with the origin in the middle of its window.
/// </summary>
[TakesSeconds(12)]
public sealed partial class ClipboardAndSignalTests : IDisposable
{
    private const int Sigterm = 15;

    private readonly string parent = Path.Combine(Path.GetTempPath(), "bead-e2e-clipboard-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(parent)) Directory.Delete(parent, recursive: true);
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    // A stored project with two beads at (-1, 0) and (1, 0.5) and a label at (0, -1), on a half-centimetre grid.
    private string StoredProject(string name)
    {
        var folder = Path.Combine(parent, name);
        Directory.CreateDirectory(folder);
        using var catalog = JsonDocument.Parse(File.ReadAllText(Path.Combine(ProgramUnderTest.OutputFolder, "content", "catalog", "BeadCollection.json")));
        var sku = catalog.RootElement.GetProperty("beads")[4].GetProperty("variants")[0].GetProperty("sku").GetString();
        string Bead(float x, float y) => $$"""{"position":{"x":{{x}},"y":{{y}}},"rotation":0,"type":"ProjectBead","intFlags":{"flip":0,"alt":0},"stringFlags":{"sku":"{{sku}}"},"children":[]}""";
        var text = """{"position":{"x":0,"y":-1},"rotation":0,"type":"ProjectText","intFlags":{"textSize":12},"stringFlags":{"text":"Clasp"},"children":[]}""";
        File.WriteAllText(Path.Combine(folder, StorageUtility.PackageFileName),
            $$"""{"preferences":{"colorSchemeName":"","autosave":false,"showHoles":false,"showRuler":true,"gridSize":0.5,"rotationStep":1,"snapToGrid":false,"snapRotation":false},"toolbarItems":[],"layers":[{"position":{"x":0,"y":0},"rotation":0,"type":"ProjectLayer","intFlags":{},"stringFlags":{"name":"Layer"},"children":[{{Bead(-1, 0)}},{{Bead(1, 0.5f)}},{{text}}]}],"name":"{{name}}"}""");
        return folder;
    }

    private static string ReadLog(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static void WaitForLog(string path, string text, ProgramUnderTest program)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until && !program.HasExited)
        {
            if (ReadLog(path).Contains(text, StringComparison.Ordinal)) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"The log never showed \"{text}\".\n{program.Describe()}\n--- log ---\n{ReadLog(path)}");
    }

    [SkippableFact]
    public void A_selection_copied_in_one_window_pastes_at_the_pointer_in_another()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        var one = StoredProject("copy-from");
        var two = Path.Combine(parent, "paste-into");

        // Side by side on a wide display, each window 1280 × 800.
        using var session = DesktopSession.Start("clipboard-windows", 2600, 900, extraArgs: ["--window", "1280x800", one], forceWindowSize: false);
        session.WaitForLog("UI rects:");
        var data = Path.Combine(parent, "second-data");
        var log = Path.Combine(data, "log.txt");
        using var second = ProgramUnderTest.Start(["--data-dir", data, "--log", log, "--window", "1280x800", two], session.Display);
        var first = session.XDo.WaitForWindow("^Bead Designer — copy-from$", TimeSpan.FromSeconds(30));
        var other = session.XDo.WaitForWindow("^Bead Designer — paste-into$", TimeSpan.FromSeconds(60));
        WaitForLog(log, "Screen loaded: Scenes/Main", second);
        // The second window's data folder is fresh, so it opens the tour; Esc closes it, and
        // the Esc further down is then the deselecting one.
        WaitForLog(log, "Tutorial started", second);
        session.XDo.Key(other, "Escape");
        WaitForLog(log, "Tutorial closed", second);
        Thread.Sleep(300);
        session.XDo.Run("windowmove", first.ToString(), "0", "0");
        session.XDo.Run("windowmove", other.ToString(), "1300", "0");

        session.XDo.Key(first, "ctrl+a");
        session.WaitForLog("Setting current selection to: Selection (SelectionElement)");
        session.XDo.Key(first, "ctrl+c");
        session.WaitForLog("Copied 3 element(s) to the clipboard");

        // The pointer at (960, 240) of the second window is the canvas point (4, 2).
        session.XDo.MoveTo(other, 960, 240);
        session.XDo.Key(other, "ctrl+v");
        WaitForLog(log, "Pasted 3 element(s) into layer \"Layer\"", second);
        // A window at rest redraws a few times a second.
        Thread.Sleep(400);
        session.Screenshot("pasted");
        // An empty tap dissolves the pasted selection, so the elements are saved loose in the layer.
        session.XDo.Key(other, "Escape");
        session.XDo.Key(other, "ctrl+s");
        WaitForLog(log, "Project \"paste-into\" saved in", second);

        var package = ProjectPackage.FromJSON(File.ReadAllText(Path.Combine(two, StorageUtility.PackageFileName)));
        var elements = Assert.Single(package.layers!).children;
        Assert.Equal(["ProjectBead", "ProjectBead", "ProjectText"], elements.Select(e => e.type));
        Assert.Equal("Clasp", elements[2].GetStringFlag(ProjectText.TextFlag, ""));
        // The copied centre (0, -1/6) lands on the pointer, the elements keep their places around it.
        (float X, float Y)[] expected = [(3f, 2.1667f), (5f, 2.6667f), (4f, 1.1667f)];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.InRange(elements[i].position.X, expected[i].X - 0.05f, expected[i].X + 0.05f);
            Assert.InRange(elements[i].position.Y, expected[i].Y - 0.05f, expected[i].Y + 0.05f);
        }
    }

    [SkippableFact]
    public void Sigterm_keeps_unsaved_changes_in_the_autosave_file_and_leaves_the_saved_package_alone()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        var folder = StoredProject("signal-necklace");
        var saved = File.ReadAllText(Path.Combine(folder, StorageUtility.PackageFileName));

        using var session = DesktopSession.Start("sigterm-autosave", extraArgs: [folder]);
        // The interface has been laid out and drawn once it lists its controls.
        session.WaitForLog("UI rects:");
        Thread.Sleep(300);
        session.XDo.Key(session.Window, "ctrl+a");
        session.WaitForLog("Setting current selection to: Selection (SelectionElement)");
        // Half a centimetre to the right: one step of this project's grid.
        session.XDo.Key(session.Window, "Right");
        Thread.Sleep(500);

        Assert.Equal(0, Kill(session.Program!.Id, Sigterm));
        Assert.True(session.Program.WaitForExit(TimeSpan.FromSeconds(20)), "The program did not end after SIGTERM.");
        Assert.Equal(0, session.Program.ExitCode);

        var autosave = Path.Combine(folder, StorageUtility.LegacyFileName);
        Assert.Contains($"Closing on SIGTERM with unsaved changes: \"signal-necklace\" autosaved to {autosave}", session.ReadLog());
        Assert.Equal(saved, File.ReadAllText(Path.Combine(folder, StorageUtility.PackageFileName)));
        var beads = Assert.Single(ProjectImprint.FromJSON(File.ReadAllText(autosave)).layers!).beads!;
        Assert.Equal([(-0.5f, 0f), (1.5f, 0.5f)], beads.Select(b => (b.position.X, b.position.Y)));

        // The label, which the autosave file cannot hold, is kept too: the next start offers the
        // whole design, Enter opens it, and Ctrl+S makes it the saved one.
        using var next = DesktopSession.Start("sigterm-recovery", extraArgs: [folder]);
        next.WaitForLog("Offering the kept changes of \"signal-necklace\"");
        next.WaitForLog("UI rects:");
        Thread.Sleep(300);
        next.XDo.Key(next.Window, "Return");
        next.WaitForLog("Opening the kept changes of \"signal-necklace\"");
        Thread.Sleep(300);
        next.XDo.Key(next.Window, "ctrl+s");
        next.WaitForLog("Project \"signal-necklace\" saved in");
        var layer = Assert.Single(ProjectPackage.FromJSON(File.ReadAllText(Path.Combine(folder, StorageUtility.PackageFileName))).layers!);
        // Everything is still selected, as it was at the signal: the selection's wrapper is saved with it.
        var elements = layer.children.SelectMany(e => e.type == nameof(SelectionElement) ? e.children : [e]).ToArray();
        Assert.Equal(["ProjectBead", "ProjectBead", "ProjectText"], elements.Select(e => e.type));
        Assert.Equal([-0.5f, 1.5f, 0.5f], elements.Select(e => MathF.Round(e.position.X, 3)));
    }
}
