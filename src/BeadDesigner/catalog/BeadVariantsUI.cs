using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Catalog;

/// <summary>
/// Lists every variant of every type of a collection as variant rows, made under its own object;
/// a tapped row (which has no handler of its own) asks this list, which adds the variant to the
/// bead toolbar. Rows are built a few per frame, so a catalog of thousands of variants shows its
/// first rows at once and the interface stays responsive while the rest arrive.
/// </summary>
public sealed class BeadVariantsUI : Component, IBeadVariantClickHandler
{
    /// <summary>The row template; carries a <see cref="BeadVariantUI"/>.</summary>
    public SceneObject? beadVariant;

    public Beads? beads;

    public ToolbarUI? toolbar;

    /// <summary>Rows made per frame while the list is being built.</summary>
    public int rowsPerFrame = 12;

    [NoCopy] private Routine? building;

    /// <summary>True while rows are still being made.</summary>
    public bool IsBuilding => building is { IsRunning: true };

    /// <summary>Rows made so far by the current build.</summary>
    public int RowCount { get; private set; }

    /// <summary>Whether the last build ran to its end.</summary>
    public bool IsComplete { get; private set; }

    [NoCopy] private bool built;

    // A list given its collection before it first ran is built already.
    protected override void Start()
    {
        if (!built) Build();
    }

    /// <summary>Shows <paramref name="collection"/> instead, from its first row.</summary>
    public void SetBeads(Beads? collection)
    {
        beads = collection;
        Build();
    }

    /// <summary>Destroys the rows and builds them again from <see cref="beads"/>.</summary>
    public void Build()
    {
        built = true;
        IsComplete = false;
        StopRoutine(building);
        building = null;
        foreach (var child in SceneObject.Children) child.Destroy();
        RowCount = 0;
        if (beads == null)
        {
            Log.Warning("Beads are null in BeadVariantsUI");
            return;
        }
        if (beadVariant == null) return;
        building = StartRoutine(BuildRows(beads, beadVariant));
    }

    private IEnumerator<object?> BuildRows(Beads collection, SceneObject template)
    {
        int thisFrame = 0;
        foreach (var b in collection.beads.ToArray())
        {
            if (b == null)
            {
                Log.Warning("b is null in BeadVariantsUI");
                continue;
            }
            if (b.variants == null)
            {
                Log.Warning("b.variants are null in BeadVariantsUI");
                continue;
            }
            for (int i = 0; i < b.variants.Count; i++)
            {
                var o = SceneObject.Instantiate(template, SceneObject);
                o.SetActive(true);
                var row = o.GetComponent<BeadVariantUI>();
                if (row != null)
                {
                    row.myBead = b;
                    row.myVariant = i;
                    row.clickHandler = null;
                    row.Setup();
                }
                RowCount++;
                if (++thisFrame >= Math.Max(1, rowsPerFrame))
                {
                    thisFrame = 0;
                    yield return null;
                }
            }
        }
        IsComplete = true;
    }

    public void BeadVariantClicked(BeadVariantUI row)
    {
        if (row.myBead == null || toolbar == null) return;
        toolbar.AddToToolbar(row.myBead, row.myVariant);
    }
}
