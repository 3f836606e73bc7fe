namespace BeadDesigner.Project;

/// <summary>
/// The package of a project named on the command line, as the start-up check read and parsed it
/// before the window opened. The editor's first load takes it instead of reading and parsing the
/// same file again, provided the file is still the one that was read (same path, size and time).
/// </summary>
internal static class ParsedProjectCache
{
    private static (string File, DateTime Written, long Length, ProjectPackage Package)? kept;

    public static void Keep(string file, ProjectPackage package)
    {
        var info = new FileInfo(file);
        kept = info.Exists ? (info.FullName, info.LastWriteTimeUtc, info.Length, package) : null;
    }

    /// <summary>The kept package of <paramref name="file"/> (once; it is let go either way), or null.</summary>
    public static ProjectPackage? Take(string file)
    {
        var k = kept;
        kept = null;
        if (k == null) return null;
        var info = new FileInfo(file);
        bool same = info.Exists && info.FullName == k.Value.File && info.LastWriteTimeUtc == k.Value.Written && info.Length == k.Value.Length;
        return same ? k.Value.Package : null;
    }
}
