using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;

namespace BeadDesigner.Cli;

/// <summary>
/// Points the platform services at the folders the command line chose: the data folder (and the
/// project storage inside it), the diagnostic log and the stored settings.
/// </summary>
public static class ProgramEnvironment
{
    public const string LogFileName = "log.txt";

    /// <summary>
    /// Sets everything up for <paramref name="options"/>. Returns <see cref="ExitCodes.Success"/>,
    /// or the exit code after one line on <paramref name="error"/> when a folder or file the user
    /// named cannot be used.
    /// </summary>
    public static int Configure(ProgramOptions options, TextWriter error, out StoredSettings settings)
    {
        settings = new StoredSettings();
        Log.ToConsole = options.Verbose;

        if (options.DataDirectory != null)
        {
            try
            {
                DataFolder.Configure(options.DataDirectory);
                DataFolder.Ensure();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine(ErrorLine.Format($"{Usage.ProgramName}: cannot use the data folder '{options.DataDirectory}': {e.Message}"));
                return ExitCodes.UnreadableInput;
            }
        }

        var logPath = options.LogFile ?? DataFolder.Combine(LogFileName);
        if (!Log.OpenFile(logPath, out var logError))
        {
            if (options.LogFile != null)
            {
                error.WriteLine(ErrorLine.Format($"{Usage.ProgramName}: cannot write the log file '{options.LogFile}': {logError}"));
                return ExitCodes.Usage;
            }
            // The default log is a convenience; a read-only home must not keep the program from starting.
            error.WriteLine(ErrorLine.Format($"{Usage.ProgramName}: warning: no log file ({logError})"));
        }

        // A run with its own data folder keeps its settings there too, so test runs and
        // experiments never touch the user's own settings.
        var settingsPath = options.DataDirectory != null ? DataFolder.Combine(StoredSettings.FileName) : StoredSettings.DefaultFilePath;
        settings = StoredSettings.Load(settingsPath);
        settings.AutoSave = true;
        return ExitCodes.Success;
    }
}
