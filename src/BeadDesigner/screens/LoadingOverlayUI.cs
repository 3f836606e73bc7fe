using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// The dimmed overlay with the loading text that covers the editor while a project loads: shown
/// by the project manager's onLoadStarted, hidden by its onDoneLoading (which also follows a load
/// that failed). The bar under the text fills with the loader's progress; while that is not
/// known yet (the text is being read) a part of it sweeps, so the user can see the program is at work.
/// </summary>
public sealed class LoadingOverlayUI : Component
{
    public const string LoadingText = "Loading project…";

    /// <summary>The overlay; active only while a load runs.</summary>
    public SceneObject? overlay;

    /// <summary>The sweeping part of the progress bar, moved within <see cref="track"/>.</summary>
    public RectTransform? sweep;

    public RectTransform? track;

    /// <summary>Seconds one sweep across the track takes.</summary>
    public float sweepTime = 1.2f;

    private int loads;
    private float shownAt;
    private float sweepPart = -1f;

    public bool IsShown => loads > 0;

    public void LoadStarted()
    {
        if (loads++ == 0) shownAt = World.Time.Time;
        overlay?.SetActive(true);
    }

    public void LoadDone()
    {
        if (loads == 0) return;
        if (--loads == 0) overlay?.SetActive(false);
    }

    protected override void Update()
    {
        if (loads == 0 || sweep == null || track == null) return;
        World.GetService<FrameDemand>().Request();
        float width = track.Width;
        float progress = Project.ProjectManager.GetProjectManager()?.LoadProgress ?? -1f;
        if (progress >= 0)
        {
            // Filled from the left to the share loaded so far.
            sweep.SizeDelta = new Vector2(MathF.Max(2f, width * Math.Clamp(progress, 0f, 1f)), sweep.SizeDelta.Y);
            sweep.AnchoredPosition = Vector2.Zero;
            return;
        }
        if (sweepPart < 0) sweepPart = sweep.SizeDelta.X;
        sweep.SizeDelta = new Vector2(sweepPart, sweep.SizeDelta.Y);
        float part = sweepPart;
        float t = (World.Time.Time - shownAt) / MathF.Max(0.1f, sweepTime) % 1f;
        sweep.AnchoredPosition = new Vector2(-part + t * (width + part), 0);
    }
}
