using System.Diagnostics;
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    /// <summary>Milliseconds a frame may spend on an older-format load.</summary>
    public const double LegacyLoadFrameMilliseconds = 8;

    /// <summary>
    /// Milliseconds of bead making the older-format loader does in one frame before it lets the
    /// frame pass: half of <see cref="LegacyLoadFrameMilliseconds"/>, because the beads made in a
    /// slice cost about as much again in the next frame, where they start and are first drawn.
    /// </summary>
    public const double LegacyLoadSliceMilliseconds = LegacyLoadFrameMilliseconds / 2;

    /// <summary>
    /// The older-format loader's work per frame; <see cref="LegacyLoadSliceMilliseconds"/> unless
    /// changed (zero gives one bead a frame).
    /// </summary>
    public TimeSpan legacyLoadSlice = TimeSpan.FromMilliseconds(LegacyLoadSliceMilliseconds);

    /// <summary>
    /// How far the running load is, from 0 to 1; null while no load runs or while nothing is
    /// measured yet (the text is still being read).
    /// </summary>
    public float? LoadProgress { get; private set; }

    /// <summary>
    /// A multi-frame routine that replaces the design with the older-format text
    /// <paramref name="json"/> and then calls <paramref name="finished"/>: layers with their
    /// names, order and visibility, and the beads directly in them, in their stored order. The
    /// beads are made in slices of about <see cref="legacyLoadSlice"/> of work a frame, so a large
    /// project loads quickly while the window stays live, with <see cref="LoadProgress"/> telling
    /// how far it is. A bead whose SKU the catalog lacks stays as a placeholder that the next save
    /// writes back; each SKU is looked up once. A text that cannot be read changes nothing: the
    /// reason goes to <see cref="onLoadFailed"/> and the log.
    /// </summary>
    public IEnumerator<object?> LoadProjectFromJSON(string json, Action? finished)
    {
        onLoadStarted.Invoke();
        LastLoadError = null;
        var (read, imprint) = ReadText(json, ProjectImprint.FromJSON, finished);
        if (!read) yield break;

        runningLoads++;
        MarkLoadStep();
        LoadProgress = 0f;
        try
        {
            ClearSelectionInDesign();
            foreach (var old in SceneObject.Children.ToArray()) old.Destroy();
            ForgetKeptRecords();
            projectName = imprint.name ?? "";

            var records = imprint.layers ?? [];
            var created = new SceneObject[records.Length];
            for (int j = 0; j < records.Length; j++) created[j] = CreateNewLayer(DefaultLayerName);

            // By then the old layers are gone at the end of a frame.
            yield return Wait.Seconds(0.1f);
            MarkLoadStep();

            long total = 1, done = 0;
            foreach (var record in records) total += record.beads?.Length ?? 0;
            var slice = Stopwatch.StartNew();
            var cache = new Dictionary<string, BeadVariantContainer>(StringComparer.Ordinal);
            for (int j = 0; j < records.Length; j++)
            {
                var record = records[j];

                // The layer made for record j, wherever earlier moves put it: taking the root's
                // child j would hand one layer two records when stored positions are not in order.
                var l = created[j];
                l.Name = record.name ?? DefaultLayerName;
                l.SiblingIndex = record.position;
                l.SetActive(record.status == LayerImprint.StatusShown);

                foreach (var bead in record.beads ?? [])
                {
                    done++;
                    if (bead.sku == null) Log.Warning(WithoutSku);
                    else
                    {
                        var handle = ResolveSku(bead.sku, cache);
                        var made = handle.data != null
                            ? CreateBead(handle.data, handle.variant, l, bead.position, bead.eulerRotation, bead.isFlipped)
                            : CreateBeadPlaceholder(bead, l);
                        made.GetComponent<ProjectBead>()!.EnsureCollider();
                    }

                    if (slice.Elapsed >= legacyLoadSlice)
                    {
                        LoadProgress = (float)done / total;
                        yield return null;
                        MarkLoadStep();
                        slice.Restart();
                    }
                }
            }

            selectedLayer = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;

            // "LayerIndexesChanged" is heard by the layers alone; telling them directly spares a
            // walk over every component of every bead, which takes a frame of its own in a large design.
            foreach (var layer in SceneObject.Children) layer.GetComponent<ProjectLayer>()?.LayerIndexesChanged();
            ApplyPreferences(imprint.preferences);

            foreach (var sku in imprint.toolbarItems ?? [])
            {
                if (sku == null) continue;
                var handle = ResolveSku(sku, cache);
                if (handle.data != null) AddFavourite(handle);
                else KeepFavourite(sku);
            }
        }
        finally
        {
            runningLoads--;
            LoadProgress = null;
        }

        History.MarkClean();
        finished?.Invoke();
        onDoneLoading.Invoke();
    }

    /// <summary>
    /// The handle of <paramref name="sku"/>: the first type in catalog order that carries it,
    /// else a handle without a type (warned about once). Either answer is cached, so an SKU that
    /// a file names thousands of times costs one walk of the catalog.
    /// </summary>
    private BeadVariantContainer ResolveSku(string sku, Dictionary<string, BeadVariantContainer> cache)
    {
        if (cache.TryGetValue(sku, out var cached)) return cached;
        BeadVariantContainer? handle = null;
        var types = availableBeads?.beads ?? [];
        for (int t = 0; t < types.Count && handle == null; t++)
        {
            int index = types[t].HasSKU(sku);
            if (index >= 0) handle = new BeadVariantContainer(types[t], index);
        }

        if (handle == null)
        {
            Log.Warning(Catalog.BeadLoadDatabase.NotFoundLine(sku));
            handle = BeadVariantContainer.Unresolved(sku);
        }

        cache[sku] = handle;
        return handle;
    }

    /// <summary>
    /// A bead of an SKU the catalog lacks, kept as the older format stored it: a placeholder at
    /// its place and depth that an autosave or a save writes back with its SKU and flags.
    /// </summary>
    private SceneObject CreateBeadPlaceholder(in BeadImprint record, SceneObject layer)
    {
        var bead = CreateElementLayer<ProjectBead>(layer);
        bead.SceneObject.Position = new Vector3(record.position.X, record.position.Y, 0);
        bead.SceneObject.Rotation = record.eulerRotation.Z;
        bead.SetupPlaceholder(record.sku!, record.isFlipped, record.isAlt);
        bead.LayerIndexChanged(-layer.SiblingIndex);
        return bead.SceneObject;
    }

    // A bead record without an SKU has nothing to keep or write back: it is left out.
    private const string WithoutSku = "Bead with sku  not found, skipping";
}
