/*
 * Checks the rasterized catalog: sprite sizes, resolution limits, alpha handling and atlas
 * placement, and also the two helpers for unpremultiplying pixels and packing shelves. The fixture
 * loads the catalog with pictures once, and xUnit hands that instance to every test in the class.
 * The tests must therefore only read it, since a change to a sprite or record would reach the
 * others. Loading without pictures is compared against the same fixture.
 */
using BeadDesigner.Catalog;

namespace BeadDesigner.Tests.Catalog;

/// <summary>Rasterizing the real catalog once for all tests of this class.</summary>
public sealed class RasterizedCatalogFixture
{
    public RasterizedCatalogFixture()
    {
        // Property initializers run before the constructor body, so Warnings already exists when
        // its Add method is passed on.
        Catalog = CatalogLoader.Load(TestContent.Root, Warnings.Add);
    }

    public LoadedCatalog Catalog { get; }
    public List<string> Warnings { get; } = new();
}

public class CatalogLoaderTests : IClassFixture<RasterizedCatalogFixture>
{
    private readonly RasterizedCatalogFixture fixture;

    public CatalogLoaderTests(RasterizedCatalogFixture fixture) => this.fixture = fixture;

    [Fact]
    public void Every_picture_becomes_a_sprite_of_the_bead_s_real_size()
    {
        Assert.Empty(fixture.Warnings);
        var atlases = fixture.Catalog.Atlases;
        Assert.InRange(atlases.Count, 1, 2);
        foreach (var t in fixture.Catalog.Beads.beads)
        {
            Assert.NotNull(t.shader1);
            Assert.NotNull(t.shader2);
            Assert.NotNull(t.shader3);
            foreach (var iv in t.imageVariants)
            {
                var s = iv.image;
                Assert.NotNull(s);
                Assert.Contains(s!.Texture, atlases);
                // The size of one texel in world units. A picture has a whole number of texels, so
                // its size may differ from the physical size by up to that much.
                float texel = 1f / s.PixelsPerUnit;
                Assert.True(Math.Abs(s.WorldSize.X - iv.physicalSize.X) <= texel && Math.Abs(s.WorldSize.Y - iv.physicalSize.Y) <= texel,
                    $"{iv.file}: sprite {s.WorldSize} for a bead of {iv.physicalSize}");
                Assert.Equal(0.5f, s.Pivot.X);
                Assert.Equal(0.5f, s.Pivot.Y);
                Assert.True(Math.Max(s.Rect.Width, s.Rect.Height) <= CatalogRasterSettings.Default.MaxTexels + 1);
                Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.X + s.Rect.Width <= s.Texture.Width && s.Rect.Y + s.Rect.Height <= s.Texture.Height);
            }
            // The shader sprite must match the main picture in texel width.
            Assert.Equal(t.image!.Rect.Width, t.shader1!.Rect.Width);
        }
    }

    [Fact]
    public void Small_beads_get_the_full_resolution_and_large_ones_the_texel_cap()
    {
        var types = fixture.Catalog.Beads.beads;
        var seed = types.Single(t => t.code == "SR11").image!;
        Assert.Equal(CatalogRasterSettings.Default.MaxPixelsPerCm, seed.PixelsPerUnit);
        var bar = types.Single(t => t.code == "FB20").image!;
        // FB20 is wide enough to reach the cap, so its width in texels is the limit itself, while
        // SR11 above stays under it and keeps the highest density.
        Assert.Equal(CatalogRasterSettings.Default.MaxTexels, bar.Rect.Width);
    }

    [Fact]
    public void Sprites_hold_straight_alpha_art_with_a_clear_border()
    {
        foreach (var t in fixture.Catalog.Beads.beads)
        {
            var s = t.image!;
            var px = s.Texture.Pixels;
            int opaque = 0, soft = 0, softBright = 0;
            for (int y = 0; y < s.Rect.Height; y++)
            {
                for (int x = 0; x < s.Rect.Width; x++)
                {
                    // Four bytes per texel, rows one after another, with the sprite's offset in
                    // the atlas added. For a rect at (10, 20) in an atlas 512 wide, texel (3, 1)
                    // starts at (21 * 512 + 13) * 4 = 43060.
                    int i = ((s.Rect.Y + y) * s.Texture.Width + s.Rect.X + x) * 4;
                    int a = px[i + 3];
                    if (a > 200) opaque++;
                    if (a is > 0 and < 64)
                    {
                        // With alpha 40, a premultiplied average is at most 40, while straight
                        // grey art may be 200. The margin of 8 absorbs rounding.
                        soft++;
                        // Premultiplied colour can never be brighter than its alpha; the grey art is.
                        if ((px[i] + px[i + 1] + px[i + 2]) / 3 > a + 8) softBright++;
                    }
                }
            }
            Assert.True(opaque > s.Rect.Width * s.Rect.Height / 10, $"{t.name}: almost no visible art");
            // Sprites with 20 soft texels or fewer are not judged, as so few could tip the ratio
            // by chance.
            if (soft > 20) Assert.True(softBright > soft / 2, $"{t.name}: edge texels look premultiplied");
        }
        // Texels between pictures stay clear, so neighbours never bleed into each other.
        var atlas = fixture.Catalog.Atlases[0];
        Assert.Equal(0, atlas.AlphaAt(0, 0));
    }

    [Fact]
    public void Records_only_loading_leaves_sprites_empty()
    {
        var c = CatalogLoader.LoadRecordsOnly(TestContent.Root);
        Assert.Empty(c.Atlases);
        Assert.All(c.Beads.beads, t =>
        {
            Assert.Null(t.image);
            Assert.Null(t.shader1);
        });
        Assert.Equal(fixture.Catalog.Beads.VariantCount, c.Beads.VariantCount);
        Assert.Equal(fixture.Catalog.Beads.beads.Select(b => b.code), c.Beads.beads.Select(b => b.code));
    }

    [Fact]
    public void Unpremultiply_restores_straight_colour()
    {
        byte[] px = [64, 32, 0, 128, 10, 20, 30, 255, 0, 0, 0, 0, 255, 255, 255, 255, 100, 100, 100, 100];
        PictureRequests.Unpremultiply(px);
        // Each colour is multiplied by 255 / alpha and rounded: 64 at alpha 128 gives 127.5,
        // stored as 128, and 100 at alpha 100 gives 255. Alpha itself is kept, and a texel with
        // alpha 0 stays zero instead of dividing by zero. The array is changed in place.
        Assert.Equal(new byte[] { 128, 64, 0, 128, 10, 20, 30, 255, 0, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 100 }, px);
    }

    [Fact]
    public void Shelf_packing_keeps_pictures_apart_and_inside_their_page()
    {
        // The fixed seed gives the same 400 sizes, 1 to 119 on a side, in every run, so a failure
        // can be repeated.
        var rng = new Random(5);
        var sizes = Enumerable.Range(0, 400).Select(_ => (rng.Next(1, 120), rng.Next(1, 120))).ToList();
        var places = ShelfPacker.Pack(sizes, 512, 2, out var heights);
        // With a single page the page index of the places would go untested.
        Assert.True(heights.Count > 1);
        var rects = places.Select((p, i) => (p.Page, p.X, p.Y, W: sizes[i].Item1, H: sizes[i].Item2)).ToList();
        foreach (var r in rects)
        {
            // The gap of 2 also applies at the page edge, which leaves 2 to 510 of the 512 wide
            // page. The height differs per page, so it is looked up by page.
            Assert.True(r.X >= 2 && r.Y >= 2 && r.X + r.W <= 510 && r.Y + r.H <= heights[r.Page] - 2, r.ToString());
        }
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // Each rect is widened by the gap, so pictures closer than 2 texels count as
                // overlapping. A picture at X 2 with width 10 allows a neighbour on its row from X
                // 14 on.
                bool overlap = a.Page == b.Page && a.X < b.X + b.W + 2 && b.X < a.X + a.W + 2 && a.Y < b.Y + b.H + 2 && b.Y < a.Y + a.H + 2;
                Assert.False(overlap, $"{a} and {b}");
            }
        }
        // A picture wider than the page can never be placed, so it must throw rather than open new
        // pages.
        Assert.Throws<ArgumentException>(() => ShelfPacker.Pack([(600, 10)], 512, 2, out _));
    }
}
