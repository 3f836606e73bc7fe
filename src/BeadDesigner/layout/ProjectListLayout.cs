/*
 * Assembles the scrolling project list and hands its parts to ProjectListUI and ProjectRowUI,
 * which hold the behaviour. Build makes the scroll view, puts the list controller on the view's
 * own object and stores a row factory in it. When that factory is called with a content object,
 * Row creates one row there, fills in the fields of its ProjectRowUI and returns it. Name, time
 * and picture start out blank, so a row shows no project until its controller gives it one.
 */
using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The list of stored projects, as the menu screen and the editor's open dialog show it: a
/// scrolling column of rows, each with the design's picture, the name, the time of the last save,
/// and Open and Remove on the right.
/// </summary>
public static class ProjectListLayout
{
    /// <summary>
    /// Also handed to the controller as rowHeight. Row takes 8 off it for the gaps of 4 above and
    /// below the background, so the visible part is 76 high and its contents are placed within
    /// that.
    /// </summary>
    public const float RowHeight = 84f;
    public const float ThumbnailWidth = 88f;
    public const float ThumbnailHeight = 66f;
    public const string EmptyText = "No saved projects yet. Start one with New project.";

    /// <summary>Builds the list filling <paramref name="parent"/>; its rows are made as they come into view.</summary>
    public static ProjectListUI Build(SceneObject parent, MessagePanelUI? messages, Color rowColor, string emptyText = EmptyText)
    {
        var view = Widgets.ScrollView(parent, "Projects", scrollbar: true);
        view.GetComponent<RectTransform>()!.Stretch();
        view.ScrollSensitivity = RowHeight / 2;
        var list = view.SceneObject.AddComponent<ProjectListUI>();
        CommandBinder.Bind(view.SceneObject, list);
        list.scroll = view;
        list.rowHeight = RowHeight;
        list.messages = messages;
        // The lambda keeps the list and the colour, so rows made later share this controller and
        // the same resting colour.
        list.rowFactory = content => Row(content, list, rowColor);

        var empty = UiKit.Label(view.SceneObject, "No projects", emptyText, 14, Palette.Text, TextAnchor.UpperLeft).Filling(left: 4, top: 8);
        empty.WordWrap = true;
        list.emptyText = empty;
        return list;
    }

    private static ProjectRowUI Row(SceneObject content, ProjectListUI list, Color rowColor)
    {
        var slot = UiKit.Group(content, "Project row");
        var background = UiKit.Image(slot.SceneObject, "Background", rowColor, cornerRadius: 8, raycastTarget: true).Filling(0, 12, 4, 4);
        var ui = slot.SceneObject.AddComponent<ProjectRowUI>();
        ui.list = list;
        ui.background = background;
        ui.normalColor = rowColor;
        ui.chosenColor = Color.Lerp(Palette.Primary, Palette.Accent, 0.35f);
        var b = background.SceneObject;
        // A click anywhere on the row opens it too: the whole row is the target, not only its button.
        var open = b.AddComponent<Button>();
        open.TargetGraphic = background;
        open.Tints = ColorTints.Default with { Highlighted = new Color(1.25f, 1.25f, 1.25f, 1f) };
        open.TooltipText = "Open this project";
        open.OnClick.AddListener(ui, static r => r.OpenClicked());

        // Centres the picture in the background: (84 - 8 - 66) / 2 leaves 5 above and 5 below.
        float top = (RowHeight - 8 - ThumbnailHeight) / 2;
        var frame = UiKit.Image(b, "Picture frame", Palette.Tertiary, cornerRadius: 4).AtTopLeft(8, top, ThumbnailWidth, ThumbnailHeight);
        var placeholder = UiKit.Image(frame.SceneObject, "No picture", Palette.Canvas, cornerRadius: 3).Filling(1, 1, 1, 1);
        ui.placeholder = placeholder;
        var picture = new SceneObject("Picture", frame.SceneObject) { Layer = frame.SceneObject.Layer };
        picture.AddComponent<RectTransform>().Stretch(1, 1, 1, 1);
        var raw = picture.AddComponent<RawImage>();
        raw.PreserveAspect = true;
        // Hidden until there is a picture to show, which leaves the placeholder filling the same
        // frame visible.
        picture.SetActive(false);
        ui.thumbnail = raw;

        // A margin of 8, the picture's 88 and a gap of 14 start both texts at 110. The name ends
        // at the background's middle, 38, and the time begins 4 below it, at 42. Their right inset
        // of 150 clears the buttons, which reach 52 + 84 = 136 in from the right edge.
        float textLeft = 8 + ThumbnailWidth + 14;
        var name = UiKit.Label(b, "Name", "", 15, Palette.Text, TextAnchor.LowerLeft).Filling(left: textLeft, right: 150, top: 12, bottom: (RowHeight - 8) / 2);
        name.Truncate = true;
        ui.projectName = name;
        var time = UiKit.Label(b, "Saved", "", 12, Palette.MutedText, TextAnchor.UpperLeft).Filling(left: textLeft, right: 150, bottom: 8, top: (RowHeight - 8) / 2 + 4);
        ui.savedTime = time;

        float buttonTop = (RowHeight - 8 - 32) / 2;
        var openButton = UiKit.Button(b, "Open", "Open", ui.OpenClicked, primary: true, tooltip: "Open this project (Enter)").AtTopRight(52, buttonTop, 84, 32);
        openButton.GetComponentInChildren<Label>(includeInactive: true)!.FontSize = 14;
        var remove = UiKit.Button(b, "Remove", "", ui.RemoveClicked, tooltip: "Remove this project for good (Delete)").AtTopRight(12, buttonTop, 32, 32);
        remove.GetComponent<Image>()!.Color = rowColor;
        // The button was made with an empty caption, so without an icon its label has to be given
        // a cross or the button would be blank.
        if (LineIcons.Get("remove") is { } icon)
        {
            var image = UiKit.Image(remove.SceneObject, "Icon", Palette.MutedText);
            image.Sprite = icon;
            image.PreserveAspect = true;
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, 18));
        }
        else
        {
            remove.GetComponentInChildren<Label>(includeInactive: true)!.Text = "✕";
        }
        return ui;
    }
}
