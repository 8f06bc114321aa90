namespace Quimbrel.Engine.Typography;

/// <summary>
/// Grows a glyph's coverage by a radius, with a soft edge: the outline bitmap drawn under the glyph. One bitmap
/// (one draw) per glyph and a round, anti-aliased ring, crisper than the glyph drawn at eight offsets.
/// </summary>
internal static class OutlineDilation
{
    private static float[] _weights = [];
    private static int _weightsExtent = -1;
    private static float _weightsRadius = -1;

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
        if (e == _weightsExtent && radius == _weightsRadius) return _weights;
        int k = 2 * e + 1;
        var weights = new float[k * k];
        for (int y = -e; y <= e; y++)
            for (int x = -e; x <= e; x++)
                weights[(y + e) * k + x + e] = Math.Clamp(radius + 0.5f - MathF.Sqrt(x * x + y * y), 0f, 1f);
        _weights = weights;
        _weightsExtent = e;
        _weightsRadius = radius;
        return weights;
    }
}
