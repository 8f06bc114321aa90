using Quimbrel.Engine.SceneGraph;

namespace Quimbrel.Engine.EventSystems;

/// <summary>
/// The state of one pointer (the mouse, or one finger) as handlers see it. Positions are window pixels with a
/// top-left origin, the space of input events and of <see cref="RectTransform.GetScreenRect"/>. One instance
/// per pointer is reused from event to event.
/// </summary>
public sealed class PointerEventData
{
    public enum InputButton { Left, Right, Middle }

    internal readonly List<GameObject> _hovered = new(8);

    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer, in window pixels.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel movement: y &gt; 0 scrolls up (towards the start of a list).</summary>
    public Vector2 scrollDelta { get; internal set; }
    public InputButton button { get; internal set; } = InputButton.Left;

    /// <summary>The object that received the press (nearest handler of down or click); null once a drag took the press.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The topmost raycast target hit by the press.</summary>
    public GameObject? rawPointerPress { get; internal set; }
    /// <summary>The object that gets the drag events of this press.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>The topmost raycast target under the pointer now.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The raycast target under the pointer at this event (Unity: pointerCurrentRaycast.gameObject).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }
    public IReadOnlyList<GameObject> hovered => _hovered;

    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    /// <summary>False makes a drag begin at the first movement (sliders set it in OnInitializePotentialDrag).</summary>
    public bool useDragThreshold { get; set; } = true;
    public bool pressed { get; internal set; }
    public int clickCount { get; internal set; }
    public float clickTime { get; internal set; }
    public bool used { get; private set; }

    public void Use() => used = true;
    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0;
}
