using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.Time;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;
using BeadDesigner.Screens;

namespace BeadDesigner.Catalog;

/// <summary>
/// The bill of materials panel: each time it is shown it counts the shown beads of the design
/// and lists one row per variant, a row per frame, in the order the design first uses them, with
/// the totals below; hidden, it holds no rows. From it the list goes to a CSV file, a printable
/// PDF sheet or the clipboard; files go to the export folder of its path field.
/// </summary>
public sealed class BillOfMaterialsUI : Component, Screens.IClosablePanel
{
    /// <summary>The animator parameter that is true while the panel is on the screen.</summary>
    public const string ShownParameter = "Shown";

    /// <summary>The stored-settings key of the paper size: 0 A4, 1 Letter.</summary>
    public const string PaperSettingKey = "bom:paper";

    /// <summary>The row template; carries a <see cref="BOMBeadTypeUI"/>.</summary>
    public SceneObject? bomBeadType;

    public SceneObject? content;
    public ConfigurableEvent started = new();
    public ConfigurableEvent ended = new();

    public PanelAnimator? animator;
    public Label? totalLabel;
    public Label? emptyLabel;
    public TextField? folderField;
    public Label? messageLabel;

    /// <summary>The message's tooltip, which holds it whole.</summary>
    public TooltipSource? messageTooltip;
    public SceneObject? openFolderButton;
    public Dropdown? paperDropdown;
    public Toggle? numberedToggle;

    /// <summary>Where the export folder is remembered; null remembers nothing.</summary>
    public string? rememberFile;

    /// <summary>The list the panel shows, counted when it was opened.</summary>
    [NoCopy] public BillOfMaterials? shown;

    /// <summary>The file the last export wrote.</summary>
    [NoCopy] public string? lastExport;

    [NoCopy] private Routine? filling;

    public bool IsOpen => animator != null ? animator.GetBool(ShownParameter) && SceneObject.ActiveSelf : SceneObject.ActiveSelf;

    /// <summary>True while rows are still being added.</summary>
    public bool IsFilling => filling is { IsRunning: true };

    public PaperSize Paper
    {
        get => paperDropdown is { Value: 1 } ? PaperSize.Letter : PaperSize.A4;
        set
        {
            paperDropdown?.SetValueWithoutNotify(value == PaperSize.Letter ? 1 : 0);
            if (World.HasService<StoredSettings>()) World.GetService<StoredSettings>().SetInt(PaperSettingKey, value == PaperSize.Letter ? 1 : 0);
        }
    }

