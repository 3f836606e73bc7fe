using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// A single-line text input. Pressing it takes the keyboard focus (which silences keyboard
/// shortcuts) and places the caret; dragging, Shift with arrows or a click, and double clicks
/// select; Home/End, Backspace/Delete (with Ctrl by words) and Ctrl+A/C/X/V work as usual, with
/// the clipboard of the <see cref="EventSystem"/>. Enter raises <see cref="OnSubmit"/> and ends
/// the editing; taking the focus raises <see cref="OnBeginEdit"/> and leaving the field (Escape,
/// Tab, a press elsewhere) raises <see cref="OnEndEdit"/>.
/// <see cref="OnValueChanged"/> follows every change. The text is shown by
/// <see cref="TextComponent"/>, scrolled to keep the caret in view; <see cref="Placeholder"/>
/// shows while the text is empty.
/// </summary>
public sealed partial class TextField : Selectable, IKeyboardFocusable, IBeginDragHandler, IDragHandler
{
    private const float BlinkPeriod = 1.0f;
    private const float BlinkOn = 0.6f;

    private string text = "";
    private Label? textComponent;
    private Graphic? placeholder;
    private int characterLimit;
    private TextContentType contentType;
    private bool readOnly;
    private Color caretColor = Color.White;
    private Color selectionColor = new(0.357f, 0.553f, 0.937f, 0.45f);
    private float caretWidth = 1.5f;
    private TextFieldCaret? caretGraphic;

    [NoCopy] private bool focused;
    [NoCopy] private int caret;
    [NoCopy] private int anchor;
    [NoCopy] private float scroll;
    [NoCopy] private double blinkStart;

