using System.Runtime.InteropServices;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// The system clipboard through the window: what one window of the program copies, another
/// window (of this program or any other) can paste. It needs the open window; before the window
/// exists or after it closed it holds nothing and takes nothing.
/// </summary>
public sealed unsafe class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        if (!RL.IsWindowReady()) return null;
        sbyte* text = RL.GetClipboardText();
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!RL.IsWindowReady())
        {
            Log.Warning("The clipboard is not available without the window; nothing was copied.");
            return;
        }
        // raylib takes a C string: a NUL inside would cut the text off there without a word.
        RL.SetClipboardText(text.Replace('\0', ' '));
    }
}
