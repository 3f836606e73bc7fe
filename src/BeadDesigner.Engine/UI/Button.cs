using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when clicked (pressed and released on it without dragging) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public ConfigurableEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Does what a click does: raises <see cref="OnClick"/> if the button is active and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        OnClick.Invoke();
    }
}
