using BeadDesigner.Catalog;
using BeadDesigner.Screens;
using BeadDesigner.View;

namespace BeadDesigner.Layout;

/// <summary>
/// The editor's slide-in panels share the right side of the window: opening one closes the others,
/// and the view controls step aside while any of them is shown.
/// </summary>
public static class SidePanels
{
    public static void OneAtATime(ViewControls view, CatalogBrowserUI beads, LayersPanelUI layers, BillOfMaterialsUI bom, UISlideIntoView preferences)
    {
        bool preferencesShown = false;
        void Shown(object opened)
        {
            if (opened != beads && beads.IsOpen) beads.Close();
            if (opened != layers && layers.IsOpen) layers.Close();
            if (opened != bom && bom.IsOpen) bom.Close();
            if (opened != preferences && preferencesShown) preferences.SlideOut();
        }
        void Follow() => view.PanelShown(beads.IsOpen || layers.IsOpen || bom.IsOpen || preferencesShown);

        beads.animator!.StateChanged += (_, shown) => { if (shown) Shown(beads); Follow(); };
        layers.animator!.StateChanged += (_, shown) => { if (shown) Shown(layers); Follow(); };
        bom.animator!.StateChanged += (_, shown) => { if (shown) Shown(bom); Follow(); };
        preferences.onSlideIn.AddListener(() => { preferencesShown = true; Shown(preferences); Follow(); });
        preferences.onSlideOut.AddListener(() => { preferencesShown = false; Follow(); });
    }
}
