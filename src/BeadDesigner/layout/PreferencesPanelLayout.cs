/*
 * Builds the sliding preferences panel and the button that toggles it, and returns the slide
 * component. Build passes a running offset y, measured down from the panel's top, through the
 * section builders; each places its rows at y and moves it on, so their order is the order on
 * screen. Each section adds its own settings component and connects its widgets to that component
 * or to the project manager. The constants for the row positions repeat the same steps as sums, so
 * a changed row height or gap must be changed in both places.
 */
using System.Numerics;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.View;

namespace BeadDesigner.Layout;

/// <summary>
/// The preferences panel, 360 units wide on the right between the top bar and the bead toolbar:
/// the grid (spacing, snapping, visibility), the canvas (ruler, bead holes) and the colour
/// schemes. It slides in from the top bar's preferences button or with Ctrl+,.
/// </summary>
public static class PreferencesPanelLayout
{
    /// <summary>
    /// Shared with the beads panel; the fixed offsets in the rows below assume it is about 360.
    /// </summary>
    public const float Width = BeadsPanelLayout.Width;

    /// <summary>The grid spacings to choose from, in centimetres.</summary>
    public static readonly float[] GridSpacings = [0.1f, 0.2f, 0.25f, 0.5f, 1f, 2f];

    public const float SchemeRowHeight = 34f;
    public const float SchemeRowGap = 4f;

    // Where the rows and buttons stand (from the panel's top), for the layout and for tests that click them.
    private const float SpacingRowTop = 52 + 24;
    /// <summary>
    /// Adds up what the builders add to y: spacing row 38, slider 32, two toggles of 34, gap 10,
    /// caption 24, two toggles, gap 10, caption 24. From 76 that gives 350. Row 2 then starts at
    /// 350 + 2 * 38 = 426 and has its centre 17 lower, at 443 below the top bar.
    /// </summary>
    private const float SchemeListTop = SpacingRowTop + 38 + 32 + 2 * 34 + 10 + 24 + 2 * 34 + 10 + 24;

    /// <summary>The centre of scheme row <paramref name="index"/> in window units of the reference window (origin top left), with the panel in view.</summary>
    public static Vector2 SchemeRowCentre(int index, float windowWidth = 1280)
        => new(windowWidth - Width + Width / 2, MainScreenLayout.TopBarHeight + SchemeListTop + index * (SchemeRowHeight + SchemeRowGap) + SchemeRowHeight / 2);

    /// <summary>The centre of the coarser-spacing button, like <see cref="SchemeRowCentre"/>.</summary>
    public static Vector2 LargerSpacingCentre(float windowWidth = 1280)
        => new(windowWidth - 16 - 16, MainScreenLayout.TopBarHeight + SpacingRowTop + 16);


