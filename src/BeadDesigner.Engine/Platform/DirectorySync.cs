using System.Runtime.InteropServices;

namespace BeadDesigner.Engine.Platform;

/// <summary>
/// Flushes a folder's own entries (names made, renamed or removed in it) to the disk. A file
/// flushed and then renamed into place is only safe from a power cut once the rename itself is
/// on the disk, which on Linux and macOS takes a flush of the folder.
/// </summary>
public static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Best effort: a file system that cannot flush a folder (or Windows, which journals renames) is left as it is.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, ReadOnly);
        if (fd < 0) return;
        try
        {
            fsync(fd);
        }
        finally
        {
            close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
