using System.Globalization;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.View;

/// <summary>
/// The rotation buttons of the view controls: turn the view by 45° either way onto a whole
/// degree, turn it back upright, and show the angle. A step is ignored while the previous one
/// still animates.
/// </summary>
public sealed class ViewRotateUI : Component
{
    public const float StepSeconds = 1f;

    public Label? text;

    [NoCopy] public Tween? tweener;

    /// <summary>The camera the control acts on; the canvas camera unless set.</summary>
    public Camera? camera;

    private Camera? Target => camera is { IsAttached: true } ? camera : camera = CameraMovement.Find(World)?.targetCamera;

    protected override void OnEnable() => UpdateText();

    public static float GetRotationAmount() => 45f;

    /// <summary>
    /// One step of 45° to the nearest whole degree: <paramref name="clockwise"/> adds to the
    /// camera's angle, which turns the design clockwise on the screen.
    /// </summary>
    public void Rotate(bool clockwise)
    {
        if (tweener is { IsPlaying: true }) return;
        var cam = Target;
        if (cam == null) return;
        float a = Normalized(cam.SceneObject.Rotation);
        float target = MathF.Round(clockwise ? a + GetRotationAmount() : a - GetRotationAmount(), MidpointRounding.ToEven);
        tweener = TurnTo(cam, target);
    }

    /// <summary>Back upright; never blocked by a step and does not replace it.</summary>
    public void ResetRotation()
    {
        var cam = Target;
        if (cam != null) TurnTo(cam, 0f);
    }

    public void UpdateText()
    {
        if (text == null) return;
        var cam = Target;
        if (cam == null) return;
        text.Text = AngleText(cam.SceneObject.Rotation);
    }

    /// <summary>The angle as shown: whole degrees from 0 to 359 (halves to even), and "°".</summary>
    public static string AngleText(float degrees)
    {
        double a = Math.Round(Normalized(degrees), MidpointRounding.ToEven) % 360 + 0.0;
        return a.ToString(CultureInfo.CurrentCulture) + "°";
    }

    /// <summary>An angle in degrees brought into 0 to below 360.</summary>
    public static float Normalized(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0f : a + 0f;
    }

    private Tween TurnTo(Camera cam, float target)
    {
        var o = cam.SceneObject;
        return Tween.ToAngle(() => o.Rotation, v => o.Rotation = v, target, StepSeconds)
            .OnComplete(() =>
            {
                o.Rotation = Normalized(o.Rotation);
                UpdateText();
                Log.Info($"View turned to {AngleText(o.Rotation)}");
            })
            .SetTarget(this);
    }
}
