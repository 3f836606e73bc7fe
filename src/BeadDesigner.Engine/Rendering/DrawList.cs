using System.Numerics;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// The frame's ordered draw list, a world service rebuilt in the Draw stage: first the canvas
/// (world items seen through the camera), then full-screen passes, then the interface (screen
/// items, pixels from the bottom left). Headless tests read the same list the backend draws.
/// Draw-stage hook orders: 0 clear, 100 world items, 200 full-screen passes, 300 interface,
/// 1000 the backend draws.
/// </summary>
public sealed class DrawList
{
    public Color Background = new(0.35f, 0.35f, 0.35f, 1f);

    /// <summary>Camera centre in world units.</summary>
    public Vector2 CameraPosition;

    /// <summary>Half the view height in world units.</summary>
    public float CameraSize = 5f;

    /// <summary>Camera rotation about the view axis, in degrees.</summary>
    public float CameraRotation;

    public int ScreenWidth = 1280;
    public int ScreenHeight = 800;

    public readonly List<DrawItem> WorldItems = [];
    public readonly List<DrawItem> ScreenItems = [];

    /// <summary>Names (with parameters) of full-screen passes run after the canvas, before the interface.</summary>
    public readonly List<FullScreenPass> Passes = [];

    public void Clear()
    {
        WorldItems.Clear();
        ScreenItems.Clear();
        Passes.Clear();
    }
}
