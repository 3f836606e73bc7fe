using System.Collections.Concurrent;

namespace BeadDesigner.Document;

/// <summary>
/// Resolves a package's type tag (the class name of an element kind) to the kind. Only the
/// element kinds of the design are accepted; a kind that is named here but not built into this
/// program resolves to nothing, exactly like an unknown tag, so its packages are skipped.
/// </summary>
internal static class ElementKinds
{
    private static readonly string[] tags =
    [
        nameof(ProjectLayer), "ProjectBead", "ThreadElement", "ThreadPointElement", "ProjectText", nameof(GroupElement), nameof(SelectionElement),
    ];

    private static readonly ConcurrentDictionary<string, Type?> resolved = new(StringComparer.Ordinal);

    /// <summary>Whether <paramref name="tag"/> is one of the element kinds of the file format.</summary>
    public static bool IsKnownTag(string? tag) => tag != null && Array.IndexOf(tags, tag) >= 0;

    /// <summary>The element kind named by <paramref name="tag"/>, or null when there is none in this program.</summary>
    public static Type? Resolve(string? tag)
    {
        if (!IsKnownTag(tag)) return null;
        return resolved.GetOrAdd(tag!, static t =>
        {
            var type = typeof(ProjectElement).Assembly.GetType(typeof(ProjectElement).Namespace + "." + t, throwOnError: false);
            return type != null && type.IsSubclassOf(typeof(ProjectElement)) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null ? type : null;
        });
    }
}
