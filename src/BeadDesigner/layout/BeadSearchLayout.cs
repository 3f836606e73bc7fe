using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Screens;

namespace BeadDesigner.Layout;

/// <summary>
/// The search parts of the beads panel: a search line, tag dropdowns two to a row with their
/// names inside them, a row of removable chips, and a results list with its notices ("No beads
/// match", the cap reached, "Did you mean …?").
/// </summary>
public static class BeadSearchLayout
{
    public const float LineHeight = 34f;
    public const float DropdownHeight = 30f;
    public const float DropdownGap = 8f;
    public const float ChipsHeight = 26f;
    public const float Margin = 16f;
    public const float NoticeHeight = 40f;

    public static WidgetTheme Theme { get; } = Palette.Widgets(Palette.Tertiary);

    /// <summary>
    /// The search line at <paramref name="y"/> below the top of <paramref name="parent"/>. While it
    /// has the keyboard it is on the modal stack: Esc empties it, and Esc in the empty line leaves it.
    /// </summary>
    public static TextField Line(SceneObject parent, string name, string placeholder, string tooltip, float y, float width)
    {
        var field = Widgets.TextField(parent, name, placeholder, Theme);
        field.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(Margin, -y), new Vector2(width - 2 * Margin, LineHeight), new Vector2(0, 1));
        field.TooltipText = tooltip;
        field.CharacterLimit = 80;
        ModalField.Attach(field, escapeClearsFirst: true);
        return field;
    }

    /// <summary>
    /// One dropdown per filter list, two to a row from <paramref name="y"/>; a dependent list sits
    /// in the next free place. Returns the height used.
    /// </summary>
    public static float Dropdowns(SceneObject parent, SceneObject panel, IReadOnlyList<FilterType> lists, float y, float width, List<RectTransform>? placed = null)
    {
        float w = (width - 2 * Margin - DropdownGap) / 2;
        for (int i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            float x = Margin + i % 2 * (w + DropdownGap);
            float top = y + i / 2 * (DropdownHeight + 6);
            var dropdown = Widgets.Dropdown(parent, list.name, [FilterDropdown.emptyTag], Theme);
            dropdown.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(x, -top), new Vector2(w, DropdownHeight), new Vector2(0, 1));
            dropdown.TooltipText = $"Show only beads of this {list.name.ToLowerInvariant()}";
            dropdown.Style = dropdown.Style with { MaxVisibleItems = 12 };
            // The list's name stays readable beside the value chosen.
            float nameWidth = Math.Min(w * 0.5f, 12 + list.name.Length * 7.2f);
            UiKit.Label(dropdown.SceneObject, "Name", list.name, 12, Palette.MutedText).Filling(left: 10, right: w - nameWidth);
            dropdown.CaptionLabel!.RectTransform.Stretch(nameWidth + 4, 24);
            placed?.Add(dropdown.GetComponent<RectTransform>()!);
            var filter = dropdown.SceneObject.AddComponent<FilterDropdown>();
            filter.dropdown = dropdown;
            filter.filter = list;
            filter.beadSearch = panel;
            filter.requiresFilterToBeActive = list.requiredFilters.Count > 0;
            filter.requiredFilter = list.requiredFilters.Count > 0 ? list.requiredFilters[0] : "";
        }
        int rows = (lists.Count + 1) / 2;
        return rows == 0 ? 0 : rows * (DropdownHeight + 6);
    }

    /// <summary>The row of chips, left to right, with their template among <paramref name="templates"/>.</summary>
    public static (SceneObject Content, SceneObject Template) Chips(SceneObject parent, SceneObject templates, float y, float width)
    {
        var row = UiKit.Group(parent, "Filters");
        row.Place(new Vector2(0, 1), new Vector2(Margin, -y), new Vector2(width - 2 * Margin, ChipsHeight), new Vector2(0, 1));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = true;

        var chip = UiKit.Image(templates, "Filter", Palette.Accent.WithAlpha(0.28f), cornerRadius: 13, raycastTarget: true);
        var button = chip.SceneObject.AddComponent<Button>();
        button.TargetGraphic = chip;
        var inner = chip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        inner.Padding = new Padding(10, 10, 3, 0);
        inner.ChildControlWidth = true;
        inner.ChildControlHeight = true;
        var label = UiKit.Label(chip.SceneObject, "Text", "", 12, Palette.Text, TextAnchor.MiddleCenter);
        var ui = chip.SceneObject.AddComponent<FilterUI>();
        ui.text = label;
        return (row.SceneObject, chip.SceneObject);
    }

    /// <summary>
    /// A scroll view of rows one under the other, filling <paramref name="parent"/> below
    /// <paramref name="top"/> and above <paramref name="bottom"/>; returns the view and its content.
    /// </summary>
    public static (ScrollView View, SceneObject Content) Results(SceneObject parent, string name, float top, float rowHeight, float bottom = 8)
    {
        var view = Widgets.ScrollView(parent, name, scrollbar: true);
        view.GetComponent<RectTransform>()!.Stretch(8, 6, bottom, top);
        view.ScrollSensitivity = rowHeight;
        var content = view.Content!;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 2;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.Padding = new Padding(4, 4, 0, 8);
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (view, content.SceneObject);
    }

    /// <summary>A line of quiet text between results.</summary>
    public static SceneObject Notice(SceneObject templates, string name, string text, float width)
    {
        var notice = UiKit.Group(templates, name);
        notice.SizeDelta = new Vector2(width, NoticeHeight);
        var label = UiKit.Label(notice.SceneObject, "Text", text, 13, Palette.MutedText, TextAnchor.MiddleCenter).Filling(8, 8);
        label.WordWrap = true;
        return notice.SceneObject;
    }

    /// <summary>The "Did you mean …?" notice: a link-coloured button that searches the suggested line.</summary>
    public static SceneObject Suggestion(SceneObject templates, CatalogSearchPanel panel, float width)
    {
        var notice = UiKit.Image(templates, "Did you mean", Palette.Secondary, cornerRadius: 6, raycastTarget: true);
        notice.RectTransform.SizeDelta = new Vector2(width, 34);
        var button = notice.SceneObject.AddComponent<Button>();
        button.TargetGraphic = notice;
        button.TooltipText = "Search for this instead";
        button.OnClick.AddListener(panel, static p => p.ApplySuggestion());
        UiKit.Label(notice.SceneObject, "Text", "", 14, Palette.Accent, TextAnchor.MiddleCenter).Filling(8, 8);
        return notice.SceneObject;
    }
}
