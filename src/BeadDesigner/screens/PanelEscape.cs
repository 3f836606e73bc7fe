using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// What Esc does first on the editor screen: with a panel open it closes that panel and nothing
/// else, so the selection under the panel stays; only an Esc with no panel open deselects.
/// With several panels open, the one drawn on top goes first.
/// </summary>
public static class PanelEscape
{
    /// <summary>Closes the topmost open panel; false when none is open.</summary>
    public static bool CloseTopmost(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        IClosablePanel? top = null;
        // Canvases come in drawing order and, within one, later objects draw over earlier ones.
        foreach (var canvas in world.GetService<EventSystem>().Canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            foreach (var panel in canvas.SceneObject.GetComponentsInChildren<IClosablePanel>())
            {
                if (panel.IsPanelOpen) top = panel;
            }
        }
        if (top == null) return false;
        top.ClosePanel();
        return true;
    }
}
