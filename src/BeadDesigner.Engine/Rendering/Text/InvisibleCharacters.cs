namespace BeadDesigner.Engine.Rendering.Text;

/// <summary>
/// Characters that steer how their neighbours look rather than showing anything themselves:
/// joiners, variation selectors, direction marks, tags. With outline fonts they have no
/// picture, so they take no room and draw nothing, instead of each showing the missing-glyph
/// box. An emoji joined with U+200D draws as its parts.
/// </summary>
internal static class InvisibleCharacters
{
    public static bool Contains(int cp) => cp switch
    {
        0x00AD => true,                          // soft hyphen (labels do not hyphenate)
        0x034F => true,                          // combining grapheme joiner
        0x061C => true,                          // Arabic letter mark
        >= 0x180B and <= 0x180F => true,         // Mongolian variation selectors
        >= 0x200B and <= 0x200F => true,         // zero-width space, non-joiner, joiner; direction marks
        >= 0x202A and <= 0x202E => true,         // direction embeddings and overrides
        >= 0x2060 and <= 0x206F => true,         // word joiner, invisible operators, direction isolates
        >= 0xFE00 and <= 0xFE0F => true,         // variation selectors (text or emoji style)
        0xFEFF => true,                          // byte-order mark
        >= 0x1F3FB and <= 0x1F3FF => true,       // skin tones: they colour the emoji before them, which outlines cannot show
        >= 0xE0000 and <= 0xE0FFF => true,       // tags (subdivision flags) and the supplementary variation selectors
        _ => false,
    };
}
