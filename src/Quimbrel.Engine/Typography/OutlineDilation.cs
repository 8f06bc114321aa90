namespace Quimbrel.Engine.Typography;

/// <summary>
/// Grows a glyph's coverage by a radius, with a soft edge: the outline bitmap drawn under the glyph. One bitmap
/// (one draw) per glyph and a round, anti-aliased ring, crisper than the glyph drawn at eight offsets.
/// </summary>
internal static class OutlineDilation
{
    /// <summary>The last weights made, per thread: glyphs are rasterised ahead on a worker as well as on the main thread.</summary>
    [ThreadStatic] private static Weighting? _last;

    private sealed record Weighting(int Extent, float Radius, float[] Weights);

    /// <summary>
    /// out[p] = max over q of coverage[q] × clamp(radius + 0.5 − |p − q|, 0, 1); <paramref name="dst"/> is the
    /// source grown by <paramref name="grow"/> pixels on every side.
    /// </summary>
    internal static void Dilate(byte[] src, int w, int h, byte[] dst, int dw, int dh, int grow, float radius)
    {
        Array.Clear(dst, 0, dw * dh);
        int e = (int)MathF.Ceiling(radius + 0.5f);
        float[] weights = Weights(e, radius);
        int k = 2 * e + 1;
        for (int sy = 0; sy < h; sy++)
        {
            for (int sx = 0; sx < w; sx++)
            {
                int c = src[sy * w + sx];
                if (c == 0) continue;
                int cx = sx + grow, cy = sy + grow;
                for (int oy = -e; oy <= e; oy++)
                {
                    int y = cy + oy;
                    if ((uint)y >= (uint)dh) continue;
                    int row = y * dw, wrow = (oy + e) * k + e;
                    for (int ox = -e; ox <= e; ox++)
                    {
                        int x = cx + ox;
                        if ((uint)x >= (uint)dw) continue;
                        int v = (int)(c * weights[wrow + ox] + 0.5f);
                        if (v > dst[row + x]) dst[row + x] = (byte)v;
                    }
                }
            }
        }
    }

    private static float[] Weights(int e, float radius)
    {
        if (_last is { } last && last.Extent == e && last.Radius == radius) return last.Weights;
        int k = 2 * e + 1;
        var weights = new float[k * k];
        for (int y = -e; y <= e; y++)
            for (int x = -e; x <= e; x++)
                weights[(y + e) * k + x + e] = Math.Clamp(radius + 0.5f - MathF.Sqrt(x * x + y * y), 0f, 1f);
        _last = new Weighting(e, radius, weights);
        return weights;
    }
}
