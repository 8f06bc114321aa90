using Quimbrel.Engine.Platform;
using Quimbrel.Engine.Primitives;

namespace Quimbrel.Engine.SceneGraph;

/// <summary>
/// Layout of a rect transform, with the semantics of Unity's RectTransform: canvas units, y up; the rectangle is
/// placed by its pivot relative to the anchors' reference point in the parent's rectangle. A root
/// canvas (<see cref="IRootCanvas"/>) fills the window whatever its own fields say.
/// </summary>
public sealed partial class RectTransform
{
    /// <summary>Anchors as fractions of the parent's rectangle; (0,0)-(1,1) stretches over it.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the rectangle, as a fraction of its size, that the position places; also the scaling centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Position of the pivot relative to the anchors' reference point, in canvas units (y up).</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size relative to the distance between the anchors.</summary>
    public Vector2 sizeDelta = new(100, 100);
    public Vector3 localScale = Vector3.One;
    public float localZ;

    /// <summary>Window-pixel rectangle (top-left origin) found by the last canvas layout pass; empty before.</summary>
    internal RectF _screenRect;
    /// <summary>Frame stamp of <see cref="_screenRect"/>; 0 = never laid out.</summary>
    internal int _layoutStamp;
    /// <summary>Where this object came in the last layout pass, which is the drawing order (later is drawn over earlier).</summary>
    internal int _drawOrder;

    /// <summary>The rectangle in this transform's own space: (-pivot × size, size).</summary>
    public RectF rect
    {
        get
        {
            Vector2 size = ComputeSize();
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>Position of the pivot in the parent's space (its pivot at the origin); z is <see cref="localZ"/>.</summary>
    public Vector3 localPosition
    {
        get
        {
            Vector2 p = AnchorReferencePoint() + anchoredPosition;
            return new Vector3(p.X, p.Y, localZ);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReferencePoint();
            localZ = value.Z;
        }
    }

    /// <summary>
    /// World position: units of 100 window pixels, origin at the window's centre, y up (a camera-space canvas
    /// seen by an orthographic camera of half-height window height × 0.01 × 0.5).
    /// </summary>
    public Vector3 position
    {
        get
        {
            if (!TryGetCanvasPlacement(out Vector2 origin, out _, out float k, out float windowH, out float windowW))
                return localPosition;
            Vector2 px = new(origin.X * k, windowH - origin.Y * k);
            return new Vector3((px.X - windowW * 0.5f) / 100f, (windowH * 0.5f - px.Y) / 100f, localZ);
        }
        set
        {
            if (_parent is null || !_parent.TryGetCanvasPlacement(out Vector2 po, out Vector2 ps, out float k,
                    out float windowH, out float windowW))
            {
                localPosition = value;
                return;
            }
            // World -> window pixels -> canvas units -> parent space.
            float pxX = value.X * 100f + windowW * 0.5f, pxY = windowH * 0.5f - value.Y * 100f;
            Vector2 canvasPoint = new(pxX / k, (windowH - pxY) / k);
            Vector2 local = new(ps.X == 0 ? 0 : (canvasPoint.X - po.X) / ps.X, ps.Y == 0 ? 0 : (canvasPoint.Y - po.Y) / ps.Y);
            localPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) keeping the anchors, as Unity's method of that name.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parentSize = ParentSize();
        if (axis == 0) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>
    /// The four corners in world units (see <see cref="position"/>): bottom-left, top-left, top-right, bottom-right,
    /// as Unity's method of that name.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        RectF r = GetScreenRect();
        float w = BackendSlot.isRunning ? BackendSlot.backend.WindowWidth : 0, h = BackendSlot.isRunning ? BackendSlot.backend.WindowHeight : 0;
        Vector3 World(float px, float py) => new((px - w * 0.5f) / 100f, (h * 0.5f - py) / 100f, localZ);
        corners[0] = World(r.x, r.yMax);
        corners[1] = World(r.x, r.y);
        corners[2] = World(r.xMax, r.y);
        corners[3] = World(r.xMax, r.yMax);
    }

    /// <summary>The window-pixel rectangle (top-left origin) where this object is drawn, computed now.</summary>
    public RectF GetScreenRect()
    {
        if (!TryGetCanvasPlacement(out Vector2 origin, out Vector2 scale, out float k, out float windowH, out _))
            return default;
        return CanvasMath.ToScreen(origin, scale, rect, k, windowH);
    }

    internal Vector2 ComputeSize()
    {
        if (gameObject.GetComponent<IRootCanvas>() is { isRootCanvas: true } canvas) return canvas.size;
        return ParentSize() * (anchorMax - anchorMin) + sizeDelta;
    }

    private Vector2 ParentSize() => _parent?.ComputeSize() ?? Vector2.Zero;

    private Vector2 AnchorReferencePoint()
    {
        if (_parent is null) return Vector2.Zero;
        RectF pr = _parent.rect;
        Vector2 frac = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.x + pr.width * frac.X, pr.y + pr.height * frac.Y);
    }

    /// <summary>
    /// Where this object's pivot stands in its root canvas (canvas units from the canvas's lower-left corner) and
    /// its accumulated scale; false when it is under no canvas or the engine is not running.
    /// </summary>
    internal bool TryGetCanvasPlacement(out Vector2 origin, out Vector2 scale, out float k, out float windowH, out float windowW)
    {
        origin = default; scale = Vector2.One; k = 1; windowH = 0; windowW = 0;
        if (gameObject.GetComponent<IRootCanvas>() is { isRootCanvas: true } canvas)
        {
            if (!BackendSlot.isRunning) return false;
            Vector2 size = canvas.size;
            origin = size * 0.5f;
            k = canvas.scaleFactor;
            windowW = BackendSlot.backend.WindowWidth;
            windowH = BackendSlot.backend.WindowHeight;
            return true;
        }
        if (_parent is null || !_parent.TryGetCanvasPlacement(out Vector2 po, out Vector2 ps, out k, out windowH, out windowW))
            return false;
        Vector3 lp = localPosition;
        origin = po + ps * new Vector2(lp.X, lp.Y);
        scale = ps * new Vector2(localScale.X, localScale.Y);
        return true;
    }
}
