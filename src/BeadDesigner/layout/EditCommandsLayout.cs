using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Screens;
using BeadDesigner.Selection;

namespace BeadDesigner.Layout;

/// <summary>
/// Puts the components behind the selection and clipboard commands (<see cref="EditCommands"/>)
/// and the autosave on a system signal beside the editor's commands, whose shortcuts run them.
/// </summary>
public static class EditCommandsLayout
{
    public static void Build(EditorCommands commands, ProjectManager manager, MessagePanelUI messages)
    {
        ArgumentNullException.ThrowIfNull(commands);
        var o = commands.SceneObject;
        var selection = o.AddComponent<SelectionCommands>();
        selection.projectManager = manager;
        selection.commands = commands;
        selection.messages = messages;
        var clipboard = o.AddComponent<ClipboardCommands>();
        clipboard.projectManager = manager;
        clipboard.messages = messages;
        var signal = o.AddComponent<SignalAutosave>();
        signal.projectManager = manager;
    }
}