    public static UISlideIntoView Build(SceneObject uiRoot, SceneObject? topBar, ProjectManager manager)
    {
        float top = MainScreenLayout.TopBarHeight, bottom = BeadToolbarLayout.Height;
        var panel = UiKit.Image(uiRoot, "Preferences panel", Palette.Primary, raycastTarget: true);
        // Anchored to the full height of the right edge, then shortened by both bars and shifted
        // by half their difference. With bars of 48 above and 100 below, the panel loses 148 in
        // height and its centre rises by 26, which leaves exactly 48 free at the top and 100 at
        // the bottom.
        panel.RectTransform.Set(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(0, (bottom - top) / 2), new Vector2(Width, -(top + bottom)));
        var p = panel.SceneObject;
        UiKit.Image(p, "Edge", Palette.Tertiary).RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1, 0));
        var slide = p.AddComponent<UISlideIntoView>();
        slide.slideAxis = UISlideIntoView.Axis.X;
        // The extra 8 units carry the panel clear of the window's edge rather than flush with it.
        slide.slideOutPos = new Vector2(Width + 8, 0);
        slide.slideInPos = Vector2.Zero;
        slide.deactivateOnSlideOut = true;
        // Comes after the axis and both positions are set, since those are what it has to work
        // from.
        slide.Snap();

        UiKit.Label(p, "Title", "Preferences", 17, Palette.Text).AtTopLeft(16, 10, 200, 28);
        var close = UiKit.Button(p, "Close", "✕", slide.SlideOut, tooltip: $"Close the preferences ({PanelCommands.Preferences.ChordText})").AtTopRight(10, 8, 32, 32);
        // Painted like the panel, so that only the cross stands out.
        close.GetComponent<Image>()!.Color = Palette.Primary;

        // First free offset under the title row. SpacingRowTop starts from the same 52.
        float y = 52;
        BuildGrid(p, manager, ref y);
        BuildCanvas(p, manager, ref y);
        BuildSchemes(p, ref y);
        // Stays last: its rows are not counted in SchemeListTop, so placing it above the schemes
        // would make SchemeRowCentre point at the wrong spot.
        BuildReferenceImage(p, ref y);

        // The button sits outside the panel, so it can still be clicked once the panel is
        // inactive.
        OpenButton(uiRoot, topBar, slide);
        p.SetActive(false);
        return slide;
    }

    private static void Caption(SceneObject p, string text, ref float y)
    {
        // The text as given also names the scene object, so look it up as "Grid", not "GRID". The
        // invariant form keeps the capitals the same under every system language.
        UiKit.Label(p, text, text.ToUpperInvariant(), 12, Palette.MutedText).AtTopLeft(16, y, Width - 32, 18);
        y += 24;
    }

    /// <summary>
    /// Adds a full-width toggle at y and moves y on by 34, a 32-high row and a gap of 2. The caller
    /// attaches the listener.
    /// </summary>
    private static Toggle Toggle(SceneObject p, string name, string text, string tooltip, ref float y)
    {
        var toggle = Widgets.Toggle(p, name, text);
        // Anchor and pivot are both the top left corner and y grows upwards here, hence the minus
        // sign.
        toggle.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(10, -y), new Vector2(Width - 26, 32), new Vector2(0, 1));
        toggle.TooltipText = tooltip;
        // A hairline around the box keeps it visible where the box and the panel share a colour.
        var box = toggle.SceneObject.Find("Background")!.GetComponent<Image>()!;
        // Relies on the toggle having a child named "Background" with an image; the lookup above
        // fails otherwise.
        var ring = UiKit.Image(toggle.SceneObject, "Ring", Palette.MutedText.WithAlpha(0.6f), cornerRadius: 5);
        // Two units larger than the box each way, so one unit shows on every side.
        ring.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(5, 0), box.RectTransform.SizeDelta + new Vector2(2, 2), new Vector2(0, 0.5f));
        // Earlier siblings are drawn first, so the ring lies behind the box and only its rim is
        // seen.
        ring.SceneObject.SetAsFirstSibling();
        y += 34;
        return toggle;
    }

    private static void BuildGrid(SceneObject p, ProjectManager manager, ref float y)
    {
        Caption(p, "Grid", ref y);
        var settings = p.AddComponent<GridSettingsUI>();
        settings.gridLookupTable = GridSpacings;
        // Compares floats exactly and gives -1 when nothing matches, so the default spacing must
        // be one of GridSpacings to the digit. A default of 0.5 gives index 3, which is also where
        // the slider starts.
        settings.currentGridValueIndex = Array.IndexOf(GridSpacings, MainScreenLayout.DefaultGridSpacing);
        settings.projectManager = manager;

        UiKit.Label(p, "Spacing caption", "Spacing", 14, Palette.Text).AtTopLeft(16, y, 120, 32);
        // Distances from the right edge: the larger button takes 16 to 48, the unit 52 to 76, the
        // value 78 to 128 and this button 132 to 164.
        var down = UiKit.Button(p, "Smaller spacing", "‹", settings.GridSizeDecrease, tooltip: "Finer grid").AtTopRight(16 + 32 + 84, y, 32, 32);
        var value = UiKit.Label(p, "Spacing", GridSettingsUI.ValueText(MainScreenLayout.DefaultGridSpacing) + "", 14, Palette.Text, TextAnchor.MiddleRight)
            .AtTopRight(16 + 32 + 30, y, 50, 32);
        UiKit.Label(p, "Unit", "cm", 13, Palette.MutedText).AtTopRight(16 + 32 + 4, y, 24, 32);
        var up = UiKit.Button(p, "Larger spacing", "›", settings.GridSizeIncrease, tooltip: "Coarser grid").AtTopRight(16, y, 32, 32);
        _ = (down, up);
        settings.currentGridValue = value;
        y += 38;

        // The slider moves over indexes into GridSpacings, not centimetres: 0 to 5 in whole steps,
        // where 3 means 0.5 cm. Uneven spacings therefore lie equally far apart, and a longer
        // table extends the range by itself.
        var slider = Widgets.Slider(p, "Spacing slider", 0, GridSpacings.Length - 1, settings.currentGridValueIndex, wholeNumbers: true);
        slider.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(10, -y), new Vector2(Width - 26, 24), new Vector2(0, 1));
        slider.TooltipText = "Grid spacing, from 0.1 cm to 2 cm";
        slider.OnValueChanged.AddListener(settings, static (s, v) => s.SliderValueChanged(v));
        settings.slider = slider;
        y += 32;

        var snap = Toggle(p, "Snap to grid", "Snap beads to the grid", "New and moved beads land on grid points", ref y);
        snap.OnValueChanged.AddListener(settings, static (s, v) => s.ToggleValueChanged(v));
        settings.snap = snap;
        var visible = Toggle(p, "Show grid", "Show the grid", "Snapping works with the grid hidden too", ref y);
        visible.OnValueChanged.AddListener(settings, static (s, v) => s.ShowGridValueChanged(v));
        settings.visibleGrid = visible;
        y += 10;
    }

    private static void BuildCanvas(SceneObject p, ProjectManager manager, ref float y)
    {
        Caption(p, "Canvas", ref y);
        // Holds the two toggles; their clicks go straight to the manager instead of through this
        // component, unlike those of the grid section.
        var prefs = p.AddComponent<CanvasPreferences>();
        var ruler = Toggle(p, "Show ruler", "Show the ruler", "Centimetres along the canvas's top and left edges", ref y);
        ruler.OnValueChanged.AddListener(manager, static (m, v) => m.SetShowRuler(v));
        prefs.ruler = ruler;
        var holes = Toggle(p, "Show holes", "Show bead holes", "Draw where every bead's holes are", ref y);
        holes.OnValueChanged.AddListener(manager, static (m, v) => m.SetShowHolesStatus(v));
        prefs.holes = holes;
        y += 10;
    }

    private static void BuildSchemes(SceneObject p, ref float y)
    {
        Caption(p, "Colour scheme", ref y);
        // Reserves a fixed 5 * 38 = 190 units. A sixth row would begin where that ends and run
        // into the reference image section, so raise both fives together.
        var list = UiKit.Group(p, "Schemes").AtTopLeft(12, y, Width - 24, 5 * (SchemeRowHeight + SchemeRowGap));
        y += 5 * (SchemeRowHeight + SchemeRowGap);
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = SchemeRowGap;
        // Rows keep the height they were built with, which SchemeRowCentre counts on.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        var ui = list.SceneObject.AddComponent<ColorSchemeManagerUI>();

        // An inactive parent beside the list, not in it: the sample row is never shown and takes
        // no place in the column.
        var templates = SceneObject.CreateInactive("Templates", p);
        templates.AddComponent<RectTransform>();
        ui.colorSchemeTemplate = SchemeRow(templates);
    }

    private static void BuildReferenceImage(SceneObject p, ref float y)
    {
        y += 6;
        Caption(p, "Reference image", ref y);
        var ui = p.AddComponent<ReferenceImageUI>();
        var path = Widgets.TextField(p, "Reference path", "PNG or JPEG path, or drop one here");
        // With a width of 360 the field is 252 wide and ends at 268; the Open button starts at
        // 274.
        path.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(16, -y), new Vector2(Width - 32 - 76, 30), new Vector2(0, 1));
        path.TooltipText = "Type the picture's path and press Enter, or drop the file on the window";
        ModalField.Attach(path);
        // Enter and the Open button share one handler.
        path.OnSubmit.AddListener(ui, static (u, _) => u.OpenTyped());
        ui.path = path;
        UiKit.Button(p, "Open reference", "Open", ui.OpenTyped, tooltip: "Lay the picture under the design").AtTopRight(16, y, 70, 30);
        y += 34;

        // Not made with the Toggle helper, which would take the full width: this one ends at 160
        // and leaves the right side of the row to Remove.
        var lockToggle = Widgets.Toggle(p, "Lock reference", "Locked");
        lockToggle.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(10, -y), new Vector2(150, 30), new Vector2(0, 1));
        lockToggle.TooltipText = "While unlocked, Alt and the arrow keys move the picture (with Shift by a centimetre)";
        lockToggle.OnValueChanged.AddListener(ui, static (u, v) => u.LockChanged(v));
        ui.lockToggle = lockToggle;
        ui.removeButton = UiKit.Button(p, "Remove reference", "Remove", ui.Remove, tooltip: "Take the picture off the canvas").AtTopRight(16, y, 90, 30);
        y += 34;

        UiKit.Label(p, "Width caption", "Width", 13, Palette.MutedText).AtTopLeft(16, y, 60, 26);
        var widthSlider = Widgets.Slider(p, "Reference width", ReferenceImage.MinWidth, 60f, ReferenceImage.DefaultWidth);
        // Runs from 76 to 280, between the caption on the left and the 60-wide value that starts
        // at 284.
        widthSlider.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(76, -y - 1), new Vector2(Width - 76 - 80, 24), new Vector2(0, 1));
        widthSlider.TooltipText = "The picture's real width on the canvas";
        widthSlider.OnValueChanged.AddListener(ui, static (u, v) => u.WidthChanged(v));
        ui.widthSlider = widthSlider;
        // The dash stands in the label until the component writes a width.
        ui.widthText = UiKit.Label(p, "Reference width value", "–", 13, Palette.Text, TextAnchor.MiddleRight).AtTopRight(16, y, 60, 26);
        y += 28;

        UiKit.Label(p, "Opacity caption", "Opacity", 13, Palette.MutedText).AtTopLeft(16, y, 60, 26);
        // The lower limit of 0.05 keeps the slider from making the picture vanish altogether.
        var opacity = Widgets.Slider(p, "Reference opacity", 0.05f, 1f, ReferenceImage.DefaultOpacity);
        opacity.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(76, -y - 1), new Vector2(Width - 76 - 80, 24), new Vector2(0, 1));
        opacity.TooltipText = "How strongly the picture shows through";
        opacity.OnValueChanged.AddListener(ui, static (u, v) => u.OpacityChanged(v));
        ui.opacitySlider = opacity;
        y += 28;
    }

    /// <summary>
    /// Builds the sample scheme row under the inactive parent and returns its outermost object,
    /// which carries the ColorSchemeUI, the button and the frame.
    /// </summary>
    private static SceneObject SchemeRow(SceneObject templates)
    {
        var frame = UiKit.Image(templates, "Scheme", Palette.Secondary, cornerRadius: 8, raycastTarget: true);
        frame.RectTransform.SizeDelta = new Vector2(Width - 24, SchemeRowHeight);
        frame.SceneObject.AddComponent<LayoutElement>().PreferredHeight = SchemeRowHeight;
        var f = frame.SceneObject;
        // Inset by 2 in the frame's own colour, so the frame is invisible until it is given
        // another colour and then shows as a border.
        var body = UiKit.Image(f, "Body", Palette.Secondary, cornerRadius: 6).Filling(2, 2, 2, 2).SceneObject;
        var row = f.AddComponent<ColorSchemeUI>();
        row.frame = frame;
        var button = f.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.TooltipText = "Use this colour scheme (saved with the project)";
        button.OnClick.AddListener(row, static r => r.Click());
        // The right inset of 128 keeps long names off the swatches, the leftmost of which reaches
        // 98 + 18 = 116 from the right.
        row.text = UiKit.Label(body, "Name", "", 14, Palette.Text).Filling(left: 12, right: 128);

        var swatches = new Image[5];
        // Swatches are placed from the right edge in steps of 22, 18 wide with a gap of 4: index 0
        // at 98, index 4 at 10. The order matters, as the indexes are assigned to the scheme's
        // roles below.
        for (int i = 0; i < swatches.Length; i++)
        {
            // A dark ring keeps a swatch as dark as the panel visible.
            var ring = UiKit.Image(body, "Swatch " + i, Color.FromHex("#808080"), cornerRadius: 5).AtTopRight(10 + (4 - i) * 22, (SchemeRowHeight - 4 - 18) / 2, 18, 18);
            // Keeps the neutral grey out of the recolouring by scheme, so the ring looks the same
            // in every row.
            ring.FollowsScheme = false;
            // Transparent until the row is given a scheme's colours.
            swatches[i] = UiKit.Image(ring.SceneObject, "Colour", Color.Clear, cornerRadius: 4).Filling(1, 1, 1, 1);
        }
        (row.primary, row.secondary, row.tertiary, row.primaryAccents, row.secondaryAccents) = (swatches[0], swatches[1], swatches[2], swatches[3], swatches[4]);
        return f;
    }

    /// <summary>The preferences button of the top bar (left of the help button), or one of its own without a top bar.</summary>
    private static void OpenButton(SceneObject uiRoot, SceneObject? topBar, UISlideIntoView slide)
    {
        var parent = topBar ?? uiRoot;
        var tile = UiKit.Image(parent, "Preferences", Palette.Secondary, cornerRadius: 6, raycastTarget: true).AtTopRight(84, 8, 36, 32);
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.TooltipText = PanelCommands.Preferences.Tooltip;
        button.OnClick.AddListener(slide, static s => s.Toggle());
        // Bound to the tile because the panel is inactive while closed, and the shortcut has to
        // work then too.
        CommandBinder.Bind(tile.SceneObject, slide);
        var icon = UiKit.Image(tile.SceneObject, "Icon", Palette.Text);
        icon.Sprite = LineIcons.Get(PanelCommands.Preferences.Icon);
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        // Paints the button as pressed or not. It is driven by the slide's events instead of the
        // click, so the shortcut and the panel's own close button keep it right as well.
        void Show(bool shown)
        {
            tile.Color = shown ? Palette.Accent : Palette.Secondary;
            icon.Color = shown ? Palette.OnAccent : Palette.Text;
        }
        slide.onSlideIn.AddListener(() => Show(true));
        slide.onSlideOut.AddListener(() => Show(false));
    }
}
