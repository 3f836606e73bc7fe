/*
 * Checks the catalog's data records and the handles that point at one variant of a type.
 * BeadLoadDatabase turns a sku into such a handle: Construct gives it the collection, GetBead
 * searches and caches, and Destruct drops the cache. The remaining tests cover the defaults, the
 * copying of a variant, the equality of handles as dictionary keys, the values a handle reads from
 * its type and variant, and the mapping of hole points into bead space.
 */
using System.Numerics;
using BeadDesigner.Catalog;
using BeadDesigner.Engine.Rendering;

namespace BeadDesigner.Tests.Catalog;

public class CatalogModelTests
{
    /// <summary>
    /// Builds a type with one variant per sku, in the given order, so the position of an argument
    /// is the variant's index.
    /// </summary>
    private static BeadData Type(string name, params string[] skus)
    {
        var t = new BeadData { name = name };
        foreach (var s in skus) t.variants.Add(new Variant { sku = s, fullName = "Variant " + s });
        return t;
    }

    [Theory]
    [InlineData("B", 1)]
    [InlineData("A", 0)]
    [InlineData("b", -1)]
    [InlineData("Z", -1)]
    [InlineData("", -1)]
    public void HasSKU_finds_the_first_exact_match(string sku, int expected)
    {
        // B occurs at 1 and 3, and the first must win. Case matters, so b is not found, and -1
        // stands for no match.
        var t = Type("t", "A", "B", "C", "B");
        Assert.Equal(expected, t.HasSKU(sku));
    }

    [Fact]
    public void GetBead_resolves_a_shared_sku_to_the_first_type_and_keeps_it()
    {
        var first = Type("first", "X1", "DUP");
        var second = Type("second", "DUP");
        var db = new BeadLoadDatabase();
        db.Construct(new Beads([first, second]));

        var a = db.GetBead("DUP");
        // DUP is variant 1 of the first type and variant 0 of the second, so both the type and the
        // index show which one was chosen.
        Assert.Same(first, a.data);
        Assert.Equal(1, a.variant);

        // Once resolved the answer stays, even when the collection changes underneath.
        db.availableBeads!.beads.Reverse();
        // After the reversal a new search would meet the second type first, so getting the same
        // instance proves that the answer came from the cache.
        Assert.Same(a, db.GetBead("DUP"));
    }

    [Fact]
    public void GetBead_for_a_missing_sku_warns_once_and_answers_from_the_cache_with_the_sku()
    {
        var warnings = new List<string>();
        var db = new BeadLoadDatabase(warnings.Add);
        db.Construct(new Beads([Type("t", "A")]));

        // A file that names one missing SKU thousands of times must not search the catalog each time.
        var h1 = db.GetBead("000000");
        for (int i = 0; i < 5000; i++) Assert.Same(h1, db.GetBead("000000"));

        // An unknown sku gives a handle without a type that still carries the sku, so the name is
        // not lost.
        Assert.Null(h1.data);
        Assert.Equal("000000", h1.GetSKU());
        // Checked before the second unknown sku is asked for, which would be a lookup of its own.
        // The single entry covers all 5001 calls for 000000.
        Assert.Equal(["Bead with sku 000000 not found, kept as a placeholder"], warnings);
        Assert.NotEqual(h1, db.GetBead("111111"));
    }

