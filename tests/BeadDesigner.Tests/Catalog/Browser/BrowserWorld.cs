/*
 * Builds a canvas with the toolbar and beads panel on it, and gives tests short ways to add
 * favourites and read them back. The toolbar is built first because the panel is handed it, and
 * one frame is stepped before a test sees either. Disposing this object disposes the canvas it
 * owns.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;
using BeadDesigner.Tests.View;

namespace BeadDesigner.Tests.Catalog.Browser;

/// <summary>The headless canvas with the bead toolbar and the beads panel of the editor screen.</summary>
internal sealed class BrowserWorld : IDisposable
{
    public BrowserWorld(float dpi = 100f)
    {
        Canvas = new CanvasWorld(dpi);
        Toolbar = BeadToolbarLayout.Build(Canvas.Ui);
        Browser = BeadsPanelLayout.Build(Canvas.Ui, null, Toolbar);
        Canvas.Host.Step();
    }

    public CanvasWorld Canvas { get; }
    public ToolbarUI Toolbar { get; }
    public CatalogBrowserUI Browser { get; }

    public BeadVariantContainer Handle(string sku) => Canvas.Manager.loadDatabase.GetBead(sku);

    public void Add(string sku)
    {
        var h = Handle(sku);
        Toolbar.AddToToolbar(h.data!, h.variant);
    }

    /// <summary>The SKUs of the toolbar as shown, left to right.</summary>
    public List<string> Shown()
    {
        // Positions are read from screen rectangles, so the layout must be current. Children
        // queued for destruction are still in the list and have to be skipped.
        Canvas.World.GetService<EventSystem>().RebuildLayout();
        return Toolbar.content!.SceneObject.Children
            .Where(c => !c.IsDestroyQueued)
            .Select(c => c.GetComponent<BeadToolbarUI>()!)
            .OrderBy(i => i.GetComponent<RectTransform>()!.ScreenRect.X)
            .Select(i => i.GetSKU())
            .ToList();
    }

    public List<string> ProjectList() => Canvas.Manager.BeadToolbarItems.Select(c => c.GetSKU()).ToList();

    /// <summary>
    /// Single throws when the SKU is absent or shown twice, so a lookup also checks for duplicates.
    /// </summary>
    public BeadToolbarUI Item(string sku) => Toolbar.items.Single(i => i.GetSKU() == sku);

    public Vector2 CentreOf(Engine.Scene.Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Dispose() => Canvas.Dispose();
}
