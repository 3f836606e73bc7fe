/*
 * Checks that a label draws characters from a fallback font as real glyphs and widens its collider
 * to fit them. A glyph counts as real if it differs from the missing-character box and covers more
 * than 20 texels.
 */
using BeadDesigner.Document;
using BeadDesigner.Engine.Rendering.Text;

namespace BeadDesigner.Tests.Document;

/// <summary>Labels draw whatever the user types: characters the interface font lacks come from a fallback font.</summary>
public sealed class LabelGlyphTests
{
    [Theory]
    [InlineData(0x590F)] // 夏
    [InlineData(0x273F)] // ✿
    [InlineData(0x3042)] // あ
    public void A_label_draws_cjk_and_symbols_as_real_glyphs_not_the_missing_box(int codepoint)
    {
        using var d = new DesignFixture();
        var label = d.Element<ProjectText>(d.Layer(0));
        label.Text = "Summer " + char.ConvertFromUtf32(codepoint);
        var font = label.TextMesh.Font;
        // Unlike a skipped test, a missing font fails here, with a message naming a package to
        // install.
        Assert.True(font.CanDraw(codepoint), $"No font here draws U+{codepoint:X4}; install a CJK font (the Debian package fonts-droid-fallback).");

        var layout = font.Layout(label.Text!, 1f, atlas: AtlasKind.DistanceField);
        var atlas = layout.Atlas!;
        var glyph = atlas.GetGlyph(codepoint);
        Assert.NotEqual(atlas.GetGlyph(0x10FFFD), glyph);
        int inked = 0;
        for (int y = glyph.Y; y < glyph.Y + glyph.Height; y++)
            for (int x = glyph.X; x < glyph.X + glyph.Width; x++)
                if (atlas.Texture.AlphaAt(x, y) > atlas.OnEdgeValue) inked++;
        Assert.True(inked > 20, $"U+{codepoint:X4} drew {inked} inked texels");

        // The pick box takes the glyph's width too.
        var with = label.ColliderSize.X;
        // The size must follow at once, without a frame, and the extra character has to account
        // for more than a tenth of the width.
        label.Text = "Summer";
        Assert.True(with > label.ColliderSize.X * 1.1f);
    }
}
