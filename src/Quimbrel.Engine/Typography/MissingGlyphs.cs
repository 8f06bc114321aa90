using System.Globalization;
using System.Text;

namespace Quimbrel.Engine.Typography;

/// <summary>
/// A character the font has no glyph for is drawn as a box, so the player sees that something is there (an emoji,
/// Hebrew, Arabic, a combining mark pasted into a field), never blank space. Characters that show nothing on their
/// own even in a font that has them take no room and draw nothing: breaks, controls, spaces, format characters
/// (joiners, marks of direction), variation selectors, skin-tone modifiers and tags.
/// </summary>
internal static class MissingGlyphs
{
    /// <summary>Whether a character without a glyph is left out (no box, no room).</summary>
    public static bool ShowsNothing(int codepoint) =>
        codepoint < 0x20 || codepoint is 0x7F or 0x200B or (>= 0xFE00 and <= 0xFE0F) or (>= 0x1F3FB and <= 0x1F3FF)
            or (>= 0xE0020 and <= 0xE007F) or (>= 0xE0100 and <= 0xE01EF)
        || LineBreakRules.IsSpace(codepoint)
        || (Rune.IsValid(codepoint) && Rune.GetUnicodeCategory(new Rune(codepoint)) == UnicodeCategory.Format);

    /// <summary>
    /// The box's coverage at an em size: a hollow rectangle of the missing glyph's advance, standing on the baseline
    /// to about the height of a capital, its lines about a sixteenth of the em thick.
    /// </summary>
    public static GlyphBitmap Box(Font font, int pixelSize, ref byte[] coverage)
    {
        float advance = font.AdvanceUnits(-1) * font.ScaleFor(pixelSize);
        int w = Math.Max(3, (int)MathF.Round(Math.Min(advance, pixelSize * 0.9f) * 0.8f));
        int h = Math.Max(4, (int)MathF.Round(pixelSize * 0.7f));
        int line = Math.Max(1, (int)MathF.Round(pixelSize / 16f));
        GlyphRaster.EnsureCapacity(ref coverage, w * h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                coverage[y * w + x] = (byte)(x < line || y < line || x >= w - line || y >= h - line ? 255 : 0);
        int left = (int)MathF.Round((advance - w) / 2);
        return new GlyphBitmap(coverage, w, h, Math.Max(0, left), -h);
    }
}
