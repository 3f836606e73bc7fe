using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Gives a thread or a text label another colour. It keeps the element and both colours, so
/// undo and redo only switch between them; a selection that cannot be coloured changes nothing.
/// </summary>
public sealed class ChangeColor : ProjectElementOperation
{
    public Color targetColor;
    public Color previous;

    private readonly ProjectElement? element;

    /// <summary>Colours the current selection with <paramref name="targetColor"/>.</summary>
    public ChangeColor(Color targetColor)
        : this(targetColor, ChangedElement.SelectedAs<ProjectElement>())
    {
    }

    public ChangeColor(Color targetColor, ProjectElement? element)
    {
        if (element is not IColorable colorable) return;
        this.element = element;
        this.targetColor = targetColor;
        previous = colorable.Color;
    }

    public override void Do() => Apply(targetColor);

    public override void Undo() => Apply(previous);

    private void Apply(Color c)
    {
        if (element is not IColorable colorable || !ChangedElement.Reselect(element)) return;
        colorable.Color = c;
    }
}
