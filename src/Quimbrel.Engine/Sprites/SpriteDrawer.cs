using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.Sprites;

/// <summary>Draws sprites through the renderer: whole, aspect-preserving, or 9-sliced. Allocates nothing.</summary>
public static class SpriteDrawer
{
    /// <summary>
    /// Draws <paramref name="sprite"/> into <paramref name="dest"/> (window pixels, top-left origin), multiplied by
    /// <paramref name="tint"/>.
    /// <para><paramref name="sliced"/> with a bordered sprite: the corners keep their size times
    /// <paramref name="borderScale"/> (pass the canvas scale, so panels look the same at every window size), the
    /// edges stretch along one axis and the centre along both: up to 9 draws. When the borders are larger than
    /// <paramref name="dest"/> they shrink in proportion; empty parts are not drawn.</para>
    /// <para>Otherwise the whole picture is stretched over <paramref name="dest"/>, or with
    /// <paramref name="preserveAspect"/> fitted inside it, centred, at the picture's aspect ratio.</para>
    /// Nothing is drawn for an empty rectangle, a fully transparent tint or a texture that cannot be loaded.
    /// </summary>
    public static void Draw(IRenderer renderer, Sprite sprite, RectF dest, Color tint, bool sliced = false,
        float borderScale = 1, bool preserveAspect = false)
    {
        if (!(dest.width > 0 && dest.height > 0) || !float.IsFinite(dest.x + dest.y + dest.width + dest.height) || tint.a <= 0) return;
        if (sprite.rect.width <= 0 || sprite.rect.height <= 0) return;
        TextureHandle texture = sprite.GetTexture(renderer);
        if (!texture.IsValid) return;

        if (sliced && !sprite.border.IsZero)
            DrawSliced(renderer, texture, sprite.rect, sprite.border, dest, tint, borderScale);
        else
            renderer.DrawTexture(texture, sprite.rect, preserveAspect ? FitInside(dest, sprite.size) : dest, tint);
    }

    /// <summary>The largest rectangle of <paramref name="size"/>'s aspect ratio centred in <paramref name="box"/>.</summary>
    public static RectF FitInside(RectF box, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return box;
        float scale = MathF.Min(box.width / size.X, box.height / size.Y);
        float w = size.X * scale, h = size.Y * scale;
        return new RectF(box.x + (box.width - w) * 0.5f, box.y + (box.height - h) * 0.5f, w, h);
    }

    private static void DrawSliced(IRenderer renderer, TextureHandle texture, RectF src, SpriteBorder b, RectF dest,
        Color tint, float borderScale)
    {
        // Borders in the texture, never more than the picture itself.
        Fit(b.left, b.right, src.width, out float sl, out float sr);
        Fit(b.top, b.bottom, src.height, out float st, out float sb);
        // Borders on screen, shrunk in proportion when the destination is smaller than they are.
        float scale = borderScale > 0 ? borderScale : 1;
        Fit(sl * scale, sr * scale, dest.width, out float dl, out float dr);
        Fit(st * scale, sb * scale, dest.height, out float dt, out float db);

        // Column and row edges (window y grows downwards: the top border comes first).
        float sx0 = src.x, sx1 = src.x + sl, sx2 = src.xMax - sr, sx3 = src.xMax;
        float sy0 = src.y, sy1 = src.y + st, sy2 = src.yMax - sb, sy3 = src.yMax;
        float dx0 = dest.x, dx1 = dest.x + dl, dx2 = dest.xMax - dr, dx3 = dest.xMax;
        float dy0 = dest.y, dy1 = dest.y + dt, dy2 = dest.yMax - db, dy3 = dest.yMax;

        Cell(renderer, texture, tint, sx0, sx1, sy0, sy1, dx0, dx1, dy0, dy1);
        Cell(renderer, texture, tint, sx1, sx2, sy0, sy1, dx1, dx2, dy0, dy1);
        Cell(renderer, texture, tint, sx2, sx3, sy0, sy1, dx2, dx3, dy0, dy1);
        Cell(renderer, texture, tint, sx0, sx1, sy1, sy2, dx0, dx1, dy1, dy2);
        Cell(renderer, texture, tint, sx1, sx2, sy1, sy2, dx1, dx2, dy1, dy2);
        Cell(renderer, texture, tint, sx2, sx3, sy1, sy2, dx2, dx3, dy1, dy2);
        Cell(renderer, texture, tint, sx0, sx1, sy2, sy3, dx0, dx1, dy2, dy3);
        Cell(renderer, texture, tint, sx1, sx2, sy2, sy3, dx1, dx2, dy2, dy3);
        Cell(renderer, texture, tint, sx2, sx3, sy2, sy3, dx2, dx3, dy2, dy3);
    }

    /// <summary>Two opposite borders that together fit in <paramref name="length"/>, shrunk in proportion if needed.</summary>
    private static void Fit(float a, float b, float length, out float fa, out float fb)
    {
        a = MathF.Max(0, a);
        b = MathF.Max(0, b);
        float sum = a + b;
        float k = sum > length && sum > 0 ? length / sum : 1;
        fa = a * k;
        fb = b * k;
    }

    private static void Cell(IRenderer renderer, TextureHandle texture, Color tint,
        float sx0, float sx1, float sy0, float sy1, float dx0, float dx1, float dy0, float dy1)
    {
        const float Min = 1e-4f;
        if (sx1 - sx0 < Min || sy1 - sy0 < Min || dx1 - dx0 < Min || dy1 - dy0 < Min) return;
        renderer.DrawTexture(texture, RectF.FromMinMax(sx0, sy0, sx1, sy1), RectF.FromMinMax(dx0, dy0, dx1, dy1), tint);
    }
}
