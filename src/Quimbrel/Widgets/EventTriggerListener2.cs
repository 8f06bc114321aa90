namespace Quimbrel.Widgets;

/// <summary>
/// The pointer-event dispatcher that every mouse of the board carries: the fifteen callbacks and the dispatch of
/// <see cref="EventTriggerListener"/>, as a class of its own, so that the press feedback of
/// <see cref="UIClickEvent"/> (which finds and overwrites an <see cref="EventTriggerListener"/>) never takes over
/// the slots a mouse uses for its drag selection. At most one callback runs per event. Drag events without a
/// callback go on to the nearest ancestor that handles them.
/// </summary>
public class EventTriggerListener2 : PointerCallbacks
{
    public static EventTriggerListener2 Get(Quimbrel.Engine.SceneGraph.GameObject go) =>
        go.GetComponent<EventTriggerListener2>() ?? go.AddComponent<EventTriggerListener2>();
}
