using BeadDesigner.Engine.Time;

namespace BeadDesigner.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The world calls the lifecycle methods in the
/// usual order: <see cref="Awake"/> once (on attach, or at first activation for objects created
/// inactive), <see cref="OnEnable"/>, <see cref="Start"/> just before the first
/// <see cref="Update"/>, <see cref="LateUpdate"/> after every update, <see cref="OnDisable"/>, and
/// <see cref="OnDestroy"/>. Only overridden per-frame methods cost anything per frame.
/// </summary>
public abstract class Component
{
    [NoCopy] private SceneObject? owner;
    private bool enabled = true;
    [NoCopy] internal bool awoken;
    [NoCopy] internal bool started;
    [NoCopy] internal bool enabledCalled;
    [NoCopy] internal bool destroyed;
    [NoCopy] internal bool destroyQueued;
    [NoCopy] internal List<Routine>? routines;
    [NoCopy] internal bool inUpdaters;
    [NoCopy] internal bool inLateUpdaters;
    // Membership in the owner's list of components told about placement changes.
    [NoCopy] internal bool watchingPlacement;
    [NoCopy] internal Component? nextPlacementWatcher;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>True once attached; false for a component that was removed.</summary>
    public bool IsAttached => owner != null && !destroyed;

    internal SceneObject? OwnerOrNull => owner;

    internal void Attach(SceneObject o) => owner = o;

    /// <summary>
    /// The owner's world placement (its own or an ancestor's) or its layer changed, for
    /// components that asked with <see cref="SceneObject.WatchPlacement"/>. Called inside the
    /// change: queue work, do not change the scene.
    /// </summary>
    internal virtual void PlacementChanged()
    {
    }

    public World World => SceneObject.World;

    /// <summary>Whether the component takes part in updates (its own flag).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && !destroyed && owner.ActiveInHierarchy;

    public string Name => SceneObject.Name;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the copy after <see cref="SceneObject.Instantiate"/> filled its fields, before Awake.</summary>
    protected internal virtual void OnCopied() { }

    /// <summary>App focus changes, delivered to every active component that overrides this.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>
    /// Starts a multi-frame routine owned by this component. The first step runs at once; the
    /// routine stops when the component is disabled, its object deactivated, or it is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<object?> steps)
    {
        var r = new Routine(this, steps);
        if (!IsActiveAndEnabled)
        {
            r.Stop();
            return r;
        }
        (routines ??= []).Add(r);
        World.Routines.Add(r);
        r.Step(World.Time.TimeAsDouble);
        return r;
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (routines == null) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => owner?.World.QueueDestroy(this);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
