using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

public sealed partial class ProjectBead
{
    [NoCopy] private bool registered;

    /// <summary>
    /// Just before its first frame a bead gets its collider and starts untinted, unless it is
    /// already selected (itself or through a container, as a capsule the loader selected again
    /// in the frame the bead was made): then it shows the selected tint.
    /// </summary>
    protected override void Start()
    {
        EnsureCollider();
        if (IsInSelection()) SetSelectionTint(TintSelected);
        else Deselected();
        Register();
    }

    private bool IsInSelection()
    {
        var selection = CanvasLookup.Find<ISelectionHolder>(World)?.CurrentSelection;
        if (selection == null) return false;
        for (ProjectElement? e = this; e != null; e = e.GetParent())
            if (ReferenceEquals(e, selection)) return true;
        return false;
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    private void Register()
    {
        // A placeholder has no holes to show.
        if (registered || IsPlaceholder) return;
        var registry = CanvasLookup.Find<IBeadRegistry>(World);
        if (registry == null) return;
        registry.RegisterBead(this);
        registered = true;
    }

    private void Unregister()
    {
        if (!registered) return;
        registered = false;
        CanvasLookup.Find<IBeadRegistry>(World)?.UnregisterBead(this);
    }
}
