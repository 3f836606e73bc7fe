/*
 * Checks font choice, text layout and caret movement for characters beyond plain letters. The font
 * tests write small stub files into a temporary folder and ask FontFile and FontLocator to judge
 * them by their tables. The layout tests compare a string with its visible part, and use
 * characters without a glyph to learn what the missing box looks like. The last test types emoji
 * into a text field through the host's keyboard.
 */
using System.Numerics;
using BeadDesigner.Engine.Input;
using BeadDesigner.Engine.Rendering.Text;
using BeadDesigner.Engine.UI;

namespace BeadDesigner.Engine.Tests.UI;

/// <summary>
/// Emoji and other characters outside the sans font: colour-picture fonts are passed over for
/// outline ones, joiners and selectors draw nothing, a character no font has is the missing box.
/// </summary>
public sealed class EmojiTextTests : IDisposable
{
    /// <summary>
    /// Shared by the tests of this class, unlike the folder below: xUnit makes a new instance for
    /// each test case, so each case gets its own folder and Dispose removes it.
    /// </summary>
    private static readonly Font Sans = new FontLibrary().SystemSans;
    private readonly string dir = Directory.CreateTempSubdirectory("bead-fonts-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    // A font file with only a table directory: enough to tell which kind of font it is.
    private string FontWithTables(string name, params string[] tags)
    {
        var path = Path.Combine(dir, name + ".ttf");
        using var w = new BinaryWriter(File.Create(path));
        // Writes the high byte first, as font files are big-endian while BinaryWriter is
        // little-endian.
        void U16(int v) { w.Write((byte)(v >> 8)); w.Write((byte)v); }
        // The 12-byte header: version 1.0 as two halves, the number of tables, and three search
        // fields left at zero.
        U16(1); U16(0); U16(tags.Length); U16(0); U16(0); U16(0);
        foreach (var tag in tags)
        {
            // A directory entry is 16 bytes: the tag, then checksum, offset and length, here zero.
            // A tag must therefore have exactly four characters, which is why "CFF " ends in a
            // space.
            w.Write(System.Text.Encoding.ASCII.GetBytes(tag));
            w.Write(new byte[12]);
        }
        return path;
    }

    /// <summary>
    /// Having glyf is not enough to count as an outline font: next to sbix it still counts as
    /// pictures only. Having CBDT does not rule a font out either, if CFF outlines stand beside it.
    /// </summary>
    [Theory]
    [InlineData(true, "cmap", "head", "hhea", "hmtx", "CBDT", "CBLC")]        // colour bitmaps only
    [InlineData(true, "cmap", "head", "glyf", "loca", "sbix")]                // pictures over empty outlines
    [InlineData(false, "cmap", "head", "hhea", "hmtx", "glyf", "loca")]       // plain outline font
    [InlineData(false, "cmap", "head", "CFF ", "CBDT", "CBLC")]               // outlines beside the pictures
    public void A_font_that_keeps_its_glyphs_only_as_pictures_is_told_apart(bool bitmapOnly, params string[] tags)
    {
        Assert.Equal(bitmapOnly, FontFile.IsBitmapOnly(FontWithTables("f", tags)));
    }

    [Fact]
    public void The_fallback_search_passes_over_a_picture_font_that_fontconfig_prefers()
    {
        var pictures = FontWithTables("ColourEmoji", "cmap", "head", "hhea", "hmtx", "CBDT", "CBLC");
        var outline = FontLocator.FindSansFont();
        // The picture font comes first and the second path does not exist, so the search must step
        // over both without throwing. With no candidate left, the result is null.
        Assert.Equal(outline, FontLocator.FirstOutlineFont([pictures, "/nowhere/x.ttf", outline], 0x273F));
        Assert.Null(FontLocator.FirstOutlineFont([pictures], 0x273F));
        Assert.Null(FontLocator.FirstOutlineFont([], 0x273F));
    }

    [Theory]
    [InlineData("\u2764\uFE0F", "\u2764")]                                 // emoji-style selector
    [InlineData("\u2764\uFE0E!", "\u2764!")]                               // text-style selector
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467", "\U0001F468\U0001F469\U0001F467")] // a joined family draws as its members
    [InlineData("\U0001F44D\U0001F3FD ok", "\U0001F44D ok")]               // skin tone
    [InlineData("\U0001F3F4\U000E0067\U000E0062\U000E007F", "\U0001F3F4")] // tag sequence of a flag
    [InlineData("a\u200Bb\u00ADc", "abc")]                                 // zero-width space, soft hyphen
    public void Joiners_and_selectors_take_no_room_and_draw_nothing(string text, string visible)
    {
        var with = Sans.Layout(text, 20f, atlas: AtlasKind.DistanceField);
        var without = Sans.Layout(visible, 20f, atlas: AtlasKind.DistanceField);
        Assert.Equal(without.Glyphs.Select(g => g.Codepoint), with.Glyphs.Select(g => g.Codepoint));
        // The widths may differ by up to half a unit; the glyph lists above must match exactly.
        Assert.Equal(Sans.Measure(visible, 20f).X, Sans.Measure(text, 20f).X, 0.5f);

        // No font has this character, so its glyph is the missing box. The loop below checks that
        // a hidden character does not get that box.
        var box = with.Atlas!.GetGlyph(0x10FFFD);
        foreach (var rune in text.EnumerateRunes())
        {
            // Skips the runes that are meant to be seen. The comparison must stay ordinal: a
            // culture-aware search ignores zero-width characters, would find them in any string
            // and so skip the very ones under test.
            if (visible.Contains(rune.ToString(), StringComparison.Ordinal)) continue;
            Assert.True(Sans.CanDraw(rune.Value));
            Assert.NotEqual(box, with.Atlas.GetGlyph(rune.Value));
        }
    }

    [Theory]
    [InlineData(0x10FFFD)] // a private character no font has
    [InlineData(0xD800)]   // half a surrogate pair, pasted from a broken source
    public void A_character_no_font_has_draws_the_missing_box(int codepoint)
    {
        // ConvertFromUtf32 throws for a lone surrogate, so values up to 0xFFFF are cast to a char;
        // larger ones need a surrogate pair.
        var text = codepoint <= 0xFFFF ? ((char)codepoint).ToString() : char.ConvertFromUtf32(codepoint);
        var layout = Sans.Layout("a" + text + "b", 20f, atlas: AtlasKind.Bitmap);
        // Index 1 is the place right after "a". Single also proves that a surrogate pair yields
        // one glyph, not two.
        var middle = Assert.Single(layout.Glyphs, g => g.CharIndex == 1);
        var atlas = layout.Atlas!;
        var box = atlas.GetGlyph(middle.Codepoint);
        Assert.False(box.IsEmpty);
        // 0xF0000 is a private-use character too, so two unrelated characters without a glyph must
        // share the same box and the same advance.
        Assert.Equal(atlas.GetGlyph(0xF0000), box);
        Assert.Equal(Sans.Advance(0xF0000, 20f), Sans.Advance(middle.Codepoint, 20f));
    }

    [Fact]
    public void A_label_field_steps_and_deletes_an_emoji_sequence_as_one_character()
    {
        var scene = new UIScene();
        var field = Widgets.TextField(scene.Root, "Label", "");
        field.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 32));
        // Gives the field the focus; the typing and keys below go to the host, which passes them
        // on.
        scene.Click(field);
        // In chars the heart is 2 long, the thumb 4 and the family 8, so moving or deleting by
        // single chars would stop inside a sequence.
        const string heart = "\u2764\uFE0F", thumb = "\U0001F44D\U0001F3FD", family = "\U0001F468\u200D\U0001F469\u200D\U0001F467";
        scene.Host.Type("a" + heart + thumb + family);
        Assert.Equal("a" + heart + thumb + family, field.Text);

        // Takes away all 8 chars of the family. The caret then stands at 7, and the two Left keys
        // move it to 3 and to 1.
        scene.Host.TapKey(Key.Backspace);
        Assert.Equal("a" + heart + thumb, field.Text);
        scene.Host.TapKey(Key.Left);
        Assert.Equal(1 + heart.Length, field.CaretPosition);
        scene.Host.TapKey(Key.Left);
        Assert.Equal(1, field.CaretPosition);
        // Removes the heart after the caret, which stays at 1. Right then jumps over the whole
        // thumb to the end, at 5.
        scene.Host.TapKey(Key.Delete);
        Assert.Equal("a" + thumb, field.Text);
        scene.Host.TapKey(Key.Right);
        Assert.Equal(field.Text.Length, field.CaretPosition);
    }
}
