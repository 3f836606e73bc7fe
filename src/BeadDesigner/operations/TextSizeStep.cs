using BeadDesigner.Document;

namespace BeadDesigner.ProjectOperations;

/// <summary>The step of the text size operations, which step from whatever size the label has.</summary>
internal static class TextSizeStep
{
    public const int Size = 2;

    public static void Apply(ProjectText? label, int delta)
    {
        if (!ChangedElement.Reselect(label)) return;
        label!.TextSize += delta;
    }
}
