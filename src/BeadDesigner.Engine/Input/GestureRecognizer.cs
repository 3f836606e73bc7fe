using System.Numerics;

namespace BeadDesigner.Engine.Input;

/// <summary>
/// Turns the pointer into one kind of gesture. Recognizers are registered with the world's
/// <see cref="GestureSystem"/>, which hands each enabled one the frame's input in registration
/// order. A gesture whose press starts over the interface is ignored unless
/// <see cref="AllowStartOverInterface"/> is set.
/// </summary>
public abstract class GestureRecognizer
{
    private bool enabled = true;

    /// <summary>Disabling drops a gesture in progress without ending it.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value) Reset();
        }
    }

    /// <summary>Accept gestures that start over an interface element (off: those are ignored).</summary>
    public bool AllowStartOverInterface { get; set; }

    public GestureState State { get; protected set; } = GestureState.Possible;

    /// <summary>Where the gesture started (the press point), in screen pixels.</summary>
    public Vector2 StartPosition { get; protected set; }

    /// <summary>The pointer at the gesture's latest event, in screen pixels.</summary>
    public Vector2 Position { get; protected set; }

    /// <summary>True while the recognizer is between its Began and Ended events.</summary>
    public bool IsActive => State is GestureState.Began or GestureState.Changed;

    internal GestureSystem? System { get; set; }

    /// <summary>Looks at one frame of input.</summary>
    protected internal abstract void Process(GestureContext context);

    /// <summary>Forgets any gesture in progress.</summary>
    public virtual void Reset() => State = GestureState.Possible;

    /// <summary>Whether a press at <paramref name="point"/> may start a gesture here.</summary>
    protected bool MayStartAt(GestureContext context, Vector2 point)
        => AllowStartOverInterface || !context.IsOverInterface(point);
}
