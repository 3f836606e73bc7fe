/*
 * Checks the outlines drawn for a set of sprites by rendering the same set twice, once with
 * EachSpriteAlone on and once with it off, and comparing the two masks entry by entry. The nested
 * Outlined fixture holds the scene, the pass and the component that is given the sprites. Masks
 * and items are read from the draw list, which a frame refreshes, so every change must be followed
 * by a frame before anything is asserted. The second test looks at the slot runs themselves
 * instead of a mask.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Rendering;

/// <summary>
/// Shapes of sprites handed to a pass as slots of the chunks the canvas draws them from give the
/// mask that each sprite's own quad gives, whatever happens to the sprites and their chunks.
/// </summary>
public sealed class OutlinedSpritesTests
{
    private sealed class Outlined
    {
        public readonly RenderScene Scene = new();
        public readonly FullScreenPass Pass;
        public readonly OutlinedSprites Shapes;
        public readonly List<SpriteRenderer> Sprites;
        public readonly Texture Other = new(4, 4, name: "other");

        public Outlined()
        {
            var effect = new SceneObject(Scene.World, "Outline").AddComponent<FullScreenEffect>();
            var m = new Material(Shaders.Outline, "Outline");
            m.SetFloat("_Thickness", 2f);
            effect.SharedMaterial = m;
            // The pass takes in this layer alone, and only the holder of the shapes below is put
            // on it, so the sprites' own drawing adds nothing to the mask.
            effect.LayerMask = Layers.MaskOf(Layers.Highlight);
            Pass = effect.ToPass();
            // A layer's worth of sprites in two pictures (so two kinds of chunk), some turned.
            Sprites = Enumerable.Range(0, 60).Select(i =>
            {
                // The integer division i / 10 makes rows of ten: sprite 23 lands at x = 3 - 4.5 =
                // -1.5 and y = 2 * 1.2 - 3 = -0.6. Sprites 3, 10, 17 and so on take the other
                // picture.
                var s = Scene.AddSprite("s" + i, new Vector2(i % 10 - 4.5f, i / 10 * 1.2f - 3f), texture: i % 7 == 3 ? Other : null);
                s.SceneObject.LocalScale = new Vector3(0.6f, 0.6f, 1);
                if (i % 4 == 1) s.SceneObject.Rotation = 30;
                return s;
            }).ToList();
            var holder = new SceneObject(Scene.World, "Shapes") { Layer = Layers.Highlight };
            Shapes = holder.AddComponent<OutlinedSprites>();
        }

        /// <summary>
        /// The flag stays as set after the call, so Items read afterwards reflects the mode asked
        /// for last.
        /// </summary>
        public bool[] Mask(bool alone)
        {
            Shapes.EachSpriteAlone = alone;
            Scene.Frame();
            return OutlineRaster.Mask(Scene.DrawList, Pass);
        }

        public IEnumerable<DrawItem> Items => Scene.DrawList.WorldItems.Where(i => i.Layer == Layers.Highlight);
    }

    [Fact]
    public void Slots_of_chunks_give_the_mask_of_each_sprite_drawn_alone_through_every_change()
    {
        var o = new Outlined();
        var s = o.Sprites;
        // The steps build on one another and their order matters: the last one hands over the full
        // list, which still holds the hidden sprites 8 and 10 and the destroyed sprite 12.
        var changes = new (string Name, Action Change)[]
        {
            ("a few in list order", () => o.Shapes.SetSprites(s.Where((_, i) => i % 3 == 0))),
            ("listed backwards, one twice, in both pictures", () => o.Shapes.SetSprites(s.Where((_, i) => i % 2 == 0).Reverse().Append(s[4]))),
            ("one moved, one turned, one mirrored", () =>
            {
                s[0].SceneObject.Position = new Vector3(0.3f, 0.2f, 0);
                s[2].SceneObject.Rotation = 75;
                s[6].FlipX = true;
            }),
            ("one hidden, one's object switched off, one destroyed", () =>
            {
                s[8].Enabled = false;
                s[10].SceneObject.SetActive(false);
                s[12].SceneObject.Destroy();
            }),
            ("one moved to another chunk by its picture", () => s[14].Sprite = Sprite.FromTexture(o.Other, 4f)),
            ("the chunks regrouped by a sprite between them", () => o.Scene.AddSprite("new", new Vector2(0, 0))),
            ("every sprite", () => o.Shapes.SetSprites(s)),
        };
        foreach (var (name, change) in changes)
        {
            change();
            // A destroyed object goes at the end of the frame.
            o.Scene.Frame();
            var plain = o.Mask(alone: true);
            // The slot mode has to come second, because the check of the item batches below reads
            // the draw list this call leaves behind.
            var slots = o.Mask(alone: false);
            Assert.True(plain.SequenceEqual(slots), $"The masks differ after {name}.");
            // Two empty masks would also be equal, so at least one entry must be set.
            Assert.Contains(plain, p => p);
            // Drawn from the chunks: no sprite of the set was left to a quad of its own.
            Assert.All(o.Items, i => Assert.IsType<SpriteRuns>(i.Batch));
        }
    }

    [Fact]
    public void The_slots_are_each_shown_sprites_once_in_ascending_runs_and_a_switched_off_set_gives_none()
    {
        var o = new Outlined();
        // Sprite 1 is listed twice and the order is mixed; with 40 disabled below, the slots
        // should name 1, 2, 3, 5, 20 and 21.
        var chosen = new[] { 5, 1, 2, 3, 1, 20, 21, 40 }.Select(i => o.Sprites[i]).ToList();
        o.Shapes.SetSprites(chosen);
        o.Sprites[40].Enabled = false;
        o.Scene.Frame();

        var runs = o.Items.Select(i => (SpriteRuns)i.Batch!).ToList();
        // Each run is expanded to its slot numbers and each slot looked up in its chunk, which
        // turns runs back into sprites.
        var slots = runs.SelectMany(r => r.Runs.SelectMany(run => Enumerable.Range(run.Start, run.Count).Select(i => r.Chunk.GetSprite(i)!))).ToList();
        Assert.Equal(chosen.Distinct().Where(c => c.Enabled).ToHashSet(), slots.ToHashSet());
        // The sets compared above would hide a repeat, so the counts are compared too.
        Assert.Equal(slots.Count, slots.Distinct().Count());
        Assert.All(runs, r =>
        {
            // The strict comparison also demands that touching runs are merged: (1, 2) followed by
            // (3, 1) fails, since 1 + 2 is not below 3.
            for (int i = 1; i < r.Runs.Count; i++) Assert.True(r.Runs[i - 1].Start + r.Runs[i - 1].Count < r.Runs[i].Start);
            Assert.Equal(r.QuadCount, r.Runs.Sum(run => run.Count));
        });

        o.Shapes.SceneObject.SetActive(false);
        o.Scene.Frame();
        Assert.Empty(o.Items);
        Assert.Null(OutlineRaster.ScreenBounds(o.Scene.DrawList, o.Pass));
    }
}
