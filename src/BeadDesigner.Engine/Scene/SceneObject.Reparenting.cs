using System.Numerics;
using System.Runtime.InteropServices;

namespace BeadDesigner.Engine.Scene;

public sealed partial class SceneObject
{
    // Marks of one batched re-parenting: the objects listed (and the first place each is listed
    // at), the sibling lists they leave and those that change parent. A fresh mark per call
    // leaves nothing to clear.
    private static int batchCounter;
    private int batchMark;
    private int batchSlot;
    private int batchListMark;
    private int batchMoved;

    // Out of the sibling list by reference, last place first: an object that goes (a dissolved
    // selection, the newest child) is mostly the last of thousands, and comparing references
    // does not visit every sibling the way List.Remove's equality test does.
    private void LeaveSiblings()
    {
        var list = Siblings;
        int last = list.Count - 1;
        if (last >= 0 && ReferenceEquals(list[last], this))
        {
            list.RemoveAt(last);
            return;
        }
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i], this))
            {
                list.RemoveAt(i);
                return;
            }
    }

    /// <summary>
    /// Moves many objects under <paramref name="newParent"/> at once, appended in list order,
    /// keeping their world placement. Equivalent to calling <see cref="SetParent"/> for each, but
    /// linear in the objects and their old sibling lists, so wrapping 100,000 beads stays cheap.
    /// </summary>
    public static void SetParentAll(IReadOnlyList<SceneObject> objects, SceneObject? newParent, bool keepWorld = true)
        => SetParentAll(objects, newParent, keepWorld, []);

    /// <summary>
    /// The same, noting in <paramref name="formerIndices"/> (empty, or one entry per object) each
    /// object's place among its siblings before the move, or -1 where an object is listed again.
    /// An object listed twice keeps its first place. An object moved to another parent keeps its
    /// world placement as it stands: nothing about it has moved, so its renderers and colliders
    /// are not told of a move, and it reads back exactly the placement it had. One listed that
    /// already is a child of <paramref name="newParent"/> only takes its new sibling place.
    /// </summary>
    public static void SetParentAll(IReadOnlyList<SceneObject> objects, SceneObject? newParent, bool keepWorld, Span<int> formerIndices)
        => SetParentAll(objects, newParent, keepWorld, formerIndices, []);

    /// <summary>
    /// The same, with each object put at a sibling place under <paramref name="newParent"/>
    /// instead of after its children: <paramref name="places"/> (empty, or one per object, in
    /// ascending order) gives the place each one takes among the new children, as far as the
    /// children it keeps allow; those come before and after the objects in their order. The
    /// children are laid out once, however many objects go in between them.
    /// </summary>
    public static void SetParentAll(IReadOnlyList<SceneObject> objects, SceneObject? newParent, bool keepWorld, Span<int> formerIndices, ReadOnlySpan<int> places)
    {
        ArgumentNullException.ThrowIfNull(objects);
        int n = objects.Count;
        if (formerIndices.Length != 0 && formerIndices.Length != n) throw new ArgumentException("Give one former index per object, or none.", nameof(formerIndices));
        if (places.Length != 0 && places.Length != n) throw new ArgumentException("Give one sibling place per object, or none.", nameof(places));
        if (n == 0) return;
        var world = objects[0].World;
        if (newParent != null && newParent.World != world) throw new InvalidOperationException("Objects of different worlds cannot be joined.");

        // One pass marks the objects, brings the world placement to keep up to date while the old
        // parents are still in place, and notes the sibling lists they leave: each object is
        // read once before anything changes. Nothing here changes the tree, so a refusal below
        // leaves it as it was.
        int mark = Interlocked.Increment(ref batchCounter);
        var lists = new List<List<SceneObject>>();
        bool rootsListed = false;
        for (int i = 0; i < n; i++)
        {
            var o = objects[i];
            if (o.World != world) throw new InvalidOperationException("Objects of different worlds cannot be joined.");
            if (o.batchMark == mark)
            {
                if (!formerIndices.IsEmpty) formerIndices[i] = -1;
                continue;
            }
            o.batchMark = mark;
            o.batchSlot = i;
            if (keepWorld && o.parent != newParent) o.UpdateWorld();
            var owner = o.parent;
            if (owner == null)
            {
                if (!rootsListed) lists.Add(world.RootList);
                rootsListed = true;
            }
            else if (owner.batchListMark != mark)
            {
                owner.batchListMark = mark;
                lists.Add(owner.children);
            }
        }
        for (var p = newParent; p != null; p = p.parent)
            if (p.batchMark == mark) throw new InvalidOperationException($"Cannot make \"{p.name}\" a child of its own descendant \"{newParent!.name}\".");

        // Out of the old sibling lists in one pass each, noting where each one stood.
        foreach (var list in lists)
        {
            var span = CollectionsMarshal.AsSpan(list);
            int k = 0;
            for (int i = 0; i < span.Length; i++)
            {
                var c = span[i];
                if (c.batchMark == mark)
                {
                    if (!formerIndices.IsEmpty) formerIndices[c.batchSlot] = i;
                    continue;
                }
                span[k++] = c;
            }
            list.RemoveRange(k, list.Count - k);
        }

        // The new parent's placement does not depend on the objects: the local placement of each
        // is worked out as it goes in.
        Matrix3x2 inverse = Matrix3x2.Identity;
        float parentZ = 0f, parentRotation = 0f;
        var parentScale = Vector3.One;
        if (keepWorld && newParent != null)
        {
            newParent.UpdateWorld();
            Matrix3x2.Invert(newParent.localToWorld, out inverse);
            parentZ = newParent.worldZ;
            parentRotation = newParent.worldRotation;
            parentScale = newParent.lossyScale;
        }
        bool parentActive = newParent == null || newParent.activeInHierarchy;
        List<SceneObject>? waking = null;

        var target = newParent?.children ?? world.RootList;
        // The children that stay, when the objects go in between them: only their references
        // are copied, none of them is visited.
        var staying = places.IsEmpty ? [] : target.ToArray();
        if (!places.IsEmpty) target.Clear();
        int next = 0;
        bool drawn = false;
        for (int i = 0; i < n; i++)
        {
            var o = objects[i];
            if (o.batchSlot != i) continue;
            if (o.parent != newParent)
            {
                o.parent?.CountRenderers(-o.renderersBelow);
                o.parent = newParent;
                newParent?.CountRenderers(o.renderersBelow);
                o.batchMoved = mark;
                if (keepWorld)
                {
                    // The cached world placement was current before the move and is the one
                    // kept: only the local placement under the new parent is worked out from it.
                    var at = Vector2.Transform(new Vector2(o.localToWorld.M31, o.localToWorld.M32), inverse);
                    o.localPosition = new Vector3(at, o.worldZ - parentZ);
                    o.localRotation = o.worldRotation - parentRotation;
                    o.localScale = new Vector3(SafeDiv(o.lossyScale.X, parentScale.X), SafeDiv(o.lossyScale.Y, parentScale.Y), SafeDiv(o.lossyScale.Z, parentScale.Z));
                }
                // Those whose activity changes are told once the tree is complete.
                if (!keepWorld || (o.activeSelf && parentActive && !o.IsDestroyed) != o.activeInHierarchy) (waking ??= []).Add(o);
            }
            drawn |= o.renderersBelow > 0;
            if (!places.IsEmpty)
            {
                int take = Math.Min(places[i] - target.Count, staying.Length - next);
                if (take > 0)
                {
                    target.AddRange(new ArraySegment<SceneObject>(staying, next, take));
                    next += take;
                }
            }
            target.Add(o);
        }
        if (next < staying.Length) target.AddRange(new ArraySegment<SceneObject>(staying, next, staying.Length - next));
        world.HierarchyVersion++;
        // Everything moved now lies below the new parent: that one subtree is what changed.
        if (drawn)
        {
            if (newParent != null) world.NoteDrawOrderChange(newParent);
            else
                for (int i = 0; i < n; i++)
                    if (objects[i].batchSlot == i) world.NoteDrawOrderChange(objects[i]);
        }

        if (waking == null) return;
        foreach (var o in waking)
        {
            if (!keepWorld) o.MarkTransformDirty();
            o.RefreshActive();
        }
    }
}
