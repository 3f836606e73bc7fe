/*
 * Checks how a termination signal becomes an orderly close: Signal only records the request, the
 * closing steps run when the host is stepped, and a quit request follows.
 */
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Platform;

namespace BeadDesigner.Engine.Tests.Platform;

public sealed class TerminationRequestTests
{
    [Fact]
    public void The_first_signal_runs_every_closing_step_once_on_the_next_frame_even_when_one_fails_and_then_quits()
    {
        using var host = new HeadlessHost().CaptureLog();
        var request = host.World.GetService<TerminationRequest>();
        var ran = new List<string>();
        // The failing step is registered first, so the next one runs only if its exception is
        // caught.
        request.Closing += s => throw new IOException("disk full");
        request.Closing += s => ran.Add(s);

        Assert.True(request.Signal("SIGTERM"));
        // A second signal is not held back: it ends the process as the system means it to.
        Assert.False(request.Signal("SIGINT"));
        Assert.Empty(ran);

        // Several frames, so a step repeated per frame would be seen.
        host.Step(3);
        Assert.Equal(["SIGTERM"], ran);
        Assert.True(host.World.GetService<QuitRequest>().IsRequested);
        Assert.Contains(host.LogLines, l => l is { Level: "Info", Text: "SIGTERM received: closing the program" });
        Assert.Contains(host.LogLines, l => l.Level == "Error" && l.Text.Contains("disk full", StringComparison.Ordinal));
    }
}
