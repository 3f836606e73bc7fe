using System.Numerics;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.EndToEnd.Tests.Desktop;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// The window's drawing short cuts give the very pixels of the plain drawing: the backdrop
/// (background and grid) copied from its kept picture while the view holds still, a sparse grid
/// drawn only in strips around its lines, bead art that nothing lights up drawn with the
/// plain shader, and the frame handed to the renderer in parts. Each step captures the canvas once as
/// drawn and once with the short cuts turned off.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class KeptBackdropTests
{
    [SkippableFact]
    public void The_kept_backdrop_and_the_plain_bead_shader_draw_what_the_plain_way_draws_and_follow_every_change()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        foreach (bool strips in new[] { true, false })
        {
            using var scene = new WindowScene("kept backdrop");
            var backend = scene.Host.Backend;
            Usual(backend);
            // As set up, every still view copies its kept picture; asked to, a still sparse grid is drawn as strips instead.
            if (strips) backend.SparseGridCoverage = 1;
            string way = strips ? "with sparse grids drawn as strips" : "with every backdrop kept";

            // A still view: its third frame keeps the backdrop and copies it, as do the frames after.
            AssertSameAsPlain(scene, "a still view " + way);
            long copies = backend.BackdropCopies;
            scene.Step(3);
            if (strips) Assert.True(backend.BackdropCopies == copies, "A still view with a sparse grid copied its kept backdrop.");
            else Assert.True(backend.BackdropCopies > copies, "A still view did not copy its kept backdrop.");

            // Every input of the backdrop changes in turn; the kept picture must follow each.
            var changes = new (string Name, Action Change)[]
            {
                ("a pan", () => scene.Camera.SceneObject.Position = new Vector3(0.37f, -0.21f, -10)),
                ("a zoom", () => scene.Camera.OrthographicSize = 2.3f),
                ("a turn of the view", () => scene.Camera.SceneObject.LocalRotation = 17f),
                ("a new grid spacing", () => scene.Grid.SetFloat("_GridSpacing", 0.25f)),
                ("a new grid colour", () => scene.Grid.SetColor("_GridColour", new Color(0.9f, 0.2f, 0.1f, 0.6f))),
                ("the view square again", () => scene.Camera.SceneObject.LocalRotation = 0f),
                ("thick lines", () => scene.Grid.SetFloat("_LineWidth", 3.5f)),
                ("lines five pixels apart", () => scene.Camera.OrthographicSize = 8f),
                ("lines too close to show", () => scene.Camera.OrthographicSize = 14f),
                ("thin lines close in", () => { scene.Camera.OrthographicSize = 0.9f; scene.Grid.SetFloat("_LineWidth", 0.6f); }),
                ("a new background", () => scene.Camera.BackgroundColor = new Color(0.1f, 0.3f, 0.2f, 1f)),
                ("a bead lit up", () => scene.Lit.SetFloat("_ColorMixing", 0.75f)),
                ("the bead plain again", () => scene.Lit.SetFloat("_ColorMixing", 0f)),
            };
            foreach (var (name, change) in changes)
            {
                // The kept picture is in use before the change, so a stale copy would show.
                scene.Step(3);
                change();
                AssertSameAsPlain(scene, $"the frame right after {name} {way}", settle: false);
                AssertSameAsPlain(scene, $"the still frames after {name} {way}");
            }
        }
    }

    private static void AssertSameAsPlain(WindowScene scene, string when, bool settle = true)
    {
        if (settle) scene.Step(4);
        int differing = scene.DifferingFromPlain(false, Plain, Usual);
        Assert.True(differing == 0, $"{differing} pixels differ from the plain drawing in {when}.");
    }

    private static void Plain(RaylibBackend b)
    {
        b.UseBackdropCache = false;
        b.UsePlainShaderForUnlitBeads = false;
        b.UseGridStrips = false;
        b.HandOverInParts = false;
    }

    private static void Usual(RaylibBackend b)
    {
        b.UseBackdropCache = true;
        b.UsePlainShaderForUnlitBeads = true;
        b.UseGridStrips = true;
        b.HandOverInParts = true;
    }
}
