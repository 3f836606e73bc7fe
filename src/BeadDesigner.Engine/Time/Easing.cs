namespace BeadDesigner.Engine.Time;

/// <summary>Evaluates <see cref="Ease"/> curves.</summary>
public static class Easing
{
    // The usual overshoot constant: out-back passes the end by about 10% before settling.
    private const float BackOvershoot = 1.70158f;

    /// <summary>
    /// The eased progress for linear progress <paramref name="t"/> (clamped to 0..1). Every curve
    /// starts at 0 and ends at 1; out-back overshoots 1 on the way.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                float u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
            }
            default: return t;
        }
    }
}
