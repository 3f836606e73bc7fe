using System.Numerics;
using System.Runtime.CompilerServices;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Bench;

/// <summary>
/// The plain baseline for picking and area queries: the colliders' world boxes copied once into
/// one flat array with their layer bit, scanned in a tight loop.
/// </summary>
internal sealed class FlatBoxes
{
    private readonly Box[] boxes;

    private readonly record struct Box(float XMin, float YMin, float XMax, float YMax, int LayerBit);

    private FlatBoxes(Box[] boxes) => this.boxes = boxes;

    public int Count => boxes.Length;

    public static FlatBoxes Of(IReadOnlyList<Collider2D> colliders)
    {
        var list = new Box[colliders.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var c = colliders[i];
            var b = c.Bounds;
            list[i] = new Box(b.XMin, b.YMin, b.XMax, b.YMax, 1 << c.SceneObject.Layer);
        }
        return new FlatBoxes(list);
    }

    /// <summary>The newest box within <paramref name="radius"/> of the centre's square, or -1.</summary>
    public int FirstNewest(Vector2 centre, float radius, int mask)
    {
        float x0 = centre.X - radius, x1 = centre.X + radius, y0 = centre.Y - radius, y1 = centre.Y + radius;
        var list = boxes;
        for (int i = list.Length - 1; i >= 0; i--)
        {
            ref readonly var b = ref list[i];
            if (b.XMin <= x1 && b.XMax >= x0 && b.YMin <= y1 && b.YMax >= y0 && (b.LayerBit & mask) != 0) return i;
        }
        return -1;
    }

    /// <summary>Every box meeting the rectangle from <paramref name="a"/> to <paramref name="b"/>, by index.</summary>
    // Compiled fully optimised from the first call, as the index's query is, so the baseline
    // never runs on the runtime's first, unoptimised compilation of its loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void InArea(Vector2 a, Vector2 b, int mask, List<int> results)
    {
        results.Clear();
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        var list = boxes;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var q = ref list[i];
            if (q.XMin <= x1 && q.XMax >= x0 && q.YMin <= y1 && q.YMax >= y0 && (q.LayerBit & mask) != 0) results.Add(i);
        }
    }
}
