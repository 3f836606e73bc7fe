using System.Numerics;
using BeadDesigner.Document;

namespace BeadDesigner.Project;

public partial struct ProjectImprint
{
    /// <summary>The older-format record of the open design: layers with their direct shown beads.</summary>
    public static ProjectImprint GenerateImprint(ProjectManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        return new ProjectImprint(m.projectName, getLayerImprintsFromProject(m), m.GetToolbarSkus(), m.GetPreferences());
    }

    /// <summary>
    /// How many shown elements of the design this format leaves out: threads, labels, groups (with
    /// what they hold) and anything else that is not a bead lying directly in a layer.
    /// </summary>
    public static int CountLeftOut(ProjectManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        int leftOut = 0;
        foreach (var (_, shown) in LayersWithShownChildren(m))
        {
            foreach (var child in shown)
            {
                if (child.GetComponent<ProjectBead>() == null) leftOut++;
            }
        }
        return leftOut;
    }

    // Each layer in sibling order with its shown children, selection capsules dissolved: selected
    // beads lie in a capsule, and are counted where they belong.
    private static IEnumerable<(Engine.Scene.SceneObject Layer, IEnumerable<Engine.Scene.SceneObject> Shown)> LayersWithShownChildren(ProjectManager m)
    {
        var children = CapsuleFreeChildren.Of(m.SceneObject);
        foreach (var layer in m.SceneObject.Children)
        {
            if (layer.IsDestroyQueued) continue;
            yield return (layer, children.ChildrenOf(layer).Where(static c => c.ActiveSelf && !c.IsDestroyQueued));
        }
    }

    /// <summary>
    /// One record per child of the project root in sibling order: its name, index, visibility,
    /// and the shown beads that sit directly in it, selection capsules dissolved. Threads, labels, groups and the beads inside
    /// groups are not part of this format.
    /// </summary>
    public static LayerImprint[] getLayerImprintsFromProject(ProjectManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var result = new List<LayerImprint>(m.SceneObject.ChildCount);
        int i = 0;
        foreach (var (layer, shown) in LayersWithShownChildren(m))
        {
            var beads = new List<BeadImprint>();
            foreach (var child in shown)
            {
                var bead = child.GetComponent<ProjectBead>();
                // A bead of an SKU the catalog lacks is written back as it was read.
                if (bead?.GetSKU() == null) continue;
                var p = child.Position;
                beads.Add(new BeadImprint
                {
                    eulerRotation = new Vector3(0, 0, ProjectElement.NormalizeAngle(child.Rotation)),
                    position = new Vector3(p.X, p.Y, 0),
                    sku = bead.GetSKU(),
                    isAlt = bead.isAlt,
                    isFlipped = bead.IsFlipped(),
                });
            }

            result.Add(new LayerImprint
            {
                beads = beads.ToArray(),
                name = layer.Name,
                position = i,
                status = layer.ActiveSelf ? LayerImprint.StatusShown : LayerImprint.StatusHidden,
            });
            i++;
        }

        return result.ToArray();
    }
}
