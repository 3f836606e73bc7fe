using BeadDesigner.Document;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Project;

namespace BeadDesigner.Selection;

/// <summary>
/// The text copied elements travel in on the clipboard: one element package in the project
/// file's own form, a design layer whose children are the copied elements with their world
/// placement. Another window of the program reads it back; so does a text editor, and a package
/// cut out of a project file by hand pastes as well.
/// </summary>
public static class ElementClipboardText
{
    public const string EmptyMessage = "The clipboard is empty. Select beads, threads or texts and copy them first (Ctrl+C).";

    public const string UnplaceableMessage = "The clipboard's elements cannot be pasted: the place or turn of one of them is not a number.";

    public const string NotElementsMessage = "The clipboard holds text, not design elements, so there is nothing to paste.";

    public const string UnreadableMessage = "The clipboard does not hold elements of a design, so nothing was pasted.";

    /// <summary>The clipboard text of <paramref name="elements"/> (hidden ones are left out); null when none of them is stored.</summary>
    public static string? Write(IReadOnlyList<ProjectElement> elements, string layerName)
    {
        ArgumentNullException.ThrowIfNull(elements);
        var carrier = new ProjectElementPackage();
        carrier.SetType(typeof(ProjectLayer));
        carrier.SetFlag(ProjectLayer.NameFlag, layerName);
        foreach (var e in elements)
        {
            if (e.PackElement() is { } package) carrier.children.Add(package);
        }
        return carrier.children.Count == 0 ? null : carrier.ToJSON();
    }

    /// <summary>
    /// Reads clipboard text into the packages of the elements to paste. False, with a sentence
    /// for the user in <paramref name="problem"/>, when it holds no elements this program can paste.
    /// </summary>
    public static bool TryRead(string? text, out List<ProjectElementPackage> elements, out string problem)
    {
        elements = [];
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = EmptyMessage;
            return false;
        }
        if (!text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n').StartsWith('{'))
        {
            problem = NotElementsMessage;
            return false;
        }

        ProjectElementPackage package;
        try
        {
            package = ProjectElementPackage.FromJSON(text);
        }
        catch (ProjectFormatException e)
        {
            // The reader's own words name JSON tokens and offsets: they go to the log, for whoever
            // looks into it, and the user reads a plain sentence.
            Log.Info("Clipboard text could not be read as design elements: " + e.Message);
            problem = TooLongReason(e.Message) is { } reason ? $"The clipboard's elements cannot be pasted: {reason}." : UnreadableMessage;
            return false;
        }

        List<ProjectElementPackage> found = package.type == nameof(ProjectLayer) ? package.children : [package];
        foreach (var p in found)
        {
            if (Refusal(p.type) is { } why)
            {
                problem = found == package.children ? $"The clipboard's elements cannot be pasted: {why}." : NotElementsMessage;
                return false;
            }
        }
        if (found.Count == 0)
        {
            problem = "The clipboard holds a layer without elements, so there is nothing to paste.";
            return false;
        }
        if (!found.TrueForAll(HasPlace))
        {
            problem = UnplaceableMessage;
            return false;
        }

        elements = found;
        problem = "";
        return true;
    }

    // A string over a file's limit is the one reader fault the user can act on (a shorter label),
    // so it is named; its place in the text is left to the log.
    private static string? TooLongReason(string message)
    {
        foreach (var limit in new[] { ProjectInputLimits.MaxTextLength, ProjectInputLimits.MaxNameLength })
        {
            var reason = ProjectInputLimits.TooLong(limit);
            if (message.StartsWith(reason, StringComparison.Ordinal)) return reason;
        }
        return null;
    }

    // A position or turn that is not a number (an infinity, or a number beyond the float range)
    // would put the element nowhere: out of sight and out of reach, yet counted and saved.
    private static bool HasPlace(ProjectElementPackage p)
        => float.IsFinite(p.position.X) && float.IsFinite(p.position.Y) && float.IsFinite(p.rotation) && p.children.TrueForAll(HasPlace);

    // What may stand on its own in a layer: every kind but a layer and a thread point. Kinds of a
    // newer version paste as they load, kept as read; a record without any kind is no element.
    private static string? Refusal(string? type) => type switch
    {
        null => "one of them has no element kind",
        nameof(ProjectLayer) => "a layer cannot be pasted into a layer",
        "ThreadPointElement" => "a thread point cannot stand outside its thread",
        _ => null,
    };
}
