using System.Collections.Concurrent;
using System.IO.Enumeration;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// The stored projects for the project list, newest first. Listing reads the folders only: the
/// name shown is the folder's name (which a save also writes as the info file's first line) and
/// the time is the folder's, which every save touches by replacing its files.
/// <para>
/// Reading a folder's time is one file system call per folder, several times the cost of the
/// directory read that gives all the names, so the times read are remembered for the next
/// showing (<see cref="ListRemembered"/>). The program's own saves forget the time of the folder
/// they write (<see cref="Forget"/>); a change made by another program is found when the list
/// reads the folder's time again (<see cref="ReadTime"/>) as its row comes into view or soon after.
/// </para>
/// <para>One per storage (<see cref="StorageUtility.Listing"/>): what it remembers is of that projects folder.</para>
/// </summary>
public sealed class SavedProjects(StorageUtility storage)
{
    /// <summary>From this many folders on, their times are read on several threads.</summary>
    public const int ParallelFrom = 64;

    /// <summary>
    /// The folders of the projects folder, newest first. With <paramref name="check"/> off the
    /// folders are not yet checked for their project files (<see cref="IsStoredProject"/>), so
    /// the listing costs one directory read and no more; the project list checks the rows it
    /// shows and the others a few per frame.
    /// </summary>
    public List<SavedProject> List(bool check = true)
    {
        var folders = ReadFolders();
        var found = new SavedProject?[folders.Count];
        void Read(int i)
        {
            var (path, name) = folders[i];
            if (check && !IsStoredProject(path)) return;
            found[i] = new SavedProject(path, name, Directory.GetLastWriteTimeUtc(path));
        }
        ReadSideBySide(folders.Count, Read);
        var list = new List<SavedProject>(folders.Count);
        foreach (var project in found)
            if (project != null) list.Add(project);
        Sort(list);
        return list;
    }

    // What was read of each folder earlier, by the folder's full path.
    private readonly ConcurrentDictionary<string, Known> Remembered = new(StringComparer.Ordinal);

    // A folder's time; whether it held a project then (null when not checked); whether that time
    // was settled when read, so that an unchanged time means unchanged contents.
    private readonly record struct Known(DateTime Time, bool? Stored, bool Settled);

