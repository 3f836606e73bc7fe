using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Project;

namespace BeadDesigner.Catalog;

/// <summary>
/// The catalog grid: every bead type of the collection with its picture and name, one cell per
/// type in catalog order, made under the grid's own object one cell per frame.
/// </summary>
public sealed class BeadCatalog : Component
{
    /// <summary>The cell template; carries a <see cref="BeadCollectionItem"/>. It must not be a child of the grid.</summary>
    public SceneObject? beadTemplate;

    /// <summary>Raised with the type of a tapped cell.</summary>
    public ConfigurableEvent<BeadData> typeClicked = new();

    [NoCopy] private Routine? fill;

    /// <summary>True while a fill is running (a fill stops when the grid is hidden).</summary>
    public bool IsFilling => fill is { IsRunning: true };

    /// <summary>Whether the grid holds a cell for every type of the catalog asset.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>
    /// The catalog asset of the editor: the project manager's collection, or the one loaded for
    /// the world. Null when neither exists.
    /// </summary>
    public static Beads? CatalogAsset(World world)
    {
        var beads = ProjectManager.GetProjectManager()?.availableBeads;
        if (beads != null) return beads;
        return world.HasService<LoadedCatalog>() ? world.GetService<LoadedCatalog>().Beads : null;
    }

    /// <summary>Fills the grid with the catalog asset; ignored while a fill is running.</summary>
    public void Show()
    {
        var beads = CatalogAsset(World);
        if (beads != null) Show(beads);
    }

    /// <summary>Fills the grid with <paramref name="collection"/>; ignored while a fill is running.</summary>
    public void Show(Beads collection)
    {
        if (IsFilling) return;
        IsComplete = false;
        fill = StartRoutine(Fill(collection));
    }

    public void CellClicked(BeadCollectionItem cell)
    {
        if (cell.bead != null) typeClicked.Invoke(cell.bead);
    }

    private IEnumerator<object?> Fill(Beads collection)
    {
        foreach (var child in SceneObject.Children) child.Destroy();
        if (beadTemplate == null) yield break;
        foreach (var type in collection.beads.ToArray())
        {
            if (type == null) continue;
            var o = SceneObject.Instantiate(beadTemplate, SceneObject);
            o.SetActive(true);
            o.GetComponent<BeadCollectionItem>()?.SetUp(type);
            yield return Wait.NextFrame;
        }
        IsComplete = true;
    }
}
