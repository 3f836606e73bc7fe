namespace BeadDesigner.Engine.UI;

/// <summary>
/// An element that can hold the keyboard focus. It gains the focus when pressed (or through
/// <see cref="EventSystem.SetFocus"/>) and keeps it until something else is pressed.
/// </summary>
public interface IKeyboardFocusable
{
    /// <summary>While focused, keys go to this element only and keyboard shortcuts stay silent.</summary>
    bool CapturesKeyboard { get; }

    /// <summary>Whether Tab and Shift+Tab move the focus from this element to the next or previous such element.</summary>
    bool TabNavigable { get; }

    void OnFocus();

    void OnBlur();

    void OnKeyboard(KeyboardEventData eventData);
}
