using Quimbrel.Engine;

namespace Quimbrel;

/// <summary>
/// The pointer-event dispatcher that every mouse of the board carries: the fifteen callbacks and the dispatch of
/// <see cref="EventTriggerListener"/>, as a class of its own, so that the press feedback of
/// <see cref="UIClickEvent"/> (which finds and overwrites an <see cref="EventTriggerListener"/>) never takes over
/// the slots a mouse uses for its drag selection. At most one callback runs per event. Drag events without a
/// callback go on to the nearest ancestor that handles them.
/// </summary>
public class EventTriggerListener2 : Component, IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler,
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

    /// <summary>The listener of <paramref name="go"/>, added when it has none.</summary>
    public static EventTriggerListener2 Get(GameObject go) =>
        go.GetComponent<EventTriggerListener2>() ?? go.AddComponent<EventTriggerListener2>();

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
