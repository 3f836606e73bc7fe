using BeadDesigner.Cli;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>
/// Project files or folders dropped on the window: the first one that names a project is raised
/// as its folder; anything else gets a plain message and is left alone.
/// </summary>
public sealed class ProjectDropUI : Component
{
    public const string NotAProjectMessage = "\"{0}\" is not a project. Drop a project folder, or the \"ProjectPackage.json\" or \"Project.json\" in one.";

    public MessagePanelUI? messages;

    /// <summary>Raised with the full path of the dropped project's folder.</summary>
    public ConfigurableEvent<string> onDropped = new();

    protected override void Update()
    {
        var dropped = World.GetService<InputSystem>().Current.DroppedFiles;
        if (dropped.Count == 0) return;
        var path = dropped[0];
        Log.Info($"Dropped on the window: {path}");
        string folder;
        try
        {
            folder = ProjectOpener.ResolveFolder(path);
        }
        catch (UnreadableProjectException e)
        {
            Log.Warning(e.Message);
            (messages ?? MessagePanelUI.Find(World))?.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, NotAProjectMessage, path));
            return;
        }
        onDropped.Invoke(folder);
    }
}
