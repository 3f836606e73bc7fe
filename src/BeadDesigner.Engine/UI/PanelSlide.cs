using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// One animation of a <see cref="PanelAnimator"/>: while the boolean <see cref="Parameter"/> is
/// false the <see cref="Target"/> rests at <see cref="WhenFalse"/>, while true at
/// <see cref="WhenTrue"/> (positions use both values, widths x, heights y); a change of the
/// parameter slides it from where it is to the other value.
/// </summary>
public sealed class PanelSlide : IDeepCopyable
{
    public PanelSlide(string parameter, RectTransform target, SlideProperty property, Vector2 whenFalse, Vector2 whenTrue)
    {
        Parameter = parameter;
        Target = target;
        Property = property;
        WhenFalse = whenFalse;
        WhenTrue = whenTrue;
    }

    public string Parameter { get; }
    public RectTransform Target { get; private set; }
    public SlideProperty Property { get; }
    public Vector2 WhenFalse { get; set; }
    public Vector2 WhenTrue { get; set; }

    /// <summary>Deactivates the animator's object when a slide to the true state ends (a panel sliding out).</summary>
    public bool DeactivateWhenTrue { get; set; }

    /// <summary>Deactivates the animator's object when a slide to the false state ends.</summary>
    public bool DeactivateWhenFalse { get; set; }

    internal Vector2 From;
    internal Vector2 To;
    internal float Elapsed;
    internal bool Running;

    internal Vector2 Current => Property switch
    {
        SlideProperty.Width => new Vector2(Target.Width, 0),
        SlideProperty.Height => new Vector2(0, Target.Height),
        _ => Target.AnchoredPosition,
    };

    internal void Apply(Vector2 v)
    {
        switch (Property)
        {
            case SlideProperty.Width:
                Target.SetSizeWithCurrentAnchors(RectAxis.Horizontal, v.X);
                break;
            case SlideProperty.Height:
                Target.SetSizeWithCurrentAnchors(RectAxis.Vertical, v.Y);
                break;
            default:
                Target.AnchoredPosition = v;
                break;
        }
    }

    public object DeepCopy(Func<object?, object?> remap)
        => new PanelSlide(Parameter, (RectTransform)remap(Target)!, Property, WhenFalse, WhenTrue)
        {
            DeactivateWhenTrue = DeactivateWhenTrue,
            DeactivateWhenFalse = DeactivateWhenFalse,
        };
}
