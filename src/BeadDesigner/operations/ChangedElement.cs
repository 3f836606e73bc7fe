using BeadDesigner.Document;
using BeadDesigner.Selection;

namespace BeadDesigner.ProjectOperations;

/// <summary>
/// How the property operations reach the element they changed: they hold it, and before they
/// change it again (undo, redo) they make it the selection, so the user sees what the step did.
/// An element that is gone (destroyed, or on its way out) is left alone.
/// </summary>
internal static class ChangedElement
{
    /// <summary>Whether <paramref name="e"/> is still part of the design.</summary>
    public static bool IsLive(ProjectElement? e)
        => e != null && e.IsAttached && !e.SceneObject.IsDestroyed && !e.SceneObject.IsDestroyQueued;

    /// <summary>
    /// Selects <paramref name="e"/> unless it is selected already, and returns whether it is
    /// live. A capsule selected meanwhile is dissolved first, as a tap elsewhere would.
    /// </summary>
    public static bool Reselect(ProjectElement? e)
    {
        if (!IsLive(e)) return false;
        var selection = SelectionManager.Instance;
        if (selection == null || ReferenceEquals(selection.CurrentSelection, e)) return true;
        // An element in a layer the user hid cannot be selected; the change still applies.
        if (!e!.SceneObject.ActiveInHierarchy) return true;
        if (selection.CurrentSelection is SelectionElement) selection.DeselectSilently(true);
        selection.SelectElement(e);
        return true;
    }

    /// <summary>The current selection when it is a <typeparamref name="T"/>, else null.</summary>
    public static T? SelectedAs<T>() where T : class => SelectionManager.Selection as T;
}
