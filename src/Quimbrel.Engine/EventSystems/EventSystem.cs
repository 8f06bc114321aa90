using Quimbrel.Engine.Log;
using Quimbrel.Engine.Loop;
using Quimbrel.Engine.Platform;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.EventSystems;

/// <summary>A component that takes key and text events while its object is selected (a text field).</summary>
internal interface IKeyboardReceiver
{
    /// <summary>True when the key was used (typed, or moved the caret); false leaves it to navigation and the screen.</summary>
    bool OnKey(Key key, KeyModifiers modifiers);
    void OnTextInput(string text);
}

/// <summary>
/// Turns the frame's input events into pointer events on the canvas, every event in arrival order (a press
/// and a release within one frame are both handled: a fast tap is a tap). Rules:
/// <list type="bullet">
/// <item>The topmost active raycast-target graphic under the pointer, inside every mask above it, is hit; each
/// event goes to the nearest object from there up that handles it.</item>
/// <item>Enter and exit go to every object between the old and new hit and their common ancestor, also during
/// a drag; a pressed pointer that jumps far between two events enters every object on the straight path.</item>
/// <item>A press that moves <see cref="pixelDragThreshold"/> pixels or more from where it began begins a drag
/// on the pressed object's drag handler; from then on it is no longer a click, and the end of the drag goes to
/// that same handler.</item>
/// <item>Click = press and release reaching the same click handler without a drag.</item>
/// <item>Losing the window's focus ends a drag and a press in progress.</item>
/// <item>Text events go to the selected text field; keys are handled as <see cref="KeyDown"/> says.</item>
/// </list>
/// </summary>
public sealed partial class EventSystem : IFrameSystem
{
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<int> _pointerIds = [];
    private readonly List<IRaycaster> _raycasters = [];
    private GameObject? _selected;
    private Vector2 _lastMousePosition;

    /// <summary>The event system of the running engine.</summary>
    public static EventSystem? current { get; private set; }

    /// <summary>Movement in window pixels that turns a press into a drag.</summary>
    public int pixelDragThreshold = 10;

    internal EventSystem() => current = this;

    internal static void ClearCurrent() => current = null;

    /// <summary>Adds a source of pointer hits; one added later is over those added before.</summary>
    public void AddRaycaster(IRaycaster raycaster) => _raycasters.Add(raycaster);

    public void RemoveRaycaster(IRaycaster raycaster) => _raycasters.Remove(raycaster);

    public GameObject? currentSelectedGameObject => _selected is { _destroyed: false, activeInHierarchy: true } ? _selected : null;

