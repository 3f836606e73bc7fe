/*
 * Builds the panel of view controls and wires it up. Build makes the background, adds the controls
 * component with its zoom, rotate and position helpers to that same object, then lays out the
 * tiles from left to right. A running x is passed by reference through the tile builders, each of
 * which places its tile and moves x on. The tiles run their commands on the shared controls, and
 * the value labels are handed to the helpers.
 */
using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;
using BeadDesigner.View;

namespace BeadDesigner.Layout;

/// <summary>
/// The view controls in the canvas's bottom-right corner, above the bead toolbar: zoom out, the
/// zoom percentage (a click goes back to 100 %), zoom in; turn left, the angle (a click turns
/// upright), turn right; back to the origin and fit the design.
/// </summary>
public static class ViewControlsLayout
{
    /// <summary>
    /// These sizes feed both the panel width and the running x in Build, so a tile added or removed
    /// there needs the width formula changed too.
    /// </summary>
    public const float ButtonSize = 32f;
    public const float ValueWidth = 52f;
    public const float Gap = 2f;
    public const float GroupGap = 10f;
    public const float Padding = 4f;
    /// <summary>
    /// Serves as the margin to the right edge, as the space above the bead toolbar, and as the
    /// inset handed to the controls.
    /// </summary>
    public const float Inset = 12f;

    public static ViewControls Build(SceneObject uiRoot)
    {
        // Widths: three groups of button, value, button and one of two buttons.
        float width = Padding * 2 + 2 * (ButtonSize * 2 + ValueWidth + Gap * 2) + GroupGap * 2 + ButtonSize * 2 + Gap;
        // With the present constants the width is 8 + 240 + 20 + 66 = 334 and the height 32 + 8 =
        // 40.
        var pill = UiKit.Image(uiRoot, "View controls", Palette.Primary.WithAlpha(0.96f), cornerRadius: 10, raycastTarget: true)
            .AtBottomRight(Inset, BeadToolbarLayout.Height + Inset, width, ButtonSize + Padding * 2);
        var p = pill.SceneObject;
        var controls = p.AddComponent<ViewControls>();
        CommandBinder.Bind(p, controls);
        controls.ViewControlsInset = Inset;
        controls.panelWidth = BeadsPanelLayout.Width;
        controls.zoom = p.AddComponent<ViewZoomUI>();
        controls.rotate = p.AddComponent<ViewRotateUI>();
        controls.position = p.AddComponent<ViewPositionUI>();
        // One range for the buttons, the wheel and the framing.
        controls.zoom.maxZoom = CanvasCameraLayout.FarthestViewSize;
        // Zoom is measured as a view size, so the closest view is the minimum and the farthest the
        // maximum.
        controls.zoom.minZoom = CanvasCameraLayout.ClosestViewSize;

        // An empty rectangle marks the canvas between the rulers, top bar and bead toolbar. It
        // hangs under the root, not the panel, and its right margin stays 0.
        var area = UiKit.Group(uiRoot, "Canvas area").Filling(left: CanvasRuler.Thickness, top: MainScreenLayout.TopBarHeight + CanvasRuler.Thickness, bottom: BeadToolbarLayout.Height);
        controls.canvasArea = area;

        // Left edge of the next tile; the calls below must stay in display order because each one
        // advances it.
        float x = Padding;
        IconButton(p, ViewCommands.ZoomOut, controls, ref x);
        controls.zoom.text = ValueButton(p, "Zoom", "100%", ViewCommands.ResetZoom, controls, ref x);
        IconButton(p, ViewCommands.ZoomIn, controls, ref x);
        // The last tile already added one Gap, so only the rest is added: x goes from 126 to 134,
        // 10 beyond the tile's end at 124.
        x += GroupGap - Gap;
        IconButton(p, ViewCommands.RotateLeft, controls, ref x);
        controls.rotate.text = ValueButton(p, "Angle", "0°", ViewCommands.ResetRotation, controls, ref x);
        IconButton(p, ViewCommands.RotateRight, controls, ref x);
        x += GroupGap - Gap;
        controls.position.button = IconButton(p, ViewCommands.GoToOrigin, controls, ref x);
        IconButton(p, ViewCommands.FitDesign, controls, ref x);
        return controls;
    }

    private static Button IconButton(SceneObject parent, Command command, ViewControls controls, ref float x)
    {
        var tile = UiKit.Image(parent, command.Label, Palette.Primary, cornerRadius: 6, raycastTarget: true).AtTopLeft(x, Padding, ButtonSize, ButtonSize);
        x += ButtonSize + Gap;
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.TooltipText = command.Tooltip;
        button.Tints = ColorTints.Default with { Highlighted = new Color(1.5f, 1.5f, 1.5f, 1f) };
        button.OnClick.AddListener(controls, c => command.Run(c));
        // Without a sprite the tile shows the first character of the command's label, which
        // therefore must not be empty.
        if (LineIcons.Get(command.Icon) is { } sprite)
        {
            var icon = UiKit.Image(tile.SceneObject, "Icon", Palette.Text);
            icon.Sprite = sprite;
            icon.PreserveAspect = true;
            // Centred at 18 × 18, the icon leaves 7 units free on each side of the 32-unit tile.
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, 18));
        }
        else
        {
            UiKit.Label(tile.SceneObject, "Caption", command.Label[..1], 14, Palette.Text, TextAnchor.MiddleCenter).Filling();
        }
        return button;
    }

    /// <summary>
    /// Returns the label, not the button, so that the caller can hand it to the helper as its text.
    /// </summary>
    private static Label ValueButton(SceneObject parent, string name, string initial, Command command, ViewControls controls, ref float x)
    {
        var tile = UiKit.Image(parent, name, Palette.Primary, cornerRadius: 6, raycastTarget: true).AtTopLeft(x, Padding, ValueWidth, ButtonSize);
        x += ValueWidth + Gap;
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.TooltipText = command.Tooltip;
        button.Tints = ColorTints.Default with { Highlighted = new Color(1.5f, 1.5f, 1.5f, 1f) };
        button.OnClick.AddListener(controls, c => command.Run(c));
        return UiKit.Label(tile.SceneObject, "Value", initial, 13, Palette.Text, TextAnchor.MiddleCenter).Filling();
    }
}
