using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;
using BeadDesigner.Project;

namespace BeadDesigner.Screens;

/// <summary>
/// The list of stored projects, newest first, on the menu screen and in the editor's open dialog.
/// It is read again each time it is shown. Only the rows in view exist: a handful of rows are
/// moved and re-filled as the list scrolls, so hundreds of projects open at once and scroll
/// smoothly; the pictures are read a few per frame after the list is on screen. The list starts
/// from the folder times remembered from its last showing; each folder's time is read again
/// when it is checked (the rows in view before they are shown, the others a few per frame),
/// and a project another program has changed since moves to its place then.
/// Up and Down choose a row, Enter opens it and Delete removes it.
/// </summary>
public sealed class ProjectListUI : Component
{
    public const string RemoveQuestion = "Remove \"{0}\"? This operation is permanent.";
    public const string RemoveText = "Remove";

    public ScrollView? scroll;

    /// <summary>Says that there is nothing to list yet; shown only for an empty list.</summary>
    public Label? emptyText;

    public float rowHeight = 84f;

    /// <summary>Pictures read per frame once the list is on screen.</summary>
    public int thumbnailsPerFrame = 2;

    public MessagePanelUI? messages;

    /// <summary>Makes one row object under the given parent (set by the layout).</summary>
    [NoCopy] public Func<SceneObject, ProjectRowUI>? rowFactory;

    /// <summary>Raised with the project's folder when the user opens a row.</summary>
    public ConfigurableEvent<string> onOpen = new();

    /// <summary>Raised with the project's folder after a project was removed.</summary>
    public ConfigurableEvent<string> onRemoved = new();

    [NoCopy] private List<SavedProject> entries = [];
    [NoCopy] private readonly List<ProjectRowUI> rows = [];
    [NoCopy] private readonly Dictionary<string, Texture?> thumbnails = new(StringComparer.Ordinal);
    [NoCopy] private readonly HashSet<string> checkedPaths = new(StringComparer.Ordinal);

    /// <summary>Folders checked per frame, once the list is on screen, for being stored projects.</summary>
    public int checksPerFrame = 64;
    [NoCopy] private bool shownThisFrame;
    [NoCopy] private int chosen = -1;
    [NoCopy] private DateTime now;

    public IReadOnlyList<SavedProject> Entries => entries;

    /// <summary>The rows that exist now, in view or just below it.</summary>
    public IReadOnlyList<ProjectRowUI> Rows => rows;

    /// <summary>The row the keyboard has chosen, or −1.</summary>
    public int Chosen => chosen;

    /// <summary>Pictures read so far (for the lazy loading to be seen).</summary>
    public int ThumbnailsLoaded => thumbnails.Count;

    [NoCopy] private bool refreshPending;

    protected override void OnEnable()
    {
        // The layout sets the scroll view after adding the component; the list is read once it has one.
        if (scroll != null) Refresh();
        else refreshPending = true;
    }

    /// <summary>Reads the stored projects again and shows the list from its top.</summary>
    public void Refresh()
    {
        try
        {
            entries = StorageUtility.Of(World).Listing.ListRemembered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            entries = [];
            Log.Error("The projects folder could not be read: " + e.Message);
            messages?.Show($"The saved projects could not be listed: {e.Message}");
        }
        refreshPending = false;
        Log.Info($"Project list: {entries.Count} projects");
        // Pictures of projects saved since the last showing must be read again.
        thumbnails.Clear();
        checkedPaths.Clear();
        // The same projects may come back as the same entries; their times are worded anew.
        foreach (var row in rows) row.Unbind();
        chosen = -1;
        now = DateTime.Now;
        shownThisFrame = true;
        SizeContent();
        if (scroll != null) scroll.VerticalNormalizedPosition = 1f;
        Arrange(force: true);
    }

    public void OpenClicked(SavedProject project)
    {
        Log.Info($"Opening project {project.Path}");
        onOpen.Invoke(project.Path);
    }

    /// <summary>Asks, then removes the project's folder with everything in it.</summary>
    public void RemoveClicked(SavedProject project)
    {
        var question = string.Format(System.Globalization.CultureInfo.InvariantCulture, RemoveQuestion, project.Name);
        if (messages == null) Remove(project);
        else messages.Ask(question, RemoveText, () => Remove(project));
    }

