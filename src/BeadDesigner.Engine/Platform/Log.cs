using System.Globalization;
using BeadDesigner.Engine.Hosting;

namespace BeadDesigner.Engine.Platform;

/// <summary>
/// The diagnostic log: plain, warning and error lines for developers, never shown to the user.
/// Lines go to every listener, to the log file once <see cref="OpenFile"/> has been called, and
/// to standard error while <see cref="ToConsole"/> is set. Safe to call from any thread; writing
/// never throws (a failing log file is reported once on standard error and then left alone).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Subscription> Listeners = [];
    private static StreamWriter? file;

    /// <summary>Also write every line to standard error (the --verbose switch).</summary>
    public static bool ToConsole { get; set; }

    /// <summary>The file lines are appended to, or null when there is none.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>A plain line: what happened, for following a session afterwards.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Something went wrong and was dealt with (a damaged file skipped, a default used).</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Something failed that the user will notice.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error line followed by the full exception (type, message, stack trace, inner exceptions).</summary>
    public static void Error(string message, Exception exception) => Write(LogLevel.Error, message + Environment.NewLine + exception);

    /// <summary>Writes one line at <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, string message)
    {
        message ??= "";
        Subscription[] listeners;
        lock (Gate)
        {
            listeners = Listeners.Count == 0 ? [] : Listeners.ToArray();
            if (file != null || ToConsole)
            {
                var line = Format(DateTime.Now, level, message);
                if (file != null)
                {
                    WriteToFile(line);
                    if (level != LogLevel.Info) FlushFile();
                }
                if (ToConsole) WriteToConsole(line);
            }
        }
        // Outside the lock, so a listener may log in turn without deadlocking.
        var thread = Environment.CurrentManagedThreadId;
        foreach (var s in listeners)
            if (s.ThreadId is null || s.ThreadId == thread) s.Listener(level, message);
    }

    /// <summary>
    /// Calls <paramref name="listener"/> with every line from now on, until the returned handle is
    /// disposed. With <paramref name="thisThreadOnly"/> it hears only lines written on the calling
    /// thread, which keeps tests that run side by side apart.
    /// </summary>
    public static IDisposable AddListener(Action<LogLevel, string> listener, bool thisThreadOnly = false)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var s = new Subscription(listener, thisThreadOnly ? Environment.CurrentManagedThreadId : null);
        lock (Gate) Listeners.Add(s);
        return s;
    }

    /// <summary>Collects the lines written on this thread into <paramref name="host"/>'s log until disposed.</summary>
    public static IDisposable CaptureTo(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return AddListener((level, text) => host.WriteLog(level.ToString(), text), thisThreadOnly: true);
    }

    /// <summary>
    /// Appends lines to <paramref name="path"/> from now on (its folder is created). A file that
    /// cannot be opened leaves the log without a file and returns false, with the reason in
    /// <paramref name="error"/>.
    /// </summary>
    public static bool OpenFile(string path, out string? error)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            RotateIfLarge(full);
            var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // Buffered: a flush per line cost more than the work being logged when a drag over
            // thousands of beads writes a line for each. Warnings and errors go out at once, the
            // rest at the end of every frame (see Flush) and when the file is closed.
            var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 1 << 16) { AutoFlush = false };
            lock (Gate)
            {
                file?.Dispose();
                file = writer;
                FilePath = full;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes buffered lines to the log file; hosts call it at the end of every frame.</summary>
    public static void Flush()
    {
        lock (Gate) FlushFile();
    }

    private static void FlushFile()
    {
        try
        {
            file?.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            var path = FilePath;
            file = null;
            FilePath = null;
            TryConsole($"Bead Designer: the log file {path} could not be written ({e.Message}); logging to it stopped.");
        }
    }

    /// <summary>Flushes and closes the log file; later lines go only to listeners and the console.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    /// <summary>The text of one line as the file and the console show it.</summary>
    public static string Format(DateTime time, LogLevel level, string message)
        => $"{time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}";

    // A log that is never cleared would grow without end; one older generation is plenty.
    private const long RotateAtBytes = 4 * 1024 * 1024;

    private static void RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < RotateAtBytes) return;
        File.Move(path, path + ".old", overwrite: true);
    }

    private static void WriteToFile(string line)
    {
        try
        {
            file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            var path = FilePath;
            file = null;
            FilePath = null;
            TryConsole($"Bead Designer: the log file {path} could not be written ({e.Message}); logging to it stopped.");
        }
    }

    private static void WriteToConsole(string line) => TryConsole(line);

    private static void TryConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed standard error must not take the program down with it.
        }
    }

    private sealed class Subscription(Action<LogLevel, string> listener, int? threadId) : IDisposable
    {
        public Action<LogLevel, string> Listener { get; } = listener;
        public int? ThreadId { get; } = threadId;

        public void Dispose()
        {
            lock (Gate) Listeners.Remove(this);
        }
    }
}
