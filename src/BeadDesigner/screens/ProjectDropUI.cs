using BeadDesigner.Cli;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>
/// Project files or folders dropped on the window: the first one that names a project is raised
/// as its folder; pictures are left to the reference image, anything else gets a plain message.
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
        // Pictures dropped on the editor are reference images; the reference image takes those.
        var path = dropped.FirstOrDefault(static p => !IsPicture(p));
        if (path == null) return;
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

    private static bool IsPicture(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";
}
