using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// The root of a screen-space interface. Its rectangle covers the window; everything below it is
/// placed in interface units that the scale factor turns into pixels. The scale follows the
/// window height against the reference resolution (1280 × 800), kept between
/// <see cref="MinScale"/> and <see cref="MaxScale"/>, unless <see cref="FixedScale"/> is set.
/// Canvases are drawn and hit-tested by <see cref="SortOrder"/> (higher on top), then in the order
/// they were enabled. A canvas below another canvas is an ordinary part of that canvas.
/// </summary>
public sealed class UICanvas : Component
{
    private Vector2 referenceResolution = new(1280, 800);
    private float minScale = 0.75f;
    private float maxScale = 2f;
    private float? fixedScale;
    private int sortOrder;

    [NoCopy] internal long enableSequence;
    [NoCopy] private InputSystem? input;
    [NoCopy] private EventSystem? events;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; Changed(); }
    }

    public float MinScale
    {
        get => minScale;
        set { minScale = value; Changed(); }
    }

    public float MaxScale
    {
        get => maxScale;
        set { maxScale = value; Changed(); }
    }

    /// <summary>A scale factor that overrides the one following the window.</summary>
    public float? FixedScale
    {
        get => fixedScale;
        set { fixedScale = value; Changed(); }
    }

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            if (IsAttached) Events.MarkCanvasOrderDirty();
        }
    }

    /// <summary>Window size in pixels, as the input last reported it.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            input ??= World.GetService<InputSystem>();
            return input.ScreenSize;
        }
    }

    /// <summary>
    /// Pixels per interface unit: the window's height over the reference height, kept between
    /// <see cref="MinScale"/> and <see cref="MaxScale"/> times the system's content scale. On a
    /// double-density screen the window has twice the pixels for the same size, so the interface
    /// is drawn (and its text rasterized) at twice the pixels: crisp, and the same size to the eye.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            if (fixedScale is { } f && f > 0) return f;
            float h = ScreenSize.Y;
            if (h <= 0 || referenceResolution.Y <= 0) return 1f;
            input ??= World.GetService<InputSystem>();
            float content = input.ContentScale;
            return Math.Clamp(h / referenceResolution.Y, minScale * content, maxScale * content);
        }
    }

    /// <summary>The canvas size in interface units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>True when no canvas is above this one in the hierarchy.</summary>
    public bool IsRootCanvas => SceneObject.Parent?.GetComponentInParent<UICanvas>() == null;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal EventSystem Events => events ??= World.GetService<EventSystem>();

    protected internal override void Awake()
    {
        _ = RectTransform;
        _ = Events;
    }

    protected internal override void OnEnable() => Events.AddCanvas(this);

    protected internal override void OnDisable() => Events.RemoveCanvas(this);

    private void Changed()
    {
        if (IsAttached) Events.MarkLayoutChanged();
    }
}
