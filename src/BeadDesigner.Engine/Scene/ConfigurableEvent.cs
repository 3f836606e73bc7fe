namespace BeadDesigner.Engine.Scene;

/// <summary>
/// An event whose listeners are connected by layout code when a screen is assembled, or added by
/// code later. Raising it calls them in order. A listener bound to a target component follows the
/// copy when the owning component is instantiated, so template rows call their own copies.
/// </summary>
public sealed class ConfigurableEvent : IDeepCopyable
{
    private readonly List<(object? Target, Action<object?> Call)> listeners = [];

    /// <summary>Adds a listener that is kept as is by copies.</summary>
    public void AddListener(Action call) => listeners.Add((null, _ => call()));

    /// <summary>Adds a listener bound to <paramref name="target"/>; copies call their copy of the target.</summary>
    public void AddListener<T>(T target, Action<T> call) where T : class
        => listeners.Add((target, t => call((T)t!)));

    public void Invoke()
    {
        foreach (var (target, call) in listeners.ToArray())
        {
            if (IsGone(target)) continue;
            call(target);
        }
    }

    // Listeners bound to something destroyed fall silent rather than call into a dead object.
    private static bool IsGone(object? target) => target switch
    {
        Component c => !c.IsAttached,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    public object DeepCopy(Func<object?, object?> remap)
    {
        var copy = new ConfigurableEvent();
        foreach (var (target, call) in listeners) copy.listeners.Add((remap(target), call));
        return copy;
    }
}
