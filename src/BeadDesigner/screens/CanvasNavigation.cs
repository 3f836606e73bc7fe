using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>
/// Moves the canvas camera on its scene object with the desktop's view gestures: the wheel zooms
/// about the pointer (the world point under it stays put) and a middle-button drag pans. Gestures
/// that start over the interface leave the view alone.
/// </summary>
public sealed class CanvasNavigation : Component
{
    [NoCopy] private PinchGestureRecognizer? pinch;
    [NoCopy] private PanGestureRecognizer? pan;
    [NoCopy] private Camera? camera;

    public float MinOrthographicSize { get; set; } = 1.25f;
    public float MaxOrthographicSize { get; set; } = 20f;

    /// <summary>Raised after every change of the view, so screen-space decorations (the ruler) can follow.</summary>
    public event Action? ViewChanged;

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        pinch = new PinchGestureRecognizer();
        pinch.Recognized += OnPinch;
        pan = new PanGestureRecognizer { Button = PointerButtons.Middle, MinimumDistanceCm = 0f };
        pan.Began += OnPan;
        pan.Changed += OnPan;
    }

    protected override void OnEnable()
    {
        var gestures = World.GetService<GestureSystem>();
        gestures.Add(pan!);
        gestures.Add(pinch!);
    }

    protected override void OnDisable()
    {
        var gestures = World.GetService<GestureSystem>();
        gestures.Remove(pan!);
        gestures.Remove(pinch!);
    }

    /// <summary>Sets the orthographic size (clamped), keeping the world point under <paramref name="screenPoint"/> where it is.</summary>
    public void ZoomAbout(Vector2 screenPoint, float orthographicSize)
    {
        if (camera == null) return;
        var before = camera.ScreenToWorld(screenPoint);
        camera.OrthographicSize = Math.Clamp(orthographicSize, MinOrthographicSize, MaxOrthographicSize);
        var after = camera.ScreenToWorld(screenPoint);
        Shift(before - after);
    }

    private void OnPinch(PinchGestureRecognizer r)
    {
        if (camera == null) return;
        // Exponential, so a notch in and a notch out cancel exactly.
        ZoomAbout(r.Position, camera.OrthographicSize * MathF.Exp(-r.ScaleChange));
    }

    private void OnPan(PanGestureRecognizer r)
    {
        if (camera == null) return;
        var now = camera.ScreenToWorld(r.Position);
        var before = camera.ScreenToWorld(r.Position - r.Delta);
        Shift(before - now);
    }

    private void Shift(Vector2 by)
    {
        var p = SceneObject.Position;
        SceneObject.Position = new Vector3(p.X + by.X, p.Y + by.Y, p.Z);
        ViewChanged?.Invoke();
    }
}
