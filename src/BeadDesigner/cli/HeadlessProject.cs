using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Cli;

/// <summary>
/// The editor's design without a window: a headless world with the canvas camera and its colour
/// schemes and the project root with its manager over a catalog, in which a stored project is
/// loaded by the editor's own loaders, frame by frame, to the end.
/// </summary>
public sealed class HeadlessProject : IDisposable
{
    public HeadlessProject(Beads catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        Host = new HeadlessHost();

        // The root comes first so that the colour schemes find the manager when they apply the
        // default scheme, as on the editor screen; a loaded project then applies its own.
        var root = new SceneObject(Host.World, ProjectManager.RootName);
        Manager = root.AddComponent<ProjectManager>();
        Manager.availableBeads = catalog;
        var cameraObject = new SceneObject(Host.World, "Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.ViewportSize = new Vector2(Host.ScreenWidth, Host.ScreenHeight);
        cameraObject.AddComponent<ColorSchemeManager>();

        // The first frame starts the manager, which opens an unnamed project.
        Host.Step();

        // Running time passes with every frame; a long load must not reach the autosave, which
        // would write into the projects folder behind the user's back.
        Manager.nextAutosave = float.PositiveInfinity;
    }

    public HeadlessHost Host { get; }

    public ProjectManager Manager { get; }

    /// <summary>Frames the last <see cref="Load"/> took.</summary>
    public int LoadFrames { get; private set; }

    /// <summary>
    /// Replaces the design with <paramref name="source"/>, stepping frames until the format's
    /// loader has finished. Returns null, or the loader's reason when it could not read the text.
    /// </summary>
    public string? Load(ProjectSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Load(source.Text, source.Format);
    }

    /// <inheritdoc cref="Load(ProjectSource)"/>
    public string? Load(string text, ProjectFileFormat format)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = format == ProjectFileFormat.Package
            ? Manager.LoadProjectPackageFromJSON(text, null)
            : Manager.LoadProjectFromJSON(text, null);
        int start = Host.FrameCount;
        var routine = Manager.StartRoutine(steps);
        while (routine.IsRunning) Host.Step();

        // Objects the loader destroyed go at the end of a frame; let that frame pass.
        Host.Step();
        LoadFrames = Host.FrameCount - start;
        return Manager.LastLoadError;
    }

    public void Dispose() => Host.Dispose();
}
