/*
 * Tests the process-wide log from both ends: what listeners hear and what lands in the file.
 * Listener tests register a callback, write lines and compare. File tests open a log in a fresh
 * folder, write through the plain, batched, held or deferred calls, then read the file back while
 * it is still open. Most lines carry a random tag, by which each test picks out its own. A file
 * test closes the log before deleting its folder, since the log outlives the test.
 */
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Engine.Tests.Platform;

[Collection(LogFileCollection.Name)]
public sealed class LogTests
{
    [Fact]
    public void Listeners_hear_each_level_until_disposed_and_thread_listeners_only_their_thread()
    {
        var all = new List<string>();
        var mine = new List<string>();
        var tag = Guid.NewGuid().ToString("N");
        // The first listener is called on whichever thread writes, so its list is locked. The
        // second hears this thread only and needs no lock.
        using (Log.AddListener((l, t) => { if (t.Contains(tag)) lock (all) all.Add($"{l}:{t}"); }))
        using (Log.AddListener((l, t) => { if (t.Contains(tag)) mine.Add($"{l}:{t}"); }, thisThreadOnly: true))
        {
            Log.Info("a" + tag);
            Log.Warning("b" + tag);
            var other = new Thread(() => Log.Error("c" + tag));
            other.Start();
            // Waiting here keeps both listeners registered while the other thread writes, so the
            // missing "c" line in mine is due to the thread filter and not to timing.
            other.Join();
        }
        Log.Info("after" + tag);

        Assert.Equal([$"Info:a{tag}", $"Warning:b{tag}", $"Error:c{tag}"], all);
        Assert.Equal([$"Info:a{tag}", $"Warning:b{tag}"], mine);
    }

    [Fact]
    public void A_headless_host_collects_the_lines_of_its_thread()
    {
        var host = new HeadlessHost();
        using (Log.CaptureTo(host))
            Log.Warning("Element package of type \"x\" is unknown");
        // Contains looks for an equal element, so this relies on LogLine comparing by its level
        // and text.
        Assert.Contains(new LogLine("Warning", "Element package of type \"x\" is unknown"), host.LogLines);
    }

    [Fact]
    public void Errors_with_an_exception_carry_the_whole_exception()
    {
        string? text = null;
        using (Log.AddListener((_, t) => text = t, thisThreadOnly: true))
        {
            // The exception is really thrown, because only then does it have a stack trace, where
            // the last assert looks for this method's name.
            try { throw new InvalidOperationException("inner fault"); }
            catch (InvalidOperationException e) { Log.Error("Saving failed", e); }
        }
        Assert.StartsWith("Saving failed", text);
        Assert.Contains("InvalidOperationException: inner fault", text);
        Assert.Contains(nameof(Errors_with_an_exception_carry_the_whole_exception), text);
    }

