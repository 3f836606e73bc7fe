using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

public sealed partial class ProjectBead
{
    [NoCopy] private bool registered;

    protected override void Start()
    {
        EnsureCollider();
        Deselected();
        Register();
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    private void Register()
    {
        if (registered) return;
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
