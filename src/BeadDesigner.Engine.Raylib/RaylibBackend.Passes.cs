using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

public sealed unsafe partial class RaylibBackend
{
    private void DrawPass(FullScreenPass pass, DrawList list)
    {
        switch (pass.Name)
        {
            case Shaders.Grid:
                DrawGrid(pass, list, (0, screenHeight), strips: false);
                break;
            case Shaders.Outline:
                DrawOutline(pass, list);
                break;
        }
    }

    /// <summary>
    /// The grid: its shader over the whole window, or, where <paramref name="strips"/> allows and
    /// the view is square to the screen, the same shader over thin strips around each line only.
    /// Outside the strips the shader gives nothing (its lines fade out within a pixel of their
    /// width), so the pixels are the same; the strips meet but never overlap, or the pixels where
    /// lines cross would be blended twice.
    /// </summary>
    private void DrawGrid(FullScreenPass pass, DrawList list, (int Bottom, int Top) rows, bool strips)
    {
        var (spacing, lineWidth, color) = GridSettings(pass);
        if (!(spacing > 0)) return;
        if (color.A <= 0) return;
        Matrix3x2.Invert(list.WorldToScreen, out var toWorld);
        var m = list.WorldToScreen;
        float ppu = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        // The shader fades lines closer than three pixels out altogether.
        if (spacing * ppu <= 3f) return;
        var plan = strips && UseGridStrips ? GridStripPlan(pass, list) : null;

        var s = gridSet;
        SetModelView(screenMatrix);
        RL.BeginShaderMode(s.Shader);
        // world = (x, y, 1) · rows: the screen-to-world mapping, one row per world coordinate.
        RL.SetShaderValue(s.Shader, s.Loc("worldRowX"), new Vector3(toWorld.M11, toWorld.M21, toWorld.M31), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s.Shader, s.Loc("worldRowY"), new Vector3(toWorld.M12, toWorld.M22, toWorld.M32), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(s.Shader, s.Loc("spacing"), spacing, ShaderUniformDataType.Float);
        RL.SetShaderValue(s.Shader, s.Loc("pixelsPerUnit"), ppu, ShaderUniformDataType.Float);
        RL.SetShaderValue(s.Shader, s.Loc("gridColor"), new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(s.Shader, s.Loc("lineWidth"), lineWidth, ShaderUniformDataType.Float);
        if (plan is { } p) DrawGridStrips(p, rows);
        else FullScreenQuad(whiteTexture.Id);
        RL.EndShaderMode();
        SetModelView(worldMatrix);
    }

    /// <summary>
    /// Whether a still grid whose strips cover at most this share of the window is drawn as strips
    /// instead of copied from the kept backdrop. On the software renderer the copy was as fast at
    /// a tenth of the window and faster beyond it, so by default only a grid too fine to show is
    /// left to the clear; strips serve the frames that cannot use the kept picture (a moving view).
    /// </summary>
    internal float SparseGridCoverage { get; set; }

    /// <summary>
    /// Whether a grid square to the screen, drawn afresh, is drawn as strips around its lines, or
    /// with its shader over the whole window (the default). The strips give the same pixels and
    /// cost less on an empty screen, but while a large design is panned they made every frame
    /// slower (pan ratio 1.05 with the whole-window grid against 1.19 with strips at 100,000
    /// beads), so they are off unless asked for.
    /// </summary>
    public bool UseGridStrips { get; set; }

    /// <summary>Where a grid's lines fall on the window, in pixels: each axis's first line, the gap between lines and the strips' half width.</summary>
    private readonly record struct GridStrips(float FirstX, float GapX, float FirstY, float GapY, float Half, float Coverage);

    /// <summary>
    /// The strips of a grid seen square to the screen (no turn, the same scale both ways); null
    /// when the view is turned, the grid invisible or its strips would run into each other.
    /// </summary>
    private GridStrips? GridStripPlan(FullScreenPass pass, DrawList list)
    {
        var (spacing, lineWidth, color) = GridSettings(pass);
        var m = list.WorldToScreen;
        if (!(spacing > 0) || !(lineWidth >= 0) || float.IsInfinity(lineWidth)) return null;
        if (m.M12 != 0 || m.M21 != 0 || MathF.Abs(MathF.Abs(m.M22) - MathF.Abs(m.M11)) > 1e-4f * MathF.Abs(m.M11)) return null;
        float gap = spacing * MathF.Abs(m.M11), gapY = spacing * MathF.Abs(m.M22);
        if (color.A <= 0 || gap <= 3f) return new GridStrips(0, 0, 0, 0, 0, 0);
        // Far from the world's origin a float no longer places a line to a fraction of a pixel.
        if (!(MathF.Abs(m.M31) < 65536 && MathF.Abs(m.M32) < 65536)) return null;
        // A pixel gets some of a line when its centre is less than half the width and half a pixel
        // from it; a quarter pixel more leaves room for rounding.
        float half = 0.5f * lineWidth + 0.75f;
        float width = 2 * half + 2;
        if (!(gap > width + 1 && gapY > width + 1) || !float.IsFinite(gap) || !float.IsFinite(gapY)) return null;
        // The strips snap out to whole pixels: on average one pixel wider than the band.
        float share = (2 * half + 1) / gap;
        // Lines at world multiples of the spacing: x = k·spacing·M11 + M31.
        float firstX = Wrap(m.M31, gap), firstY = Wrap(m.M32, gapY);
        return new GridStrips(firstX, gap, firstY, gapY, half, 1 - (1 - share) * (1 - (2 * half + 1) / gapY));
    }

    // The screen position of the grid line at or left of the screen's edge, from any line's.
    private static float Wrap(float at, float gap)
    {
        float r = at % gap;
        return r < 0 ? r + gap : r;
    }

    private readonly List<(int From, int To)> stripColumns = [];

    /// <summary>Columns around every vertical line, full height of the rows; rows around every horizontal line, in the gaps between the columns.</summary>
    private void DrawGridStrips(GridStrips p, (int Bottom, int Top) rows)
    {
        if (p.GapX <= 0 || rows.Top <= rows.Bottom) return;
        stripColumns.Clear();
        for (int k = -1; p.FirstX + k * p.GapX - p.Half < screenWidth; k++)
        {
            float x = p.FirstX + k * p.GapX;
            int from = Math.Max(0, (int)MathF.Floor(x - p.Half)), to = Math.Min(screenWidth, (int)MathF.Ceiling(x + p.Half));
            if (to > from) stripColumns.Add((from, to));
        }
        Rlgl.SetTexture(whiteTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var (from, to) in stripColumns) StripQuad(from, rows.Bottom, to, rows.Top);
        for (int k = -1; p.FirstY + k * p.GapY - p.Half < rows.Top; k++)
        {
            float y = p.FirstY + k * p.GapY;
            int from = Math.Max(rows.Bottom, (int)MathF.Floor(y - p.Half)), to = Math.Min(rows.Top, (int)MathF.Ceiling(y + p.Half));
            if (to <= from) continue;
            int left = 0;
            foreach (var (x0, x1) in stripColumns)
            {
                if (x0 > left) StripQuad(left, from, x0, to);
                left = Math.Max(left, x1);
            }
            if (left < screenWidth) StripQuad(left, from, screenWidth, to);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void StripQuad(float x0, float y0, float x1, float y1)
    {
        // rlgl flushes full buffers only between whole primitives.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x1, y0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x0, y1);
    }

    /// <summary>
    /// Renders the mask of the frame's outline pass (its scene layers' items as silhouettes) before
    /// the canvas is drawn, so that the outline step later samples a texture that is long finished
    /// instead of making the renderer wait for it in mid-frame. Only the pixels near what is
    /// outlined can change, so the mask and the outline step keep to that rectangle.
    /// </summary>
    private void PrepareOutlineMask(DrawList list)
    {
        outlineArea = null;
        if (!list.HasCamera) return;
        FullScreenPass? pass = null;
        foreach (var p in list.Passes)
            if (p.Name == Shaders.Outline) { pass = p; break; }
        if (pass == null) return;

        maskItems.Clear();
        foreach (var item in list.WorldItems)
            if (Layers.InMask(item.Layer, pass.LayerMask) && item.Kind is DrawKind.Batch or DrawKind.Quad or DrawKind.Line or DrawKind.Text)
                maskItems.Add(item);
        if (maskItems.Count == 0) return;
        if (OutlineRaster.ScreenBounds(list, pass) is not { } area) return;

        // The mask depends only on the view, the window's size and what it outlines: while none
        // of them changed, the one drawn for an earlier frame is still right.
        MaskKey(list, pass, area);
        if (UseKeptOutlineMask && maskValid && maskKey.SequenceEqual(keptMaskKey) && maskRefs.SequenceEqual(keptMaskRefs, ReferenceEqualityComparer.Instance))
        {
            outlineArea = area;
            KeptMaskUses++;
            return;
        }
        maskValid = false;

        if (mask.Id == 0 || mask.Texture.Width != screenWidth || mask.Texture.Height != screenHeight)
        {
            if (mask.Id != 0) RL.UnloadRenderTexture(mask);
            mask = ColourOnlyTarget(screenWidth, screenHeight);
        }

        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(mask);
        // The outline step paints only inside the area, but its pixels near the area's edge read
        // the mask up to the thickness beyond it: that band is cleared too, or silhouettes an
        // earlier, larger mask left there would be outlined again.
        Scissor(MaskClearArea(area, OutlineRaster.Thickness(pass), screenWidth, screenHeight));
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Scissor(area);
        SetProjection();
        SetModelView(worldMatrix);
        drawingWorld = true;
        RL.BeginShaderMode(silhouetteSet.Shader);
        foreach (var item in maskItems)
        {
            if (item.Kind == DrawKind.Batch && item.Batch is SpriteBatch b)
            {
                Rlgl.DrawRenderBatchActive();
                DrawBatch(b, item.Material, silhouetteSet);
            }
            else if (item.Kind == DrawKind.Batch && item.Batch is SpriteRuns runs) DrawMaskRuns(runs, item.Material);
            else if (item.Kind == DrawKind.Quad) DrawQuadPlain(in item);
            else if (item.Kind == DrawKind.Line) DrawLine(in item);
        }
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        drawingWorld = false;
        EndScissor();
        RL.EndTextureMode();
        SetProjection();
        outlineArea = area;
        maskValid = true;
        (keptMaskKey, maskKey) = (maskKey, keptMaskKey);
        (keptMaskRefs, maskRefs) = (maskRefs, keptMaskRefs);
    }

    /// <summary>
    /// The pixels the mask pass clears: <paramref name="area"/> grown by what the outline step
    /// samples beyond it (the thickness, and a pixel for rounding), kept on the screen.
    /// </summary>
    internal static RectInt MaskClearArea(RectInt area, float thickness, int screenWidth, int screenHeight)
    {
        int t = (int)MathF.Ceiling(MathF.Max(0f, thickness)) + 1;
        int x0 = Math.Max(0, area.X - t), y0 = Math.Max(0, area.Y - t);
        int x1 = Math.Min(screenWidth, area.X + area.Width + t), y1 = Math.Min(screenHeight, area.Y + area.Height + t);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// A render target with a colour texture and no depth buffer: the mask draws flat shapes
    /// with no depth test, so clearing a depth buffer each time would be work for nothing. Its
    /// texture clamps at the edges, so the outline step near a screen edge does not read the
    /// mask of the opposite edge.
    /// </summary>
    private static RenderTexture2D ColourOnlyTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!complete)
        {
            // Some drivers want a depth buffer to draw into a target at all.
            RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(width, height);
        }
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private List<double> maskKey = [], keptMaskKey = [];
    private List<object?> maskRefs = [], keptMaskRefs = [];
    private bool maskValid;

    /// <summary>Whether the outline's mask is kept from frame to frame while nothing it shows changed (the default), or drawn afresh every frame.</summary>
    public bool UseKeptOutlineMask { get; set; } = true;

    /// <summary>Frames whose outline took the mask kept from an earlier frame.</summary>
    public long KeptMaskUses { get; private set; }

    /// <summary>
    /// Everything the mask's pixels depend on: the window's size, the view, the area, and per
    /// item its identity and contents. A sprite chunk's quads are its own, so its write count and
    /// structure stand for them; quads and lines drawn one by one give their corners and colours.
    /// </summary>
    private void MaskKey(DrawList list, FullScreenPass pass, RectInt area)
    {
        maskKey.Clear();
        maskRefs.Clear();
        var m = list.WorldToScreen;
        maskKey.AddRange([screenWidth, screenHeight, m.M11, m.M12, m.M21, m.M22, m.M31, m.M32, area.X, area.Y, area.Width, area.Height, pass.LayerMask]);
        foreach (var item in maskItems)
        {
            maskKey.Add((int)item.Kind);
            if (item.Kind == DrawKind.Batch && item.Batch is SpriteBatch b)
            {
                maskRefs.Add(b);
                maskKey.AddRange([b.QuadWrites, b.StructureVersion, b.Count]);
                var runs = b.VisibleRuns;
                maskKey.Add(runs.Count);
                foreach (var (start, count) in runs) maskKey.AddRange([start, count]);
            }
            else if (item.Kind == DrawKind.Batch && item.Batch is SpriteRuns some)
            {
                // The runs object is refilled every frame: the chunk stands for it, with its slots.
                var chunk = some.Chunk;
                maskRefs.Add(chunk);
                maskKey.AddRange([-1, chunk.QuadWrites, chunk.StructureVersion, chunk.Count]);
                var runs = some.Runs;
                maskKey.Add(runs.Count);
                foreach (var (start, count) in runs) maskKey.AddRange([start, count]);
            }
            else if (item.Kind == DrawKind.Quad)
            {
                maskRefs.Add(item.Texture);
                maskKey.AddRange([item.P0.X, item.P0.Y, item.P1.X, item.P1.Y, item.P2.X, item.P2.Y, item.P3.X, item.P3.Y,
                    item.Uv0.X, item.Uv0.Y, item.Uv1.X, item.Uv1.Y, item.Color.R, item.Color.G, item.Color.B, item.Color.A]);
            }
            else if (item.Kind == DrawKind.Line)
            {
                // A line's points are its own array, which may be refilled: taken by value.
                maskRefs.Add(null);
                maskKey.AddRange([item.P0.X, item.P0.Y, item.P1.X, item.P1.Y, item.Width, item.Closed ? 1 : 0, item.Color.R, item.Color.G, item.Color.B, item.Color.A, item.Points?.Length ?? -1]);
                if (item.Points != null)
                    foreach (var p in item.Points) maskKey.AddRange([p.X, p.Y]);
            }
        }
    }

    /// <summary>Paints the pixels just outside the prepared mask in the outline colour.</summary>
    private void DrawOutline(FullScreenPass pass, DrawList list)
    {
        if (outlineArea is not { } area) return;
        var color = OutlineRaster.OutlineColor(pass);
        var s = outlineSet;
        SetModelView(screenMatrix);
        RL.BeginShaderMode(s.Shader);
        RL.SetShaderValue(s.Shader, s.Loc("screenSize"), new Vector2(screenWidth, screenHeight), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(s.Shader, s.Loc("outlineColor"), new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(s.Shader, s.Loc("thickness"), OutlineRaster.Thickness(pass), ShaderUniformDataType.Float);
        Scissor(area);
        FullScreenQuad(mask.Texture.Id);
        EndScissor();
        RL.EndShaderMode();
        SetModelView(worldMatrix);
        _ = list;
    }

    private RectInt? outlineArea;

    // GL's own scissor box, in pixels from the bottom left like the area: raylib's scales its
    // arguments by the screen's content scale, and the backend already works in pixels.
    private static void Scissor(RectInt area)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X, area.Y, area.Width, area.Height);
    }

    private static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Some quads of a sprite chunk as silhouettes, straight from the chunk's mesh (uploaded
    /// first where quads changed): the shapes of sprites the canvas draws in that chunk.
    /// </summary>
    private void DrawMaskRuns(SpriteRuns some, Rendering.Material? material)
    {
        var b = some.Chunk;
        if (b.Count == 0 || some.Runs.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var mesh = MeshFor(b);
        var set = silhouetteSet;
        ApplyUniforms(set, material, b);
        var texture = GetTexture(b.Texture);
        set.Material.Maps[0].Texture = texture;
        DrawRuns(mesh, set, texture, some.Runs);
    }

    /// <summary>A quad with the current shader left in place (for the mask).</summary>
    private void DrawQuadPlain(in DrawItem item)
    {
        var tex = GetTexture(item.Texture);
        var c = ToRl(item.Color);
        Rlgl.SetTexture(tex.Id);
        EmitQuad(item.P0, item.P1, item.P2, item.P3, item.Uv0, item.Uv1, c);
        Rlgl.SetTexture(0);
    }

    private void FullScreenQuad(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(screenWidth, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(screenWidth, screenHeight);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, screenHeight);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }
}
