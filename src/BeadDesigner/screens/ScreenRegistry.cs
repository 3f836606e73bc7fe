using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Layout;

namespace BeadDesigner.Screens;

/// <summary>Registers the program's screens with a world, and logs each switch.</summary>
public static class ScreenRegistry
{
    public static void Register(World world)
    {
        world.Screens.Register(ScreenPaths.Menu, MenuScreenLayout.Build);
        world.Screens.Register(ScreenPaths.Main, MainScreenLayout.Build);
        world.Screens.Loaded += static path => Log.Info($"Screen loaded: {path}");
    }
}
