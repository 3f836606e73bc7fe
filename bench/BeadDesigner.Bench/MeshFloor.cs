/*
 * Draws a set of textured, rotated quads from vertex buffers that stay on the graphics card, and
 * times the frames. The constructor uploads the texture and cuts the quads into meshes; Frames
 * then moves random quads, rewrites their vertices through Write, uploads just those and draws the
 * meshes. Quad number q sits in mesh q / MaxQuads at slot q % MaxQuads, and both the constructor
 * and Frames depend on that layout. A raylib window must be open from construction until after
 * Dispose, because all of them call into its graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BeadDesigner.Bench;

/// <summary>
/// The drawing floor for quads: the same quads as retained raylib meshes of at most 16,384 quads
/// (16-bit indices), vertex colours for the tint, one texture, drawn with DrawMesh in screen
/// pixels; a moved quad rewrites only its own four vertices in the vertex buffer.
/// </summary>
internal sealed unsafe class MeshFloor : IDisposable
{
    /// <summary>
    /// Four vertices a quad give 65,536 vertices in a full mesh, so the highest index is 65,535,
    /// the last a ushort holds; a larger value would make the index casts wrap.
    /// </summary>
    private const int MaxQuads = 16_384;
    private readonly List<Mesh> meshes = [];
    private readonly Material material;
    private readonly Texture2D texture;
    private readonly (Vector2 Pos, float Rot)[] places;
    private readonly float quad;
    private readonly int width, height;

    public MeshFloor(byte[] pixels, int size, (Vector2 Pos, float Rot)[] places, float quadPixels, int width, int height)
    {
        // Copied because Frames overwrites positions, which must not reach the caller's array.
        this.places = ((Vector2, float)[])places.Clone();
        quad = quadPixels;
        this.width = width;
        this.height = height;
        fixed (byte* p = pixels)
        {
            uint id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        material = RL.LoadMaterialDefault();
        RL.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, texture);
        // 100,000 places make seven meshes: six full ones and a last one of 1,696 quads.
        for (int start = 0; start < places.Length; start += MaxQuads)
        {
            int n = Math.Min(MaxQuads, places.Length - start);
            var mesh = new Mesh { VertexCount = n * 4, TriangleCount = n * 2 };
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            var uv = mesh.TexCoordsAs<Vector2>();
            var col = mesh.ColorsAs<Raylib_cs.Color>();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < n; i++)
            {
                Write(mesh, i, this.places[start + i]);
                uv[i * 4] = new Vector2(0, 0);
                uv[i * 4 + 1] = new Vector2(0, 1);
                uv[i * 4 + 2] = new Vector2(1, 1);
                uv[i * 4 + 3] = new Vector2(1, 0);
                for (int k = 0; k < 4; k++) col[i * 4 + k] = new Raylib_cs.Color(200, 120, 60, 255);
                int v = i * 4;
                // Two triangles share the diagonal from corner 0 to corner 2; quad 2 gets 8, 9, 10
                // and 8, 10, 11.
                idx[i * 6] = (ushort)v;
                idx[i * 6 + 1] = (ushort)(v + 1);
                idx[i * 6 + 2] = (ushort)(v + 2);
                idx[i * 6 + 3] = (ushort)v;
                idx[i * 6 + 4] = (ushort)(v + 2);
                idx[i * 6 + 5] = (ushort)(v + 3);
            }
            // Uploaded as dynamic since Frames rewrites vertices. The upload fills in the buffer
            // ids, so the struct is added to the list only afterwards.
            RL.UploadMesh(ref mesh, true);
            meshes.Add(mesh);
        }
    }

    /// <summary>
    /// Turns each corner by the angle in degrees, then shifts it to the place. The corner order
    /// must match the texture coordinates set in the constructor. With a 10 pixel quad at 90
    /// degrees, corner (-5, -5) lands at (5, -5) from the centre. The mesh is passed by value, but
    /// its vertex pointer leads to the same memory.
    /// </summary>
    private void Write(Mesh mesh, int i, (Vector2 Pos, float Rot) place)
    {
        var v = mesh.VerticesAs<Vector3>();
        float h = quad / 2, rad = place.Rot * MathF.PI / 180f, c = MathF.Cos(rad), s = MathF.Sin(rad);
        ReadOnlySpan<Vector2> corners = [new(-h, -h), new(-h, h), new(h, h), new(h, -h)];
        for (int k = 0; k < 4; k++)
        {
            var o = corners[k];
            v[i * 4 + k] = new Vector3(place.Pos.X + o.X * c - o.Y * s, place.Pos.Y + o.X * s + o.Y * c, 0);
        }
    }

    public double Frames(int n, int moving, Random rng)
    {
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < n; f++)
        {
            for (int m = 0; m < moving; m++)
            {
                int at = rng.Next(places.Length);
                places[at].Pos = new Vector2(rng.NextSingle() * width, rng.NextSingle() * height);
                var mesh = meshes[at / MaxQuads];
                int i = at % MaxQuads;
                Write(mesh, i, places[at]);
                // Offsets and sizes are in bytes: a quad takes 48, so slot 3 starts at byte 144.
                RL.UpdateMeshBuffer(mesh, 0, (Vector3*)mesh.Vertices + i * 4, 4 * sizeof(Vector3), i * 4 * sizeof(Vector3));
            }
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(89, 89, 89, 255));
            Rlgl.DisableBackfaceCulling();
            foreach (var mesh in meshes) RL.DrawMesh(mesh, material, Matrix4x4.Identity);
            Rlgl.EnableBackfaceCulling();
            RL.EndDrawing();
        }
        return sw.Elapsed.TotalMilliseconds / n;
    }

    public void Dispose()
    {
        foreach (var m in meshes) RL.UnloadMesh(m);
        RL.UnloadTexture(texture);
    }
}
