using System.Globalization;
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.View;

/// <summary>
/// The origin button of the view controls: brings the view centre back to the canvas origin
/// (keeping zoom and rotation) and shows the view centre's coordinates, in its text and tooltip.
/// </summary>
public sealed class ViewPositionUI : Component
{
    public const float StepSeconds = 1f;

    /// <summary>The camera stands this far in front of the design plane.</summary>
    public const float CameraDistance = 10f;

    public Label? text;

    /// <summary>The origin button, whose tooltip names the view centre.</summary>
    public Button? button;

    /// <summary>The camera the control acts on; the canvas camera unless set.</summary>
    public Camera? camera;

    private Camera? Target => camera is { IsAttached: true } ? camera : camera = CameraMovement.Find(World)?.targetCamera;

    protected override void OnEnable() => UpdateText();

    public void GoToOrigin()
    {
        var cam = Target;
        if (cam == null) return;
        var o = cam.SceneObject;
        Tween.To(() => o.Position, v => o.Position = v, new Vector3(0, 0, -CameraDistance), StepSeconds)
            .OnComplete(UpdateText).SetTarget(this);
    }

    public void UpdateText()
    {
        var cam = Target;
        if (cam == null || text == null) return;
        text.Text = CoordinatesText(cam.SceneObject.Position.X, cam.SceneObject.Position.Y);
    }

    // The tooltip follows every pan, unlike the text, so hovering always names the current centre.
    protected override void LateUpdate()
    {
        var cam = Target;
        if (button == null || cam == null) return;
        var p = cam.SceneObject.Position;
        if (p.X == tooltipFor.X && p.Y == tooltipFor.Y && button.TooltipText != null) return;
        tooltipFor = new Vector2(p.X, p.Y);
        button.TooltipText = $"Back to the origin (Home). View centre: {CoordinatesText(p.X, p.Y)}";
    }

    [NoCopy] private Vector2 tooltipFor;

    /// <summary>x and y to two decimals (halves to even) in the default number form, joined by a space.</summary>
    public static string CoordinatesText(float x, float y)
    {
        static string Part(float v) => (Math.Round((double)v, 2, MidpointRounding.ToEven) + 0.0).ToString(CultureInfo.CurrentCulture);
        return Part(x) + " " + Part(y);
    }
}
