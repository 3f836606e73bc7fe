using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>A text label two sizes larger; undo takes it two sizes down from whatever it has then.</summary>
public sealed class ProjectTextSizeUp : ProjectElementOperation
{
    private readonly ProjectText? label;

    public ProjectTextSizeUp()
        : this(ChangedElement.SelectedAs<ProjectText>())
    {
    }

    public ProjectTextSizeUp(ProjectText? label) => this.label = label;

    public override void Do() => TextSizeStep.Apply(label, +TextSizeStep.Size);

    public override void Undo() => TextSizeStep.Apply(label, -TextSizeStep.Size);
}
