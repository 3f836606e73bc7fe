/*
 * Builds the floating toolbar for the selected element and fills in the EditToolbarUI component
 * behind it. Build makes a host over the canvas and a movable group inside it, then puts the pill,
 * the handles and the sliding panels in that group. The pill's controls and the handles are stored
 * in the component's controlElements under the names that ControlsByKind uses to say what each
 * kind of element shows. A click on an icon button runs its Command on the component.
 * AddCreationButtons is a separate step for the top bar and needs the component that Build
 * returns.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Commands;
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Selection;
using BeadDesigner.View;
using C = BeadDesigner.Selection.EditToolbarControls;

namespace BeadDesigner.Layout;

/// <summary>
/// The edit toolbar of the editor screen: a rounded pill of icon buttons above the selected
/// element, the move and rotate handles just below it, and three panels that slide out of the
/// pill (colour variants, layer, rotation step). Which controls each element kind shows is set here.
/// </summary>
public static class EditToolbarLayout
{
    public const float ButtonSize = 32f;
    public const float IconSize = 20f;
    public const float PillPadding = 4f;
    public const float HandleSize = 36f;

    public const int SwatchColumns = 11;
    public const float SwatchSize = 24f;
    public const float SwatchSpacing = 4f;
    public const int VisibleSwatchRows = 5;
    public const float PanelPadding = 8f;

    public const float LayerPanelWidth = 260f;
    public const float LayerPanelHeight = 40f;

    /// <summary>The controls each element kind shows, by the kind's class name.</summary>
    public static IReadOnlyDictionary<string, string[]> ControlsByKind { get; } = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [nameof(ProjectBead)] = [C.Move, C.Rotate, C.Duplicate, C.FlipHorizontal, C.FlipVertical, C.Variants, C.Layers, C.RotationSettings, C.Remove],
        [nameof(SelectionElement)] = [C.Move, C.Rotate, C.Duplicate, C.FlipHorizontal, C.FlipVertical, C.Group, C.Layers, C.RotationSettings, C.Remove],
        [nameof(GroupElement)] = [C.Move, C.Rotate, C.Duplicate, C.Ungroup, C.Layers, C.RotationSettings, C.Remove],
        [nameof(ThreadElement)] = [C.Move, C.Rotate, C.Duplicate, C.AddThreadPoint, C.ThreadWidth, C.ChangeColor, C.ThreadLength, C.Layers, C.RotationSettings, C.Remove],
        // A point belongs to its thread: it moves and goes, but neither turns nor changes layer alone.
        [nameof(ThreadPointElement)] = [C.Move, C.AddThreadPoint, C.ThreadLength, C.Remove],
        [nameof(ProjectText)] = [C.Move, C.Rotate, C.Duplicate, C.EditText, C.TextSize, C.ChangeColor, C.Layers, C.RotationSettings, C.Remove],
    };

    /// <summary>
    /// Builds the toolbar under the interface canvas <paramref name="uiRoot"/>, with its keyboard
    /// shortcuts on <paramref name="uiRoot"/> itself (which stays active while the toolbar hides),
    /// and tells the canvas camera's <see cref="References"/> about it when there is one.
    /// </summary>
    public static EditToolbarUI Build(SceneObject uiRoot, ToolbarUI? beadToolbar = null, References? references = null)
    {
        var host = UiKit.Group(uiRoot, "Edit toolbar").Filling();
        var ui = host.SceneObject.AddComponent<EditToolbarUI>();
        ui.mainToolbar = beadToolbar;
        // These margins add up the bars and rulers along each edge, with 6 units to spare; the
        // right edge counts neither and gets a plain 8.
        ui.marginTop = MainScreenLayout.TopBarHeight + Screens.CanvasRuler.Thickness + 6;
        ui.marginBottom = BeadToolbarLayout.Height + 6;
        ui.marginLeft = Screens.CanvasRuler.Thickness + 6;
        ui.marginRight = 8;
        // Each kind gets a copy of its list, so a change made through the component leaves
        // ControlsByKind as it is.
        foreach (var (kind, controls) in ControlsByKind) ui.projectElements[kind] = [.. controls];

        // A point without size at the host's lower left corner. The pill, handles and panels are
        // its children, so moving this one object carries them along while the host keeps filling
        // the canvas.
        var floating = UiKit.Group(host.SceneObject, "Toolbar");
        floating.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.toolbar = floating.SceneObject;

        BuildPill(floating.SceneObject, ui);
        BuildHandles(floating.SceneObject, ui);
        BuildVariantsPanel(floating.SceneObject, ui);
        BuildLayerPanel(floating.SceneObject, ui);
        var rotation = SlidingPanel(floating.SceneObject, "Rotation settings", new Vector2(RotationSettingsLayout.Width, RotationSettingsLayout.Height), out var body);
        RotationSettingsLayout.Build(body);
        ui.rotationSettingsPanel = rotation;

        // On the canvas root, which stays active while the toolbar hides itself.
        CommandBinder.Bind(uiRoot, ui);
        if (references != null) references.editToolbar = ui;
        return ui;
    }

    /// <summary>
    /// Walks the commands in order, which is also the order of the buttons in the row. Each command
    /// must name a control, since that name is the key under which its button or group is stored.
    /// </summary>
    private static void BuildPill(SceneObject parent, EditToolbarUI ui)
    {
        // The radius is half the pill's height, (32 + 2 * 4) / 2 = 20, which makes the ends round.
        // This holds while the row's children are ButtonSize high.
        var pill = UiKit.Image(parent, "Pill", Palette.Primary.WithAlpha(0.97f), cornerRadius: (ButtonSize + 2 * PillPadding) / 2, raycastTarget: true);
        var row = pill.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(PillPadding + 6, PillPadding + 6, PillPadding, PillPadding);
        row.Spacing = 2;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var fit = pill.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        ui.pill = pill.RectTransform;

        foreach (var command in EditToolbarCommands.Pill)
        {
            // Commands that come in pairs (wider and narrower) share one control: a group of two buttons.
            if (ui.controlElements.TryGetValue(command.Control!, out var pair))
            {
                IconButton(pair, command, ui, Palette.Primary);
                continue;
            }
            // The first command of a pair makes the group and stores it, rather than its own
            // button, so that both buttons show and hide as one. The second finds the stored group
            // in the check above and joins it. That check has to come first, or the second command
            // would make another group and replace the stored one.
            if (command.Control is C.ThreadWidth or C.TextSize)
            {
                var group = UiKit.Group(pill.SceneObject, command.Control!);
                var groupRow = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
                groupRow.Spacing = 2;
                groupRow.ChildAlignment = TextAnchor.MiddleCenter;
                var groupFit = group.SceneObject.AddComponent<ContentSizeFitter>();
                groupFit.HorizontalFit = FitMode.PreferredSize;
                groupFit.VerticalFit = FitMode.PreferredSize;
                IconButton(group.SceneObject, command, ui, Palette.Primary);
                ui.controlElements[command.Control!] = group.SceneObject;
                continue;
            }
            var button = IconButton(pill.SceneObject, command, ui, Palette.Primary);
            ui.controlElements[command.Control!] = button.SceneObject;
            // The thread's length reads just after its point and width controls.
            if (command == EditToolbarCommands.ChangeColor) ThreadLengthLabel(pill.SceneObject, ui);
        }
    }

    /// <summary>
    /// The length has no command of its own, so it is made apart from the buttons, but it is stored
    /// in controlElements like them; that lets ControlsByKind list it for threads and their points.
    /// The text starts empty, and ThreadLengthUI receives the toolbar and the label.
    /// </summary>
    private static void ThreadLengthLabel(SceneObject pill, EditToolbarUI ui)
    {
        // A box of a button's height, so the text's own height does not stretch the pill.
        var box = UiKit.Group(pill, "Thread length");
        box.SizeDelta = new Vector2(132, ButtonSize);
        var size = box.SceneObject.AddComponent<LayoutElement>();
        size.PreferredWidth = 132;
        size.PreferredHeight = ButtonSize;
        var label = UiKit.Label(box.SceneObject, "Length", "", 13, Palette.Text, TextAnchor.MiddleCenter).Filling();
        box.SceneObject.AddComponent<TooltipSource>().Text = "The thread's length along its curve";
        var shown = box.SceneObject.AddComponent<ThreadLengthUI>();
        shown.editToolbar = ui;
        shown.label = label;
        ui.controlElements[C.ThreadLength] = box.SceneObject;
    }

    /// <summary>The buttons for a new text label and a new thread, in the top bar's tool buttons.</summary>
    public static void AddCreationButtons(SceneObject topBar, EditToolbarUI ui)
    {
        // Right of the multiselection toggle, with a gap before the picture button.
        float right = TopBarLayout.MultiselectionRight - TopBarLayout.ButtonWidth - 12;
        foreach (var command in EditToolbarCommands.Creation)
        {
            var tile = UiKit.Image(topBar, command.Id, Palette.Secondary, cornerRadius: 6, raycastTarget: true)
                .AtTopRight(right, 8, TopBarLayout.ButtonWidth, TopBarLayout.ButtonHeight);
            // Without a sprite the label's first letter stands in. The range throws on an empty
            // string, so a command without an icon must have a label.
            if (Icon(tile.SceneObject, command.Icon, Palette.Text) == null)
                UiKit.Label(tile.SceneObject, "Caption", command.Label[..1], 14, Palette.Text, TextAnchor.MiddleCenter).Filling();
            var button = tile.SceneObject.AddComponent<Button>();
            button.TargetGraphic = tile;
            button.TooltipText = command.Tooltip;
            // The lambda captures the loop variable, which is new in each pass, so each button
            // keeps the command it was made for.
            button.OnClick.AddListener(ui, t => command.Run(t));
            // The offset counts from the right edge, so making it smaller puts the next button
            // further right: the buttons run from left to right in the order of Creation.
            right -= TopBarLayout.ButtonWidth + 4;
        }
    }

    /// <summary>
    /// The handles lie outside the pill but are stored in controlElements beside its buttons, so
    /// the same lists cover them: a thread point has Move in its list but not Rotate.
    /// </summary>
    private static void BuildHandles(SceneObject parent, EditToolbarUI ui)
    {
        var move = Handle<MoveButton>(parent, "Move handle", "edit-move", "Move: drag to move the selection");
        move.editToolbar = ui;
        ui.moveHandle = move.GetComponent<RectTransform>();
        ui.controlElements[C.Move] = move.SceneObject;

        var rotate = Handle<RotateButton>(parent, "Rotate handle", "edit-rotate", "Rotate: drag around the selection to turn it; click to stand it upright");
        rotate.editToolbar = ui;
        ui.rotateHandle = rotate.GetComponent<RectTransform>();
        ui.controlElements[C.Rotate] = rotate.SceneObject;
        // The handle's 36 units and a gap of 8, so 44 from one handle to the next.
        ui.handleSpacing = HandleSize + 8;
    }

    /// <summary>
    /// Makes a round button, its radius half its size, carrying a component of type T. T must be a
    /// Selectable because the target graphic and tooltip are set here. The result of Icon is not
    /// used: without a sprite the handle is a plain disc.
    /// </summary>
    private static T Handle<T>(SceneObject parent, string name, string icon, string tooltip) where T : Selectable, new()
    {
        var background = UiKit.Image(parent, name, Palette.Accent, cornerRadius: HandleSize / 2, raycastTarget: true);
        background.RectTransform.SizeDelta = new Vector2(HandleSize, HandleSize);
        Icon(background.SceneObject, icon, Palette.OnAccent);
        var handle = background.SceneObject.AddComponent<T>();
        handle.TargetGraphic = background;
        handle.TooltipText = tooltip;
        return handle;
    }

    private static void BuildVariantsPanel(SceneObject parent, EditToolbarUI ui)
    {
        // Eleven swatches and ten gaps take 264 + 40, padding 16, and 10 more are added beside the
        // scroll bar: 330 in all. The height is 5 * 24 + 4 * 4 + 16 = 152.
        float width = SwatchColumns * SwatchSize + (SwatchColumns - 1) * SwatchSpacing + 2 * PanelPadding + 10;
        float height = VisibleSwatchRows * SwatchSize + (VisibleSwatchRows - 1) * SwatchSpacing + 2 * PanelPadding;
        var panel = SlidingPanel(parent, "Variants", new Vector2(width, height), out var body);
        ui.variantsPanel = panel;

        var scroll = Widgets.ScrollView(body, "Swatches", vertical: true, scrollbar: true);
        scroll.GetComponent<RectTransform>()!.Stretch(PanelPadding, PanelPadding - 6, PanelPadding, PanelPadding);
        scroll.ScrollSensitivity = SwatchSize + SwatchSpacing;
        var content = scroll.Content!;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(SwatchSize, SwatchSize);
        grid.Spacing = new Vector2(SwatchSpacing, SwatchSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = SwatchColumns;
        // The content grows with its rows, which gives the view something to scroll: seven rows
        // need 7 * 24 + 6 * 4 = 192 units, while 136 are visible.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ui.variantsPanelContent = content.SceneObject;
        ui.maxVariantRows = VisibleSwatchRows;

        // The template hangs from the panel's outer box, not from the scroll content, so the grid
        // does not lay it out as a swatch.
        ui.variantUI = SwatchTemplate(panel);
    }

    /// <summary>
    /// Makes the inactive pattern for one variant: a clear disc 24 units across with the coloured
    /// disc inset by 3, so 18 across. The rim between them is where ringColor can show. The outer
    /// disc takes the pointer, so the rim belongs to the click area too.
    /// </summary>
    private static SceneObject SwatchTemplate(SceneObject parent)
    {
        var template = SceneObject.CreateInactive("Variant swatch", parent);
        template.Layer = parent.Layer;
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(SwatchSize, SwatchSize);
        var ring = template.AddComponent<Image>();
        ring.CornerRadius = SwatchSize / 2;
        ring.Color = Color.Clear;
        ring.RaycastTarget = true;
        var colour = UiKit.Image(template, "Colour", Color.White, cornerRadius: SwatchSize / 2 - 3).Filling(3, 3, 3, 3);
        var button = template.AddComponent<Button>();
        button.TargetGraphic = colour;
        var swatch = template.AddComponent<VariantColorUI>();
        swatch.colorDisplay = colour;
        swatch.ring = ring;
        swatch.ringColor = Palette.Text;
        button.OnClick.AddListener(swatch, static s => s.Click());
        return template;
    }

    /// <summary>
    /// With no layout group here, the parts are placed by hand: the buttons lie 4 units from either
    /// end, and the name keeps 40 clear on both sides, which leaves it 260 - 80 = 180. The two
    /// buttons are not stored in controlElements; they come and go with the panel.
    /// </summary>
    private static void BuildLayerPanel(SceneObject parent, EditToolbarUI ui)
    {
        var panel = SlidingPanel(parent, "Layer", new Vector2(LayerPanelWidth, LayerPanelHeight), out var body);
        ui.layerPanel = panel;
        var previous = IconButton(body, EditToolbarCommands.PreviousLayer, ui, Palette.Primary);
        previous.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(ButtonSize, ButtonSize), new Vector2(0, 0.5f));
        var next = IconButton(body, EditToolbarCommands.NextLayer, ui, Palette.Primary);
        next.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(ButtonSize, ButtonSize), new Vector2(1, 0.5f));
        var name = UiKit.Label(body, "Layer name", "", 14, Palette.Text, TextAnchor.MiddleCenter).Filling(ButtonSize + 8, ButtonSize + 8);
        name.Truncate = true;
        ui.layerPanelText = name;
        var tip = name.SceneObject.AddComponent<TooltipSource>();
        tip.Text = "The layer that holds the selection";
    }

    /// <summary>
    /// A panel that slides out of the pill: an outer box that clips, placed by the toolbar, and a
    /// rounded body that its animator slides in ("SlideOut 0" false) and out (true). It starts hidden.
    /// </summary>
    public static SceneObject SlidingPanel(SceneObject parent, string name, Vector2 size, out SceneObject body)
    {
        var box = UiKit.Group(parent, name);
        box.SizeDelta = size;
        // The mask is on the box, which stays put while the body moves inside it. On the body
        // itself it would move along and cut nothing off.
        box.SceneObject.AddComponent<RectMask>();
        var background = UiKit.Image(box.SceneObject, "Body", Palette.Primary.WithAlpha(0.97f), cornerRadius: 10, raycastTarget: true).Filling();
        body = background.SceneObject;

        var animator = box.SceneObject.AddComponent<PanelAnimator>();
        animator.Duration = 0.18f;
        // With the parameter false the body rests at zero; with true it lies lower by the panel's
        // full height, wholly outside the mask. The layer panel, 40 high, goes to y = -40.
        var slide = animator.AddSlide(EditToolbarUI.SlideOutParameter, Vector2.Zero, new Vector2(0, -size.Y), background.RectTransform);
        slide.DeactivateWhenTrue = true;
        // The slide must exist before its state is set. Snapping then puts the body in its hidden
        // place at once instead of over 0.18 seconds, so the first opening starts from there.
        animator.SetBool(EditToolbarUI.SlideOutParameter, true);
        animator.SnapToState();
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    /// <summary>A square icon button that runs <paramref name="command"/> on the toolbar; the label stands in when the icon is missing.</summary>
    private static Button IconButton(SceneObject parent, Command command, EditToolbarUI ui, Color background)
    {
        var tile = UiKit.Image(parent, command.Id, background, cornerRadius: ButtonSize / 2, raycastTarget: true);
        tile.RectTransform.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        // The size is given twice because the callers differ: the pill's layout groups read the
        // preferred size, while the layer panel has no group and places its buttons by their
        // rectangles.
        var size = tile.SceneObject.AddComponent<LayoutElement>();
        size.PreferredWidth = ButtonSize;
        size.PreferredHeight = ButtonSize;
        if (Icon(tile.SceneObject, command.Icon, Palette.Text) == null)
            UiKit.Label(tile.SceneObject, "Caption", command.Label[..1], 14, Palette.Text, TextAnchor.MiddleCenter).Filling();
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.TooltipText = command.Tooltip;
        button.OnClick.AddListener(ui, t => command.Run(t));
        return button;
    }

    /// <summary>
    /// Looks the sprite up by name and adds it centred in the parent. When there is none it adds
    /// nothing and returns null, which tells IconButton and AddCreationButtons to write a letter
    /// instead.
    /// </summary>
    private static Image? Icon(SceneObject parent, string name, Color tint)
    {
        var sprite = LineIcons.Get(name);
        if (sprite == null) return null;
        var icon = UiKit.Image(parent, "Icon", tint);
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(IconSize, IconSize));
        return icon;
    }
}
