using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// The interface's input service. In the interface-events stage of every frame it finds the
/// topmost raycast target under the pointer (canvases by sort order, later siblings above
/// earlier ones, children above parents, clipped by <see cref="RectMask"/>s), sends pointer
/// enter/exit, down/up/click, begin-drag/drag/end-drag and scroll events to the nearest handler
/// up the hierarchy, manages the keyboard focus (Tab moves between text fields), feeds the
/// tooltip, and tells the input whether the pointer is over the interface and whether a text
/// field holds the keyboard. It also keeps the layout groups up to date and draws the canvases
/// (Draw stage, order 300). Created with the first canvas; only the left button drives widgets.
/// </summary>
public sealed partial class EventSystem
{
    private readonly World world;
    private readonly InputSystem input;
    private readonly List<UICanvas> canvases = [];
    private bool canvasesSorted = true;
    private long enableSequence;

    private long layoutVersion;
    private int seenScreenWidth = -1, seenScreenHeight = -1;
    private long laidOutVersion = -1;
    private int laidOutHierarchy = -1;
    private bool layingOut;

    private IClipboard? clipboard;

    public EventSystem(World world)
    {
        this.world = world;
        input = world.GetService<InputSystem>();
        pointer = new PointerEventData(this);
        keyboard = new KeyboardEventData(this);
        Tooltip = new Tooltip(this);
        input.IsOverInterface = p => Raycast(p) != null;
        world.AddFrameHook(FrameStage.InterfaceEvents, 0, Process);
        _ = new UIRenderer(this, world);
    }

    public World World => world;

    public InputSystem Input => input;

    public Tooltip Tooltip { get; }

    /// <summary>Pointer movement in pixels at content scale 1 that turns a press into a drag (grows with the content scale).</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>Longest gap (seconds) between two clicks of a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.4f;

    /// <summary>The clipboard of text fields: the world's <see cref="IClipboard"/> service if one was set, else one in memory.</summary>
    public IClipboard Clipboard
    {
        get => clipboard ??= world.HasService<IClipboard>() ? world.GetService<IClipboard>() : new MemoryClipboard();
        set => clipboard = value;
    }

    /// <summary>The enabled root canvases, bottom first.</summary>
    public IReadOnlyList<UICanvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    // ---- canvases and layout ----

    internal void AddCanvas(UICanvas c)
    {
        if (canvases.Contains(c)) return;
        c.enableSequence = ++enableSequence;
        canvases.Add(c);
        canvasesSorted = false;
        MarkLayoutChanged();
    }

    internal void RemoveCanvas(UICanvas c)
    {
        if (canvases.Remove(c)) MarkLayoutChanged();
    }

    internal void MarkCanvasOrderDirty()
    {
        canvasesSorted = false;
        MarkLayoutChanged();
    }

    private void SortCanvases()
    {
        if (canvasesSorted) return;
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.enableSequence.CompareTo(b.enableSequence));
        canvasesSorted = true;
    }

    /// <summary>The root canvases to draw and hit-test this frame, bottom first.</summary>
    internal IEnumerable<UICanvas> ActiveRootCanvases()
    {
        SortCanvases();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) yield return c;
    }

    /// <summary>Changes whenever a rectangle, a text that layouts measure, the window size or the canvas set changes.</summary>
    internal long LayoutStamp
    {
        get
        {
            var snap = input.Current;
            if (snap.ScreenWidth != seenScreenWidth || snap.ScreenHeight != seenScreenHeight)
            {
                seenScreenWidth = snap.ScreenWidth;
                seenScreenHeight = snap.ScreenHeight;
                layoutVersion++;
            }
            return layoutVersion;
        }
    }

    internal void MarkLayoutChanged() => layoutVersion++;

    /// <summary>Runs the layout groups, size fitters and scroll views now if anything changed since they last ran.</summary>
    public void RebuildLayout()
    {
        if (layingOut) return;
        long stamp = LayoutStamp;
        if (stamp == laidOutVersion && world.HierarchyVersion == laidOutHierarchy) return;
        layingOut = true;
        try
        {
            // Fitting can change sizes that other groups measure; a second pass settles nesting.
            for (int pass = 0; pass < 2; pass++)
            {
                long before = layoutVersion;
                foreach (var c in ActiveRootCanvases()) LayoutRebuilder.Rebuild(c.SceneObject);
                if (layoutVersion == before) break;
            }
        }
        finally
        {
            layingOut = false;
        }
        laidOutVersion = LayoutStamp;
        laidOutHierarchy = world.HierarchyVersion;
    }

    // ---- the frame ----

    private void Process()
    {
        RebuildLayout();
        BuildTargets();
        var snap = input.Current;
        var at = snap.PointerPosition;
        var hit = snap.PointerInWindow ? Raycast(at) : null;
        hovered = hit;
        bool captured = FocusedCapturesKeyboard();

        UpdateHover(hit?.SceneObject);
        ProcessPointer(hit, snap);
        ProcessScroll(hit, snap);
        ProcessKeyboard(snap);
        Tooltip.Update(hoverChain, at, world.Time.TimeAsDouble, input.IsHeld(PointerButtons.Left));

        // A key that ended the editing this frame (Enter, Escape) must not reach the shortcuts.
        input.KeyboardCaptured = captured || FocusedCapturesKeyboard();
    }

    /// <summary>Whether the pointer is over an interface element that takes it (this frame's hit test).</summary>
    public bool IsPointerOverUI() => hovered is { IsActiveAndEnabled: true };

    /// <summary>Whether a window point (pixels) is over an interface element that takes the pointer.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    // ---- handler lookup ----

    /// <summary>The nearest object at or above <paramref name="start"/> with an active component of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every active component of type T of <paramref name="target"/>; false if there was none.</summary>
    internal static bool SendTo<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target == null || !target.ActiveInHierarchy || target.IsDestroyed) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                any = true;
                call(t);
            }
        }
        return any;
    }

    /// <summary>Sends to the nearest handler at or above <paramref name="start"/>; returns the object that took it.</summary>
    internal static SceneObject? SendUp<T>(SceneObject? start, Action<T> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) SendTo(target, call);
        return target;
    }
}
