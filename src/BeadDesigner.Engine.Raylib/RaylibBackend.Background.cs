using BeadDesigner.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

public sealed unsafe partial class RaylibBackend
{
    // The backdrop (background colour and the grid drawn behind the canvas) depends only on the
    // camera, the window's size and the grid's settings, yet the grid's shader runs for every
    // pixel. Once those inputs have held still for a few frames the backdrop is drawn into a texture,
    // and frames after that copy the texture to the window instead of clearing and drawing the
    // grid again: the same pixels for the price of one copy. While the view moves, every frame
    // is drawn the plain way, so panning does not pay for copies it cannot reuse.
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000;
    private readonly List<float> backdropKey = [];
    private readonly List<float> lastBackdropKey = [];
    private readonly List<float> cachedBackdropKey = [];
    private RenderTexture2D backdrop;
    private bool backdropValid;
    private int stillFrames;
    private const int StillFramesToKeep = 3;

    /// <summary>
    /// Whether a backdrop that has not changed is copied from its kept picture or drawn afresh
    /// every frame (the default). Off for now: on the software renderer, drawing in the window
    /// after such a copy was seen to run slower, which costs more than the copy saves.
    /// </summary>
    public bool UseBackdropCache { get; set; }

    /// <summary>Frames whose backdrop was copied from the kept picture; the rest drew it afresh.</summary>
    public long BackdropCopies { get; private set; }

    /// <summary>Clears the window to the background and draws the passes behind the canvas: from the kept picture where it still holds.</summary>
    private void DrawBackdrop(DrawList list)
    {
        if (!CanKeepBackdrop(list))
        {
            backdropValid = false;
            lastBackdropKey.Clear();
            stillFrames = 0;
            DrawBackdropDirect(list);
            return;
        }
        BackdropKey(list, backdropKey);
        bool kept = backdropValid && backdropKey.SequenceEqual(cachedBackdropKey);
        stillFrames = backdropKey.SequenceEqual(lastBackdropKey) ? stillFrames + 1 : 1;
        lastBackdropKey.Clear();
        lastBackdropKey.AddRange(backdropKey);
        // A view that moves by fits and starts (a pan fed by slow input) is not kept at every
        // pause: only one that has held still for the frame before this one too.
        if (!kept && stillFrames < StillFramesToKeep)
        {
            backdropValid = false;
            DrawBackdropDirect(list);
            return;
        }
        if (!kept) RenderBackdrop(list);
        CopyBackdrop();
        BackdropCopies++;
    }

    private void DrawBackdropDirect(DrawList list)
    {
        RL.ClearBackground(ToRl(list.Background));
        if (!list.HasCamera) return;
        SetModelView(worldMatrix);
        foreach (var pass in list.Passes)
            if (pass.BehindCanvas) DrawPass(pass, list);
    }

    // A multisampled window cannot take a copy from a plain texture; a backdrop pass other than
    // the grid may depend on the canvas (the outline's mask), so it is drawn every frame.
    private bool CanKeepBackdrop(DrawList list)
    {
        if (!UseBackdropCache || msaa || !list.HasCamera) return false;
        bool any = false;
        foreach (var pass in list.Passes)
        {
            if (!pass.BehindCanvas) continue;
            if (pass.Name != Shaders.Grid) return false;
            any = true;
        }
        return any;
    }

    /// <summary>Everything the backdrop's pixels depend on, as numbers to compare with the kept picture's.</summary>
    private void BackdropKey(DrawList list, List<float> key)
    {
        key.Clear();
        var bg = list.Background;
        var m = list.WorldToScreen;
        key.AddRange([screenWidth, screenHeight, bg.R, bg.G, bg.B, bg.A, m.M11, m.M12, m.M21, m.M22, m.M31, m.M32]);
        foreach (var pass in list.Passes)
        {
            if (!pass.BehindCanvas) continue;
            var g = GridSettings(pass);
            key.AddRange([g.Spacing, g.LineWidth, g.Color.R, g.Color.G, g.Color.B, g.Color.A]);
        }
    }

    /// <summary>Draws the backdrop into the kept texture, made (again) at the window's size.</summary>
    private void RenderBackdrop(DrawList list)
    {
        if (backdrop.Id == 0 || backdrop.Texture.Width != screenWidth || backdrop.Texture.Height != screenHeight)
        {
            if (backdrop.Id != 0) RL.UnloadRenderTexture(backdrop);
            backdrop = RL.LoadRenderTexture(screenWidth, screenHeight);
        }
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(backdrop);
        SetProjection();
        DrawBackdropDirect(list);
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        SetProjection();
        cachedBackdropKey.Clear();
        cachedBackdropKey.AddRange(backdropKey);
        backdropValid = true;
    }

    /// <summary>Copies the kept backdrop to the window, pixel for pixel.</summary>
    private void CopyBackdrop()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, backdrop.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, screenWidth, screenHeight, 0, 0, screenWidth, screenHeight, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    // The binding's own declaration of this call takes no arguments; raylib's function takes nine.
    [System.Runtime.InteropServices.DllImport(Raylib_cs.Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void UnloadBackdrop()
    {
        if (backdrop.Id != 0) RL.UnloadRenderTexture(backdrop);
        backdrop = default;
        backdropValid = false;
    }

    /// <summary>The grid's settings as its pass gives them.</summary>
    private static (float Spacing, float LineWidth, Rendering.Color Color) GridSettings(FullScreenPass pass)
        => (pass.GetFloat("_GridSpacing", 1f), pass.GetFloat("_LineWidth", 1f), pass.Material?.GetColor("_GridColour", pass.Color) ?? pass.Color);
}
