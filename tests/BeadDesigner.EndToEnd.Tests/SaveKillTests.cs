using System.Diagnostics;
using System.Globalization;
using System.Text;
using BeadDesigner.EndToEnd.Tests.Desktop;
using BeadDesigner.Project;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// The program killed (SIGKILL) while it saves a project of 100,000 beads, at moments spread over
/// the whole save, again and again: afterwards the project file is the old one or the whole new
/// one, never a mix, and every folder in the projects folder is a project the list shows. A third
/// of the kills hit a Save as, the first save of a new project folder.
/// </summary>
[TakesSeconds(50)]
public sealed class SaveKillTests : IDisposable
{
    private const int BeadCount = 100_000;
    private const int Lanes = 3;
    private const int KillsPerLane = 7;
    private const string Name = "Big";
    private const string CopyName = "Copy";

    private readonly string root = Path.Combine(Path.GetTempPath(), "bead-e2e-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [SkippableFact]
    public void A_save_killed_at_any_moment_leaves_the_old_project_or_the_whole_new_one()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        var old = Encoding.UTF8.GetBytes(OldText(FirstSku()));

        // A few programs at once, each on a display and in a data folder of its own, to keep the
        // run short: every kill needs a fresh start and a load of the whole project.
        var lanes = Enumerable.Range(0, Lanes).Select(i => new Lane(Path.Combine(root, "lane" + i), old, new Random(17 + i))).ToArray();
        Parallel.ForEach(lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane => lane.Run(KillsPerLane));

        var saved = lanes[0].Saved!;
        Assert.All(lanes, lane => Assert.Equal(saved, lane.Saved));
        Assert.Equal(BeadCount, ProjectPackage.FromJSON(saved).layers![0].children.Count);

        // When each kill came: the write's start and end in the timed save, then the kill in
        // milliseconds after the key (after "n%@" when it waited for that share of the text to
        // be written; "*" while it was writing).
        var artifacts = Path.Combine(AppContext.BaseDirectory, "e2e-artifacts", "save-kill");
        Directory.CreateDirectory(artifacts);
        File.WriteAllLines(Path.Combine(artifacts, "timings.txt"), lanes.Select(l => l.Timings));

        // Kills that all came before or after the write would prove nothing.
        int during = lanes.Sum(l => l.KillsDuringTheWrite);
        Assert.True(during >= Lanes * KillsPerLane / 4,
            $"Only {during} of {Lanes * KillsPerLane} kills came while the save was writing: " + string.Join("; ", lanes.Select(l => l.Timings)));
    }

    /// <summary>One program after another in one data folder, each killed during a save.</summary>
    private sealed class Lane(string data, byte[] old, Random random)
    {
        private string Projects => Path.Combine(data, StorageUtility.ProjectsFolderName);
        private string Folder => Path.Combine(Projects, Name);
        private string ProjectFile => Path.Combine(Folder, StorageUtility.PackageFileName);
        private string Copy => Path.Combine(Projects, CopyName);
        private string Staging => Path.Combine(data, StorageUtility.StagingFolderName);

        public byte[]? Saved { get; private set; }
        public int KillsDuringTheWrite { get; private set; }
        public string Timings { get; private set; } = "";

