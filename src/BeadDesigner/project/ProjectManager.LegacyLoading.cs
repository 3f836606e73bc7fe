using BeadDesigner.Catalog;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Project;

public sealed partial class ProjectManager
{
    /// <summary>
    /// A multi-frame routine that replaces the design with the older-format text
    /// <paramref name="json"/> and then calls <paramref name="finished"/>: layers with their
    /// names, order and visibility, and the beads directly in them, one frame per bead. A text
    /// that cannot be read changes nothing: the reason goes to <see cref="onLoadFailed"/> and the log.
    /// </summary>
    public IEnumerator<object?> LoadProjectFromJSON(string json, Action? finished)
    {
        onLoadStarted.Invoke();
        LastLoadError = null;
        var (read, imprint) = ReadText(json, ProjectImprint.FromJSON, finished);
        if (!read) yield break;

        runningLoads++;
        MarkLoadStep();
        try
        {
            ClearSelectionInDesign();
            foreach (var old in SceneObject.Children.ToArray()) old.Destroy();
            projectName = imprint.name ?? "";

            var records = imprint.layers ?? [];
            var created = new SceneObject[records.Length];
            for (int j = 0; j < records.Length; j++) created[j] = CreateNewLayer(DefaultLayerName);

            // By then the old layers are gone at the end of a frame.
            yield return Wait.Seconds(0.1f);
            MarkLoadStep();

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
                    BeadVariantContainer? handle = null;
                    if (bead.sku != null && !cache.TryGetValue(bead.sku, out handle))
                    {
                        var lookup = new SkuLookup();
                        yield return FindSku(bead.sku, lookup);
                        MarkLoadStep();
                        handle = lookup.Result;
                        if (handle != null) cache[bead.sku] = handle;
                    }

                    if (handle?.data == null)
                    {
                        if (bead.sku == null) Log.Warning(NotFound(""));
                        continue;
                    }

                    CreateBead(handle.data, handle.variant, l, bead.position, bead.eulerRotation, bead.isFlipped);
                    yield return null;
                    MarkLoadStep();
                }
            }

            selectedLayer = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;
            SceneObject.BroadcastMessage("LayerIndexesChanged");
            ApplyPreferences(imprint.preferences);

            foreach (var sku in imprint.toolbarItems ?? [])
            {
                if (sku == null) continue;
                if (!cache.TryGetValue(sku, out var handle))
                {
                    var lookup = new SkuLookup();
                    yield return FindSku(sku, lookup);
                    MarkLoadStep();
                    handle = lookup.Result;
                    if (handle == null) continue;
                    cache[sku] = handle;
                }

                AddFavourite(handle);
            }
        }
        finally
        {
            runningLoads--;
        }

        finished?.Invoke();
        onDoneLoading.Invoke();
    }

    private sealed class SkuLookup
    {
        public BeadVariantContainer? Result;
    }

    /// <summary>
    /// Walks the catalog in order for the type that carries <paramref name="sku"/>, letting a
    /// frame pass after each type that does not; warns when none does.
    /// </summary>
    private IEnumerator<object?> FindSku(string sku, SkuLookup lookup)
    {
        var types = availableBeads?.beads ?? [];
        for (int t = 0; t < types.Count; t++)
        {
            int index = types[t].HasSKU(sku);
            if (index >= 0)
            {
                lookup.Result = new BeadVariantContainer(types[t], index);
                yield break;
            }

            yield return null;
            MarkLoadStep();
        }

        Log.Warning(NotFound(sku));
    }

    private static string NotFound(string sku) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Bead with sku {0} not found, skipping", sku);
}
