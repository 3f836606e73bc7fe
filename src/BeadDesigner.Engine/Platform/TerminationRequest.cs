using System.Runtime.InteropServices;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Platform;

/// <summary>
/// A world service that turns the system's request to end the program (SIGTERM from a session
/// that logs out or a service manager, SIGINT from Ctrl+C in the terminal) into the program's own
/// close: at the start of the next frame, on the main thread, it runs the <see cref="Closing"/>
/// handlers (the editor writes what is not saved yet) and then asks to quit through
/// <see cref="QuitRequest"/>, so the window closes the way its Exit does. A second signal while
/// the first is still waiting is not held back: a program that no longer runs its frames, or hangs
/// while closing, can still be stopped.
/// </summary>
public sealed class TerminationRequest
{
    private readonly World world;
    private string? pending;
    private bool handled;

    public TerminationRequest(World world)
    {
        this.world = world;
        world.AddFrameHook(FrameStage.Input, -1000, Process);
    }

    /// <summary>Run on the main thread before the program quits; they are given the signal's name.</summary>
    public event Action<string>? Closing;

    /// <summary>True once a signal has asked the program to end.</summary>
    public bool IsRequested => Volatile.Read(ref pending) != null;

    /// <summary>
    /// Asks the program to end as signal <paramref name="name"/> does. Safe from any thread;
    /// false when an earlier request came first (that one is, or was, being handled).
    /// </summary>
    public bool Signal(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Interlocked.CompareExchange(ref pending, name, null) == null;
    }

    /// <summary>
    /// Listens to SIGTERM and SIGINT until the returned object is disposed. Each arrives on a
    /// thread of its own; it is handed to the next frame instead of ending the process at once.
    /// </summary>
    public IDisposable ListenToSystemSignals()
    {
        var registrations = new List<PosixSignalRegistration>(2);
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT") })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Keep the process alive for the close path; a repeated signal ends it as usual.
                    if (Signal(name)) context.Cancel = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                Log.Warning($"{name} cannot be listened to on this system");
            }
        }
        return new Registrations(registrations);
    }

    private void Process()
    {
        var name = Volatile.Read(ref pending);
        if (name == null || handled) return;
        handled = true;
        Log.Info($"{name} received: closing the program");
        if (Closing is { } closing)
        {
            foreach (var handler in closing.GetInvocationList().Cast<Action<string>>())
            {
                try
                {
                    handler(name);
                }
                catch (Exception e)
                {
                    // One handler's fault must not keep the others from saving, nor the program from ending.
                    Log.Error($"Closing on {name} failed in one step", e);
                }
            }
        }
        world.GetService<QuitRequest>().Request();
    }

    private sealed class Registrations(List<PosixSignalRegistration> registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
            registrations.Clear();
        }
    }
}
