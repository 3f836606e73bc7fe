namespace BeadDesigner.Engine.Time;

/// <summary>Chainable settings of tweens; each returns the tween it was given.</summary>
public static class TweenExtensions
{
    /// <summary>Sets the easing curve (the default is out-quad).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> of running time before beginning.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Adds a callback raised once when the tween reaches its end (not when killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.completed += callback;
        return tween;
    }

    /// <summary>
    /// Ties the tween to a <see cref="Scene.SceneObject"/> or <see cref="Scene.Component"/>: it
    /// dies without completing once that object is destroyed, and
    /// <see cref="TweenManager.KillTweensOf"/> finds it.
    /// </summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }
}
