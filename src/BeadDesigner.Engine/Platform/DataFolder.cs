namespace BeadDesigner.Engine.Platform;

/// <summary>
/// The app's persistent data folder: projects, the log and anything else the program keeps
/// between runs. By default the per-user local data folder of the OS joined with
/// <see cref="FolderName"/> (on Linux ~/.local/share/NAME); <see cref="Configure"/> moves it.
/// </summary>
public static class DataFolder
{
    private static string? folderName;

    /// <summary>
    /// The name of the program's folder inside the OS's data and config folders, which the
    /// program sets before it uses them.
    /// </summary>
    /// <exception cref="InvalidOperationException">Read before the program set it.</exception>
    public static string FolderName
    {
        get => folderName ?? throw new InvalidOperationException("The program has not named its data folder (DataFolder.FolderName).");
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            folderName = value;
        }
    }

    private static string? configured;

    /// <summary>The data folder in use (absolute). It is not created until <see cref="Ensure"/>.</summary>
    public static string Path => configured ?? DefaultPath;

    /// <summary>Whether <see cref="Configure"/> has chosen a folder other than the default.</summary>
    public static bool IsOverridden => configured != null;

    /// <summary>The folder used when none is configured.</summary>
    public static string DefaultPath => System.IO.Path.Combine(LocalDataRoot(), FolderName);

    /// <summary>Uses <paramref name="folder"/> (made absolute) from now on.</summary>
    public static void Configure(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        configured = System.IO.Path.GetFullPath(folder);
    }

    /// <summary>Goes back to the default folder.</summary>
    public static void Reset() => configured = null;

    /// <summary>Creates the data folder if it is missing and returns its path.</summary>
    public static string Ensure()
    {
        var p = Path;
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>A path inside the data folder.</summary>
    public static string Combine(string relative) => System.IO.Path.Combine(Path, relative);

    private static string LocalDataRoot()
    {
        // .NET maps this to $XDG_DATA_HOME or ~/.local/share on Linux, %LOCALAPPDATA% on Windows
        // and ~/Library/Application Support on macOS.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(root)) return root;
        // No home at all (a bare service account): keep the data beside the temp files rather than fail.
        return System.IO.Path.GetTempPath();
    }
}