    /// <summary>The folder of the path field, the remembered one until the user types another.</summary>
    public string Folder => folderField is { Text.Length: > 0 } f ? f.Text.Trim() : ExportFolder.Load(rememberFile);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        animator?.SetBool(ShownParameter, true);
    }

    bool Screens.IClosablePanel.IsPanelOpen => IsOpen;

    void Screens.IClosablePanel.ClosePanel() => Close();

    public void Close()
    {
        if (animator != null) animator.SetBool(ShownParameter, false);
        else SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (folderField != null && folderField.Text.Length == 0) folderField.SetTextWithoutNotify(ExportFolder.Load(rememberFile));
        if (paperDropdown != null && World.HasService<StoredSettings>())
            paperDropdown.SetValueWithoutNotify(World.GetService<StoredSettings>().GetInt(PaperSettingKey) == 1 ? 1 : 0);
        if (messageLabel != null) messageLabel.Text = "";
        openFolderButton?.SetActive(false);
        filling = StartRoutine(Fill());
    }

    protected override void OnDisable()
    {
        filling = null;
        DestroyRows();
        shown = null;
        if (totalLabel != null) totalLabel.Text = "";
    }

    private IEnumerator<object?> Fill()
    {
        started.Invoke();
        DestroyRows();
        var manager = ProjectManager.GetProjectManager();
        var list = manager != null ? BillOfMaterials.Of(manager) : new BillOfMaterials([]);
        shown = list;
        if (totalLabel != null) totalLabel.Text = list.TotalText;
        emptyLabel?.SceneObject.SetActive(list.Lines.Count == 0);
        if (content != null && bomBeadType != null)
        {
            foreach (var line in list.Lines)
            {
                var o = SceneObject.Instantiate(bomBeadType, content);
                o.SetActive(true);
                o.GetComponent<BOMBeadTypeUI>()?.SetUp(line);
                yield return Wait.NextFrame;
            }
        }
        ended.Invoke();
    }

    private void DestroyRows()
    {
        if (content == null) return;
        foreach (var child in content.Children) child.Destroy();
    }

    /// <summary>The list as it is now; the panel lists it again when the design changed since it opened.</summary>
    private BillOfMaterials Current()
    {
        var manager = ProjectManager.GetProjectManager();
        var now = manager != null ? BillOfMaterials.Of(manager) : new BillOfMaterials([]);
        if (shown != null && !now.Lines.SequenceEqual(shown.Lines) && SceneObject.ActiveInHierarchy)
        {
            StopRoutine(filling);
            filling = StartRoutine(Fill());
        }
        return now;
    }

    public void ExportCsv()
    {
        var list = Current();
        Write("list", ".csv", path => AtomicFile.WriteAllBytes(path, list.ToCsvFile()));
    }

    public void ExportPdf()
    {
        Current();
        var manager = ProjectManager.GetProjectManager();
        if (manager == null) return;
        var sheet = BomSheet.Of(manager, Paper, numberedToggle?.IsOn ?? false);
        // A sheet that fails half-way (a full disk, a picture that cannot be drawn) leaves an earlier export whole.
        Write("sheet", ".pdf", path => AtomicFile.Write(path, stream => BomPdf.Write(sheet, stream)));
    }

    /// <summary>Puts the CSV text on the system clipboard.</summary>
    public void CopyList()
    {
        var list = Current();
        World.GetService<EventSystem>().Clipboard.SetText(list.ToSpreadsheetCsv());
        Tell($"Copied {list.TotalText} to the clipboard.", showOpen: false);
    }

    /// <summary>Opens the export folder in the file manager.</summary>
    public void OpenFolder()
    {
        var folder = Folder;
        if (!Directory.Exists(folder))
        {
            Tell($"The folder {folder} does not exist yet; it is made by the first export.", showOpen: false);
            return;
        }
        if (!FolderView.Open(folder)) Tell($"No file manager could be started for {folder}.", showOpen: true);
    }

    private void Write(string suffix, string extension, Action<string> write)
    {
        var folder = Folder;
        var name = ExportFolder.FileName(ProjectManager.GetProjectManager()?.projectName, suffix, extension);
        string path;
        try
        {
            if (!Path.IsPathFullyQualified(folder)) throw new ArgumentException("Give the whole path of a folder, starting at the top.");
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, name);
            write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Exporting {name} into {folder} failed", e);
            var message = $"The {(extension == ".csv" ? "list" : "sheet")} could not be saved in {folder}: {e.Message}";
            if (MessagePanelUI.Find(World) is { } panel) panel.Show(message);
            else Tell(message, showOpen: false);
            return;
        }
        lastExport = path;
        ExportFolder.Remember(rememberFile, folder);
        Log.Info($"Exported {path}");
        Tell($"Exported to {Shortened(path)}", showOpen: true, fullText: $"Exported to {path}");
    }

    /// <summary>A path short enough for two lines of the panel: the file and as much of its folder as fits, from the end.</summary>
    public static string Shortened(string path, int limit = 64)
    {
        if (path.Length <= limit) return path;
        int cut = path.Length - (limit - 1);
        int separator = path.IndexOf(Path.DirectorySeparatorChar, cut);
        return "…" + (separator >= 0 && separator < path.Length - Path.GetFileName(path).Length ? path[separator..] : path[cut..]);
    }

    private void Tell(string message, bool showOpen, string? fullText = null)
    {
        if (messageLabel != null) messageLabel.Text = message;
        if (messageTooltip != null) messageTooltip.Text = fullText ?? message;
        openFolderButton?.SetActive(showOpen);
    }
}
