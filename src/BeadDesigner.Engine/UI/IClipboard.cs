namespace BeadDesigner.Engine.UI;

/// <summary>Where text fields copy to and paste from. The window backend provides the system's; headless runs keep it in memory.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or null when it holds none.</summary>
    string? GetText();

    void SetText(string text);
}
