using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Layout;

/// <summary>
/// A quiet pattern of round beads drawn by one element: each bead at a point given as a fraction
/// of the element's rectangle, with its diameter in interface units. Dozens of elements of their
/// own would cost the screen's building, layout and drawing more than the beads are worth.
/// Never takes the pointer.
/// </summary>
public sealed class BeadScatter : Graphic
{
    [NoCopy] private readonly List<(Vector2 At, float Size, Color Colour)> beads = [];

    public BeadScatter()
    {
        RaycastTarget = false;
    }

    public void Add(Vector2 at, float size, Color colour) => beads.Add((at, size, colour));

    protected override void AddDrawItems(UIDrawContext context)
    {
        var area = RectTransform.ScreenRect;
        float scale = context.Scale;
        var tint = StateTint;
        foreach (var (at, size, colour) in beads)
        {
            var centre = area.PointAt(at);
            float s = size * scale;
            context.AddRoundedRect(new Rect(centre.X - s / 2, centre.Y - s / 2, s, s), s / 2, colour * tint, this);
        }
    }
}
