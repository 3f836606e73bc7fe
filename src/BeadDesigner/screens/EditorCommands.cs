using BeadDesigner.Catalog;
using BeadDesigner.Commands;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.ProjectOperations;
using BeadDesigner.Selection;

namespace BeadDesigner.Screens;

/// <summary>
/// What the editor's top bar, project menu and keyboard shortcuts do: undo and redo, save, and the
/// saving under a new name, and the ways out of the editor (to the menu's new-project form, to the menu, out of the program), which
/// ask first when the design has changes that are not saved. Every user-facing outcome that is not
/// visible in the design itself goes to the message panel.
/// </summary>
public sealed class EditorCommands : Component
{
    public const string StillLoadingMessage = "The project is still loading. Save again once it is open.";

    private static readonly KeyChord[] None = [];

    public static readonly Command Undo =
        Entry(nameof(Undo), "Undo", [new KeyChord(Key.Z, Modifiers.Control)], static c => c.UndoClick(), "undo");

    public static readonly Command Redo =
        Entry(nameof(Redo), "Redo", [new KeyChord(Key.Y, Modifiers.Control), new KeyChord(Key.Z, Modifiers.Control | Modifiers.Shift)], static c => c.RedoClick(), "redo");

    public static readonly Command Save =
        Entry(nameof(Save), "Save", [new KeyChord(Key.S, Modifiers.Control)], static c => c.SaveClick());

    public static readonly Command SaveAs =
        Entry(nameof(SaveAs), "Save as…", [new KeyChord(Key.S, Modifiers.Control | Modifiers.Shift)], static c => c.SaveAsClick());

    /// <summary>Back to the menu screen, whose form starts a new project.</summary>
    public static readonly Command NewProject =
        Entry(nameof(NewProject), "New project…", [new KeyChord(Key.N, Modifiers.Control)], static c => c.NewProjectClick());

    /// <summary>The list of stored projects; choosing one opens it in place of the design on show.</summary>
    public static readonly Command Open =
        Entry(nameof(Open), "Open…", [new KeyChord(Key.O, Modifiers.Control)], static c => c.OpenListClick());

    public static readonly Command BackToMenu =
        Entry(nameof(BackToMenu), "Back to menu", None, static c => c.BackToMenuClick());

    public static readonly Command Exit =
        Entry(nameof(Exit), "Exit", [new KeyChord(Key.Q, Modifiers.Control)], static c => c.ExitClick());

    public static readonly Command BillOfMaterials =
        Entry(nameof(BillOfMaterials), "Bill of materials", [new KeyChord(Key.B, Modifiers.Control)], static c => c.billOfMaterials?.Toggle());

    /// <summary>Shows or hides the holes of the beads (the project's showHoles preference).</summary>
    public static readonly Command ShowHoles =
        Entry(nameof(ShowHoles), "Show bead holes", [new KeyChord(Key.H, Modifiers.Shift)], static c => c.ToggleHoles());

    /// <summary>Runs on the canvas's selection, so it works with or without the top bar.</summary>
    public static readonly Command Multiselection =
        Command.On<SelectionManager>(nameof(Multiselection), "Multiselection", [new KeyChord(Key.M)], CommandContext.Editor, static s => s.ToggleMultiselect(), icon: "multiselect");

    /// <summary>The tour of the editor, from its first step.</summary>
    public static readonly Command Tutorial =
        Entry(nameof(Tutorial), "Tutorial", [new KeyChord(Key.F1)], static c => c.tutorialButton?.Open());

    /// <summary>The commands of the top bar, the project menu and the editor's keys.</summary>
    public static IReadOnlyList<Command> All { get; } = [Undo, Redo, Save, SaveAs, NewProject, Open, BackToMenu, Exit, BillOfMaterials, ShowHoles, Multiselection, Tutorial, .. Selection.EditCommands.All];

    /// <summary>The project menu's items, top to bottom.</summary>
    public static IReadOnlyList<Command> ProjectMenu { get; } = [NewProject, Open, Save, SaveAs, BillOfMaterials, BackToMenu, Tutorial, Exit];

    /// <summary>A command of the editor screen, run on its <see cref="EditorCommands"/>.</summary>
    internal static Command Entry(string id, string label, KeyChord[] chords, Action<EditorCommands> run, string icon = "")
        => Command.On(id, label, chords, CommandContext.Editor, run, icon: icon);

    public ProjectManager? projectManager;
    public UndoRedoUI? undoRedo;
    public MessagePanelUI? messages;
    public SaveAsDialogUI? saveAsDialog;
    public OpenDialogUI? openDialog;
    public BillOfMaterialsUI? billOfMaterials;
    public TutorialButton? tutorialButton;

    /// <summary>Raised after every save that was written.</summary>
    public ConfigurableEvent onSaved = new();

    /// <summary>Running time of the last save that was written; negative before the first.</summary>
    public float LastSaveTime { get; private set; } = -1f;

    /// <summary>Running time at which the last save took the design (it is written afterwards); negative before the first.</summary>
    public float LastSaveTakenTime { get; private set; } = -1f;

    public ProjectManager? Manager
    {
        get
        {
            if (projectManager != null && projectManager.IsAttached) return projectManager;
            return projectManager = ProjectManager.GetProjectManager();
        }
    }

    public void ToggleHoles()
    {
        if (Manager is { } m) m.SetShowHolesStatus(!m.GetShowHolesStatus());
    }

    public void UndoClick()
    {
        if (undoRedo != null) undoRedo.UndoClick();
        else Manager?.Undo();
    }

    public void RedoClick()
    {
        if (undoRedo != null) undoRedo.RedoClick();
        else Manager?.Redo();
    }

