using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>Scrolls a horizontal row of items by one item's share per press, stopping at either end.</summary>
public sealed class ButtonScrolling : Component
{
    public RectTransform? content;

    /// <summary>Kept for layouts that set it; the step is one item's share of the row.</summary>
    public float jump = 100f;

    public void GoLeft() => Move(-1);

    public void GoRight() => Move(1);

    private void Move(int direction)
    {
        var view = GetComponent<ScrollView>();
        int n = content?.SceneObject.ChildCount ?? 0;
        if (view == null || n == 0) return;
        view.HorizontalNormalizedPosition = Math.Clamp(view.HorizontalNormalizedPosition + direction / (float)n, 0f, 1f);
    }
}
