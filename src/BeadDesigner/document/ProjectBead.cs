using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Document;

/// <summary>
/// One bead placed in the design: the picture of a catalog bead type, drawn at its real size
/// and tinted with the colour of one of its variants, mirrored when flipped, highlighted by how
/// strongly it is selected, and drawn in the order of its design layer's depth.
/// </summary>
public sealed partial class ProjectBead : ProjectElement
{
    public const string SkuFlag = "sku";
    public const string FlipFlag = "flip";
    public const string AltFlag = "alt";
    public const string MissingSku = "000000";

    /// <summary>The material parameter of the selection highlight: 0 none, 0.5 pending, 0.75 selected.</summary>
    public const string ColorMixingParameter = "_ColorMixing";

    public const float TintNone = 0f;
    public const float TintPreselected = 0.5f;
    public const float TintSelected = 0.75f;

    /// <summary>The name of a child whose line follows the bead's mirror state.</summary>
    public const string HoleRendererName = "HoleRenderer";

    /// <summary>The factor by which hole coordinates are scaled onto a placed bead.</summary>
    public static readonly float holePosMultiplyer = 1.6363934f;

    /// <summary>The bead's catalog type; null until set up.</summary>
    public BeadData? type;

    /// <summary>Index of the bead's variant in <c>type.variants</c>.</summary>
    public int variant;

    /// <summary>Whether the bead shows its type's alternative picture (and holes). The editor never switches it on.</summary>
    public bool isAlt;

    [NoCopy] private SpriteRenderer? spriteRenderer;

    /// <summary>The renderer that draws the bead's picture.</summary>
    public SpriteRenderer SpriteRenderer => spriteRenderer ??= GetComponent<SpriteRenderer>() ?? AttachRenderer();

    /// <summary>The selection highlight as the bead's material holds it.</summary>
    public float SelectionTint => SpriteRenderer.SharedMaterial?.GetFloat(ColorMixingParameter) ?? 0f;

    /// <summary>The variant's tint as the bead draws it (its renderer's colour, carried per vertex).</summary>
    public Color TintColor => SpriteRenderer.Color;

    public override void AddedToSceneObject()
    {
        SceneObject.Layer = Layers.Beads;
        _ = SpriteRenderer;
    }

    public override SceneObject? GetCurrentLayer() => GetParent()?.GetCurrentLayer();

    public override void Selected()
    {
        base.Selected();
        SetSelectionTint(TintSelected);
    }

    public override void Deselected()
    {
        base.Deselected();
        SetSelectionTint(TintNone);
    }

    public override void ParentSelected()
    {
        base.ParentSelected();
        SetSelectionTint(TintSelected);
    }

    public override void ParentDeselected()
    {
        base.ParentDeselected();
        SetSelectionTint(TintNone);
    }

    /// <summary>Added to a multi-selection; reached as the named notification "Preselected".</summary>
    public void Preselected() => SetSelectionTint(TintPreselected);

    /// <summary>The layer depth becomes the drawing order, so the first layer's beads are in front.</summary>
    public override void LayerIndexChanged(int i) => SpriteRenderer.OrderInLayer = i;

    /// <summary>Shows variant <paramref name="v"/> of type <paramref name="d"/>.</summary>
    public void Setup(BeadData d, int v)
    {
        ArgumentNullException.ThrowIfNull(d);
        type = d;
        unknownSku = null;
        variant = v;
        var r = SpriteRenderer;
        r.Sprite = isAlt && d.altImage != null ? d.altImage : d.image;
        SetMaterialColor(VariantColor(d, v));
        RefitCollider();
    }

    public void Setup(BeadVariantContainer c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (c.data == null) throw new ArgumentException("The bead handle names no bead type.", nameof(c));
        Setup(c.data, c.variant);
    }

    /// <summary>Switches to variant <paramref name="v"/> of the same type; the picture stays.</summary>
    public void Setup(int v)
    {
        if (type == null) return;
        variant = v;
        SetMaterialColor(VariantColor(type, v));
    }

    /// <summary>The SKU of the bead's variant (of a placeholder, the SKU it was read with), or null before it is set up.</summary>
    public string? GetSKU() => type != null ? (variant >= 0 && variant < type.variants.Count ? type.variants[variant].sku : null) : unknownSku;

    public bool CanBeFlipped() => type?.flipable ?? false;

    public bool IsFlipped() => IsPlaceholder ? storedFlip : SpriteRenderer.FlipX;

    /// <summary>Mirrors the bead, when its type may be mirrored.</summary>
    public void Flip()
    {
        if (!CanBeFlipped()) return;
        SpriteRenderer.FlipX = !SpriteRenderer.FlipX;
        MirrorHoleRenderers();
        RefitCollider();
    }

    /// <summary>Sets the mirror state, when the type may be mirrored; otherwise nothing changes.</summary>
    public void SetFlipState(bool state)
    {
        if (!CanBeFlipped() || SpriteRenderer.FlipX == state) return;
        SpriteRenderer.FlipX = state;
        MirrorHoleRenderers();
        RefitCollider();
    }

    /// <summary>The hole list of the picture the bead shows: the alternative holes when <see cref="isAlt"/>.</summary>
    public List<Hole>? GetHoles() => type == null ? null : isAlt ? type.altHoles : type.holes;

    /// <summary>
    /// A point in hole coordinates mapped onto the placed bead in world terms: turned half a
    /// turn, scaled by <see cref="holePosMultiplyer"/>, mirrored with the bead, then placed.
    /// </summary>
    public Vector2 HoleToWorld(Vector2 point)
    {
        float s = IsFlipped() ? -1f : 1f;
        var local = new Vector2(-holePosMultiplyer * point.X * s, -holePosMultiplyer * point.Y);
        return SceneObject.TransformPoint(local);
    }

    // Every bead at one highlight shares one material, so a selection change swaps a reference.
    private void SetSelectionTint(float value)
    {
        var r = SpriteRenderer;
        if (r.SharedMaterial?.GetFloat(ColorMixingParameter, -1f) == value) return;
        r.SharedMaterial = HighlightMaterial(value);
    }

    /// <summary>The material beads draw with at the highlight <paramref name="value"/>, shared by all of them.</summary>
    internal static Material HighlightMaterial(float value) => BeadMaterials.For(ProjectManager.GetProjectManager()?.BeadMaterial, value);

    private void SetMaterialColor(Color c) => SpriteRenderer.Color = c;

    private static Color VariantColor(BeadData d, int v) => v >= 0 && v < d.variants.Count ? d.variants[v].color : Color.White;

    private SpriteRenderer AttachRenderer()
    {
        var r = SceneObject.AddComponent<SpriteRenderer>();
        r.SharedMaterial = BeadMaterials.For(ProjectManager.GetProjectManager()?.BeadMaterial, TintNone);
        return r;
    }

    private void MirrorHoleRenderers()
    {
        foreach (var child in SceneObject.Children)
        {
            if (child.Name != HoleRendererName) continue;
            var line = child.GetComponent<LineRenderer>();
            if (line == null) continue;
            var points = new Vector2[line.PositionCount];
            for (int i = 0; i < points.Length; i++)
            {
                var p = line.GetPosition(i);
                points[i] = new Vector2(-p.X, p.Y);
            }

            line.SetPositions(points);
        }
    }
}
