using System.Numerics;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Screens;

/// <summary>
/// Keeps undo and redo clear of the tool buttons when the bar is narrow. They sit in the middle of
/// the bar while it is wide enough; in a narrow window (or a tall one, whose larger interface
/// scale leaves fewer units across) they move left, just short of the tools, and the project's
/// name gives up the room they take instead of running under them.
/// </summary>
public sealed class TopBarFit : Component
{
    /// <summary>Room kept between neighbours, in interface units.</summary>
    public const float Gap = 8f;

    public RectTransform? bar;
    public RectTransform? undo;
    public RectTransform? redo;
    public RectTransform? nameLabel;

    /// <summary>Distance of the tool row's left edge from the bar's right edge.</summary>
    public float toolsRight;

    /// <summary>The name's left edge and the width it takes when nothing presses on it.</summary>
    public float nameLeft;
    public float nameWidth;

    /// <summary>Undo's and redo's offsets from the bar's middle when they sit there.</summary>
    public float undoX = -2f;
    public float redoX = 2f;

    private float fittedWidth = -1f;

    protected override void LateUpdate()
    {
        if (bar == null || undo == null || redo == null) return;
        float width = bar.Width;
        if (width == fittedWidth) return;
        fittedWidth = width;

        // The pair spans from undo's left edge (its pivot is its right edge) to redo's right edge.
        float pairRight = width / 2 + redoX + redo.SizeDelta.X;
        float shift = MathF.Min(0f, width - toolsRight - Gap - pairRight);
        undo.AnchoredPosition = new Vector2(undoX + shift, undo.AnchoredPosition.Y);
        redo.AnchoredPosition = new Vector2(redoX + shift, redo.AnchoredPosition.Y);

        if (nameLabel == null) return;
        float pairLeft = width / 2 + undoX + shift - undo.SizeDelta.X;
        float room = MathF.Max(0f, pairLeft - Gap - nameLeft);
        nameLabel.SizeDelta = new Vector2(MathF.Min(nameWidth, room), nameLabel.SizeDelta.Y);
    }
}
