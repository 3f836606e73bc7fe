using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.View;

/// <summary>
/// The canvas part of the preferences: the ruler and bead-hole toggles. It only shows the project's
/// state when the panel opens; the toggles' listeners (set in the layout) change it.
/// </summary>
public sealed class CanvasPreferences : Component
{
    public Toggle? ruler;
    public Toggle? holes;

    protected override void OnEnable()
    {
        var manager = ProjectManager.GetProjectManager();
        if (manager == null) return;
        ruler?.SetIsOnWithoutNotify(manager.showRuler);
        holes?.SetIsOnWithoutNotify(manager.GetShowHolesStatus());
    }
}
