using System.Runtime.InteropServices;
using Raylib_cs;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// Hands the GL commands queued so far to the renderer without waiting for them (glFlush). A
/// software renderer bins a frame's triangles while they are issued but shades pixels only once
/// the frame is handed over, at the buffer swap; handed over in parts, the pixels of one part are
/// shaded on its worker threads while the next part is still being issued. raylib loads GL's
/// functions itself and keeps glFlush in a pointer of its own; without one this does nothing.
/// </summary>
internal static unsafe class RendererQueue
{
    // The address of raylib's pointer, not the pointer itself: the GL library it points into is
    // unloaded when a window closes and may load elsewhere for the next window, which raylib's
    // loader then writes into the same slot. A copy kept from the first window would call into
    // memory no longer mapped.
    private static readonly delegate* unmanaged<void>* flushSlot = Find();

    private static delegate* unmanaged<void>* Find()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            return NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot) ? (delegate* unmanaged<void>*)slot : null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Sends raylib's queued quads and then everything queued to the renderer.</summary>
    public static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (flushSlot == null) return;
        var flush = *flushSlot;
        if (flush != null) flush();
    }
}
