using System.Globalization;
using BeadDesigner.Engine.Hosting;

namespace BeadDesigner.Engine.Platform;

/// <summary>
/// The diagnostic log: plain, warning and error lines for developers, never shown to the user.
/// Lines go to every listener, to the log file once <see cref="OpenFile"/> has been called, and
/// to standard error while <see cref="ToConsole"/> is set. Safe to call from any thread; writing
/// never throws (a failing log file is reported once on standard error and then left alone).
/// <para>
/// Writing a line only queues it with its time: a drag over thousands of beads writes a line
/// for each, and formatting and writing them in the frame cost more than the work being
/// logged. Hosts call <see cref="Flush"/> at the end of every frame, which hands the queue to a
/// writer thread. Warnings and errors are written out at once, with everything before them.
/// </para>
/// </summary>
public static class Log
{
    private static readonly object Gate = new();        // the queue and the listener list
    private static readonly object WriteGate = new();   // the file and the console
    private static readonly List<Subscription> Listeners = [];
    private static volatile Subscription[] listenerSnapshot = [];
    private static List<Pending> queue = [];
    private static List<Pending> spare = [];
    private static StreamWriter? file;
    private static volatile bool hasSink;
    private static bool toConsole;
    private static Thread? writer;
    private static readonly AutoResetEvent WriterWake = new(false);
    private static int processExitHooked;

    // Lines held on this thread by HoldLines, in order.
    [ThreadStatic] private static List<Pending>? held;
    [ThreadStatic] private static int holdDepth;

    // With Lines, one entry stands for a plain line per element, written in order; with Text,
    // for one line whose text is made when it is written.
    private readonly record struct Pending(long Tick, LogLevel Level, string Message, string[]? Lines = null, DeferredText? Text = null);

    /// <summary>The text of a line, made on demand from values taken when the line was written.</summary>
    private abstract class DeferredText
    {
        public abstract string Make();
    }

    private sealed class DeferredText<TState>(TState state, Func<TState, string> format) : DeferredText
    {
        public override string Make() => format(state);
    }

    /// <summary>Also write every line to standard error (the --verbose switch).</summary>
    public static bool ToConsole
    {
        get => toConsole;
        set
        {
            lock (WriteGate)
            {
                toConsole = value;
                UpdateSink();
            }
        }
    }

    /// <summary>The program's name, which starts the lines the log itself writes to standard error (about its own file); null starts them with nothing.</summary>
    public static string? ConsolePrefix { get; set; }

