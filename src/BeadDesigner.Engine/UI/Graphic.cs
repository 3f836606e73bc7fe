using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.UI;

/// <summary>
/// Base of every interface element that draws. Graphics are drawn in hierarchy order (parents
/// before children, earlier siblings first), so later ones are on top; the topmost graphic under
/// the pointer with <see cref="RaycastTarget"/> set receives the pointer.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private bool raycastTarget = true;

    [NoCopy] private Color stateTint = Color.White;
    [NoCopy] private RectTransform? rectTransform;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the graphic takes the pointer (and blocks what lies under it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value) return;
            raycastTarget = value;
            if (IsAttached) World.GetService<EventSystem>().MarkLayoutChanged();
        }
    }

    /// <summary>A tint that a selectable puts on its graphic for hover, press and disabled states.</summary>
    public Color StateTint
    {
        get => stateTint;
        set => stateTint = value;
    }

    /// <summary>
    /// The colour the graphic is drawn with: <see cref="Color"/> as the world's shared interface
    /// materials show it (see <see cref="InterfaceColors"/>), times <see cref="StateTint"/>.
    /// </summary>
    public Color DrawColor => (followsScheme && IsAttached ? World.GetService<InterfaceColors>().Map(color) : color) * stateTint;

    /// <summary>Whether the shared interface materials recolour the graphic (not for a colour swatch or a picture).</summary>
    public bool FollowsScheme
    {
        get => followsScheme;
        set => followsScheme = value;
    }

    private bool followsScheme = true;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is { IsAttached: true }) return rectTransform;
            return rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>Whether a window point (pixels) hits the graphic; its rectangle by default.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ScreenRect.Contains(screenPoint);

    /// <summary>Adds the graphic's screen items (pixels) for this frame.</summary>
    protected internal abstract void AddDrawItems(UIDrawContext context);

    protected internal override void Awake() => _ = RectTransform;
}
