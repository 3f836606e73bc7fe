using System.Numerics;
using BeadDesigner.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace BeadDesigner.Engine.Raylib;

public sealed unsafe partial class RaylibBackend
{
    private readonly List<Vector2> triangles = [];
    private readonly Stack<(int X, int Y, int W, int H)> clips = new();
    private readonly List<DrawItem> maskItems = [];
    private Matrix4x4 worldMatrix;
    private Matrix4x4 screenMatrix;
    private int screenWidth, screenHeight;

    /// <summary>
    /// Draws the list: the canvas through the camera, the full-screen passes, then the interface.
    /// Answers pending <paramref name="captures"/> and screenshot requests once the frame is drawn.
    /// </summary>
    public void Draw(DrawList list, ScreenCapture? captures = null)
    {
        BeginFrame();
        frame++;
        Sweep();
        // The picture's pixels, which on a dense screen outnumber raylib's screen points.
        screenWidth = RL.GetRenderWidth();
        screenHeight = RL.GetRenderHeight();
        var requests = captures != null && captures.PendingCount > 0 ? captures.TakePending() : null;

        Rlgl.DisableBackfaceCulling();
        SetProjection();
        screenMatrix = ToRaylibMatrix(Matrix3x2.Identity, screenHeight);
        worldMatrix = ToRaylibMatrix(list.WorldToScreen, screenHeight);
        PrepareOutlineMask(list);
        // Rows the interface covers with opaque bars are left out of the backdrop and the canvas:
        // the bars replace whatever is under them. A picture of the canvas alone needs every row.
        var rows = !list.HasCamera || NeedsWholeCanvas(requests) ? (0, screenHeight) : UncoveredRows(list.ScreenItems);
        DrawBackdrop(list, rows);

        if (list.HasCamera)
        {
            bool cut = rows != (0, screenHeight);
            if (cut) Scissor(new RectInt(0, rows.Item1, screenWidth, Math.Max(0, rows.Item2 - rows.Item1)));
            SetModelView(worldMatrix);
            drawingWorld = true;
            DrawItems(list.WorldItems);
            drawingWorld = false;
            foreach (var pass in list.Passes)
                if (!pass.BehindCanvas) DrawPass(pass, list);
            if (cut) EndScissor();
        }
        // The backdrop's and the canvas's pixels are shaded while the interface is issued.
        if (HandOverInParts) RendererQueue.Submit();
        if (requests != null)
            foreach (var r in requests)
                if (!r.IncludeInterface && r.Offscreen == null) r.Done(Capture());

        SetModelView(screenMatrix);
        DrawInterface(list.ScreenItems);
        Rlgl.DrawRenderBatchActive();
        if (clips.Count > 0)
        {
            clips.Clear();
            Rlgl.DisableScissorTest();
        }

        if (requests != null)
            foreach (var r in requests)
                if (r.IncludeInterface) r.Done(Capture());
        if (requests != null)
            foreach (var r in requests)
                if (r.Offscreen is { } size) r.Done(DrawOffscreen(list, size.Scale, r.Transparent));
        if (screenshotPaths.Count > 0)
        {
            foreach (var path in screenshotPaths) SavePng(path);
            screenshotPaths.Clear();
        }
        SetModelView(Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Whether the backdrop and the canvas are handed to the renderer as soon as they are issued,
    /// before the interface (the default; see <see cref="RendererQueue"/>), or the whole frame at
    /// the buffer swap, to compare. Handing the backdrop over on its own as well made the frame
    /// faster still on the software renderer, but left its memory in a state in which plain
    /// drawing in the same process afterwards (the benchmarks' baselines) ran up to twice as slow.
    /// </summary>
    public bool HandOverInParts { get; set; } = true;

    private void SetProjection()
    {
        // Room in depth on both sides of z = 0: rlgl stacks its quads at small negative depths.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, screenWidth, screenHeight, 0, -10, 10));
    }

    private static void SetModelView(Matrix4x4 m)
    {
        // rlgl applies the matrix when it flushes, so whatever was queued goes out first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(m);
    }

    private void DrawItems(List<DrawItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == DrawKind.Line && UseLineStore)
            {
                i = DrawLineRun(items, i) - 1;
                continue;
            }
            DrawItem(in item);
        }
    }

