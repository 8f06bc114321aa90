using StbTrueTypeSharp;

namespace Quimbrel.Engine.Typography;

/// <summary>One glyph's coverage bitmap (alpha 0–255, <see cref="Width"/> × <see cref="Height"/>, rows packed).</summary>
/// <param name="Coverage">The alpha values, row after row.</param>
/// <param name="Width">The bitmap's width in raster pixels.</param>
/// <param name="Height">The bitmap's height in raster pixels.</param>
/// <param name="OffsetX">Left edge of the bitmap relative to the pen, in raster pixels.</param>
/// <param name="OffsetY">Top edge of the bitmap relative to the baseline (negative = above), in raster pixels.</param>
internal readonly record struct GlyphBitmap(byte[] Coverage, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsEmpty => Width == 0;
}

/// <summary>
/// Rasterises one glyph at an em size, with an outline ring when asked (the ring's bitmap includes the glyph).
/// Pure over its arguments: any thread may rasterise with a font instance and buffers of its own.
/// </summary>
internal static unsafe class GlyphRaster
{
    /// <summary>
    /// The glyph's bitmap in <paramref name="coverage"/> or, with an outline, in <paramref name="dilated"/> (each
    /// grown as needed; the bitmap refers to one of them). Empty for a glyph without ink or a size out of range.
    /// </summary>
    internal static GlyphBitmap Rasterise(Font font, int glyph, int pixelSize, int outlineQuarterPx,
        ref byte[] coverage, ref byte[] dilated)
    {
        if (pixelSize <= 0 || pixelSize > GlyphAtlas.MaxPixelSize) return default;
        int x0, y0, w, h;
        if (glyph == 0)
        {
            // The missing glyph: a box of our own, whatever the font's own (often empty) one looks like.
            (_, w, h, x0, y0) = MissingGlyphs.Box(font, pixelSize, ref coverage);
        }
        else
        {
            float scale = font.ScaleFor(pixelSize);
            int x1, y1;
            StbTrueType.stbtt_GetGlyphBitmapBox(font.Info, glyph, scale, scale, &x0, &y0, &x1, &y1);
            w = x1 - x0;
            h = y1 - y0;
            if (w <= 0 || h <= 0) return default;
            EnsureCapacity(ref coverage, w * h);
            fixed (byte* p = coverage) StbTrueType.stbtt_MakeGlyphBitmap(font.Info, p, w, h, w, scale, scale, glyph);
        }
        if (outlineQuarterPx <= 0) return new GlyphBitmap(coverage, w, h, x0, y0);

        float radius = outlineQuarterPx / 4f;
        int grow = (int)MathF.Ceiling(radius);
        int ow = w + 2 * grow, oh = h + 2 * grow;
        EnsureCapacity(ref dilated, ow * oh);
        OutlineDilation.Dilate(coverage, w, h, dilated, ow, oh, grow, radius);
        return new GlyphBitmap(dilated, ow, oh, x0 - grow, y0 - grow);
    }

    internal static void EnsureCapacity(ref byte[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
    }
}
