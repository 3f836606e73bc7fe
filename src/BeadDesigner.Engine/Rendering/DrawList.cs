using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// The frame's ordered draw list, a world service rebuilt in the Draw stage: first the canvas
/// (world items seen through the camera), then full-screen passes, then the interface (screen
/// items, pixels from the bottom left). Headless tests read the same list the backend draws.
/// The Draw-stage hooks that fill and draw it run in the orders of <see cref="DrawStageOrder"/>.
/// </summary>
public sealed class DrawList
{
    /// <summary>A list that nothing clears; the owner calls <see cref="Clear"/>.</summary>
    public DrawList()
    {
    }

    /// <summary>The world's list: cleared at the start of every Draw stage and sized to the screen the input reports.</summary>
    public DrawList(World world)
    {
        world.AddFrameHook(FrameStage.Draw, DrawStageOrder.Clear, () =>
        {
            Clear();
            var input = world.GetService<InputSystem>().Current;
            ScreenWidth = input.ScreenWidth;
            ScreenHeight = input.ScreenHeight;
            Frame = world.Time.FrameCount;
        });
    }

    public Color Background = new(0.35f, 0.35f, 0.35f, 1f);

    /// <summary>Whether a camera looks at the canvas this frame; without one no world items are drawn.</summary>
    public bool HasCamera;

    /// <summary>Camera centre in world units.</summary>
    public Vector2 CameraPosition;

    /// <summary>Half the view height in world units.</summary>
    public float CameraSize = 5f;

    /// <summary>Camera rotation about the view axis, in degrees.</summary>
    public float CameraRotation;

    /// <summary>Maps world units to screen pixels (origin bottom left) for this frame's camera.</summary>
    public Matrix3x2 WorldToScreen = Matrix3x2.Identity;

    public int ScreenWidth = 1280;
    public int ScreenHeight = 800;

    /// <summary>The frame number the list was built for.</summary>
    public int Frame;

    public readonly List<DrawItem> WorldItems = [];
    public readonly List<DrawItem> ScreenItems = [];

    /// <summary>Names (with parameters) of full-screen passes run after the canvas, before the interface.</summary>
    public readonly List<FullScreenPass> Passes = [];

    public void Clear()
    {
        WorldItems.Clear();
        ScreenItems.Clear();
        Passes.Clear();
        HasCamera = false;
    }
}
