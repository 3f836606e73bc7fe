using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Layout;

namespace BeadDesigner.Screens;

/// <summary>
/// The centimetre ruler along the top and left edges of the canvas. It reads the canvas camera
/// every frame and lays out its ticks and labels again only when the view changed. The top
/// ruler measures along the screen's horizontal axis, the left one along its vertical axis, so
/// both stay true under a turned view.
/// </summary>
public sealed class CanvasRuler : Component
{
    public const float Thickness = 24f;

    private static readonly float[] TickLengths = [5f, 9f, 14f];

    [NoCopy] private readonly List<Image> topTicks = [];
    [NoCopy] private readonly List<Image> leftTicks = [];
    [NoCopy] private readonly List<Label> topLabels = [];
    [NoCopy] private readonly List<Label> leftLabels = [];
    [NoCopy] private (Vector2 Center, float Size, float Rotation, Vector2 Screen, float Scale) drawnFor;

    public Camera? Camera { get; set; }

    /// <summary>The band along the top edge (the full width; the corner belongs to it).</summary>
    public RectTransform? Top { get; set; }

    /// <summary>The band along the left edge, below the top one.</summary>
    public RectTransform? Left { get; set; }

    public Color TickColor { get; set; } = Color.White;
    public Color LabelColor { get; set; } = Color.White;
    public float LabelSize { get; set; } = 10f;

    protected override void LateUpdate()
    {
        if (Camera == null || !Camera.IsActiveAndEnabled || Top == null || Left == null) return;
        var canvas = Top.Canvas;
        if (canvas == null) return;
        float scale = canvas.ScaleFactor;
        var key = (Camera.Center, Camera.OrthographicSize, Camera.RotationDegrees, Camera.ScreenSize, scale);
        if (key == drawnFor) return;
        drawnFor = key;

        var screen = Camera.ScreenSize;
        float ppcm = Camera.PixelsPerUnit;
        float angle = Camera.RotationDegrees * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var up = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
        var center = Camera.Center;

        // Top: pixel 0 is the left edge of the window, values grow to the right.
        double topStart = Vector2.Dot(center, right) - screen.X / 2 / ppcm;
        var top = RulerScale.Marks(topStart, ppcm, screen.X);
        var leftRect = Left.CanvasRect;
        float topFrom = (leftRect.X + leftRect.Width) * scale;
        top.RemoveAll(m => m.Pixel < topFrom);
        Lay(top, topTicks, topLabels, Top, horizontal: true, scale, float.MaxValue);

        // Left: pixel 0 is the bottom of the window, values grow upwards; the corner is the top band's.
        double leftStart = Vector2.Dot(center, up) - screen.Y / 2 / ppcm;
        var left = RulerScale.Marks(leftStart, ppcm, screen.Y);
        float leftTo = (leftRect.Y + leftRect.Height) * scale;
        left.RemoveAll(m => m.Pixel < leftRect.Y * scale || m.Pixel > leftTo);
        Lay(left, leftTicks, leftLabels, Left, horizontal: false, scale, leftTo);
    }

    /// <summary>Shows <paramref name="marks"/> on <paramref name="band"/>; labels that would pass <paramref name="labelLimit"/> (pixels) are left out.</summary>
    private void Lay(List<RulerMark> marks, List<Image> ticks, List<Label> labels, RectTransform band, bool horizontal, float scale, float labelLimit)
    {
        float onePixel = 1f / scale;
        int labelCount = 0;
        for (int i = 0; i < marks.Count; i++)
        {
            var m = marks[i];
            var tick = Take(ticks, i, () => UiKit.Image(band.SceneObject, "Tick", TickColor));
            tick.Color = TickColor;
            // Whole pixels keep one-pixel lines crisp on any zoom.
            float at = MathF.Round(m.Pixel) / scale;
            float length = TickLengths[m.Level];
            var rect = tick.RectTransform;
            if (horizontal)
                rect.Place(new Vector2(0, 0), new Vector2(at, 0), new Vector2(onePixel, length), new Vector2(0, 0));
            else
                rect.Place(new Vector2(1, 0), new Vector2(0, at - band.CanvasRect.Y), new Vector2(length, onePixel), new Vector2(1, 0));

            if (m.Label == null) continue;
            if (!horizontal && MathF.Round(m.Pixel) + (LabelSize + 4) * scale > labelLimit) continue;
            var label = Take(labels, labelCount++, () => UiKit.Label(band.SceneObject, "Label", "", LabelSize, LabelColor, TextAnchor.UpperLeft));
            label.Text = m.Label;
            label.Color = LabelColor;
            label.FontSize = LabelSize;
            if (horizontal)
                label.RectTransform.Place(new Vector2(0, 1), new Vector2(at + 3, -2), new Vector2(48, LabelSize + 2), new Vector2(0, 1));
            else
                label.RectTransform.Place(new Vector2(0, 0), new Vector2(2, at - band.CanvasRect.Y + 2), new Vector2(Thickness - 3, LabelSize + 2), new Vector2(0, 0));
        }
        Hide(ticks, marks.Count);
        Hide(labels, labelCount);
    }

    private static T Take<T>(List<T> pool, int index, Func<T> make) where T : Component
    {
        if (index >= pool.Count) pool.Add(make());
        var item = pool[index];
        if (!item.Enabled) item.Enabled = true;
        return item;
    }

    // Spare ticks and labels are switched off rather than their objects hidden: hiding an object
    // changes the scene's hierarchy, and whatever keys on that (the unsaved mark's count of the
    // design, the pointer's targets) would start again every frame of a pan.
    private static void Hide<T>(List<T> pool, int from) where T : Component
    {
        for (int i = from; i < pool.Count; i++)
            if (pool[i].Enabled) pool[i].Enabled = false;
    }
}
