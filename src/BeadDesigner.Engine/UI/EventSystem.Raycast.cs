/*
 * Finds the graphics under a window point from a cached, flattened list. BuildTargets walks the
 * active root canvases from bottom to top and Collect adds graphics in drawing order with their
 * clip, so both queries read the list backwards to meet the topmost first. Process rebuilds the
 * list every frame.
 */
using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

public sealed partial class EventSystem
{
    // Raycast targets in drawing order (the last one is on top) with the clip each is seen through.
    private readonly List<(Graphic Graphic, Rect Clip)> targets = [];
    /// <summary>
    /// The three stamps record what the list was built from; -1 marks it as not built yet.
    /// </summary>
    private int targetsFrame = -1;
    private long targetsStamp = -1;
    private int targetsHierarchy = -1;

    /// <summary>The topmost active raycast target at a window point (pixels), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        // A handler may change the layout or hierarchy in mid-frame, so a query rebuilds the list
        // when a stamp differs.
        if (targetsFrame != world.Time.FrameCount || targetsStamp != LayoutStamp || targetsHierarchy != world.HierarchyVersion) BuildTargets();
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var (g, clip) = targets[i];
            // Checked again because a graphic can be disabled after the list was built.
            if (!clip.Contains(screenPoint) || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (g.Raycast(screenPoint)) return g;
        }
        return null;
    }

    /// <summary>Every active raycast target at a window point, topmost first.</summary>
    public List<Graphic> RaycastAll(Vector2 screenPoint)
    {
        // Called only to refresh the list; its result is not used.
        Raycast(screenPoint);
        var hits = new List<Graphic>();
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var (g, clip) = targets[i];
            if (clip.Contains(screenPoint) && g.RaycastTarget && g.IsActiveAndEnabled && g.Raycast(screenPoint)) hits.Add(g);
        }
        return hits;
    }

    private void BuildTargets()
    {
        targets.Clear();
        var size = input.ScreenSize;
        var screen = new Rect(0, 0, size.X, size.Y);
        foreach (var c in ActiveRootCanvases()) Collect(c.SceneObject, screen);
        targetsFrame = world.Time.FrameCount;
        targetsStamp = LayoutStamp;
        targetsHierarchy = world.HierarchyVersion;
    }

    private void Collect(SceneObject o, Rect clip)
    {
        if (!o.ActiveInHierarchy) return;
        RectMask? mask = null;
        foreach (var c in o.Components)
        {
            if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled) targets.Add((g, clip));
            else if (c is RectMask m && m.IsActiveAndEnabled) mask = m;
        }
        if (o.ChildCount == 0) return;
        // Narrows the clip for the children only; the masked object's own graphics keep the outer
        // clip.
        if (mask != null) clip = clip.Intersect(mask.RectTransform.ScreenRect);
        if (clip.Width <= 0 || clip.Height <= 0) return;
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), clip);
    }
}
