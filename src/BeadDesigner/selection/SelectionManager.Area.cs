using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BeadDesigner.Document;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.Selection;

public sealed partial class SelectionManager
{
    [NoCopy] private readonly List<Collider2D> areaHits = [];
    [NoCopy] private readonly List<ProjectElement?> areaElements = [];
    [NoCopy] private readonly List<string> areaNames = [];

    /// <summary>
    /// Area selection with a finished drag rectangle <paramref name="r"/> (screen pixels from the
    /// drag's start; width and height negative when dragged left or down): every element whose
    /// collider overlaps the world box between the two corners is handed to
    /// <see cref="ElementClicked"/> as a drag selection, newest first, with a log line naming
    /// each. Meant for multiselection mode, where it only adds to the pending list. Every scene
    /// layer that takes part in queries is searched.
    /// </summary>
    public void PanSelectEnded(Rect r) => PanSelectEnded(r, PhysicsWorld.DefaultRaycastLayers);

    /// <summary>The same, searching only the scene layers in <paramref name="layerMask"/>.</summary>
    // Compiled fully optimised from the first drag: drags are too few for the runtime's gradual
    // optimisation to reach this loop soon, and its first versions run it several times slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PanSelectEnded(Rect r, int layerMask)
    {
        var (a, b) = WorldCorners(r);
        // Formatted on the log's writer thread: six numbers cost more than a small drag's query.
        Log.InfoDeferred((a, b), static c => "Selecting beads in area: " + FormatPoint(c.a) + "::" + FormatPoint(c.b));

        // The physics index keeps this proportional to what lies in the box, not the design's size.
        World.Physics().OverlapArea(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), areaHits, layerMask);
        try
        {
            // A drag over thousands of beads does the same few steps for each, in as few passes
            // over the whole list as the order of what it leaves allows. The lists are sized
            // once and written through spans, which spares each store the type check a list of
            // a class type makes.
            var hits = CollectionsMarshal.AsSpan(areaHits);
            CollectionsMarshal.SetCount(areaNames, hits.Length);
            if (multiselection)
            {
                // Names, pending list and the beads' tints in one pass over the objects, then the
                // lines, then the notices that run other code: every element hears its notice
                // after its line, as when handing each element over.
                int named = JoinPending(hits, CollectionsMarshal.AsSpan(areaNames), out int tintFrom);
                CollectionsMarshal.SetCount(areaNames, named);
                Log.InfoLines(CollectionsMarshal.AsSpan(areaNames));
                TintJoined(tintFrom);
                return;
            }
            CollectionsMarshal.SetCount(areaElements, hits.Length);
            var names = CollectionsMarshal.AsSpan(areaNames);
            var elements = CollectionsMarshal.AsSpan(areaElements);
            int kept = 0;
            foreach (var hit in hits)
            {
                if (!hit.IsAttached) continue;
                var o = hit.SceneObject;
                names[kept] = o.Name;
                elements[kept] = ElementOf(hit, o);
                kept++;
            }
            CollectionsMarshal.SetCount(areaNames, kept);
            CollectionsMarshal.SetCount(areaElements, kept);
            Log.InfoLines(CollectionsMarshal.AsSpan(areaNames));

            foreach (var element in areaElements)
                if (element != null) ElementClicked(element, true);
        }
        finally
        {
            areaHits.Clear();
            areaElements.Clear();
            areaNames.Clear();
        }
    }

    /// <summary>The world points under the drag's start corner and its opposite corner.</summary>
    public (Vector3 A, Vector3 B) WorldCorners(Rect r)
    {
        var camera = CanvasCamera();
        var start = new Vector3(r.X, r.Y, 0);
        var end = new Vector3(r.X + r.Width, r.Y + r.Height, 0);
        if (camera == null) return (start, end);
        return (camera.ScreenToWorldPoint(start), camera.ScreenToWorldPoint(end));
    }

    private Camera? CanvasCamera()
        => GetComponent<Camera>() ?? ProjectManager.GetProjectManager()?.CanvasCamera ?? Camera.GetMain(World);

    private static string FormatPoint(Vector3 p)
        => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
}
