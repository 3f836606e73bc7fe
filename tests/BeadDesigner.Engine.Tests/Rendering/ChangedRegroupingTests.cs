/*
 * Compares two ways of updating sprite chunks by running the same change on twin scenes, one with
 * UseChangedRegrouping on and one with it off. Design builds a scene and lists what its chunks
 * draw, Apply performs the change named by a string, and the theory steps both scenes through the
 * same frames before comparing them. The scene with the option off serves as the reference, so
 * both must be built and changed identically.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

/// <summary>
/// Chunks that follow a change of the drawing order where it happened hold what a regrouping of
/// the whole order holds: the same sprites drawn in the same order with the same quads.
/// </summary>
public sealed class ChangedRegroupingTests
{
    /// <summary>Two layers of sprites in two pictures, ahead of a loose one, and their materials; capsules of more than a thousand.</summary>
    private sealed class Design
    {
        public readonly RenderScene Scene = new();
        public readonly SceneObject Layer, Other;
        public readonly List<SpriteRenderer> Sprites = [];
        public readonly Material Plain = new(), Marked = new();
        public readonly Texture Second = new(4, 4, name: "second");

        public Design(bool changedRegrouping)
        {
            Scene.System.UseChangedRegrouping = changedRegrouping;
            Layer = new SceneObject(Scene.World, "layer");
            Other = new SceneObject(Scene.World, "other");
            Marked.SetFloat("_Mark", 1);
            // Sprites fill a grid of 60 columns and 100 rows. The first 5200 go to Layer and the
            // last 800 to Other, and every 500th, starting at 7, uses the second picture, so
            // pictures alternate within the drawing order.
            for (int i = 0; i < 6000; i++)
            {
                var s = Scene.AddSprite("s" + i, new Vector2(i % 60 * 0.08f - 2.4f, i / 60 * 0.04f - 2f), i < 5200 ? Layer : Other, i % 500 == 7 ? Second : null);
                s.SharedMaterial = Plain;
                Sprites.Add(s);
            }
            Scene.AddSprite("loose", new Vector2(2, 2));
            // The first frame builds the chunks, so whatever a test does later is a change to an
            // existing grouping.
            Scene.Frame();
        }

        /// <summary>A capsule: the chosen sprites into a new object at the end of the layer, each with the marked material.</summary>
        public SceneObject Wrap(Func<int, bool> chosen, bool mark = true)
        {
            var capsule = new SceneObject(Scene.World, "capsule", Layer);
            // The predicate gets the index in Sprites, so it can also pick sprites from Other
            // (5200 and up), which then move into Layer with the capsule. Inactive sprites stay
            // where they are.
            var members = Sprites.Where((s, i) => chosen(i) && s.SceneObject.ActiveInHierarchy).ToList();
            SceneObject.SetParentAll(members.Select(s => s.SceneObject).ToList(), capsule);
            if (mark) foreach (var s in members) s.SharedMaterial = Marked;
            return capsule;
        }

        /// <summary>Every drawn sprite with its quad and the picture it is drawn from, chunk by chunk in drawing order.</summary>
        public List<(string Name, Vector2 P0, Vector2 P2, Color Tint, string Picture)> Drawn()
        {
            var list = new List<(string, Vector2, Vector2, Color, string)>();
            foreach (var b in Scene.System.Batches)
                for (int i = 0; i < b.Count; i++)
                {
                    var s = b.GetSprite(i);
                    // Slots that are empty or hold an inactive sprite draw nothing. They are
                    // skipped because the two scenes need to agree on what is drawn, not on
                    // leftover slots.
                    if (s == null || !s.IsActiveAndEnabled) continue;
                    // Sprite and chunk point at each other. A sprite moved between chunks without
                    // updating its side would fail here even if the picture looked right.
                    Assert.True(s.Batch == b && s.BatchIndex == i, $"{s.SceneObject.Name} does not know its slot");
                    var (p0, _, p2, _) = b.GetQuadCorners(i);
                    list.Add((s.SceneObject.Name, p0, p2, b.GetQuadColor(i), b.Texture.Name));
                }
            return list;
        }
    }

    /// <summary>
    /// These strings select the case in Apply, which has no default: a misspelt one would change
    /// nothing and the comparison would prove little. Their beginnings matter too, since "a sprite"
    /// and "a capsule" switch on extra asserts in the test.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "a capsule of every third sprite",
        "a capsule of a block that empties a chunk",
        "a capsule keeping the sprites' material",
        "a capsule, then a sprite of it moved and one switched off",
        "sprites just after a capsule changing their picture",
        "a capsule, then its members back in the layer",
        "a capsule, then another capsule of other sprites",
        "a subtree switched off",
        "sprites destroyed",
        "a sprite added at the end of the layer",
        "a sprite put first among the layer's children",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Chunks_that_follow_a_change_hold_what_a_full_regrouping_holds(string change)
    {
        var fast = new Design(changedRegrouping: true);
        var plain = new Design(changedRegrouping: false);
        // Counted after the scene is built, so only regroupings caused by the change are measured.
        int before = fast.Scene.System.ChangedRegroupings;
        foreach (var d in new[] { fast, plain })
        {
            Apply(d, change);
            d.Scene.Frame();
            // The frame after, when nothing changed, and another small change on top.
            d.Scene.Frame();
            // Sprite 1 is still alive and active after every listed change, so this move works in
            // all cases.
            d.Sprites[1].SceneObject.Position = new Vector3(0.5f, 0.5f, 0);
            d.Scene.Frame();
        }
        Assert.Equal(plain.Drawn(), fast.Drawn());
        Assert.Equal(plain.Scene.System.GetDrawnSprites().Select(s => s.Renderer.SceneObject.Name), fast.Scene.System.GetDrawnSprites().Select(s => s.Renderer.SceneObject.Name));
        // Confirms that the reference scene really took the full path throughout.
        Assert.Equal(0, plain.Scene.System.ChangedRegroupings);
        // A sprite placed joins its neighbours' chunk rather than getting one of its own.
        if (change.StartsWith("a sprite", StringComparison.Ordinal)) Assert.Equal(plain.Scene.System.Batches.Count, fast.Scene.System.Batches.Count);
        // Equal drawings cannot reveal a fallback to full regrouping, so the counter has to show
        // that the shorter path was taken.
        if (change.StartsWith("a capsule", StringComparison.Ordinal)) Assert.True(fast.Scene.System.ChangedRegroupings > before, "The capsule was regrouped in full.");
    }

    private static void Apply(Design d, string change)
    {
        var s = d.Sprites;
        switch (change)
        {
            case "a capsule of every third sprite":
                d.Wrap(i => i % 3 == 0);
                break;
            case "a capsule of a block that empties a chunk":
                // A contiguous run of 2800 sprites leaves together, unlike the scattered picks of
                // the other capsules.
                d.Wrap(i => i < 2800);
                break;
            case "a capsule keeping the sprites' material":
                d.Wrap(i => i % 5 == 1, mark: false);
                break;
            case "a capsule, then a sprite of it moved and one switched off":
                d.Wrap(i => i % 3 == 0);
                // The frame lets the capsule be regrouped first, so the edits below meet its new
                // chunks. Indices 3 and 6 are multiples of 3 and thus members of it.
                d.Scene.Frame();
                s[3].SceneObject.Position = new Vector3(1, 1, 0);
                s[6].SceneObject.SetActive(false);
                break;
            case "sprites just after a capsule changing their picture":
                d.Wrap(i => i % 3 == 0);
                // Neither 5200 nor 5203 is a multiple of 3, so both stay in Other. The capsule
                // ends Layer, which makes 5200 the first sprite drawn after it.
                s[5200].Sprite = Sprite.FromTexture(d.Second, 4f);
                s[5203].Sprite = Sprite.FromTexture(d.Second, 4f);
                break;
            case "a capsule, then its members back in the layer":
                var capsule = d.Wrap(i => i % 4 == 2);
                d.Scene.Frame();
                // The list is a snapshot, because moving the children changes capsule.Children.
                // The capsule is emptied before it is destroyed, so its former members stay in the
                // scene.
                SceneObject.SetParentAll(capsule.Children.ToList(), d.Layer);
                capsule.Destroy();
                break;
            case "a capsule, then another capsule of other sprites":
                d.Wrap(i => i % 4 == 2);
                d.Scene.Frame();
                // Remainders 2 and 3 do not overlap, so each capsule takes 1500 sprites and the
                // second leaves the first intact.
                d.Wrap(i => i % 4 == 3);
                break;
            case "a subtree switched off":
                d.Other.SetActive(false);
                break;
            case "sprites destroyed":
                // Removes 62 sprites scattered over both layers, from 10 to 5927.
                for (int i = 10; i < 6000; i += 97) s[i].SceneObject.Destroy();
                break;
            case "a sprite added at the end of the layer":
                // The end of Layer is the middle of the whole drawing order, as Other and the
                // loose sprite follow it.
                d.Scene.AddSprite("new", new Vector2(0.1f, 0.2f), d.Layer);
                break;
            case "a sprite put first among the layer's children":
                d.Scene.AddSprite("new", new Vector2(0.1f, 0.2f), d.Layer).SceneObject.SetAsFirstSibling();
                break;
        }
    }
}
