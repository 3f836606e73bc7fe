using System.Numerics;
using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Screens;

namespace BeadDesigner.Selection;

/// <summary>
/// Copy, cut and paste of design elements through the system clipboard, whose text is an element
/// package (<see cref="ElementClipboardText"/>), so elements copied in one window of the program
/// paste in another. A paste lands where the pointer is on the canvas (the middle of the view when
/// the pointer is elsewhere), in the layer new elements go into, and is one undoable operation; a
/// cut is a copy followed by the same removal as Delete. What cannot be done is said in the
/// message panel and changes nothing.
/// </summary>
public sealed class ClipboardCommands : Component
{
    public const string ThreadPointMessage = "A thread point cannot be copied on its own. Select its thread to copy the thread.";

    public const string StillLoadingMessage = "The project is still loading. Paste again once it is open.";

    public const string HiddenLayersMessage = "Every layer is hidden, so the pasted elements would not be seen. Show a layer first, then paste again.";

    /// <summary>What a paste says when the selected layer is hidden and the elements went into another one.</summary>
    public static string WentElsewhereMessage(string hidden, string into) => $"{hidden} is hidden, so the pasted elements went to {into}.";

    public ProjectManager? projectManager;
    public MessagePanelUI? messages;

    private ProjectManager? Manager
    {
        get
        {
            if (projectManager != null && projectManager.IsAttached) return projectManager;
            return projectManager = ProjectManager.GetProjectManager();
        }
    }

    private IClipboard Clipboard => World.GetService<EventSystem>().Clipboard;

    /// <summary>Puts the selection on the clipboard; false when nothing is selected or it cannot be copied.</summary>
    public bool CopyClick()
    {
        var selection = SelectionManager.Instance;
        var selected = selection?.CurrentSelection;
        if (selection == null || selected == null || !selected.IsAttached) return false;
        if (selected is ThreadPointElement)
        {
            Tell(ThreadPointMessage);
            return false;
        }

        var elements = selection.GetCurrentSelectionAsCollection();
        var layerName = selected.GetCurrentLayer()?.Name ?? ProjectLayer.DefaultName;
        var text = ElementClipboardText.Write(elements, layerName);
        if (text == null) return false;
        Clipboard.SetText(text);
        Log.Info($"Copied {elements.Count} element(s) to the clipboard");
        return true;
    }

    /// <summary>Copies the selection, then removes it as Delete does (one undoable removal).</summary>
    public bool CutClick()
    {
        var toolbar = World.FindFirst<EditToolbarUI>(includeInactive: true);
        if (SelectionManager.Selection is ThreadPointElement)
        {
            Tell(ThreadPointMessage);
            return false;
        }
        if (toolbar == null || !EditToolbarCommands.Remove.CanRun(toolbar)) return false;
        if (!CopyClick()) return false;
        return EditToolbarCommands.Remove.Run(toolbar);
    }

    /// <summary>
    /// Pastes the clipboard's elements at the pointer, selected, as one operation. Text that holds
    /// no elements is refused with a message, and the design stays as it was.
    /// </summary>
    public bool PasteClick()
    {
        var manager = Manager;
        var selection = SelectionManager.Instance;
        if (manager == null || selection == null) return false;
        if (manager.IsLoading)
        {
            Tell(StillLoadingMessage);
            return false;
        }

        if (!ElementClipboardText.TryRead(Clipboard.GetText(), out var packages, out var problem))
        {
            Tell(problem);
            return false;
        }

        var layer = manager.LayerForNewElements();
        if (layer == null)
        {
            Tell(HiddenLayersMessage);
            return false;
        }
        // The layer the user worked in was hidden, and another took its place: the paste lands
        // there, and the user is told where once, or the elements seem lost.
        var left = manager.layerLeftHidden;
        string? hiddenName = left != null && !ReferenceEquals(left, layer) && manager.IsHiddenLayer(left) ? left.Name : null;

        var offset = PasteOffset(manager, packages);
        var pasted = new List<ProjectElement>(packages.Count);
        int depth = -layer.SiblingIndex;
        foreach (var package in packages)
        {
            var element = package.Unpack(World);
            if (element == null) continue;
            element.SceneObject.SetParent(layer, true);
            element.SceneObject.Position += offset;
            element.LayerIndexChanged(depth);
            pasted.Add(element);
        }
        if (pasted.Count == 0)
        {
            Tell("None of the clipboard's elements could be made in this design.");
            return false;
        }

        manager.PerformOperation(new ProjectElementPasteOperation(pasted, selection.GetCurrentSelectionAsCollection()));
        Log.Info($"Pasted {pasted.Count} element(s) into layer \"{layer.Name}\"");
        if (hiddenName != null)
        {
            manager.layerLeftHidden = null;
            Tell(WentElsewhereMessage(hiddenName, layer.Name));
        }
        return true;
    }

    // Moves the copied elements' centre onto the pointer's canvas point, or the middle of the view
    // when the pointer is outside the window or over a panel. With grid snapping on the move is a
    // whole number of grid steps, so elements that sat on the grid land on it again.
    private Vector3 PasteOffset(ProjectManager manager, List<ProjectElementPackage> packages)
    {
        var centre = Vector2.Zero;
        foreach (var p in packages) centre += p.position;
        centre /= packages.Count;

        var input = World.GetService<InputSystem>();
        var camera = manager.CanvasCamera;
        Vector2 target;
        if (camera == null) target = centre;
        else if (input.Current.PointerInWindow && !input.IsPointerOverInterface) target = camera.ScreenToWorld(input.PointerPosition);
        else target = camera.ScreenToWorld(input.ScreenSize / 2f);

        var offset = target - centre;
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y)) offset = Vector2.Zero;
        return manager.snapToGrid ? manager.SnapToGrid(offset) : new Vector3(offset, 0f);
    }

    private void Tell(string message)
    {
        Log.Info(message);
        if (messages != null) messages.Show(message);
    }
}
