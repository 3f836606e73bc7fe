/*
 * Declares commands as static data: each ties an id, a label and its chords to one call on a
 * component type. CommandTable joins All to the other command lists and checks the chords for
 * clashes, and a CommandBinder then registers the entries whose target type fits its component.
 * None of these commands passes a canRun test, so each runs whenever its target is of the right
 * type. Ids come from nameof, so renaming a field changes its id.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Input;
using BeadDesigner.Screens;
using BeadDesigner.View;

namespace BeadDesigner.Commands;

/// <summary>
/// The commands of the panels and screens that are not the top bar, the edit toolbar or the view
/// controls: the panels' open buttons, Esc on the canvas, the menu screen's keys, the project list,
/// the tutorial card and the reference picture.
/// </summary>
public static class PanelCommands
{
    public static readonly Command Beads = Command.On<CatalogBrowserUI>(nameof(Beads), "Beads: browse the catalog and pick favourites",
        [new KeyChord(Key.B)], CommandContext.Editor, static b => b.Toggle(), icon: "beads");

    /// <summary>
    /// Has the same target type as Beads, so one binder on the catalog browser registers both
    /// chords.
    /// </summary>
    public static readonly Command SearchCatalog = Command.On<CatalogBrowserUI>(nameof(SearchCatalog), "Search the catalog",
        [new KeyChord(Key.F, Modifiers.Control)], CommandContext.Editor, static b => b.FocusSearch());

    public static readonly Command LayersPanel = Command.On<LayersPanelUI>(nameof(LayersPanel), "Layers: choose, show, hide, order, rename and add layers",
        [new KeyChord(Key.L, Modifiers.Control)], CommandContext.Editor, static p => p.Toggle(), icon: "edit-layers");

    /// <summary>
    /// A binder picks commands by target type alone, so one placed on any other UISlideIntoView
    /// would bind Ctrl+comma to that component as well.
    /// </summary>
    public static readonly Command Preferences = Command.On<UISlideIntoView>(nameof(Preferences), "Preferences: grid, ruler, holes and colours",
        [new KeyChord(Key.Comma, Modifiers.Control)], CommandContext.Editor, static s => s.Toggle(), icon: "preferences");

    /// <summary>
    /// The order of the chords matters: the tooltip shows the first, Ctrl+P, while Ctrl+E runs the
    /// command without being shown.
    /// </summary>
    public static readonly Command Picture = Command.On<ScreenshotManager>(nameof(Picture), "Take a picture of the design, to save, share or export",
        [new KeyChord(Key.P, Modifiers.Control), new KeyChord(Key.E, Modifiers.Control)], CommandContext.Editor, static s => s.TakeAScreenshot(), icon: "camera");

    /// <summary>The keyboard's empty tap, once the modal stack had nothing left to close.</summary>
    public static readonly Command Escape = Command.On<CameraMovement>(nameof(Escape), "Close the open panel, or deselect",
        [new KeyChord(Key.Escape)], CommandContext.Editor, static m => m.EscapeClick());

    /// <summary>
    /// The tutorial context lies inside Editor, so an Editor command on plain Enter would be
    /// reported as a conflict. The Enter of MenuOpenChosen is allowed because Menu and Editor do
    /// not overlap.
    /// </summary>
    public static readonly Command TutorialNext = Command.On<TutorialPanelUI>(nameof(TutorialNext), "Next step of the tour",
        [new KeyChord(Key.Enter)], CommandContext.Tutorial, static p => p.Next());

    /// <summary>
    /// OpenDialog has no parent context, so this Ctrl+O can stand beside the one of MenuOpen
    /// without counting as a conflict.
    /// </summary>
    public static readonly Command CloseOpenDialog = Command.On<OpenDialogUI>(nameof(CloseOpenDialog), "Close the list of projects",
        [new KeyChord(Key.O, Modifiers.Control)], CommandContext.OpenDialog, static d => d.Close());

    public static readonly Command MenuExit = Command.On<MenuScreenKeys>(nameof(MenuExit), "Exit",
        [new KeyChord(Key.Q, Modifiers.Control)], CommandContext.Menu, static k => k.Quit());

    public static readonly Command MenuOpen = Command.On<MenuScreenKeys>(nameof(MenuOpen), "Choose a saved project",
        [new KeyChord(Key.O, Modifiers.Control)], CommandContext.Menu, static k => k.OpenList());

    public static readonly Command MenuNewProject = Command.On<MenuScreenKeys>(nameof(MenuNewProject), "Name a new project",
        [new KeyChord(Key.N, Modifiers.Control)], CommandContext.Menu, static k => k.FocusName());

    /// <summary>
    /// With no list set the key does nothing, yet Run still returns true, so the binder tries no
    /// further command for that chord. The keypad's Enter is a separate key and needs its own
    /// chord.
    /// </summary>
    public static readonly Command MenuOpenChosen = Command.On<MenuScreenKeys>(nameof(MenuOpenChosen), "Open the chosen project",
        [new KeyChord(Key.Enter), new KeyChord(Key.KeypadEnter)], CommandContext.Menu, static k => k.list?.OpenChosen());

    /// <summary>
    /// The index is passed on unclamped: from Chosen 0 this asks for -1, so the ends of the list
    /// are left to Choose. ProjectList lies inside Menu, so Menu itself cannot use the same key.
    /// </summary>
    public static readonly Command ListUp = Command.On<ProjectListUI>(nameof(ListUp), "Choose the project above",
        [new KeyChord(Key.Up)], CommandContext.ProjectList, static l => l.Choose(l.Chosen - 1));

    public static readonly Command ListDown = Command.On<ProjectListUI>(nameof(ListDown), "Choose the project below",
        [new KeyChord(Key.Down)], CommandContext.ProjectList, static l => l.Choose(l.Chosen + 1));

    public static readonly Command ListRemove = Command.On<ProjectListUI>(nameof(ListRemove), "Remove the chosen project",
        [new KeyChord(Key.Delete)], CommandContext.ProjectList, static l => l.RemoveChosen());

    // Alt and the arrows move the unlocked picture by a millimetre, Alt+Shift by a centimetre.
    public static readonly Command PictureLeft = MovePicture(nameof(PictureLeft), "left", Key.Left, -Vector2.UnitX);
    public static readonly Command PictureRight = MovePicture(nameof(PictureRight), "right", Key.Right, Vector2.UnitX);
    public static readonly Command PictureUp = MovePicture(nameof(PictureUp), "up", Key.Up, Vector2.UnitY);
    public static readonly Command PictureDown = MovePicture(nameof(PictureDown), "down", Key.Down, -Vector2.UnitY);
    /// <summary>
    /// The far moves reuse the arrow keys of the near ones; only the added Shift makes them
    /// different chords, which keeps the conflict check quiet.
    /// </summary>
    public static readonly Command PictureLeftFar = MovePicture(nameof(PictureLeftFar), "left", Key.Left, -Vector2.UnitX, far: true);
    public static readonly Command PictureRightFar = MovePicture(nameof(PictureRightFar), "right", Key.Right, Vector2.UnitX, far: true);
    public static readonly Command PictureUpFar = MovePicture(nameof(PictureUpFar), "up", Key.Up, Vector2.UnitY, far: true);
    public static readonly Command PictureDownFar = MovePicture(nameof(PictureDownFar), "down", Key.Down, -Vector2.UnitY, far: true);

    /// <summary>
    /// Static initialisers run from top to bottom, so this list must stay below the fields it
    /// names, or it would collect nulls. A command left out here is neither bound by a
    /// CommandBinder nor checked for conflicts.
    /// </summary>
    public static IReadOnlyList<Command> All { get; } =
    [
        Beads, SearchCatalog, LayersPanel, Preferences, Picture, Escape, TutorialNext, CloseOpenDialog,
        MenuExit, MenuOpen, MenuNewProject, MenuOpenChosen, ListUp, ListDown, ListRemove,
        PictureLeft, PictureRight, PictureUp, PictureDown, PictureLeftFar, PictureRightFar, PictureUpFar, PictureDownFar,
    ];

    /// <summary>
    /// Builds one arrow command from a unit direction, scaled by 1 or 0.1 because a scene unit is a
    /// centimetre: Alt+Left moves by (-0.1, 0) and Alt+Shift+Left by (-1, 0). The same flag picks
    /// the label, the modifiers and the distance, so the three cannot drift apart.
    /// </summary>
    private static Command MovePicture(string id, string way, Key key, Vector2 direction, bool far = false)
        => Command.On<ReferenceImage>(id, $"Move the reference picture {way} by {(far ? "a centimetre" : "a millimetre")}",
            [new KeyChord(key, far ? Modifiers.Alt | Modifiers.Shift : Modifiers.Alt)], CommandContext.Editor,
            r => r.MoveBy(direction * (far ? 1f : 0.1f)));
}
