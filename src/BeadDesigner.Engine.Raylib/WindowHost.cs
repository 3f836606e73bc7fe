using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Raylib;

/// <summary>
/// Runs worlds in a real window: each frame it polls the input, feeds it to the world's
/// <see cref="InputSystem"/>, runs the world's frame (the backend draws the frame's draw list
/// at Draw-stage order 1000) and shows the result, until the window is closed or
/// <see cref="RequestClose"/> is called.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly HashSet<World> attached = new(ReferenceEqualityComparer.Instance);
    private bool closeRequested;
    private bool? focused;
    private bool first = true;
    private string shownTitle = "";

    /// <summary>Opens the window.</summary>
    /// <exception cref="WindowUnavailableException">There is no display, or the window could not be made.</exception>
    public WindowHost(WindowOptions options)
    {
        Backend = RaylibBackend.Open(options);
    }

    public RaylibBackend Backend { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    public void RequestClose() => closeRequested = true;

    public bool CloseRequested => closeRequested || (Backend.ShouldClose && !closeHeldOpen);

    // A close the program wants to ask about first is held open here. raylib raises its close
    // flag for the frame after each press of the window's close button, so the hold lasts only
    // while the flag is up: the next press after a Cancel asks again.
    private bool closeHeldOpen;

    /// <summary>Lets the backend draw this world's frames (done by <see cref="Step"/> and <see cref="Run"/> on first use).</summary>
    public void Attach(World world)
    {
        if (!attached.Add(world)) return;
        world.GetService<RenderSystem>();
        var list = world.GetService<DrawList>();
        var captures = world.GetService<ScreenCapture>();
        world.AddFrameHook(FrameStage.Draw, 1000, () =>
        {
            if (current == world) Backend.Draw(list, captures);
        });
    }

    private World? current;

    /// <summary>Runs one frame of <paramref name="world"/> in the window; false once the window should close.</summary>
    public bool Step(World world)
    {
        Attach(world);
        var snapshot = Backend.Poll();
        if (!Backend.ShouldClose) closeHeldOpen = false;
        world.GetService<InputSystem>().Feed(snapshot);
        if (focused != snapshot.Focused)
        {
            bool notify = focused.HasValue;
            focused = snapshot.Focused;
            if (notify) world.NotifyFocus(snapshot.Focused);
        }

        // The first frame has no previous one to measure; later ones take raylib's frame time.
        float dt = first ? 1f / 60f : Backend.FrameTime;
        first = false;
        current = world;
        try
        {
            Backend.BeginFrame();
            world.RunFrame(dt);
        }
        finally
        {
            current = null;
            Backend.EndFrame();
        }
        FrameCount++;
        ApplyWorldRequests(world);
        return !CloseRequested;
    }

    // The world asks for a title and for the end through services, as it has no window of its own.
    private void ApplyWorldRequests(World world)
    {
        if (world.HasService<WindowTitle>() && world.GetService<WindowTitle>().Text is { Length: > 0 } title && title != shownTitle)
        {
            Backend.Title = title;
            shownTitle = title;
        }
        if (!world.HasService<QuitRequest>()) return;
        var quit = world.GetService<QuitRequest>();
        if (quit.IsRequested) closeRequested = true;
        else if (Backend.ShouldClose && !closeHeldOpen && quit.CloseAsked is { } ask && !ask()) closeHeldOpen = true;
    }

    /// <summary>Runs frames until the window is closed or <see cref="RequestClose"/> is called.</summary>
    public void Run(World world)
    {
        closeRequested = false;
        while (Step(world))
        {
        }
    }

    public void Dispose() => Backend.Dispose();
}
