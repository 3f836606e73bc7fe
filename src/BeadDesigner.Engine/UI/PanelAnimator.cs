using System.Numerics;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// A small animator with boolean parameters ("Out", "SlideOut 0") that slide panels: each
/// <see cref="PanelSlide"/> ties a parameter to two positions (or widths, or heights) of a
/// rectangle, and changing the parameter tweens the rectangle to the other one over
/// <see cref="Duration"/> seconds of running time, from wherever it is (a change in mid-slide
/// turns back smoothly). The tween runs while the animator's object is active.
/// </summary>
public sealed class PanelAnimator : Component
{
    private readonly List<PanelSlide> slides = [];
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private float duration = 0.25f;
    private Ease ease = Ease.OutQuad;

    /// <summary>Raised with the parameter's name whenever a parameter changes value.</summary>
    public ConfigurableEvent<string> OnStateChanged { get; private set; } = new();

    /// <summary>Raised with the parameter's name when the slides of that parameter have arrived.</summary>
    public ConfigurableEvent<string> OnSlideFinished { get; private set; } = new();

    /// <summary>Code listeners of parameter changes: name and new value.</summary>
    public event Action<string, bool>? StateChanged;

    public float Duration
    {
        get => duration;
        set => duration = MathF.Max(0, value);
    }

    public Ease Ease
    {
        get => ease;
        set => ease = value;
    }

    public IReadOnlyList<PanelSlide> Slides => slides;

    public bool IsAnimating => slides.Any(s => s.Running);

    /// <summary>Slides <paramref name="target"/> (this object's rectangle by default) between two anchored positions.</summary>
    public PanelSlide AddSlide(string parameter, Vector2 whenFalse, Vector2 whenTrue, RectTransform? target = null)
        => Add(new PanelSlide(parameter, target ?? OwnRect, SlideProperty.AnchoredPosition, whenFalse, whenTrue));

    /// <summary>Animates the width of <paramref name="target"/> (keeping its anchors) between two values.</summary>
    public PanelSlide AddWidthSlide(string parameter, float whenFalse, float whenTrue, RectTransform? target = null)
        => Add(new PanelSlide(parameter, target ?? OwnRect, SlideProperty.Width, new Vector2(whenFalse, 0), new Vector2(whenTrue, 0)));

    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        bool old = GetBool(name);
        parameters[name] = value;
        if (old == value) return;
        foreach (var s in slides)
        {
            if (s.Parameter != name) continue;
            s.From = s.Current;
            s.To = value ? s.WhenTrue : s.WhenFalse;
            s.Elapsed = 0;
            s.Running = true;
        }
        OnStateChanged.Invoke(name);
        StateChanged?.Invoke(name, value);
        if (duration <= 0) Advance(0);
    }

    /// <summary>Puts every slide at the value of its parameter at once, ending any tween.</summary>
    public void SnapToState()
    {
        foreach (var s in slides)
        {
            s.Running = false;
            s.Apply(GetBool(s.Parameter) ? s.WhenTrue : s.WhenFalse);
        }
    }

    protected internal override void Update() => Advance(World.Time.DeltaTime);

    private void Advance(float dt)
    {
        List<string>? finished = null;
        foreach (var s in slides)
        {
            if (!s.Running) continue;
            World.GetService<Hosting.FrameDemand>().Request();
            s.Elapsed += dt;
            float t = duration <= 0 ? 1 : Math.Clamp(s.Elapsed / duration, 0, 1);
            s.Apply(Vector2.Lerp(s.From, s.To, Easing.Evaluate(ease, t)));
            if (t < 1) continue;
            s.Running = false;
            if (!(finished ??= []).Contains(s.Parameter)) finished.Add(s.Parameter);
        }
        if (finished == null) return;
        foreach (var name in finished)
        {
            if (slides.Any(s => s.Parameter == name && s.Running)) continue;
            bool value = GetBool(name);
            bool deactivate = slides.Any(s => s.Parameter == name && (value ? s.DeactivateWhenTrue : s.DeactivateWhenFalse));
            OnSlideFinished.Invoke(name);
            if (deactivate) SceneObject.SetActive(false);
        }
    }

    private RectTransform OwnRect => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private PanelSlide Add(PanelSlide slide)
    {
        slides.Add(slide);
        slide.Apply(GetBool(slide.Parameter) ? slide.WhenTrue : slide.WhenFalse);
        return slide;
    }
}
