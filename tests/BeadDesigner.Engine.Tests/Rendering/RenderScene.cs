/*
 * Gives the rendering tests a small world to draw in. A test adds or changes sprites, calls Frame,
 * and then reads the result from System, DrawList or DrawnNames; changes show up there only once a
 * frame has run.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

/// <summary>A world with a camera on an 800 × 600 screen and helpers to place sprites and step frames.</summary>
internal sealed class RenderScene
{
    public readonly World World = new();
    public readonly Camera Camera;
    public readonly RenderSystem System;
    public readonly Texture Atlas = new(4, 4, name: "atlas");

    public RenderScene(float size = 5f)
    {
        var snapshot = new InputSnapshot { ScreenWidth = 800, ScreenHeight = 600 };
        World.GetService<InputSystem>().Feed(snapshot);
        var cam = new SceneObject(World, "Camera") { LocalPosition = new Vector3(0, 0, -10) };
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = size;
        System = World.GetService<RenderSystem>();
    }

    public DrawList DrawList => World.GetService<DrawList>();

    /// <summary>
    /// Four pixels at 4 pixels per unit make a sprite of 1 × 1 world units, which the corner
    /// positions expected by tests rely on.
    /// </summary>
    public Sprite MakeSprite(Texture? texture = null) => Sprite.FromTexture(texture ?? Atlas, pixelsPerUnit: 4f);

    public SpriteRenderer AddSprite(string name, Vector2 position, SceneObject? parent = null, Texture? texture = null)
    {
        var o = new SceneObject(World, name, parent);
        o.Position = new Vector3(position, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = MakeSprite(texture);
        return r;
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) World.RunFrame(1f / 60f);
    }

    /// <summary>
    /// The names come in drawing order, so comparing lists checks the order as well as which
    /// sprites are drawn.
    /// </summary>
    public List<string> DrawnNames() => System.GetDrawnSprites().Select(d => d.Renderer.SceneObject.Name).ToList();
}
