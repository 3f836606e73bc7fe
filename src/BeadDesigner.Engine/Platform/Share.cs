namespace BeadDesigner.Engine.Platform;

/// <summary>
/// The desktop form of a share view: the file's path goes to the clipboard (when the backend
/// offers one) and its folder opens in the file manager, so the user can drag it wherever it
/// should go.
/// </summary>
public static class Share
{
    /// <summary>Set by the window backend: puts text on the system clipboard.</summary>
    public static Action<string>? SetClipboardText { get; set; }

    /// <summary>
    /// Shares <paramref name="filePath"/>. Returns false when the file does not exist or neither
    /// the clipboard nor the file manager could take it; failures are logged, never thrown.
    /// </summary>
    public static bool File(string filePath)
    {
        if (string.IsNullOrEmpty(filePath) || !System.IO.File.Exists(filePath))
        {
            Log.Warning($"Nothing to share: \"{filePath}\" does not exist.");
            return false;
        }
        var full = Path.GetFullPath(filePath);
        bool copied = false;
        if (SetClipboardText is { } clip)
        {
            try
            {
                clip(full);
                copied = true;
            }
            catch (Exception e)
            {
                Log.Warning($"Could not copy {full} to the clipboard: {e.Message}");
            }
        }
        var opened = ProcessLauncher.OpenWithDesktop(Path.GetDirectoryName(full)!);
        Log.Info($"Shared {full} (clipboard: {copied}, folder opened: {opened})");
        return copied || opened;
    }
}
