using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Engine.Scene;

/// <summary>
/// One running scene: its root objects, the per-frame bookkeeping of components, the routines,
/// the services of the engine and the frame order. Hosts own a world and step it once per frame.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? current;

    private readonly List<SceneObject> roots = [];
    private readonly List<Component> updaters = [];
    private readonly List<Component> lateUpdaters = [];
    private readonly List<Component> startQueue = [];
    private readonly List<object> destroyQueue = [];
    private readonly Dictionary<Type, object> services = [];
    private readonly List<(FrameStage Stage, int Order, Action Run)> hooks = [];
    private bool hooksSorted = true;

    public World()
    {
        current = this;
        Screens = new ScreenManager(this);
    }

    /// <summary>The world of this thread, set when a world is created or made current.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static World? CurrentOrNull => current;

    public void MakeCurrent() => current = this;

    public GameTime Time { get; } = new();
    public ScreenManager Screens { get; }
    internal RoutineScheduler Routines { get; } = new();

    /// <summary>Routines still running: a host that sleeps while nothing happens keeps running frames while any are.</summary>
    public int RunningRoutineCount => Routines.Count;

    /// <summary>Changes whenever objects are added, removed, re-parented, reordered or (de)activated.</summary>
    public int HierarchyVersion { get; internal set; }

    /// <summary>
    /// Changes whenever an object's placement is set (its position, rotation or scale): a cheap
    /// way for an overlay to tell that nothing in the world moved since it last looked.
    /// </summary>
    public int TransformVersion { get; internal set; }

    /// <summary>
    /// Changes when a hierarchy change moves, adds, removes or (de)activates an object with
    /// renderers on it or below it: the only hierarchy changes that can change the drawing order.
    /// </summary>
    public int DrawOrderVersion { get; internal set; }

    /// <summary>More changed subtrees than this between two frames: the drawing order is rebuilt in full.</summary>
    internal const int MaxDrawOrderChanges = 256;

    /// <summary>The objects whose subtree changed the drawing order since the render system last looked.</summary>
    internal List<SceneObject> DrawOrderChanges { get; } = [];

    /// <summary>Set when <see cref="DrawOrderChanges"/> overflowed: only a full rebuild is sound.</summary>
    internal bool DrawOrderChangesLost { get; set; }

    internal void NoteDrawOrderChange(SceneObject o)
    {
        DrawOrderVersion++;
        if (DrawOrderChangesLost) return;
        if (DrawOrderChanges.Count >= MaxDrawOrderChanges)
        {
            DrawOrderChanges.Clear();
            DrawOrderChangesLost = true;
            return;
        }
        // A subtree (de)activates parent first: children of the last noted object are inside it already.
        if (DrawOrderChanges.Count > 0 && (DrawOrderChanges[^1] == o || DrawOrderChanges[^1] == o.Parent)) return;
        DrawOrderChanges.Add(o);
    }

    public IReadOnlyList<SceneObject> Roots => roots;
    internal List<SceneObject> RootList => roots;

    internal void AddRoot(SceneObject o)
    {
        roots.Add(o);
        HierarchyVersion++;
    }

    /// <summary>Finds a root object by name (active or not).</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in roots)
            if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    /// <summary>Finds an object by name anywhere in the scene (roots first, then depth first).</summary>
    public SceneObject? Find(string name)
    {
        var r = FindRoot(name);
        if (r != null) return r;
        foreach (var root in roots)
        {
            var d = root.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots.ToArray())
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    // ---- services ----

    /// <summary>
    /// The world's single instance of a service, created on first use with a (World) or a
    /// parameterless constructor.
    /// </summary>
    public T GetService<T>() where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var ctor = typeof(T).GetConstructor([typeof(World)]);
        var made = ctor != null ? (T)ctor.Invoke([this]) : Activator.CreateInstance<T>();
        services[typeof(T)] = made;
        return made;
    }

    public bool HasService<T>() where T : class => services.ContainsKey(typeof(T));

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>Adds work to one stage of every frame; lower order runs first within the stage.</summary>
    public void AddFrameHook(FrameStage stage, int order, Action run)
    {
        hooks.Add((stage, order, run));
        hooksSorted = false;
    }

    // ---- lifecycle ----

    internal void RefreshComponent(Component c)
    {
        var o = c.OwnerOrNull;
        if (o == null || c.destroyed) return;
        if (o.ActiveInHierarchy && !c.awoken)
        {
            c.awoken = true;
            c.Awake();
        }
        bool should = c.Enabled && o.ActiveInHierarchy && !c.destroyed && !o.IsDestroyed;
        if (should && !c.enabledCalled)
        {
            c.enabledCalled = true;
            if (!c.started) startQueue.Add(c);
            var kind = LifecycleInfo.Of(c.GetType());
            if (kind.HasUpdate && !c.inUpdaters) { c.inUpdaters = true; updaters.Add(c); }
            if (kind.HasLateUpdate && !c.inLateUpdaters) { c.inLateUpdaters = true; lateUpdaters.Add(c); }
            c.OnEnable();
        }
        else if (!should && c.enabledCalled)
        {
            c.enabledCalled = false;
            c.StopAllRoutines();
            c.OnDisable();
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            c.StopAllRoutines();
            c.OnDisable();
        }
        c.destroyed = true;
        if (c.awoken) c.OnDestroy();
        c.OwnerOrNull?.RemoveComponentEntry(c);
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (o.IsDestroyQueued) return;
        o.IsDestroyQueued = true;
        destroyQueue.Add(o);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.destroyQueued) return;
        c.destroyQueued = true;
        destroyQueue.Add(c);
    }

    /// <summary>Destroys an object and its subtree at once, bypassing the end-of-frame queue.</summary>
    public void DestroyImmediate(SceneObject o) => o.DestroyNow();

    // ---- the frame ----

    /// <summary>
    /// Runs one frame: input → interface events → gestures → updates → routines and tweens →
    /// late updates → drawing → end-of-frame destruction and screen switches.
    /// </summary>
    public void RunFrame(float deltaSeconds)
    {
        current = this;
        Time.Advance(deltaSeconds);
        RunStage(FrameStage.Input);
        RunStage(FrameStage.InterfaceEvents);
        RunStage(FrameStage.Gestures);
        RunStage(FrameStage.Update);
        RunStage(FrameStage.RoutinesAndTweens);
        RunStage(FrameStage.LateUpdate);
        RunStage(FrameStage.Draw);
        RunStage(FrameStage.EndOfFrame);
    }

    private void RunStage(FrameStage stage)
    {
        switch (stage)
        {
            case FrameStage.Update:
                RunStarts();
                RunList(updaters, static c => c.Update(), late: false);
                break;
            case FrameStage.RoutinesAndTweens:
                Routines.Run(Time.TimeAsDouble, Time.FrameCount);
                break;
            case FrameStage.LateUpdate:
                RunList(lateUpdaters, static c => c.LateUpdate(), late: true);
                break;
            case FrameStage.EndOfFrame:
                RunHooks(stage);
                FlushDestroyed();
                Screens.ApplyPendingSwitch();
                return;
        }
        RunHooks(stage);
    }

    private void RunHooks(FrameStage stage)
    {
        if (!hooksSorted)
        {
            var sorted = hooks.OrderBy(h => h.Stage).ThenBy(h => h.Order).ToList();
            hooks.Clear();
            hooks.AddRange(sorted);
            hooksSorted = true;
        }
        for (int i = 0; i < hooks.Count; i++)
            if (hooks[i].Stage == stage) hooks[i].Run();
    }

    private void RunStarts()
    {
        // Components enabled while starts run get theirs in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.started || !c.IsActiveAndEnabled) continue;
            c.started = true;
            c.Start();
        }
        // Components disabled before their start are queued again when they are enabled.
        startQueue.RemoveAll(c => c.started || c.destroyed || !c.enabledCalled);
    }

    private static void RunList(List<Component> list, Action<Component> call, bool late)
    {
        int count = list.Count;
        bool stale = false;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.enabledCalled) { stale = true; continue; }
            if (!c.started) continue;
            call(c);
        }
        if (!stale) return;
        list.RemoveAll(c =>
        {
            if (c.enabledCalled) return false;
            if (late) c.inLateUpdaters = false; else c.inUpdaters = false;
            return true;
        });
    }

    /// <summary>Carries out every destruction requested so far.</summary>
    public void FlushDestroyed()
    {
        // Destroying can queue more (OnDestroy handlers); keep going until quiet.
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) o.DestroyNow();
                else if (item is Component c) DestroyComponentNow(c);
            }
        }
    }

    /// <summary>Tells every active component that the app gained or lost the focus.</summary>
    public void NotifyFocus(bool focused)
    {
        foreach (var r in roots.ToArray())
            foreach (var c in r.GetComponentsInChildren<Component>())
                if (c.IsActiveAndEnabled) c.OnApplicationFocus(focused);
    }

    /// <summary>Destroys every root object not marked to survive a screen switch, at once.</summary>
    internal void ClearForScreenSwitch()
    {
        foreach (var r in roots.ToArray())
            if (!r.KeepAcrossScreens) r.DestroyNow();
        FlushDestroyed();
    }
}
