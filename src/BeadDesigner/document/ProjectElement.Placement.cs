using System.Numerics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Document;

public abstract partial class ProjectElement
{
    /// <summary>
    /// The world placement an element was read with, and what it stood on then. Re-parenting
    /// keeps a world placement only up to float rounding (through the parent's matrix and back),
    /// so an element in a turned group would otherwise be stored an ulp or so away from where it
    /// was read, and creep further with every save.
    /// </summary>
    private readonly record struct KeptPlacement(
        Vector2 Position, float Rotation, Vector3 Local, float LocalRotation, Vector2 ParentPosition, float ParentRotation);

    [NoCopy] private KeptPlacement? kept;

    /// <summary>
    /// Remembers the stored world placement this element was just read with, now that it stands
    /// under its parent. It is stored again unchanged for as long as neither the element's own
    /// placement under its parent nor its parent's stored placement changes.
    /// </summary>
    internal void KeepStoredPlacement(Vector2 position, float rotation)
    {
        kept = null;
        var so = SceneObject;
        var (parentPosition, parentRotation) = ParentStoredPlacement(so);
        var computed = WorldPosition2D;
        float normalized = NormalizeAngle(rotation);

        // Directly under an unturned parent at the origin the numbers come through exactly anyway.
        if (computed == position && parentPosition == Vector2.Zero && parentRotation == 0f) return;

        // Only the rounding of the re-parenting is covered; a kind that placed itself elsewhere
        // than the record said is stored where it is.
        float tolerance = 1e-4f * MathF.Max(1f, MathF.Max(MathF.Abs(position.X), MathF.Abs(position.Y)));
        if (!(Vector2.Distance(computed, position) <= tolerance)) return;
        kept = new KeptPlacement(position, normalized, so.LocalPosition, so.LocalRotation, parentPosition, parentRotation);
    }

    /// <summary>The world position and rotation (in [0, 360)) this element is stored with.</summary>
    internal (Vector2 Position, float Rotation) StoredWorldPlacement()
    {
        if (kept is { } k)
        {
            // The position does not hang on the element's own turn (a thread point is turned
            // along its thread whenever the line is rebuilt); the rotation does.
            var so = SceneObject;
            if (so.LocalPosition == k.Local && ParentStoredPlacement(so) == (k.ParentPosition, k.ParentRotation))
            {
                return (k.Position, so.LocalRotation == k.LocalRotation ? k.Rotation : NormalizedWorldRotation);
            }

            kept = null;
        }

        return (WorldPosition2D, NormalizedWorldRotation);
    }

    private static (Vector2 Position, float Rotation) ParentStoredPlacement(SceneObject so)
    {
        var parent = so.Parent;
        if (parent == null) return (Vector2.Zero, 0f);
        if (parent.GetComponent<ProjectElement>() is { } element) return element.StoredWorldPlacement();
        var p = parent.Position;
        return (new Vector2(p.X, p.Y), NormalizeAngle(parent.Rotation));
    }
}