        public void Run(int kills)
        {
            Directory.CreateDirectory(data);
            using var display = XvfbDisplay.Start(1280, 800);
            using var xdo = new XDoTool(display);
            for (int kill = 0; kill < kills; kill++)
            {
                bool saveAs = kill % 3 == 2;
                Reset();
                var log = Path.Combine(data, $"log-{kill}.txt");
                // Verbose, for the list of controls that shows when the Save as dialog is open.
                using var program = ProgramUnderTest.Start(["--data-dir", data, "--log", log, "--verbose", "--window", "1280x800", Folder], display);
                var window = xdo.WaitForWindow(DesktopSession.WindowTitlePattern, TimeSpan.FromSeconds(60));
                var id = window.ToString(CultureInfo.InvariantCulture);
                // A save asked for while the design still loads is refused with a message, whose
                // panel then takes the next keys: the first save waits for the design instead.
                WaitForLine(program, log, "Editor shown with ");

                // A first save, to the end: the design is open and this is the text a save
                // writes. A second one, with nothing else to do: its temporary file shows when,
                // after the key, the file is being written.
                SaveToTheEnd(program, xdo, id, log, timed: false);
                var written = File.ReadAllBytes(ProjectFile);
                var (from, to) = SaveToTheEnd(program, xdo, id, log, timed: true);
                Saved ??= written;
                Assert.Equal(Saved, written);
                File.WriteAllBytes(ProjectFile, old);

                // The save to kill, by Ctrl+S or by Save as under a new name: most kills aimed
                // into the write, the others anywhere from the key on.
                if (saveAs)
                {
                    xdo.Key(window, "ctrl+shift+s");
                    WaitForControl(program, log, "Save as name");
                    xdo.Type(window, CopyName);
                }

                var key = saveAs ? "Return" : "ctrl+s";
                bool aimed = random.Next(4) > 0;
                double share = random.NextDouble();
                double at = aimed ? 0 : share * to * 1.3;
                xdo.Run("keydown", "--window", id, key);
                var clock = Stopwatch.StartNew();
                if (aimed)
                {
                    // A kill inside the write, at a share of the new text on the disk: how long the
                    // write takes varies too much on a loaded machine for a clock to aim with.
                    long target = (long)(share * Saved.Length);
                    while (!(Writing() && WrittenBytes() >= target) && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.SpinWait(20);
                    at = clock.Elapsed.TotalMilliseconds;
                }
                else
                {
                    while (clock.Elapsed.TotalMilliseconds < at) Thread.SpinWait(100);
                }

                bool writing = Writing();
                program.Dispose();
                xdo.Run("keyup", key);
                // The next program's window is found by its title: not this one's, while the server still shows it.
                xdo.WaitUntilGone(window, DesktopSession.WindowTitlePattern, TimeSpan.FromSeconds(30));
                if (writing) KillsDuringTheWrite++;
                Timings += $"{from:0}-{to:0}/{(aimed ? $"{share * 100:0}%@" : "")}{at:0}{(writing ? "*" : "")} ";

                var now = File.ReadAllBytes(ProjectFile);
                Assert.True(now.AsSpan().SequenceEqual(old) || now.AsSpan().SequenceEqual(Saved),
                    $"A kill {at:0} ms after {(aimed ? "the write started" : "the key")} left a project file of {now.Length} bytes that is neither the old ({old.Length}) nor the new one ({Saved.Length}).");
                AssertEveryFolderIsAListedProject();
            }
        }

        // The project file's temporary file, or a new project folder being made, is there.
        private bool Writing() =>
            File.Exists(ProjectFile + ".tmp") || (Directory.Exists(Staging) && Directory.EnumerateFileSystemEntries(Staging).Any());

        // The most bytes of a file being written: the project file's temporary file, or any file
        // of a new project folder being made.
        private long WrittenBytes()
        {
            long most = 0;
            try
            {
                var temp = new FileInfo(ProjectFile + ".tmp");
                if (temp.Exists) most = temp.Length;
                if (Directory.Exists(Staging))
                    foreach (var f in Directory.EnumerateFiles(Staging, "*", SearchOption.AllDirectories)) most = Math.Max(most, new FileInfo(f).Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Renamed or removed while looked at: the write has moved on.
            }
            return most;
        }

        private void Reset()
        {
            if (Directory.Exists(Copy)) Directory.Delete(Copy, recursive: true);
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(ProjectFile, old);
            File.WriteAllText(Path.Combine(Folder, StorageUtility.InfoFileName), Name + "\n0\n");
        }

        // Presses Ctrl+S until the log says the project was saved (a press while it is still
        // loading is refused with a message, which Escape closes). Returns when, in milliseconds
        // after the key went down, the temporary file of the project was first and last seen;
        // when timed, presses again until it was seen.
        private (double From, double To) SaveToTheEnd(ProgramUnderTest program, XDoTool xdo, string id, string log, bool timed)
        {
            var temp = ProjectFile + ".tmp";
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(240);
            while (DateTime.UtcNow < until)
            {
                double first = -1, last = -1;
                var logBefore = ReadLog(log);
                int before = Occurrences(logBefore, $"Project \"{Name}\" saved in");
                // Only a refusal of this press counts, not one of an earlier press.
                int refusedBefore = Occurrences(logBefore, BeadDesigner.Screens.EditorCommands.StillLoadingMessage);
                xdo.Run("keydown", "--window", id, "ctrl+s");
                var clock = Stopwatch.StartNew();
                // Every press is answered, saved or refused; a loaded machine may take long to.
                var give = clock.Elapsed + TimeSpan.FromSeconds(90);
                var nextLook = TimeSpan.Zero;
                string outcome = "";
                while (clock.Elapsed < give && outcome.Length == 0)
                {
                    if (File.Exists(temp))
                    {
                        last = clock.Elapsed.TotalMilliseconds;
                        if (first < 0) first = last;
                    }

                    if (clock.Elapsed >= nextLook)
                    {
                        nextLook = clock.Elapsed + TimeSpan.FromMilliseconds(100);
                        var text = ReadLog(log);
                        if (Occurrences(text, $"Project \"{Name}\" saved in") > before) outcome = "saved";
                        else if (Occurrences(text, BeadDesigner.Screens.EditorCommands.StillLoadingMessage) > refusedBefore) outcome = "loading";
                        Assert.False(program.HasExited, program.Describe());
                    }
                }

                xdo.Run("keyup", "ctrl+s");
                if (outcome == "saved" && (first >= 0 || !timed)) return (first, last);
                if (outcome == "saved") continue;
                // The refusal's message closed, and gone, before the next press: a press while
                // it shows goes to the message and is never answered.
                WaitForControl(program, log, "Message confirm");
                xdo.Key(ulong.Parse(id, CultureInfo.InvariantCulture), "Escape");
                WaitForControl(program, log, "Message confirm", shown: false);
            }

            Assert.Fail($"The project was never saved.\n{program.Describe()}\n{ReadLog(log)}");
            return default;
        }

        // Waits until the program lists the control (its --verbose list of shown controls), or
        // with shown off until it no longer does.
        private static void WaitForControl(ProgramUnderTest program, string log, string name, bool shown = true)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            while (DateTime.UtcNow < until && !program.HasExited)
            {
                const string prefix = BeadDesigner.Screens.InterfaceRectLog.Prefix;
                var last = ReadLog(log).Split('\n').LastOrDefault(l => l.Contains(prefix, StringComparison.Ordinal));
                bool listed = last != null && last[(last.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Split("; ").Any(e => e.StartsWith(name + " ", StringComparison.Ordinal));
                if (listed == shown) return;
                Thread.Sleep(50);
            }
            Assert.Fail($"The control \"{name}\" was {(shown ? "never shown" : "never closed")}.\n{program.Describe()}\n{ReadLog(log)}");
        }

        // Waits until the log holds a line containing the text.
        private static void WaitForLine(ProgramUnderTest program, string log, string text)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(120);
            while (DateTime.UtcNow < until && !program.HasExited)
            {
                if (ReadLog(log).Contains(text, StringComparison.Ordinal)) return;
                Thread.Sleep(50);
            }
            Assert.Fail($"The log never showed \"{text}\".\n{program.Describe()}\n{ReadLog(log)}");
        }

        private void AssertEveryFolderIsAListedProject()
        {
            var folders = Directory.GetDirectories(Projects).Order().ToArray();
            foreach (var folder in folders)
            {
                // What the list counts as a project: the info file and a project file.
                var name = Path.GetFileName(folder);
                Assert.Equal(name, File.ReadAllLines(Path.Combine(folder, StorageUtility.InfoFileName))[0]);
                Assert.True(File.Exists(Path.Combine(folder, StorageUtility.PackageFileName)), $"{name} has no project file.");
            }

            Assert.Subset(new[] { Folder, Copy }.ToHashSet(), folders.ToHashSet());
            if (Directory.Exists(Copy))
            {
                // Saved as the new name: the same text but for the name at its end.
                var expected = Encoding.UTF8.GetString(Saved!).Replace($"\"name\":\"{Name}\"}}", $"\"name\":\"{CopyName}\"}}");
                Assert.True(expected == File.ReadAllText(Path.Combine(Copy, StorageUtility.PackageFileName)), "A kill left a half-made copy.");
            }
        }
    }

    private static int Occurrences(string text, string part)
    {
        int count = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    private static string ReadLog(string log)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    // The first variant of the catalog the program ships, from its own listing.
    private static string FirstSku()
    {
        using var program = ProgramUnderTest.Start(["catalog"], display: null);
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(60)), program.Describe());
        return program.Output.Split('\n')[1].Split(',')[0].Trim('"');
    }

