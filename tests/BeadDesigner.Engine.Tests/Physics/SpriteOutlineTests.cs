/*
 * Checks that the outline traced from a sprite's alpha makes a polygon collider that picks like
 * the picture. Paint draws small test textures from a formula, Fit puts the sprite's outline on a
 * new collider, and Local turns texel positions into the collider's units, so that expectations
 * can be written in texels. Some tests inspect the traced points themselves, others ask the
 * collider about points in and out of the shape. Each test creates a World before its first scene
 * object, since the objects are made without passing one.
 */
using System.Numerics;
using BeadDesigner.Engine.Physics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Physics;

public class SpriteOutlineTests
{
    /// <summary>
    /// 32 texels at 16 per unit make a sprite 2 units wide, so with a centred pivot it spans -1 to
    /// 1 on both axes.
    /// </summary>
    private const int Side = 32;
    private const float Ppu = 16f;

    /// <summary>A 32 × 32 texture, opaque where <paramref name="inside"/> holds for the texel centre (x right, y down).</summary>
    private static Texture Paint(Func<float, float, bool> inside)
    {
        var px = new byte[Side * Side * 4];
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                // Four bytes per texel, rows from the top. The colour is the same throughout and
                // only the fourth byte, alpha, carries the shape.
                int i = (y * Side + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 200;
                px[i + 3] = inside(x + 0.5f, y + 0.5f) ? (byte)255 : (byte)0;
            }
        return new Texture(Side, Side, px);
    }

    /// <summary>
    /// Compares squared distances, so no root is needed; a point exactly on the rim counts as
    /// inside.
    /// </summary>
    private static bool InDisc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static Texture Disc() => Paint((x, y) => InDisc(x, y, 16, 16, 12));

    // A disc of radius 14 with a disc of radius 11 bitten out of its right side.
    private static Texture Crescent() => Paint((x, y) => InDisc(x, y, 16, 16, 14) && !InDisc(x, y, 23, 16, 11));

    private static Texture Ring() => Paint((x, y) => InDisc(x, y, 16, 16, 14) && !InDisc(x, y, 16, 16, 7));

    /// <summary>Texel (x right, y down) of a centred-pivot 32 × 32 sprite → local units.</summary>
    private static Vector2 Local(float x, float y) => new((x - 16) / Ppu, (16 - y) / Ppu);

