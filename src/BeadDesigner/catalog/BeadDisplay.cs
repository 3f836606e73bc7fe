using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// The bead types a page at a time: as many cells as fit the content's height, with next and
/// previous (both wrapping around) and a page label such as "2/5".
/// </summary>
public sealed class BeadDisplay : Component
{
    /// <summary>Holds the cells; its height and its layout's spacing decide how many fit.</summary>
    public RectTransform? content;

    /// <summary>The cell template; carries a <see cref="BeadCollectionItem"/>.</summary>
    public SceneObject? cell;

    public List<BeadCollectionItem> cells = [];

    public Beads? beads;

    public int currentPage;

    /// <summary>Raised with the page label each time a page is shown.</summary>
    public ConfigurableEvent<string> pageNumberChanged = new();

    private int TypeCount => beads?.beads.Count ?? 0;

    /// <summary>How many whole cells fit the content; at least one, so a cramped layout still pages.</summary>
    public int CellsOnPage
    {
        get
        {
            if (content == null || cell == null) return 1;
            float spacing = content.GetComponent<HorizontalOrVerticalLayoutGroup>()?.Spacing ?? 0f;
            float cellHeight = cell.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
            float step = cellHeight + spacing;
            if (!(step > 0)) return 1;
            return Math.Max(1, (int)MathF.Floor(content.Height / step));
        }
    }

    /// <summary>The index of the last page that holds a type; 0 for an empty collection.</summary>
    public int MaxPageIndex
    {
        get
        {
            int n = TypeCount;
            if (n == 0) return 0;
            int perPage = CellsOnPage;
            return (n + perPage - 1) / perPage - 1;
        }
    }

    protected override void Start()
    {
        beads = BeadCatalog.CatalogAsset(World) ?? beads;
        Reset();
    }

    /// <summary>Makes a page's worth of cells afresh and shows the first page.</summary>
    public void Reset()
    {
        if (content != null)
        {
            foreach (var child in content.SceneObject.Children) child.Destroy();
        }
        cells = [];
        if (content != null && cell != null)
        {
            int n = CellsOnPage;
            for (int i = 0; i < n; i++)
            {
                var o = SceneObject.Instantiate(cell, content.SceneObject);
                o.SetActive(true);
                var item = o.GetComponent<BeadCollectionItem>();
                if (item != null) cells.Add(item);
            }
        }
        DisplayPage(0);
    }

    public void DisplayPage(int index)
    {
        currentPage = index;
        int n = TypeCount;
        for (int i = 0; i < cells.Count; i++)
        {
            int shown = i + index * cells.Count;
            var c = cells[i];
            if (shown < n)
            {
                c.SceneObject.SetActive(true);
                c.SetUp(beads!.beads[shown]);
            }
            else
            {
                c.SceneObject.SetActive(false);
            }
        }
        pageNumberChanged.Invoke($"{currentPage + 1}/{MaxPageIndex + 1}");
    }

    public void Next() => DisplayPage(currentPage + 1 > MaxPageIndex ? 0 : currentPage + 1);

    public void Previous() => DisplayPage(currentPage - 1 < 0 ? MaxPageIndex : currentPage - 1);
}
