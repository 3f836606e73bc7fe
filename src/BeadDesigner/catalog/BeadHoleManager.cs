using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;

namespace BeadDesigner.Catalog;

/// <summary>
/// The bead-hole overlay on the canvas camera. It keeps the beads that are shown in the design
/// (they register while active) and, while holes are shown, checks a few times a second whether
/// the view or a bead changed; only then it rebuilds the one mesh of thin quads, one per hole
/// channel of every bead near the view, so moved, turned and mirrored beads and a moving view are
/// followed within <see cref="updateDelta"/> seconds. Each bead keeps its hole segments from the
/// last time it changed, so a check costs a look at every bead's placement stamp, and a rebuild
/// recomputes only the beads that changed.
/// </summary>
public sealed class BeadHoleManager : Component, IBeadRegistry
{
    /// <summary>Line width of a hole in pixels of a screen's width (the width in world units follows the screen, not the zoom).</summary>
    public const float LineWidth = 32f;

    /// <summary>Depth of the overlay, in front of the canvas plane.</summary>
    public const float Depth = -0.5f;

    /// <summary>The scene object that shows the mesh; active only while holes are shown.</summary>
    public QuadMeshRenderer? target;

    public Color color = new(0.95f, 0.65f, 0.35f, 0.95f);

    /// <summary>Seconds between checks for changes.</summary>
    public float updateDelta = 0.25f;

    /// <summary>Distance from the camera within which beads show their holes, set when the overlay starts.</summary>
    public float radius;

    /// <summary>Running time of the last check for changes.</summary>
    [NoCopy] public float lastUpdate;

    [NoCopy] public bool holeStatus;

    /// <summary>How many checks found something changed and rebuilt the segments (for tests and the benchmark).</summary>
    public int RebuildCount => rebuilds;

    [NoCopy] private int rebuilds;

    [NoCopy] private readonly LinkedList<Entry> beads = new();
    [NoCopy] private readonly Dictionary<ProjectBead, LinkedListNode<Entry>> nodes = new(ReferenceEqualityComparer.Instance);
    [NoCopy] private Vector4[] holes = [];
    [NoCopy] private readonly List<Vector4> segments = [];
    [NoCopy] private readonly List<MeshQuad> quads = [];
    [NoCopy] private readonly List<MeshQuad> shownQuads = [];
    [NoCopy] private ProjectManager? subscribed;
    [NoCopy] private bool membershipChanged = true;
    [NoCopy] private readonly List<Entry> nearEntries = [];
    [NoCopy] private int scannedVersion = -1;
    [NoCopy] private Vector2 scannedCentre = new(float.NaN);
    [NoCopy] private float scannedRadius = float.NaN;
    [NoCopy] private (Vector3 Position, float Rotation, float Size, float Aspect, float Screen, float Radius, Color Color) builtView;

    /// <summary>A registered bead and what its holes were built from.</summary>
    private sealed class Entry(ProjectBead bead)
    {
        public readonly ProjectBead Bead = bead;
        public bool Built;
        public int Stamp;
        public bool Flipped;
        public List<Hole>? Holes;
        // Flipped and Holes are those the segments were built with.
        public Vector3 Position;
        public bool Near;
        /// <summary>The segments in world coordinates; null until the bead is near enough to need them.</summary>
        public Vector4[]? Segments;
    }

    /// <summary>The hole segments of the last rebuild in world coordinates: (start x, start y, end x, end y).</summary>
    public IReadOnlyList<Vector4> Holes => holes;

    /// <summary>The registered beads, in registration order.</summary>
    public IEnumerable<ProjectBead> Beads => beads.Select(e => e.Bead);

    public int BeadCount => beads.Count;

    protected override void Start()
    {
        radius = ViewRadius();
        target?.SceneObject.SetActive(holeStatus);
        Subscribe();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.holesStatusChanged -= HolesStatusChanged;
        subscribed = null;
    }

    private void Subscribe()
    {
        var manager = ProjectManager.GetProjectManager();
        if (manager == null || ReferenceEquals(manager, subscribed)) return;
        if (subscribed != null) subscribed.holesStatusChanged -= HolesStatusChanged;
        subscribed = manager;
        manager.holesStatusChanged += HolesStatusChanged;
        if (manager.GetShowHolesStatus() != holeStatus) HolesStatusChanged(manager.GetShowHolesStatus());
    }

    public void HolesStatusChanged(bool shown)
    {
        holeStatus = shown;
        target?.SceneObject.SetActive(shown);
        Log.Info("Hole status: " + (shown ? "True" : "False"));
    }

