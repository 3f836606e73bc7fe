using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    /// <summary>Layers recreated per frame by the package loader before it lets a frame pass.</summary>
    public const int LayersPerFrame = 100;

    /// <summary>
    /// Past this many elements unpacked since the last frame, the loader lets a frame pass at the
    /// next layer: often enough for the overlay's bar to move, rarely enough that drawing the
    /// half-built design adds little to the load.
    /// </summary>
    public int elementsPerFrame = 25_000;

    /// <summary>A package text longer than this is parsed in the loader's second step, so the first frame already shows the loading overlay.</summary>
    private const int ParseLaterAbove = 1 << 20;

    private int runningLoads;

    // The collection hold of the last large load, until the collection after it (see CollectAfterLoad).
    private object? loadHold;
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
    public IEnumerator<object?> LoadProjectPackageFromJSON(string json, Action? finished) => LoadProjectPackage(json, null, finished);

    /// <summary>The package loader, from the text or from a package already parsed (then <paramref name="json"/> is not read).</summary>
    private IEnumerator<object?> LoadProjectPackage(string? json, ProjectPackage? parsed, Action? finished)
    {
        onLoadStarted.Invoke();
        LastLoadError = null;
        json ??= "";
        int parsedElements = parsed != null ? CountElements(parsed.layers) : 0;
        bool large = json.Length > ParseLaterAbove || parsedElements >= elementsPerFrame;
        if (large)
        {
            // A large design: the overlay is drawn before the text is parsed or anything built.
            runningLoads++;
            MarkLoadStep();
            yield return null;
            runningLoads--;
        }
        // Building a large design is allocation after allocation of objects that all stay: the
        // collections that would run meanwhile find nothing to free, so none runs until it is
        // built and shown. A package read at start-up comes with a hold taken for reading it;
        // otherwise one is taken for about what a bead's objects take, or what parsing and
        // building from a text of that length allocate.
        var hold = new object();
        bool noCollections = (parsed != null && CollectionHold.Pass(ParsedProjectCache.Reading, hold))
            || (large && CollectionHold.TryTake(hold, parsed != null ? parsedElements * 2048L : json.Length * 16L));
        StartupTimeline.Mark("load started");
        var (read, package) = parsed != null ? (true, parsed) : ReadText(json, ProjectPackage.FromJSON, finished);
        if (!read)
        {
            CollectionHold.Release(hold);
            // Nothing was open yet (the editor's first load): leave an empty, unnamed design to work in.
            if (SceneObject.ChildCount == 0) CreateNewProject("");
            yield break;
        }

        // The records hold all that is needed from here on; the text need not stay reachable.
        json = "";
        runningLoads++;
        MarkLoadStep();
        int total = 0, done = 0, sinceFrame = 0;
        var layerSizes = new int[package.layers?.Length ?? 0];
        bool holdsCapsule = false;
        for (int i = 0; i < layerSizes.Length; i++) total += layerSizes[i] = CountElements(package.layers![i], ref holdsCapsule);
        // A design built over several frames is drawn when it is complete: the overlay covers it meanwhile.
        bool overFrames = total >= elementsPerFrame || layerSizes.Length > LayersPerFrame;
        var render = overFrames && World.HasService<RenderSystem>() ? World.GetService<RenderSystem>() : null;
        if (render != null) render.WorldHidden = true;
        LoadProgress = 0f;
        try
        {
            projectName = package.name ?? "";
            ClearSelectionInDesign();
            foreach (var old in SceneObject.Children.ToArray()) World.DestroyImmediate(old);
            selectedLayer = null;
            layerLeftHidden = null;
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

                if (layer is ProjectLayer loaded)
                {
                    loaded.SceneObject.SetParent(SceneObject, true);
                    selectedLayer ??= loaded.SceneObject;
                    // Its place among the layers is final: its elements get their depth before
                    // they are first drawn, rather than all of them being drawn again at the end.
                    loaded.LayerIndexesChanged();
                }

                int inLayer = layerSizes[i];
                done += inLayer;
                sinceFrame += inLayer;
                LoadProgress = total == 0 ? 1f : (float)done / total;
                // A frame passes after every hundredth layer, and after layers that held many elements.
                if ((i + 1) % LayersPerFrame == 0 || (sinceFrame >= elementsPerFrame && i + 1 < layers.Length))
                {
                    sinceFrame = 0;
                    StartupTimeline.Mark($"built {done * 100 / Math.Max(1, total)}%");
                    yield return null;
                    StartupTimeline.Mark("resumed");
                    MarkLoadStep();
                }
            }

            StartupTimeline.Mark("built");
            SwitchLayer(0);
            ApplyPreferences(package.preferences);
            CanvasLookup.Find<View.ReferenceImage>(World)?.Restore(package.referenceImage, ProjectFolderPath);
            AddStoredFavourites(package.toolbarItems, sku => loadDatabase.GetBead(sku));

            // Only a design that stored a capsule is searched for it.
            var capsule = holdsCapsule ? SceneObject.GetComponentInChildren<SelectionElement>() : null;
            if (capsule != null) CanvasLookup.Find<ISelectionHolder>(World)?.SelectElement(capsule);

            foreach (var child in SceneObject.Children) child.GetComponent<ProjectLayer>()?.LayerIndexesChanged();
            StartupTimeline.Mark("layers told");
        }
        finally
        {
            runningLoads--;
            LoadProgress = null;
            if (render != null) render.WorldHidden = false;
            // A design read under the hold is first drawn under it as well; it ends with the collection below.
            if (!noCollections) CollectionHold.Release(hold);
        }

        // A large load leaves its text and records behind as garbage that the window, idle from
        // then on, would keep resident: give it back once the design is on the screen.
        if (noCollections || total >= elementsPerFrame) StartRoutine(CollectAfterLoad(hold));

        History.MarkClean();
        finished?.Invoke();
        onDoneLoading.Invoke();
        StartupTimeline.Mark("loaded");
    }

    private IEnumerator<object?> CollectAfterLoad(object hold)
    {
        // Should the editor go before the time is up, it ends the hold as it goes.
        loadHold = hold;
        yield return Engine.Time.Wait.Seconds(0.5f);
        // The pick index files the new beads at its first query, which would be the user's first
        // move over the canvas; filing them here puts that pause together with the collection's.
        if (World.HasService<Engine.Physics.PhysicsWorld>()) World.GetService<Engine.Physics.PhysicsWorld>().SyncTransforms();
        loadHold = null;
        CollectionHold.Release(hold);

        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static int CountElements(ProjectElementPackage?[]? layers)
    {
        int n = 0;
        foreach (var layer in layers ?? []) n += CountElements(layer);
        return n;
    }

    private static int CountElements(ProjectElementPackage? package)
    {
        bool capsule = false;
        return CountElements(package, ref capsule);
    }

    /// <summary>The records in the subtree of <paramref name="package"/>; <paramref name="capsule"/> is set when one of them is a capsule.</summary>
    private static int CountElements(ProjectElementPackage? package, ref bool capsule)
    {
        if (package == null) return 0;
        capsule |= package.type == nameof(SelectionElement);
        int n = 1;
        foreach (var child in package.children) n += CountElements(child, ref capsule);
        return n;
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
        // The message quotes strings from the file: the log gets them escaped, on one line.
        Log.Error(Cli.ErrorLine.Escape(message));
        onLoadFailed.Invoke(message);
    }
}
