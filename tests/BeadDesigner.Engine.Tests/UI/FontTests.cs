/*
 * Checks fonts from finding the file to placing glyphs on screen. The tests follow the path of a
 * text: Font measures it and breaks it into a layout, an atlas supplies glyph images, TextDrawing
 * turns lines into draw items and those into placed glyphs, and TextMesh does this for an object
 * in the world. Expected values are mostly computed from the font itself, because the font found
 * differs from machine to machine. The loaded font is shared, and so are the atlases it hands out,
 * so glyphs added by one test can be there for the next.
 */
using System.Numerics;
using BeadDesigner.Engine.Rendering;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.UI;

public class FontTests
{
    /// <summary>
    /// If loading throws, the tests that read this field fail with a type initialization error
    /// instead of a plain assertion.
    /// </summary>
    private static readonly Font Sans = FontLocator.LoadSansFont();

    [Fact]
    public void Locator_finds_a_readable_font_file()
    {
        var path = FontLocator.FindSansFont();
        Assert.True(File.Exists(path), path);
        // Loading a path twice must give one instance, so that the font is not parsed again and
        // its atlases are shared.
        Assert.Same(Font.Load(path), Font.Load(path));
    }

    [Fact]
    public void The_environment_variable_wins_and_a_missing_file_or_font_is_a_one_line_error()
    {
        var real = FontLocator.FindSansFont();
        // The variable's value is passed in as the second argument, so the test does not have to
        // change the environment of the process.
        Assert.Equal(real, FontLocator.FindSansFont("APP_FONT", real, []));
        // With no value set, the candidates are tried in order and the missing first one is passed
        // over.
        Assert.Equal(real, FontLocator.FindSansFont("APP_FONT", null, ["/nowhere/a.ttf", real]));
        // A value that names a missing file is an error even though a good candidate follows, so a
        // wrong setting is reported and not silently replaced.
        var named = Assert.Throws<FontNotFoundException>(() => FontLocator.FindSansFont("APP_FONT", "/nowhere/b.ttf", [real]));
        Assert.Contains("APP_FONT", named.Message);
        Assert.Contains("/nowhere/b.ttf", named.Message);
        var none = Assert.Throws<FontNotFoundException>(() => FontLocator.FindSansFont("APP_FONT", "", ["/nowhere/a.ttf"]));
        Assert.Equal("No font found: set APP_FONT to a .ttf file", none.Message);
        // A program that names no variable is told to install a font instead.
        var unnamed = Assert.Throws<FontNotFoundException>(() => FontLocator.FindSansFont(null, null, ["/nowhere/a.ttf"]));
        Assert.Equal("No font found: install a sans-serif font", unnamed.Message);
    }

    [Fact]
    public void Unreadable_bytes_are_a_clear_error()
    {
        // The second argument is the name under which the bytes are reported, which lets the
        // message say what could not be read.
        var e = Assert.Throws<FontNotFoundException>(() => Font.FromBytes(new byte[64], "junk"));
        Assert.Contains("junk", e.Message);
        Assert.StartsWith("No font found: ", new FontNotFoundException().Message);
        Assert.DoesNotContain('\n', new FontNotFoundException().Message);
    }

    [Fact]
    public void Measure_is_the_sum_of_advances_and_kerning_and_scales_with_size()
    {
        var w = Sans.Measure("AV", 20).X;
        float expected = Sans.Advance('A', 20) + Sans.Kerning('A', 'V', 20) + Sans.Advance('V', 20);
        Assert.Equal(expected, w, 3);
        // Without real kerning in this pair, the sum above would also hold for code that ignores
        // kerning.
        Assert.True(Sans.Kerning('A', 'V', 20) < 0, "the system font should kern A and V");
        Assert.Equal(2 * Sans.Measure("Necklace draft", 14).X, Sans.Measure("Necklace draft", 28).X, 2);
        // The trailing newline opens a third line with nothing on it, so the height is three lines
        // and not two.
        Assert.Equal(3 * Sans.LineHeight(14), Sans.Measure("a\nb\n", 14).Y, 3);
        Assert.Equal(new Vector2(0, Sans.LineHeight(14)), Sans.Measure("", 14));
    }

