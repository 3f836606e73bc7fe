using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Rendering;

/// <summary>
/// Marks a child object as a control point of its parent's <see cref="CurvedLine"/>, and tells
/// that curve when the point moves, appears or goes, so the curve need not compare every point
/// every frame.
/// </summary>
public sealed class CurvePoint : Component
{
    protected internal override void OnEnable()
    {
        SceneObject.WatchPlacement(this);
        TellCurve();
    }

    protected internal override void OnDisable()
    {
        SceneObject.UnwatchPlacement(this);
        TellCurve();
    }

    internal override void PlacementChanged() => TellCurve();

    private void TellCurve() => OwnerOrNull?.Parent?.GetComponent<CurvedLine>()?.MarkPointsDirty();
}
