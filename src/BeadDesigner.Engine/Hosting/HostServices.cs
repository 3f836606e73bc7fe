using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;

namespace BeadDesigner.Engine.Hosting;

/// <summary>
/// Creates the standard services of a world in a fixed order, so every host (the window and the
/// headless one) runs the same frame: services that hook the same stage run in the order they
/// were created here. Calling it again changes nothing.
/// </summary>
public static class HostServices
{
    public static void Install(World world)
    {
        world.GetService<InputSystem>();
        // TODO(integration): the interface's event system (UI) goes here, before the gestures:
        // it hooks the interface-events stage and sets InputSystem.IsOverInterface and
        // KeyboardCaptured, which the gestures and shortcuts read.
        world.GetService<GestureSystem>();
        world.GetService<Shortcuts>();
        world.GetService<TweenManager>();
        // TODO(integration): the physics world (Physics, the collider index) goes here.
        world.GetService<RenderSystem>();
    }
}
