using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.View;

/// <summary>
/// Keeps a marker in the design plane (a thread point's arrow and its pick circle) the same size
/// on the screen at any zoom, by scaling it with the canvas camera's orthographic size: at the
/// camera's default size the marker has its own scale, zoomed out to twice that it is twice as
/// large in world units. It rescales in the frame the zoom changes, and also now and then
/// (every 0.75 to 1.25 s) in case something else changed its scale. The checks run for all
/// markers at once in <see cref="ConstantSizeMarkers"/>.
/// </summary>
public sealed class ConstantSpriteSize : Component
{
    public float orthoOrg = 5f;
    public float orthoCurr;
    public Vector3 scaleOrg = Vector3.One;
    public Vector3 posOrg;
    public float nextUpdate;

    // Copied with the marker, so a copy of a marker already scaled keeps the original's scale.
    public bool hasScaleOrg;

    [NoCopy] private bool started;
    [NoCopy] private Camera? camera;
    [NoCopy] internal int slot = -1;

    protected override void OnEnable()
    {
        nextUpdate = 0;
        if (started) World.GetService<ConstantSizeMarkers>().Add(this);
    }

    protected override void OnDisable() => World.GetService<ConstantSizeMarkers>().Remove(this);

    protected override void Start()
    {
        var camera = CanvasCamera();
        orthoOrg = CameraMovement.Find(World)?.defaultOrthographicSize ?? camera?.OrthographicSize ?? orthoOrg;
        if (orthoOrg <= 0) orthoOrg = 5f;
        orthoCurr = camera?.OrthographicSize ?? orthoOrg;
        if (!hasScaleOrg)
        {
            scaleOrg = SceneObject.LocalScale;
            hasScaleOrg = true;
        }
        if (camera?.ViewportSize is { X: > 0, Y: > 0 } view)
        {
            var p = SceneObject.Position;
            var screen = camera.WorldToScreen(new Vector2(p.X, p.Y));
            posOrg = new Vector3(screen.X / view.X, screen.Y / view.Y, 0);
        }
        started = true;
        Rescale();
        World.GetService<ConstantSizeMarkers>().Add(this);
    }

    /// <summary>Scales the marker for the camera's present size.</summary>
    public void Rescale()
    {
        float size = CanvasCamera()?.OrthographicSize ?? orthoOrg;
        var scale = scaleOrg * (size / orthoOrg);
        // Set only when it differs: a scale set counts as a move, which the point's curve would check.
        if (SceneObject.LocalScale != scale) SceneObject.LocalScale = scale;
        orthoCurr = size;
        nextUpdate = World.Time.Time + 0.75f + (float)Random.Shared.NextDouble() * 0.5f;
    }

    // Looked up once: a design holds tens of thousands of these, each asking every frame.
    internal Camera? CanvasCamera()
    {
        if (camera != null && camera.IsAttached && !camera.SceneObject.IsDestroyed) return camera;
        return camera = Project.ProjectManager.GetProjectManager()?.CanvasCamera ?? Camera.GetMain(World);
    }
}
