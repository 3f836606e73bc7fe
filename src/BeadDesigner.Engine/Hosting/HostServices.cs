using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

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
        bool first = !world.HasService<InputSystem>();
        world.GetService<InputSystem>();
        // The interface comes before the gestures: it sets IsOverInterface and KeyboardCaptured,
        // which the gestures and shortcuts read in their later stages.
        world.GetService<EventSystem>();
        world.GetService<GestureSystem>();
        world.GetService<Shortcuts>();
        world.GetService<TweenManager>();
        world.GetService<PhysicsWorld>();
        world.GetService<RenderSystem>();

        // The log file is buffered; what a frame wrote is on disk once the frame is over.
        if (first) world.AddFrameHook(FrameStage.EndOfFrame, int.MaxValue, Log.Flush);
    }
}
