using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// The dimmed overlay with the loading text that covers the editor while a project loads: shown
/// by the project manager's onLoadStarted, hidden by its onDoneLoading (which also follows a load
/// that failed). A bar sweeps under the text so the user can see the program is at work; while
/// the load can tell how far it is, the bar fills up instead and the text gives the percentage.
/// </summary>
public sealed class LoadingOverlayUI : Component
{
    public const string LoadingText = "Loading project…";

    /// <summary>The overlay; active only while a load runs.</summary>
    public SceneObject? overlay;

    /// <summary>The sweeping part of the progress bar, moved within <see cref="track"/>.</summary>
    public RectTransform? sweep;

    public RectTransform? track;

    /// <summary>The loading text, which the percentage joins while the load tells its progress.</summary>
    public Label? text;

    /// <summary>How far the running load is, 0 to 1, or null when it cannot tell.</summary>
    public Func<float?>? progress;

    /// <summary>Seconds one sweep across the track takes.</summary>
    public float sweepTime = 1.2f;

    private int loads;
    private float shownAt;
    private float sweepWidth = float.NaN;
    private int shownPercent = -1;

    public bool IsShown => loads > 0;

    public void LoadStarted()
    {
        if (loads++ == 0) shownAt = World.Time.Time;
        overlay?.SetActive(true);
    }

    public void LoadDone()
    {
        if (loads == 0) return;
        if (--loads == 0)
        {
            overlay?.SetActive(false);
            ShowPercent(-1);
        }
    }

    protected override void Update()
    {
        if (loads == 0 || sweep == null || track == null) return;
        World.GetService<FrameDemand>().Request();
        if (float.IsNaN(sweepWidth)) sweepWidth = sweep.SizeDelta.X;
        float width = track.Width;
        var known = progress?.Invoke();
        if (known is float p)
        {
            p = Math.Clamp(p, 0f, 1f);
            sweep.SizeDelta = new Vector2(p * width, sweep.SizeDelta.Y);
            sweep.AnchoredPosition = Vector2.Zero;
            ShowPercent((int)(p * 100f));
            return;
        }

        float part = sweepWidth;
        sweep.SizeDelta = new Vector2(part, sweep.SizeDelta.Y);
        float t = (World.Time.Time - shownAt) / MathF.Max(0.1f, sweepTime) % 1f;
        sweep.AnchoredPosition = new Vector2(-part + t * (width + part), 0);
        ShowPercent(-1);
    }

    private void ShowPercent(int percent)
    {
        if (percent == shownPercent || text == null) return;
        shownPercent = percent;
        text.Text = percent < 0 ? LoadingText : $"{LoadingText} {percent}%";
    }
}
