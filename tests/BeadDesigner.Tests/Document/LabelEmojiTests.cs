/*
 * Checks that emoji, symbols and CJK characters each get a drawn glyph of their own, and that
 * invisible characters in emoji sequences change neither the glyphs nor the label's width. Glyphs
 * are judged by their place in the atlas and by the texels they cover.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering.Text;

namespace BeadDesigner.Tests.Document;

/// <summary>Labels with emoji, symbols and CJK side by side, and the invisible characters emoji sequences carry.</summary>
public sealed class LabelEmojiTests
{
    /// <summary>
    /// Counts the texels of the glyph's atlas rectangle whose value lies above the outline's edge
    /// value, meaning inside the shape.
    /// </summary>
    private static int Inked(GlyphAtlas atlas, int codepoint)
    {
        var g = atlas.GetGlyph(codepoint);
        int inked = 0;
        for (int y = g.Y; y < g.Y + g.Height; y++)
            for (int x = g.X; x < g.X + g.Width; x++)
                if (atlas.Texture.AlphaAt(x, y) > atlas.OnEdgeValue) inked++;
        return inked;
    }

    [SkippableFact]
    public void Emoji_symbol_and_cjk_each_draw_their_own_glyph()
    {
        using var d = new DesignFixture();
        var label = d.Element<ProjectText>(d.Layer(0));
        label.Text = "😀 ✿ 夏";
        var font = label.TextMesh.Font;
        var layout = font.Layout(label.Text!, 1f, atlas: AtlasKind.DistanceField);
        // One glyph per character: the emoji's two UTF-16 halves are one character.
        Assert.Equal([0x1F600, 0x273F, 0x590F], layout.Glyphs.Select(g => g.Codepoint));

        var atlas = layout.Atlas!;
        // A private-use code point supplies the missing-character box that real glyphs must differ
        // from.
        var box = atlas.GetGlyph(0x10FFFD);
        foreach (var cp in new[] { 0x273F, 0x590F })
        {
            Assert.NotEqual(box, atlas.GetGlyph(cp));
            Assert.True(Inked(atlas, cp) > 20, $"U+{cp:X4} drew {Inked(atlas, cp)} inked texels");
        }
        // Only the emoji depends on an optional font, so the symbol and CJK checks above run even
        // when the test is then skipped.
        Skip.IfNot(font.CanDraw(0x1F600), "No outline font with emoji is installed (the Debian package fonts-symbola has them).");
        Assert.NotEqual(box, atlas.GetGlyph(0x1F600));
        Assert.True(Inked(atlas, 0x1F600) > 20, $"the emoji drew {Inked(atlas, 0x1F600)} inked texels");
    }

    [Theory]
    [InlineData("\u2764\uFE0F Anna", "\u2764 Anna")]
    [InlineData("\U0001F469\u200D\U0001F467 \u273F", "\U0001F469\U0001F467 \u273F")]
    [InlineData("\U0001F44B\U0001F3FB\uFE0E", "\U0001F44B")]
    public void Selectors_joiners_and_skin_tones_draw_no_box_and_take_no_room(string typed, string visible)
    {
        using var d = new DesignFixture();
        var label = d.Element<ProjectText>(d.Layer(0));
        label.Text = visible;
        // Measured before the text is replaced, because the size follows the current text.
        var plain = label.ColliderSize;
        var font = label.TextMesh.Font;
        var expected = font.Layout(visible, 1f).Glyphs.Select(g => g.Codepoint).ToList();

        label.Text = typed;
        // The characters are dropped only in layout; the stored text keeps what was typed.
        Assert.Equal(typed, label.Text);
        Assert.Equal(expected, font.Layout(typed, 1f).Glyphs.Select(g => g.Codepoint));
        Assert.Equal(plain.X, label.ColliderSize.X, 0.01f);
    }
}
