using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Platform;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.View;

/// <summary>
/// Raises <see cref="onMouseDown"/> when a press of the left button lands on a collider of its
/// object, unless the press is over the interface, which lies on top of the canvas.
/// </summary>
public sealed class OnClickEvent : Component
{
    public ConfigurableEvent onMouseDown = new();

    [NoCopy] private readonly List<Collider2D> colliders = [];

    /// <summary>Whether the current pointer position is over an active interface element.</summary>
    public static bool IsPointerOverUIObject()
    {
        var world = World.CurrentOrNull;
        return world != null && IsPointerOverUIObject(world, world.GetService<InputSystem>().PointerPosition);
    }

    /// <summary>
    /// Whether the screen point is over the interface: the interface's hit test finds an element
    /// there that is active in its hierarchy.
    /// </summary>
    public static bool IsPointerOverUIObject(World world, Vector2 screenPoint)
    {
        // Without a canvas there is no interface to be over.
        if (!world.HasService<EventSystem>()) return false;
        foreach (var g in world.GetService<EventSystem>().RaycastAll(screenPoint))
            if (g.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    protected override void Update()
    {
        var input = World.GetService<InputSystem>();
        if (!input.WentDown(PointerButtons.Left)) return;
        var camera = Camera.GetMain(World);
        if (camera == null) return;
        var p = input.PointerPosition;
        if (!IsOnOwnCollider(camera.ScreenToWorld(p))) return;
        if (IsPointerOverUIObject(World, p)) return;
        Log.Info("Deselecting");
        onMouseDown.Invoke();
    }

    private bool IsOnOwnCollider(Vector2 world)
    {
        colliders.Clear();
        foreach (var c in SceneObject.Components)
            if (c is Collider2D collider && collider.IsActiveAndEnabled) colliders.Add(collider);
        foreach (var c in colliders)
            if (c.OverlapPoint(world)) return true;
        return false;
    }
}
