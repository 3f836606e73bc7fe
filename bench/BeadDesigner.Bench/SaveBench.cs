using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using BeadDesigner.Catalog;
using BeadDesigner.Cli;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.Bench;

/// <summary>
/// <c>save --count N [--variants V] [--rounds R]</c>: saving a design of N beads of V variants
/// (default 200, spread over the whole catalog) in 10 layers, a fifth of them in groups of five (the project manager's <c>Save()</c>: building the package from the scene, its
/// JSON text and the atomic write of the file and the info file), against
/// <see cref="Utf8JsonWriter"/> writing the same package tree, member for member, to a file.
/// Both flush the file to the disk. Rounds alternate; medians are compared.
/// </summary>
public static class SaveBench
{
    public const int Layers = 10;
    public const int GroupEvery = 25;
    public const int GroupSize = 5;

    /// <summary>Distinct variants in a bench design: a large piece in many colours, far from the whole catalog.</summary>
    public const int DefaultVariants = 200;

    public static double Run(string[] args)
    {
        int count = Program.IntOption(args, "--count", 100_000);
        int rounds = Program.IntOption(args, "--rounds", 5);
        int variants = Program.IntOption(args, "--variants", DefaultVariants);
        var catalog = LoadCatalog();
        var folder = Path.Combine(Path.GetTempPath(), "bead-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var storage = new StorageUtility(folder);
            using var project = new HeadlessProject(catalog);
            var failure = project.Load(CreatePackage(count, variants, catalog).ToJSON(), ProjectFileFormat.Package);
            if (failure != null) throw new InvalidOperationException(failure);
            var manager = project.Manager;
            manager.World.SetService(storage);
            manager.projectName = "Save bench";
            var baselineFile = Path.Combine(folder, "baseline.json");

            var ours = new List<double>();
            var bare = new List<double>();
            var generate = new List<double>();
            var text = new List<double>();
            var write = new List<double>();
            var taken = new List<double>();
            long bytes = 0;
            for (int round = -1; round < rounds; round++)
            {
                var tree = ProjectPackage.GeneratePackage(manager);
                var sw = Stopwatch.StartNew();
                bytes = WriteBaseline(tree, baselineFile);
                double b = sw.Elapsed.TotalMilliseconds;

                sw.Restart();
                if (!manager.Save()) throw new InvalidOperationException(manager.LastSaveError ?? "not saved");
                double o = sw.Elapsed.TotalMilliseconds;

                // What the window waits for: the design taken on the main thread, the rest in the background.
                sw.Restart();
                var begun = manager.BeginSave() ?? throw new InvalidOperationException("not saved");
                double k = sw.Elapsed.TotalMilliseconds;
                if (!begun.Wait()) throw new InvalidOperationException(begun.Error);

                // The same three steps timed one by one, to see where the time goes.
                sw.Restart();
                var package = ProjectPackage.GeneratePackage(manager);
                double g = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                var json = package.ToJSON();
                double t = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                storage.SaveProject(json, manager.projectName, true);
                double w = sw.Elapsed.TotalMilliseconds;

                if (round < 0) continue;
                bare.Add(b);
                ours.Add(o);
                generate.Add(g);
                text.Add(t);
                write.Add(w);
                taken.Add(k);
            }

            var saved = new FileInfo(Path.Combine(storage.projectsFolder, "Save bench", StorageUtility.PackageFileName)).Length;
            Console.WriteLine($"save: {count} beads of {variants} variants in {Layers} layers, {count / GroupEvery} groups; {rounds} rounds after a warm-up");
            Console.WriteLine($"Utf8JsonWriter of the same tree to a file: {Ms(Median(bare))} ms ({bytes / 1024} KiB)");
            Console.WriteLine($"ProjectManager.Save():                     {Ms(Median(ours))} ms ({saved / 1024} KiB)");
            Console.WriteLine($"  of which on the main thread (the design taken as values for the text and the picture): {Ms(Median(taken))} ms");
            Console.WriteLine($"  the live tree one step at a time: GeneratePackage {Ms(Median(generate))} ms, ToJSON {Ms(Median(text))} ms, atomic write with info file {Ms(Median(write))} ms");
            return Median(ours) / Median(bare);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The shipped catalog with its pictures, as the editor has it.</summary>
    public static Beads LoadCatalog()
    {
        var sw = Stopwatch.StartNew();
        var beads = CatalogLoader.Load(BundledCatalog.ContentRoot).Beads;
        Console.WriteLine($"catalog: {beads.beads.Count} types, {beads.VariantCount} variants, loaded with pictures in {Ms(sw.Elapsed.TotalMilliseconds)} ms");
        return beads;
    }

    /// <summary>
    /// A package of <paramref name="count"/> beads spread over <see cref="Layers"/> layers, of
    /// <paramref name="distinct"/> variants taken evenly across the whole catalog, with assorted
    /// placements and mirror flags, and in each layer every run of <see cref="GroupEvery"/> beads
    /// starting with a group of <see cref="GroupSize"/>.
    /// </summary>
    public static ProjectPackage CreatePackage(int count, int distinct, Beads catalog)
    {
        var all = catalog.beads.SelectMany(t => t.variants.Select(v => (Type: t, v.sku))).ToArray();
        distinct = Math.Clamp(distinct, 1, all.Length);
        var variants = Enumerable.Range(0, distinct).Select(i => all[(int)((long)i * all.Length / distinct)]).ToArray();
        var layers = new ProjectElementPackage[Layers];
        var rng = new Random(4321);
        int made = 0;
        for (int l = 0; l < Layers; l++)
        {
            var layer = new ProjectElementPackage();
            layer.SetType(typeof(ProjectLayer));
            layer.SetFlag(ProjectLayer.NameFlag, "Layer " + (l + 1).ToString(CultureInfo.InvariantCulture));
            int inLayer = count / Layers + (l < count % Layers ? 1 : 0);
            ProjectElementPackage? group = null;
            for (int i = 0; i < inLayer; i++, made++)
            {
                var (type, sku) = variants[made * 7 % variants.Length];
                var bead = new ProjectElementPackage
                {
                    type = nameof(ProjectBead),
                    position = new(MathF.Round(rng.NextSingle() * 200f - 100f, 3), MathF.Round(rng.NextSingle() * 120f - 60f, 3)),
                    rotation = rng.Next(0, 24) * 15f,
                };
                bead.SetFlag(ProjectBead.SkuFlag, sku);
                bead.SetFlag(ProjectBead.FlipFlag, type.flipable && (made & 1) == 1 ? 1 : 0);
                bead.SetFlag(ProjectBead.AltFlag, 0);

                if (i % GroupEvery == 0)
                {
                    group = new ProjectElementPackage { type = nameof(GroupElement), position = bead.position };
                    layer.children.Add(group);
                }

                if (group != null && i % GroupEvery < GroupSize) group.children.Add(bead);
                else layer.children.Add(bead);
            }

            layers[l] = layer;
        }

        var preferences = new ProjectPreferences { colorSchemeName = "Graphite", showRuler = true, gridSize = 0.5f, rotationStep = 15f, snapToGrid = true };
        return new ProjectPackage("Save bench", layers, [variants[0].sku, variants[1].sku], preferences);
    }

    // The same members in the same order as the package text, through the framework's writer.
    private static long WriteBaseline(ProjectPackage project, string file)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { SkipValidation = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("preferences");
            var p = project.preferences;
            w.WriteString("colorSchemeName", p.colorSchemeName);
            w.WriteBoolean("autosave", p.autosave);
            w.WriteBoolean("showHoles", p.showHoles);
            w.WriteBoolean("showRuler", p.showRuler);
            w.WriteNumber("gridSize", p.gridSize);
            w.WriteNumber("rotationStep", p.rotationStep);
            w.WriteBoolean("snapToGrid", p.snapToGrid);
            w.WriteBoolean("snapRotation", p.snapRotation);
            w.WriteEndObject();
            w.WriteStartArray("toolbarItems");
            foreach (var sku in project.toolbarItems ?? []) w.WriteStringValue(sku);
            w.WriteEndArray();
            w.WriteStartArray("layers");
            foreach (var layer in project.layers ?? []) WriteBaseline(w, layer);
            w.WriteEndArray();
            w.WriteString("name", project.name);
            w.WriteEndObject();
        }

        stream.Flush(flushToDisk: true);
        return stream.Length;
    }

    private static void WriteBaseline(Utf8JsonWriter w, ProjectElementPackage p)
    {
        w.WriteStartObject();
        w.WriteStartObject("position");
        w.WriteNumber("x", p.position.X);
        w.WriteNumber("y", p.position.Y);
        w.WriteEndObject();
        w.WriteNumber("rotation", p.rotation);
        w.WriteString("type", p.type);
        w.WriteStartObject("intFlags");
        foreach (var (key, value) in p.intFlags) w.WriteNumber(key, value);
        w.WriteEndObject();
        w.WriteStartObject("stringFlags");
        foreach (var (key, value) in p.stringFlags) w.WriteString(key, value);
        w.WriteEndObject();
        w.WriteStartArray("children");
        foreach (var child in p.children) WriteBaseline(w, child);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    internal static string Ms(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);
}
