namespace BeadDesigner.Project;

/// <summary>
/// The package of a project named on the command line, as the start-up check read and parsed it
/// before the window opened. The editor's first load takes it instead of reading and parsing the
/// same file again, provided the file is still the one that was read (same path, size and time).
/// </summary>
internal static class ParsedProjectCache
{
    /// <summary>
    /// Texts past this length are read and kept under a hold on collections (see
    /// <see cref="CollectionHold"/>), which the first load takes over: about the text of a design
    /// large enough for the loader to build it over several frames (some 25,000 elements).
    /// </summary>
    public const int HoldCollectionsAbove = 4 << 20;

    /// <summary>The holder of the collection hold taken for reading a large text, until a load takes it over.</summary>
    public static readonly object Reading = new();

    private static (string File, DateTime Written, long Length, ProjectPackage Package)? kept;

    /// <summary>
    /// Holds off collections from reading a large text of <paramref name="length"/> characters
    /// until the design it holds has been built and shown: about what reading and building take,
    /// and what the editor allocates meanwhile.
    /// </summary>
    public static bool HoldCollectionsForReading(int length)
        => length > HoldCollectionsAbove && CollectionHold.TryTake(Reading, length * 24L + (256L << 20));

    public static void Keep(string file, ProjectPackage package)
    {
        var info = new FileInfo(file);
        kept = info.Exists ? (info.FullName, info.LastWriteTimeUtc, info.Length, package) : null;
    }

    /// <summary>
    /// The kept package of <paramref name="file"/> (once; it is let go either way), or null. The
    /// caller of a package takes over the collection hold of <see cref="Reading"/>; without one,
    /// the hold ends here.
    /// </summary>
    public static ProjectPackage? Take(string file)
    {
        var k = kept;
        kept = null;
        var info = k == null ? null : new FileInfo(file);
        bool same = info != null && info.Exists && info.FullName == k!.Value.File && info.LastWriteTimeUtc == k.Value.Written && info.Length == k.Value.Length;
        if (!same) CollectionHold.Release(Reading);
        return same ? k!.Value.Package : null;
    }
}
