using System.Runtime.CompilerServices;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering.Text;

namespace BeadDesigner.Cli;

/// <summary>
/// The program's names for its folders and environment variables. The engine and the backend
/// keep none of their own; these are handed to them here.
/// </summary>
public static class AppNames
{
    /// <summary>The program's name as people read it: the window title, the pictures folder, the start of a console line.</summary>
    public const string DisplayName = "Bead Designer";

    /// <summary>The program's folder inside the OS's per-user data and config folders (~/.local/share/bead-designer).</summary>
    public const string DataFolderName = "bead-designer";

    /// <summary>The folder in the user's pictures folder that pictures are saved in.</summary>
    public const string PicturesSubfolder = DisplayName;

    /// <summary>Names a font file to draw with instead of the system's sans-serif font.</summary>
    public const string FontVariable = "BEAD_DESIGNER_FONT";

    /// <summary>Asks for an extra interface scale (1 to 4) where the desktop reports none.</summary>
    public const string ScaleVariable = "BEAD_DESIGNER_SCALE";

    /// <summary>
    /// Hands the names to the engine. It runs before any of the program's code, so the program,
    /// its tests and its benchmarks all see the same folders and variables without each having
    /// to remember a set-up call first.
    /// </summary>
    [ModuleInitializer]
    internal static void Install()
    {
        DataFolder.FolderName = DataFolderName;
        PicturesFolder.SubfolderName = PicturesSubfolder;
        FontLocator.EnvironmentVariable = FontVariable;
        Log.ConsolePrefix = DisplayName;
    }
}
