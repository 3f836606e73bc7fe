namespace BeadDesigner.Engine.Time;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. <see cref="Append"/> places a tween
/// after everything so far, <see cref="Join"/> starts it together with the previously placed one,
/// <see cref="Insert"/> puts it at a given time. Placed tweens stop running on their own: the
/// sequence drives them, each beginning (reading its start value) when the timeline reaches it.
/// The sequence's own easing is ignored; each placed tween eases itself.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = [];
    private double cursor;
    private double lastStart;

    internal Sequence() : base(0f)
    {
    }

    private sealed class Entry(double at, Tween? tween, Action? callback)
    {
        public double At { get; } = at;
        public Tween? Tween { get; } = tween;
        public Action? Callback { get; } = callback;
        public bool Fired { get; set; }

        public double End => Tween == null ? At : At + Tween.Delay + Tween.Duration;
    }

    /// <summary>Seconds from the first placed item to the end of the last one.</summary>
    public override float Duration
    {
        get
        {
            double end = 0;
            foreach (var e in entries) end = Math.Max(end, e.End);
            return (float)end;
        }
    }

    /// <summary>Places <paramref name="tween"/> after the end of everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        Place(cursor, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start together with the previously placed tween.</summary>
    public Sequence Join(Tween tween)
    {
        Place(lastStart, tween);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="seconds"/> on the timeline.</summary>
    public Sequence Insert(float seconds, Tween tween)
    {
        Place(Math.Max(0f, seconds), tween);
        return this;
    }

    /// <summary>Leaves <paramref name="seconds"/> of nothing at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        cursor += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        entries.Add(new Entry(cursor, null, callback));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="seconds"/>.</summary>
    public Sequence InsertCallback(float seconds, Action callback)
    {
        entries.Add(new Entry(Math.Max(0f, seconds), null, callback));
        return this;
    }

    private void Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!tween.IsPlaying) throw new ArgumentException("A finished tween cannot be placed in a sequence.", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("The tween is already placed in a sequence.", nameof(tween));
        for (Tween? s = this; s != null; s = s.Parent)
            if (ReferenceEquals(s, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        tween.Parent = this;
        entries.Add(new Entry(at, tween, null));
        lastStart = at;
        cursor = Math.Max(cursor, at + tween.Delay + tween.Duration);
    }

    internal override void Begin()
    {
    }

    internal override void OnKilled()
    {
        foreach (var e in entries) e.Tween?.Kill();
    }

    internal override bool Apply(double local)
    {
        bool allDone = true;
        // Entries are visited in placement order, so of two tweens on one value the later one wins.
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!IsPlaying) return true;
            if (e.Tween == null)
            {
                if (e.Fired) continue;
                if (local >= e.At)
                {
                    e.Fired = true;
                    e.Callback!();
                }
                else allDone = false;
                continue;
            }
            if (!e.Tween.Goto(local - e.At)) allDone = false;
        }
        return allDone && local >= Duration;
    }
}
