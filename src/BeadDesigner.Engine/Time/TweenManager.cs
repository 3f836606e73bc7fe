using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Time;

/// <summary>
/// The world's tweens, advanced once per frame in the routines-and-tweens stage against the
/// world's running time, so a tween of one second ends one second of running time after it was
/// created, however the frames fall.
/// </summary>
public sealed class TweenManager
{
    private readonly World world;
    private readonly List<Tween> tweens = [];

    public TweenManager(World world)
    {
        this.world = world;
        world.AddFrameHook(FrameStage.RoutinesAndTweens, 0, Advance);
    }

    /// <summary>Free-standing tweens still playing (tweens inside a sequence count with it).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens)
                if (t.IsPlaying && t.Parent == null) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.CreatedAt = world.Time.TimeAsDouble;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Steps every free-standing tween to the current running time.</summary>
    internal void Advance()
    {
        double now = world.Time.TimeAsDouble;
        // Tweens created by callbacks during this pass take their first step next frame.
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.Parent != null || !t.IsPlaying) continue;
            t.Goto(now - t.CreatedAt);
        }
        tweens.RemoveAll(static t => t.Parent != null || !t.IsPlaying);
    }

    /// <summary>Whether any playing tween is tied to <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
            if (t.IsPlaying && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Kills every free-standing tween tied to <paramref name="target"/>; returns how many.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        int n = 0;
        foreach (var t in tweens.ToArray())
        {
            if (!t.IsPlaying || t.Parent != null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }
}
