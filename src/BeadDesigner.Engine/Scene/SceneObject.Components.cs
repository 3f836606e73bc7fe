namespace BeadDesigner.Engine.Scene;

public sealed partial class SceneObject
{
    public IReadOnlyList<Component> Components => components;

    /// <summary>Adds a new component of type <typeparamref name="T"/> and runs its lifecycle.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component instance that is not attached anywhere yet.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.OwnerOrNull != null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to \"{component.OwnerOrNull.Name}\".");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object \"{name}\".");
        component.Attach(this);
        BeforeComponentsChange();
        components.Add(component);
        CountAddedComponent(component);
        World.RefreshComponent(component);
        return component;
    }

    internal void AttachWithoutLifecycle(Component component)
    {
        component.Attach(this);
        BeforeComponentsChange();
        components.Add(component);
        CountAddedComponent(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            var found = ch.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var ch in children) ch.CollectInChildren(into, includeInactive);
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the method <paramref name="method"/> on every component of this object that has it.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (!activeInHierarchy) return;
        // A receiver may add or remove components; the message goes to those there when it was
        // sent. Changes made meanwhile go to a fresh list, so the one walked here stays as it was.
        var list = components;
        dispatching++;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.destroyed) MessageDispatcher.Invoke(c, method, arg);
            }
        }
        finally
        {
            dispatching--;
        }
    }

    /// <summary>Calls the method on every component of this object and of its active subtree.</summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        if (!activeInHierarchy) return;
        SendMessage(method, arg);
        foreach (var ch in children.ToArray()) ch.BroadcastMessage(method, arg);
    }

    /// <summary>
    /// Deep-copies <paramref name="original"/> with its subtree and component values under
    /// <paramref name="parent"/>. References into the copied subtree point at the copies; others
    /// are kept. The copy keeps the original's local placement unless <paramref name="worldPositionStays"/>.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool worldPositionStays = false)
        => Instantiator.Copy(original, parent, worldPositionStays);
}
