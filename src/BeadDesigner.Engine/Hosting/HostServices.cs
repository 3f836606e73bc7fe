using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Engine.Hosting;

/// <summary>
/// Creates the standard services of a world in a fixed order, so every host (the window and the
/// headless one) runs the same frame: services that hook the same stage run in the order they
/// were created here.
/// </summary>
public static class HostServices
{
    public static void Install(World world)
    {
        world.GetService<InputSystem>();
        // TODO(integration): the interface's event system goes here, before the gestures, so it
        // can set InputSystem.IsOverInterface and KeyboardCaptured first.
        world.GetService<GestureSystem>();
        world.GetService<Shortcuts>();
        world.GetService<TweenManager>();
        // TODO(integration): the physics world (collider index) and the render system (fills
        // the DrawList in the Draw stage) go here.
        world.GetService<DrawList>();
    }
}
