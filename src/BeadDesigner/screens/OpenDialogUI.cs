using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Screens;

/// <summary>
/// The editor's open dialog: the stored projects over the dimmed editor. Choosing one opens it in
/// place of the design on show (after the question about unsaved changes). While it is up it is
/// modal: Up and Down choose a row, Enter opens it, Delete removes it, Esc closes the dialog.
/// </summary>
public sealed class OpenDialogUI : Component
{
    /// <summary>The dimmed overlay with the panel; active only while the dialog is shown.</summary>
    public Engine.Scene.SceneObject? overlay;

    public ProjectListUI? list;
    public EditorCommands? commands;


    public bool IsShown => overlay is { ActiveSelf: true };

    /// <summary>Pressing Open (or Ctrl+O) a second time closes the dialog.</summary>
    public void Toggle()
    {
        if (IsShown) Close();
        else Show();
    }

    public void Show()
    {
        if (IsShown || overlay == null) return;
        // The keys of the editor go quiet first; the list's own keys, registered as it is shown, stay live.
        World.GetService<ModalStack>().Take(this, () => list?.OpenChosen(), Close);
        overlay.SetActive(true);
    }

    public void Close()
    {
        if (!IsShown) return;
        overlay?.SetActive(false);
        World.GetService<ModalStack>().Release(this);
    }

    /// <summary>A row was opened: the dialog goes, and the editor asks about unsaved changes before it loads.</summary>
    public void Opened(string path)
    {
        Close();
        commands?.OpenClick(path);
    }

    protected override void OnDestroy() => World.GetService<ModalStack>().Release(this);
}
