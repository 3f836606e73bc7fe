using BeadDesigner.Catalog;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Project;

/// <summary>
/// Owns the design while the editor screen is open. It sits on the project root, the object
/// named "Project" whose children are the design layers; it starts the editor (a new project or
/// the load of a stored one), keeps the project's name and preferences, makes layers and
/// elements, converts screen points to canvas points, counts beads, saves, and autosaves.
/// </summary>
public sealed partial class ProjectManager : Component
{
    public const string RootName = "Project";
    public const string DefaultLayerName = "Layer";

    /// <summary>The canvas background a new editor starts with.</summary>
    public static readonly Color DefaultBackground = new(0.35f, 0.35f, 0.35f, 1f);

    public delegate void ShowHolesStatusChanged(bool status);

    public delegate void UpdateEvent();

    public Beads? availableBeads;
    public bool snapToGrid;
    public bool snapRotation;
    public bool showRuler = true;
    public float gridSize = 1f;
    public float rotationStep = 1f;

    // Per thread like the world it belongs to: tests run several worlds at once.
    [ThreadStatic] private static ProjectManager? instance;

    /// <summary>The grid display; its material has the spacing parameter "_GridSpacing".</summary>
    public SceneObject? grid;

    /// <summary>The ruler display.</summary>
    public SceneObject? ruler;

    /// <summary>The project's name; the empty string marks an unnamed project, which is never saved.</summary>
    public string projectName = "";

    /// <summary>
    /// The folder a project opened from a path outside the projects folder is saved back to; null
    /// when the project lives in the projects folder under its name.
    /// </summary>
    public string? projectFolder;

    private Color background = DefaultBackground;
    public string colorSchemeName = "";
    public bool autosave;

    /// <summary>Running time, in seconds, after which the autosave timer fires next.</summary>
    public float nextAutosave = AutosaveInterval;

    /// <summary>The design layer that receives new beads.</summary>
    public SceneObject? selectedLayer;

    private int currentLayer;

    /// <summary>The material of bead images and thread lines; beads fall back to their own when unset.</summary>
    public Material? beadMaterial;

    /// <summary>The image of thread points.</summary>
    public Sprite? circleSprite;

    public event ShowHolesStatusChanged? holesStatusChanged;

    private bool showHoles;

    public ConfigurableEvent onLoadStarted = new();
    public ConfigurableEvent onDoneLoading = new();

    /// <summary>
    /// Raised with a sentence for the user when a stored text cannot be read; the open design is
    /// then left exactly as it was. <see cref="onDoneLoading"/> still follows, so whatever waits
    /// for the end of the load (a loading indicator) is released.
    /// </summary>
    public ConfigurableEvent<string> onLoadFailed = new();

    public BeadLoadDatabase loadDatabase = new(static message => Log.Warning(message));

    private readonly List<BeadVariantContainer> beadToolbarItems = [];

    public event UpdateEvent? beadToolbarChanged;

    /// <summary>The canvas camera; found in the scene on first use when the layout does not set it.</summary>
    public Camera? canvasCamera;

    /// <summary>The message of the last load that failed, or null.</summary>
    public string? LastLoadError { get; private set; }

    public string ProjectName
    {
        get => projectName;
        set => projectName = value ?? "";
    }

    public int CurrentLayer
    {
        get => currentLayer;
        set => SwitchLayer(value);
    }

    public Material? BeadMaterial => beadMaterial;

    public List<BeadVariantContainer> BeadToolbarItems => beadToolbarItems;

    /// <summary>
    /// The editor's manager: the cached one while it belongs to the current world and is alive,
    /// otherwise the <see cref="ProjectManager"/> of the object named "Project", then cached.
    /// </summary>
    public static ProjectManager? GetProjectManager()
    {
        var world = World.CurrentOrNull;
        var cached = instance;
        if (cached != null && cached.IsAttached && !cached.SceneObject.IsDestroyed && (world == null || cached.World == world)) return cached;
        instance = null;
        if (world == null) return null;
        var root = world.FindRoot(RootName) ?? world.Find(RootName);
        instance = root?.GetComponent<ProjectManager>();
        return instance;
    }