    public ConfigurableEvent<string> OnValueChanged { get; private set; } = new();
    public ConfigurableEvent<string> OnBeginEdit { get; private set; } = new();
    public ConfigurableEvent<string> OnEndEdit { get; private set; } = new();
    public ConfigurableEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>The text. Setting it raises <see cref="OnValueChanged"/> and cuts it to <see cref="CharacterLimit"/>.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public Label? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            UpdateDisplay();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            UpdateDisplay();
        }
    }

    /// <summary>Most characters the text may have; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit) SetText(text, true);
        }
    }

    public TextContentType ContentType
    {
        get => contentType;
        set => contentType = value;
    }

    /// <summary>The text can be selected and copied but not changed.</summary>
    public bool ReadOnly
    {
        get => readOnly;
        set => readOnly = value;
    }

    public Color CaretColor { get => caretColor; set => caretColor = value; }
    public Color SelectionColor { get => selectionColor; set => selectionColor = value; }

    /// <summary>Caret width in interface units.</summary>
    public float CaretWidth { get => caretWidth; set => caretWidth = value; }

    public bool IsFocused => focused;

    public bool CapturesKeyboard => focused;

    public bool TabNavigable => true;

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = anchor = Clamp(value);
            Moved();
        }
    }

    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionEnd => Math.Max(caret, anchor);

    public bool HasSelection => caret != anchor;

    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Selects the characters from <paramref name="from"/> to <paramref name="to"/> (the caret ends at <paramref name="to"/>).</summary>
    public void Select(int from, int to)
    {
        anchor = Clamp(from);
        caret = Clamp(to);
        Moved();
    }

    public void SelectAll() => Select(0, text.Length);

    /// <summary>Takes the keyboard focus, as a press on the field does.</summary>
    public void Focus()
    {
        focusAskedInSubmit = true;
        World.GetService<EventSystem>().SetFocus(this);
    }

    // Set by Focus, so that Enter's submit can tell a handler kept the keyboard in the field.
    private bool focusAskedInSubmit;

    /// <summary>Leaves the field, as a press elsewhere does.</summary>
    public void Blur()
    {
        var events = World.GetService<EventSystem>();
        if (events.Focused == this) events.SetFocus(null);
    }

    public void OnFocus()
    {
        focused = true;
        SelectAll();
        ResetBlink();
        OnBeginEdit.Invoke(text);
    }

    public void OnBlur()
    {
        if (!focused) return;
        focused = false;
        anchor = caret;
        UpdateDisplay();
        OnEndEdit.Invoke(text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!focused) return;
        int at = IndexAt(eventData.Position);
        if (eventData.ClickCount >= 3) SelectAll();
        else if (eventData.ClickCount == 2) Select(PreviousWordStart(Math.Min(at + 1, text.Length)), NextWordEnd(at));
        else if (eventData.Shift) Select(anchor, at);
        else CaretPosition = at;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!focused) return;
        caret = IndexAt(eventData.Position);
        Moved();
    }

    protected internal override void Awake()
    {
        base.Awake();
        caretGraphic ??= GetComponent<TextFieldCaret>() ?? SceneObject.AddComponent<TextFieldCaret>();
        caretGraphic.Field = this;
        caretGraphic.RaycastTarget = false;
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Blur();
    }

    protected internal override void LateUpdate() => UpdateDisplay();

    private void SetText(string value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = CutToLength(value, characterLimit);
        if (value == text) return;
        text = value;
        caret = Clamp(caret);
        anchor = Clamp(anchor);
        UpdateDisplay();
        if (notify) OnValueChanged.Invoke(text);
    }

    private int Clamp(int i)
    {
        i = Math.Clamp(i, 0, text.Length);
        if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1])) i--;
        return i;
    }

    private void Moved()
    {
        ResetBlink();
        UpdateDisplay();
    }

    private void ResetBlink() => blinkStart = IsAttached ? World.Time.TimeAsDouble : 0;

    /// <summary>Whether the caret is drawn this frame (it blinks while focused; steady right after a change).</summary>
    internal bool CaretVisible => focused && ((World.Time.TimeAsDouble - blinkStart) % BlinkPeriod) < BlinkOn;

    // ---- geometry (interface units) ----

    private Font TextFont => textComponent?.Font ?? World.GetService<FontLibrary>().Default;

    private float TextSize => textComponent?.FontSize ?? 14f;

    internal float[] CaretOffsets() => TextFont.GetCaretOffsets(text, TextSize);

    /// <summary>The left edge of the text in canvas units, after alignment and scrolling.</summary>
    internal float TextLeft(float[] offsets)
    {
        if (textComponent == null) return 0;
        var r = textComponent.RectTransform.CanvasRect;
        float width = offsets[^1];
        if (width <= r.Width) return r.X + (r.Width - width) * textComponent.Alignment.HorizontalFactor();
        return r.X - scroll;
    }

    private int IndexAt(Vector2 screen)
    {
        if (textComponent == null) return text.Length;
        if (multiLine) return IndexAtLines(screen);
        var offsets = CaretOffsets();
        float x = screen.X / textComponent.RectTransform.ScaleFactor - TextLeft(offsets);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i])) continue;
            float d = MathF.Abs(offsets[i] - x);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Shows the text, the placeholder when empty, and scrolls the text so the caret stays in view.</summary>
    private void UpdateDisplay()
    {
        if (placeholder != null) placeholder.Enabled = text.Length == 0;
        if (textComponent == null) return;
        textComponent.Text = text;
        textComponent.ClipToRect = true;
        if (multiLine)
        {
            scroll = 0;
            textComponent.ScrollX = 0;
            return;
        }
        var offsets = CaretOffsets();
        float width = offsets[^1];
        float room = textComponent.RectTransform.CanvasRect.Width;
        if (width <= room)
        {
            scroll = 0;
            textComponent.ScrollX = 0;
            return;
        }
        float at = offsets[Clamp(caret)];
        if (at - scroll > room - caretWidth) scroll = at - room + caretWidth;
        if (at - scroll < 0) scroll = at;
        scroll = Math.Clamp(scroll, 0, width - room + caretWidth);
        // The label places overflowing text by its alignment; undo that so the text starts at -scroll.
        textComponent.ScrollX = scroll + (room - width) * textComponent.Alignment.HorizontalFactor();
    }
}
