namespace Quimbrel.Engine.Primitives;

/// <summary>An axis-aligned rectangle: x, y is its minimum corner.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;

    public bool Overlaps(in RectF o) => o.x < xMax && o.xMax > x && o.y < yMax && o.yMax > y;

    /// <summary>The common part of two rectangles; empty (zero size) when they do not meet.</summary>
    public RectF Intersect(in RectF o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        return x1 <= x0 || y1 <= y0 ? new RectF(x0, y0, 0, 0) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    public static RectF FromMinMax(float x0, float y0, float x1, float y1) => new(x0, y0, x1 - x0, y1 - y0);
}
