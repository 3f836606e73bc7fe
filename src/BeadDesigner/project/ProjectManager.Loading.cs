using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    /// <summary>Layers recreated per frame by the package loader before it lets a frame pass.</summary>
    public const int LayersPerFrame = 100;

    private int runningLoads;
    private float lastLoadStep;

    /// <summary>
    /// True while a load routine is rebuilding the design. A routine that was stopped half way
    /// (its owner went away) stops counting five seconds after its last step.
    /// </summary>
    public bool IsLoading => runningLoads > 0 && World.Time.Time - lastLoadStep < 5f;

    private void MarkLoadStep() => lastLoadStep = World.Time.Time;

    /// <summary>
    /// A multi-frame routine that replaces the design with the package text <paramref name="json"/>
    /// and then calls <paramref name="finished"/>. It lets a frame pass after every hundredth
    /// layer. A text that cannot be read changes nothing: the reason goes to
    /// <see cref="onLoadFailed"/> and the log, and the routine ends as usual.
    /// </summary>
    public IEnumerator<object?> LoadProjectPackageFromJSON(string json, Action? finished)
    {
        onLoadStarted.Invoke();
        LastLoadError = null;
        var (read, package) = ReadText(json, ProjectPackage.FromJSON, finished);
        if (!read) yield break;

        runningLoads++;
        MarkLoadStep();
        try
        {
            projectName = package.name ?? "";
            ClearSelectionInDesign();
            foreach (var old in SceneObject.Children.ToArray()) World.DestroyImmediate(old);
            selectedLayer = null;
            ForgetKeptRecords();

            var layers = package.layers ?? [];
            int loadedLayers = 0;
            for (int i = 0; i < layers.Length; i++)
            {
                var layer = layers[i]?.Unpack(World);
                if (layer != null && layer is not ProjectLayer)
                {
                    Log.Warning($"Element package of type \"{layers[i]!.type}\" at the top of the project is not a layer, keeping it as it was read");
                    KeepTopLevel(loadedLayers, layers[i]!);
                    World.DestroyImmediate(layer.SceneObject);
                    layer = null;
                }

                if (layer != null) loadedLayers++;

                if (layer != null)
                {
                    layer.SceneObject.SetParent(SceneObject, true);
                    selectedLayer ??= layer.SceneObject;
                }

                if ((i + 1) % LayersPerFrame == 0)
                {
                    yield return null;
                    MarkLoadStep();
                }
            }

            SwitchLayer(0);
            ApplyPreferences(package.preferences);
            CanvasLookup.Find<View.ReferenceImage>(World)?.Restore(package.referenceImage, ProjectFolderPath);
            AddStoredFavourites(package.toolbarItems, sku => loadDatabase.GetBead(sku));

            var capsule = SceneObject.GetComponentInChildren<SelectionElement>();
            if (capsule != null) CanvasLookup.Find<ISelectionHolder>(World)?.SelectElement(capsule);

            SceneObject.BroadcastMessage("LayerIndexesChanged");
        }
        finally
        {
            runningLoads--;
        }

        finished?.Invoke();
        onDoneLoading.Invoke();
    }

    /// <summary>Copies stored preferences into the manager, applying the scheme, grid, holes and ruler.</summary>
    public void ApplyPreferences(ProjectPreferences preferences)
    {
        CanvasLookup.Find<ColorSchemeManager>(World)?.ApplyColorScheme(preferences.colorSchemeName);

        // The stored name stays the project's, also when no scheme of that name is at hand (one
        // this editor lacks, or no scheme list at all), so every save writes back what was read.
        colorSchemeName = preferences.colorSchemeName ?? "";
        SetGridSize(preferences.gridSize);
        SetShowHolesStatus(preferences.showHoles);
        SetShowRuler(preferences.showRuler);
        rotationStep = preferences.rotationStep;
        snapToGrid = preferences.snapToGrid;
        snapRotation = preferences.snapRotation;
        autosave = preferences.autosave;
    }

    /// <summary>The eight preference values of the open project.</summary>
    public ProjectPreferences GetPreferences() => new()
    {
        colorSchemeName = colorSchemeName,
        autosave = autosave,
        showHoles = showHoles,
        showRuler = showRuler,
        gridSize = gridSize,
        rotationStep = rotationStep,
        snapToGrid = snapToGrid,
        snapRotation = snapRotation,
    };

    /// <summary>The SKUs of the bead toolbar favourites, in toolbar order.</summary>
    public string[] GetToolbarSkus()
    {
        var skus = new List<string>(beadToolbarItems.Count);
        foreach (var item in beadToolbarItems)
            if (item.data != null) skus.Add(item.GetSKU());
        return WithKeptFavourites(skus);
    }

    private void AddStoredFavourites(string[]? skus, Func<string, Catalog.BeadVariantContainer?> resolve)
    {
        if (skus == null) return;
        foreach (var sku in skus)
        {
            if (sku == null) continue;
            var handle = resolve(sku);
            if (handle?.data == null)
            {
                KeepFavourite(sku);
                continue;
            }

            AddFavourite(handle);
        }
    }

    private void AddFavourite(Catalog.BeadVariantContainer handle)
    {
        beadToolbarItems.Add(handle);
        beadToolbarChanged?.Invoke();
    }

    // A load replaces the elements the selection may point at; let go of it first so nothing
    // keeps acting on removed elements.
    private void ClearSelectionInDesign()
    {
        var holder = CanvasLookup.Find<ISelectionHolder>(World);
        var selected = holder?.CurrentSelection;
        if (selected != null && selected.IsAttached && selected.SceneObject.IsChildOf(SceneObject)) holder!.SelectElement(null);
    }

    // Reads the whole text before anything in the design is touched, so a text that cannot be
    // read leaves the open design as it was.
    private (bool Read, T Value) ReadText<T>(string? json, Func<string, T> read, Action? finished)
    {
        try
        {
            return (true, read(json ?? ""));
        }
        catch (ProjectFormatException e)
        {
            FailLoad("The project file could not be read: " + e.Message, finished);
            return (false, default!);
        }
    }

    private void FailLoad(string message, Action? finished)
    {
        ReportLoadFailure(message);
        finished?.Invoke();
        onDoneLoading.Invoke();
    }

    private void ReportLoadFailure(string message)
    {
        LastLoadError = message;
        Log.Error(message);
        onLoadFailed.Invoke(message);
    }
}
