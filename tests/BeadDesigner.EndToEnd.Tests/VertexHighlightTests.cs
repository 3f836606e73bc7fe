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

    /// <summary>
    /// A batch with lit quads is drawn as runs: the lit ones with the bead shader, the unlit ones
    /// with the plain shader, a short unlit run with the lit ones next to it, and a batch cut into
    /// too many runs whole with the bead shader. Overlapping rows of beads, lit in patterns that
    /// give each of those, must look as each bead drawn on its own.
    /// </summary>
    [SkippableFact]
    public void Lit_and_unlit_runs_of_one_batch_drawn_with_their_own_shaders_look_as_each_bead_drawn_alone()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("lit runs");
        var levels = new[] { 0f, 0.5f, 0.75f }.Select(Level).ToArray();
        var sprite = Sprite.FromTexture(WindowScene.Bead(24), 24 / 0.3f);
        var beads = new List<SpriteRenderer>();
        // 24 rows of 25 overlapping beads, in drawing order row by row, as a design laid out in rows.
        for (int i = 0; i < 600; i++)
        {
            var o = new SceneObject(scene.World, "Bead " + i) { LocalPosition = new Vector3(i % 25 * 0.2f - 2.4f, i / 25 * 0.13f - 1.5f, 0), LocalRotation = i * 23 % 90 };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = new Color(0.3f + i % 5 * 0.15f, 0.9f - i % 7 * 0.1f, 0.4f + i % 3 * 0.2f, 1f);
            r.SharedMaterial = levels[0];
            beads.Add(r);
        }
        scene.Step(3);
        var render = scene.World.GetService<RenderSystem>();
        // The chunk's second block of quads (from 512 on) lies in the top rows: a view lower down leaves it out.
        var cases = new (string Name, Func<int, int> Level, float ViewY)[]
        {
            ("the last rows lit", i => i >= 500 ? 2 : 0, 0f),
            ("the first rows lit", i => i < 100 ? 2 : 0, 0f),
            ("a block in the middle lit and pending", i => i is >= 250 and < 330 ? 1 + i % 2 : 0, 0f),
            ("lit runs with short unlit gaps", i => i % 100 < 90 && i >= 200 ? 2 : 0, 0f),
            ("a short unlit run at the end", i => i is >= 300 and < 590 ? 2 : 0, 0f),
            ("lit rows with unlit rows between", i => i / 25 % 2 == 1 ? 2 : 0, 0f),
            ("a lit bead every 65, more runs than draw calls allow", i => i % 65 == 0 ? 2 : 0, 0f),
            ("one bead lit", i => i == 377 ? 2 : 0, 0f),
            ("every bead lit", _ => 2, 0f),
            ("the lit rows out of view", i => i >= 530 ? 2 : 0, -1.2f),
            ("lit rows in and out of view", i => i is >= 430 and < 470 or >= 560 ? 2 : 0, -1.2f),
        };
        foreach (var (name, level, viewY) in cases)
        {
            for (int i = 0; i < beads.Count; i++) beads[i].SharedMaterial = levels[level(i)];
            scene.Camera.SceneObject.Position = new Vector3(0, viewY, -10);
            scene.Step(2);
            var chunk = Assert.Single(render.Batches, b => b.CarriesValues);
            Assert.Equal(beads.Count, chunk.Count);
            AssertSameAsEachAlone(scene, render, "the frame after " + name, settle: false);
        }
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
