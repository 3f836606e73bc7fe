/*
 * Guards the catalog data itself: names, SKUs, holes, tags, colours and picture files must agree
 * with one another. The catalog is loaded once, on first use, and shared by the tests, which only
 * read it. Most tests walk through the types or variants and compare one field with another, so a
 * failure usually points to a wrong record rather than to wrong code. Tags carry much of the
 * meaning: they say how many holes to expect, which shapes may be mirrored and how a colour should
 * look.
 */
using System.Text.RegularExpressions;
using BeadDesigner.Catalog;

namespace BeadDesigner.Tests.Catalog;

/// <summary>Checks on the committed catalog content, read without pictures.</summary>
public class CatalogContentTests
{
    /// <summary>
    /// A load warning fails the assertion inside the factory. Lazy keeps that exception and throws
    /// it again on each later access, so one warning fails every test that reads the catalog.
    /// </summary>
    private static readonly Lazy<LoadedCatalog> catalog = new(() =>
    {
        var warnings = new List<string>();
        var c = CatalogLoader.LoadRecordsOnly(TestContent.Root, warnings.Add);
        Assert.Empty(warnings);
        return c;
    });

    private static LoadedCatalog Catalog => catalog.Value;
    private static List<BeadData> Types => Catalog.Beads.beads;
    private static IEnumerable<Variant> AllVariants => Types.SelectMany(t => t.variants);

    [Fact]
    public void Reads_as_a_real_shop()
    {
        // These are lower limits, so the catalog can grow without a change here.
        Assert.True(Types.Count >= 40, $"{Types.Count} types");
        Assert.True(AllVariants.Count() >= 1500, $"{AllVariants.Count()} variants");
        Assert.All(Types, t =>
        {
            Assert.False(string.IsNullOrWhiteSpace(t.name));
            Assert.False(string.IsNullOrWhiteSpace(t.description));
            Assert.NotEmpty(t.variants);
        });
        Assert.All(AllVariants, v =>
        {
            Assert.False(string.IsNullOrWhiteSpace(v.fullName));
            Assert.False(string.IsNullOrWhiteSpace(v.shortName));
            Assert.False(string.IsNullOrWhiteSpace(v.Vendor));
        });
        // Names must be unique because other tests look a type up by its name with Single.
        Assert.Equal(Types.Count, Types.Select(t => t.name).Distinct().Count());
    }

    [Fact]
    public void Skus_are_unique_and_built_from_type_code_and_colour_number()
    {
        var skus = AllVariants.Select(v => v.sku).ToList();
        Assert.Equal(skus.Count, skus.Distinct(StringComparer.Ordinal).Count());
        // The index must hold one entry per variant; a lost or merged SKU would make it shorter.
        Assert.Equal(skus.Count, Catalog.SkuIndex.Count);
        var pattern = new Regex(@"^([A-Z]{2}\d{2})-(\d{4})$");
        foreach (var t in Types)
        {
            foreach (var v in t.variants)
            {
                var m = pattern.Match(v.sku);
                Assert.True(m.Success, v.sku);
                Assert.Equal(t.code, m.Groups[1].Value);
                // Parsing drops the leading zeros: SR11-0401 has type code SR11 and a short name
                // ending in #401. The # keeps a number such as 1401 from matching.
                Assert.EndsWith("#" + int.Parse(m.Groups[2].Value), v.shortName);
            }
        }
        Assert.Contains("SR11-0401", skus);
    }

    [Fact]
    public void Every_sku_resolves_to_its_own_type_and_index()
    {
        // A warning raised by the database fails the test at once.
        var db = Catalog.CreateLoadDatabase(w => Assert.Fail(w));
        foreach (var t in Types)
        {
            // Steps of 7 sample indexes 0, 7, 14 and so on, which keeps the test short while still
            // reaching past the first variant of longer types.
            for (int i = 0; i < t.variants.Count; i += 7)
            {
                var h = db.GetBead(t.variants[i].sku);
                Assert.Same(t, h.data);
                Assert.Equal(i, h.variant);
            }
        }
    }

