using System.Numerics;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Catalog;

/// <summary>
/// Keeps a search page's header tight: the dropdown rows that have a dropdown shown, then the
/// chips row only while it holds a chip, and the lists right below them, so a hidden dependent
/// dropdown or an empty chips row leaves no gap.
/// </summary>
public sealed class SearchHeaderFit : Component
{
    /// <summary>Where the first dropdown row starts, below the top of the page.</summary>
    public float top;

    public float rowHeight = 36f;
    public float chipsHeight = 32f;

    /// <summary>The dropdowns in order, two to a row.</summary>
    public List<RectTransform> dropdowns = [];

    public RectTransform? chips;

    /// <summary>The lists under the header; their top edge follows it.</summary>
    public List<RectTransform> views = [];

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        float y = top;
        for (int row = 0; row * 2 < dropdowns.Count; row++)
        {
            bool any = false;
            for (int i = row * 2; i < Math.Min(dropdowns.Count, row * 2 + 2); i++)
            {
                var d = dropdowns[i];
                if (!d.SceneObject.ActiveSelf) continue;
                any = true;
                if (d.AnchoredPosition.Y != -y) d.AnchoredPosition = new Vector2(d.AnchoredPosition.X, -y);
            }
            if (any) y += rowHeight;
        }
        if (chips != null)
        {
            if (chips.AnchoredPosition.Y != -y) chips.AnchoredPosition = new Vector2(chips.AnchoredPosition.X, -y);
            if (chips.SceneObject.Children.Any(static c => !c.IsDestroyQueued && c.ActiveSelf)) y += chipsHeight;
        }
        foreach (var v in views)
        {
            if (v.OffsetMax.Y != -y) v.OffsetMax = new Vector2(v.OffsetMax.X, -y);
        }
    }
}
