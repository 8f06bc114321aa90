namespace Quimbrel.Widgets;

/// <summary>
/// Fifteen pointer callbacks of an object, at most one run per event: the one taking the object when set,
/// otherwise the parameterless one (and, for drag movement, then the one taking the event). Drag events for which
/// no callback is set are passed on to the nearest ancestor that handles them, so that a control inside a scrolling
/// list never stops the list from scrolling. The two listener classes of the game share this shape.
/// </summary>
public abstract class PointerCallbacks : Component, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler,
    IPointerExitHandler, IPointerUpHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler
{
    public delegate void GoDelegate(GameObject go);
    public delegate void VoidDelegate();
    public delegate void EventDataDelegate(PointerEventData eventData);

    [NoCopy] public GoDelegate? OnGOMouseClick;
    [NoCopy] public VoidDelegate? OnVoidMouseClick;
    [NoCopy] public GoDelegate? OnGOMouseEnter;
    [NoCopy] public VoidDelegate? OnVoidMouseEnter;
    [NoCopy] public GoDelegate? OnGOMouseExit;
    [NoCopy] public VoidDelegate? OnVoidMouseExit;
    [NoCopy] public GoDelegate? OnGoMouseDown;
    [NoCopy] public VoidDelegate? OnVoidMouseDown;
    [NoCopy] public GoDelegate? OnGoMouseUp;
    [NoCopy] public VoidDelegate? OnVoidMouseUp;
    [NoCopy] public GoDelegate? OnGoMouseDrag;
    [NoCopy] public VoidDelegate? OnVoidMouseDrag;
    [NoCopy] public EventDataDelegate? OnEventDataMouseDrag;
    [NoCopy] public EventDataDelegate? OnEventDataMouseBeginDrag;
    [NoCopy] public EventDataDelegate? OnEventDataMouseEndDrag;

    public void OnPointerClick(PointerEventData eventData) => Dispatch(OnGOMouseClick, OnVoidMouseClick);
    public void OnPointerDown(PointerEventData eventData) => Dispatch(OnGoMouseDown, OnVoidMouseDown);
    public void OnPointerEnter(PointerEventData eventData) => Dispatch(OnGOMouseEnter, OnVoidMouseEnter);
    public void OnPointerExit(PointerEventData eventData) => Dispatch(OnGOMouseExit, OnVoidMouseExit);
    public void OnPointerUp(PointerEventData eventData) => Dispatch(OnGoMouseUp, OnVoidMouseUp);

    public void OnDrag(PointerEventData eventData)
    {
        if (OnGoMouseDrag is not null) OnGoMouseDrag(gameObject);
        else if (OnVoidMouseDrag is not null) OnVoidMouseDrag();
        else if (OnEventDataMouseDrag is not null) OnEventDataMouseDrag(eventData);
        else PassUp(eventData, ExecuteEvents.dragHandler);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (OnEventDataMouseBeginDrag is not null) OnEventDataMouseBeginDrag(eventData);
        else if (!HandlesDrag) PassUp(eventData, ExecuteEvents.beginDragHandler);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (OnEventDataMouseEndDrag is not null) OnEventDataMouseEndDrag(eventData);
        else if (!HandlesDrag) PassUp(eventData, ExecuteEvents.endDragHandler);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (!HandlesDrag) PassUp(eventData, ExecuteEvents.initializePotentialDrag);
    }

    private bool HandlesDrag => OnGoMouseDrag is not null || OnVoidMouseDrag is not null ||
                                OnEventDataMouseDrag is not null || OnEventDataMouseBeginDrag is not null ||
                                OnEventDataMouseEndDrag is not null;

    private void Dispatch(GoDelegate? withObject, VoidDelegate? plain)
    {
        if (withObject is not null) withObject(gameObject);
        else plain?.Invoke();
    }

    private void PassUp<T>(PointerEventData eventData, ExecuteEvents.EventFunction<T> function) where T : class
    {
        if (transform.parent is { } parent) ExecuteEvents.ExecuteHierarchy(parent.gameObject, eventData, function);
    }
}
