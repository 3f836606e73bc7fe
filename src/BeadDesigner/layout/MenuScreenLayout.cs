using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The menu screen ("Scenes/Menu"): the program's name and what it is for on a panel at the left,
/// with the "New project" button below, over the canvas colour with a faint scatter of beads.
/// </summary>
public static class MenuScreenLayout
{
    public const float PanelWidth = 440f;
    public const float Margin = 64f;
    public const float TitleTop = 244f;
    public const float ButtonTop = 372f;
    public static readonly Vector2 ButtonSize = new(200f, 44f);

    /// <summary>
    /// Where the "New project" button's centre is, in interface units from the window's top left
    /// (pixels in a 1280 × 800 window).
    /// </summary>
    public static Vector2 NewProjectButtonCentre => new(Margin + ButtonSize.X / 2, ButtonTop + ButtonSize.Y / 2);

    public static void Build(World world)
    {
        var camera = new SceneObject(world, "Main Camera");
        camera.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = Palette.Canvas;

        var canvas = UiKit.Canvas(world, "UI");
        var root = canvas.SceneObject;
        Scatter(root);

        var panel = UiKit.Image(root, "Intro panel", Palette.Primary, raycastTarget: true);
        panel.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(PanelWidth, 0));
        var p = panel.SceneObject;

        UiKit.Image(p, "Accent", Palette.Accent).AtTopLeft(Margin, TitleTop - 28, 40, 4);
        UiKit.Label(p, "Title", "Bead Designer", 34, Palette.Text, TextAnchor.UpperLeft).AtTopLeft(Margin, TitleTop, PanelWidth - Margin, 44);
        UiKit.Label(p, "About", "Design beaded jewellery at real size, and get the list of beads to buy.",
                15, Palette.MutedText, TextAnchor.UpperLeft)
            .AtTopLeft(Margin, TitleTop + 54, PanelWidth - 2 * Margin, 48)
            .WordWrap = true;

        UiKit.Button(p, "New project", "New project", () => world.Screens.Load(ScreenPaths.Main), primary: true)
            .AtTopLeft(Margin, ButtonTop, ButtonSize.X, ButtonSize.Y);
    }

    /// <summary>A quiet pattern of round beads on the right, the same on every start.</summary>
    private static void Scatter(SceneObject root)
    {
        var group = UiKit.Group(root, "Bead scatter").Filling(left: PanelWidth);
        var colours = new[] { Palette.Accent, Palette.SecondaryAccent, Palette.Text, Palette.Grid };
        uint seed = 20240611;
        for (int i = 0; i < 46; i++)
        {
            float x = Next(ref seed), y = Next(ref seed), s = Next(ref seed);
            float size = 8 + s * s * 26;
            var colour = colours[i % colours.Length].WithAlpha(0.10f + 0.08f * Next(ref seed));
            var bead = UiKit.Image(group.SceneObject, "Bead", colour, cornerRadius: size / 2);
            bead.RectTransform.Place(new Vector2(x, y), Vector2.Zero, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        }
    }

    private static float Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 16777216f;
    }
}
