using System.Numerics;
using BeadDesigner.Engine.Raylib;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;
using BeadDesigner.EndToEnd.Tests.Desktop;

namespace BeadDesigner.EndToEnd.Tests;

/// <summary>
/// The outline's mask, kept from frame to frame while nothing it shows changed, gives the very
/// pixels of a mask drawn afresh: after every kind of change to what feeds it, the frame right
/// after and the still frames later are compared with the plain drawing.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class KeptOutlineMaskTests
{
    [SkippableFact]
    public void A_kept_outline_mask_draws_what_a_fresh_one_draws_and_follows_every_change()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("kept outline mask");
        var outline = OutlinePass(scene);

        var sprite = Sprite.FromTexture(Square(16), 16 / 0.5f);
        var a = Outlined(scene.World, sprite, new Vector2(-0.5f, 0.2f));
        var b = Outlined(scene.World, sprite, new Vector2(0.4f, -0.3f));
        var later = Outlined(scene.World, sprite, new Vector2(0.9f, 0.6f));
        later.SceneObject.SetActive(false);

        AssertSameAsPlain(scene, "a still view");
        // The invisible stand-ins' batch is left out of the canvas: drawn all the same, nothing changes.
        int drawnAnyway = scene.DifferingFromPlain(false, b => b.SkipTransparentBatches = false, b => b.SkipTransparentBatches = true);
        Assert.True(drawnAnyway == 0, $"{drawnAnyway} pixels differ with the transparent batch drawn.");
        long uses = scene.Host.Backend.KeptMaskUses;
        scene.Step(3);
        Assert.True(scene.Host.Backend.KeptMaskUses > uses, "A still outline did not keep its mask.");

        var changes = new (string Name, Action Change)[]
        {
            ("a pan", () => scene.Camera.SceneObject.Position = new Vector3(0.31f, -0.17f, -10)),
            ("a zoom", () => scene.Camera.OrthographicSize = 1.9f),
            ("a turn of the view", () => scene.Camera.SceneObject.LocalRotation = 11f),
            ("an outlined bead moved", () => a.SceneObject.Position = new Vector3(-0.2f, 0.5f, 0)),
            ("an outlined bead turned", () => b.SceneObject.LocalRotation = 33f),
            ("an outlined bead mirrored", () => b.FlipX = true),
            ("an outlined bead added", () => later.SceneObject.SetActive(true)),
            ("an outlined bead hidden", () => a.Enabled = false),
            ("an outlined bead taken off the layer", () => b.SceneObject.Layer = 0),
            ("a thicker outline", () => outline.SetFloat("_Thickness", 6f)),
            ("another outline colour", () => outline.SetColor("_OutlineColor", new Color(0.2f, 0.4f, 1f, 1f))),
        };
        foreach (var (name, change) in changes)
        {
            // The kept mask is in use before the change, so a stale one would show.
            scene.Step(3);
            change();
            AssertSameAsPlain(scene, "the frame right after " + name, settle: false);
            AssertSameAsPlain(scene, "the still frames after " + name);
        }
    }

    [SkippableFact]
    public void Shapes_taken_from_the_canvas_chunks_outline_as_each_sprite_drawn_alone_and_keep_their_mask_rightly()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("outlined sprites");
        OutlinePass(scene);

        // Visible sprites in the canvas, in two pictures so they fill two kinds of chunk.
        var notched = Sprite.FromTexture(Square(16), 16 / 0.3f);
        var round = Sprite.FromTexture(WindowScene.Bead(24), 24 / 0.3f);
        var sprites = new List<SpriteRenderer>();
        for (int i = 0; i < 24; i++)
        {
            var o = new SceneObject(scene.World, "Sprite") { LocalPosition = new Vector3(i % 6 * 0.45f - 1.1f, i / 6 * 0.5f - 0.8f, 0), LocalRotation = i * 7f };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = i % 5 == 2 ? round : notched;
            r.Color = new Color(0.3f + i % 3 * 0.2f, 0.5f, 0.8f, 1f);
            sprites.Add(r);
        }
        var shapes = new SceneObject(scene.World, "Shapes") { Layer = Layers.Highlight }.AddComponent<OutlinedSprites>();
        shapes.SetSprites(sprites.Where((_, i) => i % 3 != 1));

        var changes = new (string Name, Action Change)[]
        {
            ("a still view", () => { }),
            ("a pan", () => scene.Camera.SceneObject.Position = new Vector3(0.21f, -0.13f, -10)),
            ("an outlined sprite moved", () => sprites[0].SceneObject.Position = new Vector3(-0.2f, 0.5f, 0)),
            ("an outlined sprite turned", () => sprites[3].SceneObject.LocalRotation = 33f),
            ("an outlined sprite mirrored", () => sprites[5].FlipX = true),
            ("an outlined sprite given the other picture", () => sprites[6].Sprite = round),
            ("an outlined sprite hidden", () => sprites[8].Enabled = false),
            ("other sprites outlined, listed backwards", () => shapes.SetSprites(sprites.Where((_, i) => i % 2 == 1).Reverse())),
            // Inside the set's bounds, in the same chunk: only the slots tell the masks apart.
            ("one outlined sprite swapped for its neighbour", () => shapes.SetSprites(sprites.Where((_, i) => i % 2 == 1).Select(s => s == sprites[9] ? sprites[10] : s).Reverse())),
            ("a sprite put between the others", () => new SceneObject(scene.World, "New").AddComponent<SpriteRenderer>().Sprite = round),
        };
        foreach (var (name, change) in changes)
        {
            scene.Step(3);
            change();
            int alone = scene.DifferingFromPlain(false, _ => shapes.EachSpriteAlone = true, _ => shapes.EachSpriteAlone = false);
            Assert.True(alone == 0, $"{alone} pixels differ from each sprite outlined alone after {name}.");
            AssertSameAsPlain(scene, "the still frames after " + name);
        }
        Assert.Contains(scene.World.GetService<DrawList>().WorldItems, i => i.Batch is SpriteRuns);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_small_outline_inside_where_a_larger_one_stood_shows_nothing_of_the_larger_one(bool kept)
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("outline after a larger one");
        scene.Host.Backend.UseKeptOutlineMask = kept;
        OutlinePass(scene);

        // The small one's outline lies well inside where the large one's silhouette was.
        var small = Outlined(scene.World, Sprite.FromTexture(Square(16), 16 / 0.3f), new Vector2(0.1f, 0f));
        var large = Outlined(scene.World, Sprite.FromTexture(Square(16), 16 / 2f), new Vector2(0.1f, 0f));
        large.SceneObject.LocalRotation = 0f;
        large.SceneObject.SetActive(false);
        scene.Step(3);
        var alone = Capture(scene);

        large.SceneObject.SetActive(true);
        scene.Step(3);
        large.SceneObject.SetActive(false);
        scene.Step(3);
        var after = Capture(scene);

        int differing = 0;
        for (int i = 0; i < alone.Length; i += 4)
            if (!alone.AsSpan(i, 4).SequenceEqual(after.AsSpan(i, 4))) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ from the small outline drawn before the large one was ever outlined.");
        _ = small;
    }

    [SkippableFact]
    public void An_outline_near_one_edge_of_the_window_shows_nothing_at_the_opposite_edge()
    {
        var missing = DesktopTools.MissingReason();
        Skip.If(missing != null, missing);
        using var scene = new WindowScene("outline at the edges");
        OutlinePass(scene);
        // One shape across the right edge below the middle, a small one across the left edge at
        // the top: the outline's area spans the window, but the left edge has nothing to outline
        // at the rows of the large shape.
        var large = Outlined(scene.World, Sprite.FromTexture(Square(16), 16 / 1f), new Vector2(2.3f, -0.5f));
        large.SceneObject.LocalRotation = 0f;
        var small = Outlined(scene.World, Sprite.FromTexture(Square(16), 16 / 0.2f), new Vector2(-2.35f, 1.4f));
        small.SceneObject.LocalRotation = 0f;
        scene.Step(3);

        var pixels = Capture(scene);
        int stray = 0;
        // The rows between, whichever way up the picture comes: far from the small shape's outline.
        for (int y = 70; y <= 250; y++)
        for (int x = 0; x < 4; x++)
        {
            int i = (y * WindowScene.Width + x) * 4;
            if (pixels[i] > 200 && pixels[i + 1] is > 120 and < 190 && pixels[i + 2] < 70) stray++;
        }
        Assert.True(stray == 0, $"{stray} outline pixels at the left edge, across from the shape at the right edge.");
    }

    /// <summary>An outline pass over the highlight layer, 3 pixels thick; its material, to change.</summary>
    private static Material OutlinePass(WindowScene scene)
    {
        var outline = new Material(Shaders.Outline, "Outline");
        outline.SetColor("_OutlineColor", new Color(1f, 0.6f, 0.1f, 1f));
        outline.SetFloat("_Thickness", 3f);
        var pass = new SceneObject(scene.World, "Outline").AddComponent<FullScreenEffect>();
        pass.LayerMask = 1 << Layers.Highlight;
        pass.SharedMaterial = outline;
        return outline;
    }

    private static byte[] Capture(WindowScene scene)
    {
        CapturedImage? image = null;
        scene.World.GetService<ScreenCapture>().Request(false, i => image = i);
        scene.Step();
        Assert.NotNull(image);
        return image!.Pixels;
    }

    private static void AssertSameAsPlain(WindowScene scene, string when, bool settle = true)
    {
        if (settle) scene.Step(3);
        int differing = scene.DifferingFromPlain(false, Plain, Usual);
        Assert.True(differing == 0, $"{differing} pixels differ from the plain drawing in {when}.");
    }

    private static void Plain(RaylibBackend b) => b.UseKeptOutlineMask = false;

    private static void Usual(RaylibBackend b) => b.UseKeptOutlineMask = true;

    private static SpriteRenderer Outlined(World world, Sprite sprite, Vector2 at)
    {
        var o = new SceneObject(world, "Outlined") { LocalPosition = new Vector3(at, 0), LocalRotation = 15f, Layer = Layers.Highlight };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = Color.Clear;
        return r;
    }

    /// <summary>A square with a notch cut out of one corner, so that a mirror or a turn changes its outline.</summary>
    private static Texture Square(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(x > size / 2 && y < size / 3 ? 0 : 255);
        }
        return new Texture(size, size, px, "notched square");
    }
}
