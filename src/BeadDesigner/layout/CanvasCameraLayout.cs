using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Selection;
using BeadDesigner.View;

namespace BeadDesigner.Layout;

/// <summary>
/// What the canvas camera carries besides the camera itself: its gestures, the selection with its
/// rectangle, the references other components find through it; and the select-mode button.
/// </summary>
public static class CanvasCameraLayout
{
    /// <summary>The name of the canvas camera's object, on both screens; components and tools find the camera by it.</summary>
    public const string ObjectName = "Main Camera";

    /// <summary>Fill opacity of the area-selection rectangle.</summary>
    public const float SelectionRectangleOpacity = 0.15f;

    /// <summary>
    /// The widest view, as an orthographic size (half the view's height, in centimetres): a whole
    /// metre-long design fits in the canvas of the reference window with room to spare.
    /// </summary>
    public const float FarthestViewSize = 80f;

    /// <summary>The closest view; the bead pictures are rasterized to stay sharp down to it.</summary>
    public const float ClosestViewSize = 1.25f;

    /// <summary>The select modes' icons, in mode order.</summary>
    public static readonly string[] SelectModeIcons = ["pick-any", "pick-beads", "pick-threads", "pick-elements"];

    /// <summary>Puts the gestures, selection and references on the canvas camera (which must carry its camera).</summary>
    public static CameraMovement Install(SceneObject cameraObject, SceneObject? grid = null)
    {
        // Before the camera's gestures, whose drags it takes while the picture is dragged.
        if (cameraObject.GetComponent<ReferenceImage>() is not { } picture)
        {
            picture = cameraObject.AddComponent<ReferenceImage>();
            CommandBinder.Bind(cameraObject, picture);
        }
        var movement = cameraObject.AddComponent(new CameraMovement { grid = grid, maxOrthographicSize = FarthestViewSize, minOrthographicSize = ClosestViewSize });
        CommandBinder.Bind(cameraObject, movement);
        var selection = cameraObject.GetComponent<SelectionManager>() ?? cameraObject.AddComponent<SelectionManager>();
        CommandBinder.Bind(cameraObject, selection);
        var rectangleObject = new SceneObject("Selection rectangle", cameraObject);
        var rectangle = rectangleObject.AddComponent(new SelectionRectangle { opacity = SelectionRectangleOpacity });
        if (cameraObject.GetComponent<References>() == null) cameraObject.AddComponent<References>();
        if (cameraObject.GetComponent<OutlinePass>() == null) cameraObject.AddComponent<OutlinePass>();
        if (cameraObject.GetComponent<SelectionOutline>() == null) cameraObject.AddComponent(new SelectionOutline { selection = selection });
        var schemes = cameraObject.GetComponent<ColorSchemeManager>() ?? cameraObject.AddComponent<ColorSchemeManager>();
        if (cameraObject.GetComponent<TextMaterialChangeWatcher>() == null)
            cameraObject.AddComponent(new TextMaterialChangeWatcher { materialToWatch = schemes.textMat });
        movement.ConnectSelection(selection, rectangle);
        return movement;
    }

    /// <summary>The select-mode button, placed in the top bar's row of tools.</summary>
    public static SelectModeButton AddSelectModeButton(SceneObject topBar)
    {
        var background = UiKit.Image(topBar, "Select mode", Palette.Secondary, cornerRadius: 6, raycastTarget: true)
            .AtTopRight(TopBarLayout.MultiselectionRight + TopBarLayout.ButtonWidth + 4, 8, 36, 32);
        var button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var icon = UiKit.Image(background.SceneObject, "Icon", Palette.Text);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22, 22));

        var modes = background.SceneObject.AddComponent<SelectModeButton>();
        var icons = new List<Sprite>();
        foreach (var name in SelectModeIcons)
            if (LineIcons.Get(name) is { } sprite) icons.Add(sprite);
        // Icons stand for modes by position; with one missing they would name the wrong modes.
        modes.icons = icons.Count == SelectModeIcons.Length ? icons.ToArray() : [];
        modes.icon = icon;
        modes.button = button;
        button.OnClick.AddListener(modes, static m => m.Clicked());
        return modes;
    }
}
