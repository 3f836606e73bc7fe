using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// The stored projects for the project list, newest first. Listing reads the folders only: the
/// name shown is the folder's name (which a save also writes as the info file's first line) and
/// the time is the folder's, which every save touches by replacing its files.
/// </summary>
public static class SavedProjects
{
    /// <summary>From this many folders on, their times are read on several threads.</summary>
    public const int ParallelFrom = 64;

    /// <summary>
    /// The folders of the projects folder, newest first. With <paramref name="check"/> off the
    /// folders are not yet checked for their project files (<see cref="IsStoredProject"/>), so
    /// the listing costs one directory read and no more; the project list checks the rows it
    /// shows and the others a few per frame.
    /// </summary>
    public static List<SavedProject> List(bool check = true)
    {
        var root = StorageUtility.projectsFolder;
        Directory.CreateDirectory(root);
        // The names come from one directory read; the times, one file system call per folder,
        // are read side by side, as each call mostly waits on the kernel.
        var paths = Directory.EnumerateDirectories(root, "*", new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true }).ToArray();
        var found = new SavedProject?[paths.Length];
        void Read(int i)
        {
            var path = paths[i];
            if (check && !IsStoredProject(path)) return;
            var time = Directory.GetLastWriteTimeUtc(path);
            found[i] = new SavedProject(path, Path.GetFileName(path), time);
        }
        if (paths.Length >= ParallelFrom) Parallel.For(0, paths.Length, Read);
        else for (int i = 0; i < paths.Length; i++) Read(i);
        var list = new List<SavedProject>(paths.Length);
        foreach (var project in found)
            if (project != null) list.Add(project);

        // Newest first; projects saved in the same instant keep a stable order by name.
        list.Sort(static (a, b) =>
        {
            int byTime = b.SavedUtc.CompareTo(a.SavedUtc);
            return byTime != 0 ? byTime : string.CompareOrdinal(a.Name, b.Name);
        });
        return list;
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
