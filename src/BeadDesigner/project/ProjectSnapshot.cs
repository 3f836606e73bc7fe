using BeadDesigner.Document;

namespace BeadDesigner.Project;

/// <summary>
/// The design as a save writes it, taken at one moment on the main thread so the text can be
/// written on another. Plain beads, nearly all of a design, are kept as values
/// (<see cref="CompactBeadRecord"/>); layers, groups and capsules as their own records with their
/// children after them; every other element (threads, labels, placeholders, unknown kinds) as its
/// whole record. Writing it gives the same bytes as <see cref="ProjectPackage.GeneratePackage"/>.
/// </summary>
internal sealed class ProjectSnapshot
{
    private enum NodeKind : byte
    {
        Bead,
        Whole,
        Head,
    }

    // The records in pre-order: a head's direct children follow it, each with its own subtree.
    private readonly record struct Node(NodeKind Kind, int Index, int ChildCount);

    private readonly List<Node> nodes;
    private readonly List<CompactBeadRecord> beads;
    private readonly List<ProjectElementPackage> packages = [];
    private int[] roots = [];
    private string? name;
    private string[]? toolbarItems;
    private ProjectPreferences preferences;
    private ReferenceImageEntry? referenceImage;
    private Screens.ProjectThumbnail.Collector? picture;

    // Sized once: lists of a large design that grow step by step are copied into ever larger
    // blocks, which in the frame of the key press cost more than taking the design.
    private ProjectSnapshot(int capacity)
    {
        nodes = new List<Node>(capacity);
        beads = new List<CompactBeadRecord>(capacity);
    }

    /// <summary>The number of element records taken.</summary>
    public int RecordCount => nodes.Count;

    /// <summary>
    /// About how many records the design of <paramref name="m"/> has, from what lies directly in
    /// its layers and the count of the save before (<paramref name="previous"/>).
    /// </summary>
    public static int EstimateRecords(ProjectManager m, int previous)
    {
        ArgumentNullException.ThrowIfNull(m);
        int direct = 0;
        foreach (var layer in m.SceneObject.Children) direct += layer.ChildCount + 1;
        return Math.Max(direct, previous) + 16;
    }

    /// <summary>Takes the design of <paramref name="m"/> as it stands.</summary>
    /// <param name="picture">Also given every bead, thread and label met on the way, for the project's picture.</param>
    /// <param name="capacity">About how many records to expect (<see cref="EstimateRecords"/>).</param>
    public static ProjectSnapshot Take(ProjectManager m, Screens.ProjectThumbnail.Collector? picture = null, int capacity = 0)
    {
        ArgumentNullException.ThrowIfNull(m);
        var s = new ProjectSnapshot(capacity) { picture = picture };
        var layers = new List<int>(m.SceneObject.ChildCount);
        foreach (var child in m.SceneObject.Children)
        {
            if (child.IsDestroyQueued) continue;
            var layer = child.GetComponent<ProjectLayer>();
            if (layer != null && s.Add(layer) is int node) layers.Add(node);
        }

        s.roots = m.WithKeptTopLevel(layers, kept => s.AddNode(NodeKind.Whole, s.AddPackage(kept), 0));
        s.name = m.projectName;
        s.toolbarItems = m.GetToolbarSkus();
        s.preferences = m.GetPreferences();
        s.referenceImage = CanvasLookup.Find<View.ReferenceImage>(m.World)?.Entry;
        return s;
    }

    /// <summary>Writes the project text, as <see cref="ProjectPackage.WriteJSON(ProjectJsonWriter)"/> would for the design taken.</summary>
    public void WriteJSON(ProjectJsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        var image = referenceImage;
        ProjectCommonJson.WriteProject(
            w, preferences, toolbarItems, roots, (x, root) => WriteNode(x, root), name,
            image == null ? null : x => ReferenceImageJson.Write(x, image));
    }

    /// <summary>Writes the project text as UTF-8 to <paramref name="destination"/>.</summary>
    public void WriteJSON(Stream destination)
    {
        using var writer = new ProjectJsonWriter(destination);
        WriteJSON(writer);
        writer.Flush();
    }

    /// <summary>The project text.</summary>
    public string ToJSON()
    {
        using var writer = new ProjectJsonWriter(64 * 1024);
        WriteJSON(writer);
        return writer.ToString();
    }

    // The node of the element's record, or null when the element is not stored.
    private int? Add(ProjectElement element)
    {
        if (element is ProjectBead bead)
        {
            picture?.Add(bead);
            if (bead.TryPackCompact(out var record))
            {
                beads.Add(record);
                return AddNode(NodeKind.Bead, beads.Count - 1, 0);
            }
        }
        else if (element is ThreadElement thread)
        {
            picture?.Add(thread);
        }
        else if (element is ProjectText label)
        {
            picture?.Add(label);
        }

        if (!element.TryPackHead(out var head))
        {
            var whole = element.PackElement();
            return whole == null ? null : AddNode(NodeKind.Whole, AddPackage(whole), 0);
        }

        if (head == null) return null;
        int at = AddNode(NodeKind.Head, AddPackage(head), 0);
        int count = 0;
        foreach (var child in element.GetChildren())
        {
            if (Add(child) != null) count++;
        }

        nodes[at] = nodes[at] with { ChildCount = count };
        return at;
    }

    private int AddNode(NodeKind kind, int index, int childCount)
    {
        nodes.Add(new Node(kind, index, childCount));
        return nodes.Count - 1;
    }

    private int AddPackage(ProjectElementPackage package)
    {
        packages.Add(package);
        return packages.Count - 1;
    }

    // Writes the record at `at` with its subtree; returns the node after the subtree.
    private int WriteNode(ProjectJsonWriter w, int at)
    {
        var node = nodes[at];
        switch (node.Kind)
        {
            case NodeKind.Bead:
                ProjectPackageJson.WriteBead(w, beads[node.Index]);
                return at + 1;
            case NodeKind.Whole:
                ProjectPackageJson.WritePackage(w, packages[node.Index]);
                return at + 1;
            default:
                ProjectPackageJson.WritePackageHead(w, packages[node.Index]);
                int next = at + 1;
                for (int i = 0; i < node.ChildCount; i++) next = WriteNode(w, next);
                ProjectPackageJson.WritePackageEnd(w);
                return next;
        }
    }
}
