using System.Text;

namespace BeadDesigner.Engine.Platform;

/// <summary>
/// Writes a file so that readers, and the next start after a crash or a power cut, find either
/// the old file or the whole new one, never a part. Every file the program keeps (projects,
/// settings, exports) is written through here.
/// <para>
/// The content goes to a temporary file beside the target (the target's name plus
/// <see cref="TempSuffix"/>, so on the same disk), which is flushed to the disk and then renamed
/// over the target; the folder is flushed after the rename, as only then is the rename itself
/// on the disk. When anything fails the temporary file is removed, the target is left as it
/// was, and the fault reaches the caller.
/// </para>
/// </summary>
public static class AtomicFile
{
    /// <summary>Added to the target's name for the temporary file. One left by a crash is simply overwritten by the next write.</summary>
    public const string TempSuffix = ".tmp";

    private const int BufferSize = 1 << 16;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="content"/> as the whole file <paramref name="path"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var temp = path + TempSuffix;
        try
        {
            using (var stream = CreateTemp(temp))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushFolderOf(path);
    }

    /// <summary>Writes <paramref name="text"/> as the whole file <paramref name="path"/>, in UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, Utf8NoBom.GetBytes(text));
    }

    /// <summary>
    /// Writes the file <paramref name="path"/> with what <paramref name="content"/> writes into the
    /// stream it is given (a large text written as it is made, without holding it all in memory).
    /// <paramref name="beforeReplace"/>, when given, runs with the complete temporary file's path
    /// just before the rename; a fault it throws stops the write like any other.
    /// </summary>
    public static void Write(string path, Action<Stream> content, Action<string>? beforeReplace = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(content);
        var temp = path + TempSuffix;
        try
        {
            using (var stream = CreateTemp(temp))
            {
                content(stream);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushFolderOf(path);
    }

    private static FileStream CreateTemp(string temp) =>
        new(temp, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize);

    private static void FlushFolderOf(string path) =>
        DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed; a stray temporary file is harmless and the next write replaces it.
        }
    }
}
