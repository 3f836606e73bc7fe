/*
 * Checks how materials store parameters, when two of them may share a batch, and how renderers and
 * full-screen effects use them. The first two tests work on bare `Material` objects through their
 * version counter and batch key. The other two build a `RenderScene`, change materials on its
 * components, run a frame, and read the resulting tints or passes from the render system and draw
 * list.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Parameters_are_read_back_and_only_real_changes_bump_the_version()
    {
        var m = new Material(Shaders.Grid, "grid");
        m.SetFloat("_GridSpacing", 0.25f);
        m.SetColor("_GridColour", new Color(0.4f, 0.4f, 0.4f, 1));
        m.SetVector("_Rect", new Vector4(-1, -2, 3, 4));
        // Taken after the setup, so the checks below measure single changes: writing the same
        // value leaves the version alone, and a new value raises it by exactly one.
        int v = m.Version;

        m.SetFloat("_GridSpacing", 0.25f);
        Assert.Equal(v, m.Version);
        m.SetFloat("_GridSpacing", 0.5f);
        Assert.Equal(v + 1, m.Version);

        Assert.Equal(0.5f, m.GetFloat("_GridSpacing"));
        // A parameter that was not set yields the fallback given by the caller.
        Assert.Equal(7f, m.GetFloat("_Missing", 7f));
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1), m.GetColor("_GridColour"));
        Assert.Equal(new Vector4(-1, -2, 3, 4), m.GetVector("_Rect"));
        Assert.True(m.HasProperty("_Rect"));
        Assert.False(m.HasProperty("_Color"));
        // `_Color` is not set here, so the tint falls back to white until `TintParameter` names a
        // parameter that is.
        Assert.Equal(Color.White, m.Tint);
        m.TintParameter = "_GridColour";
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1), m.Tint);
    }

    [Fact]
    public void The_batch_key_ignores_the_tint_but_not_other_parameters()
    {
        var a = new Material(Shaders.SpriteBead);
        var b = new Material(Shaders.SpriteBead);
        a.SetColor("_Color", new Color(1, 0, 0, 1));
        a.SetFloat("_ColorMixing", 0);
        b.SetFloat("_ColorMixing", 0);
        b.SetColor("_Color", new Color(0, 1, 0, 1));
        // The two materials set their parameters in opposite order and differ in `_Color`, yet the
        // keys match: neither the order of the calls nor the tint counts.
        Assert.Equal(a.BatchKey, b.BatchKey);

        b.SetFloat("_ColorMixing", 0.5f);
        Assert.NotEqual(a.BatchKey, b.BatchKey);
        Assert.NotEqual(new Material(Shaders.SpriteDefault).BatchKey, new Material(Shaders.SpriteBead).BatchKey);

        // Carried per vertex, the parameter no longer tells batches apart; copies carry it the same way.
        a.VertexParameter = "_ColorMixing";
        b.VertexParameter = "_ColorMixing";
        // The values still differ, 0 against 0.5, but they now travel with the vertices and so no
        // longer need separate batches.
        Assert.Equal(a.BatchKey, b.BatchKey);
        Assert.Equal(0.5f, b.VertexValue);
        var copy = new Material(b);
        Assert.Equal("_ColorMixing", copy.VertexParameter);
        Assert.Equal(a.BatchKey, copy.BatchKey);
        b.SetFloat("_Other", 1f);
        Assert.NotEqual(a.BatchKey, b.BatchKey);
        // Only with the same parameter carried per vertex.
        var plain = new Material(Shaders.SpriteBead);
        plain.SetFloat("_ColorMixing", 0);
        Assert.NotEqual(plain.BatchKey, a.BatchKey);
    }

    [Fact]
    public void Reading_a_renderers_material_makes_its_own_copy_and_copies_keep_theirs()
    {
        var scene = new RenderScene();
        var shared = new Material(Shaders.SpriteBead, "bead");
        var first = scene.AddSprite("first", Vector2.Zero);
        var second = scene.AddSprite("second", Vector2.Zero);
        first.Material = shared;
        second.SharedMaterial = shared;

        // Reading `Material` gives this renderer a private copy before the colour is set, while
        // `SharedMaterial` hands out the material without copying it. That is why the second
        // sprite and `shared` stay untouched.
        first.Material!.SetColor("_Color", new Color(1, 0, 0, 1));
        Assert.NotSame(shared, first.SharedMaterial);
        Assert.Same(shared, second.SharedMaterial);
        Assert.False(shared.HasProperty("_Color"));

        var copy = SceneObject.Instantiate(first.SceneObject).GetComponent<SpriteRenderer>()!;
        copy.Material!.SetColor("_Color", new Color(0, 1, 0, 1));
        // Still red after the duplicate turned green, so the duplicate does not write into the
        // material of the object it came from.
        Assert.Equal(new Color(1, 0, 0, 1), first.Material!.Color);
        scene.Frame();
        // Hierarchy order: first, second, then the duplicate. The middle one is white because the
        // shared material has no `_Color`.
        Assert.Equal([new Color(1, 0, 0, 1), Color.White, new Color(0, 1, 0, 1)], scene.System.GetDrawnSprites().Select(d => d.Tint));
    }

    [Fact]
    public void Full_screen_effects_become_passes_with_their_material_parameters()
    {
        var scene = new RenderScene();
        var grid = new SceneObject(scene.World, "Grid", scene.Camera.SceneObject).AddComponent<FullScreenEffect>();
        // With `TintParameter` set, the pass takes its colour from `_GridColour`, as checked
        // below.
        grid.Material = new Material(Shaders.Grid) { TintParameter = "_GridColour" };
        grid.Material.SetFloat("_GridSpacing", 0.5f);
        grid.Material.SetColor("_GridColour", new Color(0.5f, 0.5f, 0.5f, 1));
        var outline = scene.Camera.SceneObject.AddComponent<FullScreenEffect>();
        outline.Material = new Material(Shaders.Outline);
        outline.LayerMask = Layers.MaskOf(Layers.Highlight);
        outline.Order = 10;

        scene.Frame();
        var passes = scene.DrawList.Passes;
        Assert.Equal([Shaders.Grid, Shaders.Outline], passes.Select(p => p.Name));
        Assert.Equal(0.5f, passes[0].GetFloat("_GridSpacing", 0));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), passes[0].Color);
        Assert.Equal(1 << Layers.Highlight, passes[1].LayerMask);
        // A grid lies under the design unless told otherwise; other passes go over it.
        Assert.Equal([true, false], passes.Select(p => p.BehindCanvas));

        grid.Material.SetFloat("_GridSpacing", 2f);
        // Order 10 put the outline after the grid; -1 puts it in front. The new spacing and the
        // new order are both picked up by the next frame.
        outline.Order = -1;
        scene.Frame();
        Assert.Equal([Shaders.Outline, Shaders.Grid], scene.DrawList.Passes.Select(p => p.Name));
        Assert.Equal(2f, scene.DrawList.Passes[1].GetFloat("_GridSpacing", 0));

        grid.SceneObject.SetActive(false);
        scene.Frame();
        Assert.Equal([Shaders.Outline], scene.DrawList.Passes.Select(p => p.Name));
        // Effects appear as passes and not as world items, and this scene has no sprites or lines.
        Assert.Empty(scene.DrawList.WorldItems);
    }
}