    [Fact]
    public void Hole_lists_match_the_hole_tags()
    {
        foreach (var t in Types)
        {
            Assert.NotEmpty(t.imageVariants);
            // The expected number comes from the tags, and the next check makes sure that exactly
            // one of the three hole tags is present.
            int expected = t.tag.Contains("2-hole") ? 2 : t.tag.Contains("1-hole") ? 1 : 0;
            Assert.Single(t.tag, x => x is "1-hole" or "2-hole" or "No hole");
            Assert.True(t.holes!.Count == expected, $"{t.name}: {t.holes.Count} holes, expected {expected}");
            // Alternative holes are optional, but where they exist they show the same bead and so
            // must be equal in number.
            if (t.altHoles is not null) Assert.Equal(expected, t.altHoles.Count);
            if (expected == 2)
            {
                // Two holes run side by side: the same direction (both end-on counts as parallel).
                var a = t.holes[0].end - t.holes[0].start;
                var b = t.holes[1].end - t.holes[1].start;
                // The cross product is zero for parallel directions. A hole seen end-on has no
                // length in the picture, so its product is zero too.
                Assert.True(Math.Abs(a.X * b.Y - a.Y * b.X) < 1e-6, $"{t.name}: holes not parallel");
                // Parallel alone would also accept the same hole entered twice.
                Assert.NotEqual(t.holes[0], t.holes[1]);
            }
        }
    }

    [Fact]
    public void Holes_lie_inside_the_picture_in_bead_space()
    {
        foreach (var t in Types)
        {
            foreach (var iv in t.imageVariants)
            {
                Assert.True(iv.physicalSize.X > 0 && iv.physicalSize.Y > 0, t.name);
                foreach (var h in iv.holes)
                {
                    foreach (var p in new[] { h.start, h.end })
                    {
                        // Bead space has its origin in the middle of the picture, so a point may
                        // lie at most half the size away on each axis: within ±5 for a width of
                        // 10. The small margin absorbs rounding.
                        var local = Hole.ToBeadLocal(p, false);
                        Assert.True(Math.Abs(local.X) <= iv.physicalSize.X / 2 + 1e-4 && Math.Abs(local.Y) <= iv.physicalSize.Y / 2 + 1e-4,
                            $"{t.name} {iv.file}: hole point {local} outside {iv.physicalSize}");
                    }
                }
            }
        }
    }

    /// <summary>
    /// The last argument counts only for types with an alternative picture. The square tile has one
    /// whose holes are not all end-on, so having an alternative does not imply an end-on view.
    /// </summary>
    [Theory]
    [InlineData("Round seed bead 11/0", true, true)]
    [InlineData("Cylinder seed bead 11/0", true, true)]
    [InlineData("Two-hole square tile 5 mm", true, false)]
    [InlineData("Two-hole lentil 6 mm", true, true)]
    [InlineData("Bugle 6 mm", true, true)]
    [InlineData("Two-hole crescent 3 × 10 mm", true, true)]
    [InlineData("Pressed round 6 mm", false, false)]
    [InlineData("Rivoli 12 mm", false, false)]
    public void Alternative_pictures_exist_where_expected(string name, bool hasAlt, bool altHolesEndOn)
    {
        var t = Types.Single(x => x.name == name);
        // Entry 0 is the main picture and entry 1, if present, the alternative.
        Assert.Equal(hasAlt ? 2 : 1, t.imageVariants.Count);
        if (!hasAlt) return;
        Assert.NotNull(t.imageVariants[1].file);
        Assert.Equal(altHolesEndOn, t.altHoles!.All(h => h.IsEndOn));
    }

    [Fact]
    public void Seed_beads_run_the_hole_left_to_right_and_show_it_end_on_in_the_alternative()
    {
        foreach (var t in Types.Where(t => t.tag.Contains("Seed bead") && t.tag.Contains("Round")))
        {
            var main = Assert.Single(t.holes!);
            Assert.Equal(0, main.start.Y);
            Assert.Equal(0, main.end.Y);
            // The hole must run across the full width of the picture. Both ends are converted to
            // bead space to compare with the physical size, and Abs lets the hole be listed from
            // either side.
            Assert.Equal(t.imageVariants[0].physicalSize.X, Math.Abs(Hole.ToBeadLocal(main.start, false).X - Hole.ToBeadLocal(main.end, false).X), 4);
            Assert.True(Assert.Single(t.altHoles!).IsEndOn);
        }
    }

    [Fact]
    public void Mirroring_follows_the_shape()
    {
        Assert.Contains(Types, t => t.flipable);
        Assert.Contains(Types, t => !t.flipable);
        // Tags settle only the clear cases: the listed shapes must be mirrorable, and round or
        // cylindrical ones must not be. Types with none of these tags may go either way. A
        // triangle counts only together with the two-hole tag.
        foreach (var t in Types)
        {
            bool shouldFlip = t.tag.Any(x => x is "Drop" or "Long drop" or "Claw drop" or "Crescent" or "Dagger" or "Leaf" or "Teardrop" or "Lobster clasp")
                || (t.tag.Contains("Two-hole") && t.tag.Contains("Triangle"));
            if (shouldFlip) Assert.True(t.flipable, t.name);
            if (t.tag.Contains("Round") || t.tag.Contains("Cylinder")) Assert.False(t.flipable, t.name);
        }
    }

