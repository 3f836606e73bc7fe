using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Input;

/// <summary>One key chord bound to an action by <see cref="Shortcuts.Register(KeyChord, Action, Component?)"/>.</summary>
public sealed class ShortcutBinding
{
    internal ShortcutBinding(KeyChord chord, Action action, Component? owner)
    {
        Chord = chord;
        Action = action;
        Owner = owner;
    }

    public KeyChord Chord { get; }
    public Action Action { get; }

    /// <summary>The component the binding belongs to: it fires only while that is active and enabled, and goes with it.</summary>
    public Component? Owner { get; }

    public bool Enabled { get; set; } = true;

    public bool IsRemoved { get; internal set; }

    /// <summary>Whether a press of the chord would fire this binding now.</summary>
    public bool IsLive => Enabled && !IsRemoved && (Owner == null || Owner.IsActiveAndEnabled);

    internal bool OwnerIsGone => Owner != null && Owner.destroyed;
}
