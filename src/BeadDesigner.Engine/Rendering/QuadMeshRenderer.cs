/*
 * Keeps quads in object coordinates and turns them into world-space sprite batches on demand.
 * Setters only mark the content as changed; the work waits until the bounds, the batches or the
 * draw items are read, each of which goes through Build first. Build compares the built fields
 * with the current state, returns at once when they agree, and otherwise rewrites the vertices,
 * reusing the batches it has where texture, material and layer still fit.
 */
using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Draws a list of quads (an overlay such as the bead holes) in one or a few draw calls. The
/// quads are given in the object's coordinates; the vertex data is rebuilt only when the quads,
/// the placement, the colour or the material change.
/// </summary>
public sealed class QuadMeshRenderer : Renderer
{
    private List<MeshQuad> quads = [];
    private Texture? texture;
    private Color color = Color.White;

    [NoCopy] private readonly List<SpriteBatch> batches = [];
    [NoCopy] private int builtStamp = -1;
    [NoCopy] private int builtVersion = -1;
    [NoCopy] private Material? builtMaterial;
    /// <summary>
    /// Stays -1 while there is no material; a real material's version starts at 0 and only rises,
    /// so the two cannot be confused.
    /// </summary>
    [NoCopy] private int builtMaterialVersion = -1;
    [NoCopy] private int builtLayer = -1;
    [NoCopy] private BoundsRect builtBounds = BoundsRect.Empty;

    public IReadOnlyList<MeshQuad> Quads => quads;

    /// <summary>The picture the quads sample; null draws flat colour.</summary>
    public Texture? Texture
    {
        get => texture;
        set
        {
            if (texture == value) return;
            texture = value;
            MarkContentChanged();
        }
    }

    /// <summary>Colour multiplied with every quad's own colour.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            MarkContentChanged();
        }
    }

    /// <summary>Replaces every quad.</summary>
    public void SetQuads(IEnumerable<MeshQuad> values)
    {
        // The new quads are not compared with the old ones, so each call costs a rebuild at the
        // next read, even with equal values.
        quads.Clear();
        quads.AddRange(values);
        MarkContentChanged();
    }

    public void Clear()
    {
        if (quads.Count == 0) return;
        quads.Clear();
        MarkContentChanged();
    }

    /// <summary>The batches the quads were last written into, for the backend and for tests.</summary>
    public IReadOnlyList<SpriteBatch> Batches
    {
        get
        {
            Build();
            return batches;
        }
    }

    public override bool TryGetWorldBounds(out BoundsRect bounds)
    {
        Build();
        // With no quads this is BoundsRect.Empty, and the result is still true.
        bounds = builtBounds;
        return true;
    }

    protected internal override void AddDrawItems(List<DrawItem> worldItems)
    {
        Build();
        foreach (var b in batches)
        {
            if (b.Count == 0) continue;
            worldItems.Add(new DrawItem { Kind = DrawKind.Batch, Batch = b, Texture = b.Texture, Material = b.Material, Layer = b.Layer, Color = Color.White, Source = this });
        }
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        // Marked before the list lets go of them, so that whoever still holds a batch can tell it
        // is dead.
        foreach (var b in batches) b.IsDisposed = true;
        batches.Clear();
    }

    private void Build()
    {
        var o = SceneObject;
        var m = CurrentMaterial;
        if (builtVersion == contentVersion && builtStamp == o.TransformStamp && builtMaterial == m
            && builtMaterialVersion == (m?.Version ?? -1) && builtLayer == o.Layer) return;
        builtVersion = contentVersion;
        builtStamp = o.TransformStamp;
        builtMaterial = m;
        builtMaterialVersion = m?.Version ?? -1;

        var tex = texture ?? Texture.White;
        // Rounds up: MaxQuads + 1 quads need two batches, and no quads need none, which empties
        // the list below.
        int chunks = (quads.Count + SpriteBatch.MaxQuads - 1) / SpriteBatch.MaxQuads;
        // Checking the first batch is enough, as all in the list share texture, material and
        // layer. CarriesValues is compared as well because the same material can gain or lose its
        // vertex parameter.
        bool sameKind = builtLayer == o.Layer && batches.Count > 0 && batches[0].Texture == tex && batches[0].Material == m
                        && batches[0].CarriesValues == (m?.VertexParameter != null);
        // Must follow the comparison above, which needs the layer of the previous build.
        builtLayer = o.Layer;
        if (!sameKind)
        {
            foreach (var b in batches) b.IsDisposed = true;
            batches.Clear();
        }
        while (batches.Count > chunks)
        {
            batches[^1].IsDisposed = true;
            batches.RemoveAt(batches.Count - 1);
        }
        while (batches.Count < chunks) batches.Add(new SpriteBatch(tex, m, o.Layer));

        // The tint is baked into the vertices, so a new tint reaches the picture only through the
        // material version check above.
        var tint = m != null ? color * m.Tint : color;
        float value = m?.VertexValue ?? 0f;
        var world = o.LocalToWorld;
        var bounds = BoundsRect.Empty;
        for (int c = 0; c < chunks; c++)
        {
            var b = batches[c];
            int first = c * SpriteBatch.MaxQuads;
            int n = Math.Min(SpriteBatch.MaxQuads, quads.Count - first);
            b.SetCount(n);
            for (int i = 0; i < n; i++)
            {
                var q = quads[first + i];
                b.WriteQuad(i, Vector2.Transform(q.P0, world), Vector2.Transform(q.P1, world), Vector2.Transform(q.P2, world), Vector2.Transform(q.P3, world),
                    q.UvTopLeft, q.UvBottomRight, (q.Color * tint).ToRgba32(), value);
            }
            b.RecomputeBounds();
            bounds = bounds.Union(b.Bounds);
        }
        builtBounds = bounds;
    }
}
