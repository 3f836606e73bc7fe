using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Physics;

/// <summary>
/// One or more closed paths of local points, offset by <see cref="Collider2D.Offset"/>. Paths
/// may be concave; together they are filled by the even-odd rule, so a path lying inside another
/// is a hole (the hole of a ring bead does not pick the bead). A path of fewer than three points
/// has no inside but its edges still touch what crosses them.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private List<Vector2[]> paths = [];

    [NoCopy] private Vector2[] worldPoints = [];
    [NoCopy] private int[] starts = [0];
    [NoCopy] private bool onePath;

    /// <summary>The number of paths. Growing it adds empty paths; shrinking drops the last ones.</summary>
    public int PathCount
    {
        get => paths.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == paths.Count) return;
            while (paths.Count > value) paths.RemoveAt(paths.Count - 1);
            while (paths.Count < value) paths.Add([]);
            ShapeChanged();
        }
    }

    /// <summary>The points of the first path; setting replaces every path by this one.</summary>
    public Vector2[] Points
    {
        get => paths.Count > 0 ? (Vector2[])paths[0].Clone() : [];
        set
        {
            paths = [(Vector2[])value.Clone()];
            ShapeChanged();
        }
    }

    /// <summary>A copy of the local points of path <paramref name="index"/>.</summary>
    public Vector2[] GetPath(int index) => (Vector2[])paths[index].Clone();

    /// <summary>Replaces path <paramref name="index"/>; an index equal to <see cref="PathCount"/> adds a path.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if ((uint)index > (uint)paths.Count) throw new ArgumentOutOfRangeException(nameof(index));
        if (index == paths.Count) paths.Add(points.ToArray());
        else paths[index] = points.ToArray();
        ShapeChanged();
    }

    /// <summary>Replaces every path.</summary>
    public void SetPaths(IEnumerable<Vector2[]> newPaths)
    {
        paths = newPaths.Select(p => (Vector2[])p.Clone()).ToList();
        ShapeChanged();
    }

    /// <summary>
    /// Sets the paths to the traced alpha outline of <paramref name="sprite"/> (see
    /// <see cref="SpriteOutline.Trace(Sprite)"/>); <paramref name="mirrored"/> mirrors them about
    /// the pivot, as a horizontally flipped sprite is drawn. Every collider fitted to the same
    /// picture shares its outline's points (path arrays are never changed in place, only
    /// replaced), so a design of many beads of a few pictures holds each outline once.
    /// </summary>
    public void FitToSprite(Sprite sprite, bool mirrored = false)
    {
        var outline = mirrored ? MirroredOutline(sprite) : SpriteOutline.Trace(sprite);
        paths = new List<Vector2[]>(outline);
        ShapeChanged();
    }

    private static IReadOnlyList<Vector2[]> MirroredOutline(Sprite sprite)
    {
        var outline = SpriteOutline.Trace(sprite);
        if (sprite.MirroredOutline is { } known) return known;
        var result = new List<Vector2[]>(outline.Count);
        foreach (var path in outline)
        {
            var copy = new Vector2[path.Length];
            for (int i = 0; i < path.Length; i++)
            {
                // Mirroring reverses the winding; restore it by reading the path backwards.
                var p = path[path.Length - 1 - i];
                copy[i] = new Vector2(-p.X, p.Y);
            }
            result.Add(copy);
        }
        sprite.MirroredOutline = result;
        return result;
    }

    // A polygon collider added without a shape takes the outline of the sprite drawn on its object.
    protected internal override void Awake()
    {
        if (paths.Count > 0) return;
        var renderer = SceneObject.GetComponent<SpriteRenderer>();
        if (renderer?.Sprite is { } sprite) FitToSprite(sprite, renderer.FlipX);
    }

    private protected override void BuildWorldShape(in Matrix3x2 m)
    {
        int total = 0;
        foreach (var p in paths) total += p.Length;
        if (worldPoints.Length != total) worldPoints = new Vector2[total];
        if (starts.Length != paths.Count + 1) starts = new int[paths.Count + 1];

        var offset = Offset;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        int k = 0;
        for (int i = 0; i < paths.Count; i++)
        {
            starts[i] = k;
            foreach (var local in paths[i])
            {
                var w = Vector2.Transform(local + offset, m);
                worldPoints[k++] = w;
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }
        }
        starts[paths.Count] = k;
        onePath = paths.Count == 1;
        if (k == 0) ClearWorldBox();
        else SetWorldBox(min.X, min.Y, max.X, max.Y);
    }

    internal override Vector2[]? Outline => onePath ? worldPoints : null;

    // Most outlines are one path; its bounds are known without reading the start list, which
    // spares an exact test a trip to memory.
    internal override bool TestCircle(Vector2 centre, float radius)
        => onePath ? ShapeMath.CircleOverlapsPaths(centre, radius, worldPoints, [0, worldPoints.Length]) : ShapeMath.CircleOverlapsPaths(centre, radius, worldPoints, starts);

    internal override bool TestBox(Vector2 min, Vector2 max)
        => onePath ? ShapeMath.BoxOverlapsPaths(min, max, worldPoints, [0, worldPoints.Length]) : ShapeMath.BoxOverlapsPaths(min, max, worldPoints, starts);

    internal override bool TestRay(Vector2 origin, Vector2 dir, float maxDistance, out float distance)
        => ShapeMath.RayPaths(origin, dir, maxDistance, worldPoints, starts, out distance);
}
