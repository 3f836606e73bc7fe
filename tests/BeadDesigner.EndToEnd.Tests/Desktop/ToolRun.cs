/*
 * Both output streams are drained in the background while the calling thread waits for exit, and
 * the results are put together only once the process and both reads have ended.
 */
using System.Diagnostics;

namespace BeadDesigner.EndToEnd.Tests.Desktop;

/// <summary>Runs a helper program to its end with a time limit and returns what it printed.</summary>
public static class ToolRun
{
    public sealed record Result(int ExitCode, string Output, string Error, byte[] RawOutput);

    /// <summary>
    /// A nonzero exit code is returned, not thrown, so callers must check it; with binaryOutput,
    /// Output is empty and only RawOutput holds the data.
    /// </summary>
    public static Result Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null,
        TimeSpan? timeout = null, bool binaryOutput = false)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // Gives the child end of input at once, so one that reads stdin does not wait until the
        // limit.
        process.StandardInput.Close();
        var raw = new MemoryStream();
        // Reading starts before the wait because a child blocks once an unread pipe is full.
        var outTask = process.StandardOutput.BaseStream.CopyToAsync(raw);
        var errTask = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{program} {string.Join(' ', info.ArgumentList)} did not finish within {limit.TotalSeconds:0} s");
        }
        process.WaitForExit();
        // The copy can finish after the process exits; raw is complete only after this.
        outTask.GetAwaiter().GetResult();
        var bytes = raw.ToArray();
        var text = binaryOutput ? "" : System.Text.Encoding.UTF8.GetString(bytes);
        return new Result(process.ExitCode, text, errTask.GetAwaiter().GetResult(), bytes);
    }
}