    private static PolygonCollider2D Fit(Sprite sprite, bool mirrored = false)
    {
        var c = new SceneObject("bead").AddComponent<PolygonCollider2D>();
        c.FitToSprite(sprite, mirrored);
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Beads_of_one_picture_share_its_outline_and_pick_as_their_own_copies_would(bool mirrored)
    {
        _ = new World();
        var sprite = Sprite.FromTexture(Crescent(), Ppu);
        var first = Fit(sprite, mirrored);
        var second = Fit(sprite, mirrored);
        // The plain form: each bead with its own freshly traced (and mirrored) points.
        var own = new SceneObject("own").AddComponent<PolygonCollider2D>();
        // Negating x turns the winding round, and reversing the points turns it back, so the
        // mirrored copy runs the same way as the traced path.
        own.SetPaths(SpriteOutline.Compute(sprite, SpriteOutline.DefaultAlphaThreshold, SpriteOutline.DefaultMaxVertices)
            .Select(p => mirrored ? p.Reverse().Select(v => new Vector2(-v.X, v.Y)).ToArray() : p));
        // Only the two colliders being compared are moved and turned, both alike; the first bead
        // stays where it was made.
        foreach (var c in new[] { second, own }) c.SceneObject.Position = new Vector3(3, 1, 0);
        foreach (var c in new[] { second, own }) c.SceneObject.Rotation = 30;

        // Reads a private field by its name, so renaming the field breaks this test at run time
        // and not at compile time.
        var shared = typeof(PolygonCollider2D).GetField("paths", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // Same, not Equal: both beads must hold the very same array, in the mirrored case too, and
        // not two arrays with equal points.
        Assert.Same(((List<Vector2[]>)shared.GetValue(first)!)[0], ((List<Vector2[]>)shared.GetValue(second)!)[0]);
        var random = new Random(7);
        for (int i = 0; i < 400; i++)
        {
            // Samples a square of 1.2 units each way round the beads' position. The crescent
            // reaches only 14 / 16 = 0.875 from its centre, so the points include clear misses as
            // well as hits.
            var p = new Vector2(3, 1) + new Vector2(random.NextSingle() * 2.4f - 1.2f, random.NextSingle() * 2.4f - 1.2f);
            Assert.Equal(own.OverlapPoint(p), second.OverlapPoint(p));
            Assert.Equal(own.OverlapArea(p, p + new Vector2(0.2f, 0.1f)), second.OverlapArea(p, p + new Vector2(0.2f, 0.1f)));
        }

        // Changing one bead's shape leaves the others' alone.
        var before = first.GetPath(0);
        second.SetPath(0, [new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1)]);
        Assert.Equal(before, first.GetPath(0));
    }

    [Fact]
    public void A_disc_traces_to_a_modest_round_polygon()
    {
        _ = new World();
        var sprite = Sprite.FromTexture(Disc(), Ppu);
        var paths = SpriteOutline.Trace(sprite);

        var path = Assert.Single(paths);
        Assert.InRange(path.Length, 8, SpriteOutline.DefaultMaxVertices);
        float r = 12 / Ppu;
        // The radius is 12 / 16 = 0.75 units and a vertex may stray 0.6 texel, so lengths from
        // 0.7125 to 0.7875 pass.
        foreach (var p in path) Assert.InRange(p.Length(), r - 0.6f / Ppu, r + 0.6f / Ppu);
        float area = 0;
        // The shoelace sum, with j trailing i and starting at the last vertex so that the closing
        // edge counts. It gives twice the signed area; the check below halves it and drops the
        // sign, so either winding passes. The true area is about 1.767, and 1.679 to 1.802 is
        // accepted.
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++) area += path[j].X * path[i].Y - path[i].X * path[j].Y;
        Assert.InRange(MathF.Abs(area / 2), MathF.PI * r * r * 0.95f, MathF.PI * r * r * 1.02f);

        // Traced once and kept on the sprite.
        Assert.Same(paths, sprite.Outline);
        // A second trace must hand back the same object, so callers share the list and a change
        // made to it would reach them all.
        Assert.Same(paths, SpriteOutline.Trace(sprite));
    }

    [Theory]
    [InlineData(5f, 16f, true)]     // the thick left of the crescent
    [InlineData(16f, 4f, true)]     // its upper horn
    [InlineData(16f, 28f, true)]    // its lower horn
    [InlineData(20f, 16f, false)]   // in the bite
    [InlineData(26f, 16f, false)]   // in the bite, near the rim
    [InlineData(31f, 16f, false)]   // outside altogether
    public void A_crescent_stays_concave(float x, float y, bool inside)
    {
        _ = new World();
        var sprite = Sprite.FromTexture(Crescent(), Ppu);
        var c = Fit(sprite);

        Assert.Equal(1, c.PathCount);
        Assert.InRange(c.GetPath(0).Length, 8, SpriteOutline.DefaultMaxVertices);
        // Texel (5, 16), for one, becomes (-0.6875, 0) in local units.
        Assert.Equal(inside, c.OverlapPoint(Local(x, y)));
    }

    [Fact]
    public void A_ring_keeps_its_hole()
    {
        _ = new World();
        var c = Fit(Sprite.FromTexture(Ring(), Ppu));
        // One path for the outer rim and one for the hole. The centre is then outside, while texel
        // (16, 5), 11 texels from the centre, lies in the band between 7 and 14.
        Assert.Equal(2, c.PathCount);
        Assert.False(c.OverlapPoint(Local(16, 16)));
        Assert.True(c.OverlapPoint(Local(16, 5)));
        // The hole's edge is 7 texels out, so a circle of 8 about the centre reaches the band
        // although its own centre misses.
        Assert.True(c.OverlapCircle(Local(16, 16), 8 / Ppu));
    }

