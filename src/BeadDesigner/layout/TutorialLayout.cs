/*
 * Builds the tour's canvas with its card and markers, and the help button that starts it. Each
 * step read from the tutorial content names a target control; Build looks it up under the UI root,
 * makes a marker for it and stores marker and step as a pair in TutorialPanelUI. The card and the
 * markers start inactive, and the help button opens the tour through a TutorialButton that refers
 * to the panel. Controls are looked up once, during Build, so they must exist under the UI root by
 * then, though they may be inactive.
 */
using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The tutorial of the editor: the card with the step's text in the canvas's bottom-left corner,
/// one pulsing marker per step over the control it explains, and the help button of the top bar.
/// Built last, once the controls the markers point at exist.
/// </summary>
public static class TutorialLayout
{
    public const float CardWidth = 400f;
    public const float CardHeight = 164f;
    public const float Inset = 16f;

    public static TutorialButton Build(World world, SceneObject uiRoot, SceneObject topBar, EditorCommands? commands, string? contentPath = null)
    {
        var canvas = UiKit.Canvas(world, "Tutorial", View.DrawOrders.TutorialCanvas);
        var host = canvas.SceneObject;

        var markers = UiKit.Group(host, "Markers").Filling();
        var card = UiKit.Group(host, "Tutorial panel");
        // Anchor and pivot are both the bottom-left corner, so the offset is the card's own
        // corner: past the ruler and above the bead toolbar, with Inset to spare each way.
        card.Place(Vector2.Zero, new Vector2(CanvasRulerWidth + Inset, BeadToolbarLayout.Height + Inset), new Vector2(CardWidth, CardHeight), Vector2.Zero);
        var panel = card.SceneObject.AddComponent<TutorialPanelUI>();
        // An accent rim sets the card off the canvas; everything on it lies on the body.
        UiKit.Image(card.SceneObject, "Rim", Palette.Accent, cornerRadius: 12, raycastTarget: true).Filling();
        var c = UiKit.Image(card.SceneObject, "Body", Palette.Primary, cornerRadius: 11, raycastTarget: true).Filling(2, 2, 2, 2).SceneObject;

        UiKit.Label(c, "Title", "Tour", 15, Palette.Text).AtTopLeft(18, 12, 200, 22);
        panel.counter = UiKit.Label(c, "Counter", "", 12, Palette.MutedText, TextAnchor.MiddleRight).AtTopRight(50, 12, 80, 22);
        var close = UiKit.Button(c, "Close tutorial", "✕", panel.Close, tooltip: "Close the tour (Esc); F1 or the help button starts it again").AtTopRight(10, 8, 30, 30);
        close.GetComponent<Image>()!.Color = Palette.Primary;
        // The body is 400 - 4 by 164 - 4, so the insets leave the text 360 by 68. The 52 at the
        // bottom clears the buttons, which reach 12 + 32 = 44 up.
        var text = UiKit.Label(c, "Text", "", 14, Palette.Text, TextAnchor.UpperLeft).Filling(left: 18, right: 18, top: 40, bottom: 52);
        text.WordWrap = true;
        panel.text = text;

        var next = UiKit.Button(c, "Next", "Next", panel.Next, primary: true, tooltip: "Next step (Enter)").AtBottomRight(14, 12, 96, 32);
        // Found by the child name "Caption"; if the button has no such child, the field stays
        // null.
        panel.nextButtonText = next.SceneObject.Find("Caption")?.GetComponent<Label>();
        var link = UiKit.Button(c, "Link", TutorialPanelUI.DefaultLinkLabel, panel.OpenLink, tooltip: "Opens in your web browser");
        link.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(14, 12), new Vector2(180, 32), Vector2.Zero);
        panel.linkButton = link.SceneObject;
        panel.linkButtonText = link.SceneObject.Find("Caption")?.GetComponent<Label>();
        link.SceneObject.SetActive(false);

        // A step without a target, or with one that is not found, still gets a marker, so the
        // pairs stay complete and in the order of the content.
        foreach (var (target, part) in TutorialContent.Read(contentPath ?? TutorialContent.FilePath))
            panel.tutorialParts.Add((Marker(markers.SceneObject, Target(uiRoot, target)), part));
        card.SceneObject.SetActive(false);

        // Enter goes on while the card is shown; the binder belongs to the card.
        CommandBinder.Bind(card.SceneObject, panel);

        var button = HelpButton(topBar, panel);
        if (commands != null) commands.tutorialButton = button;
        return button;
    }

    private const float CanvasRulerWidth = CanvasRuler.Thickness;

    /// <summary>
    /// The name must match exactly, case included. When several objects share it, the first in
    /// search order wins; an empty name or no match gives null.
    /// </summary>
    private static RectTransform? Target(SceneObject uiRoot, string name)
        => name.Length == 0 ? null : uiRoot.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(r => r.SceneObject.Name == name);

    /// <summary>
    /// Makes the frame and its four edges but gives it no position; the target is only handed to
    /// TutorialPingMarker.
    /// </summary>
    private static SceneObject Marker(SceneObject parent, RectTransform? target)
    {
        var frame = UiKit.Group(parent, "Marker");
        var marker = frame.SceneObject.AddComponent<TutorialPingMarker>();
        marker.target = target;
        const float w = MarkerLine;
        marker.edges.Add(Edge(frame, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, w)));
        marker.edges.Add(Edge(frame, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, w)));
        marker.edges.Add(Edge(frame, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(w, 0)));
        marker.edges.Add(Edge(frame, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(w, 0)));
        frame.SceneObject.SetActive(false);
        return frame.SceneObject;
    }

    public const float MarkerLine = 3f;

    /// <summary>
    /// The anchors stretch the edge along one side and size gives its thickness. Their midpoint is
    /// the pivot, so the line lies just inside the frame: for "Top", (0, 1) and (1, 1) give (0.5,
    /// 1), and the 3 units extend downwards.
    /// </summary>
    private static Image Edge(RectTransform frame, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var edge = UiKit.Image(frame.SceneObject, name, Palette.Accent, cornerRadius: 1.5f);
        edge.RectTransform.Set(anchorMin, anchorMax, (anchorMin + anchorMax) / 2, Vector2.Zero, size);
        return edge;
    }

    /// <summary>
    /// The TutorialButton sits on the tile itself and is also returned, so that Build can give it
    /// to the editor's commands: the click and the command share one component.
    /// </summary>
    private static TutorialButton HelpButton(SceneObject topBar, TutorialPanelUI panel)
    {
        var tile = UiKit.Image(topBar, "Help", Palette.Secondary, cornerRadius: 6, raycastTarget: true).AtTopRight(44, 8, 36, 32);
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.TooltipText = $"Tour of the editor ({EditorCommands.Tutorial.ChordText})";
        var icon = UiKit.Image(tile.SceneObject, "Icon", Palette.Text);
        icon.Sprite = LineIcons.Get("help");
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        var help = tile.SceneObject.AddComponent<TutorialButton>();
        help.tutorial = panel;
        button.OnClick.AddListener(help, static h => h.Open());
        return help;
    }
}