    /// <summary>
    /// Saves the project where it is kept. An unnamed project asks for its name first, in the
    /// save-as dialog, and is not written yet; a failed write reaches the user through the
    /// manager's onSaveFailed.
    /// </summary>
    public bool SaveClick() => SaveThen(null);

    /// <summary>Asks for a new name and saves the project under it, in the projects folder.</summary>
    public void SaveAsClick()
    {
        var manager = Manager;
        if (manager == null) return;
        if (manager.IsLoading) Tell(StillLoadingMessage);
        else saveAsDialog?.Show();
    }

    /// <summary>
    /// Names the project <paramref name="name"/> and saves it in the projects folder: for a project
    /// opened from a folder of its own, saving under a new name makes a copy there. When the write
    /// fails the project keeps its old name and place.
    /// </summary>
    public bool SaveUnder(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var manager = Manager;
        if (manager == null) return false;
        if (manager.IsLoading)
        {
            Tell(StillLoadingMessage);
            return false;
        }
        var (oldName, oldFolder) = (manager.projectName, manager.projectFolder);
        manager.projectName = name;
        manager.projectFolder = null;
        if (Write(manager, wait: true)) return true;
        (manager.projectName, manager.projectFolder) = (oldName, oldFolder);
        return false;
    }

    // then: what to do once the project is written, also when that waits for the save-as dialog.
    private bool SaveThen(Action? then)
    {
        var manager = Manager;
        if (manager == null) return false;
        if (manager.IsLoading)
        {
            Tell(StillLoadingMessage);
            return false;
        }
        if (string.IsNullOrEmpty(manager.projectName))
        {
            saveAsDialog?.Show(then);
            return false;
        }

        // Only a save that something waits for (leaving the editor) holds the window; otherwise
        // the file is written in the background and the save is reported once it is on disk.
        if (!Write(manager, wait: then != null)) return false;
        then?.Invoke();
        return true;
    }

    // True once written when waiting, else true once the save has begun.
    private bool Write(ProjectManager manager, bool wait)
    {
        var line = $"Project \"{manager.projectName}\" saved in {manager.projectFolder ?? manager.Storage.projectsFolder}";
        var save = manager.BeginSave(save =>
        {
            if (!save.Succeeded) return;
            Log.Info(line);
            // A save finished as the editor closes has no screen left to tell.
            if (!IsAttached) return;
            LastSaveTime = World.Time.Time;
            onSaved.Invoke();
        });
        if (save == null) return false;
        LastSaveTakenTime = World.Time.Time;
        return !wait || save.Wait();
    }

    /// <summary>Shows the list of stored projects, or closes it when it is up.</summary>
    public void OpenListClick()
    {
        if (Manager is { IsLoading: true }) Tell(StillLoadingMessage);
        else openDialog?.Toggle();
    }

    /// <summary>
    /// Opens the stored project in the folder <paramref name="path"/> in place of the design on
    /// show, once the user has answered the question about unsaved changes.
    /// </summary>
    public void OpenClick(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var manager = Manager;
        if (manager == null) return;
        if (manager.IsLoading)
        {
            Tell(StillLoadingMessage);
            return;
        }
        LeaveEditor($"open \"{Path.GetFileName(Path.TrimEndingDirectorySeparator(path))}\"", () => ProjectSwitch.OpenInPlace(manager, path, Tell));
    }

    /// <summary>
    /// A project was removed from the open dialog. When it is the one on show, the design stays
    /// open but is no longer stored anywhere, so it counts as unsaved until it is saved again.
    /// </summary>
    public void ProjectRemoved(string path)
    {
        var manager = Manager;
        if (manager == null || string.IsNullOrEmpty(manager.projectName)) return;
        var open = manager.projectFolder ?? Path.Combine(manager.Storage.projectsFolder, StorageUtility.SanitizeName(manager.projectName));
        if (!string.Equals(Path.GetFullPath(open), Path.GetFullPath(path), StringComparison.Ordinal)) return;
        manager.MarkChanged();
        Tell($"\"{manager.projectName}\" was removed from the saved projects. It stays open here; save it to keep it.");
    }

    public void NewProjectClick() => LeaveEditor("start a new project", () => World.Screens.Load(ScreenPaths.Menu));

    public void BackToMenuClick() => LeaveEditor("go back to the menu", () => World.Screens.Load(ScreenPaths.Menu));

    public void ExitClick() => LeaveEditor("exit", () => World.GetService<QuitRequest>().Request());

    /// <summary>
    /// The window's close button: with unsaved changes the window stays open and the user is asked
    /// first, as the Exit command asks; otherwise it closes.
    /// </summary>
    public bool WindowCloseAsked()
    {
        if (Manager is not { HasUnsavedChanges: true } || messages == null) return true;
        ExitClick();
        return false;
    }

    protected override void OnEnable() => World.GetService<QuitRequest>().CloseAsked = WindowCloseAsked;

    protected override void OnDisable()
    {
        var quit = World.GetService<QuitRequest>();
        if (quit.CloseAsked == WindowCloseAsked) quit.CloseAsked = null;
    }

    /// <summary>
    /// Runs <paramref name="leave"/> at once when nothing would be lost; otherwise asks whether to
    /// save first, leave without saving, or stay.
    /// </summary>
    private void LeaveEditor(string what, Action leave)
    {
        if (Manager is not { HasUnsavedChanges: true } || messages == null)
        {
            leave();
            return;
        }

        var name = Manager?.projectName;
        var subject = string.IsNullOrEmpty(name) ? "This project" : $"\"{name}\"";
        messages.Ask($"{subject} has changes that are not saved. Save them before you {what}?",
            "Save", () => SaveThen(leave),
            "Don't save", leave);
    }

    private void Tell(string message)
    {
        Log.Info(message);
        if (messages != null) messages.Show(message);
    }
}
