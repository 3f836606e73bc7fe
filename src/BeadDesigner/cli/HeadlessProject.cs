using BeadDesigner.Catalog;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Selection;

namespace BeadDesigner.Cli;

/// <summary>
/// The editor's design without a window: a headless world with the project root and its manager
/// over a catalog, and what the canvas camera carries for a load in the editor, in which a stored
/// project is loaded by the editor's own loaders, frame by frame, to the end.
/// </summary>
public sealed class HeadlessProject : IDisposable
{
    public const string CanvasObjectName = Layout.CanvasCameraLayout.ObjectName;

    public HeadlessProject(Beads catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        Host = new HeadlessHost();

        // The root comes first so that the colour schemes find the manager when they apply the
        // default scheme, as on the editor screen; a loaded project then applies its own.
        var root = new SceneObject(Host.World, ProjectManager.RootName);
        Manager = root.AddComponent<ProjectManager>();
        Manager.availableBeads = catalog;

        // The canvas camera's object with what a load talks to (the colour schemes, the
        // selection that a stored capsule is selected into again, the bead registry), but no
        // camera: nothing is drawn, so a frame costs nothing per bead, which matters to the older
        // format's one frame per bead.
        var canvas = new SceneObject(Host.World, CanvasObjectName);
        canvas.AddComponent<ColorSchemeManager>();
        canvas.AddComponent<SelectionManager>();
        canvas.AddComponent<HeadlessBeadRegistry>();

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
