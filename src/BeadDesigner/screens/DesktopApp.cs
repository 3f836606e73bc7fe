using System.Numerics;
using System.Runtime.ExceptionServices;
using BeadDesigner.Cli;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>The program in its window: opens it, shows the menu screen and runs until it is closed.</summary>
public static class DesktopApp
{
    public const string WindowTitle = AppNames.DisplayName;

    /// <summary>
    /// Runs the program in the window that <paramref name="openWindow"/> opens with the title, the
    /// width and the height given (it throws <see cref="WindowUnavailableException"/> when it cannot).
    /// <paramref name="projectCheck"/>, when given, is the check of the project named on the command
    /// line, running meanwhile: no window opens before it found the project readable, and its exit
    /// code is returned when it did not.
    /// </summary>
    public static int Run(ProgramOptions options, StoredSettings settings, Func<string, int, int, IWindowHost> openWindow, Task<int>? projectCheck = null)
    {
        ArgumentNullException.ThrowIfNull(openWindow);
        var (width, height) = options.WindowSize ?? WindowSettings.Load(settings);
        World world;
        ExceptionDispatchInfo? fault = null;
        try
        {
            world = CreateWorld(settings);
            // A missing font is found here, before a window flashes up and vanishes again.
            world.GetService<FontLibrary>().Preload();
        }
        catch (Exception e)
        {
            world = null!;
            fault = ExceptionDispatchInfo.Capture(e);
        }

        // An unreadable project is told first, as when it was checked before anything else.
        if (projectCheck != null)
        {
            int checkedCode = projectCheck.GetAwaiter().GetResult();
            if (checkedCode != ExitCodes.Success) return checkedCode;
            Project.StartupTimeline.Mark("project read");
        }

        fault?.Throw();
        using var host = openWindow(WindowTitle, width, height);
        Log.Info($"Window open: {host.Width}x{host.Height}");
        Project.StartupTimeline.Mark("window open");
        // SIGTERM and Ctrl+C close the window the way Exit does, after the editor kept its changes.
        using var signals = world.GetService<TerminationRequest>().ListenToSystemSignals();
        ProjectOpener.ShowFirstScreen(world, options.OpenPath);
        TellSettingsProblem(world);
        Project.StartupTimeline.Mark("editor built");
        var ready = new EditorReadyLine();
        while (host.Step(world)) ready.Check(host);

        // A save still writing in the background is written to the end before the program goes.
        world.FindRoot(Project.ProjectManager.RootName)?.GetComponent<Project.ProjectManager>()?.FinishSaves();

        // A size forced by --window is for that run only; what the user dragged it to is remembered.
        if (options.WindowSize == null) WindowSettings.Save(settings, host.Width, host.Height);
        Log.Info($"Window closed. Frames: {host.FrameCount} run, {host.DrawnFrames} drawn");
        return ExitCodes.Success;
    }

    /// <summary>
    /// Shows on the first screen why the stored settings could not be read, so a reset to the
    /// defaults (the window size, the finished tour) is not a mystery; the log has it too.
    /// </summary>
    public static void TellSettingsProblem(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.HasService<StoredSettings>() && world.GetService<StoredSettings>().Problem is { } problem) MessagePanelUI.Find(world)?.Show(problem);
    }

    /// <summary>A world with the standard services, the stored settings and both screens registered.</summary>
    public static World CreateWorld(StoredSettings settings)
    {
        var world = new World();
        HostServices.Install(world);
        world.SetService(settings);
        ScreenRegistry.Register(world);
        LogWindowSize(world);
        return world;
    }

    /// <summary>Writes a log line whenever the window's size changes (its first size is the "Window open" line).</summary>
    private static void LogWindowSize(World world)
    {
        var input = world.GetService<InputSystem>();
        Vector2? seen = null;
        world.AddFrameHook(FrameStage.Input, 100, () =>
        {
            var size = input.ScreenSize;
            if (seen is { } before && before != size) Log.Info($"Window size: {size.X}x{size.Y}");
            seen = size;
        });
    }

    /// <summary>The one line the user sees for a fault that stopped the program.</summary>
    public static string Describe(Exception e) => e switch
    {
        // These carry a message written for the user.
        WindowUnavailableException or FontNotFoundException => e.Message,
        _ => $"stopped by an unexpected fault: {e.GetType().Name}: {e.Message}",
    };
}
