using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// Scrolls its <see cref="content"/> inside the <see cref="viewport"/> (its own rectangle when unset) by
/// dragging and by the mouse wheel, on the axes that are switched on, always clamped so the content never
/// leaves the view (content smaller than the view stays at its pivot side: a top-pivoted list at the top).
/// Disabling the component switches scrolling off; a drag that begins on a button inside then scrolls the list
/// instead of clicking. Put a <see cref="Mask"/> or <see cref="RectMask2D"/> on the viewport to clip.
/// A control inside the content that keys or the pad select (<see cref="EventSystem.focusVisible"/>) is scrolled
/// into view at once with its focus ring, as a desktop list does (<see cref="ScrollIntoView"/>); a press of the
/// pointer never scrolls.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    /// <summary>Elastic is treated as Clamped: content never overshoots.</summary>
    public MovementType movementType = MovementType.Clamped;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60;
    /// <summary>The content keeps moving after a drag is let go, slowing down by <see cref="decelerationRate"/> per second.</summary>
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    [NoCopy] public UIEvent<Vector2> onValueChanged = new();

    private bool _dragging;
    private Vector2 _pointerStart, _contentStart;
    private Vector2 _velocity, _previousPosition;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    private RectTransform viewRect => viewport ?? transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    /// <summary>0 = content's left edge at the view's left, 1 = its right edge at the view's right.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>1 = the top of the content in view, 0 = the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Units per second the content moves by inertia.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Scrolls the content the least distance that puts <paramref name="target"/> (a descendant of the content)
    /// wholly inside the view with <paramref name="margin"/> canvas units round it where the view has room for that
    /// (without, where it has not), on the axes that scroll; a target larger than the view gets its top (or left)
    /// edge at the view's. Clamped as any scrolling is; stops a movement under way. Nothing for a target outside the
    /// content.
    /// </summary>
    public void ScrollIntoView(RectTransform target, float margin = 0)
    {
        if (content is null || !target.IsChildOf(content) || !GetBounds(out Bounds b)) return;
        if (!target.TryGetCanvasPlacement(out Vector2 o, out Vector2 sc, out _, out _, out _)) return;
        RectF r = target.rect;
        Vector2 min = o + sc * new Vector2(r.x, r.y), max = o + sc * new Vector2(r.xMax, r.yMax);
        Vector2 shift = new(
            horizontal ? Fit(min.X, max.X, margin, b.viewMin.X, b.viewMax.X, keepHigh: false) : 0,
            vertical ? Fit(min.Y, max.Y, margin, b.viewMin.Y, b.viewMax.Y, keepHigh: true) : 0);
        _velocity = Vector2.Zero;
        if (shift == Vector2.Zero) return;
        SetContentPosition(content.anchoredPosition + shift / b.parentScale);
    }

    /// <summary>
    /// How far to move a span [min, max] so it lies within [viewMin, viewMax], <paramref name="margin"/> inside it
    /// when the view has room for that; one longer than the view keeps its high end (the top, canvas units grow
    /// upwards) or its low end (the left) at the view's.
    /// </summary>
    private static float Fit(float min, float max, float margin, float viewMin, float viewMax, bool keepHigh)
    {
        if (max - min + 2 * margin <= viewMax - viewMin)
        {
            min -= margin;
            max += margin;
        }
        if (max - min > viewMax - viewMin) return keepHigh ? viewMax - max : viewMin - min;
        if (min < viewMin) return viewMin - min;
        if (max > viewMax) return viewMax - max;
        return 0;
    }

    /// <summary>
    /// The selection moved to <paramref name="selected"/> by keys or pad: every enabled scroll view it lies in
    /// scrolls into view its row (the child of the content it is part of, a list's entry) where the row fits the
    /// view, else the control itself, with room for the focus ring; the innermost view first.
    /// </summary>
    internal static void RevealSelected(GameObject selected)
    {
        RectTransform control = selected.transform;
        for (RectTransform? t = control.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<ScrollRect>() is not { isActiveAndEnabled: true, content: { } content } list) continue;
            RectTransform row = control;
            while (row.parent is { } p && p != content) row = p;
            if (row.parent != content) continue;
            list.ScrollIntoView(list.Fits(row, FocusRing.ReachCanvasUnits) ? row : control, FocusRing.ReachCanvasUnits);
        }
    }

    /// <summary>Whether <paramref name="target"/> with <paramref name="margin"/> round it fits the view on the axes that scroll.</summary>
    private bool Fits(RectTransform target, float margin)
    {
        if (!GetBounds(out Bounds b) || !target.TryGetCanvasPlacement(out _, out Vector2 sc, out _, out _, out _)) return false;
        Vector2 size = sc * target.rect.size + new Vector2(2 * margin), view = b.viewMax - b.viewMin;
        return (!horizontal || size.X <= view.X) && (!vertical || size.Y <= view.Y);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        // From where the press began, so the content stays under the finger across the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, null, out _pointerStart)) return;
        _contentStart = content.anchoredPosition;
        _previousPosition = _contentStart;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !isActiveAndEnabled) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out Vector2 local)) return;
        Vector2 delta = ViewToContentParent(local - _pointerStart);
        Vector2 position = _contentStart + delta;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!inertia) _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        Vector2 delta = eventData.scrollDelta;
        delta.Y = -delta.Y;
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y; delta.Y = 0; }
        Vector2 position = content.anchoredPosition + delta * scrollSensitivity;
        _velocity = Vector2.Zero;
        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        if (_dragging && inertia && dt > 0)
        {
            // Smoothed speed of the finger, what the content keeps when it is let go.
            Vector2 speed = (content.anchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, speed, MathF.Min(1, dt * 10));
        }
        else if (!_dragging && _velocity != Vector2.Zero && dt > 0)
        {
            _velocity *= MathF.Pow(decelerationRate, dt);
            if (_velocity.LengthSquared() < 1) _velocity = Vector2.Zero;
            Vector2 before = content.anchoredPosition;
            SetContentPosition(before + _velocity * dt);
            // Stopped by an edge: no speed left on that axis.
            Vector2 moved = content.anchoredPosition - before, wanted = _velocity * dt;
            if (MathF.Abs(moved.X - wanted.X) > 0.01f) _velocity.X = 0;
            if (MathF.Abs(moved.Y - wanted.Y) > 0.01f) _velocity.Y = 0;
        }
        // Content that shrank or grew since the last frame is put back inside the view.
        if (!_dragging) SetContentPosition(content.anchoredPosition);
        _previousPosition = content.anchoredPosition;
        Vector2 n = normalizedPosition;
        if (n != _lastNormalized)
        {
            bool first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        Vector2 old = content.anchoredPosition;
        content.anchoredPosition = position;
        if (movementType != MovementType.Unrestricted && GetBounds(out Bounds b))
        {
            Vector2 offset = ClampOffset(b);
            content.anchoredPosition += offset / b.parentScale;
        }
        if (!horizontal) content.anchoredPosition = content.anchoredPosition with { X = old.X };
        if (!vertical) content.anchoredPosition = content.anchoredPosition with { Y = old.Y };
    }

    private struct Bounds
    {
        public Vector2 viewMin, viewMax, contentMin, contentMax, parentScale;
    }

    /// <summary>View and content rectangles in canvas units, content widened to the view where it is smaller.</summary>
    private bool GetBounds(out Bounds b)
    {
        b = default;
        if (content is null) return false;
        if (!viewRect.TryGetCanvasPlacement(out Vector2 vo, out Vector2 vs, out _, out _, out _)) return false;
        if (!content.TryGetCanvasPlacement(out Vector2 co, out Vector2 cs, out _, out _, out _)) return false;
        RectF vr = viewRect.rect, cr = content.rect;
        b.viewMin = vo + vs * new Vector2(vr.x, vr.y);
        b.viewMax = vo + vs * new Vector2(vr.xMax, vr.yMax);
        Vector2 cMin = co + cs * new Vector2(cr.x, cr.y), cMax = co + cs * new Vector2(cr.xMax, cr.yMax);
        Vector2 size = cMax - cMin, center = (cMin + cMax) * 0.5f, view = b.viewMax - b.viewMin;
        Vector2 excess = view - size;
        if (excess.X > 0) { center.X -= excess.X * (content.pivot.X - 0.5f); size.X = view.X; }
        if (excess.Y > 0) { center.Y -= excess.Y * (content.pivot.Y - 0.5f); size.Y = view.Y; }
        b.contentMin = center - size * 0.5f;
        b.contentMax = center + size * 0.5f;
        Vector2 parentScale = cs / new Vector2(content.localScale.X == 0 ? 1 : content.localScale.X,
            content.localScale.Y == 0 ? 1 : content.localScale.Y);
        b.parentScale = new Vector2(parentScale.X == 0 ? 1 : parentScale.X, parentScale.Y == 0 ? 1 : parentScale.Y);
        return true;
    }

    private static Vector2 ClampOffset(in Bounds b)
    {
        Vector2 offset = Vector2.Zero;
        float minX = b.viewMin.X - b.contentMin.X, maxX = b.viewMax.X - b.contentMax.X;
        if (minX < -0.001f) offset.X = minX; else if (maxX > 0.001f) offset.X = maxX;
        float minY = b.viewMin.Y - b.contentMin.Y, maxY = b.viewMax.Y - b.contentMax.Y;
        if (minY < -0.001f) offset.Y = minY; else if (maxY > 0.001f) offset.Y = maxY;
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out Bounds b)) return 0;
        float viewMin = axis == 0 ? b.viewMin.X : b.viewMin.Y, contentMin = axis == 0 ? b.contentMin.X : b.contentMin.Y;
        float hidden = axis == 0 ? (b.contentMax.X - b.contentMin.X) - (b.viewMax.X - b.viewMin.X)
                                 : (b.contentMax.Y - b.contentMin.Y) - (b.viewMax.Y - b.viewMin.Y);
        if (hidden <= 0.001f) return axis == 0 ? 0 : 1;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || !GetBounds(out Bounds b)) return;
        value = Math.Clamp(value, 0, 1);
        float viewMin = axis == 0 ? b.viewMin.X : b.viewMin.Y, contentMin = axis == 0 ? b.contentMin.X : b.contentMin.Y;
        float hidden = axis == 0 ? (b.contentMax.X - b.contentMin.X) - (b.viewMax.X - b.viewMin.X)
                                 : (b.contentMax.Y - b.contentMin.Y) - (b.viewMax.Y - b.viewMin.Y);
        float shift = viewMin - value * MathF.Max(0, hidden) - contentMin;
        Vector2 p = content.anchoredPosition;
        if (axis == 0) p.X += shift / b.parentScale.X; else p.Y += shift / b.parentScale.Y;
        content.anchoredPosition = p;
    }

    /// <summary>A movement in the view's local units as a movement of the content's anchored position.</summary>
    private Vector2 ViewToContentParent(Vector2 delta)
    {
        if (content is null || !GetBounds(out Bounds b)) return delta;
        if (!viewRect.TryGetCanvasPlacement(out _, out Vector2 vs, out _, out _, out _)) return delta;
        return delta * vs / b.parentScale;
    }
}
