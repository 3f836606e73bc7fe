using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Selection;

namespace BeadDesigner.View;

/// <summary>
/// The view controls together: the zoom, rotation and origin controls, the framing of the whole
/// design. The chords of <see cref="ViewCommands"/> run on it through the <see cref="Commands.CommandBinder"/>
/// its layout puts beside it.
/// </summary>
public sealed class ViewControls : Component
{
    public ViewZoomUI? zoom;
    public ViewRotateUI? rotate;
    public ViewPositionUI? position;

    /// <summary>The part of the interface the canvas shows through (between the bars and the ruler); the whole screen when unset.</summary>
    public RectTransform? canvasArea;


    /// <summary>The last framing animation; a new one replaces it.</summary>
    [NoCopy] public Sequence? framing;

    /// <summary>How far the controls step aside while a panel covers the right of the canvas (interface units).</summary>
    public float panelWidth;

    [NoCopy] private Tween? shift;
    [NoCopy] private int panelsShown;

    /// <summary>A right-hand panel opened or closed: the controls move left of it, and back.</summary>
    public void PanelShown(bool shown)
    {
        panelsShown = Math.Max(0, panelsShown + (shown ? 1 : -1));
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        shift?.Kill();
        float x = -ViewControlsInset - (panelsShown > 0 ? panelWidth : 0);
        shift = Tween.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, 0.35f).SetTarget(this);
    }

    /// <summary>The controls' distance from the canvas's right edge.</summary>
    public float ViewControlsInset = 12f;

    public void ZoomIn() => zoom?.Zoom(false);

    public void ZoomOut() => zoom?.Zoom(true);

    /// <summary>
    /// Frames every element of the shown design layers with a margin, keeping the view's turn.
    /// An empty design goes back to 100 % at the origin.
    /// </summary>
    public void FitDesign()
    {
        var movement = CameraMovement.Find(World);
        var cam = movement?.targetCamera;
        if (movement == null || cam == null) return;
        var screen = cam.ScreenSize;
        var free = FreeCanvas(screen);
        var frame = DesignFraming.Frame(DesignPoints(), cam.RotationDegrees, screen, free, movement.minOrthographicSize, movement.maxOrthographicSize);
        var (size, centre) = frame ?? (ViewZoomUI.baseCameraOrthoSize, Vector2.Zero);

        framing?.Kill();
        var o = cam.SceneObject;
        framing = Tween.Sequence()
            .Append(Tween.To(() => cam.OrthographicSize, v => cam.OrthographicSize = v, size, ViewZoomUI.StepSeconds))
            .Join(Tween.To(() => new Vector2(o.Position.X, o.Position.Y), v => o.Position = new Vector3(v.X, v.Y, o.Position.Z), centre, ViewZoomUI.StepSeconds))
            .OnComplete(UpdateTexts)
            .SetTarget(this);
    }

    /// <summary>
    /// The part of the screen (pixels, origin bottom left) nothing covers: the canvas area less
    /// the side panel while one is shown and, while an element is selected, the room its edit
    /// toolbar floats in above and below it, so that at the design's edges the pill and the
    /// handles do not lie over beads.
    /// </summary>
    public Rect FreeCanvas(Vector2 screen)
    {
        var free = canvasArea != null ? canvasArea.ScreenRect : new Rect(0, 0, screen.X, screen.Y);
        float scale = canvasArea?.ScaleFactor ?? GetComponent<RectTransform>()?.ScaleFactor ?? 1f;
        if (!(scale > 0) || !float.IsFinite(scale)) scale = 1f;
        float right = panelsShown > 0 ? panelWidth * scale : 0f;
        float above = 0f, below = 0f;
        if (World.FindFirst<EditToolbarUI>() is { } toolbar)
        {
            var room = toolbar.FloatingRoom();
            above = room.Above * scale;
            below = room.Below * scale;
        }
        var trimmed = new Rect(free.X, free.Y + below, free.Width - right, free.Height - above - below);
        // A window too small for all of it frames in the canvas area as it is.
        return trimmed.Width > free.Width * 0.25f && trimmed.Height > free.Height * 0.25f ? trimmed : free;
    }

    /// <summary>
    /// Points around everything in the shown design layers: each element's position and the
    /// corners of what its renderers draw. Corners rather than one rectangle, so a turned view
    /// frames the design itself and not the upright box around it.
    /// </summary>
    public List<Vector2> DesignPoints()
    {
        var points = new List<Vector2>();
        var root = ProjectManager.GetProjectManager()?.SceneObject;
        if (root == null) return points;
        foreach (var element in root.GetComponentsInChildren<ProjectElement>())
        {
            if (element is SelectionElement or ProjectLayer) continue;
            var p = element.SceneObject.Position;
            points.Add(new Vector2(p.X, p.Y));
        }
        foreach (var renderer in root.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.IsActiveAndEnabled || !renderer.TryGetWorldBounds(out var b) || b.IsEmpty) continue;
            points.Add(b.Min);
            points.Add(b.Max);
            points.Add(new Vector2(b.XMin, b.YMax));
            points.Add(new Vector2(b.XMax, b.YMin));
        }
        return points;
    }

    public void UpdateTexts()
    {
        zoom?.UpdateText();
        rotate?.UpdateText();
        position?.UpdateText();
    }

    // The texts follow the view whatever moved it (the wheel, a drag, a double click), so they
    // never show a zoom or angle the view has left.
    protected override void LateUpdate()
    {
        var cam = zoom?.camera ?? CameraMovement.Find(World)?.targetCamera;
        if (cam == null) return;
        var seen = (cam.OrthographicSize, cam.SceneObject.Rotation, cam.SceneObject.Position);
        if (seen == shownFor) return;
        shownFor = seen;
        UpdateTexts();
    }

    [NoCopy] private (float, float, Vector3) shownFor;

}
