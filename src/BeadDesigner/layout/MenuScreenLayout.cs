using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The menu screen ("Scenes/Menu"): the program's name and what it is for on a panel at the left,
/// with the new-project form below and Exit at the bottom; the saved projects on the right, over
/// the canvas colour with a faint scatter of beads.
/// </summary>
public static class MenuScreenLayout
{
    public const float PanelWidth = 440f;
    public const float Margin = 64f;
    public const float TitleTop = 196f;
    public const float FormTop = 328f;
    public const float FieldHeight = 36f;
    public const float ButtonTop = FormTop + 24 + FieldHeight + 32;
    public const float ListWidth = 640f;
    public static readonly Vector2 ButtonSize = new(200f, 44f);

    /// <summary>
    /// Where the "New project" (Create) button's centre is, in interface units from the window's
    /// top left (pixels in a 1280 × 800 window).
    /// </summary>
    public static Vector2 NewProjectButtonCentre => new(Margin + ButtonSize.X / 2, ButtonTop + ButtonSize.Y / 2);

    public static void Build(World world)
    {
        var camera = new SceneObject(world, CanvasCameraLayout.ObjectName);
        camera.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = Palette.Canvas;

        var canvas = UiKit.Canvas(world, "UI");
        var root = canvas.SceneObject;
        Scatter(root);
        var (messages, _) = OverlayLayout.Build(world);
        root.AddComponent<InterfaceRectLog>();

        var menuObject = new SceneObject(world, MenuScreenMenu.ObjectName);
        var menu = menuObject.AddComponent<MenuScreenMenu>();

        var panel = UiKit.Image(root, "Intro panel", Palette.Primary, raycastTarget: true);
        panel.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(PanelWidth, 0));
        var p = panel.SceneObject;
        menu.newProjectPanel = p;

        UiKit.Image(p, "Accent", Palette.Accent).AtTopLeft(Margin, TitleTop - 28, 40, 4);
        UiKit.Label(p, "Title", "Bead Designer", 34, Palette.Text, TextAnchor.UpperLeft).AtTopLeft(Margin, TitleTop, PanelWidth - Margin, 44);
        UiKit.Label(p, "About", "Design beaded jewellery at real size, and get the list of beads to buy.",
                15, Palette.MutedText, TextAnchor.UpperLeft)
            .AtTopLeft(Margin, TitleTop + 54, PanelWidth - 2 * Margin, 48)
            .WordWrap = true;

        float inner = PanelWidth - 2 * Margin;
        UiKit.Label(p, "Form title", "New project", 17, Palette.Text).AtTopLeft(Margin, FormTop - 4, inner, 24);
        var field = Widgets.TextField(p, "Project name", "Project name (optional)", Theme);
        field.AtTopLeft(Margin, FormTop + 24, inner, FieldHeight);
        field.TooltipText = "Letters, digits 1 to 9, space, - and _; at most 25 characters";
        field.OnSubmit.AddListener(menu, static (m, _) => m.NewProjectClicked());
        menu.projectName = field;
        var error = UiKit.Label(p, "Name message", "", 13, Palette.SecondaryAccent, TextAnchor.UpperLeft).AtTopLeft(Margin, FormTop + 24 + FieldHeight + 6, inner, 18);
        error.SceneObject.SetActive(false);
        menu.errorMessage = error;

        UiKit.Button(p, "New project", "Create", menu.NewProjectClicked, primary: true, tooltip: "Start a new project with this name (Enter)")
            .AtTopLeft(Margin, ButtonTop, ButtonSize.X, ButtonSize.Y);

        var exit = UiKit.Button(p, "Exit", "Exit", () => world.GetService<QuitRequest>().Request(), tooltip: "Close the program (Ctrl+Q)");
        exit.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(Margin, 48), new Vector2(96, 36), new Vector2(0, 0));

        // The saved projects: a column on the right of the scatter.
        var area = UiKit.Group(root, "Project area");
        area.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(PanelWidth + 56, 0), new Vector2(ListWidth, -112));
        UiKit.Label(area.SceneObject, "Projects title", "Your projects", 17, Palette.Text).AtTopLeft(0, 0, 300, 28);
        UiKit.Label(area.SceneObject, "Projects hint", "Newest first", 12, Palette.Text, TextAnchor.MiddleRight).AtTopRight(12, 0, 200, 28);
        var listArea = UiKit.Group(area.SceneObject, "Project list").Filling(top: 40);
        var list = ProjectListLayout.Build(listArea.SceneObject, messages, Palette.Primary.WithAlpha(0.92f));
        list.onOpen.AddListener(menu, static (m, path) => m.OpenStored(path));
        menu.openPanel = area.SceneObject;

        var keys = menuObject.AddComponent(new MenuScreenKeys { list = list, nameField = field });
        CommandBinder.Bind(menuObject, keys);
        menuObject.AddComponent<ProjectDropUI>().onDropped.AddListener(menu, static (m, path) => m.OpenStored(path));

        // Read now rather than at the list's start, so its rows are laid out with the rest of
        // the screen in the first frame's one layout pass.
        list.Refresh();
    }

    private static WidgetTheme Theme { get; } = Palette.Widgets(Palette.Secondary);

    /// <summary>A quiet pattern of round beads on the right, the same on every start.</summary>
    private static void Scatter(SceneObject root)
    {
        var group = UiKit.Group(root, "Bead scatter").Filling(left: PanelWidth);
        var scatter = group.SceneObject.AddComponent<BeadScatter>();
        var colours = new[] { Palette.Accent, Palette.SecondaryAccent, Palette.Text, Palette.Grid };
        uint seed = 20240611;
        for (int i = 0; i < 46; i++)
        {
            float x = Next(ref seed), y = Next(ref seed), s = Next(ref seed);
            float size = 8 + s * s * 26;
            var colour = colours[i % colours.Length].WithAlpha(0.10f + 0.08f * Next(ref seed));
            scatter.Add(new Vector2(x, y), size, colour);
        }
    }

    private static float Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 16777216f;
    }
}
