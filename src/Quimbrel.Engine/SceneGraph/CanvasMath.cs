using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>Conversions between canvas space (units, y up, origin at the canvas's lower-left) and window pixels (y down).</summary>
internal static class CanvasMath
{
    /// <summary>The window-pixel rectangle of a local rectangle placed at <paramref name="origin"/> with <paramref name="scale"/>.</summary>
    public static RectF ToScreen(Vector2 origin, Vector2 scale, in RectF local, float k, float windowH)
    {
        float x0 = origin.X + scale.X * local.x, x1 = origin.X + scale.X * local.xMax;
        float y0 = origin.Y + scale.Y * local.y, y1 = origin.Y + scale.Y * local.yMax;
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        // Corners snap to whole pixels (each corner alone, so neighbours stay seamless): edges of pictures and
        // 9-slice panels stay sharp instead of being filtered across two pixels.
        float left = MathF.Round(x0 * k), right = MathF.Round(x1 * k);
        float top = MathF.Round(windowH - y1 * k), bottom = MathF.Round(windowH - y0 * k);
        return new RectF(left, top, right - left, bottom - top);
    }

    /// <summary>A window-pixel point in the local space of an object placed at <paramref name="origin"/> with <paramref name="scale"/>.</summary>
    public static Vector2 ScreenToLocal(Vector2 screen, Vector2 origin, Vector2 scale, float k, float windowH)
    {
        Vector2 canvas = new(screen.X / k, (windowH - screen.Y) / k);
        return new Vector2(scale.X == 0 ? 0 : (canvas.X - origin.X) / scale.X, scale.Y == 0 ? 0 : (canvas.Y - origin.Y) / scale.Y);
    }
}

/// <summary>Helpers of Unity's class of that name, in window pixels with a top-left origin (our screen space).</summary>
public static class RectTransformUtility
{
    /// <summary>A window-pixel point in <paramref name="rect"/>'s local space (its pivot at the origin, y up).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        _ = camera;
        localPoint = default;
        if (!rect.TryGetCanvasPlacement(out Vector2 origin, out Vector2 scale, out float k, out float windowH, out _)) return false;
        localPoint = CanvasMath.ScreenToLocal(screenPoint, origin, scale, k, windowH);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.rect.Contains(local);
}
