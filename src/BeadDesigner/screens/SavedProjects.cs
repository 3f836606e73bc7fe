using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// The stored projects for the project list, newest first. Listing reads the folders only: the
/// name shown is the folder's name (which a save also writes as the info file's first line) and
/// the time is the folder's, which every save touches by replacing its files.
/// </summary>
public static class SavedProjects
{
    public static List<SavedProject> List()
    {
        var root = StorageUtility.projectsFolder;
        Directory.CreateDirectory(root);
        var list = new List<SavedProject>();
        foreach (var folder in new DirectoryInfo(root).EnumerateDirectories())
        {
            if (!IsStoredProject(folder.FullName)) continue;
            list.Add(new SavedProject(folder.FullName, folder.Name, folder.LastWriteTimeUtc));
        }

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
