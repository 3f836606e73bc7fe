/*
 * Keeps an ordered list of pairs, a target and a call that takes the target and the raised value;
 * Invoke runs them in order, and DeepCopy rebinds the targets for an instantiated copy.
 */
namespace BeadDesigner.Engine.Scene;

/// <summary>A <see cref="ConfigurableEvent"/> that passes one value to its listeners.</summary>
public sealed class ConfigurableEvent<TArg> : IDeepCopyable
{
    private readonly List<(object? Target, Action<object?, TArg> Call)> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<TArg> call) => listeners.Add((null, (_, a) => call(a)));

    /// <summary>
    /// The call receives its target when raised; a delegate that captured it instead would still
    /// reach the old object after a copy.
    /// </summary>
    public void AddListener<T>(T target, Action<T, TArg> call) where T : class
        => listeners.Add((target, (t, a) => call((T)t!, a)));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(TArg arg)
    {
        // Walks a snapshot, so a listener may add or clear listeners; such changes count from the
        // next raise.
        foreach (var (target, call) in listeners.ToArray())
        {
            if (IsGone(target)) continue;
            call(target, arg);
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
        var copy = new ConfigurableEvent<TArg>();
        foreach (var (target, call) in listeners) copy.listeners.Add((remap(target), call));
        return copy;
    }
}
