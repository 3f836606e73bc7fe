using CatalogBuilder;

// Generates the bead catalog content. Usage: CatalogBuilder [output folder]
// Without an argument it writes into src/BeadDesigner/content/catalog of the checkout it runs in.
string? outDir = args.Length > 0 ? args[0] : FindDefault();
if (outDir is null)
{
    Console.Error.WriteLine("Could not find src/BeadDesigner/content above the current folder; pass the output folder.");
    return 1;
}
Directory.CreateDirectory(outDir);
var summary = CatalogWriter.Write(outDir);
Console.WriteLine($"Wrote {summary.Types} bead types, {summary.Variants} variants and {summary.Pictures} pictures to {Path.GetFullPath(outDir)}");
return 0;

static string? FindDefault()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "src", "BeadDesigner", "content");
            if (Directory.Exists(content)) return Path.Combine(content, "catalog");
        }
    }
    return null;
}
