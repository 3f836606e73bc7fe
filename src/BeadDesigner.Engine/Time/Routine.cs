using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Time;

/// <summary>
/// A multi-frame routine: a C# iterator that yields <c>null</c> or <see cref="Wait.NextFrame"/>
/// to resume next frame, a <see cref="WaitSeconds"/> to resume after running time passes, a
/// <see cref="WaitUntil"/>, another <see cref="Routine"/> to wait for, or a nested iterator to run
/// in place.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> stack = new();
    private double resumeAt;
    private Func<bool>? until;
    private Routine? awaited;
    internal int lastFrame = -1;

    internal Routine(Component owner, IEnumerator<object?> steps)
    {
        Owner = owner;
        stack.Push(steps);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Raised once when the routine runs to its end (not when stopped).</summary>
    public event Action? Completed;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner.routines?.Remove(this);
    }

    internal bool ReadyAt(double now)
    {
        if (awaited != null)
        {
            if (awaited.IsRunning) return false;
            awaited = null;
        }
        if (until != null)
        {
            if (!until()) return false;
            until = null;
        }
        return now >= resumeAt;
    }

    internal void Step(double now)
    {
        lastFrame = Owner.OwnerOrNull?.World.Time.FrameCount ?? -1;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            if (!IsRunning) return;
            if (!more)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case Wait.NextFrameMarker:
                    resumeAt = now;
                    return;
                case WaitSeconds w:
                    resumeAt = now + w.Seconds;
                    return;
                case WaitUntil u:
                    until = u.Condition;
                    resumeAt = now;
                    return;
                case Routine r:
                    awaited = r;
                    resumeAt = now;
                    return;
                case IEnumerator<object?> nested:
                    stack.Push(nested);
                    continue;
                default:
                    resumeAt = now;
                    return;
            }
        }
        if (IsRunning)
        {
            IsRunning = false;
            Owner.routines?.Remove(this);
            Completed?.Invoke();
        }
    }
}