    /// <summary>
    /// Selects an object for keys, pad and text input: the old one gets its deselect event, the new one its select
    /// event (a text field starts or ends its edit there), and the focus scope around it remembers it.
    /// </summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (go == _selected) return;
        GameObject? old = _selected;
        _selected = go;
        if (go is not null) navigator?.Selected(go);
        if (old is { _destroyed: false }) ExecuteEvents.Execute(old, Fresh(_selectData), ExecuteEvents.deselectHandler);
        if (go is not null && go == _selected) ExecuteEvents.Execute(go, Fresh(_selectData), ExecuteEvents.selectHandler);
    }

    /// <summary>Whether a raycast target is under the pointer (the mouse by default).</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        _pointers.TryGetValue(pointerId, out PointerEventData? d) && d.pointerEnter is not null;

    /// <summary>The topmost raycast target at a window-pixel point, from a fresh layout; null over nothing.</summary>
    public GameObject? RaycastTop(Vector2 point)
    {
        PrepareRaycasters();
        return HitTest(point);
    }

    public void Tick()
    {
        EnsureSelection();
        RepeatHeldDirection();
        IReadOnlyList<InputEvent> events = Input.events;
        for (int i = 0; i < events.Count; i++)
        {
            try { Process(events[i]); }
            catch (Exception e) { Debug.LogError($"EventSystem: {e}"); }
        }
    }

    private void Process(in InputEvent e)
    {
        switch (e.Type)
        {
            case InputEventType.PointerDown: PointerDown(e); break;
            case InputEventType.PointerMove: PointerMove(e); break;
            case InputEventType.PointerUp: PointerUp(e); break;
            case InputEventType.Wheel: Wheel(e); break;
            case InputEventType.FocusLost: FocusLost(); break;
            case InputEventType.KeyDown: KeyDown(e); break;
            case InputEventType.PadButtonDown: PadDown(e.Pad); break;
            case InputEventType.PadButtonUp: PadUp(e.Pad); break;
            case InputEventType.TextInput:
                if (e.Text is not null && SelectedReceiver() is { } r2) r2.OnTextInput(e.Text);
                break;
        }
    }

    private IKeyboardReceiver? SelectedReceiver() => currentSelectedGameObject?.GetComponent<IKeyboardReceiver>();

    private PointerEventData Pointer(int id)
    {
        if (_pointers.TryGetValue(id, out PointerEventData? d)) return d;
        d = new PointerEventData { pointerId = id };
        _pointers[id] = d;
        _pointerIds.Add(id);
        return d;
    }

    private void PrepareRaycasters()
    {
        for (int i = 0; i < _raycasters.Count; i++) _raycasters[i].Prepare();
    }

    /// <summary>The first hit of the raycasters, the one added last asked first.</summary>
    private GameObject? HitTest(Vector2 p)
    {
        for (int i = _raycasters.Count - 1; i >= 0; i--)
            if (_raycasters[i].Raycast(p) is { } hit) return hit;
        return null;
    }

    private GameObject? Locate(PointerEventData d, Vector2 p)
    {
        d.Reset();
        d.delta = p - d.position;
        d.position = p;
        PrepareRaycasters();
        GameObject? hit = HitTest(p);
        d.pointerCurrentRaycast = hit;
        if (d.pointerId == 0) _lastMousePosition = p;
        return hit;
    }

    private void PointerDown(in InputEvent e)
    {
        PointerEventData d = Pointer(e.PointerId);
        if (d.pressed) ReleasePress(d, d.pointerCurrentRaycast, allowClick: false);
        GameObject? hit = Locate(d, e.Position);
        UpdateHover(d, hit);

        d.pressed = true;
        d.delta = Vector2.Zero;
        d.pressPosition = e.Position;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.rawPointerPress = hit;
        focusVisible = false;
        SelectPressed(hit);

        GameObject? press = ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.pointerDownHandler)
                            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        d.pointerPress = press;
        d.clickTime = Time.unscaledTime;
        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit) ?? ExecuteEvents.GetEventHandler<IBeginDragHandler>(hit);
        if (d.pointerDrag is not null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.initializePotentialDrag);
    }

    private void PointerMove(in InputEvent e)
    {
        PointerEventData d = Pointer(e.PointerId);
        if (d.pressed) CrossOver(d, e.Position);
        GameObject? hit = Locate(d, e.Position);
        // The drag begins before the pointer enters what it moved onto, so that object already sees a drag.
        if (d.pressed) TryBeginDrag(d);
        UpdateHover(d, hit);
        if (d.pointerId == 0) UpdateCursor(hit);
        if (d.pressed) SendDrag(d);
    }

    private void PointerUp(in InputEvent e)
    {
        PointerEventData d = Pointer(e.PointerId);
        if (d.pressed) CrossOver(d, e.Position);
        GameObject? hit = Locate(d, e.Position);
        if (d.pressed && d.delta != Vector2.Zero) TryBeginDrag(d);
        UpdateHover(d, hit);
        if (!d.pressed) return;
        if (d.delta != Vector2.Zero) SendDrag(d);
        ReleasePress(d, hit, allowClick: true);
        // A finger that leaves the glass is no longer over anything; the mouse keeps hovering.
        if (d.pointerId != 0) UpdateHover(d, null);
    }

    /// <summary>Distance between the points at which a fast pressed movement is sampled for enter and exit.</summary>
    private const float CrossingStep = 8f;

    /// <summary>
    /// A pressed pointer that jumps between two events (a fast swipe) still enters every object on its way:
    /// the straight path from the last position is sampled every few pixels, each sample a hover update.
    /// </summary>
    private void CrossOver(PointerEventData d, Vector2 to)
    {
        Vector2 from = d.position;
        float length = Vector2.Distance(from, to);
        int steps = (int)(length / CrossingStep);
        if (steps < 2) return;
        PrepareRaycasters();
        for (int i = 1; i < steps; i++)
        {
            Vector2 p = Vector2.Lerp(from, to, i / (float)steps);
            d.position = p;
            TryBeginDrag(d);
            UpdateHover(d, HitTest(p));
        }
        d.position = from;
    }

    /// <summary>Begins the drag of a press that has moved far enough (at once for a handler without threshold).</summary>
    private void TryBeginDrag(PointerEventData d)
    {
        if (d.pointerDrag is null || d.dragging) return;
        float threshold = pixelDragThreshold;
        if (d.useDragThreshold && (d.position - d.pressPosition).LengthSquared() < threshold * threshold) return;
        d.dragging = true;
        d.eligibleForClick = false;
        ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.beginDragHandler);
        if (d.pointerPress is not null && d.pointerPress != d.pointerDrag)
        {
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
    }

    private static void SendDrag(PointerEventData d)
    {
        if (d.dragging && d.pointerDrag is not null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.dragHandler);
    }

    private static void ReleasePress(PointerEventData d, GameObject? hit, bool allowClick)
    {
        GameObject? press = d.pointerPress;
        ExecuteEvents.Execute(press, d, ExecuteEvents.pointerUpHandler);
        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (allowClick && press is not null && press == clickHandler && d.eligibleForClick)
        {
            d.clickCount++;
            ExecuteEvents.Execute(press, d, ExecuteEvents.pointerClickHandler);
        }
        else if (allowClick && d.dragging)
        {
            ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.dropHandler);
        }
        if (d.dragging && d.pointerDrag is not null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.endDragHandler);
        d.pressed = false;
        d.dragging = false;
        d.eligibleForClick = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
    }

    private void Wheel(in InputEvent e)
    {
        PointerEventData d = Pointer(e.PointerId);
        // Wheel events carry the pointer position when the backend knows it; (0, 0) means "where the mouse is".
        Vector2 p = e.X == 0 && e.Y == 0 ? _lastMousePosition : e.Position;
        GameObject? hit = Locate(d, p);
        UpdateHover(d, hit);
        d.scrollDelta = new Vector2(0, e.WheelY);
        ExecuteEvents.ExecuteHierarchy(hit, d, ExecuteEvents.scrollHandler);
        d.scrollDelta = Vector2.Zero;
    }

    private void FocusLost()
    {
        for (int i = 0; i < _pointerIds.Count; i++)
        {
            PointerEventData d = _pointers[_pointerIds[i]];
            if (d.pressed) ReleasePress(d, null, allowClick: false);
        }
    }

    /// <summary>Exit to what the pointer left and enter to what it reached, up to their common ancestor.</summary>
    private static void UpdateHover(PointerEventData d, GameObject? target)
    {
        if (target is null || d.pointerEnter is null)
        {
            // Innermost first: up the chain of the last hit, then whatever else is still marked hovered.
            for (RectTransform? t = d.pointerEnter?.transform; t is not null; t = t.parent)
                if (d._hovered.Remove(t.gameObject)) ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerExitHandler);
            for (int i = 0; i < d._hovered.Count; i++) ExecuteEvents.Execute(d._hovered[i], d, ExecuteEvents.pointerExitHandler);
            d._hovered.Clear();
            if (target is null)
            {
                d.pointerEnter = null;
                return;
            }
        }
        if (d.pointerEnter == target) return;

        GameObject? common = CommonRoot(d.pointerEnter, target);
        if (d.pointerEnter is not null)
        {
            for (RectTransform? t = d.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (common is not null && t == common.transform) break;
                ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerExitHandler);
                d._hovered.Remove(t.gameObject);
            }
        }
        d.pointerEnter = target;
        for (RectTransform? t = target.transform; t is not null; t = t.parent)
        {
            if (common is not null && t == common.transform) break;
            ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerEnterHandler);
            d._hovered.Add(t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (RectTransform? t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    private SystemCursor _cursor;

    /// <summary>The system hand over anything a click would reach (an interactable control), the arrow elsewhere.</summary>
    private void UpdateCursor(GameObject? hit)
    {
        SystemCursor wanted = SystemCursor.Arrow;
        if (ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit) is { } clickable && (navigator?.IsInteractable(clickable) ?? true))
            wanted = SystemCursor.Hand;
        if (wanted == _cursor || !BackendSlot.isRunning) return;
        _cursor = wanted;
        BackendSlot.backend.SetCursor(wanted);
    }

    private static bool IsUnder(GameObject? hit, GameObject ancestor) => hit is not null && hit.transform.IsChildOf(ancestor.transform);

    /// <summary>
    /// A press selects the control it lands on (the nearest navigable selectable from the hit up), so that keys go on
    /// from there; a press elsewhere than the selected text field takes the selection away from it.
    /// </summary>
    private void SelectPressed(GameObject? hit)
    {
        if (navigator?.SelectableAt(hit) is { } control)
        {
            if (control != _selected) SetSelectedGameObject(control);
            return;
        }
        if (_selected is not null && !IsUnder(hit, _selected) && _selected.GetComponent<IKeyboardReceiver>() is not null)
            SetSelectedGameObject(null);
    }
}
