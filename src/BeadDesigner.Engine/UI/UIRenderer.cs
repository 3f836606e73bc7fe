using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Appends the interface to the frame's screen items (Draw stage, order 300): the root canvases
/// bottom first, each walked in hierarchy order, masks as clip push/pop pairs, then the tooltip.
/// </summary>
internal sealed class UIRenderer
{
    private readonly EventSystem events;
    private readonly UIDrawContext context;

    public UIRenderer(EventSystem events, World world)
    {
        this.events = events;
        // The render system clears the draw list at the start of every Draw stage.
        world.GetService<RenderSystem>();
        context = new UIDrawContext(world.GetService<DrawList>().ScreenItems);
        world.AddFrameHook(FrameStage.Draw, DrawStageOrder.Interface, Draw);
    }

    private void Draw()
    {
        events.RebuildLayout();
        var size = events.Input.ScreenSize;
        var screen = new Rect(0, 0, size.X, size.Y);
        foreach (var canvas in events.ActiveRootCanvases())
        {
            context.Reset(screen);
            context.Scale = canvas.ScaleFactor;
            Visit(canvas.SceneObject);
        }
        context.Reset(screen);
        events.Tooltip.Draw(context);
    }

    private void Visit(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        RectMask? mask = null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Graphic g)
            {
                if (!g.IsActiveAndEnabled) continue;
                // Inside a scroll view most rows lie outside the viewport; skip them.
                if (context.IsClipped && !g.RectTransform.ScreenRect.Overlaps(context.Clip)) continue;
                g.AddDrawItems(context);
            }
            else if (c is RectMask m && m.IsActiveAndEnabled)
            {
                mask = m;
            }
        }
        if (o.ChildCount == 0) return;
        if (mask != null)
        {
            var r = mask.RectTransform.ScreenRect;
            if (!r.Overlaps(context.Clip)) return;
            context.PushClip(r);
        }
        for (int i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i));
        if (mask != null) context.PopClip();
    }
}
