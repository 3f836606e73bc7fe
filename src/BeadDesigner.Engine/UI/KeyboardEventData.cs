/*
 * Holds one set of keys, text and modifiers that Fill replaces as a whole, so the same instance
 * can serve many frames.
 */
using BeadDesigner.Engine.Input;

namespace BeadDesigner.Engine.UI;

/// <summary>This frame's keyboard input for the focused element: keys that went down (repeats included) and typed text.</summary>
public sealed class KeyboardEventData
{
    private readonly List<Key> keys = [];

    internal KeyboardEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    /// <summary>
    /// A live view of the list Fill clears and refills; copy it to keep the keys beyond the next
    /// Fill.
    /// </summary>
    public IReadOnlyList<Key> Keys => keys;

    public string Text { get; private set; } = "";

    public Modifiers Modifiers { get; private set; }

    public bool Shift => (Modifiers & Modifiers.Shift) != 0;
    /// <summary>
    /// Super counts as Control too.
    /// </summary>
    public bool Control => (Modifiers & (Modifiers.Control | Modifiers.Super)) != 0;
    public bool Alt => (Modifiers & Modifiers.Alt) != 0;

    /// <summary>
    /// A null skip leaves no key out.
    /// </summary>
    internal void Fill(InputSnapshot snapshot, Key? skip)
    {
        keys.Clear();
        foreach (var k in snapshot.KeysPressed)
            if (k != skip) keys.Add(k);
        Text = snapshot.TypedText ?? "";
        Modifiers = snapshot.Modifiers;
    }
}
