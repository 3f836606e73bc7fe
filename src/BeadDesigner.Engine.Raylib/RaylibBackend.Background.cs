using System.Numerics;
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
    private readonly List<float> backdropKey = [];
    private readonly List<float> lastBackdropKey = [];
    private readonly List<float> cachedBackdropKey = [];
    private RenderTexture2D backdrop;
    private bool backdropValid;
    private int stillFrames;
    private const int StillFramesToKeep = 3;

    /// <summary>Whether a backdrop that has not changed is copied from its kept picture (the default) or drawn afresh every frame, to compare pictures.</summary>
    public bool UseBackdropCache { get; set; } = true;

    /// <summary>Whether the kept backdrop is copied with a shader that only samples (the default) or with raylib's plain one, which multiplies by white.</summary>
    public bool UseCopyShader { get; set; } = true;

    /// <summary>Frames whose backdrop was copied from the kept picture; the rest drew it afresh.</summary>
    public long BackdropCopies { get; private set; }

    /// <summary>
    /// Clears the window to the background and draws the passes behind the canvas: from the kept
    /// picture where it still holds, unless the grid does not show at all.
    /// Only <paramref name="rows"/> (from the bottom, end exclusive) must be right: the interface
    /// covers the others with opaque bars.
    /// </summary>
    private void DrawBackdrop(DrawList list, (int Bottom, int Top) rows)
    {
        if (!CanKeepBackdrop(list))
        {
            backdropValid = false;
            lastBackdropKey.Clear();
            stillFrames = 0;
            DrawBackdropDirect(list, rows, strips: true);
            return;
        }
        // A grid too fine to show needs only the clear; one sparse enough may be cheaper drawn than copied.
        if (GridsAreSparse(list))
        {
            DrawBackdropDirect(list, rows, strips: true);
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
            DrawBackdropDirect(list, rows, strips: true);
            return;
        }
        if (!kept) RenderBackdrop(list);
        CopyBackdrop(rows);
        BackdropCopies++;
    }

    private void DrawBackdropDirect(DrawList list, (int Bottom, int Top) rows, bool strips)
    {
        RL.ClearBackground(ToRl(list.Background));
        if (!list.HasCamera) return;
        SetModelView(worldMatrix);
        foreach (var pass in list.Passes)
        {
            if (!pass.BehindCanvas) continue;
            if (pass.Name == Shaders.Grid) DrawGrid(pass, list, rows, strips);
            else DrawPass(pass, list);
        }
    }

    private bool GridsAreSparse(DrawList list)
    {
        foreach (var pass in list.Passes)
            if (pass.BehindCanvas && !(GridStripPlan(pass, list) is { } plan && plan.Coverage <= SparseGridCoverage)) return false;
        return true;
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
        DrawBackdropDirect(list, (0, screenHeight), strips: false);
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        SetProjection();
        cachedBackdropKey.Clear();
        cachedBackdropKey.AddRange(backdropKey);
        backdropValid = true;
    }

    /// <summary>
    /// Copies the rows of the kept backdrop that show to the window, pixel for pixel: a quad of the
    /// texture, sampled at the nearest texel with blending off. A framebuffer blit would give the
    /// same pixels, but on the software renderer it made everything drawn after it in the frame slower.
    /// </summary>
    private void CopyBackdrop((int Bottom, int Top) rows)
    {
        if (rows.Top <= rows.Bottom) return;
        SetModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        if (UseCopyShader) RL.BeginShaderMode(copySet.Shader);
        Rlgl.SetTexture(backdrop.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The texture's rows run from the bottom, like the rows given; the projection's from the top.
        float top = screenHeight - rows.Top, bottom = screenHeight - rows.Bottom;
        float vTop = (float)rows.Top / screenHeight, vBottom = (float)rows.Bottom / screenHeight;
        Rlgl.TexCoord2f(0, vTop); Rlgl.Vertex2f(0, top);
        Rlgl.TexCoord2f(0, vBottom); Rlgl.Vertex2f(0, bottom);
        Rlgl.TexCoord2f(1, vBottom); Rlgl.Vertex2f(screenWidth, bottom);
        Rlgl.TexCoord2f(1, vTop); Rlgl.Vertex2f(screenWidth, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (UseCopyShader) RL.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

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
