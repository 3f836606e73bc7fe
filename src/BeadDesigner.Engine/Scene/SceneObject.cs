namespace BeadDesigner.Engine.Scene;

/// <summary>
/// A named object in the scene: a node of the hierarchy with a placement, an active flag, a scene
/// layer and components. Created in <see cref="World.Current"/> unless a world is given.
/// </summary>
public sealed partial class SceneObject
{
    private string name;
    private readonly List<SceneObject> children = [];
    // Replaced, not changed, while a notification walks it (see SendMessage).
    private List<Component> components = [];
    private int dispatching;
    private SceneObject? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private int layer;
    // Renderers on this object and below it: a hierarchy change that moves or (de)activates none
    // leaves the drawing order as it is.
    private int renderersBelow;

    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(parent?.World ?? World.Current, name, parent)
    {
    }

    public SceneObject(World world, string name, SceneObject? parent = null)
    {
        World = world;
        this.name = name;
        world.AddRoot(this);
        if (parent != null) SetParent(parent, false);
    }

    /// <summary>Creates an object that starts inactive, so no component wakes up until activated.</summary>
    public static SceneObject CreateInactive(string name, SceneObject? parent = null)
    {
        var o = CreateInactive(parent?.World ?? World.Current, name);
        if (parent != null) o.SetParent(parent, false);
        return o;
    }

    internal static SceneObject CreateInactive(World world, string name)
        => new(world, name, null) { activeSelf = false, activeInHierarchy = false };

    public World World { get; }

    public string Name
    {
        get => name;
        set => name = value;
    }

    /// <summary>Scene layer index (0..31), see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Scene layers run from 0 to 31.");
            if (layer == value) return;
            layer = value;
            // The physics index and the render batches file what they hold with its layer.
            NotifyPlacementWatchers();
        }
    }

    /// <summary>Kept alive when the world switches screens.</summary>
    public bool KeepAcrossScreens { get; set; }

    /// <summary>True once the object is gone at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was requested until it happens and after.</summary>
    public bool IsDestroyQueued { get; internal set; }

    /// <summary>Any user data a system wants to hang on an object without a component.</summary>
    public object? Tag { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    private void RefreshActive()
    {
        bool should = activeSelf && (parent == null || parent.activeInHierarchy) && !IsDestroyed;
        if (should == activeInHierarchy) return;
        activeInHierarchy = should;
        HierarchyChanged();
        // Parents wake before children when activating; children go quiet first when deactivating.
        if (should)
        {
            foreach (var c in components.ToArray()) World.RefreshComponent(c);
            foreach (var ch in children.ToArray()) ch.RefreshActive();
        }
        else
        {
            foreach (var ch in children.ToArray()) ch.RefreshActive();
            foreach (var c in components.ToArray()) World.RefreshComponent(c);
        }
    }

    // ---- hierarchy ----

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The topmost ancestor (or this object when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    /// <summary>Position among the parent's children (or among the world's roots).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
            int from = list.IndexOf(this);
            int to = Math.Clamp(value, 0, list.Count - 1);
            if (from == to) return;
            list.RemoveAt(from);
            list.Insert(to, this);
            HierarchyChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    private List<SceneObject> Siblings => parent?.children ?? World.RootList;

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the roots). With
    /// <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot make \"{name}\" a child of its own descendant \"{newParent!.name}\".");
        if (newParent != null && newParent.World != World) throw new InvalidOperationException("Objects of different worlds cannot be joined.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        LeaveSiblings();
        parent?.CountRenderers(-renderersBelow);
        parent = newParent;
        parent?.CountRenderers(renderersBelow);
        Siblings.Add(this);
        HierarchyChanged();

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? new System.Numerics.Vector3(1, 1, 1);
            localScale = new System.Numerics.Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkTransformDirty();
        RefreshActive();
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Finds a direct child by name, or a path of names separated by "/".</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o.children)
                if (c.name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Finds the first descendant with the name, depth first.</summary>
    public SceneObject? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName && !c.IsDestroyed) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = parent; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Visits this object and its subtree depth first, parents before children.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        visitor(this);
        for (int i = 0; i < children.Count; i++) children[i].Visit(visitor);
    }

    // ---- destruction ----

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy() => World.QueueDestroy(this);

    internal void DestroyNow() => DestroyNow(null);

    // Set on a child destroyed with its parent that is still in the parent's list of children.
    private bool listedAfterDestroy;

    private void DestroyNow(SceneObject? withParent)
    {
        if (IsDestroyed) return;
        IsDestroyQueued = true;
        if (children.Count > 0)
        {
            foreach (var ch in children.ToArray()) ch.DestroyNow(this);
            // The children destroyed above stayed listed: each leaving from the front of the list
            // would move all the rest, which for a group of 100,000 beads is quadratic. They go
            // in one pass now, in order, leaving any child a handler moved in meanwhile.
            children.RemoveAll(static ch => ch.listedAfterDestroy);
        }
        IsDestroyed = true;
        if (activeInHierarchy)
        {
            activeInHierarchy = false;
            foreach (var c in components.ToArray()) World.RefreshComponent(c);
        }
        foreach (var c in components.ToArray()) World.DestroyComponentNow(c);
        // A child still under the parent whose children are being destroyed leaves its list with
        // the others once they are all done; one moved elsewhere by a handler leaves at once.
        if (withParent != null && parent == withParent) listedAfterDestroy = true;
        else LeaveSiblings();
        HierarchyChanged();
    }

    internal void RemoveComponentEntry(Component c)
    {
        BeforeComponentsChange();
        if (components.Remove(c) && c is Rendering.Renderer) CountRenderers(-1);
    }

    /// <summary>Renderers on this object and its subtree (active or not).</summary>
    internal int RenderersBelow => renderersBelow;

    private void CountRenderers(int delta)
    {
        if (delta == 0) return;
        for (var o = this; o != null; o = o.parent) o.renderersBelow += delta;
    }

    internal void CountAddedComponent(Component c)
    {
        if (c is Rendering.Renderer) CountRenderers(1);
    }

    private void HierarchyChanged()
    {
        World.HierarchyVersion++;
        if (renderersBelow > 0) World.NoteDrawOrderChange(this);
    }

    // Scratch of the drawing order's incremental update: the mark of the changed subtree's
    // ancestor chain, and this object's place among its siblings as last counted.
    internal int chainStamp;
    internal int chainIndex;
    internal int ordinalStamp;
    internal int ordinal;

    private void BeforeComponentsChange()
    {
        if (dispatching > 0) components = new List<Component>(components);
    }

    /// <summary>Sets the own active flag of a copy under construction without lifecycle calls.</summary>
    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        activeInHierarchy = false;
    }

    /// <summary>Turns on a finished copy: from here on it behaves like any other object.</summary>
    internal void ActivateCopy(bool active)
    {
        activeSelf = active;
        activeInHierarchy = false;
        RefreshActiveTree();
    }

    private void RefreshActiveTree()
    {
        // Children of a copy were built inactive; settle each level's state from its parent down.
        bool should = activeSelf && (parent == null || parent.activeInHierarchy) && !IsDestroyed;
        activeInHierarchy = should;
        HierarchyChanged();
        if (should)
            foreach (var c in components.ToArray()) World.RefreshComponent(c);
        foreach (var ch in children.ToArray()) ch.RefreshActiveTree();
    }

    public override string ToString() => name;
}
