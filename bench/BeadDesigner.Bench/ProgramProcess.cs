using System.Diagnostics;
using System.Globalization;
using System.Text;
using BeadDesigner.Catalog;
using BeadDesigner.Project;

namespace BeadDesigner.Bench;

/// <summary>
/// The real program started as a child process in a window (under the bench's display), with a
/// data folder of its own, and its CPU time and resident memory read from /proc.
/// </summary>
internal sealed class ProgramProcess : IDisposable
{
    private readonly Process process;
    public readonly string DataDir;

    private ProgramProcess(Process process, string dataDir)
    {
        this.process = process;
        DataDir = dataDir;
    }

    /// <summary>The built program next to the bench (the bench's build builds it too).</summary>
    public static string ProgramDll
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "BeadDesigner.dll");
            if (File.Exists(here)) return here;
            throw new FileNotFoundException("The program was not built beside the bench.", here);
        }
    }

    /// <summary>A project folder of <paramref name="beads"/> beads (none: an empty folder the editor opens as a new project).</summary>
    public static string MakeProject(string root, string name, int beads, Beads? catalog)
    {
        var folder = Path.Combine(root, name);
        if (beads <= 0) return folder;
        Directory.CreateDirectory(folder);
        var package = SaveBench.CreatePackage(beads, 240, catalog ?? throw new ArgumentNullException(nameof(catalog)));
        File.WriteAllText(Path.Combine(folder, StorageUtility.PackageFileName), package.ToJSON(), new UTF8Encoding(false));
        return folder;
    }

    public static ProgramProcess Start(string project, string dataDir, Action<string>? onLine = null)
    {
        Directory.CreateDirectory(dataDir);
        // Its own input too: a bench started in the background may have none to hand down.
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        info.ArgumentList.Add(ProgramDll);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add("--window");
        info.ArgumentList.Add("1280x800");
        if (onLine != null) info.ArgumentList.Add("--verbose");
        info.ArgumentList.Add(project);
        var p = Process.Start(info) ?? throw new InvalidOperationException("The program did not start.");
        p.StandardInput.Close();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) onLine?.Invoke(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) onLine?.Invoke(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new ProgramProcess(p, dataDir);
    }

    public bool HasExited => process.HasExited;

    public int Id => process.Id;

    /// <summary>User plus system CPU seconds used so far.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name.
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    /// <summary>Resident memory in bytes.</summary>
    public long ResidentBytes()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }

    /// <summary>Waits until the program has settled: less than <paramref name="share"/> of a core used over a whole second, three times running.</summary>
    public void WaitUntilSettled(double share = 0.05, double timeoutSeconds = 120)
    {
        var sw = Stopwatch.StartNew();
        int calm = 0;
        double last = CpuSeconds();
        while (calm < 3 && sw.Elapsed.TotalSeconds < timeoutSeconds)
        {
            Thread.Sleep(1000);
            if (process.HasExited) throw new InvalidOperationException("The program ended early.");
            double now = CpuSeconds();
            calm = now - last < share ? calm + 1 : 0;
            last = now;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
