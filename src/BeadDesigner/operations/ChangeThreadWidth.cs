using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Makes a thread one step (0.025) wider or narrower, within 0.025 … 0.25. The new width is
/// worked out from the width the thread has when the step is done, so a redo after an undo
/// gives the same result as the first time.
/// </summary>
public sealed class ChangeThreadWidth : ProjectElementOperation
{
    public const float Step = 0.025f;
    public const float MinWidth = ThreadElement.MinWidth;
    public const float MaxWidth = ThreadElement.MaxWidth;

    public float previousWidth;
    public float targetWidth;
    public int multiplier;

    private readonly ThreadElement? thread;

    /// <summary>Widens (+1) or narrows (−1) the selected thread.</summary>
    public ChangeThreadWidth(int multiplier)
        : this(multiplier, ChangedElement.SelectedAs<ThreadElement>())
    {
    }

    public ChangeThreadWidth(int multiplier, ThreadElement? thread)
    {
        this.multiplier = multiplier;
        this.thread = thread;
    }

    public override void Do()
    {
        if (!ChangedElement.Reselect(thread)) return;
        var t = thread!;
        // Whole thousandths: the file keeps the width in thousandths, and repeated float steps
        // would otherwise drift below a step (0.15 stored as 149).
        float next = MathF.Round(t.width + multiplier * Step, 3);
        targetWidth = Math.Clamp(next, MinWidth, MaxWidth);
        previousWidth = t.width;
        t.Width = targetWidth;
    }

    public override void Undo()
    {
        if (!ChangedElement.Reselect(thread)) return;
        thread!.Width = previousWidth;
    }
}