    public void RegisterBead(ProjectBead bead)
    {
        if (nodes.ContainsKey(bead)) return;
        nodes[bead] = beads.AddLast(new Entry(bead));
        membershipChanged = true;
    }

    public void UnregisterBead(ProjectBead bead)
    {
        if (!nodes.Remove(bead, out var node)) return;
        beads.Remove(node);
        membershipChanged = true;
    }

    protected override void LateUpdate()
    {
        if (subscribed == null || !subscribed.IsAttached) Subscribe();
        if (holeStatus && World.Time.Time > lastUpdate + updateDelta) RefreshIfChanged();
    }

    /// <summary>The distance from the canvas origin to the top-right corner of the camera's view.</summary>
    private float ViewRadius()
    {
        var camera = GetComponent<Camera>();
        if (camera == null) return radius;
        var corner = camera.ScreenToWorld(camera.ScreenSize);
        return corner.Length();
    }

    /// <summary>
    /// Builds the segments and the mesh from scratch from the registered beads within
    /// <see cref="radius"/> of the camera. The radius is fixed when the overlay starts, so the work
    /// stays bounded by the beads near the first view whatever the zoom.
    /// </summary>
    public void Rebuild() => Refresh(true);

    /// <summary>The periodic check: rebuilds what changed since the last one, nothing when nothing did.</summary>
    public void RefreshIfChanged() => Refresh(false);

    /// <summary>
    /// Brings the segments and the mesh up to date: beads whose placement, mirroring or hole list
    /// changed get their segments again, every bead is tested against the radius around the camera,
    /// and the lists are put together again only when any of that, the set of beads or the view
    /// changed. <paramref name="everything"/> recomputes every bead as if nothing had been kept.
    /// </summary>
    private void Refresh(bool everything)
    {
        lastUpdate = World.Time.Time;
        var centre = new Vector2(SceneObject.Position.X, SceneObject.Position.Y);
        float r2 = radius * radius;
        // When nothing in the world moved, no bead was added or removed and the view stayed, only
        // the beads near the view can have changed in a way that shows (mirrored, another picture).
        int version = World.TransformVersion;
        if (!everything && !membershipChanged && version == scannedVersion && centre == scannedCentre && radius == scannedRadius && !NearBeadChanged())
        {
            BuildMesh(false);
            return;
        }
        scannedVersion = version;
        scannedCentre = centre;
        scannedRadius = radius;
        nearEntries.Clear();
        bool changed = everything || membershipChanged;
        membershipChanged = false;
        foreach (var e in beads)
        {
            var bead = e.Bead;
            if (bead.type == null || !bead.IsAttached)
            {
                if (e.Near) changed = true;
                e.Near = false;
                e.Built = false;
                continue;
            }
            var o = bead.SceneObject;
            bool recomputed = false;
            if (everything || !e.Built || e.Stamp != o.TransformStamp)
            {
                // Reading the placement brings it up to date first, so the stamp is taken after it.
                e.Position = o.Position;
                e.Stamp = o.TransformStamp;
                e.Segments = null;
                e.Built = true;
                recomputed = true;
            }
            float dx = e.Position.X - centre.X, dy = e.Position.Y - centre.Y;
            // Strictly inside, three-dimensional distance with the camera taken at depth 0.
            bool near = false;
            if (dx * dx + dy * dy + e.Position.Z * e.Position.Z < r2)
            {
                // Mirroring and the picture matter only to beads near the view; far ones are not looked at.
                bool flipped = bead.IsFlipped();
                var list = bead.GetHoles();
                if (e.Segments != null && (flipped != e.Flipped || !ReferenceEquals(list, e.Holes)))
                {
                    e.Segments = null;
                    recomputed = true;
                }
                e.Flipped = flipped;
                e.Holes = list;
                near = list is { Count: > 0 };
                if (near) e.Segments ??= SegmentsOf(o, list, flipped);
            }
            // A bead far from the view may move about without anything to rebuild.
            if (near != e.Near || (near && recomputed)) changed = true;
            e.Near = near;
            if (near) nearEntries.Add(e);
        }
        if (changed)
        {
            rebuilds++;
            segments.Clear();
            foreach (var e in beads)
                if (e.Near) segments.AddRange(e.Segments!);
            holes = [.. segments];
        }
        BuildMesh(changed);
    }

    private bool NearBeadChanged()
    {
        foreach (var e in nearEntries)
        {
            var bead = e.Bead;
            if (bead.type == null || !bead.IsAttached || e.Stamp != bead.SceneObject.TransformStamp
                || e.Flipped != bead.IsFlipped() || !ReferenceEquals(e.Holes, bead.GetHoles())) return true;
        }
        return false;
    }

