using Quimbrel.Engine.EventSystems;
using Quimbrel.Engine.Primitives;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (0 to 1 by default), set by pressing on
/// the track and by dragging (the drag starts at once, with no threshold). <see cref="onValueChanged"/> runs
/// only when the value really changes, by the user or by code; <see cref="SetValueWithoutNotify"/> is silent.
/// The <see cref="fillRect"/> stretches from the start to the value, the <see cref="handleRect"/> stands at it.
/// While selected, the arrows along its axis move the value by a tenth of its range (one for whole numbers); the
/// other arrows navigate.
/// </summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler, IBeginDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public float minValue;
    public float maxValue = 1;
    public bool wholeNumbers;
    [SerializeField] private float _value;
    [NoCopy] public UIEvent<float> onValueChanged = new();

    public float value
    {
        get => ClampValue(_value);
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => this.value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0, 1));
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public override void OnMove(AxisEventData eventData)
    {
        int along = axis == 0
            ? eventData.moveDir switch { MoveDirection.Right => 1, MoveDirection.Left => -1, _ => 0 }
            : eventData.moveDir switch { MoveDirection.Up => 1, MoveDirection.Down => -1, _ => 0 };
        if (along == 0 || !IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        eventData.Use();
        if (reverse) along = -along;
        float step = wholeNumbers ? 1 : MathF.Abs(maxValue - minValue) / 10f;
        value = ClampValue(value + (maxValue >= minValue ? along : -along) * step);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private float ClampValue(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = ClampValue(input);
        if (_value == v) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool reverse => direction is Direction.RightToLeft or Direction.TopToBottom;
    private int axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    /// <summary>Places the fill and the handle by anchors, so they follow the track at any size.</summary>
    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = axis;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reverse) Set(ref min, a, 1 - n); else Set(ref max, a, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reverse ? 1 - n : n;
            Set(ref min, a, at);
            Set(ref max, a, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData);
    }

    /// <summary>The value under the pointer, measured along the area the handle (or the fill) moves in.</summary>
    private void UpdateDrag(PointerEventData eventData)
    {
        RectTransform track = handleRect?.parent ?? fillRect?.parent ?? transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, null, out Vector2 local)) return;
        RectF r = track.rect;
        float t = axis == 0
            ? (r.width <= 0 ? 0 : (local.X - r.x) / r.width)
            : (r.height <= 0 ? 0 : (local.Y - r.y) / r.height);
        t = Math.Clamp(t, 0, 1);
        normalizedValue = reverse ? 1 - t : t;
    }
}