    /// <summary>Removes the project at once, without asking; its row goes and the rows below move up.</summary>
    public void Remove(SavedProject project)
    {
        try
        {
            if (!StorageUtility.Of(World).RemoveProject(project.Path))
            {
                Log.Warning($"Project {project.Path} was not removed: it is not a folder in the projects folder");
                messages?.Show($"\"{project.Name}\" is not kept in the projects folder and was not removed.");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Project {project.Path} could not be removed: {e.Message}");
            messages?.Show($"\"{project.Name}\" could not be removed: {e.Message}");
            return;
        }

        Log.Info($"Project removed: {project.Path}");
        int index = entries.IndexOf(project);
        entries.Remove(project);
        thumbnails.Remove(project.Path);
        StorageUtility.Of(World).Listing.Forget(project.Path);
        if (chosen >= entries.Count) chosen = entries.Count - 1;
        else if (index >= 0 && index < chosen) chosen--;
        SizeContent();
        Arrange(force: true);
        onRemoved.Invoke(project.Path);
    }

    /// <summary>Makes row <paramref name="index"/> the keyboard's choice (clamped) and scrolls it into view.</summary>
    public void Choose(int index)
    {
        if (entries.Count == 0) return;
        chosen = Math.Clamp(index, 0, entries.Count - 1);
        ScrollIntoView(chosen);
        Arrange(force: true);
    }

    public void OpenChosen()
    {
        if (chosen >= 0 && chosen < entries.Count) OpenClicked(entries[chosen]);
    }

    public void RemoveChosen()
    {
        if (chosen >= 0 && chosen < entries.Count) RemoveClicked(entries[chosen]);
    }

    protected override void Start()
    {
        if (refreshPending) Refresh();
    }

    protected override void LateUpdate()
    {
        if (refreshPending) Refresh();
        Arrange(force: false);
        // The first frame shows the names; pictures follow from the next one.
        if (shownThisFrame) shownThisFrame = false;
        else
        {
            CheckSome();
            LoadThumbnails();
        }
    }

    private float ViewHeight => scroll?.Viewport?.Height ?? 0f;

    private float Offset => scroll?.Content?.AnchoredPosition.Y ?? 0f;

    private void SizeContent()
    {
        if (scroll?.Content is not { } content) return;
        content.SizeDelta = new Vector2(content.SizeDelta.X, entries.Count * rowHeight);
        if (emptyText != null) emptyText.SceneObject.SetActive(entries.Count == 0);
    }

    private void ScrollIntoView(int index)
    {
        if (scroll == null) return;
        float top = index * rowHeight, bottom = top + rowHeight, view = ViewHeight;
        float offset = Offset;
        if (top < offset) offset = top;
        else if (bottom > offset + view) offset = bottom - view;
        float hidden = entries.Count * rowHeight - view;
        if (hidden > 0) scroll.VerticalNormalizedPosition = 1f - Math.Clamp(offset / hidden, 0f, 1f);
    }

    [NoCopy] private int firstShown = -1;

    // Enough rows for the view and one more, each placed at its entry's slot.
    private void Arrange(bool force)
    {
        if (scroll?.Content is not { } content || rowFactory == null) return;
        int first = Math.Max(0, (int)MathF.Floor(Offset / rowHeight));
        int needed = Math.Max(1, (int)MathF.Ceiling(ViewHeight / rowHeight) + 1);
        if (!force && first == firstShown && rows.Count >= Math.Min(needed, entries.Count)) return;
        firstShown = first;
        // The rows about to be shown are checked first; a folder that is no project leaves the list.
        // A row whose time turned out newer or older moves, and the rows then in view are checked in turn.
        bool removed = false, moved;
        do
        {
            for (int index = first; index < Math.Min(entries.Count, first + needed); index++)
            {
                if (Check(index)) continue;
                index--;
                removed = true;
            }
            moved = SortIfMoved();
        }
        while (moved);
        if (removed) SizeContent();
        // The bar only when there is something to scroll to.
        if (scroll.VerticalScrollbar is { } bar)
        {
            bool scrolls = entries.Count * rowHeight > ViewHeight + 0.5f;
            if (bar.SceneObject.ActiveSelf != scrolls) bar.SceneObject.SetActive(scrolls);
        }
        while (rows.Count < Math.Min(needed, entries.Count)) rows.Add(rowFactory(content.SceneObject));

        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            int index = first + i;
            bool used = index < entries.Count;
            if (row.SceneObject.ActiveSelf != used) row.SceneObject.SetActive(used);
            if (!used) continue;
            var entry = entries[index];
            row.Bind(index, entry, now);
            if (thumbnails.TryGetValue(entry.Path, out var texture)) row.ShowThumbnail(texture);
            row.SetChosen(index == chosen);
            var rt = row.GetComponent<RectTransform>()!;
            rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -index * rowHeight), new Vector2(0, rowHeight));
        }
    }

    [NoCopy] private bool timesChanged;

    /// <summary>
    /// Whether entry <paramref name="index"/> is a stored project; if not, it is taken out of the
    /// list. Its time is read again, as the one listed may be remembered from an earlier showing.
    /// </summary>
    private bool Check(int index)
    {
        var entry = entries[index];
        if (checkedPaths.Contains(entry.Path)) return true;
        if (StorageUtility.Of(World).Listing.CheckFolder(entry.Path, out var time))
        {
            checkedPaths.Add(entry.Path);
            if (time != entry.SavedUtc)
            {
                entries[index] = entry with { SavedUtc = time };
                timesChanged = true;
            }
            return true;
        }
        entries.RemoveAt(index);
        if (chosen > index) chosen--;
        return false;
    }

    // Puts the entries whose times changed in their places; the chosen project stays chosen.
    private bool SortIfMoved()
    {
        if (!timesChanged) return false;
        timesChanged = false;
        var chosenPath = chosen >= 0 && chosen < entries.Count ? entries[chosen].Path : null;
        var before = entries.ToArray();
        SavedProjects.Sort(entries);
        if (chosenPath != null) chosen = entries.FindIndex(e => e.Path == chosenPath);
        for (int i = 0; i < before.Length; i++)
            if (!ReferenceEquals(before[i], entries[i])) return true;
        return false;
    }

    private void CheckSome()
    {
        if (checkedPaths.Count >= entries.Count) return;
        int budget = checksPerFrame, before = entries.Count;
        for (int i = 0; i < entries.Count && budget > 0; i++)
        {
            if (checkedPaths.Contains(entries[i].Path)) continue;
            budget--;
            if (!Check(i)) i--;
        }
        bool moved = SortIfMoved();
        if (moved || entries.Count != before)
        {
            SizeContent();
            Arrange(force: true);
        }
    }

    private void LoadThumbnails()
    {
        int budget = thumbnailsPerFrame;
        foreach (var row in rows)
        {
            if (budget <= 0) return;
            if (!row.SceneObject.ActiveSelf || row.Project is not { } project || thumbnails.ContainsKey(project.Path)) continue;
            var texture = ProjectThumbnail.Load(project.ThumbnailPath);
            thumbnails[project.Path] = texture;
            row.ShowThumbnail(texture);
            budget--;
        }
    }
}
