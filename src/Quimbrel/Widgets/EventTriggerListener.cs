namespace Quimbrel.Widgets;

/// <summary>
/// The pointer listener of a control; the press feedback of <see cref="UIClickEvent"/> rides on it.
/// </summary>
public class EventTriggerListener : PointerCallbacks
{
    /// <summary>The listener of <paramref name="go"/>, added when it has none.</summary>
    public static EventTriggerListener Get(Quimbrel.Engine.SceneGraph.GameObject go) =>
        go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();
}
