using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Engine.Tests.Platform;

public sealed class LogTests
{
    [Fact]
    public void Listeners_hear_each_level_until_disposed_and_thread_listeners_only_their_thread()
    {
        var all = new List<string>();
        var mine = new List<string>();
        var tag = Guid.NewGuid().ToString("N");
        using (Log.AddListener((l, t) => { if (t.Contains(tag)) lock (all) all.Add($"{l}:{t}"); }))
        using (Log.AddListener((l, t) => { if (t.Contains(tag)) mine.Add($"{l}:{t}"); }, thisThreadOnly: true))
        {
            Log.Info("a" + tag);
            Log.Warning("b" + tag);
            var other = new Thread(() => Log.Error("c" + tag));
            other.Start();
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
        Assert.Contains(new LogLine("Warning", "Element package of type \"x\" is unknown"), host.LogLines);
    }

    [Fact]
    public void Errors_with_an_exception_carry_the_whole_exception()
    {
        string? text = null;
        using (Log.AddListener((_, t) => text = t, thisThreadOnly: true))
        {
            try { throw new InvalidOperationException("inner fault"); }
            catch (InvalidOperationException e) { Log.Error("Saving failed", e); }
        }
        Assert.StartsWith("Saving failed", text);
        Assert.Contains("InvalidOperationException: inner fault", text);
        Assert.Contains(nameof(Errors_with_an_exception_carry_the_whole_exception), text);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_not_thrown()
    {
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
}
