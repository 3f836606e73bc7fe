/*
 * Lays out the rotation panel from top to bottom and connects its controls to two controllers on
 * the same panel object. The snap switch, the arrows and the slider call RotationSettingsUI, which
 * works on an index into a table of steps. The two text fields call CustomRotationUI, which holds
 * a reference to the first controller and the message line for its answers. Build fills in the
 * fields of both before it returns, so the controls have what they need by the time the user can
 * reach them.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;
using BeadDesigner.Selection;

namespace BeadDesigner.Layout;

/// <summary>
/// The rotation settings: the snap switch, the step picked from the table with two arrows or a
/// slider, and two fields for a custom step in degrees or as steps per turn, with a line that
/// answers each entry.
/// </summary>
public static class RotationSettingsLayout
{
    /// <summary>
    /// Positions are worked out from Width and Height and not read from the panel, so a panel of
    /// another size would not move or stretch the controls.
    /// </summary>
    public const float Width = 300f;
    public const float Height = 172f;

    /// <summary>The steps offered, in degrees.</summary>
    public static readonly float[] RotationSteps = [1f, 5f, 10f, 15f, 22.5f, 30f, 45f, 60f, 90f];

    /// <summary>The entry shown first: 1°, the step a new project has.</summary>
    public const int StartIndex = 0;

    private const float Pad = 8f;
    private const float Row = 32f;

    /// <summary>Fills <paramref name="panel"/> (a box of <see cref="Width"/> × <see cref="Height"/>) with the settings and returns their controller.</summary>
    public static RotationSettingsUI Build(SceneObject panel)
    {
        var settings = panel.AddComponent<RotationSettingsUI>();
        // The spread makes a new collection, so a change to the controller's table leaves the
        // shared RotationSteps as it is.
        settings.rotationLookupTable = [.. RotationSteps];
        settings.currentRotationValueIndex = StartIndex;

        var snap = Widgets.Toggle(panel, "Snap rotation", "Snap rotation to the step");
        Style(snap.SceneObject);
        snap.GetComponent<RectTransform>()!.AtTopLeft(Pad, Pad, Width - 2 * Pad, 28);
        snap.TooltipText = "While on, the rotate handle turns in whole steps";
        snap.OnValueChanged.AddListener<RotationSettingsUI>(settings, static (s, v) => s.ToggleValueChanged(v));

        // Top of the second row: 8 + 28 + 6 = 42. The later additions to y bring the custom fields
        // to 84 and the message to 122.
        float y = Pad + 28 + 6;
        var down = ArrowButton(panel, "Smaller step", "edit-chevron-left", "Previous step in the table");
        down.GetComponent<RectTransform>()!.AtTopLeft(Pad, y, Row, Row);
        down.OnClick.AddListener(settings, static s => s.RotationValueIndexDecrease());

        var value = UiKit.Label(panel, "Step", "", 15, Palette.Text, TextAnchor.MiddleRight).AtTopLeft(Pad + Row + 2, y, 44, Row);
        settings.currentRotationValue = value;
        UiKit.Label(panel, "Degree sign", "°", 15, Palette.Text).AtTopLeft(Pad + Row + 47, y, 12, Row);

        var up = ArrowButton(panel, "Larger step", "edit-chevron-right", "Next step in the table");
        up.GetComponent<RectTransform>()!.AtTopLeft(Pad + Row + 62, y, Row, Row);
        up.OnClick.AddListener(settings, static s => s.RotationValueIndexIncrease());

        // The arrows and the value between them end at 8 + 32 + 62 + 32 = 134. The slider starts
        // 10 further on, at 144, and is 300 - 144 - 8 = 148 wide.
        float sliderX = Pad + 2 * Row + 72;
        // The slider's value is an index and not an angle: it runs from 0 to 8 in whole numbers,
        // and 4 stands for 22.5°. It starts at the same StartIndex as the controller, so the two
        // agree.
        var slider = Widgets.Slider(panel, "Step slider", 0, RotationSteps.Length - 1, StartIndex, wholeNumbers: true);
        slider.GetComponent<RectTransform>()!.AtTopLeft(sliderX, y + 4, Width - sliderX - Pad, 24);
        slider.TooltipText = "Pick a step from the table";
        slider.OnValueChanged.AddListener<RotationSettingsUI>(settings, static (s, v) => s.SliderValueChanged(v));
        settings.slider = slider;

        y += Row + 10;
        var custom = panel.AddComponent<CustomRotationUI>();
        custom.rotationSettings = settings;
        // Two equal fields with padding at both sides and between them: (300 - 24) / 2 = 138 each,
        // the second starting at 154 and ending at 292.
        float field = (Width - 3 * Pad) / 2;
        var degrees = Field(panel, "Custom degrees", "Degrees, e.g. 7.5", "Type a step in degrees and press Enter");
        degrees.GetComponent<RectTransform>()!.AtTopLeft(Pad, y, field, Row);
        degrees.OnSubmit.AddListener<CustomRotationUI>(custom, static (c, _) => c.SetDegrees());
        custom.degrees = degrees;
        var fraction = Field(panel, "Custom fraction", "Per turn, e.g. 8", "Type how many steps make a full turn (8 gives 45°), or a fraction of a turn such as 1/8, and press Enter");
        fraction.GetComponent<RectTransform>()!.AtTopLeft(2 * Pad + field, y, field, Row);
        fraction.OnSubmit.AddListener<CustomRotationUI>(custom, static (c, _) => c.SetFraction());
        custom.fraction = fraction;

        y += Row + 6;
        // Takes what is left above the bottom padding: 172 - 122 - 8 = 42. A taller row above
        // shrinks the message unless Height grows too.
        var message = UiKit.Label(panel, "Message", "", 12, Palette.MutedText, TextAnchor.UpperLeft).AtTopLeft(Pad, y, Width - 2 * Pad, Height - y - Pad);
        message.WordWrap = true;
        custom.message = message;
        return settings;
    }

    /// <summary>
    /// The name is more than a label for the object: without an icon, "Smaller step" gives "&lt;"
    /// and any other name gives "&gt;", so renaming the left arrow would turn its caption round.
    /// </summary>
    private static Button ArrowButton(SceneObject parent, string name, string icon, string tooltip)
    {
        var tile = UiKit.Image(parent, name, Palette.Secondary, cornerRadius: 6, raycastTarget: true);
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        button.TooltipText = tooltip;
        if (LineIcons.Get(icon) is { } sprite)
        {
            var image = UiKit.Image(tile.SceneObject, "Icon", Palette.Text);
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, 18));
        }
        else
        {
            UiKit.Label(tile.SceneObject, "Caption", name == "Smaller step" ? "<" : ">", 14, Palette.Text, TextAnchor.MiddleCenter).Filling();
        }
        return button;
    }

    private static TextField Field(SceneObject parent, string name, string placeholder, string tooltip)
    {
        var field = Widgets.TextField(parent, name, placeholder, Theme);
        field.TooltipText = tooltip;
        field.CharacterLimit = 24;
        // Enter applies the step; Esc drops what was typed, and the panel stays open.
        ModalField.Attach(field);
        return field;
    }

    private static void Style(SceneObject toggle)
    {
        foreach (var label in toggle.GetComponentsInChildren<Label>()) label.Color = Palette.Text;
    }

    private static WidgetTheme Theme { get; } = Palette.Widgets(Palette.Tertiary);
}
