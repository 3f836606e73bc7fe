using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>Base of interface components whose settings change the layout: setting one makes the layout run again.</summary>
public abstract class UIBehaviour : Component
{
    /// <summary>Stores <paramref name="value"/> and, when it differs, marks the interface's layout as changed.</summary>
    protected void SetLayoutProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkLayoutChanged();
    }

    protected void MarkLayoutChanged()
    {
        if (IsAttached) World.GetService<EventSystem>().MarkLayoutChanged();
    }

    protected internal override void OnEnable() => MarkLayoutChanged();

    protected internal override void OnDisable() => MarkLayoutChanged();
}