    /// <summary>
    /// One textured quad into raylib's batch with the texture already bound: corners bottom left,
    /// bottom right, top right, top left, and <paramref name="uv0"/> the top-left texel corner,
    /// <paramref name="uv1"/> the bottom-right one (the layout of draw items and placed glyphs).
    /// </summary>
    private static void EmitQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uv0, Vector2 uv1, RColor c)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
    }

    private void DrawItem(in DrawItem item)
    {
        switch (item.Kind)
        {
            case DrawKind.Batch:
                if (item.Batch is SpriteBatch b) DrawBatch(b, item.Material ?? b.Material, null);
                break;
            case DrawKind.Quad:
                DrawQuad(in item);
                break;
            case DrawKind.RoundedRect:
                DrawRoundedRect(in item);
                break;
            case DrawKind.Line:
                DrawLine(in item);
                break;
            case DrawKind.Text:
                DrawText(in item);
                break;
            case DrawKind.ClipPush:
                PushClip(in item);
                break;
            case DrawKind.ClipPop:
                PopClip();
                break;
        }
    }

    /// <summary>Whether the canvas leaves out batches whose every quad is fully transparent (the default), or draws them all the same, to compare pictures.</summary>
    public bool SkipTransparentBatches { get; set; } = true;

    /// <summary>Draws a batch's quads from its vertex buffer; <paramref name="forced"/> replaces its shader (the outline mask).</summary>
    private void DrawBatch(SpriteBatch b, Rendering.Material? material, ShaderSet? forced)
    {
        if (b.Count == 0) return;
        // Every quad fully transparent: in the canvas it would change no pixel (the mask still takes its shapes).
        if (forced == null && b.ShownQuads == 0 && SkipTransparentBatches) return;
        Rlgl.DrawRenderBatchActive();
        var mesh = MeshFor(b);
        var set = forced ?? SetForBatch(b, material);
        if (set == defaultSet) set = PlainBatchSet;
        ApplyUniforms(set, material, b);
        var texture = GetTexture(b.Texture);
        set.Material.Maps[0].Texture = texture;
        var runs = b.VisibleRuns;
        if (forced == null && set == beadSet && DrawLitApart(b, material, mesh, texture, runs)) return;
        if (runs.Count == 0 || (runs.Count == 1 && runs[0].Start == 0 && runs[0].Count == b.Count))
        {
            mesh.TriangleCount = b.Count * 2;
            RL.DrawMesh(mesh, set.Material, Matrix4x4.Identity);
            return;
        }
        DrawRuns(mesh, set, texture, runs);
    }

    /// <summary>
    /// Draws only some quad ranges of a batch's mesh, which <see cref="RL.DrawMesh"/> cannot: the
    /// same shader set-up as raylib's own mesh drawing, then one indexed draw per range.
    /// </summary>
    private static void DrawRuns(Mesh mesh, ShaderSet set, Texture2D texture, IReadOnlyList<(int Start, int Count)> runs)
    {
        var shader = set.Material.Shader;
        Rlgl.EnableShader(shader.Id);
        int colour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour != -1)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(colour, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view), projection);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (sampler != -1)
        {
            int slot = 0;
            Rlgl.SetUniform(sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        foreach (var (start, count) in runs)
            if (count > 0) Rlgl.DrawVertexArrayElements(start * 6, count * 6, null);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    private void DrawQuad(in DrawItem item)
    {
        var set = SetFor(item.Material);
        bool custom = set != defaultSet;
        if (custom)
        {
            Rlgl.DrawRenderBatchActive();
            RL.BeginShaderMode(set.Shader);
            ApplyUniforms(set, item.Material);
        }
        DrawQuadPlain(item);
        if (custom) RL.EndShaderMode();
    }

    private void DrawRoundedRect(in DrawItem item)
    {
        float x0 = MathF.Min(item.P0.X, item.P1.X), y0 = MathF.Min(item.P0.Y, item.P1.Y);
        float w = MathF.Abs(item.P1.X - item.P0.X), h = MathF.Abs(item.P1.Y - item.P0.Y);
        if (w <= 0 || h <= 0) return;
        float shortest = MathF.Min(w, h);
        float radius = Math.Clamp(item.Radius, 0, shortest / 2);
        var c = ToRl(item.Color);
        if (item.Outline > 0)
        {
            // The outline lies inside the rectangle: raylib strokes outwards from the rectangle it gets.
            float t = MathF.Min(item.Outline, shortest / 2);
            var inner = new Rectangle(x0 + t, y0 + t, w - 2 * t, h - 2 * t);
            float innerShort = MathF.Max(MathF.Min(inner.Width, inner.Height), 1e-3f);
            float r = MathF.Max(radius - t, 0);
            RL.DrawRectangleRoundedLinesEx(inner, Math.Clamp(2 * r / innerShort, 0, 1), Segments(radius), t, c);
            return;
        }
        var rect = new Rectangle(x0, y0, w, h);
        if (radius <= 0) RL.DrawRectangleRec(rect, c);
        else
        {
            // raylib's own radius from the roundness it is given, so the pictures match its drawing.
            float roundness = Math.Clamp(2 * radius / shortest, 0, 1);
            if (!DrawRoundedInPieces(x0, y0, w, h, shortest * roundness / 2, Segments(radius), c))
                RL.DrawRectangleRounded(rect, roundness, Segments(radius), c);
        }
    }

    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 2f) + 3, 4, 16);

    private void DrawLine(in DrawItem item)
    {
        if (item.Points == null || item.Points.Length < 2) return;
        triangles.Clear();
        PolylineStrip.Build(item.Points, item.Width, item.Closed, triangles);
        if (triangles.Count == 0) return;
        var c = ToRl(item.Color);
        Rlgl.SetTexture(whiteTexture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        for (int i = 0; i < triangles.Count; i++)
        {
            // rlgl flushes full buffers only between whole primitives.
            if (i % 3 == 0) Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Vertex2f(triangles[i].X, triangles[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void PushClip(in DrawItem item)
    {
        int x0 = (int)MathF.Floor(MathF.Min(item.P0.X, item.P1.X)), y0 = (int)MathF.Floor(MathF.Min(item.P0.Y, item.P1.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(item.P0.X, item.P1.X)), y1 = (int)MathF.Ceiling(MathF.Max(item.P0.Y, item.P1.Y));
        if (clips.TryPeek(out var top))
        {
            x0 = Math.Max(x0, top.X); y0 = Math.Max(y0, top.Y);
            x1 = Math.Min(x1, top.X + top.W); y1 = Math.Min(y1, top.Y + top.H);
        }
        var rect = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clips.Push(rect);
        ApplyClip(rect);
    }

    private void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.TryPeek(out var top)) ApplyClip(top);
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    private static void ApplyClip((int X, int Y, int W, int H) r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL's scissor box counts from the bottom left, like the engine's screen.
        Rlgl.Scissor(r.X, r.Y, r.W, r.H);
    }

    /// <summary>
    /// Draws the canvas items again into a texture of the window's size times <paramref name="scale"/>,
    /// through the same view scaled, and reads it back. The grid and the other full-screen passes are
    /// left out: the picture is of the design.
    /// </summary>
    private CapturedImage DrawOffscreen(DrawList list, float scale, bool transparent)
    {
        var (w, h, s) = ScreenCapture.OffscreenSize(screenWidth, screenHeight, scale);
        if (w == 0) return new CapturedImage(0, 0, []);
        int savedWidth = screenWidth, savedHeight = screenHeight;
        Rlgl.DrawRenderBatchActive();
        var target = RL.LoadRenderTexture(w, h);
        try
        {
            RL.BeginTextureMode(target);
            screenWidth = w;
            screenHeight = h;
            RL.ClearBackground(transparent ? new RColor(0, 0, 0, 0) : ToRl(list.Background));
            SetProjection();
            // Colour blends as ever; coverage adds up, so the edges of beads on a clear background stay soft, not dark.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            RL.BeginBlendMode(BlendMode.CustomSeparate);
            if (list.HasCamera)
            {
                SetModelView(ToRaylibMatrix(list.WorldToScreen * Matrix3x2.CreateScale(s), h));
                drawingWorld = true;
                DrawItems(list.WorldItems);
                drawingWorld = false;
            }
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            try
            {
                // GL textures count rows from the bottom.
                RL.ImageFlipVertical(ref image);
                int n = image.Width * image.Height * 4;
                var pixels = new byte[n];
                new ReadOnlySpan<byte>(image.Data, n).CopyTo(pixels);
                // Over a clear background the colours came out multiplied by their coverage.
                if (transparent) Unpremultiply(pixels);
                return new CapturedImage(image.Width, image.Height, pixels);
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            RL.UnloadRenderTexture(target);
            screenWidth = savedWidth;
            screenHeight = savedHeight;
            SetProjection();
        }
    }

    private static void Unpremultiply(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 0 || a == 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
    }

    private CapturedImage Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = ReadScreen();
        try
        {
            int n = image.Width * image.Height * 4;
            var pixels = new byte[n];
            new ReadOnlySpan<byte>(image.Data, n).CopyTo(pixels);
            return new CapturedImage(image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static void SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = ReadScreen();
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!RL.ExportImage(image, path)) throw new IOException($"Could not write the screenshot {path}.");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The window's picture at its full pixel size (raylib's own reader goes by points times the scale, which can round a pixel off).</summary>
    private static Image ReadScreen()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        return new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static RColor ToRl(Rendering.Color c)
    {
        uint v = c.ToRgba32();
        return new RColor((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
    }
}
