using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Project;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// Adds a point to a thread: after the selected point, halfway to the next one, or, with the
/// thread or its last point selected, one unit beyond the last point along the last segment.
/// The new point becomes the selection, ready to be dragged. Undo hides the point and selects
/// what was selected; redo shows the very same point again, so later steps that moved it still
/// find it.
/// </summary>
public sealed class AddThreadPoint : ProjectElementOperation
{
    /// <summary>The point made by the first <see cref="Do"/>, or none.</summary>
    public ThreadPointElement? element;

    private readonly ProjectElement? anchor;

    /// <summary>Adds a point after the selected thread point, or at the end of the selected thread.</summary>
    public AddThreadPoint()
        : this(ChangedElement.SelectedAs<ProjectElement>())
    {
    }

    public AddThreadPoint(ProjectElement? anchor)
    {
        if (anchor is ThreadElement || anchor is ThreadPointElement { SceneObject.Parent: not null } p && p.GetParent() is ThreadElement)
            this.anchor = anchor;
    }

    public override void Do()
    {
        if (element != null)
        {
            if (!ChangedElement.IsLive(element) || !ChangedElement.IsLive(anchor)) return;
            element.SceneObject.SetActive(true);
            ChangedElement.Reselect(element);
            return;
        }

        if (!ChangedElement.IsLive(anchor)) return;
        var thread = anchor as ThreadElement ?? anchor!.GetParent() as ThreadElement;
        if (thread == null) return;
        var shown = ShownPoints(thread);
        if (shown.Count < 2) return;
        var layer = thread.GetCurrentLayer();
        var manager = ProjectManager.GetProjectManager();
        if (layer == null || manager == null) return;

        var point = manager.CreateElementLayer<ThreadPointElement>(layer);
        var o = point.SceneObject;
        int at = anchor is ThreadPointElement p ? shown.IndexOf(p) : -1;
        if (at >= 0 && at < shown.Count - 1)
        {
            var mid = (shown[at].WorldPosition + shown[at + 1].WorldPosition) / 2f;
            o.SetParent(thread.SceneObject, true);
            o.Position = new Vector3(mid, 0);
            o.SiblingIndex = shown[at].SceneObject.SiblingIndex + 1;
        }
        else
        {
            var x = shown[^2].WorldPosition;
            var y = shown[^1].WorldPosition;
            var d = y - x;
            var position = d.LengthSquared() > 0 ? y + Vector2.Normalize(d) : y;
            o.SetParent(thread.SceneObject, true);
            o.Position = new Vector3(position, 0);
        }
        point.ShowIcons(1);
        element = point;
        // The line follows at once, so the new point's arrow and the band are right this frame.
        thread.Curve.Refresh();
        ChangedElement.Reselect(point);
    }

    public override void Undo()
    {
        if (!ChangedElement.IsLive(element)) return;
        if (ChangedElement.IsLive(anchor)) ChangedElement.Reselect(anchor);
        element!.HideIcons();
        element.SceneObject.SetActive(false);
    }

    /// <summary>The thread's points that are shown, in curve order.</summary>
    internal static List<ThreadPointElement> ShownPoints(ThreadElement thread)
    {
        var list = new List<ThreadPointElement>();
        foreach (var child in thread.SceneObject.Children)
            if (child.ActiveSelf && !child.IsDestroyQueued && child.GetComponent<ThreadPointElement>() is { } p) list.Add(p);
        return list;
    }
}
