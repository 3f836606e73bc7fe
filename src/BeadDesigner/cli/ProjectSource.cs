using System.Text;
using BeadDesigner.Project;

namespace BeadDesigner.Cli;

/// <summary>
/// A stored project read from a path given on the command line: the file that holds it, its
/// format and its text, already checked to be readable by that format's reader.
/// </summary>
public sealed record ProjectSource(string FilePath, ProjectFileFormat Format, string Text)
{
    /// <summary>
    /// Finds and reads the project at <paramref name="path"/>: a project folder (its
    /// "ProjectPackage.json", else its "Project.json", as the editor chooses), a project file, or
    /// the name of a folder under the projects folder. A file of another name is read in
    /// whichever format its text is in.
    /// </summary>
    /// <exception cref="UnreadableProjectException">Nothing readable is there; the message says what and why.</exception>
    public static ProjectSource Open(string path, StorageUtility? storage = null) => Open(path, keepParsed: false, storage);

    /// <summary>
    /// As <see cref="Open(string)"/>; with <paramref name="keepParsed"/> a package file's parsed
    /// package is kept for the editor's first load, so the file is parsed only here.
    /// </summary>
    public static ProjectSource Open(string path, bool keepParsed, StorageUtility? storage = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var (file, format) = Locate(path, storage);
        var text = ReadText(file);

        // Telling the formats apart reads the text with each reader, which is the check as well.
        return format == null ? new ProjectSource(file, Sniff(file, text), text) : new ProjectSource(file, format.Value, text).Checked(keepParsed);
    }

    /// <summary>
    /// The project file a path names and its format by name (null: decided by the text). A
    /// folder is looked for as given first, then under the projects folder.
    /// </summary>
    /// <exception cref="UnreadableProjectException">There is no such file or folder, or no project file in the folder.</exception>
    public static (string File, ProjectFileFormat? Format) Locate(string path, StorageUtility? storage = null)
    {
        if (path.Length > 0 && File.Exists(path))
        {
            var name = System.IO.Path.GetFileName(path);
            ProjectFileFormat? format = name == StorageUtility.PackageFileName ? ProjectFileFormat.Package
                : name == StorageUtility.LegacyFileName ? ProjectFileFormat.Legacy
                : null;
            return (path, format);
        }

        var folder = FindFolder(path, storage) ?? throw new UnreadableProjectException(path, "no such project");
        var package = System.IO.Path.Combine(folder, StorageUtility.PackageFileName);
        if (File.Exists(package)) return (package, ProjectFileFormat.Package);
        var legacy = System.IO.Path.Combine(folder, StorageUtility.LegacyFileName);
        if (File.Exists(legacy)) return (legacy, ProjectFileFormat.Legacy);
        throw new UnreadableProjectException(path, $"the folder holds neither \"{StorageUtility.PackageFileName}\" nor \"{StorageUtility.LegacyFileName}\"");
    }

    /// <summary>
    /// The folder <paramref name="path"/> names: as given, else a project of that name under the
    /// projects folder of <paramref name="storage"/> (by default the app's data folder).
    /// </summary>
    public static string? FindFolder(string path, StorageUtility? storage = null)
    {
        if (path.Length == 0) return null;
        if (Directory.Exists(path)) return path;
        if (System.IO.Path.IsPathRooted(path)) return null;
        try
        {
            var stored = System.IO.Path.Combine((storage ?? new StorageUtility()).projectsFolder, path);
            return Directory.Exists(stored) ? stored : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>A plain reason for a file system fault, without the path the user already sees.</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException => "no such file",
        DirectoryNotFoundException => "no such folder",
        PathTooLongException => "the path is too long",
        _ => e.Message,
    };

    private static string ReadText(string file)
    {
        try
        {
            // As the editor reads a stored project: UTF-8, a byte-order mark skipped.
            return File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new UnreadableProjectException(file, Describe(e), e);
        }
    }

    // Tells the formats apart by which reader accepts the text. A layer of the older format has
    // no flag maps, which the package reader requires, so an older text is never taken for a package.
    private static ProjectFileFormat Sniff(string file, string text)
    {
        try
        {
            ProjectPackage.FromJSON(text);
            return ProjectFileFormat.Package;
        }
        catch (ProjectFormatException asPackage)
        {
            try
            {
                ProjectImprint.FromJSON(text);
                return ProjectFileFormat.Legacy;
            }
            catch (ProjectFormatException)
            {
                throw new UnreadableProjectException(file, asPackage.Message, asPackage);
            }
        }
    }

    // The loaders read the text again and report a fault only to the log; reading it here first
    // gives the user the reason before anything is started.
    private ProjectSource Checked(bool keepParsed)
    {
        // A large design kept for the editor is read and built without collections in between.
        bool held = keepParsed && Format == ProjectFileFormat.Package && ParsedProjectCache.HoldCollectionsForReading(Text.Length);
        try
        {
            if (Format == ProjectFileFormat.Package)
            {
                var package = ProjectPackage.FromJSON(Text);
                if (keepParsed) ParsedProjectCache.Keep(FilePath, package);
            }
            else ProjectImprint.FromJSON(Text);
            return this;
        }
        catch (ProjectFormatException e)
        {
            if (held) CollectionHold.Release(ParsedProjectCache.Reading);
            throw new UnreadableProjectException(FilePath, e.Message, e);
        }
    }
}