    private static string ConsoleStart => string.IsNullOrEmpty(ConsolePrefix) ? "" : ConsolePrefix + ": ";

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
        if (hasSink)
        {
            var line = new Pending(Environment.TickCount64, level, message);
            if (holdDepth > 0 && level == LogLevel.Info) held!.Add(line);
            else
            {
                lock (Gate)
                {
                    if (held is { Count: > 0 } h) ReleaseHeld(h);
                    queue.Add(line);
                }
                if (level != LogLevel.Info) Drain();
            }
        }
        var listeners = listenerSnapshot;
        if (listeners.Length == 0) return;
        // Outside the locks, so a listener may log in turn without deadlocking.
        var thread = Environment.CurrentManagedThreadId;
        foreach (var s in listeners)
            if (s.ThreadId is null || s.ThreadId == thread) s.Listener(level, message);
    }

    /// <summary>
    /// A plain line whose text <paramref name="format"/> makes from <paramref name="state"/>
    /// (taken now, so pass values, not something that changes): the same line as
    /// <c>Info(format(state))</c>, at the same place among the others, but formatted when the
    /// writer thread writes it, off the path a user waits for. Listeners hear it at once, so
    /// with a listener on this thread (or on all) it is formatted now.
    /// <paramref name="format"/> must not throw; if it does, the line says so instead.
    /// </summary>
    public static void InfoDeferred<TState>(TState state, Func<TState, string> format)
    {
        ArgumentNullException.ThrowIfNull(format);
        var text = new DeferredText<TState>(state, format);
        if (AnyListenerHere())
        {
            Write(LogLevel.Info, Made(text));
            return;
        }
        if (!hasSink) return;
        var line = new Pending(Environment.TickCount64, LogLevel.Info, "", Text: text);
        if (holdDepth > 0) held!.Add(line);
        else
        {
            lock (Gate)
            {
                if (held is { Count: > 0 } h) ReleaseHeld(h);
                queue.Add(line);
            }
        }
    }

    // Whether a line written now on this thread has a listener to hear it.
    private static bool AnyListenerHere()
    {
        var listeners = listenerSnapshot;
        if (listeners.Length == 0) return false;
        var thread = Environment.CurrentManagedThreadId;
        foreach (var s in listeners)
            if (s.ThreadId is null || s.ThreadId == thread) return true;
        return false;
    }

    /// <summary>
    /// Plain lines, one per message in order, as that many calls of <see cref="Info"/> would
    /// write them: for code that logs a line per item over thousands of items. They share one
    /// time and join the queue (or the lines held by <see cref="HoldLines"/>) as one entry.
    /// </summary>
    public static void InfoLines(ReadOnlySpan<string> messages)
    {
        if (messages.IsEmpty) return;
        if (hasSink)
        {
            var line = new Pending(Environment.TickCount64, LogLevel.Info, "", messages.ToArray());
            if (holdDepth > 0) held!.Add(line);
            else
            {
                lock (Gate)
                {
                    if (held is { Count: > 0 } h) ReleaseHeld(h);
                    queue.Add(line);
                }
            }
        }
        var listeners = listenerSnapshot;
        if (listeners.Length == 0) return;
        var thread = Environment.CurrentManagedThreadId;
        foreach (var message in messages)
            foreach (var s in listeners)
                if (s.ThreadId is null || s.ThreadId == thread) s.Listener(LogLevel.Info, message ?? "");
    }

    /// <summary>
    /// Until the returned scope is disposed, plain lines written on this thread wait in a
    /// list of their own and join the queue together, in order, at the end. For code that
    /// writes a line per item over thousands of items; a warning or an error goes out at
    /// once, after the lines held before it.
    /// </summary>
    public static HoldScope HoldLines()
    {
        held ??= [];
        holdDepth++;
        return new HoldScope(true);
    }

    /// <summary>Ends a <see cref="HoldLines"/> scope.</summary>
    public readonly struct HoldScope(bool active) : IDisposable
    {
        public void Dispose()
        {
            if (!active || holdDepth == 0) return;
            if (--holdDepth > 0 || held is not { Count: > 0 } h) return;
            lock (Gate) ReleaseHeld(h);
        }
    }

    // Under Gate.
    private static void ReleaseHeld(List<Pending> h)
    {
        queue.AddRange(h);
        h.Clear();
        if (h.Capacity > 1 << 16) h.Capacity = 1 << 10;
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
        lock (Gate)
        {
            Listeners.Add(s);
            listenerSnapshot = Listeners.ToArray();
        }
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
    /// <paramref name="error"/>. Once the file reaches <paramref name="rotateAtBytes"/>, at
    /// start-up or while the program runs, it is moved to the same name with ".old" appended
    /// (replacing the one before) and a new file is started.
    /// </summary>
    public static bool OpenFile(string path, out string? error, long rotateAtBytes = DefaultRotateAtBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rotateAtBytes);
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            lock (WriteGate)
            {
                // Lines queued so far belong to the file they were written for.
                DrainLocked();
                RotateIfLarge(full, rotateAtBytes);
                var writerStream = OpenAppend(full);
                file?.Dispose();
                file = writerStream;
                FilePath = full;
                rotateAt = rotateAtBytes;
                fileBytes = writerStream.BaseStream.Length;
                UpdateSink();
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Hands the queued lines to the writer thread; hosts call it at the end of every frame.</summary>
    public static void Flush()
    {
        if (!hasSink) return;
        bool any;
        lock (Gate) any = queue.Count > 0;
        if (any) WriterWake.Set();
    }

    /// <summary>Writes every queued line out now, on the calling thread.</summary>
    public static void Drain()
    {
        lock (WriteGate) DrainLocked();
    }

    /// <summary>Writes what is queued, then closes the log file; later lines go only to listeners and the console.</summary>
    public static void CloseFile()
    {
        lock (WriteGate)
        {
            DrainLocked();
            file?.Dispose();
            file = null;
            FilePath = null;
            UpdateSink();
        }
    }

    // Under WriteGate.
    private static void UpdateSink()
    {
        hasSink = file != null || toConsole;
        if (!hasSink || writer != null) return;
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "Log writer" };
        writer.Start();
        if (Interlocked.Exchange(ref processExitHooked, 1) == 0)
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Drain();
    }

    private static void WriterLoop()
    {
        // Also on its own every quarter second, so lines reach the file while no frame runs:
        // during a long load, a command-line run, or a hang someone wants to read about.
        while (true)
        {
            WriterWake.WaitOne(250);
            Drain();
        }
    }

    // Under WriteGate: takes the queue and writes it to the file and the console.
    private static void DrainLocked()
    {
        List<Pending> batch;
        lock (Gate)
        {
            if (queue.Count == 0) return;
            batch = queue;
            queue = spare;
            spare = batch;
        }
        // Lines carry a coarse tick; they are dated back from the present, which keeps them
        // right across clock changes and sleep.
        var now = DateTime.Now;
        long tick = Environment.TickCount64;
        var text = new System.Text.StringBuilder(64);
        foreach (var line in batch)
        {
            if (file == null && !toConsole) break;
            var time = now.AddMilliseconds(Math.Min(0, line.Tick - tick));
            if (line.Text is { } deferred) WriteOut(text, time, line.Level, Made(deferred));
            else if (line.Lines is not { } many) WriteOut(text, time, line.Level, line.Message);
            else
                foreach (var message in many)
                    WriteOut(text, time, line.Level, message ?? "");
        }
        batch.Clear();
        if (batch.Capacity > 1 << 16) batch.Capacity = 1 << 10;
        FlushFile();
    }

    // A deferred line's text; a formatter that fails must not take the writer (or the caller) down with it.
    private static string Made(DeferredText deferred)
    {
        try
        {
            return deferred.Make() ?? "";
        }
        catch (Exception e)
        {
            return $"(a log line could not be formatted: {e.GetType().Name}: {e.Message})";
        }
    }

    // Under WriteGate: one line to the file and the console, as far as they are open.
    private static void WriteOut(System.Text.StringBuilder text, DateTime time, LogLevel level, string message)
    {
        if (file == null && !toConsole) return;
        text.Clear();
        AppendFormatted(text, time, level, message);
        if (file != null)
        {
            WriteToFile(text);
            fileBytes += text.Length + 1;
            if (fileBytes >= rotateAt) RotateOpenFile();
        }
        if (toConsole) TryConsole(text.ToString());
    }

    // The text of one line as the file and the console show it.
    private static void AppendFormatted(System.Text.StringBuilder text, DateTime time, LogLevel level, string message)
        => text.Append(CultureInfo.InvariantCulture, $"{time:yyyy-MM-dd HH:mm:ss.fff} [{level}] ").Append(message);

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
            UpdateSink();
            TryConsole($"{ConsoleStart}the log file {path} could not be written ({e.Message}); logging to it stopped.");
        }
    }

    /// <summary>The size at which the log file is moved aside, unless <see cref="OpenFile"/> is given another.</summary>
    public const long DefaultRotateAtBytes = 4 * 1024 * 1024;

    // A log that is never cleared would grow without end; one older generation is plenty. A
    // session can write megabytes (a line per bead of a large selection), so the size is
    // watched while lines are written, not only when the file is opened.
    private static long rotateAt = DefaultRotateAtBytes;
    private static long fileBytes;

    private static void RotateIfLarge(string path, long limit)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < limit) return;
        File.Move(path, path + ".old", overwrite: true);
    }

    private static StreamWriter OpenAppend(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new System.Text.UTF8Encoding(false), 1 << 16) { AutoFlush = false };
    }

    // Under WriteGate, with a file open.
    private static void RotateOpenFile()
    {
        var path = FilePath!;
        try
        {
            file!.Flush();
            file.Dispose();
            file = null;
            File.Move(path, path + ".old", overwrite: true);
            file = OpenAppend(path);
            fileBytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep writing where possible: the file as it is, grown past its size, beats no log.
            try
            {
                file ??= OpenAppend(path);
                fileBytes = 0;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                file = null;
                FilePath = null;
                UpdateSink();
                TryConsole($"{ConsoleStart}the log file {path} could not be written ({again.Message}); logging to it stopped.");
            }
        }
    }

    private static void WriteToFile(System.Text.StringBuilder line)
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
            UpdateSink();
            TryConsole($"{ConsoleStart}the log file {path} could not be written ({e.Message}); logging to it stopped.");
        }
    }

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
            lock (Gate)
            {
                Listeners.Remove(this);
                listenerSnapshot = Listeners.ToArray();
            }
        }
    }
}