    /// <summary>
    /// In the second case the three spaces make "one   two" wider than the limit, so each word gets
    /// its own line. The spaces at a break belong to no line, which is why the expected lines carry
    /// none.
    /// </summary>
    [Theory]
    [InlineData("one two three", "one two|three")]
    [InlineData("one   two three", "one|two|three")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "")]
    [InlineData("line\nbreak", "line|break")]
    public void Wrapping_breaks_between_words_and_long_words_between_letters(string text, string expected)
    {
        // The limit is the width of "one two" with half a unit to spare, so rounding cannot push
        // the second word down.
        float width = Sans.Measure("one two", 14).X + 0.5f;
        var layout = Sans.Layout(text, 14, width);
        var lines = layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToList();
        // Where a long word breaks depends on the font, so that case checks only that there are
        // several lines and that joining them gives the text back.
        if (expected.Length > 0) Assert.Equal(expected.Split('|'), lines);
        else Assert.True(lines.Count > 1 && string.Concat(lines) == text, string.Join("|", lines));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f));
        // A wrapped layout reports the limit as its width, not the width of its widest line.
        Assert.Equal(width, layout.Width);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 0.5f)]
    [InlineData(TextAlignment.Right, 1f)]
    public void Lines_align_within_the_block(TextAlignment alignment, float share)
    {
        // Without a wrap width the block is as wide as its widest line, so the first line starts
        // at 0 in each alignment and only the short one moves, by its share of the free room.
        var layout = Sans.Layout("a wide first line\nshort", 14, null, alignment);
        var (wide, narrow) = (layout.Lines[0], layout.Lines[1]);
        Assert.Equal(0, wide.X, 3);
        Assert.Equal((wide.Width - narrow.Width) * share, narrow.X, 3);
        // Heights grow upwards, so a later line has a lower baseline.
        Assert.True(layout.Lines[1].Baseline < layout.Lines[0].Baseline);
    }

    [Fact]
    public void Caret_offsets_grow_and_end_at_the_measured_width()
    {
        var offsets = Sans.GetCaretOffsets("Hello world", 14);
        // Eleven characters have twelve caret places: one before each and one after the last.
        Assert.Equal(12, offsets.Length);
        Assert.Equal(0, offsets[0]);
        for (int i = 1; i < offsets.Length; i++) Assert.True(offsets[i] > offsets[i - 1]);
        Assert.Equal(Sans.Measure("Hello world", 14).X, offsets[^1], 3);
    }

    [Fact]
    public void Bitmap_atlas_quads_point_at_inked_texels()
    {
        var layout = Sans.Layout("H", 20, atlas: AtlasKind.Bitmap);
        var atlas = Assert.IsType<GlyphAtlas>(layout.Atlas);
        Assert.Equal(20, atlas.PixelSize);
        var g = Assert.Single(layout.Glyphs);
        var t = atlas.Texture;
        // Texture coordinates times the texture size give the glyph's rectangle in texels. Its
        // size must equal that of the quad, or the text would be drawn scaled.
        int x = (int)(g.Uv0.X * t.Width), y = (int)(g.Uv0.Y * t.Height);
        int w = (int)MathF.Round((g.Uv1.X - g.Uv0.X) * t.Width), h = (int)MathF.Round((g.Uv1.Y - g.Uv0.Y) * t.Height);
        Assert.Equal(w, g.Max.X - g.Min.X, 3);
        Assert.Equal(h, g.Max.Y - g.Min.Y, 3);
        // The left stem of H is solid down the first columns of its image.
        Assert.True(t.AlphaAt(x + 1, y + h / 2) > 200);
        // Latin-1 and the interface symbols are baked up front.
        Assert.True(atlas.Contains('é') && atlas.Contains('°'));
        // Not each font has this character, so it is required only where the font can supply it.
        if (Sans.HasGlyph('…')) Assert.True(atlas.Contains('…'));
    }

    [Fact]
    public void Distance_field_atlas_is_above_the_edge_value_inside_a_glyph_and_below_outside()
    {
        var layout = Sans.Layout("I", 1f, atlas: AtlasKind.DistanceField);
        var atlas = layout.Atlas!;
        var g = atlas.GetGlyph('I');
        var t = atlas.Texture;
        // The middle of "I" lies within its stem, while the first corner of its image lies in the
        // margin around the ink.
        Assert.True(t.AlphaAt(g.X + g.Width / 2, g.Y + g.Height / 2) > atlas.OnEdgeValue);
        Assert.True(t.AlphaAt(g.X, g.Y) < atlas.OnEdgeValue);
        // A distance-field quad is larger than the ink by the spread.
        var q = Assert.Single(layout.Glyphs);
        Assert.True(q.Max.Y - q.Min.Y > layout.InkSize.Y);
    }

    [Fact]
    public void A_character_outside_the_baked_set_is_added_on_first_use()
    {
        // The atlas is fetched before the layout so that the growth can be measured on the same
        // object. Atlases are shared between tests, so no other test may draw these two letters at
        // this size, or the count would not rise by two.
        var atlas = Sans.GetAtlas(AtlasKind.Bitmap, 17);
        int before = atlas.GlyphCount;
        var layout = Sans.Layout("łŁ", 17, atlas: AtlasKind.Bitmap);
        Assert.Equal(2, layout.Glyphs.Count);
        Assert.True(atlas.GlyphCount >= before + 2);

        // Characters the font lacks share its missing-glyph box.
        if (!Sans.CanDraw(0x4E00) && !Sans.CanDraw(0x4E01))
            Assert.Equal(atlas.GetGlyph(0x4E00), atlas.GetGlyph(0x4E01));
    }

    [Fact]
    public void Text_items_map_back_onto_their_line_boxes()
    {
        var items = new List<DrawItem>();
        var layout = Sans.Layout("Bead\nDesigner", 16, null, TextAlignment.Center);
        TextDrawing.AddLines(items, Sans, layout, new Vector2(100, 50), Color.White, null);
        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.Equal(DrawKind.Text, i.Kind));
        var second = items[1];
        Assert.Equal("Designer", second.Text);
        // The last line's box starts at the given height of 50, so the position passed to AddLines
        // is the lower left corner of the block.
        Assert.Equal(new Vector2(100 + layout.Lines[1].X, 50), second.P0);
        var glyphs = new List<PlacedGlyph>();
        TextDrawing.GetGlyphs(second, AtlasKind.Bitmap, glyphs);
        Assert.Equal(8, glyphs.Count);
        // A glyph image may reach slightly past its line box, hence the two units of room on both
        // sides.
        Assert.All(glyphs, g => Assert.InRange(g.P0.X, second.P0.X - 2, second.P1.X + 2));
        Assert.All(glyphs, g => Assert.Equal(g.P0.X, MathF.Round(g.P0.X)));
    }

    [Theory]
    [InlineData(10.5f)]
    [InlineData(13.3f)]
    [InlineData(17.5f)]
    public void Interface_text_at_a_size_between_whole_pixels_draws_its_glyphs_texel_for_pixel(float size)
    {
        // A window whose height is not the reference height scales 14-unit text to such sizes. The
        // bitmap atlas is baked at the nearest whole size; drawn scaled and between pixels it blurs.
        var items = new List<DrawItem>();
        // The position is fractional on both axes, so glyphs can land on whole pixels only if the
        // drawing rounds them.
        TextDrawing.AddLines(items, Sans, Sans.Layout("Bead Designer", size), new Vector2(100.3f, 50.6f), Color.White, null);
        var item = Assert.Single(items);
        var glyphs = new List<PlacedGlyph>();
        TextDrawing.GetGlyphs(item, AtlasKind.Bitmap, glyphs);
        // The text has 13 characters and the space yields no glyph. The pairing with
        // "BeadDesigner" below relies on that.
        Assert.Equal(12, glyphs.Count);
        var atlas = Sans.GetAtlas(AtlasKind.Bitmap, size);
        // NaN stands for a baseline not yet known; the first glyph sets it and the others must
        // match it exactly.
        float baseline = float.NaN;
        foreach (var (g, c) in glyphs.Zip("BeadDesigner"))
        {
            Assert.Equal(new Vector2(MathF.Round(g.P0.X), MathF.Round(g.P0.Y)), g.P0);
            // The span in the texture, converted to texels, must equal the size on screen, which
            // shows that no scaling takes place.
            var texels = (g.Uv1 - g.Uv0) * new Vector2(g.Texture.Width, g.Texture.Height);
            Assert.Equal(texels.X, g.P1.X - g.P0.X, 3);
            Assert.Equal(texels.Y, g.P3.Y - g.P0.Y, 3);
            // Every glyph stands on one baseline.
            float b = g.P3.Y + atlas.GetGlyph(c).OffsetY;
            if (float.IsNaN(baseline)) baseline = b;
            Assert.Equal(baseline, b);
        }
        // Each glyph stays within half a pixel of where the layout put it.
        var layout = Sans.Layout("Bead Designer", size, null, TextAlignment.Left, AtlasKind.Bitmap);
        foreach (var (g, q) in glyphs.Zip(layout.Glyphs))
            Assert.InRange(g.P0.X - (item.P0.X + q.Min.X), -0.5f - 1e-3f, 0.5f + 1e-3f);
    }

    [Fact]
    public void Text_mesh_reports_the_ink_size_in_world_units_centred_on_its_position()
    {
        var world = new World();
        // The mesh takes its font from the world's library, so Sans is registered first; otherwise
        // the sizes below would be compared across two fonts.
        world.GetService<FontLibrary>().Register(FontLibrary.ProjectTextFont, Sans);
        var o = new SceneObject(world, "Label") { LocalPosition = new(3, 4, 0) };
        var mesh = o.AddComponent<TextMesh>();
        mesh.Text = "New Text";
        var size = mesh.RenderedSize;
        // World size is a tenth of the font size: 24 gives 2.4 further down, and since 24 also
        // doubles the width, the size at the start is 12, or 1.2 here.
        var ink = Sans.Layout("New Text", 1.2f).InkSize;
        Assert.Equal(ink.X, size.X, 4);
        Assert.Equal(ink.Y, size.Y, 4);
        // The centre is relative to the object: it stays near 0 although the object stands at x =
        // 3. The draw item below carries the world position.
        Assert.InRange(mesh.RenderedCenter.X, -0.05f, 0.05f);
        mesh.FontSize = 24;
        Assert.Equal(2 * size.X, mesh.RenderedSize.X, 3);

        var items = new List<DrawItem>();
        mesh.AddDrawItems(items);
        var item = Assert.Single(items);
        Assert.Equal(DrawKind.Text, item.Kind);
        Assert.Equal(2.4f, item.FontSize, 4);
        Assert.Equal(3f, (item.P0.X + item.P1.X) / 2, 3);
        Assert.Equal(4f, (item.P0.Y + item.P3.Y) / 2, 3);
    }
}
