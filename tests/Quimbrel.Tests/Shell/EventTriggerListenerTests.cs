/*
 * Pointer input is sent through the test host to controls on a bare canvas, and the order in which
 * callbacks run is recorded in lists. One test covers which callbacks a tap reaches, the other
 * what a drag begun on a button does to the list around it. A step of the host comes between
 * building the controls and touching them.
 */
using Quimbrel.Widgets;

namespace Quimbrel.Tests.Shell;

public sealed class EventTriggerListenerTests : IDisposable
{
    private readonly ShellTestHost _shell = new();
    private readonly RectTransform _canvas = ShellWidgets.Canvas();

    public void Dispose() => _shell.Dispose();

    /// <summary>Stands for a scrolling list: records the drag events that reach it.</summary>
    public sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Seen = [];
        public void OnBeginDrag(PointerEventData eventData) => Seen.Add("begin");
        /// <summary>
        /// A run of drag events is recorded once, so the result does not depend on how many moves
        /// the host sends. A begin must have come first, as the last entry of an empty list cannot
        /// be read.
        /// </summary>
        public void OnDrag(PointerEventData eventData) { if (Seen[^1] != "drag") Seen.Add("drag"); }
        public void OnEndDrag(PointerEventData eventData) => Seen.Add("end");
    }

    [Fact]
    public void OneCallbackRunsPerEventTheOneTakingTheObjectFirst()
    {
        Button button = ShellWidgets.Control<Button>(_canvas, "Btn", Vector2.Zero);
        EventTriggerListener listener = EventTriggerListener.Get(button.gameObject);
        // Asking twice must give the same listener, or callbacks set through one call would be
        // missing from the other.
        Assert.Same(listener, EventTriggerListener.Get(button.gameObject));
        var seen = new List<string>();
        listener.OnGOMouseClick = go => seen.Add("click " + go.name);
        // Both click callbacks are set on purpose: only the one taking the object may run, so
        // "void click" must not appear.
        listener.OnVoidMouseClick = () => seen.Add("void click");
        listener.OnVoidMouseDown = () => seen.Add("down");
        listener.OnVoidMouseUp = () => seen.Add("up");
        _shell.Host.Step();

        _shell.Host.Tap("Canvas/Btn");

        Assert.Equal(["down", "up", "click Btn"], seen);
    }

    [Fact]
    public void ADragStartedOnARegisteredControlStillMovesTheListAroundIt()
    {
        DragRecorder list = new GameObject("List", _canvas).AddComponent<DragRecorder>();
        list.transform.sizeDelta = new Vector2(800, 800);
        list.gameObject.AddComponent<Image>();
        Button row = ShellWidgets.Control<Button>(list.transform, "Row", Vector2.Zero);
        int clicks = 0;
        UIClickEvent.AddButtonClickEvent(row, () => clicks++, true, 1.05f, true, "BtnOnClick", null, null);
        _shell.Host.Step();

        Vector2 c = _shell.Host.CenterOf("Canvas/List/Row");
        // The drag starts at the row's centre, so the button is what the pointer presses, and
        // moves 120 along y.
        _shell.Host.Drag([c, c + new Vector2(0, -120)]);

        Assert.Equal(["begin", "drag", "end"], list.Seen);
        // The release at the end of a drag must not count as a click on the row as well.
        Assert.Equal(0, clicks);
    }
}
