using System.Diagnostics;
using System.Text;

namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>The built program, started as a user would start it, with its output collected.</summary>
public sealed class ProgramUnderTest : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder error = new();

    private ProgramUnderTest(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }
    public string Error { get { lock (error) return error.ToString(); } }
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>The process id, for sending it a signal.</summary>
    public int Id => process.Id;

    /// <summary>
    /// The folder the build put the program in: src/BeadDesigner/bin/&lt;configuration&gt;/&lt;framework&gt;,
    /// with the same configuration and framework as these tests (the test project references the
    /// program, so building the tests builds it).
    /// </summary>
    public static string OutputFolder
    {
        get
        {
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testBin.Name;
            var configuration = testBin.Parent!.Name;
            for (var dir = testBin; dir != null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "BeadDesigner.sln"))) continue;
                var folder = Path.Combine(dir.FullName, "src", "BeadDesigner", "bin", configuration, framework);
                if (File.Exists(Path.Combine(folder, "BeadDesigner.dll"))) return folder;
                break;
            }
            if (File.Exists(Path.Combine(AppContext.BaseDirectory, "BeadDesigner.runtimeconfig.json"))) return AppContext.BaseDirectory;
            throw new FileNotFoundException("The program's build output was not found; build BeadDesigner.sln first.");
        }
    }

    /// <summary>Starts the program with <paramref name="args"/> on <paramref name="display"/> (null: no display at all).</summary>
    public static ProgramUnderTest Start(IEnumerable<string> args, XvfbDisplay? display, IReadOnlyDictionary<string, string>? environment = null)
    {
        var folder = OutputFolder;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = DesktopTools.Find("dotnet") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(folder, "BeadDesigner.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) info.Environment["DISPLAY"] = display.Name;
        else info.Environment.Remove("DISPLAY");
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;

        var process = Process.Start(info) ?? throw new InvalidOperationException("The program did not start");
        process.StandardInput.Close();
        return new ProgramUnderTest(process);
    }

    /// <summary>Waits for the program to end; false if it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit(); // lets the output readers finish
        return true;
    }

    /// <summary>What to show when a step fails: how the program stands and what it printed.</summary>
    public string Describe()
        => (HasExited ? $"The program exited with {ExitCode}." : "The program is running.")
           + $"\n--- stderr ---\n{Error}\n--- stdout ---\n{Output}";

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
            // Already gone.
        }
        process.Dispose();
    }
}
