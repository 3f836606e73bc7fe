using BeadDesigner.Cli;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Screens;

namespace BeadDesigner;

/// <summary>
/// The entry point: reads the command line, sets up the platform services, and either opens the
/// window or runs a headless command. Whatever goes wrong ends in one clear line on standard
/// error and an exit code; the details go to the log file.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program, with its standard output and error given (tests pass their own).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.IsError)
        {
            error.WriteLine(ErrorLine.Format($"{Usage.ProgramName}: {parsed.Error}"));
            error.WriteLine(Usage.Short);
            return ExitCodes.Usage;
        }
        var options = parsed.Options!;
        if (options.Mode == ProgramMode.Help)
        {
            output.WriteLine(Usage.Text);
            return ExitCodes.Success;
        }
        if (options.Mode == ProgramMode.Version)
        {
            output.WriteLine($"{Usage.ProgramName} {Usage.Version}");
            return ExitCodes.Success;
        }

        int setUp = ProgramEnvironment.Configure(options, error, out var settings);
        if (setUp != ExitCodes.Success) return setUp;

        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
            Log.Error("Unhandled exception", e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
        try
        {
            Log.Info($"{DesktopApp.WindowTitle} starting ({options.Mode}); data folder {DataFolder.Path}");
            // A project named for the window is read while the window's world is made; the window
            // opens only once the project has been found readable.
            Task<int>? projectCheck = null;
            if (options.Mode == ProgramMode.Window && options.OpenPath is { } openPath)
            {
                Project.StartupTimeline.Mark("started");
                projectCheck = Task.Run(() => ProjectOpener.Check(openPath, error));
            }

            int code = options.Mode == ProgramMode.Window
                ? DesktopApp.Run(options, settings, DesktopWindow.Open, projectCheck)
                : new CommandLine(output, error).Run(options);
            Log.Info($"{DesktopApp.WindowTitle} finished with exit code {code}");
            return code;
        }
        catch (Exception e)
        {
            return Report(e, error);
        }
        finally
        {
            Log.CloseFile();
        }
    }

    /// <summary>
    /// Ends the process at once over a fault that cannot be thrown back to <see cref="Run"/> (a
    /// native library failing under the program, which must not return to it), told as
    /// <see cref="Run"/> tells any other fault.
    /// </summary>
    internal static void Abandon(Exception e)
    {
        int code = Report(e, Console.Error);
        Log.CloseFile();
        Environment.Exit(code);
    }

    private static int Report(Exception e, TextWriter error)
    {
        // The user gets the reason in one line; the stack trace is for the log file.
        Log.Error("Stopped by an unexpected fault", e);
        var where = Log.FilePath != null ? $" (details in {Log.FilePath})" : "";
        error.WriteLine(ErrorLine.Format($"{Usage.ProgramName}: {DesktopApp.Describe(e)}{where}"));
        return ExitCodes.Failure;
    }
}
