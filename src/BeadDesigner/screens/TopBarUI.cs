using System.Numerics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Selection;

namespace BeadDesigner.Screens;

/// <summary>
/// Keeps the editor's top bar and window title in step with the project: the project's name with a
/// mark while there are unsaved changes, a short "Saved" after a save, undo and redo dimmed when
/// there is nothing to undo or redo, and the multiselection toggle lit while the mode is on.
/// </summary>
public sealed class TopBarUI : Component
{
    public const string UntitledName = "Untitled project";
    public const string UnsavedMark = "•";
    public const string SavedText = "Saved";

    /// <summary>Seconds the "Saved" notice stays after a save.</summary>
    public const float SavedNoticeTime = 2.5f;

    public ProjectManager? projectManager;
    public EditorCommands? commands;

    public Label? nameLabel;
    public Label? savedLabel;
    public Graphic? undoIcon;
    public Graphic? redoIcon;
    public Image? multiselectionBackground;
    public Graphic? multiselectionIcon;

    public Color iconColor = Color.White;
    public Color dimmedIconColor = Color.White;
    public Color toggleOffColor = Color.White;
    public Color toggleOnColor = Color.White;
    public Color toggleOnIconColor = Color.White;

    /// <summary>The program's name, which the window title starts with.</summary>
    public string programName = "Bead Designer";

    private ProjectManager? Manager
    {
        get
        {
            if (projectManager != null && projectManager.IsAttached) return projectManager;
            return projectManager = ProjectManager.GetProjectManager();
        }
    }

    /// <summary>The project's name as the user sees it, with the unsaved mark when it applies.</summary>
    public string DisplayName
    {
        get
        {
            var name = Manager?.projectName;
            var shown = string.IsNullOrEmpty(name) ? UntitledName : name;
            return Manager is { HasUnsavedChanges: true } ? shown + " " + UnsavedMark : shown;
        }
    }

    /// <summary>The window title for the project on show.</summary>
    public string Title => $"{programName} — {DisplayName}";

    // The history tells when the mark or undo and redo may have changed; the name is compared,
    // since a rename alone does not touch the history.
    private ProjectManager? listening;
    private bool historyChanged = true;
    private string? lastName;

    private void HistoryChanged() => historyChanged = true;

    private void Listen(ProjectManager? manager)
    {
        if (ReferenceEquals(manager, listening)) return;
        if (listening != null) listening.History.Changed -= HistoryChanged;
        listening = manager;
        if (manager != null) manager.History.Changed += HistoryChanged;
        historyChanged = true;
    }

    protected override void OnDisable() => Listen(null);

    protected override void LateUpdate()
    {
        var manager = Manager;
        Listen(manager);
        if (historyChanged || manager?.projectName != lastName)
        {
            historyChanged = false;
            lastName = manager?.projectName;
            if (nameLabel != null) nameLabel.Text = DisplayName;
            World.GetService<WindowTitle>().Text = Title;
            if (undoIcon != null) undoIcon.Color = manager?.CanUndo() == true ? iconColor : dimmedIconColor;
            if (redoIcon != null) redoIcon.Color = manager?.CanRedo() == true ? iconColor : dimmedIconColor;
        }

        if (savedLabel != null) ShowSavedNotice(savedLabel);

        bool on = SelectionManager.Instance?.multiselection == true;
        if (multiselectionBackground != null) multiselectionBackground.Color = on ? toggleOnColor : toggleOffColor;
        if (multiselectionIcon != null) multiselectionIcon.Color = on ? toggleOnIconColor : iconColor;
    }

    private void ShowSavedNotice(Label label)
    {
        float since = commands != null && commands.LastSaveTime >= 0 ? World.Time.Time - commands.LastSaveTime : float.PositiveInfinity;
        bool show = since < SavedNoticeTime;
        if (label.SceneObject.ActiveSelf != show) label.SceneObject.SetActive(show);
        if (!show || nameLabel == null) return;
        // Just after the name, however long it is.
        var nameRect = nameLabel.RectTransform;
        float x = nameRect.AnchoredPosition.X + MathF.Min(nameLabel.GetPreferredSize().X, nameRect.SizeDelta.X) + 12f;
        label.RectTransform.AnchoredPosition = new Vector2(x, label.RectTransform.AnchoredPosition.Y);
        label.Color = label.Color.WithAlpha(MathF.Min(1f, (SavedNoticeTime - since) / 0.5f));
    }

    // The next screen has a project of its own, or none.
    protected override void OnDestroy()
    {
        Listen(null);
        if (World.HasService<WindowTitle>()) World.GetService<WindowTitle>().Text = programName;
    }
}
