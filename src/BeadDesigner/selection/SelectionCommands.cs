using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Screens;

namespace BeadDesigner.Selection;

/// <summary>
/// Keyboard commands on the selection: the arrow keys nudge it by grid steps, and Ctrl+A selects
/// everything in the layer new elements go into. A nudge is one undoable move per key press; the
/// repeats of a held key grow that same move, so one undo takes back the whole run.
/// </summary>
public sealed class SelectionCommands : Component
{
    /// <summary>Grid steps of a nudge with Shift held.</summary>
    public const int FarSteps = 10;

    public ProjectManager? projectManager;
    public EditorCommands? commands;

    /// <summary>Where a select-all that finds nothing says so; the world's message panel when unset.</summary>
    public MessagePanelUI? messages;

    /// <summary>What Ctrl+A says in a layer without a shown element.</summary>
    public static string NothingToSelectMessage(string layerName) => $"{layerName} has nothing to select.";

    // The move the last nudge recorded, while a held key may still grow it.
    private ProjectElementNudgeOperation? lastNudge;
    private Key lastNudgeKey;
    private float lastNudgeTime;

    private ProjectManager? Manager
    {
        get
        {
            if (projectManager != null && projectManager.IsAttached) return projectManager;
            return projectManager = ProjectManager.GetProjectManager();
        }
    }

    /// <summary>
    /// Moves the selection <paramref name="steps"/> grid steps the way an arrow points on the
    /// screen (<paramref name="screenDirection"/>, a unit step such as (1, 0) for right), along the
    /// canvas axis nearest to it, so a turned view still nudges along the grid. <paramref name="key"/>
    /// is the key that asked, whose repeats join the move. False when nothing is selected.
    /// </summary>
    public bool NudgeClick(Vector2 screenDirection, int steps, Key key)
    {
        var manager = Manager;
        var selection = SelectionManager.Instance?.CurrentSelection;
        if (manager == null || selection == null || !selection.IsAttached || manager.IsLoading) return false;

        float step = float.IsFinite(manager.gridSize) && manager.gridSize > 0 ? manager.gridSize : 1f;
        var direction = AlongCanvasAxis(screenDirection, manager);
        var offset = new Vector3(direction * (step * steps), 0f);
        var elements = SelectionManager.Instance!.GetCurrentSelectionAsCollection();

        var from = selection.SceneObject.Position;
        selection.SceneObject.Position += offset;
        var to = selection.SceneObject.Position;
        if (CanGrow(manager, key, elements))
        {
            // A repeat of the held key: the move now ends here (moved on by the step should the
            // selection stand elsewhere than the move left it).
            lastNudge!.to = from == lastNudge.to ? to : lastNudge.to + offset;
            return true;
        }

        lastNudge = new ProjectElementNudgeOperation(elements, from, to);
        lastNudgeKey = key;
        lastNudgeTime = World.Time.Time;
        manager.AddOperationToHistory(lastNudge);
        return true;
    }

    /// <summary>
    /// Selects every shown element of the layer new elements go into, as one multi-selection
    /// recorded as one operation (undo gives back the selection from before). During
    /// multiselection it takes the place of what was collected and ends the mode.
    /// </summary>
    public bool SelectAllClick()
    {
        var manager = Manager;
        var selection = SelectionManager.Instance;
        if (manager == null || selection == null || manager.IsLoading) return false;
        var layer = manager.LayerForNewElements();
        if (layer == null) return false;

        var all = new List<ProjectElement>();
        foreach (var child in layer.Children)
        {
            if (child.IsDestroyQueued || !child.ActiveSelf || child.GetComponent<ProjectElement>() is not { } e) continue;
            // The selected capsule is only a wrapper: its members are what is in the layer.
            if (e is SelectionElement && ReferenceEquals(e, selection.CurrentSelection)) all.AddRange(e.GetChildren());
            else all.Add(e);
        }

        if (selection.multiselection)
        {
            foreach (var e in selection.multiselectionElements)
                if (!all.Contains(e)) e.SceneObject.SendMessage(SelectionManager.DeselectedMessage);
            selection.multiselectionElements.Clear();
            selection.multiselectionElements.AddRange(all);
            selection.EndMultiselection();
            return true;
        }

        if (all.Count == 0)
        {
            // A silent key looks broken: say why nothing was selected.
            var text = NothingToSelectMessage(layer.Name);
            Log.Info(text);
            (messages ?? MessagePanelUI.Find(World))?.Show(text);
            return false;
        }
        manager.PerformOperation(new ProjectElementSelectOperation(all, selection.GetCurrentSelectionAsCollection()));
        return true;
    }

    // A repeat of the held key grows the last nudge while nothing came between: it is still the
    // history's newest entry, it moved these very elements, and no save has taken the design as
    // it was (a save in between must see the later moves as changes).
    private bool CanGrow(ProjectManager manager, Key key, List<ProjectElement> elements)
    {
        var input = World.GetService<InputSystem>();
        bool repeat = key == lastNudgeKey && input.Previous.KeysDown.Contains(key) && input.Current.KeysDown.Contains(key);
        if (!repeat || lastNudge == null) return false;
        int index = manager.currentOperationIndex;
        if (index != manager.operations.Count - 1 || index < 0 || !ReferenceEquals(manager.operations[index], lastNudge)) return false;
        if (commands != null && commands.LastSaveTakenTime >= lastNudgeTime) return false;
        return RecordedElements.IsSelection(elements, lastNudge.elements);
    }

    // The screen direction turned into the canvas by the view's rotation, then snapped to the
    // nearest canvas axis.
    private static Vector2 AlongCanvasAxis(Vector2 screenDirection, ProjectManager manager)
    {
        float angle = manager.CanvasCamera?.RotationDegrees ?? 0f;
        int quarter = (int)MathF.Round(angle / 90f);
        quarter = ((quarter % 4) + 4) % 4;
        var d = screenDirection;
        for (int i = 0; i < quarter; i++) d = new Vector2(-d.Y, d.X);
        return d;
    }
}