    [Fact]
    public void Tags_fill_the_filter_lists()
    {
        string[] names = ["Colour", "Finish", "Shape", "Size", "Holes", "Metal tone"];
        foreach (var n in names) Assert.NotNull(Catalog.GetFilter(n));
        var colours = Catalog.GetFilter("Colour")!.filters;
        var finishes = Catalog.GetFilter("Finish")!.filters;
        var tone = Catalog.GetFilter("Metal tone")!;
        Assert.Equal(["Metallic", "Galvanized"], tone.requiredFilters);
        Assert.Equal(FilterType.VariantScope, tone.scope);
        Assert.Equal(FilterType.TypeScope, Catalog.GetFilter("Shape")!.scope);

        foreach (var t in Types)
        {
            // The order of a type's tags matters: shape, size and holes are read from positions 1,
            // 2 and 3. A tag inserted or moved would be checked against the wrong list.
            Assert.Equal(4, t.tag.Count);
            Assert.Contains(t.tag[1], Catalog.GetFilter("Shape")!.filters);
            Assert.Contains(t.tag[2], Catalog.GetFilter("Size")!.filters);
            Assert.Contains(t.tag[3], Catalog.GetFilter("Holes")!.filters);
        }
        foreach (var v in AllVariants)
        {
            // A variant's colour must come first among its tags, while its finish may stand
            // anywhere.
            Assert.Contains(v.tag[0], colours);
            Assert.Contains(v.tag, finishes.Contains);
        }
        // Every option of every list finds something, so no dropdown offers an empty choice.
        foreach (var f in Catalog.Filters)
        {
            foreach (var option in f.filters)
            {
                // The scope of a filter decides whether its options are looked for on types or on
                // variants.
                bool used = f.scope == FilterType.TypeScope
                    ? Types.Any(t => t.tag.Contains(option))
                    : AllVariants.Any(v => v.tag.Contains(option));
                Assert.True(used, $"{f.name}: {option} is used by nothing");
            }
        }
        // Metal tones require a metallic or galvanized finish, so each tone must occur together
        // with one of the two; a tone found only on other finishes would give no result.
        foreach (var option in tone.filters)
        {
            Assert.Contains(AllVariants, v => v.tag.Contains(option) && (v.tag.Contains("Metallic") || v.tag.Contains("Galvanized")));
        }
    }

    [Fact]
    public void Colours_follow_the_finish()
    {
        foreach (var v in AllVariants)
        {
            foreach (var c in new[] { v.color, v.shaderColor1, v.shaderColor2, v.shaderColor3 })
            {
                Assert.InRange(c.R, 0, 1);
                Assert.InRange(c.A, 0, 1);
            }
            // Alpha carries the finish: transparent colours stay below 1, and opaque ones are
            // exactly 1 unless also tagged translucent. Lined beads need a visible second shader
            // colour and AB beads a visible first one.
            if (v.tag.Contains("Transparent")) Assert.True(v.color.A < 1, v.sku);
            if (v.tag.Contains("Opaque") && !v.tag.Contains("Translucent")) Assert.Equal(1, v.color.A);
            if (v.tag.Contains("Silver-lined") || v.tag.Contains("Colour-lined")) Assert.True(v.shaderColor2.A > 0, v.sku);
            if (v.tag.Contains("AB")) Assert.True(v.shaderColor1.A > 0, v.sku);
        }
        // A few named shades read as themselves.
        var jet = AllVariants.First(v => v.fullName == "Opaque Jet");
        Assert.True(jet.color.R < 0.1 && jet.color.G < 0.1 && jet.color.B < 0.1);
        var red = AllVariants.First(v => v.fullName == "Opaque Red");
        Assert.True(red.color.R > 0.7 && red.color.G < 0.3 && red.color.B < 0.3);
    }

    [Fact]
    public void Pictures_named_by_the_catalog_exist()
    {
        var folder = CatalogLoader.CatalogFolder(TestContent.Root);
        foreach (var t in Types)
        {
            foreach (var iv in t.imageVariants) Assert.True(File.Exists(Path.Combine(folder, iv.file!)), iv.file);
        }
        // Expects at least four SVG files per type on average, directly in the images folder: 40
        // types need 160.
        Assert.True(Directory.GetFiles(Path.Combine(folder, "images"), "*.svg").Length >= Types.Count * 4);
    }
}
