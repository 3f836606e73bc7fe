namespace BeadDesigner.Engine.Scene;

/// <summary>A <see cref="ConfigurableEvent"/> that passes one value to its listeners.</summary>
public sealed class ConfigurableEvent<TArg> : IDeepCopyable
{
    private readonly List<(object? Target, Action<object?, TArg> Call)> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<TArg> call) => listeners.Add((null, (_, a) => call(a)));

    public void AddListener<T>(T target, Action<T, TArg> call) where T : class
        => listeners.Add((target, (t, a) => call((T)t!, a)));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(TArg arg)
    {
        foreach (var (target, call) in listeners.ToArray())
        {
            if (target is Component c && !c.IsAttached) continue;
            call(target, arg);
        }
    }

    public object DeepCopy(Func<object?, object?> remap)
    {
        var copy = new ConfigurableEvent<TArg>();
        foreach (var (target, call) in listeners) copy.listeners.Add((remap(target), call));
        return copy;
    }
}
