using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>One filter chip: shows its filter and, when tapped, asks its panel to remove it.</summary>
public sealed class FilterUI : Component, IPointerClickHandler, ITooltipSource
{
    public string filter = "";
    public IFiltrable? filtrable;
    public Label? text;

    public string? TooltipText => filter.Length > 0 ? "Remove the filter " + filter : null;

    public void SetUp(string value, IFiltrable owner)
    {
        filter = value;
        filtrable = owner;
        if (text != null) text.Text = value + "  ✕";
    }

    public void Click() => filtrable?.RemoveFilter(filter);

    public void OnPointerClick(PointerEventData eventData) => Click();
}
