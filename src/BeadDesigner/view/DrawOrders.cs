using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.View;

/// <summary>
/// Where the program's own things sit in the drawing order, in one place so that their stacking
/// reads (and changes) together. Canvas items are drawn by drawing layer
/// (<see cref="SortingLayers"/>), then by their order in it; full-screen passes by their order;
/// interface canvases by their sort order, higher on top (a drop-down's list opens above all of them).
/// </summary>
public static class DrawOrders
{
    /// <summary>The reference picture's drawing layer: under every bead and thread, over the grid.</summary>
    public const int ReferenceImageLayer = SortingLayers.Background - 10;

    /// <summary>A thread point's icon on the bead overlay: over the thread's line, which draws at order 0 there.</summary>
    public const int ThreadPointIcon = 1;

    /// <summary>The bead holes on the bead overlay: over the threads and their points.</summary>
    public const int BeadHoles = 1000;

    /// <summary>The highlight outline's pass: after every other pass over the canvas (the grid's is 0).</summary>
    public const int OutlinePass = 100;

    /// <summary>The tutorial's canvas, above the editor's own interface (0).</summary>
    public const int TutorialCanvas = 4;

    /// <summary>The project menu's drop-down, above the tutorial.</summary>
    public const int ProjectMenuCanvas = 5;

    /// <summary>The input panels (dialogs that take typed text), above the menus.</summary>
    public const int InputPanelsCanvas = 8;

    /// <summary>The loading overlay and the message panel, above every other panel.</summary>
    public const int OverlaysCanvas = 10;
}