    /// <summary>
    /// The project as another tool might have written it: indented, one bead a line, so that it
    /// differs in every byte position from the compact text a save writes.
    /// </summary>
    private static string OldText(string sku)
    {
        var text = new StringBuilder(BeadCount * 200);
        text.Append("{\n  \"preferences\": {\"colorSchemeName\": \"\", \"autosave\": false, \"showHoles\": false, \"showRuler\": true, ")
            .Append("\"gridSize\": 1.0, \"rotationStep\": 1.0, \"snapToGrid\": false, \"snapRotation\": false},\n")
            .Append("  \"toolbarItems\": [\"").Append(sku).Append("\"],\n  \"layers\": [\n    {\"position\": {\"x\": 0.0, \"y\": 0.0}, \"rotation\": 0.0, ")
            .Append("\"type\": \"ProjectLayer\", \"intFlags\": {}, \"stringFlags\": {\"name\": \"Layer\"}, \"children\": [\n");
        for (int i = 0; i < BeadCount; i++)
        {
            if (i > 0) text.Append(",\n");
            text.Append(CultureInfo.InvariantCulture,
                $"      {{\"position\": {{\"x\": {i % 400 * 0.5}, \"y\": {i / 400 * 0.5}}}, \"rotation\": {i * 7 % 360}, \"type\": \"ProjectBead\", ")
                .Append("\"intFlags\": {\"flip\": 0, \"alt\": 0}, \"stringFlags\": {\"sku\": \"").Append(sku).Append("\"}, \"children\": []}");
        }

        return text.Append("\n    ]}\n  ],\n  \"name\": \"").Append(Name).Append("\"\n}\n").ToString();
    }
}