    [Fact]
    public void GetBead_before_Construct_or_after_Destruct_still_answers()
    {
        var warnings = new List<string>();
        var db = new BeadLoadDatabase(warnings.Add);
        // Without a collection there is nothing to search, yet the call must return a handle and a
        // warning rather than throw.
        Assert.Null(db.GetBead("A").data);
        Assert.Single(warnings);

        db.Construct(new Beads([Type("t", "A")]));
        var before = db.GetBead("A");
        db.Destruct();
        Assert.Null(db.beadCatalog);

        var after = db.GetBead("A");
        // The cache was dropped, so the lookup builds a new handle, equal by value but another
        // instance. It also creates the cache again, holding just this one entry.
        Assert.NotSame(before, after);
        Assert.True(before.Equals(after));
        Assert.NotNull(db.beadCatalog);
        Assert.Single(db.beadCatalog!);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Image_members_follow_the_number_of_image_variants(int count)
    {
        var tex = new Texture(4, 4);
        var t = new BeadData();
        var images = new List<Sprite>();
        for (int i = 0; i < count; i++)
        {
            var sprite = Sprite.FromTexture(tex, 100, "s" + i);
            images.Add(sprite);
            // Each image variant gets its own hole list, so the reference checks below can tell
            // which variant a member reads from.
            t.imageVariants.Add(new ImageVariant { image = sprite, holes = [new Hole(new Vector2(i, 0), new Vector2(i, 1))] });
        }

        // Index 0 is the main picture and index 1 the alternative. Missing ones give null, and a
        // third image variant changes neither.
        Assert.Same(count > 0 ? images[0] : null, t.image);
        Assert.Same(count > 1 ? images[1] : null, t.altImage);
        Assert.Same(count > 0 ? t.imageVariants[0].holes : null, t.holes);
        Assert.Same(count > 1 ? t.imageVariants[1].holes : null, t.altHoles);
    }

    [Fact]
    public void New_records_have_the_documented_defaults()
    {
        var t = new BeadData();
        Assert.Empty(t.variants);
        Assert.Empty(t.imageVariants);
        Assert.Empty(t.tag);
        Assert.False(t.flipable);
        Assert.Equal("", t.name);
        Assert.Null(t.shader1);

        var v = new Variant();
        Assert.Equal(Color.White, v.color);
        Assert.Equal(Color.Clear, v.shaderColor1);
        Assert.Equal(Color.Clear, v.shaderColor3);
        Assert.Empty(v.tag);
    }

    [Fact]
    public void Col_drops_the_alpha()
    {
        var v = new Variant { color = new Color(0.2f, 0.4f, 0.6f, 0.5f) };
        var c = v.Col;
        Assert.Equal((0.2f, 0.4f, 0.6f), (c.red, c.green, c.blue));
        // A new object is built on each read, so callers cannot rely on reference equality here.
        Assert.NotSame(c, v.Col);
    }

    [Fact]
    public void Clone_copies_values_and_owns_its_tag_list()
    {
        var v = new Variant
        {
            color = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            shaderColor1 = new Color(1, 0, 0, 1),
            shaderColor2 = new Color(0, 1, 0, 1),
            shaderColor3 = new Color(0, 0, 1, 1),
            sku = "S", fullName = "F", shortName = "N", Vendor = "V",
            tag = ["Red", "Opaque"],
        };
        var c = v.Clone();
        Assert.Equal((v.color, v.shaderColor1, v.shaderColor2, v.shaderColor3), (c.color, c.shaderColor1, c.shaderColor2, c.shaderColor3));
        Assert.Equal((v.sku, v.fullName, v.shortName, v.Vendor), (c.sku, c.fullName, c.shortName, c.Vendor));
        Assert.Equal(v.tag, c.tag);

        // The list must be a copy: with a shared one, this Add would also show up in the tags of
        // the source variant.
        c.tag.Add("AB");
        Assert.Equal(["Red", "Opaque"], v.tag);
    }

    [Fact]
    public void Handles_for_the_same_variant_are_one_key()
    {
        var t = Type("t", "A", "B");
        var a = new BeadVariantContainer(t, 1);
        var b = new BeadVariantContainer(t, 1);
        var other = new BeadVariantContainer(t, 0);
        var cmp = BeadVariantContainerComparer.Instance;

        // The handles are separate instances over the same type object and index, and must agree
        // in equality and in hash code. If the hash codes differed, the dictionary below would
        // count one variant under several keys.
        Assert.True(cmp.Equals(a, b));
        Assert.Equal(cmp.GetHashCode(a), cmp.GetHashCode(b));
        Assert.False(cmp.Equals(a, other));
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());

        var counts = new Dictionary<BeadVariantContainer, int>(cmp);
        foreach (var h in new[] { a, b, other, new BeadVariantContainer(t, 1) })
        {
            counts[h] = counts.TryGetValue(h, out var n) ? n + 1 : 1;
        }
        Assert.Equal(2, counts.Count);
        // a, b and the newly built handle fall on one key and give 3. The handle for variant 0
        // makes the second key, with a count of 1.
        Assert.Equal(3, counts[a]);
    }

