using System.Globalization;
using System.Text;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Screens;

namespace BeadDesigner.Project;

/// <summary>
/// Keeps every project in a folder of its own under <see cref="projectsFolder"/>: the package
/// file and/or the older project file, plus an info file with the name and the time of the last save.
/// <para>
/// One instance per data folder, held by the world as a service (<see cref="Of"/>), so that two
/// editors (or two tests) with different folders never share one.
/// </para>
/// </summary>
/// <remarks>
/// File system faults are not caught here; they reach the caller, which tells the user.
/// Every file is written to a temporary file beside it and then renamed over the old one, so a
/// crash or a full disk in the middle of a save leaves the previous file whole; a new project
/// folder appears with both its files at once.
/// </remarks>
public sealed class StorageUtility
{
    public const string ProjectsFolderName = "Projects";
    public const string PackageFileName = "ProjectPackage.json";
    public const string LegacyFileName = "Project.json";
    public const string InfoFileName = "ProjectInfo.dat";

    /// <summary>
    /// The whole design as it stood when the program was told to end with unsaved changes. It
    /// sits beside the package and never replaces it; the editor offers it when the project is
    /// opened while it is newer than the package.
    /// </summary>
    public const string RecoveryFileName = "ProjectPackage.recovery.json";

    /// <summary>The folder of the data folder in which a new project folder is made before it is moved in.</summary>
    public const string StagingFolderName = "Projects.saving";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The storage of the app's data folder (<see cref="DataFolder.Path"/>, which --data-dir sets).</summary>
    public StorageUtility()
        : this(DataFolder.Path)
    {
    }

    /// <summary>The storage of the projects kept in <paramref name="dataFolder"/> (a test's temporary folder, a benchmark's).</summary>
    public StorageUtility(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        projectsFolder = Path.Combine(Path.GetFullPath(dataFolder), ProjectsFolderName);
        Listing = new SavedProjects(this);
    }

