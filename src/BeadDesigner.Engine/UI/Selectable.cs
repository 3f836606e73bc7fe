using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Base of the widgets the user operates: tracks hover and press, tints its
/// <see cref="TargetGraphic"/> by state, can be made non-interactable, and offers a tooltip.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ITooltipSource
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private ColorTints tints = ColorTints.Default;
    private string? tooltipText;

    [NoCopy] private bool hovered;
    [NoCopy] private bool pressed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressed = false;
            UpdateVisual();
        }
    }

    /// <summary>The graphic tinted by state; the first graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            if (targetGraphic != null) targetGraphic.StateTint = Rendering.Color.White;
            targetGraphic = value;
            UpdateVisual();
        }
    }

    public ColorTints Tints
    {
        get => tints;
        set
        {
            tints = value;
            UpdateVisual();
        }
    }

    /// <summary>Shown after the pointer rests on the widget; also shown while it is not interactable.</summary>
    public string? TooltipText
    {
        get => tooltipText;
        set => tooltipText = value;
    }

    public bool IsPressed => pressed;

    public SelectionState State => !interactable ? SelectionState.Disabled
        : pressed && hovered ? SelectionState.Pressed
        : hovered || pressed ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        UpdateVisual();
    }

    protected internal override void OnEnable() => UpdateVisual();

    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        UpdateVisual();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable) return;
        pressed = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        UpdateVisual();
    }

    protected void UpdateVisual()
    {
        if (targetGraphic != null) targetGraphic.StateTint = tints.For(State);
    }
}
