using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Catalog;

/// <summary>
/// What a printed bill of materials shows, taken from the design at one moment: the list with
/// its totals and every shown bead with its placement, so writing the file needs no scene.
/// </summary>
public sealed class BomSheet
{
    public BomSheet(string projectName, BillOfMaterials list, IReadOnlyList<SheetBead> beads, PaperSize paper, bool numbered)
    {
        ProjectName = projectName;
        List = list;
        Beads = beads;
        Paper = paper;
        Numbered = numbered;
    }

    public string ProjectName { get; }
    public BillOfMaterials List { get; }
    public IReadOnlyList<SheetBead> Beads { get; }
    public PaperSize Paper { get; }

    /// <summary>Whether every bead on the picture carries the number of its legend line.</summary>
    public bool Numbered { get; }

    public static BomSheet Of(ProjectManager manager, PaperSize paper, bool numbered)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var list = BillOfMaterials.Of(manager);
        var lineOf = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < list.Lines.Count; i++) lineOf.TryAdd(list.Lines[i].Sku, i);
        var beads = new List<SheetBead>();
        // The same walk as the counts: shown beads only, in design order, so the picture and the legend agree.
        foreach (var bead in manager.SceneObject.GetComponentsInChildren<ProjectBead>())
        {
            if (bead.type == null || bead.SceneObject.IsDestroyQueued) continue;
            var handle = new BeadVariantContainer(bead.type, bead.variant);
            if (!lineOf.TryGetValue(handle.GetSKU(), out var line)) continue;
            var o = bead.SceneObject;
            var renderer = bead.SpriteRenderer;
            var scale = o.LossyScale;
            beads.Add(new SheetBead(new Vector2(o.Position.X, o.Position.Y), o.Rotation, new Vector2(scale.X, scale.Y),
                renderer.FlipX, renderer.FlipY, renderer.Sprite ?? (bead.isAlt ? bead.type.altImage : null) ?? bead.type.image, handle.GetColor(), line));
        }
        return new BomSheet(manager.projectName ?? "", list, beads, paper, numbered);
    }
}
