using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>: the caption shows the chosen one; a click opens the
/// list on a canvas above everything, below the dropdown (above it when there is no room).
/// Picking an item sets <see cref="Value"/> and raises <see cref="OnValueChanged"/>; a press
/// outside the list closes it. While the list is open the keyboard moves through it (Up,
/// Down, Home, End), Enter picks and Escape closes.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, IKeyboardFocusable
{
    /// <summary>Sort order of the list's canvas: above the interface.</summary>
    public const int ListSortOrder = 30000;

    private List<DropdownOption> options = [];
    private int value;
    private Label? captionLabel;
    private Image? captionImage;
    private DropdownStyle style = new();

    [NoCopy] private SceneObject? list;
    [NoCopy] private List<Image>? rows;
    [NoCopy] private int highlighted = -1;

    public ConfigurableEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>The entries. After changing the list directly call <see cref="RefreshShownValue"/>.</summary>
    public List<DropdownOption> Options
    {
        get => options;
        set
        {
            options = value ?? [];
            RefreshShownValue();
        }
    }

    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public Label? CaptionLabel
    {
        get => captionLabel;
        set
        {
            captionLabel = value;
            RefreshShownValue();
        }
    }

    public Image? CaptionImage
    {
        get => captionImage;
        set
        {
            captionImage = value;
            RefreshShownValue();
        }
    }

    public DropdownStyle Style
    {
        get => style;
        set => style = value ?? new DropdownStyle();
    }

    public bool IsExpanded => list is { IsDestroyQueued: false };

    /// <summary>The list's root object while it is open.</summary>
    public SceneObject? ListObject => IsExpanded ? list : null;

    /// <summary>The item the keyboard is on while the list is open.</summary>
    public int HighlightedIndex => highlighted;

    public bool CapturesKeyboard => IsExpanded;

    public bool TabNavigable => false;

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>Shows the chosen option's text and picture in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = value >= 0 && value < options.Count ? options[value] : null;
        if (captionLabel != null) captionLabel.Text = option?.Text ?? "";
        if (captionImage != null)
        {
            captionImage.Sprite = option?.Image;
            captionImage.Enabled = option?.Image != null;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Interactable) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || options.Count == 0) return;
        list = DropdownList.Build(this, style);
        rows = list.GetComponentsInChildren<DropdownItem>().Select(i => i.Background!).ToList();
        Highlight(value);
        World.GetService<EventSystem>().SetFocus(this);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (list == null) return;
        var l = list;
        list = null;
        rows = null;
        highlighted = -1;
        l.SetActive(false);
        l.Destroy();
    }

    /// <summary>Picks option <paramref name="index"/> as a click on its item does.</summary>
    public void Pick(int index)
    {
        Hide();
        Value = index;
    }

    internal void Highlight(int index)
    {
        if (rows == null) return;
        highlighted = Math.Clamp(index, 0, rows.Count - 1);
        for (int i = 0; i < rows.Count; i++)
            rows[i].Color = i == highlighted ? style.HighlightColor : i == value ? style.SelectedColor : style.ItemColor;
        list?.GetComponent<DropdownList>()?.Reveal(highlighted);
    }

    public void OnFocus()
    {
    }

    // The list's items do not take the focus; pressing one must not close the list before the click.
    public void OnBlur()
    {
    }

    public void OnKeyboard(KeyboardEventData eventData)
    {
        foreach (var key in eventData.Keys)
        {
            if (!IsExpanded)
            {
                if (key is Key.Enter or Key.KeypadEnter or Key.Space) Show();
                continue;
            }
            switch (key)
            {
                case Key.Up: Highlight(highlighted - 1); break;
                case Key.Down: Highlight(highlighted + 1); break;
                case Key.Home: Highlight(0); break;
                case Key.End: Highlight(options.Count - 1); break;
                case Key.PageUp: Highlight(highlighted - style.MaxVisibleItems); break;
                case Key.PageDown: Highlight(highlighted + style.MaxVisibleItems); break;
                case Key.Enter or Key.KeypadEnter: Pick(highlighted); return;
                case Key.Escape: Hide(); return;
            }
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int v, bool notify)
    {
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        if (v == value) return;
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    internal Rect ScreenRect => (GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>()).ScreenRect;

    internal UICanvas? Canvas => GetComponent<RectTransform>()?.Canvas;
}
