using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.View;

/// <summary>
/// The event of a rectangle drag on the canvas. Its argument is the drag in screen pixels: x and y
/// are where the drag started, width and height run from there to the current (or final) point
/// and are negative when the pointer moved left or down.
/// </summary>
public sealed class PanEvent : IDeepCopyable
{
    private readonly ConfigurableEvent<Rect> inner;

    public PanEvent()
        : this(new ConfigurableEvent<Rect>())
    {
    }

    private PanEvent(ConfigurableEvent<Rect> inner)
    {
        this.inner = inner;
    }

    public int ListenerCount => inner.ListenerCount;

    public void AddListener(Action<Rect> call) => inner.AddListener(call);

    /// <summary>Adds a listener bound to <paramref name="target"/>; copies call their copy of the target.</summary>
    public void AddListener<T>(T target, Action<T, Rect> call) where T : class => inner.AddListener(target, call);

    public void RemoveAllListeners() => inner.RemoveAllListeners();

    public void Invoke(Rect rectangle) => inner.Invoke(rectangle);

    public object DeepCopy(Func<object?, object?> remap) => new PanEvent((ConfigurableEvent<Rect>)inner.DeepCopy(remap));
}