    /// <summary>
    /// The folders of the projects folder, newest first, as <see cref="List"/> with the check
    /// off, but with the times remembered from earlier readings: one directory read, and a time
    /// read only for a folder whose time is not known. A remembered time can be out of date
    /// after another program changed the folder; <see cref="ReadTime"/> reads it anew.
    /// </summary>
    public List<SavedProject> ListRemembered()
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(storage.projectsFolder));
        var started = DateTime.UtcNow;
        var rootTime = Directory.GetLastWriteTimeUtc(root);
        lock (Gate)
        {
            // The projects folder's own time changes whenever a folder is made, removed or
            // renamed in it: while it stands, the folders are the ones listed last time.
            if (last is { } known && known.Root == root && known.RootTime == rootTime && known.Settled) return new List<SavedProject>(known.Sorted);
        }
        var folders = ReadFolders();
        var list = new List<SavedProject>(folders.Count);
        List<int>? unknown = null;
        for (int i = 0; i < folders.Count; i++)
        {
            var (path, name) = folders[i];
            if (Remembered.TryGetValue(path, out var known)) list.Add(new SavedProject(path, name, known.Time));
            else
            {
                list.Add(null!);
                (unknown ??= []).Add(i);
            }
        }
        if (unknown != null)
        {
            ReadSideBySide(unknown.Count, k =>
            {
                int i = unknown[k];
                var (path, name) = folders[i];
                list[i] = new SavedProject(path, name, ReadTime(path));
            });
        }
        Sort(list);
        lock (Gate) last = new Listing(root, rootTime, IsSettled(rootTime, started), list.ToArray());
        return list;
    }

    /// <summary>Reads the time of a project folder (as listed) and remembers it for the next listing.</summary>
    public DateTime ReadTime(string folder)
    {
        var read = DateTime.UtcNow;
        var time = Directory.GetLastWriteTimeUtc(folder);
        if (!Remembered.TryGetValue(folder, out var known) || known.Time != time)
        {
            Remembered[folder] = new Known(time, null, IsSettled(time, read));
            lock (Gate) last = null;
        }
        return time;
    }

    /// <summary>
    /// Whether a folder (as listed) is a stored project (<see cref="IsStoredProject"/>), with its
    /// time read anew into <paramref name="time"/> and remembered. A folder's time changes
    /// whenever a file is made, replaced or removed in it, so while it stands at a settled time
    /// the answer of the last check holds and the files are not looked up again.
    /// </summary>
    public bool CheckFolder(string folder, out DateTime time)
    {
        var read = DateTime.UtcNow;
        time = Directory.GetLastWriteTimeUtc(folder);
        if (Remembered.TryGetValue(folder, out var known) && known.Time == time)
        {
            if (known is { Stored: { } stored, Settled: true }) return stored;
        }
        else
        {
            lock (Gate) last = null;
        }
        bool isStored = IsStoredProject(folder);
        Remembered[folder] = new Known(time, isStored, IsSettled(time, read));
        return isStored;
    }

    /// <summary>Drops the remembered time of a folder the program has just written or removed, so the next listing reads it.</summary>
    public void Forget(string folder)
    {
        // Called after writes that may have failed: it never throws, and a path it cannot
        // make sense of forgets everything rather than keep a time that may be wrong.
        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Remembered.Clear();
            full = "";
        }
        if (full.Length > 0) Remembered.TryRemove(full, out _);
        lock (Gate) last = null;
    }

    private readonly Lock Gate = new();

    // The last listing, kept while the projects folder's time stands.
    private Listing? last;

    private sealed record Listing(string Root, DateTime RootTime, bool Settled, SavedProject[] Sorted);

    /// <summary>
    /// Whether a change made after <paramref name="listedUtc"/> is sure to give the projects
    /// folder a time other than <paramref name="rootTime"/>. File times advance in steps (the
    /// kernel's clock tick, up to two seconds on file systems that keep whole seconds only), so
    /// a folder changed within the step before the listing could change again unseen.
    /// </summary>
    public static bool IsSettled(DateTime rootTime, DateTime listedUtc)
    {
        bool wholeSeconds = rootTime.Ticks % TimeSpan.TicksPerSecond == 0;
        return listedUtc - rootTime > (wholeSeconds ? TimeSpan.FromSeconds(3) : TimeSpan.FromMilliseconds(25));
    }

    /// <summary>Newest first; projects saved in the same instant keep a stable order by name.</summary>
    public static void Sort(List<SavedProject> list) => list.Sort(static (a, b) =>
    {
        int byTime = b.SavedUtc.CompareTo(a.SavedUtc);
        return byTime != 0 ? byTime : string.CompareOrdinal(a.Name, b.Name);
    });

    // The full paths and names of the projects folder's folders, from one directory read.
    private List<(string Path, string Name)> ReadFolders()
    {
        var root = storage.projectsFolder;
        Directory.CreateDirectory(root);
        var options = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true };
        return new FileSystemEnumerable<(string, string)>(root, static (ref FileSystemEntry e) => (e.ToFullPath(), e.FileName.ToString()), options)
        {
            ShouldIncludePredicate = static (ref FileSystemEntry e) => e.IsDirectory,
        }.ToList();
    }

    // Reading a folder's time mostly waits on the kernel, so many are read side by side.
    private static void ReadSideBySide(int count, Action<int> read)
    {
        if (count >= ParallelFrom) Parallel.For(0, count, read);
        else for (int i = 0; i < count; i++) read(i);
    }

    /// <summary>A folder counts as a stored project when it has its info file and at least one project file.</summary>
    public static bool IsStoredProject(string folder) =>
        File.Exists(Path.Combine(folder, StorageUtility.InfoFileName))
        && (File.Exists(Path.Combine(folder, StorageUtility.PackageFileName)) || File.Exists(Path.Combine(folder, StorageUtility.LegacyFileName)));

    /// <summary>When a project was saved, in the user's words: "Today 14:05", "Yesterday 09:30", or the date.</summary>
    public static string DescribeTime(DateTime savedUtc, DateTime nowLocal)
    {
        var local = savedUtc.ToLocalTime();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        var time = local.ToString("t", culture);
        if (local.Date == nowLocal.Date) return "Today " + time;
        if (local.Date == nowLocal.Date.AddDays(-1)) return "Yesterday " + time;
        return local.ToString(local.Year == nowLocal.Year ? "d MMM" : "d MMM yyyy", culture) + " " + time;
    }
}
