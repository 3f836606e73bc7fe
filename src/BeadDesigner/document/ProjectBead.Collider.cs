using BeadDesigner.Engine.Physics;

namespace BeadDesigner.Document;

public sealed partial class ProjectBead
{
    /// <summary>The pick shape, the outline of the bead's picture; null until the bead's first frame.</summary>
    public PolygonCollider2D? Collider => GetComponent<PolygonCollider2D>();

    // Added without a shape, the collider traces the picture the renderer shows (mirrored with it).
    // A loader that makes beads in timed slices calls it at once, so that the cost of the pick
    // shape falls in its slice rather than in the next frame, where every bead of the slice starts.
    internal void EnsureCollider()
    {
        if (GetComponent<Collider2D>() == null) SceneObject.AddComponent<PolygonCollider2D>();
    }

    // A mirrored or re-typed bead is picked where it is drawn.
    private void RefitCollider()
    {
        var collider = Collider;
        var sprite = SpriteRenderer.Sprite;
        if (collider != null && sprite != null) collider.FitToSprite(sprite, SpriteRenderer.FlipX);
    }
}
