namespace BeadDesigner.Engine.Time;

/// <summary>A tween of one value of type <typeparamref name="T"/> read and written through delegates.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;

    internal Tween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.interpolate = interpolate;
        EndValue = endValue;
    }

    /// <summary>The value the getter gave when the tween began (default until then).</summary>
    public T StartValue { get; private set; } = default!;

    /// <summary>The value written on the last step.</summary>
    public T EndValue { get; }

    internal override void Begin() => StartValue = getter();

    internal override bool Apply(double local)
    {
        float t = Progress(local, Duration);
        if (t >= 1f)
        {
            // Interpolating at 1 can miss the end by a rounding step; the end is written as given.
            setter(EndValue);
            return true;
        }
        setter(interpolate(StartValue, EndValue, Easing.Evaluate(Ease, t)));
        return false;
    }
}
