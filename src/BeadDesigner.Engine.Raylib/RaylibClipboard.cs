using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Raylib;

/// <summary>The system clipboard, through the window's clipboard calls; text fields copy to and paste from it.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        try
        {
            var text = Raylib_cs.Raylib.GetClipboardText_();
            return string.IsNullOrEmpty(text) ? null : text;
        }
        // A clipboard another program holds in a form that is not text reads as empty.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
