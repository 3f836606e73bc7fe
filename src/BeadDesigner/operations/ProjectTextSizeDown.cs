using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>A text label two sizes smaller; undo takes it two sizes up from whatever it has then.</summary>
public sealed class ProjectTextSizeDown : ProjectElementOperation
{
    private readonly ProjectText? label;

    public ProjectTextSizeDown()
        : this(ChangedElement.SelectedAs<ProjectText>())
    {
    }

    public ProjectTextSizeDown(ProjectText? label) => this.label = label;

    public override void Do() => TextSizeStep.Apply(label, -TextSizeStep.Size);

    public override void Undo() => TextSizeStep.Apply(label, +TextSizeStep.Size);
}
