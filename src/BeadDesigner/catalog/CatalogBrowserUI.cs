using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// The beads panel: slides in from the right with the search line, the filter dropdowns and the
/// catalog grid, which gives way to the search results while a line or a filter is given; tapping
/// a type shows its variants (all of them, or those its own line and filters find), and tapping a
/// variant puts it on the bead toolbar. The grid is filled the first time the panel opens and
/// kept while it holds every type.
/// </summary>
public sealed class CatalogBrowserUI : Component, Screens.IClosablePanel
{
    /// <summary>The animator parameter that is true while the panel is on the screen.</summary>
    public const string ShownParameter = "Shown";

    public PanelAnimator? animator;
    public BeadCatalog? catalog;

    /// <summary>The page of the grid (with its scroll view); hidden while a type's variants are shown.</summary>
    public SceneObject? gridPage;

    /// <summary>The page of one type's variants.</summary>
    public SceneObject? variantsPage;

    public BeadVariantsUI? variants;
    public Label? typeName;
    public Label? typeDescription;
    public ScrollView? variantsScroll;

    /// <summary>The type whose variants are shown, or null on the grid page.</summary>
    public BeadData? shownType;

    public BeadSearchUI? search;
    public VariantSelectionUI? variantSelection;

    /// <summary>The grid's scroll view and the type search's results, one of which the types page shows.</summary>
    public SceneObject? gridView;
    public SceneObject? searchResultsView;

    /// <summary>Every variant of the type, or the variant search's results, one of which the variants page shows.</summary>
    public SceneObject? variantListView;
    public SceneObject? variantResultsView;

    public bool IsOpen => animator != null ? animator.GetBool(ShownParameter) && SceneObject.ActiveSelf : SceneObject.ActiveSelf;

    bool Screens.IClosablePanel.IsPanelOpen => IsOpen;

    void Screens.IClosablePanel.ClosePanel() => Close();

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (!SceneObject.ActiveSelf) search?.SetUp();
        SceneObject.SetActive(true);
        animator?.SetBool(ShownParameter, true);
        if (shownType == null) ShowGrid();
        // Closing stops a list half-way; opening again finishes it.
        else if (variants != null && !variants.IsBuilding && !variants.IsComplete) variants.Build();
    }

    public void Close()
    {
        if (animator != null) animator.SetBool(ShownParameter, false);
        else SceneObject.SetActive(false);
    }

    /// <summary>Back from a type's variants to the grid of types.</summary>
    public void ShowGrid()
    {
        shownType = null;
        variantsPage?.SetActive(false);
        gridPage?.SetActive(true);
        if (catalog != null && !catalog.IsComplete && !catalog.IsFilling) catalog.Show();
        UpdatePages();
    }

    /// <summary>Lists the variants of <paramref name="type"/>, from the top.</summary>
    public void ShowType(BeadData type)
    {
        shownType = type;
        gridPage?.SetActive(false);
        variantsPage?.SetActive(true);
        if (typeName != null) typeName.Text = type.name;
        if (typeDescription != null) typeDescription.Text = type.description;
        variants?.SetBeads(new Beads([type]));
        if (variantsScroll != null) variantsScroll.VerticalNormalizedPosition = 1f;
        variantSelection?.Open(type);
        UpdatePages();
    }

    /// <summary>Shows the full lists while nothing is asked for, and the search results otherwise.</summary>
    public void UpdatePages()
    {
        bool typeQuery = search is { HasQuery: true };
        gridView?.SetActive(!typeQuery);
        searchResultsView?.SetActive(typeQuery);
        bool variantQuery = variantSelection is { HasQuery: true };
        variantListView?.SetActive(!variantQuery);
        variantResultsView?.SetActive(variantQuery);
    }

    /// <summary>Opens the panel and puts the keyboard in the search line of the page shown.</summary>
    public void FocusSearch()
    {
        if (!IsOpen) Open();
        var field = shownType != null ? variantSelection?.searchTags : search?.input;
        if (field == null) return;
        field.Focus();
        field.SelectAll();
    }
}
