namespace BeadDesigner.Engine.Platform;

/// <summary>Shows a folder in the desktop's file manager (xdg-open, open, or the Windows shell).</summary>
public static class FolderView
{
    /// <summary>
    /// Opens <paramref name="folder"/>; false, with a warning in the log, when it is not an
    /// existing folder or no file manager could be started. Only folders are handed over, so a
    /// path typed by the user can never start a program.
    /// </summary>
    public static bool Open(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            Log.Warning($"Not opening \"{folder}\": it is not an existing folder.");
            return false;
        }
        var full = Path.GetFullPath(folder);
        Log.Info($"Opening folder {full}");
        return ProcessLauncher.OpenWithDesktop(full);
    }
}
