using System.Numerics;

namespace BeadDesigner.Engine.Scene;

public sealed partial class SceneObject
{
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private bool worldDirty = true;
    private Matrix3x2 localToWorld = Matrix3x2.Identity;
    private float worldZ;
    private float worldRotation;
    private Vector3 lossyScale = Vector3.One;

    /// <summary>
    /// Bumped whenever this object's world placement may have changed (its own or an ancestor's),
    /// so renderers and colliders can tell cheaply whether to rebuild their cached geometry.
    /// </summary>
    public int TransformStamp { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkTransformDirty(); }
    }

    /// <summary>Rotation about the view axis relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkTransformDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkTransformDirty(); }
    }

    /// <summary>World position. Setting it moves the object so that it lands there.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return new Vector3(localToWorld.M31, localToWorld.M32, worldZ);
        }
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
                return;
            }
            parent.UpdateWorld();
            Matrix3x2.Invert(parent.localToWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - parent.worldZ);
        }
    }

    /// <summary>World rotation about the view axis, in degrees (not normalized).</summary>
    public float Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : value - parent.Rotation;
    }

    /// <summary>The product of the scales along the parent chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return lossyScale;
        }
    }

    /// <summary>The 2D placement matrix from local to world coordinates.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>The object's up (local +y) direction in world terms, normalized.</summary>
    public Vector2 Up
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    // Components told when this object's placement or layer changes (colliders filed in the
    // physics index, sprites in the render batches), so neither has to look over everything it
    // holds each frame for what moved.
    private Component? placementWatchers;

    /// <summary>Has <see cref="Component.PlacementChanged"/> called on <paramref name="c"/> (a component of this object) from now on.</summary>
    internal void WatchPlacement(Component c)
    {
        if (c.watchingPlacement) return;
        c.watchingPlacement = true;
        c.nextPlacementWatcher = placementWatchers;
        placementWatchers = c;
    }

    internal void UnwatchPlacement(Component c)
    {
        if (!c.watchingPlacement) return;
        if (ReferenceEquals(placementWatchers, c)) placementWatchers = c.nextPlacementWatcher;
        else
            for (var p = placementWatchers; p != null; p = p.nextPlacementWatcher)
                if (ReferenceEquals(p.nextPlacementWatcher, c))
                {
                    p.nextPlacementWatcher = c.nextPlacementWatcher;
                    break;
                }
        c.nextPlacementWatcher = null;
        c.watchingPlacement = false;
    }

    internal void NotifyPlacementWatchers()
    {
        for (var c = placementWatchers; c != null; c = c.nextPlacementWatcher) c.PlacementChanged();
    }

    internal void MarkTransformDirty()
    {
        TransformStamp++;
        World.TransformVersion++;
        if (worldDirty) return;
        // From clean to dirty: whoever built geometry from the old placement has to hear of it.
        // While dirty nobody has read the placement (reading cleans it), so later changes can pass.
        worldDirty = true;
        if (placementWatchers != null) NotifyPlacementWatchers();
        for (int i = 0; i < children.Count; i++) children[i].MarkTransformDirtyFromParent();
    }

    private void MarkTransformDirtyFromParent()
    {
        TransformStamp++;
        if (worldDirty) return;
        worldDirty = true;
        if (placementWatchers != null) NotifyPlacementWatchers();
        for (int i = 0; i < children.Count; i++) children[i].MarkTransformDirtyFromParent();
    }

    /// <summary>Brings the world placement up to date, so the next change of it is told to the watchers.</summary>
    internal void ReadPlacement() => UpdateWorld();

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        float rad = localRotation * MathF.PI / 180f;
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(rad)
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (parent == null)
        {
            localToWorld = local;
            worldZ = localPosition.Z;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            parent.UpdateWorld();
            localToWorld = local * parent.localToWorld;
            worldZ = parent.worldZ + localPosition.Z;
            worldRotation = parent.worldRotation + localRotation;
            lossyScale = localScale * parent.lossyScale;
        }
        worldDirty = false;
    }
}