    [Fact]
    public void The_file_gets_every_line_in_order_warnings_at_once_and_held_lines_at_the_end_of_their_scope()
    {
        var folder = Directory.CreateTempSubdirectory("bead-log-test-").FullName;
        var path = Path.Combine(folder, "log.txt");
        var tag = Guid.NewGuid().ToString("N");
        string[] Mine()
        {
            // The log still holds the file open for writing, so the reader has to share write and
            // delete access or the open can fail on Windows.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Split('\n').Where(l => l.Contains(tag)).ToArray();
        }
        var heard = new List<string>();
        try
        {
            Assert.True(Log.OpenFile(path, out _));
            using (Log.AddListener((_, t) => { if (t.Contains(tag)) heard.Add(t); }, thisThreadOnly: true))
            {
                Log.Info("one " + tag);
                using (Log.HoldLines())
                {
                    Log.Info("two " + tag);
                    // A warning is in the file when the call returns, after everything before it.
                    Log.Warning("three " + tag);
                    // A line reads "date time [Level] word tag", so splitting at spaces puts the
                    // word at index 3. Finding "two" here shows that the warning pushed out the
                    // held line as well, without waiting for the scope to end.
                    Assert.Equal(["one", "two", "three"], Mine().Select(l => l.Split(' ')[3]));
                    Log.Info("four " + tag);
                }
                // Plain lines reach the file through the writer thread once the frame hands them over.
                Log.Flush();
                // Flush does not promise that the lines are on disk when it returns, so the file
                // is polled. The deadline turns a lost line into a failed assert instead of a
                // hang.
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (Mine().Length < 4 && DateTime.UtcNow < deadline) Thread.Sleep(10);
            }
            var lines = Mine();
            Assert.Equal(["one", "two", "three", "four"], lines.Select(l => l.Split(' ')[3]));
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Warning\] three ", lines[2]);
            // Listeners hear each line when it is written, held or not.
            Assert.Equal(["one " + tag, "two " + tag, "three " + tag, "four " + tag], heard);
        }
        finally
        {
            // Closing comes first: Windows does not delete a folder that holds a file opened
            // without delete sharing, and later tests must not write into this log.
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_batch_of_lines_is_written_and_heard_as_that_many_plain_lines_in_their_place()
    {
        var folder = Directory.CreateTempSubdirectory("bead-log-test-").FullName;
        var path = Path.Combine(folder, "log.txt");
        var tag = Guid.NewGuid().ToString("N");
        string[] Mine()
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Split('\n').Where(l => l.Contains(tag)).ToArray();
        }
        var heard = new List<string>();
        try
        {
            Assert.True(Log.OpenFile(path, out _));
            // Listeners get the text without the time stamp and level, so here the word is at
            // index 0, not 3 as in the file.
            using (Log.AddListener((l, t) => { if (t.Contains(tag)) heard.Add($"{l}:{t.Split(' ')[0]}"); }, thisThreadOnly: true))
            {
                Log.Info("one " + tag);
                Log.InfoLines(["two " + tag, "three " + tag]);
                using (Log.HoldLines())
                {
                    Log.InfoLines(["four " + tag, "five " + tag]);
                    // The warning goes out at once, after the batch held before it.
                    Log.Warning("six " + tag);
                    Assert.Equal(["one", "two", "three", "four", "five", "six"], Mine().Select(l => l.Split(' ')[3]));
                    Log.InfoLines(["seven " + tag]);
                }
                // An empty batch must be accepted and leave the seven expected lines as they are.
                Log.InfoLines([]);
                Log.Flush();
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (Mine().Length < 7 && DateTime.UtcNow < deadline) Thread.Sleep(10);
            }
            var lines = Mine();
            Assert.Equal(["one", "two", "three", "four", "five", "six", "seven"], lines.Select(l => l.Split(' ')[3]));
            // The tag is made of hexadecimal digits and cannot contain "six", so this leaves out
            // just the warning line.
            Assert.All(lines.Where(l => !l.Contains("six")), l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] ", l));
            Assert.Equal(["Info:one", "Info:two", "Info:three", "Info:four", "Info:five", "Warning:six", "Info:seven"], heard);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    // A deferred line is the line Info would write, in its place; it is formatted on the
    // writer's side unless a listener hears it now; a formatter that throws costs its line
    // only, which says so.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deferred_line_is_written_as_the_plain_line_in_its_place_formatted_when_written(bool listening)
    {
        var folder = Directory.CreateTempSubdirectory("bead-log-test-").FullName;
        var path = Path.Combine(folder, "log.txt");
        var tag = Guid.NewGuid().ToString("N");
        string[] Mine()
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd().Split('\n').Where(l => l.Contains(tag)).ToArray();
        }
        var heard = new List<string>();
        int formatted = 0;
        string Format((string Word, float X) s)
        {
            // The formatter may run on this thread, for a listener, or on the log's writer thread,
            // so the count is raised atomically.
            Interlocked.Increment(ref formatted);
            return FormattableString.Invariant($"{s.Word} {tag} ({s.X:0.00})");
        }
        try
        {
            Assert.True(Log.OpenFile(path, out _));
            // A using statement accepts null and then disposes nothing, which lets both cases
            // share one body.
            using (listening ? Log.AddListener((_, t) => { if (t.Contains(tag)) heard.Add(t); }, thisThreadOnly: true) : null)
            {
                Log.Info("one " + tag);
                Log.InfoDeferred(("two", 1.5f), Format);
                // Only a listener makes the text now.
                Assert.Equal(listening ? 1 : 0, formatted);
                using (Log.HoldLines())
                {
                    Log.InfoDeferred(("three", -2f), Format);
                    Log.InfoLines(["four " + tag]);
                }
                // The tag sits in the exception's message, and the replacement line quotes that
                // message. That is how Mine still finds the line, whose fourth word is then "(a".
                Log.InfoDeferred(0, _ => throw new FormatException("bad " + tag));
                Log.Info("five " + tag);
                Log.Flush();
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (Mine().Length < 6 && DateTime.UtcNow < deadline) Thread.Sleep(10);
            }
            var lines = Mine();
            Assert.Equal(["one", "two", "three", "four", "(a", "five"], lines.Select(l => l.Split(' ')[3]));
            Assert.EndsWith($"[Info] two {tag} (1.50)", lines[1]);
            Assert.EndsWith($"[Info] three {tag} (-2.00)", lines[2]);
            Assert.EndsWith($"[Info] (a log line could not be formatted: FormatException: bad {tag})", lines[4]);
            // Two deferred lines give two calls in both cases: text made early for a listener is
            // reused for the file, not formatted again. The throwing formatter is a separate
            // lambda and is not counted.
            Assert.Equal(2, formatted);
            if (listening) Assert.Equal(["one " + tag, $"two {tag} (1.50)", $"three {tag} (-2.00)", "four " + tag, $"(a log line could not be formatted: FormatException: bad {tag})", "five " + tag], heard);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_not_thrown()
    {
        // GetTempFileName creates the file as well as naming it, so the path below really has a
        // file where a folder would have to be.
        var blocker = Path.GetTempFileName();
        try
        {
            // A path below a plain file can never be created.
            Assert.False(Log.OpenFile(Path.Combine(blocker, "log.txt"), out var error));
            Assert.False(string.IsNullOrEmpty(error));
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void A_log_that_grows_past_its_size_while_running_moves_aside_and_starts_afresh()
    {
        var folder = Directory.CreateTempSubdirectory("bead-log-rotate-").FullName;
        var path = Path.Combine(folder, "log.txt");
        // A line takes about 31 characters of stamp and level, 5 of number and space and 200 of
        // filler, some 237 bytes with its newline. A thousand of them come to about 14 times this
        // limit, so the log moves aside several times and .old holds just the latest piece.
        const long limit = 16 * 1024;
        var line = new string('x', 200);
        try
        {
            Assert.True(Log.OpenFile(path, out _, limit));
            // A burst far larger than the limit, as one area selection of many beads writes.
            for (int i = 0; i < 1000; i++) Log.Info($"{i:D4} {line}");
            Log.Drain();
            // The file is read below without polling, because a warning returns once it and the
            // lines before it are written.
            Log.Warning("last line");

            var current = File.ReadAllLines(path);
            var older = File.ReadAllLines(path + ".old");
            Assert.InRange(new FileInfo(path).Length, 1, limit + 512);
            // The file moves aside only after reaching the limit, so the older one is never
            // shorter than that. The 512 bytes leave room for about two lines of overshoot.
            Assert.InRange(new FileInfo(path + ".old").Length, limit, limit + 512);
            Assert.EndsWith("[Warning] last line", current[^1]);

            // Nothing is lost between the two files: the older one ends where the current one begins.
            int lastOld = int.Parse(older[^1].Split(' ')[3]);
            // This needs a numbered line at the top of the current file. If a changed limit or
            // line length made the last move fall right after the burst, the warning would come
            // first and "last" would not parse.
            int firstNew = int.Parse(current[0].Split(' ')[3]);
            Assert.Equal(lastOld + 1, firstNew);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }
}
