using System.Numerics;
using BeadDesigner.Engine.Hosting;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

/// <summary>A headless world with one canvas at scale 1 (1280 × 800), and steps that read like a user's.</summary>
internal sealed class UIScene
{
    public UIScene(int width = 1280, int height = 800)
    {
        Host = new HeadlessHost(width, height);
        Host.Step();
        Canvas = Widgets.Canvas(World);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public UICanvas Canvas { get; }
    public SceneObject Root => Canvas.SceneObject;
    public EventSystem Events => World.GetService<EventSystem>();

    /// <summary>A flat image placed by its bottom-left corner and size in canvas units.</summary>
    public Image Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var img = Widgets.Image(parent ?? Root, name, Color.White);
        img.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    public static Vector2 Center(Component c) => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Click(Component c) => Host.Click(Center(c));

    public void Click(Vector2 at) => Host.Click(at);

    public void Step(int frames = 1) => Host.Step(frames);
}
