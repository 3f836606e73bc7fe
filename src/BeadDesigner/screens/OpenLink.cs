using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>A button's web link, opened in the system browser (http and https addresses only).</summary>
public sealed class OpenLink : Component
{
    public string link = "";

    public bool OpenInBrowser() => WebLinks.Open(link);
}
