using Quimbrel.Engine.Log;
using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.EventSystems;

/// <summary>
/// Delivery of one event to an object: every active and enabled component of the object that implements the
/// handler interface gets it, in component order; an exception in one is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, PointerEventData eventData);
    public delegate void EventFunction<in T, in TData>(T handler, TData eventData);

    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly EventFunction<IDragHandler> dragHandler = static (h, d) => h.OnDrag(d);
    public static readonly EventFunction<IEndDragHandler> endDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly EventFunction<IDropHandler> dropHandler = static (h, d) => h.OnDrop(d);
    public static readonly EventFunction<IScrollHandler> scrollHandler = static (h, d) => h.OnScroll(d);
    public static readonly EventFunction<ISelectHandler, BaseEventData> selectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler, BaseEventData> deselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IMoveHandler, AxisEventData> moveHandler = static (h, d) => h.OnMove(d);
    public static readonly EventFunction<ISubmitHandler, BaseEventData> submitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler, BaseEventData> cancelHandler = static (h, d) => h.OnCancel(d);
    public static readonly EventFunction<IKeyDownHandler, KeyEventData> keyDownHandler = static (h, d) => h.OnKeyDown(d);

    /// <summary>Sends the event to the handlers on <paramref name="target"/> itself; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, EventFunction<T> function) where T : class
    {
        if (target is null || target._destroyed) return false;
        return Deliver<T, PointerEventData, EventFunction<T>>(target, data, function, static (f, h, d) => f(h, d));
    }

    /// <summary>Sends a key-driven event to the handlers on <paramref name="target"/> itself; false when it has none.</summary>
    public static bool Execute<T, TData>(GameObject? target, TData data, EventFunction<T, TData> function) where T : class
    {
        if (target is null || target._destroyed) return false;
        return Deliver<T, TData, EventFunction<T, TData>>(target, data, function, static (f, h, d) => f(h, d));
    }

    /// <summary>
    /// Sends a key-driven event to <paramref name="root"/> and then up through its ancestors, to every object that
    /// handles it, until a handler uses the event; true when one did.
    /// </summary>
    public static bool ExecuteUntilUsed<T, TData>(GameObject? root, TData data, EventFunction<T, TData> function)
        where T : class where TData : BaseEventData
    {
        for (RectTransform? t = root?.transform; t is not null; t = t.parent)
        {
            Execute(t.gameObject, data, function);
            if (data.used) return true;
        }
        return false;
    }

    private static bool Deliver<T, TData, TFunction>(GameObject target, TData data, TFunction function,
        Action<TFunction, T, TData> call) where T : class
    {
        List<Component> comps = target._components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].isActiveAndEnabled || comps[i]._destroyed) continue;
            any = true;
            try { call(function, handler, data); }
            catch (Exception e) { Debug.LogError($"{typeof(T).Name} of {comps[i]}: {e}"); }
        }
        return any;
    }

    /// <summary>The nearest object, from <paramref name="root"/> up through its ancestors, that handles T; null if none.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class
    {
        for (RectTransform? t = root?.transform; t is not null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>Sends the event to the nearest handler of T from <paramref name="root"/> up; returns it, or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData data, EventFunction<T> function) where T : class
    {
        GameObject? handler = GetEventHandler<T>(root);
        if (handler is not null) Execute(handler, data, function);
        return handler;
    }

    public static bool CanHandle<T>(GameObject go) where T : class
    {
        if (go._destroyed) return false;
        List<Component> comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled && !comps[i]._destroyed) return true;
        return false;
    }
}
