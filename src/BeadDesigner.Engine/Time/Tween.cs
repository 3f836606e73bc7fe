using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Time;

/// <summary>
/// An animation of a value over running time, advanced once per frame by the world's
/// <see cref="TweenManager"/>. A tween starts where its getter stands when it begins (after its
/// delay), eases towards its end value (out-quad unless set otherwise) and, on its last step,
/// writes the end value exactly and raises its completion callbacks. The static factories create
/// tweens in the current world; settings chain through <see cref="TweenExtensions"/>.
/// </summary>
public abstract class Tween
{
    private bool begun;
    internal Action? completed;

    internal Tween(float duration)
    {
        DurationSeconds = Math.Max(0f, duration);
    }

    /// <summary>Seconds from the beginning (after the delay) to the end.</summary>
    public virtual float Duration => DurationSeconds;

    internal float DurationSeconds { get; }

    /// <summary>Seconds of running time to wait before beginning.</summary>
    public float Delay { get; internal set; }

    /// <summary>The easing of the progress; out-quad unless set with <see cref="TweenExtensions.SetEase"/>.</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>
    /// The object the tween animates, if it was tied to one: a <see cref="SceneObject"/> or a
    /// <see cref="Component"/>. The tween dies (without completing) once that object is destroyed.
    /// </summary>
    public object? Target { get; internal set; }

    /// <summary>True from creation until the tween completes or is killed (also while delayed).</summary>
    public bool IsPlaying => !IsCompleted && !IsKilled;

    /// <summary>True once the tween reached its end (by running or by <c>Kill(complete: true)</c>).</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>True once the tween was stopped before its end, or died with its target.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>The sequence this tween was placed in, if any; the sequence then drives it.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Running time at which a free-standing tween was created; its clock starts here.</summary>
    internal double CreatedAt { get; set; }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value and
    /// raises its completion callbacks; without, the value stays where it is and nothing is raised.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete) Goto(double.PositiveInfinity);
        if (!IsCompleted) MarkKilled();
    }

    private void MarkKilled()
    {
        IsKilled = true;
        OnKilled();
    }

    /// <summary>Called once when the tween is killed without completing.</summary>
    internal virtual void OnKilled()
    {
    }

    /// <summary>
    /// Moves the tween to <paramref name="time"/> seconds since its clock started (its delay
    /// included). Returns true once the tween is finished, by completing or by being killed.
    /// </summary>
    internal bool Goto(double time)
    {
        if (!IsPlaying) return true;
        if (TargetIsGone())
        {
            MarkKilled();
            return true;
        }
        double local = time - Delay;
        if (local < 0) return false;
        if (!begun)
        {
            begun = true;
            Begin();
        }
        bool done = Apply(local);
        // A setter may have killed or completed the tween already.
        if (!IsPlaying) return true;
        if (!done) return false;
        IsCompleted = true;
        completed?.Invoke();
        return true;
    }

    /// <summary>Reads the start values; called once, on the first step after the delay.</summary>
    internal abstract void Begin();

    /// <summary>Shows the state <paramref name="local"/> seconds after beginning; true at the end.</summary>
    internal abstract bool Apply(double local);

    private bool TargetIsGone() => Target switch
    {
        SceneObject o => o.IsDestroyed,
        Component c => !c.IsAttached,
        _ => false,
    };

    /// <summary>Progress 0..1 of a tween of <paramref name="duration"/> seconds at <paramref name="local"/>.</summary>
    internal static float Progress(double local, float duration)
    {
        // Running time adds up float frame deltas; a hair short of the end counts as the end,
        // so that ten frames of 0.1 s finish a one-second tween.
        const double Slack = 1e-6;
        if (local >= duration - Slack) return 1f;
        return (float)(local / duration);
    }

    // ---- factories ----

    private static TweenManager CurrentManager => World.Current.GetService<TweenManager>();

    /// <summary>Animates a float from its current value to <paramref name="endValue"/>.</summary>
    public static Tween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => CurrentManager.Add(new Tween<float>(getter, setter, endValue, duration, static (a, b, e) => a + (b - a) * e));

    /// <summary>Animates an integer; every step writes the eased value rounded to the nearest integer.</summary>
    public static Tween<int> To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => CurrentManager.Add(new Tween<int>(getter, setter, endValue, duration,
            static (a, b, e) => (int)Math.Round(a + ((double)b - a) * e, MidpointRounding.AwayFromZero)));

    /// <summary>Animates a 2D vector, both coordinates with the same easing.</summary>
    public static Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => CurrentManager.Add(new Tween<Vector2>(getter, setter, endValue, duration, static (a, b, e) => a + (b - a) * e));

    /// <summary>Animates a 3D vector, every coordinate with the same easing.</summary>
    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => CurrentManager.Add(new Tween<Vector3>(getter, setter, endValue, duration, static (a, b, e) => a + (b - a) * e));

    /// <summary>
    /// Animates an angle in degrees the shorter way round: from 350 to 10 it passes through 0
    /// (360), not back through 180. The last step writes <paramref name="endDegrees"/> as given.
    /// </summary>
    public static Tween<float> ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration)
        => CurrentManager.Add(new Tween<float>(getter, setter, endDegrees, duration, static (a, b, e) => a + ShortestAngle(a, b) * e));

    /// <summary>An empty sequence in the current world; fill it with Append, Join and Insert.</summary>
    public static Sequence Sequence() => CurrentManager.Add(new Sequence());

    /// <summary>The signed turn in degrees, in (-180, 180], that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float ShortestAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
