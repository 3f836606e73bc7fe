using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.EndToEnd.Tests.Desktop;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// Beads at different highlight levels share their batches, the level carried in each vertex:
/// the window must show exactly what drawing every bead on its own with its own material's
/// level shows, in the frame right after levels change and in still frames, beads overlapping
/// so that the drawing order shows too.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class VertexHighlightTests
{
    [SkippableFact]
    public void Beads_at_mixed_highlight_levels_in_one_batch_draw_as_each_drawn_with_its_own_material()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("vertex highlight");
        var levels = new[] { 0f, 0.5f, 0.75f }.Select(Level).ToArray();
        var sprite = Sprite.FromTexture(WindowScene.Bead(24), 24 / 0.5f);
        var beads = new List<SpriteRenderer>();
        for (int i = 0; i < 60; i++)
        {
            var o = new SceneObject(scene.World, "Bead " + i) { LocalPosition = new Vector3(i % 12 * 0.22f - 1.3f, i / 12 * 0.3f - 0.7f, 0), LocalRotation = i * 17 % 90 };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = new Color(0.3f + i % 5 * 0.15f, 0.9f - i % 7 * 0.1f, 0.4f + i % 3 * 0.2f, 1f);
            r.SharedMaterial = levels[i % 3 == 0 ? 0 : i % 3];
            beads.Add(r);
        }
        scene.Step(3);
        var render = scene.World.GetService<RenderSystem>();
        var chunk = Assert.Single(render.Batches, b => b.CarriesValues);
        Assert.True(chunk.CarriesValues && chunk.LitQuads == 40, $"{chunk.LitQuads} quads lit");
        AssertSameAsEachAlone(scene, render, "mixed levels");

        var changes = new (string Name, Action Change)[]
        {
            ("a drag's pending level for a run of beads", () => { foreach (var b in beads.Take(30)) b.SharedMaterial = levels[1]; }),
            ("every bead selected", () => { foreach (var b in beads) b.SharedMaterial = levels[2]; }),
            ("every bead plain again", () => { foreach (var b in beads) b.SharedMaterial = levels[0]; }),
            ("one bead lit among plain ones", () => beads[31].SharedMaterial = levels[2]),
        };
        foreach (var (name, change) in changes)
        {
            change();
            AssertSameAsEachAlone(scene, render, "the frame right after " + name, settle: false);
            AssertSameAsEachAlone(scene, render, "the still frames after " + name);
        }
        Assert.Single(render.Batches, b => b.CarriesValues);
    }

    private static Material Level(float mixing)
    {
        var m = new Material(Shaders.SpriteBead, "Bead level") { VertexParameter = "_ColorMixing" };
        m.SetFloat("_ColorMixing", mixing);
        return m;
    }

    private static void AssertSameAsEachAlone(WindowScene scene, RenderSystem render, string when, bool settle = true)
    {
        if (settle) scene.Step(3);
        // Expanded, every sprite is its own quad drawn with its own material and its level as a uniform.
        int differing = scene.DifferingFromPlain(false, _ => render.ExpandBatches = true, _ => render.ExpandBatches = false);
        Assert.True(differing == 0, $"{differing} pixels differ from the beads drawn one by one in {when}.");
    }
}