    [Fact]
    public void Handles_without_a_type_compare_without_throwing()
    {
        var none = new BeadVariantContainer();
        var some = new BeadVariantContainer(Type("t", "A"), 0);
        // Both directions are tested because the missing type is once on the left and once on the
        // right.
        Assert.False(none.Equals(some));
        Assert.False(some.Equals(none));
        Assert.True(none.Equals(new BeadVariantContainer()));
        Assert.False(BeadVariantContainerComparer.Instance.Equals(none, some));
        Assert.False(none.IsResolved);
        Assert.Equal("", none.GetSKU());
        // An empty handle has a sku to answer with, the empty string, but no variant to read a
        // full name from, so this one throws.
        Assert.Throws<InvalidOperationException>(() => none.GetFullName());

        // Handles of SKUs the catalog lacks are equal by that SKU, so counts can group them.
        var x = BeadVariantContainer.Unresolved("X");
        Assert.True(BeadVariantContainerComparer.Instance.Equals(x, BeadVariantContainer.Unresolved("X")));
        Assert.Equal(BeadVariantContainerComparer.Instance.GetHashCode(x), BeadVariantContainerComparer.Instance.GetHashCode(BeadVariantContainer.Unresolved("X")));
        Assert.False(x.Equals(none));
        // Both lack a type, so only the sku separates them; comparing types alone would merge all
        // unknown beads into one.
        Assert.False(x.Equals(BeadVariantContainer.Unresolved("Y")));
    }

    [Fact]
    public void Handle_reads_through_to_type_and_variant()
    {
        var tex = new Texture(2, 2);
        var main = Sprite.FromTexture(tex);
        // The same sprite serves as shader2 and as the only image variant, so the main image is
        // found and the alternative image and holes are null.
        var t = new BeadData { name = "Round", flipable = true, tag = ["Seed bead"], shader2 = main };
        t.imageVariants.Add(new ImageVariant { image = main });
        t.variants.Add(new Variant { sku = "S1", fullName = "Opaque Jet", shortName = "#1", Vendor = "V", color = Color.Black, shaderColor2 = Color.White, tag = ["Black"] });
        var h = new BeadVariantContainer(t, 0);

        Assert.Equal("Round", h.GetBeadTypeName());
        Assert.Equal(("S1", "Opaque Jet", "#1", "V"), (h.GetSKU(), h.GetFullName(), h.GetShortName(), h.GetVendor()));
        Assert.Equal(Color.Black, h.GetColor());
        Assert.Equal(Color.White, h.GetShaderColor2());
        Assert.Equal(Color.Clear, h.GetShaderColor1());
        Assert.Equal(["Black"], h.GetTags());
        Assert.Equal(["Seed bead"], h.GetGlobalTags());
        Assert.Same(main, h.GetImage());
        Assert.Null(h.GetAltImage());
        Assert.Null(h.GetAltHoles());
        Assert.Same(main, h.GetShader2());
        Assert.True(h.IsFlipable());
    }

    [Theory]
    [InlineData(1f, 0f, false, -1.6363934f, 0f)]
    [InlineData(1f, 0f, true, 1.6363934f, 0f)]
    [InlineData(0.5f, -2f, false, -0.8181967f, 3.2727868f)]
    [InlineData(0.5f, -2f, true, 0.8181967f, 3.2727868f)]
    public void Hole_points_map_into_bead_space(float x, float y, bool mirrored, float ex, float ey)
    {
        // Both axes are scaled by -1.6363934, and mirroring flips the sign of X only. For (0.5,
        // -2) this gives (-0.8181967, 3.2727868), or (0.8181967, 3.2727868) when mirrored.
        var p = Hole.ToBeadLocal(new Vector2(x, y), mirrored);
        Assert.Equal(ex, p.X, 5);
        Assert.Equal(ey, p.Y, 5);
    }
}
