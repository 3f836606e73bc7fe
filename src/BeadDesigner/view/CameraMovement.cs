using BeadDesigner.Document;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Project;
using BeadDesigner.Selection;

namespace BeadDesigner.View;

/// <summary>
/// Lives on the canvas camera and turns pointer gestures into picking and view changes: a tap
/// picks the element under the pointer (or reports an empty tap), a double tap on an empty spot
/// zooms there, a one-finger drag pans the view (or, during multiselection, reports a selection
/// rectangle), a twist turns the view and a pinch zooms it within a range. On the desktop the
/// wheel is the pinch and zooms about the pointer, Shift+wheel or a right-drag turns, and a
/// middle-drag pans the view whatever else holds the left button.
/// </summary>
public sealed partial class CameraMovement : Component
{
    public bool isMultiselectActive;
    public float maxOrthographicSize = 20f;
    public float minOrthographicSize = 1.25f;
    public float defaultOrthographicSize = 5f;
    public float touchRadiusInches = 0.07f;

    /// <summary>The grid display, shown and hidden by the grid settings.</summary>
    public SceneObject? grid;

    public ConfigurableEvent emptyClick = new();
    public ConfigurableEvent clickOnUI = new();
    public ConfigurableEvent clickOnNonUIObject = new();

    /// <summary>Declared for listeners that want the start of a rectangle drag; nothing raises it.</summary>
    public PanEvent onPanRectStarted = new();
    public PanEvent onPanRectFinished = new();
    public PanEvent onPanRect = new();

    /// <summary>Outstanding pan blocks; one-finger panning and double-tap zoom act only while it is 0 or less.</summary>
    public int blockCanvasMovement;

    /// <summary>True while a double-tap zoom animation runs.</summary>
    public bool isTweening;

    [NoCopy] public TapGestureRecognizer? tapRecognizer;
    [NoCopy] public TapGestureRecognizer? doubleTapRecognizer;
    [NoCopy] public PanGestureRecognizer? panRecognizer;
    [NoCopy] public RotationGestureRecognizer? rotationRecognizer;
    [NoCopy] public PinchGestureRecognizer? pinchRecognizer;

    public Camera? targetCamera;

    private int layerMask;

    /// <summary>
    /// How much finger spread one wheel notch stands for. With the pinch's speed-up at large sizes
    /// this gives about 8 % per notch at the default size and stays usable across the range.
    /// </summary>
    public float wheelPinchPerNotch = 0.75f;

    /// <summary>The desktop's view pan (middle button); it ignores pan blocks and multiselection.</summary>
    [NoCopy] public PanGestureRecognizer? viewPanRecognizer;


    /// <summary>The pick mask of the current select mode.</summary>
    public int SelectionMask => layerMask;

    /// <summary>
    /// The canvas camera's movement component of <paramref name="world"/>: on the project manager's
    /// canvas camera, else on the main camera, else wherever one is. Null when there is none.
    /// </summary>
    public static CameraMovement? Find(World? world)
    {
        if (world == null) return null;
        var camera = ProjectManager.GetProjectManager()?.CanvasCamera ?? Camera.GetMain(world);
        var onCamera = camera?.GetComponent<CameraMovement>();
        if (onCamera != null && onCamera.IsAttached) return onCamera;
        return CanvasLookup.Find<CameraMovement>(world);
    }

    /// <summary>Sets the rectangle mode; connected to the selection manager's multiselection events.</summary>
    public void SetMultiselectState(bool s) => isMultiselectActive = s;

    public void EnableMultiSelectMode() => layerMask = Layers.GetMask("Beads", "Threads", "Elements", "Default");

    public void EnableBeadSelectMode() => layerMask = Layers.GetMask("Beads");

    public void EnableThreadSelectMode() => layerMask = Layers.GetMask("Threads");

    public void EnableElementSelectMode() => layerMask = Layers.GetMask("Elements");

    protected override void Awake()
    {
        targetCamera ??= GetComponent<Camera>();
        if (targetCamera != null) targetCamera.OrthographicSize = defaultOrthographicSize;

        panRecognizer = new PanGestureRecognizer { MinimumDistanceCm = 0.5f };
        panRecognizer.Began += panEventRecognized;
        panRecognizer.Changed += panEventRecognized;
        panRecognizer.Ended += panEventFinished;

        rotationRecognizer = new RotationGestureRecognizer { MinimumRotationDegrees = 12.5f };
        rotationRecognizer.Recognized += rotateEventRecognized;

        pinchRecognizer = new PinchGestureRecognizer { ScaleFactorPerNotch = wheelPinchPerNotch };
        pinchRecognizer.Recognized += pinchEventRecognized;

        tapRecognizer = new TapGestureRecognizer { NumberOfTapsRequired = 1 };
        tapRecognizer.Recognized += tapEventRecognized;

        doubleTapRecognizer = new TapGestureRecognizer { NumberOfTapsRequired = 2 };
        doubleTapRecognizer.Recognized += doubleTapEventRecognized;

        viewPanRecognizer = new PanGestureRecognizer { Button = PointerButtons.Middle, MinimumDistanceCm = 0f };
        viewPanRecognizer.Began += ViewPanMoved;
        viewPanRecognizer.Changed += ViewPanMoved;

        EnableMultiSelectMode();
    }

    protected override void OnEnable()
    {
        var gestures = World.GetService<GestureSystem>();
        foreach (var r in Recognizers()) gestures.Add(r);
    }

    protected override void OnDisable()
    {
        var gestures = World.GetService<GestureSystem>();
        foreach (var r in Recognizers()) gestures.Remove(r);
    }

    protected override void OnDestroy() => StopPanRelease();

    // Registration order: pan, rotation, pinch, tap, double tap; the desktop view pan comes last.
    private IEnumerable<GestureRecognizer> Recognizers()
    {
        if (panRecognizer != null) yield return panRecognizer;
        if (rotationRecognizer != null) yield return rotationRecognizer;
        if (pinchRecognizer != null) yield return pinchRecognizer;
        if (tapRecognizer != null) yield return tapRecognizer;
        if (doubleTapRecognizer != null) yield return doubleTapRecognizer;
        if (viewPanRecognizer != null) yield return viewPanRecognizer;
    }

    /// <summary>What Esc does on the canvas: it is the keyboard's empty tap, once no panel is left open for it to close.</summary>
    public void EscapeClick()
    {
        if (!World.GetService<Screens.ModalStack>().Escape()) EmptyTap();
    }

    /// <summary>What a tap on nothing does: raise <see cref="emptyClick"/>.</summary>
    public void EmptyTap()
    {
        emptyClick.Invoke();
        Log.Info("Deselection, empty click...");
    }

    private SelectionManager? Selection => GetComponent<SelectionManager>() ?? SelectionManager.Instance;
}
