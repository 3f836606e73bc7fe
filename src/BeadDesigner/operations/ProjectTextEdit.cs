using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>Gives a text label another text; the label's pick box follows each text.</summary>
public sealed class ProjectTextEdit : ProjectElementOperation
{
    public string newText;
    public string oldText = "";

    private readonly ProjectText? label;

    /// <summary>Changes the selected label's text to <paramref name="newText"/>.</summary>
    public ProjectTextEdit(string newText)
        : this(newText, ChangedElement.SelectedAs<ProjectText>())
    {
    }

    public ProjectTextEdit(string newText, ProjectText? label)
    {
        this.newText = newText ?? "";
        this.label = label;
        if (label != null) oldText = label.Text ?? "";
    }

    public override void Do() => Apply(newText);

    public override void Undo() => Apply(oldText);

    private void Apply(string text)
    {
        if (!ChangedElement.Reselect(label)) return;
        label!.Text = text;
    }
}
