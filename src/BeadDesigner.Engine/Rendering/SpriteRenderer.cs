using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Sprite"/> at its object's placement, tinted by <see cref="Color"/>
/// times the material's tint and optionally mirrored. Sprites are drawn from persistent batches:
/// a sprite's vertices are rewritten only when its placement, sprite, tint, mirror, material or
/// enabled state changed.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? sprite;
    private Color color = Color.White;
    private bool flipX;
    private bool flipY;

    // Where the sprite's quad lives and what it was last written from.
    [NoCopy] internal SpriteBatch? batch;
    [NoCopy] internal int batchIndex = -1;
    [NoCopy] internal int seenStamp = -1;
    [NoCopy] internal int seenVersion = -1;
    [NoCopy] internal int seenMaterialVersion = -1;
    [NoCopy] internal Material? seenMaterial;
    [NoCopy] internal int seenLayer = -1;
    [NoCopy] internal int seenShape = -1;

    // Bumped by what changes the quad's corners or picture (not its colour or material), so a
    // change of tint or highlight level rewrites only the quad's colour and value.
    [NoCopy] private int shapeVersion;

    // Its place in the render system's list of ordered sprites, and whether it waits in the changed list.
    [NoCopy] internal int scanIndex = -1;
    [NoCopy] internal int scanBuild = -1;
    [NoCopy] internal bool queuedChange;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (sprite == value) return;
            sprite = value;
            shapeVersion++;
            MarkContentChanged();
        }
    }

    /// <summary>Tint multiplied with the sprite's pixels (and with the material's tint).</summary>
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

    /// <summary>Mirrors the sprite horizontally about its pivot.</summary>
    public bool FlipX
    {
        get => flipX;
        set
        {
            if (flipX == value) return;
            flipX = value;
            shapeVersion++;
            MarkContentChanged();
        }
    }

    /// <summary>Mirrors the sprite vertically about its pivot.</summary>
    public bool FlipY
    {
        get => flipY;
        set
        {
            if (flipY == value) return;
            flipY = value;
            shapeVersion++;
            MarkContentChanged();
        }
    }

    /// <summary>The colour the sprite's vertices carry: <see cref="Color"/> times the material's tint.</summary>
    public Color EffectiveTint => CurrentMaterial is { } m ? color * m.Tint : color;

    /// <summary>The batch that holds this sprite's quad, once the render system placed it.</summary>
    public SpriteBatch? Batch => batch;

    /// <summary>This sprite's quad index in <see cref="Batch"/>.</summary>
    public int BatchIndex => batchIndex;

    /// <summary>The sprite's four world corners: bottom-left, bottom-right, top-right, top-left of the picture.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (sprite == null)
        {
            corners[..4].Fill(SceneObject.TransformPoint(Vector2.Zero));
            return;
        }
        var size = sprite.WorldSize;
        float x0 = -sprite.Pivot.X * size.X, x1 = x0 + size.X;
        float y0 = -sprite.Pivot.Y * size.Y, y1 = y0 + size.Y;
        if (flipX) (x0, x1) = (-x0, -x1);
        if (flipY) (y0, y1) = (-y0, -y1);
        var m = SceneObject.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(x0, y0), m);
        corners[1] = Vector2.Transform(new Vector2(x1, y0), m);
        corners[2] = Vector2.Transform(new Vector2(x1, y1), m);
        corners[3] = Vector2.Transform(new Vector2(x0, y1), m);
    }

    public override bool TryGetWorldBounds(out BoundsRect bounds)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        bounds = BoundsRect.FromPoints(c);
        return true;
    }

    /// <summary>Texture coordinates of the sprite's rectangle: top-left and bottom-right, v = 0 at the top row.</summary>
    internal static (Vector2 TopLeft, Vector2 BottomRight) UvOf(Sprite s)
    {
        float w = s.Texture.Width, h = s.Texture.Height;
        return (new Vector2(s.Rect.X / w, s.Rect.Y / h), new Vector2((s.Rect.X + s.Rect.Width) / w, (s.Rect.Y + s.Rect.Height) / h));
    }

    /// <summary>Writes this sprite's quad into its batch slot and remembers what it was written from.</summary>
    internal void WriteInto(SpriteBatch target, int index)
    {
        batch = target;
        batchIndex = index;
        MarkSeen();
        if (!IsActiveAndEnabled || sprite == null)
        {
            target.WriteHidden(index);
            // Read the placement anyway: the object tells of a move only once it was read.
            SceneObject.ReadPlacement();
            return;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var (uv0, uv1) = UvOf(sprite);
        target.WriteQuad(index, c[0], c[1], c[2], c[3], uv0, uv1, EffectiveTint.ToRgba32(), CurrentMaterial?.VertexValue ?? 0f);
    }

    /// <summary>
    /// True when, of what the quad was written from, only the colour or the material changed
    /// (its place, picture, mirror, layer and shown state held): <see cref="WritePaintInto"/> will do.
    /// </summary>
    internal bool OnlyPaintChanged()
    {
        var o = OwnerOrNull;
        return o != null && o.TransformStamp == seenStamp && shapeVersion == seenShape && o.Layer == seenLayer
               && IsActiveAndEnabled && sprite != null;
    }

    /// <summary>Writes only this sprite's colour and vertex value into its slot.</summary>
    internal void WritePaintInto(SpriteBatch target, int index)
    {
        MarkSeen();
        target.WritePaint(index, EffectiveTint.ToRgba32(), CurrentMaterial?.VertexValue ?? 0f);
    }

    // Changes made through the renderer, and moves and layer changes of its object, are handed
    // to the render system here, so it never has to look over every sprite for what changed.
    private protected override void ContentChanged()
    {
        if (queuedChange || OwnerOrNull == null) return;
        var system = System;
        if (system == null) return;
        queuedChange = true;
        system.QueueChanged(this);
    }

    internal override void PlacementChanged() => ContentChanged();

    protected internal override void OnEnable()
    {
        shapeVersion++;
        base.OnEnable();
        SceneObject.WatchPlacement(this);
    }

    protected internal override void OnDisable()
    {
        shapeVersion++;
        SceneObject.UnwatchPlacement(this);
        base.OnDisable();
    }

    /// <summary>Remembers the state the quad reflects, so only later changes count.</summary>
    internal void MarkSeen()
    {
        var o = SceneObject;
        seenStamp = o.TransformStamp;
        seenVersion = contentVersion;
        seenMaterial = CurrentMaterial;
        seenMaterialVersion = seenMaterial?.Version ?? -1;
        seenLayer = o.Layer;
        seenShape = shapeVersion;
    }

    /// <summary>True when something the quad was written from has changed since.</summary>
    internal bool NeedsRewrite()
    {
        var o = OwnerOrNull;
        if (o == null) return false;
        var m = CurrentMaterial;
        return o.TransformStamp != seenStamp || contentVersion != seenVersion || m != seenMaterial
               || (m != null && m.Version != seenMaterialVersion) || o.Layer != seenLayer;
    }

    protected internal override void AddDrawItems(List<DrawItem> worldItems)
    {
        // Sprites are drawn through their batches; this path serves the expanded debug view.
        if (sprite == null) return;
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var (uv0, uv1) = UvOf(sprite);
        worldItems.Add(new DrawItem
        {
            Kind = DrawKind.Quad,
            Texture = sprite.Texture,
            P0 = c[0], P1 = c[1], P2 = c[2], P3 = c[3],
            Uv0 = uv0, Uv1 = uv1,
            Color = EffectiveTint,
            Material = CurrentMaterial,
            Layer = SceneObject.Layer,
            Source = this,
        });
    }
}