    /// <summary>The world's storage; made for the app's data folder on first use.</summary>
    public static StorageUtility Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<StorageUtility>();
    }

    /// <summary>
    /// Test hook: runs before each rename of a save, with what is renamed (a complete temporary
    /// file, or a new project folder made whole outside the projects folder).
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The folder that holds one folder per project: the data folder joined with "Projects".</summary>
    public string projectsFolder { get; }

    /// <summary>The stored projects for the project list, with the folder times read so far.</summary>
    public SavedProjects Listing { get; }

    /// <summary>
    /// Turns a typed project name into a folder name that is valid on Linux, Windows and macOS and
    /// always lies directly inside the projects folder.
    /// </summary>
    public static string SanitizeName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var chars = name.ToCharArray();
        var onlyDots = chars.Length > 0;
        for (var i = 0; i < chars.Length; i++)
        {
            var c = chars[i];
            if (c < 32 || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|')
            {
                chars[i] = 'X';
            }

            onlyDots &= c == '.';
        }

        if (onlyDots)
        {
            Array.Fill(chars, 'X');
        }

        return new string(chars);
    }

    /// <summary>The folders under the projects folder that hold a stored project, in file system order.</summary>
    public string[] GetSavedProjects()
    {
        Directory.CreateDirectory(projectsFolder);
        return Directory.EnumerateDirectories(projectsFolder).Where(IsStoredProject).ToArray();
    }

    /// <summary>The first line of the info file in the project folder <paramref name="path"/>.</summary>
    public string GetProjectName(string path)
    {
        using var reader = new StreamReader(Path.Combine(ResolveFolder(path), InfoFileName), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadLine() ?? "";
    }

    /// <summary>
    /// Whether a project is stored in the folder a save under <paramref name="name"/> would write
    /// to. The folder's name is the cleaned name, so "Ring:1" and "Ring?1" are the same project:
    /// checking the name as typed would let the second overwrite the first.
    /// </summary>
    public bool DoesProjectExist(string name) => IsStoredProject(Path.Combine(projectsFolder, SanitizeName(name)));

    /// <summary>The full path of a project folder given by its name under the projects folder, or by a path.</summary>
    public string GetProjectFolder(string nameOrPath) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(ResolveFolder(nameOrPath)));

    /// <summary>Whether the project folder (a name under the projects folder, or a full path) holds a package file.</summary>
    public bool IsProjectInNewSaveFormat(string name) => File.Exists(Path.Combine(ResolveFolder(name), PackageFileName));

    /// <summary>The text of the package file in the project folder when there is one, else of the older project file.</summary>
    public string LoadProject(string path)
    {
        var folder = ResolveFolder(path);
        var package = Path.Combine(folder, PackageFileName);
        return File.ReadAllText(File.Exists(package) ? package : Path.Combine(folder, LegacyFileName), Encoding.UTF8);
    }

    /// <summary>
    /// Writes <paramref name="json"/> as the package file (<paramref name="newFormat"/>) or the older
    /// project file of the project <paramref name="name"/>, then refreshes its info file.
    /// </summary>
    /// <returns>True; file system faults are thrown.</returns>
    public bool SaveProject(string json, string name, bool newFormat)
    {
        ArgumentNullException.ThrowIfNull(json);
        var (folder, folderName) = FolderFor(name);
        Store(folder, folderName, newFormat, stream => WriteText(stream, json));
        return true;
    }

    /// <summary>As <see cref="SaveProject(string, string, bool)"/>, for a text that <paramref name="write"/> writes into the file as UTF-8.</summary>
    public bool SaveProject(Action<Stream> write, string name, bool newFormat)
    {
        ArgumentNullException.ThrowIfNull(write);
        var (folder, folderName) = FolderFor(name);
        Store(folder, folderName, newFormat, write);
        return true;
    }

    /// <summary>As <see cref="SaveProjectInFolder(string, string, bool)"/>, for a text that <paramref name="write"/> writes into the file as UTF-8.</summary>
    public bool SaveProjectInFolder(Action<Stream> write, string folder, bool newFormat)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        Store(full, Path.GetFileName(full), newFormat, write);
        return true;
    }

    /// <summary>As <see cref="SaveProject(string, string, bool)"/>, for a text that is already UTF-8.</summary>
    public bool SaveProject(ReadOnlySpan<byte> utf8Json, string name, bool newFormat)
    {
        var (folder, folderName) = FolderFor(name);
        var bytes = utf8Json.ToArray();
        Store(folder, folderName, newFormat, stream => stream.Write(bytes));
        return true;
    }

    /// <summary>
    /// Writes a project kept in a folder of its own, the one it was opened from (inside the
    /// projects folder or anywhere else): the same files as
    /// <see cref="SaveProject(string, string, bool)"/>, with the folder's own name as the info
    /// file's first line, whatever characters it holds.
    /// </summary>
    /// <returns>True; file system faults are thrown.</returns>
    public bool SaveProjectInFolder(string json, string folder, bool newFormat)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        Store(full, Path.GetFileName(full), newFormat, stream => WriteText(stream, json));
        return true;
    }

    /// <summary>Writes <paramref name="json"/> as the recovery file of the project folder <paramref name="folder"/>, whole or not at all.</summary>
    public string WriteRecovery(string folder, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(json);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, RecoveryFileName);
        WriteFile(path, stream => WriteText(stream, json));
        return path;
    }

    /// <summary>
    /// The recovery file of the project folder <paramref name="folder"/> while it holds more
    /// than the saved package does (it is newer, or there is no package), else null.
    /// </summary>
    public static string? NewerRecovery(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var recovery = Path.Combine(folder, RecoveryFileName);
        if (!File.Exists(recovery)) return null;
        var package = Path.Combine(folder, PackageFileName);
        return !File.Exists(package) || File.GetLastWriteTimeUtc(recovery) >= File.GetLastWriteTimeUtc(package) ? recovery : null;
    }

    /// <summary>True when <paramref name="folder"/> lies directly inside the projects folder.</summary>
    public bool IsInProjectsFolder(string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(projectsFolder));
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, folder)));
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return string.Equals(Path.GetDirectoryName(full), root, comparison);
    }

    // A folder is listed only with its info file and a project file, so whatever stops a save
    // (a crash, a kill, a full disk) must never leave a project folder with one and not the other.
    private void Store(string folder, string folderName, bool newFormat, Action<Stream> content)
    {
        var fileName = newFormat ? PackageFileName : LegacyFileName;
        if (!Directory.Exists(folder))
        {
            // A project's first save: made whole elsewhere and moved in with one rename.
            if (IsInProjectsFolder(folder) && TryCreateWhole(folder, folderName, fileName, content)) return;
            Directory.CreateDirectory(folder);
        }

        // Without its info file a folder is not listed, even with a project file in it (one left
        // by a save that stopped half-way): the info file then goes first, so the project shows
        // from the moment both are there. Otherwise the project file goes first, and a save that
        // stops between the two leaves the new project file with the old info file.
        bool infoFirst = !File.Exists(Path.Combine(folder, InfoFileName));
        if (infoFirst) WriteInfo(folder, folderName);
        WriteFile(Path.Combine(folder, fileName), content);
        if (!infoFirst) WriteInfo(folder, folderName);
        if (newFormat) RemoveRecovery(folder);
    }

    // Once the whole design is saved as the package, changes kept on a signal hold nothing more
    // and must not be offered again; a file that cannot be removed is left to the age check.
    private static void RemoveRecovery(string folder)
    {
        try
        {
            File.Delete(Path.Combine(folder, RecoveryFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The kept changes in {folder} could not be removed after the save: {e.Message}");
        }
    }

    /// <summary>
    /// Writes a new project folder's files into a folder of the data folder outside the projects
    /// folder, then renames it into place, so the projects folder never holds it half-made.
    /// False when the rename cannot be done (the folder appeared meanwhile, or the projects
    /// folder is on another disk); the caller then writes into the folder itself.
    /// </summary>
    private bool TryCreateWhole(string folder, string folderName, string fileName, Action<Stream> content)
    {
        var staging = StagingFolder;
        Directory.CreateDirectory(staging);
        RemoveStaleStages(staging);
        var stage = Path.Combine(staging, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(stage);
        try
        {
            WriteFile(Path.Combine(stage, fileName), content);
            WriteInfo(stage, folderName);
            BeforeReplace?.Invoke(stage);
            try
            {
                Directory.Move(stage, folder);
            }
            catch (IOException)
            {
                return false;
            }

            DirectorySync.Flush(Path.GetDirectoryName(folder)!);
            return true;
        }
        finally
        {
            if (Directory.Exists(stage)) TryDeleteFolder(stage);
        }
    }

    // Where new project folders are made before they are moved in: beside the projects folder,
    // so on the same disk, and not in it, where a listing would find them.
    private string StagingFolder => Path.Combine(Path.GetDirectoryName(projectsFolder)!, StagingFolderName);

    // A folder left there by a save that was killed holds nothing anyone asked to keep: the save
    // was not done. Only old ones go, so another copy of the program saving now is left alone.
    private static void RemoveStaleStages(string staging)
    {
        try
        {
            foreach (var stage in Directory.EnumerateDirectories(staging))
            {
                if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(stage) > TimeSpan.FromHours(1)) TryDeleteFolder(stage);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Deletes a project folder with everything in it.</summary>
    /// <returns>
    /// False, doing nothing, when the folder does not exist or is not directly inside the projects
    /// folder: this is handed paths from outside, and must never delete anything else.
    /// </returns>
    public bool RemoveProject(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
        {
            return false;
        }

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(projectsFolder));
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, path)));
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!string.Equals(Path.GetDirectoryName(folder), root, comparison) || !Directory.Exists(folder))
        {
            return false;
        }

        Directory.Delete(folder, recursive: true);
        return true;
    }

    // Joining with an absolute path gives that path, so callers may pass either a name or a folder.
    private string ResolveFolder(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        return Path.Combine(projectsFolder, nameOrPath);
    }

    private static bool IsStoredProject(string folder) =>
        Directory.Exists(folder)
        && File.Exists(Path.Combine(folder, InfoFileName))
        && (File.Exists(Path.Combine(folder, PackageFileName)) || File.Exists(Path.Combine(folder, LegacyFileName)));

    private (string Folder, string FolderName) FolderFor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        // An empty name would put the project files into the projects folder itself, where no
        // listing ever finds them again: the save would look done and be lost.
        if (name.Length == 0)
        {
            throw new ArgumentException("A project needs a name to be saved.", nameof(name));
        }

        Directory.CreateDirectory(projectsFolder);
        var folderName = SanitizeName(name);
        return (Path.Combine(projectsFolder, folderName), folderName);
    }

    // Line 1 is the folder name; line 2, the time of the save, is written for people to read.
    private void WriteInfo(string folder, string folderName)
    {
        var milliseconds = (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;
        var text = folderName + "\n" + milliseconds.ToString("G15", CultureInfo.CurrentCulture) + "\n";
        var bytes = Utf8NoBom.GetBytes(text);
        WriteFile(Path.Combine(folder, InfoFileName), stream => stream.Write(bytes));
    }

    // Every file of a project goes through the one atomic writer: a reader, or the next start
    // after a power cut, finds the old file or the whole new one.
    private void WriteFile(string target, Action<Stream> content) => AtomicFile.Write(target, content, BeforeReplace);

    private static void WriteText(Stream stream, string text)
    {
        using var writer = new StreamWriter(stream, Utf8NoBom, 1 << 16, leaveOpen: true);
        writer.Write(text);
    }

    private static void TryDeleteFolder(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