    [Fact]
    public void Pivot_rectangle_and_mirror_place_the_outline()
    {
        _ = new World();
        // The crescent's left half only, from a sub-rectangle, pivoted at its bottom left.
        var tex = Crescent();
        // With the pivot at the bottom left, local x is texel / 16 and local y is (32 - texel) /
        // 16, so the outline has no negative coordinates.
        var sprite = new Sprite(tex, new RectInt(0, 0, 16, 32), Vector2.Zero, Ppu);
        var outline = SpriteOutline.Trace(sprite);
        var all = outline.SelectMany(p => p).ToArray();
        Assert.InRange(all.Min(p => p.X), 1.5f / Ppu, 2.5f / Ppu);    // the disc's left rim at texel 2
        Assert.InRange(all.Max(p => p.X), 15.5f / Ppu, 16.01f / Ppu); // cut by the rectangle at texel 16
        Assert.InRange(all.Min(p => p.Y), 1.5f / Ppu, 2.5f / Ppu);
        Assert.InRange(all.Max(p => p.Y), 29.5f / Ppu, 30.5f / Ppu);

        var mirrored = Fit(sprite, mirrored: true);
        // Mirroring flips x about the pivot, not about the sprite's middle. Texel 8 at mid-height
        // is solid, between the rim at 2 and the bite at 12, and moves from x = 0.5 to -0.5.
        Assert.True(mirrored.OverlapPoint(new Vector2(-8f / Ppu, 16f / Ppu)));
        Assert.False(mirrored.OverlapPoint(new Vector2(8f / Ppu, 16f / Ppu)));
    }

    [Fact]
    public void Empty_and_full_sprites()
    {
        _ = new World();
        Assert.Empty(SpriteOutline.Trace(Sprite.FromTexture(Paint((_, _) => false), Ppu)));

        var full = Assert.Single(SpriteOutline.Trace(Sprite.FromTexture(Paint((_, _) => true), Ppu)));
        // Up to 8 vertices leaves room for each corner to be cut off by a short edge.
        Assert.InRange(full.Length, 4, 8);
        foreach (var p in full)
        {
            // Both coordinates must be near 1 in size, so each vertex sits by a corner; one left
            // over in the middle of a side would fail.
            Assert.InRange(MathF.Abs(p.X), 0.95f, 1.001f);
            Assert.InRange(MathF.Abs(p.Y), 0.95f, 1.001f);
        }
    }

    [Fact]
    public void Noisy_alpha_with_saddles_still_closes_every_path()
    {
        _ = new World();
        var random = new Random(7);
        // The draw comes first in the condition, so each texel uses exactly one and the noise is
        // the same on each run. About two thirds of the texels outside the disc turn opaque.
        var tex = Paint((x, y) => random.Next(3) > 0 || InDisc(x, y, 16, 16, 9));
        var paths = SpriteOutline.Compute(Sprite.FromTexture(tex, Ppu), SpriteOutline.DefaultAlphaThreshold, 12);
        Assert.NotEmpty(paths);
        // Fewer than 3 points would enclose nothing, and 12 is the limit passed to Compute.
        Assert.All(paths, p => Assert.InRange(p.Length, 3, 12));
        // The solid disc in the middle is covered whatever the noise around it did.
        var c = new SceneObject("noisy").AddComponent<PolygonCollider2D>();
        c.SetPaths(paths);
        Assert.True(c.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_polygon_collider_added_beside_a_sprite_takes_its_outline()
    {
        _ = new World();
        var o = new SceneObject("bead");
        var r = o.AddComponent<SpriteRenderer>();
        // The sprite and its flip are set before the collider is added, because the collider takes
        // its outline on being added; nothing here calls FitToSprite.
        r.Sprite = Sprite.FromTexture(Crescent(), Ppu);
        r.FlipX = true;
        var c = o.AddComponent<PolygonCollider2D>();
        Assert.Equal(1, c.PathCount);
        // The flip puts the thick side of the crescent at x = 0.6875, where the unflipped picture
        // has its bite.
        Assert.True(c.OverlapPoint(-Local(5, 16) with { Y = 0 }));
        Assert.False(c.OverlapPoint(Local(5, 16)));
    }
}
