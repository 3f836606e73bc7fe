namespace BeadDesigner.Screens;

/// <summary>One step of the tutorial: its explanation and, optionally, a web link with its button caption.</summary>
public sealed class TutorialPart
{
    public string text = "";
    public string link = "";
    public string linkLabel = "";
}