    public static string GetCurrentBetaNotice() => "";

    /// <summary>Where the projects are kept: the world's storage.</summary>
    public StorageUtility Storage => StorageUtility.Of(World);

    protected override void OnDestroy()
    {
        // A save under way is written to the end before the design goes (a new screen, the exit).
        FinishSaves();
        if (loadHold != null) CollectionHold.Release(loadHold);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Start-up: open what the menu screen handed over (a new project, or a stored one loaded by
    /// a multi-frame routine whose first step runs here), or start an unnamed project when the
    /// editor was started on its own.
    /// </summary>
    protected override void Start()
    {
        nextAutosave = World.Time.Time + AutosaveInterval;
        var record = World.Find(ProjectLoadData.ObjectName)?.GetComponent<ProjectLoadData>();
        if (record != null)
        {
            LoadCatalog();
            StartupTimeline.Mark("catalog");
            projectFolder = record.projectFolder;
            if (record.newProject) CreateNewProject(record.projectName);
            else OpenStoredProject(record.projectName);
            loadDatabase.Destruct();
            record.CleanUp();
        }
        else
        {
            LoadCatalog();
            CreateNewProject("");
        }

        loadDatabase.Destruct();
    }

    /// <summary>Clears the design and starts it with one empty layer "Layer".</summary>
    public void CreateNewProject(string name)
    {
        projectName = name ?? "";
        ForgetKeptRecords();
        foreach (var child in SceneObject.Children.ToArray()) child.Destroy();
        selectedLayer = CreateNewLayer(DefaultLayerName);
    }

    private void OpenStoredProject(string path)
    {
        // A project named on the command line was read and parsed by the start-up check already.
        if (projectFolder != null && ParsedProjectCache.Take(Path.Combine(projectFolder, StorageUtility.PackageFileName)) is { } parsed)
        {
            StartRoutine(LoadProjectPackage(null, parsed, null));
            return;
        }

        string text;
        bool packageFormat;
        try
        {
            packageFormat = Storage.IsProjectInNewSaveFormat(path);
            text = Storage.LoadProject(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Stay unnamed: the autosave must not write over the stored project it could not read.
            projectFolder = null;
            ReportLoadFailure($"The project \"{path}\" could not be opened: {e.Message}");
            CreateNewProject("");
            return;
        }

        // Saved back into the folder it came from, whatever its name: a folder made elsewhere may
        // hold characters a save would clean away, and a copy of a project folder keeps the
        // name stored in the file it copied, which would lead a save into the original.
        projectFolder ??= Storage.GetProjectFolder(path);
        var routine = packageFormat ? LoadProjectPackageFromJSON(text, null) : LoadProjectFromJSON(text, null);
        StartRoutine(routine);
        if (LastLoadError != null && SceneObject.ChildCount == 0)
        {
            // Nothing was open yet, so give the user an empty, unnamed design to work in.
            projectFolder = null;
            CreateNewProject("");
        }
    }

    /// <summary>
    /// The catalog asset "BeadCollection": a collection already given to the manager, else the
    /// one the program loaded for this world, else the asset read from the content folder (once
    /// per process: the records never change after loading).
    /// </summary>
    private void LoadCatalog()
    {
        if (availableBeads == null)
        {
            availableBeads = World.HasService<LoadedCatalog>() ? World.GetService<LoadedCatalog>().Beads : SharedCatalog.Value;
        }

        loadDatabase.availableBeads = availableBeads;
    }

    private static readonly Lazy<Beads> SharedCatalog = new(LoadCatalogAsset, LazyThreadSafetyMode.ExecutionAndPublication);

    private static Beads LoadCatalogAsset()
    {
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        try
        {
            return CatalogLoader.Load(contentRoot, static message => Log.Warning(message)).Beads;
        }
        catch (CatalogLoadException e)
        {
            Log.Error("The bead catalog could not be loaded: " + e.Message);
            return new Beads();
        }
    }
}
