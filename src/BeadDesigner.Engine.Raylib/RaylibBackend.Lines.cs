using System.Numerics;
using System.Runtime.InteropServices;
using BeadDesigner.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Engine.Raylib;

public sealed unsafe partial class RaylibBackend
{
    // Line triangles kept in vertex buffers between frames, rewritten only where a line changed
    // (see LineStore); a run of line items is drawn with a few ranges of them.
    private readonly LineStore lineStore = new();
    private readonly List<LineStore.Range> lineRanges = [];
    private readonly Dictionary<LineStore.Chunk, Mesh> lineMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<LineStore.Chunk> goneLineChunks = [];
    private float* lineTexCoords;
    private int lineTexCoordCount;

    /// <summary>Whether lines are drawn from the kept vertex buffers (the default) or made afresh every frame, to compare pictures.</summary>
    public bool UseLineStore { get; set; } = true;

    /// <summary>Draws the run of line items starting at <paramref name="start"/>; returns the index after it.</summary>
    private int DrawLineRun(List<DrawItem> items, int start)
    {
        int end = start;
        while (end < items.Count && items[end].Kind == DrawKind.Line && items[end].Source != null) end++;
        if (end == start)
        {
            // A line nobody owns is drawn the plain way.
            DrawLine(items[start]);
            return start + 1;
        }
        lineRanges.Clear();
        lineStore.Gather(items, start, end, frame, lineRanges);
        if (lineRanges.Count == 0) return end;

        Rlgl.DrawRenderBatchActive();
        // Buffers are brought up to date first, with no vertex array bound.
        Rlgl.DisableVertexArray();
        foreach (var r in lineRanges)
            if (r.Chunk != null) LineMeshFor(r.Chunk);
        BeginLineShader(out var view, out var projection);
        LineStore.Chunk? bound = null;
        foreach (var r in lineRanges)
        {
            if (r.Chunk == null)
            {
                // A line too long for a buffer of its own goes the plain way, in its place.
                EndLineShader(view, projection);
                DrawLine(items[r.Item]);
                Rlgl.DrawRenderBatchActive();
                BeginLineShader(out view, out projection);
                bound = null;
                continue;
            }
            if (r.Chunk != bound)
            {
                Rlgl.EnableVertexArray(lineMeshes[r.Chunk].VaoId);
                bound = r.Chunk;
            }
            Rlgl.DrawVertexArrayElements(r.Start * 3, r.Count * 3, null);
        }
        EndLineShader(view, projection);
        return end;
    }

    /// <summary>The same shader set-up as raylib's own mesh drawing, with the default shader and the white texture.</summary>
    private void BeginLineShader(out Matrix4x4 view, out Matrix4x4 projection)
    {
        var shader = defaultSet.Shader;
        Rlgl.EnableShader(shader.Id);
        int colour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour != -1)
        {
            var white = Vector4.One;
            Rlgl.SetUniform(colour, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view), projection);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(whiteTexture.Id);
        int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        if (sampler != -1)
        {
            int slot = 0;
            Rlgl.SetUniform(sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
    }

    private static void EndLineShader(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>The vertex buffers of a chunk, made on first use and brought up to date with its dirty ranges.</summary>
    private Mesh LineMeshFor(LineStore.Chunk c)
    {
        if (!lineMeshes.TryGetValue(c, out var mesh))
        {
            int n = c.Capacity;
            if (lineTexCoordCount < n)
            {
                // Every vertex samples the middle of the white texture.
                if (lineTexCoords != null) NativeMemory.Free(lineTexCoords);
                lineTexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
                new Span<float>(lineTexCoords, n * 2).Fill(0.5f);
                lineTexCoordCount = n;
            }
            // raylib sizes the index buffer from the triangle count: three indices per vertex here.
            mesh = new Mesh { VertexCount = n, TriangleCount = n };
            fixed (float* pos = c.Positions)
            fixed (byte* col = c.Colors)
            fixed (ushort* idx = c.Indices)
            {
                mesh.Vertices = pos;
                mesh.TexCoords = lineTexCoords;
                mesh.Colors = col;
                mesh.Indices = idx;
                RL.UploadMesh(ref mesh, true);
            }
            // The arrays are not raylib's: it must never read or free them later.
            mesh.Vertices = null;
            mesh.TexCoords = null;
            mesh.Colors = null;
            mesh.Indices = null;
            lineMeshes[c] = mesh;
        }
        else
        {
            foreach (var (start, n) in c.DirtyRanges)
            {
                if (n <= 0) continue;
                fixed (float* pos = &c.Positions[start * 3]) RL.UpdateMeshBuffer(mesh, 0, pos, n * 3 * sizeof(float), start * 3 * sizeof(float));
                fixed (byte* col = &c.Colors[start * 4]) RL.UpdateMeshBuffer(mesh, 3, col, n * 4, start * 4);
                // Through the array target: binding an index buffer needs a vertex array bound in a core profile.
                fixed (ushort* idx = &c.Indices[start * 3]) Rlgl.UpdateVertexBuffer(mesh.VboId[Mesh.VboIdIndexIndices], idx, n * 3 * sizeof(ushort), start * 3 * sizeof(ushort));
            }
        }
        c.ClearDirty();
        return mesh;
    }

    /// <summary>Frees the buffers of chunks the line store let go of.</summary>
    private void SweepLineMeshes(bool all = false)
    {
        goneLineChunks.Clear();
        foreach (var c in lineMeshes.Keys)
            if (all || c.IsDisposed) goneLineChunks.Add(c);
        foreach (var c in goneLineChunks)
        {
            RL.UnloadMesh(lineMeshes[c]);
            lineMeshes.Remove(c);
        }
        if (all && lineTexCoords != null)
        {
            NativeMemory.Free(lineTexCoords);
            lineTexCoords = null;
            lineTexCoordCount = 0;
        }
    }
}