    private static Vector4[] SegmentsOf(SceneObject o, List<Hole>? list, bool mirrored)
    {
        if (list == null || list.Count == 0) return [];
        var toWorld = o.LocalToWorld;
        var result = new Vector4[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var hole = list[i];
            var s = Vector2.Transform(Hole.ToBeadLocal(hole.start, mirrored), toWorld);
            var e = Vector2.Transform(Hole.ToBeadLocal(hole.end, mirrored), toWorld);
            result[i] = new Vector4(s.X, s.Y, e.X, e.Y);
        }
        return result;
    }

    // Only the quads that can be seen go into the mesh: the segments keep every hole within the
    // radius, but drawing the ones outside the view would cost the same as drawing the rest.
    // The mesh is rewritten only when its quads differ from the ones it shows.
    private void BuildMesh(bool segmentsChanged)
    {
        var camera = GetComponent<Camera>();
        var screen = camera?.ScreenSize.X ?? 0f;
        var view = (SceneObject.Position, camera?.RotationDegrees ?? 0f, camera?.OrthographicSize ?? 0f, camera?.Aspect ?? 0f, screen, radius, color);
        if (!segmentsChanged && view == builtView) return;
        builtView = view;
        quads.Clear();
        float half = screen > 0 ? LineWidth * 0.5f / screen : 0f;
        var box = ViewBox(camera, half);
        foreach (var h in holes)
        {
            var s = new Vector2(h.X, h.Y);
            var e = new Vector2(h.Z, h.W);
            if (box is { } v && !v.Touches(s, e)) continue;
            var d = e - s;
            var perpendicular = new Vector2(-d.Y, d.X);
            var offset = perpendicular.LengthSquared() > 0 ? Vector2.Normalize(perpendicular) * half : Vector2.Zero;
            // A channel seen end-on has no direction; it shows as a small square so it is not lost.
            if (offset == Vector2.Zero)
            {
                offset = new Vector2(0, half);
                s.X -= half;
                e.X += half;
            }
            quads.Add(new MeshQuad(s - offset, s + offset, e + offset, e - offset, color));
        }
        if (target == null || (quads.Count == shownQuads.Count && target.Quads.Count == quads.Count && quads.SequenceEqual(shownQuads))) return;
        shownQuads.Clear();
        shownQuads.AddRange(quads);
        target.SetQuads(quads);
    }
    /// <summary>The camera's view in its own turned axes, grown by <paramref name="grow"/>; null without a camera.</summary>
    private ViewRect? ViewBox(Camera? camera, float grow)
    {
        if (camera == null || !(camera.OrthographicSize > 0) || !(camera.Aspect > 0)) return null;
        float turn = -camera.RotationDegrees * MathF.PI / 180f;
        var centre = new Vector2(SceneObject.Position.X, SceneObject.Position.Y);
        return new ViewRect(centre, MathF.Cos(turn), MathF.Sin(turn), camera.OrthographicSize * camera.Aspect + grow, camera.OrthographicSize + grow);
    }

    private readonly record struct ViewRect(Vector2 Centre, float Cos, float Sin, float HalfWidth, float HalfHeight)
    {
        /// <summary>Whether the segment's box, in the view's axes, overlaps the view.</summary>
        public bool Touches(Vector2 s, Vector2 e)
        {
            var a = Local(s);
            var b = Local(e);
            return MathF.Max(a.X, b.X) >= -HalfWidth && MathF.Min(a.X, b.X) <= HalfWidth
                && MathF.Max(a.Y, b.Y) >= -HalfHeight && MathF.Min(a.Y, b.Y) <= HalfHeight;
        }

        private Vector2 Local(Vector2 p)
        {
            float dx = p.X - Centre.X, dy = p.Y - Centre.Y;
            return new Vector2(dx * Cos - dy * Sin, dx * Sin + dy * Cos);
        }
    }

    /// <summary>The four corners of a segment's quad at the overlay's depth, in the order the mesh takes them.</summary>
    public static Vector3[] QuadCorners(Vector4 segment, float screenWidth)
    {
        var s = new Vector2(segment.X, segment.Y);
        var e = new Vector2(segment.Z, segment.W);
        var d = e - s;
        var p = new Vector2(-d.Y, d.X);
        p = p.LengthSquared() > 0 ? Vector2.Normalize(p) * (1f / screenWidth * LineWidth * 0.5f) : Vector2.Zero;
        return [new(s - p, Depth), new(s + p, Depth), new(e + p, Depth), new(e - p, Depth)];
    }
}
