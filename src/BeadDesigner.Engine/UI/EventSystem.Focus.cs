/*
 * Keeps track of the one component that receives keyboard input. A pointer press picks it through
 * FindFocusable, Tab moves it through NextTabStop, and both go through SetFocus, which sends the
 * blur and focus calls. ProcessKeyboard runs once a frame, after the pointer events, and hands the
 * keys to whichever element holds the focus by then.
 */
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

public sealed partial class EventSystem
{
    private readonly KeyboardEventData keyboard;
    /// <summary>
    /// May still refer to a disabled component until the next ProcessKeyboard clears it; Focused
    /// reports null meanwhile.
    /// </summary>
    private Component? focused;

    /// <summary>The element holding the keyboard focus, or null.</summary>
    public Component? Focused => focused is { IsActiveAndEnabled: true } ? focused : null;

    /// <summary>Gives the keyboard focus to <paramref name="element"/> (an <see cref="IKeyboardFocusable"/>), or to nothing.</summary>
    public void SetFocus(Component? element)
    {
        if (element != null && element is not IKeyboardFocusable)
            throw new ArgumentException($"{element.GetType().Name} cannot hold the keyboard focus.", nameof(element));
        if (focused == element) return;
        var old = focused;
        // Stored before the callbacks, because OnBlur may call SetFocus itself. The check below
        // then withholds OnFocus from an element that has already lost the focus.
        focused = element;
        (old as IKeyboardFocusable)?.OnBlur();
        if (focused == element) (element as IKeyboardFocusable)?.OnFocus();
    }

    private static Component? FindFocusable(SceneObject? start)
    {
        var o = FindHandler<IKeyboardFocusable>(start);
        if (o == null) return null;
        // A focusable that is not interactable ends the search with null instead of passing the
        // focus to an ancestor, so pressing it clears the focus.
        foreach (var c in o.Components)
            if (c is IKeyboardFocusable && c.IsActiveAndEnabled) return c is Selectable { Interactable: false } ? null : c;
        return null;
    }

    private bool FocusedCapturesKeyboard() => focused is IKeyboardFocusable { CapturesKeyboard: true } && focused.IsActiveAndEnabled;

    private void ProcessKeyboard(InputSnapshot snap)
    {
        // A focused element that went away (its panel closed) lets go of the keyboard.
        if (focused != null && !focused.IsActiveAndEnabled) SetFocus(null);
        if (focused is not IKeyboardFocusable f) return;
        if (snap.KeysPressed.Count == 0 && string.IsNullOrEmpty(snap.TypedText)) return;

        Key? skip = null;
        if (f.TabNavigable && snap.KeysPressed.Contains(Key.Tab))
        {
            // Set even when there is no other stop to move to, so Fill is told to skip Tab in that
            // case as well.
            skip = Key.Tab;
            var next = NextTabStop(focused, (snap.Modifiers & Modifiers.Shift) != 0);
            if (next != null && next != focused)
            {
                SetFocus(next);
                return;
            }
        }
        keyboard.Fill(snap, skip);
        f.OnKeyboard(keyboard);
    }

    private Component? NextTabStop(Component from, bool backwards)
    {
        var stops = new List<Component>();
        foreach (var c in ActiveRootCanvases()) CollectTabStops(c.SceneObject, stops);
        int i = stops.IndexOf(from);
        if (stops.Count == 0 || i < 0) return null;
        // Adding the count keeps the index positive and wraps both ways: of 3 stops, going back
        // from 0 gives 2 and going forward from 2 gives 0.
        return stops[(i + (backwards ? -1 : 1) + stops.Count) % stops.Count];
    }

    private static void CollectTabStops(SceneObject o, List<Component> into)
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
            if (c is IKeyboardFocusable { TabNavigable: true } && c.IsActiveAndEnabled && c is not Selectable { Interactable: false }) into.Add(c);
        for (int i = 0; i < o.ChildCount; i++) CollectTabStops(o.GetChild(i), into);
    }
}
