using BeadDesigner.Cli;
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Screens;

/// <summary>The program in its window: opens it, shows the menu screen and runs until it is closed.</summary>
public static class DesktopApp
{
    public static int Run(ProgramOptions options, StoredSettings settings, TextWriter error)
    {
        if (options.OpenPath != null && !File.Exists(options.OpenPath) && !Directory.Exists(options.OpenPath))
        {
            error.WriteLine($"{Usage.ProgramName}: cannot read '{options.OpenPath}': there is no such file or folder");
            return ExitCodes.UnreadableInput;
        }
        error.WriteLine($"{Usage.ProgramName}: the window is not available yet");
        return ExitCodes.Failure;
    }

    /// <summary>The one line the user sees for a fault that stopped the program.</summary>
    public static string Describe(Exception e) => e.Message;
}
