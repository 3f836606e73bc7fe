using BeadDesigner.Engine.UI;
using Raylib_cs;

namespace BeadDesigner.Engine.Raylib;

/// <summary>The system clipboard through raylib (the window's own, so it needs an open window).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib_cs.Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
