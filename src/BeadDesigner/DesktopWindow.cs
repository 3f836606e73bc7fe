using BeadDesigner.Cli;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Raylib;

namespace BeadDesigner;

/// <summary>
/// Opens the program's window on the Raylib backend. This is the one place the program names the
/// backend; everything else talks to the engine's <see cref="IWindowHost"/>.
/// </summary>
internal static class DesktopWindow
{
    /// <exception cref="WindowUnavailableException">There is no display, or the window could not be made.</exception>
    public static IWindowHost Open(string title, int width, int height) => new WindowHost(new WindowOptions
    {
        Title = title,
        Width = width,
        Height = height,
        Resizable = true,
        TargetFps = 60,
        ScaleVariable = AppNames.ScaleVariable,
        Unrecoverable = Program.Abandon,
    });
}
