using System.Text;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;

namespace BeadDesigner.Cli;

public sealed partial class CommandLine
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Lists the catalog's bead types and variants.</summary>
    public int Catalog(ProgramOptions options)
    {
        if (!TryLoadCatalog(out var catalog)) return ExitCodes.Failure;
        CatalogCsv.Write(catalog, Out);
        return ExitCodes.Success;
    }

    /// <summary>
    /// Prints the bill of materials of <see cref="ProgramOptions.ProjectPath"/>, or with
    /// <c>--out</c> writes the file the editor's export writes: the spreadsheet CSV or the PDF sheet.
    /// </summary>
    public int Bom(ProgramOptions options)
    {
        ArgumentNullException.ThrowIfNull(options.ProjectPath);
        bool pdf = options.BomFormat == "pdf";
        // The sheet draws the beads' pictures, so only then are they rasterized.
        int code = pdf ? LoadProject(options.ProjectPath, out var project, withPictures: true) : LoadProject(options.ProjectPath, out project);
        if (project == null) return code;
        using (project)
        {
            if (options.BomOutput == null)
            {
                BomCsv.Write(project.Manager.GetAllBeads(), Out);
                BomCsv.WriteThreads(ThreadRows.Of(project.Manager, options.ThreadAllowance), Out);
                return ExitCodes.Success;
            }
            var target = options.BomOutput;
            try
            {
                if (pdf)
                {
                    using var buffer = new MemoryStream();
                    BomPdf.Write(BomSheet.Of(project.Manager, PaperSize.A4, numbered: false), buffer);
                    AtomicFile.WriteAllBytes(target, buffer.ToArray());
                }
                else
                {
                    AtomicFile.WriteAllBytes(target, BillOfMaterials.Of(project.Manager, options.ThreadAllowance).ToCsvFile());
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Log.Error($"Writing {target} failed", e);
                return Fail(ExitCodes.Failure, $"cannot write \"{target}\": {ProjectSource.Describe(e)}");
            }
            Log.Info($"Wrote the bill of materials to {target}");
        }

        return ExitCodes.Success;
    }

    /// <summary>Reads <see cref="ProgramOptions.InputPath"/> in either format and writes the package format to <see cref="ProgramOptions.OutputPath"/>.</summary>
    public int Convert(ProgramOptions options)
    {
        ArgumentNullException.ThrowIfNull(options.InputPath);
        ArgumentNullException.ThrowIfNull(options.OutputPath);

        // An existing folder as the target gets the file a save would put there.
        var target = Directory.Exists(options.OutputPath) ? Path.Combine(options.OutputPath, StorageUtility.PackageFileName) : options.OutputPath;
        int code = LoadProject(options.InputPath, out var project);
        if (project == null) return code;
        string json;
        using (project)
        {
            // The text a save of the loaded design writes, byte for byte.
            json = ProjectPackage.GeneratePackage(project.Manager).ToJSON();
        }

        try
        {
            AtomicFile.WriteAllBytes(target, Utf8NoBom.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Writing {target} failed", e);
            return Fail(ExitCodes.Failure, $"cannot write \"{target}\": {ProjectSource.Describe(e)}");
        }

        Log.Info($"Converted {options.InputPath} into {target}");
        return ExitCodes.Success;
    }

    // Reads and checks the project first, so a wrong path is reported before the catalog is
    // read, then loads it into a headless editor design. Null with the exit code on failure.
    private int LoadProject(string path, out HeadlessProject? project, bool withPictures = false)
    {
        project = null;
        ProjectSource source;
        try
        {
            source = ProjectSource.Open(path);
        }
        catch (UnreadableProjectException e)
        {
            Log.Error(ErrorLine.Escape(e.Message));
            return Fail(ExitCodes.UnreadableInput, e.Message);
        }

        if (!TryLoadCatalog(out var catalog, withPictures)) return ExitCodes.Failure;
        Log.Info($"Loading {source.FilePath} ({source.Format} format)");
        var loaded = new HeadlessProject(catalog);
        var failure = loaded.Load(source);
        if (failure != null)
        {
            loaded.Dispose();
            return Fail(ExitCodes.UnreadableInput, $"cannot read \"{source.FilePath}\": {failure}");
        }

        Log.Info($"Loaded {source.FilePath} in {loaded.LoadFrames} frames: {loaded.Manager.SceneObject.ChildCount} layers, {loaded.Manager.BeadCount} shown beads");
        project = loaded;
        return ExitCodes.Success;
    }

    private bool TryLoadCatalog(out Beads catalog, bool withPictures = false)
    {
        try
        {
            catalog = withPictures ? CatalogLoader.Load(BundledCatalog.ContentRoot, static message => Log.Warning(message)).Beads : BundledCatalog.LoadRecords();
            return true;
        }
        catch (CatalogLoadException e)
        {
            Log.Error("The bead catalog could not be loaded: " + e.Message);
            Fail(ExitCodes.Failure, "the bead catalog could not be loaded: " + e.Message);
            catalog = new Beads();
            return false;
        }
    }

    private int Fail(int code, string message)
    {
        Error.WriteLine(ErrorLine.Format($"{Usage.ProgramName}: {message}"));
        return code;
    }
}
