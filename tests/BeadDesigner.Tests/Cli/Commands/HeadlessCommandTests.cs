/*
 * Runs `catalog`, `bom` and `convert` in-process and checks exit codes, both output streams and
 * the files left behind. The projects come from Fixtures: Package in the current format, Legacy in
 * the older one, with an SKU the catalog lacks. Expected rows are derived from the shipped
 * catalog, so they follow it when it changes. The later tests cover the failures: unreadable
 * input, an output that cannot be written and missing arguments.
 */
using BeadDesigner.Catalog;
using BeadDesigner.Cli;
using BeadDesigner.Project;
using static BeadDesigner.Tests.Cli.Commands.Fixtures;

namespace BeadDesigner.Tests.Cli.Commands;

// The program's set-up points the project storage and the log at its data folder, which is
// process-wide: run with the other tests that configure the storage, never beside them.
[Collection(ProcessStateCollection.Name)]
public sealed class HeadlessCommandTests : IDisposable
{
    private readonly CommandFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void CatalogListsEveryVariantInCatalogOrder()
    {
        var (code, output, error) = folder.Run("catalog");

        Assert.Equal((ExitCodes.Success, ""), (code, error));
        var lines = output.Split('\n');
        Assert.Equal("sku,type,variant,vendor,tags", lines[0]);
        // The last row ends with a newline too, so the split leaves an empty last piece, which the
        // slice below leaves out.
        Assert.Equal("", lines[^1]);
        // Cutting at the first comma gives the whole SKU field only while no SKU contains a comma.
        var skus = lines[1..^1].Select(l => l.Split(',')[0]).ToArray();
        Assert.Equal(CommandFolder.Catalog.beads.SelectMany(t => t.variants).Select(v => CatalogCsv.Field(v.sku)), skus);

        var first = CommandFolder.Catalog.beads[0];
        // The type's tags come first, then the variant's own; Distinct keeps the first of a
        // repeated tag.
        var tags = first.tag.Concat(first.variants[0].tag).Distinct();
        Assert.EndsWith("," + CatalogCsv.Field(string.Join(";", tags)), lines[1]);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    [InlineData("name under the projects folder")]
    public void BomCountsShownBeadsPerVariantInWalkOrder(string form)
    {
        // The file lies in the Projects folder of the data folder that Run passes on, so the bare
        // name "Fixture" can be resolved as well.
        var file = folder.Write("data/Projects/Fixture/ProjectPackage.json", Package);
        var path = form switch
        {
            "folder" => Path.GetDirectoryName(file)!,
            "file" => file,
            _ => "Fixture",
        };

        var (code, output, error) = folder.Run("bom", path);

        Assert.Equal((ExitCodes.Success, ""), (code, error));
        // The walk meets A1, then B1 and A1 in the group, then A2, and B1 in the second layer.
        // Rows keep the order of first meeting, which gives 2, 2 and 1.
        Assert.Equal("sku,type,variant,count\n" + Row(A1, 2) + Row(B1, 2) + Row(A2, 1), output);
    }

    [Fact]
    public void AnOlderProjectWithMissingSkusWarnsInTheLogAndCountsThemUnderTheirSku()
    {
        var project = Path.GetDirectoryName(folder.Write("old/Project.json", Legacy))!;

        var (code, output, error) = folder.Run("bom", project);

        Assert.Equal((ExitCodes.Success, ""), (code, error));
        // The unknown SKU keeps its place in the walk, with type and name empty. B1 occurs once in
        // "Front" and twice in "Back", hence 3.
        Assert.Equal("sku,type,variant,count\n" + Row(A1, 1) + $"{MissingSku},,,1\n" + Row(B1, 3), output);
        // Compared with the end of each log line, so whatever precedes the level does not matter.
        var warning = $"[Warning] Bead with sku {MissingSku} not found, kept as a placeholder";

        // The bead and the favourite name it; it is looked up once.
        Assert.Equal(1, File.ReadLines(folder.LogFile).Count(l => l.EndsWith(warning, StringComparison.Ordinal)));
    }

    [Fact]
    public void ConvertWritesWhatASaveWouldAndTheResultCountsTheSame()
    {
        // A package as a save wrote it comes back byte for byte, preferences and groups included.
        var package = folder.Write("p/ProjectPackage.json", Package);
        // The target already exists, so this also shows that `convert` replaces a file instead of
        // refusing or appending.
        var copy = folder.Write("out/copy.json", "an older file that is replaced");
        Assert.Equal(ExitCodes.Success, folder.Run("convert", package, copy).Code);
        Assert.Equal(Package, File.ReadAllText(copy));

        // An older project turns into the package a save of the loaded design writes.
        var old = Path.GetDirectoryName(folder.Write("old/Project.json", Legacy))!;
        var converted = folder.Path("out", "converted.json");
        var (code, output, error) = folder.Run("convert", old, converted);
        Assert.Equal((ExitCodes.Success, "", ""), (code, output, error));

        var text = File.ReadAllText(converted);
        // The older format cannot be compared byte for byte with its result, so the result is
        // parsed and checked member by member.
        var read = ProjectPackage.FromJSON(text);
        Assert.Equal(("Old one", "Night"), (read.name, read.preferences.colorSchemeName));
        Assert.Equal([A1.Sku, MissingSku], read.toolbarItems!);
        Assert.Equal(["Front", "Back"], read.layers!.Select(l => l.GetStringFlag("name", "")));
        // The bead and the favourite of the SKU the catalog lacks are kept, as read.
        Assert.Equal([A1.Sku, MissingSku, B1.Sku], read.layers![0].children.Select(b => b.GetStringFlag("sku", "")));
        // The conversion must not change what is counted, the bead with the unknown SKU included.
        Assert.Equal(folder.Run("bom", old).Out, folder.Run("bom", converted).Out);

        // Only the two targets may remain in the folder; a temporary file left by writing would
        // show up here.
        Assert.Equal(["converted.json", "copy.json"], Directory.GetFiles(folder.Path("out")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void ConvertIntoAFolderWritesItsPackageFile()
    {
        var package = folder.Write("p/ProjectPackage.json", Package);
        // The folder has to exist beforehand: the target is a folder because one is there, not
        // because of how its name looks.
        Directory.CreateDirectory(folder.Path("target"));

        Assert.Equal(ExitCodes.Success, folder.Run("convert", package, folder.Path("target")).Code);

        Assert.Equal(Package, File.ReadAllText(folder.Path("target", "ProjectPackage.json")));
    }

    /// <summary>
    /// `given` is the path passed in and `named` the one the error must show: for a folder with a
    /// broken project that is the file inside it, for an empty folder the folder itself. An empty
    /// reason checks only the beginning of the line.
    /// </summary>
    [Theory]
    [InlineData("missing", "missing", "no such project")]
    [InlineData("empty", "empty", "the folder holds neither \"ProjectPackage.json\" nor \"Project.json\"")]
    [InlineData("flagless", "flagless/ProjectPackage.json", "a package is missing \"intFlags\" (layers[0])")]
    [InlineData("notjson", "notjson/Project.json", "")]
    [InlineData("other/design.json", "other/design.json", "")]
    public void AnUnreadableProjectIsOneLineThatNamesTheFileAndNothingIsWritten(string given, string named, string reason)
    {
        Directory.CreateDirectory(folder.Path("empty"));
        // The layer has no intFlags, and the error says where: layers[0].
        folder.Write("flagless/ProjectPackage.json", "{\"layers\":[{\"position\":{\"x\":0,\"y\":0},\"type\":\"ProjectLayer\",\"stringFlags\":{}}]}");
        folder.Write("notjson/Project.json", "{ this is not JSON");
        folder.Write("other/design.json", "[1, 2, 3]");
        var path = folder.Path(given);
        var target = folder.Path("out.json");

        // `bom` and `convert` must report an unreadable project in the same way, and `convert`
        // must fail before it creates its target.
        foreach (var args in new[] { new[] { "bom", path }, ["convert", path, target] })
        {
            var (code, output, error) = folder.Run(args);

            Assert.Equal((ExitCodes.UnreadableInput, ""), (code, output));
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"{Usage.ProgramName}: cannot read \"{folder.Path(named)}\": {reason}", line);
            Assert.False(File.Exists(target));
        }
    }

    [Fact]
    public void AnOutputThatCannotBeWrittenIsAFailureWithOneLine()
    {
        var package = folder.Write("p/ProjectPackage.json", Package);
        var target = folder.Path("no-such-folder", "out.json");

        var (code, _, error) = folder.Run("convert", package, target);

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Equal($"{Usage.ProgramName}: cannot write \"{target}\": no such folder", error.TrimEnd('\n'));
        // The missing parent is reported, not created on the way.
        Assert.False(Directory.Exists(folder.Path("no-such-folder")));
    }

    /// <summary>
    /// The bar separates arguments, as a case passes a single string: "convert|in-only" gives the
    /// command its input but no output.
    /// </summary>
    [Theory]
    [InlineData("bom")]
    [InlineData("convert|in-only")]
    public void AMissingArgumentIsAUsageError(string line)
    {
        var (code, output, error) = folder.Run(line.Split('|'));

        Assert.Equal((ExitCodes.Usage, ""), (code, output));
        Assert.StartsWith($"{Usage.ProgramName}: '{line.Split('|')[0]}' needs", error);
    }
}
