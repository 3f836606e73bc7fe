using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>Shows the project manager's current notice for testers in its text (there is none in this version).</summary>
public sealed class BetaPrompt : Component
{
    protected override void Start()
    {
        if (GetComponent<Label>() is { } label) label.Text = ProjectManager.GetCurrentBetaNotice();
    }
}
