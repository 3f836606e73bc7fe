using System.Globalization;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.View;

/// <summary>
/// The zoom buttons of the view controls: steps of the canvas camera's orthographic size that
/// shrink as the view comes closer, a reset to the base size, and the zoom as a percentage of the
/// base. A step is ignored while the previous one still animates.
/// </summary>
public sealed class ViewZoomUI : Component
{
    public const float StepSeconds = 1f;

    /// <summary>The orthographic size that counts as 100 %.</summary>
    public static float baseCameraOrthoSize = 5f;

    /// <summary>Exponent and logarithm base of <see cref="ZoomFunc"/> and <see cref="InverseZoomFunc"/>.</summary>
    public static float steepness = 5f;

    public float maxZoom = 10f;
    public float minZoom = 0.1f;

    public Label? text;

    [NoCopy] public Tween? tweener;

    /// <summary>The camera the control acts on; the canvas camera unless set.</summary>
    public Camera? camera;

    private Camera? Target => camera is { IsAttached: true } ? camera : camera = CameraMovement.Find(World)?.targetCamera;

    protected override void OnEnable() => UpdateText();

    /// <summary>The step for a zoom of <paramref name="currentZoomAmountProcentage"/> (size over base size).</summary>
    public static float GetZoomAmount(float currentZoomAmountProcentage)
    {
        float r = currentZoomAmountProcentage;
        Log.Info(r.ToString(CultureInfo.InvariantCulture));
        if (r > 1.5f) return 0.5f;
        if (r >= 1f) return 0.25f;
        if (r >= 0.75f) return 0.125f;
        return 0.05f;
    }

    /// <summary>
    /// One step: <paramref name="plus"/> enlarges the orthographic size (more of the design in
    /// view, a smaller percentage), otherwise it shrinks. Ignored while a step animates or when
    /// the step would leave the range.
    /// </summary>
    public void Zoom(bool plus)
    {
        if (tweener is { IsPlaying: true }) return;
        var cam = Target;
        if (cam == null) return;
        float r = cam.OrthographicSize / baseCameraOrthoSize;
        float d = GetZoomAmount(r);
        float target = (plus ? r + d : r - d) * baseCameraOrthoSize;
        if (plus ? target > maxZoom : target < minZoom) return;
        tweener = Tween.To(() => cam.OrthographicSize, v => cam.OrthographicSize = v, target, StepSeconds)
            .OnComplete(UpdateText).SetTarget(this);
    }

    /// <summary>Back to 100 %; never blocked by a step and does not replace it.</summary>
    public void ResetZoom()
    {
        var cam = Target;
        if (cam == null) return;
        Tween.To(() => cam.OrthographicSize, v => cam.OrthographicSize = v, baseCameraOrthoSize, StepSeconds)
            .OnComplete(UpdateText).SetTarget(this);
    }

    public void UpdateText()
    {
        if (text == null) return;
        var cam = Target;
        if (cam == null || !(cam.OrthographicSize > 0)) return;
        text.Text = PercentText(cam.OrthographicSize);
    }

    /// <summary>The zoom as shown: 100 × base / size, to the nearest whole number (halves to even), and "%".</summary>
    public static string PercentText(float orthographicSize)
    {
        double percent = Math.Round(100.0 * baseCameraOrthoSize / orthographicSize, MidpointRounding.ToEven);
        return percent.ToString(CultureInfo.CurrentCulture) + "%";
    }

    public static float ZoomFunc(float f) => f < 1f ? MathF.Pow(f, steepness) : MathF.Log(f, steepness);

    public static float InverseZoomFunc(float f) => f >= 1f ? MathF.Pow(f, steepness) : MathF.Log(f, steepness);
}
