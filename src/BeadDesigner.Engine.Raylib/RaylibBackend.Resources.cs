using System.Runtime.InteropServices;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using Texture = BeadDesigner.Engine.Rendering.Texture;

namespace BeadDesigner.Engine.Raylib;

public sealed unsafe partial class RaylibBackend
{
    private sealed class GpuTexture
    {
        public Texture2D Handle;
        public int Version;
        public bool Smooth;
        public required WeakReference<Texture> Owner;
    }

    private sealed class GpuMesh
    {
        public Mesh Mesh;
        public int StructureVersion = -1;
    }

    /// <summary>A compiled shader with the raylib material that draws meshes with it and its uniform locations.</summary>
    private sealed class ShaderSet
    {
        public Shader Shader;
        public RlMaterial Material;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);

        public int Loc(string name)
        {
            if (!Locations.TryGetValue(name, out var loc))
            {
                loc = RL.GetShaderLocation(Shader, name);
                Locations[name] = loc;
            }
            return loc;
        }
    }

    private readonly Dictionary<int, GpuTexture> textures = [];
    private readonly Dictionary<SpriteBatch, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<SpriteBatch> disposedBatches = [];
    private ushort* quadIndices;
    private Texture2D whiteTexture;
    private ShaderSet defaultSet = null!;
    private ShaderSet copySet = null!;
    private ShaderSet tintedSet = null!;
    private ShaderSet beadSet = null!;
    private ShaderSet flatSet = null!;
    private ShaderSet silhouetteSet = null!;
    private ShaderSet gridSet = null!;
    private ShaderSet outlineSet = null!;
    private RenderTexture2D mask;

    private void LoadResources()
    {
        // Every batch draws quads as (0, 1, 2) and (0, 2, 3); one index list serves all of them.
        int count = SpriteBatch.MaxQuads * 6;
        quadIndices = (ushort*)NativeMemory.Alloc((nuint)(count * sizeof(ushort)));
        for (int q = 0; q < SpriteBatch.MaxQuads; q++)
        {
            ushort v = (ushort)(q * 4);
            ushort* p = quadIndices + q * 6;
            p[0] = v; p[1] = (ushort)(v + 1); p[2] = (ushort)(v + 2);
            p[3] = v; p[4] = (ushort)(v + 2); p[5] = (ushort)(v + 3);
        }

        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        defaultSet = new ShaderSet { Material = RL.LoadMaterialDefault() };
        defaultSet.Shader = defaultSet.Material.Shader;
        beadSet = Compile("bead", ShaderSources.Bead);
        flatSet = Compile("flat", ShaderSources.Flat);
        silhouetteSet = Compile("silhouette", ShaderSources.Silhouette);
        gridSet = Compile("grid", ShaderSources.Grid);
        outlineSet = Compile("outline", ShaderSources.Outline);
        distanceFieldSet = Compile("distance-field text", ShaderSources.DistanceField);
        copySet = Compile("copy", ShaderSources.Copy);
        tintedSet = Compile("tinted", ShaderSources.Tinted);
    }

    private static ShaderSet Compile(string name, string fragment)
    {
        var shader = RL.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        if (!RL.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new WindowUnavailableException($"The {name} shader did not compile: {RaylibLog.RecentProblems.LastOrDefault() ?? "no details"}");
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        return new ShaderSet { Shader = shader, Material = material };
    }

    /// <summary>
    /// The shader set for a material's shader name; unknown names draw plainly. Bead art that is
    /// not lit up by the selection draws with the plain shader: the bead shader then gives the
    /// very same colour (the picture times its tints) after work of its own on every pixel.
    /// </summary>
    private ShaderSet SetFor(Rendering.Material? m) => m?.ShaderName switch
    {
        Shaders.SpriteBead => UsePlainShaderForUnlitBeads && HighlightStrength(m) <= 0 ? defaultSet : beadSet,
        Shaders.UnlitColor => flatSet,
        _ => defaultSet,
    };

    /// <summary>Whether bead art without a selection highlight draws with the plain shader (the default) or with the bead shader all the same, to compare pictures.</summary>
    public bool UsePlainShaderForUnlitBeads { get; set; } = true;

    /// <summary>How strongly the bead shader lights a bead up: its amount times the highlight's strength, as the shader clamps it.</summary>
    private static float HighlightStrength(Rendering.Material m)
    {
        float mixing = m.GetFloat("_ColorMixing");
        float strength = m.GetColor("_HighlightColor", DefaultHighlight).A;
        float k = mixing * strength;
        // NaN lights nothing in the shader either way; keep the bead shader for it all the same.
        return float.IsNaN(k) ? 1f : Math.Clamp(k, 0f, 1f);
    }

    /// <summary>
    /// The shader set for a batch: as for its material, except that where the batch carries the
    /// highlight amount in its vertices, whether any quad is lit up decides.
    /// </summary>
    private ShaderSet SetForBatch(SpriteBatch b, Rendering.Material? m)
    {
        if (!CarriesMixing(b, m)) return SetFor(m);
        return UsePlainShaderForUnlitBeads && (b.LitQuads == 0 || m!.GetColor("_HighlightColor", DefaultHighlight).A == 0) ? defaultSet : beadSet;
    }

    private static bool CarriesMixing(SpriteBatch? b, Rendering.Material? m)
        => b is { CarriesValues: true } && m is { ShaderName: Shaders.SpriteBead, VertexParameter: "_ColorMixing" };

    /// <summary>Sets the uniforms that come from the material's parameters; <paramref name="batch"/> is the batch drawn, if any.</summary>
    private void ApplyUniforms(ShaderSet set, Rendering.Material? m, SpriteBatch? batch = null)
    {
        if (set != beadSet) return;
        // A batch may carry the amount per vertex; quads drawn one by one take the material's.
        bool perVertex = CarriesMixing(batch, m);
        float mixing = m?.GetFloat("_ColorMixing") ?? 0f;
        var hl = m?.GetColor("_HighlightColor", DefaultHighlight) ?? DefaultHighlight;
        RL.SetShaderValue(set.Shader, set.Loc("colorMixing"), mixing, ShaderUniformDataType.Float);
        RL.SetShaderValue(set.Shader, set.Loc("mixingFromVertex"), perVertex ? 1f : 0f, ShaderUniformDataType.Float);
        var v = new System.Numerics.Vector4(hl.R, hl.G, hl.B, hl.A);
        RL.SetShaderValue(set.Shader, set.Loc("highlightColor"), v, ShaderUniformDataType.Vec4);
    }

    /// <summary>The tint of selected beads, a pale form of the interface's accent; alpha = strength.</summary>
    private static readonly Rendering.Color DefaultHighlight = new(0.71f, 0.80f, 0.98f, 1f);

    private Texture2D GetTexture(Texture? t)
    {
        if (t == null || t == Texture.White) return whiteTexture;
        if (!textures.TryGetValue(t.Id, out var g))
        {
            g = new GpuTexture { Owner = new WeakReference<Texture>(t), Version = t.Version, Smooth = !t.Smooth };
            fixed (byte* p = t.Pixels)
            {
                uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                g.Handle = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            RL.SetTextureWrap(g.Handle, TextureWrap.Clamp);
            textures[t.Id] = g;
        }
        else if (g.Version != t.Version)
        {
            fixed (byte* p = t.Pixels) RL.UpdateTexture(g.Handle, p);
            g.Version = t.Version;
        }
        if (g.Smooth != t.Smooth)
        {
            RL.SetTextureFilter(g.Handle, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            g.Smooth = t.Smooth;
        }
        return g.Handle;
    }

    /// <summary>The GPU copy of a batch, created or brought up to date with its dirty ranges.</summary>
    private Mesh MeshFor(SpriteBatch b)
    {
        if (!meshes.TryGetValue(b, out var g))
        {
            g = new GpuMesh();
            meshes[b] = g;
        }
        if (g.StructureVersion != b.StructureVersion)
        {
            if (g.Mesh.VaoId != 0) UnloadMesh(ref g.Mesh);
            var mesh = new Mesh { VertexCount = b.Capacity * 4, TriangleCount = b.Capacity * 2 };
            fixed (float* pos = b.Positions)
            fixed (float* uv = b.TexCoords)
            fixed (byte* col = b.Colors)
            fixed (float* val = b.Values)
            {
                mesh.Vertices = pos;
                mesh.TexCoords = uv;
                mesh.Colors = col;
                // The vertex parameter's values go in as the second texture coordinate.
                mesh.TexCoords2 = b.CarriesValues ? val : null;
                mesh.Indices = quadIndices;
                RL.UploadMesh(ref mesh, true);
            }
            // The CPU arrays belong to the engine; raylib must never read or free them later.
            mesh.Vertices = null;
            mesh.TexCoords = null;
            mesh.Colors = null;
            mesh.TexCoords2 = null;
            g.Mesh = mesh;
            g.StructureVersion = b.StructureVersion;
        }
        else
        {
            var ranges = b.DirtyRanges;
            for (int i = 0; i < ranges.Count; i++)
            {
                var (start, n) = ranges[i];
                if (n <= 0) continue;
                fixed (float* pos = &b.Positions[start * 12]) RL.UpdateMeshBuffer(g.Mesh, 0, pos, n * 12 * sizeof(float), start * 12 * sizeof(float));
                fixed (float* uv = &b.TexCoords[start * 8]) RL.UpdateMeshBuffer(g.Mesh, 1, uv, n * 8 * sizeof(float), start * 8 * sizeof(float));
                fixed (byte* col = &b.Colors[start * 16]) RL.UpdateMeshBuffer(g.Mesh, 3, col, n * 16, start * 16);
                if (b.CarriesValues) UploadValues(g.Mesh, b, start, n);
            }
            // Quads whose colour or value alone changed (a selection's highlight): those two arrays only.
            var painted = b.PaintDirtyRanges;
            for (int i = 0; i < painted.Count; i++)
            {
                var (start, n) = painted[i];
                if (n <= 0) continue;
                fixed (byte* col = &b.Colors[start * 16]) RL.UpdateMeshBuffer(g.Mesh, 3, col, n * 16, start * 16);
                if (b.CarriesValues) UploadValues(g.Mesh, b, start, n);
            }
        }
        b.ClearDirty();
        return g.Mesh;
    }

    private static void UploadValues(Mesh mesh, SpriteBatch b, int start, int n)
    {
        fixed (float* val = &b.Values[start * 8]) RL.UpdateMeshBuffer(mesh, 5, val, n * 8 * sizeof(float), start * 8 * sizeof(float));
    }

    private static void UnloadMesh(ref Mesh mesh)
    {
        // The shared index list is not raylib's to free.
        mesh.Indices = null;
        RL.UnloadMesh(mesh);
        mesh = default;
    }

    /// <summary>Frees buffers of batches the engine dropped and textures whose pictures are gone.</summary>
    private void Sweep()
    {
        disposedBatches.Clear();
        foreach (var b in meshes.Keys)
            if (b.IsDisposed) disposedBatches.Add(b);
        foreach (var b in disposedBatches)
        {
            var g = meshes[b];
            if (g.Mesh.VaoId != 0) UnloadMesh(ref g.Mesh);
            meshes.Remove(b);
        }
        SweepLineMeshes();
        if (frame % 600 != 0) return;
        foreach (var (id, g) in textures.ToArray())
        {
            if (g.Owner.TryGetTarget(out _)) continue;
            RL.UnloadTexture(g.Handle);
            textures.Remove(id);
        }
    }

    private void UnloadResources()
    {
        SweepLineMeshes(all: true);
        foreach (var g in meshes.Values)
            if (g.Mesh.VaoId != 0) UnloadMesh(ref g.Mesh);
        meshes.Clear();
        foreach (var g in textures.Values) RL.UnloadTexture(g.Handle);
        textures.Clear();
        if (mask.Id != 0) RL.UnloadRenderTexture(mask);
        UnloadBackdrop();
        UnloadIconAtlas();
        foreach (var set in new[] { beadSet, flatSet, silhouetteSet, gridSet, outlineSet, distanceFieldSet, copySet, tintedSet, defaultSet })
        {
            if (set == null) continue;
            // The material's texture slot may hold one of ours, which was freed above.
            set.Material.Maps[0].Texture = whiteTexture;
            RL.UnloadMaterial(set.Material);
        }
        if (quadIndices != null)
        {
            NativeMemory.Free(quadIndices);
            quadIndices = null;
        }
    }
}
