/*
 * Checks how window pointer input turns into enter, exit, press, click, drag and scroll events on
 * UI objects. Tests place boxes on a 540 x 960 canvas, feed presses, moves and releases through
 * the headless host, and compare the events that come out. In the first class Recorder components
 * append to one shared list, so both the number and the order of events can be asserted. The
 * second class listens to button clicks instead, to check canvas groups and several fingers. Boxes
 * are placed with y counted up from the bottom while pointer positions count down from the top, so
 * window y is 960 minus canvas y.
 */
using Quimbrel.Engine.Tests.UI;

namespace Quimbrel.Engine.Tests.EventSystems;

public sealed class PointerEventTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Canvas _canvas;
    /// <summary>
    /// Static so that the Recorder components, which AddComponent creates without arguments, can
    /// reach it. xUnit builds a new test object for each test but the list outlives it, so the
    /// constructor has to empty it or events of an earlier test would be counted.
    /// </summary>
    private static readonly List<string> Events = [];

    public PointerEventTests()
    {
        Events.Clear();
        _canvas = UiFixture.PixelCanvas(_host);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Records every pointer event it gets as "name:Event".</summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
        IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public bool throwOnClick;
        public void OnPointerEnter(PointerEventData e) => Events.Add(name + ":Enter");
        public void OnPointerExit(PointerEventData e) => Events.Add(name + ":Exit");
        public void OnPointerDown(PointerEventData e) => Events.Add(name + ":Down");
        public void OnPointerUp(PointerEventData e) => Events.Add(name + ":Up");
        public void OnPointerClick(PointerEventData e)
        {
            // Recorded before the throw, so a test can still see that the click arrived at a
            // handler that fails.
            Events.Add(name + ":Click");
            if (throwOnClick) throw new InvalidOperationException("handler failed");
        }
        public void OnBeginDrag(PointerEventData e) => Events.Add(name + ":BeginDrag");
        public void OnDrag(PointerEventData e) => Events.Add(name + ":Drag");
        public void OnEndDrag(PointerEventData e) => Events.Add(name + ":EndDrag");
        public void OnScroll(PointerEventData e) => Events.Add(name + ":Scroll" + e.scrollDelta.Y);
    }

    /// <summary>
    /// Adds a box that the pointer can hit through its Image and that records what it gets. The
    /// position is relative to the parent, or to the canvas when none is given. As Recorder handles
    /// drags as well as clicks, a target takes over a drag that starts on it; tests that need an
    /// object without drag handling build a plain box with a Button instead.
    /// </summary>
    private GameObject Target(string name, float x, float y, RectTransform? parent = null, float w = 100, float h = 100)
    {
        GameObject go = UiFixture.Box(name, parent ?? _canvas.transform, x, y, w, h);
        go.AddComponent<Image>();
        go.AddComponent<Recorder>();
        return go;
    }

    /// <summary>
    /// Compares the whole string, so counting "A:Drag" would not include "A:BeginDrag".
    /// </summary>
    private static int Count(string e) => Events.Count(x => x == e);

    [Fact]
    public void PressDragReleaseOverThreeTargetsDragsTheFirstEntersEachAndNeverClicks()
    {
        // The targets cover x 0..100, 150..250 and 300..400, so the pointer crosses a gap before
        // each new one.
        Target("A", 0, 0); Target("B", 150, 0); Target("C", 300, 0);
        // Canvas y 0..100 is window y 860..960; centres at x 50, 200, 350.
        _host.Drag([new Vector2(50, 910), new Vector2(200, 910), new Vector2(350, 910)]);

        Assert.Equal(1, Count("A:BeginDrag"));
        Assert.Equal(1, Count("A:EndDrag"));
        Assert.Equal(0, Events.Count(e => e.EndsWith(":Click")));
        Assert.Equal(0, Count("B:BeginDrag") + Count("C:BeginDrag") + Count("B:EndDrag") + Count("C:EndDrag"));
        Assert.Equal(["A:Enter", "B:Enter", "C:Enter"], Events.Where(e => e.EndsWith(":Enter")));
        // C has no exit because the drag ends over it.
        Assert.Equal(["A:Exit", "B:Exit"], Events.Where(e => e.EndsWith(":Exit")));
        // Drag events go to A only, and the press's release goes to A as well.
        Assert.All(Events.Where(e => e.EndsWith(":Drag")), e => Assert.Equal("A:Drag", e));
        Assert.Equal(["A:Down", "A:Up"], Events.Where(e => e.EndsWith(":Down") || e.EndsWith(":Up")));
        Assert.True(Events.IndexOf("A:BeginDrag") < Events.IndexOf("B:Enter"), "the drag begins before the pointer reaches B");
        Assert.Equal("A:EndDrag", Events.Last());
    }

    [Fact]
    public void AFastSwipeThatJumpsOverATargetInOneEventStillEntersIt()
    {
        Target("A", 0, 0); Target("B", 150, 0); Target("C", 300, 0);
        _host.Press(50, 910);
        // Both end points lie outside B's x 150..250, so B is entered only if the path between the
        // two positions is checked, not just where the pointer lands.
        _host.Move(350, 910); // one event from A straight to C
        _host.Release(350, 910);
        Assert.Equal(["A:Enter", "B:Enter", "C:Enter"], Events.Where(e => e.EndsWith(":Enter")));
        Assert.Equal(1, Count("A:BeginDrag"));
        Assert.Equal(1, Count("A:EndDrag"));
        // The drag has begun before the swipe reaches B, so B is entered during a drag.
        Assert.True(Events.IndexOf("A:BeginDrag") < Events.IndexOf("B:Enter"));
    }

    [Fact]
    public void ATapInOneFrameOnAButtonClicksItOnce()
    {
        GameObject go = UiFixture.Box("Btn", _canvas.transform, 0, 0, 200, 100);
        go.AddComponent<Image>();
        Button button = go.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _host.Tap(100, 910);
        Assert.Equal(1, clicks);

        _host.Press(100, 910);
        // A move of (4, -4) is about 5.7 px, under the 10 px at which a drag begins.
        _host.Release(104, 906); // moved less than the threshold: still a click
        Assert.Equal(2, clicks);

        _host.Tap(300, 910); // beside the button
        button.interactable = false;
        _host.Tap(100, 910);
        // Still 2 after both taps: the one at x 300 misses the button's 0..200, and the next one
        // hits it while it is not interactable.
        Assert.Equal(2, clicks);
    }

    public static TheoryData<float, float, bool> WobbleOnOneTarget => new()
    {
        // movement from the press (window pixels), and whether it is a drag
        { 9, 0, false },
        { 0, -9, false },
        { 6, 6, false },    // 8.5 px along the diagonal
        { 10, 0, true },    // the threshold itself begins the drag
        { 0, 10, true },
        { 8, 6, true },     // exactly 10 px along the diagonal
        { 30, 20, true },
    };

    /// <summary>
    /// One object that handles both clicks and drags, pressed and released on itself: below the threshold a tap
    /// (click, no drag); from the threshold on a drag (begin and end drag, no click), even though press and
    /// release land on the same object.
    /// </summary>
    [Theory]
    [MemberData(nameof(WobbleOnOneTarget))]
    public void APressThatMovesToTheThresholdOnItsOwnTargetIsADragAndNeverAlsoAClick(float dx, float dy, bool drag)
    {
        // The press at window (100, 860) is the middle of this 200 x 200 box, so even the largest
        // movement, (30, 20), is released on it. Leaving the target can therefore not be the
        // reason for a missing click.
        Target("A", 0, 0, w: 200, h: 200);
        _host.Press(100, 860);
        _host.Move(100 + dx, 860 + dy);
        _host.Release(100 + dx, 860 + dy);

        // The tuple holds clicks, begin drags and end drags: a movement of (9, 0) must give (1, 0,
        // 0), and one of (10, 0) must give (0, 1, 1).
        Assert.Equal(drag ? (0, 1, 1) : (1, 0, 0), (Count("A:Click"), Count("A:BeginDrag"), Count("A:EndDrag")));
        // The release is reported to the pressed object in both cases, whether or not it became a
        // drag.
        Assert.Equal(1, Count("A:Up"));

        // The same movement arriving with the release alone (no move event between) decides alike.
        Events.Clear();
        _host.Press(100, 860);
        _host.Release(100 + dx, 860 + dy);
        Assert.Equal(drag ? (0, 1, 1) : (1, 0, 0), (Count("A:Click"), Count("A:BeginDrag"), Count("A:EndDrag")));
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOnTheSameHandler()
    {
        int clicks = 0;
        foreach ((string name, float x) in new[] { ("A", 0f), ("B", 150f) })
        {
            // No Recorder here: it handles drags, so the 150 px between press and release would
            // start a drag and the test would no longer show what a button does with a foreign
            // release.
            GameObject go = UiFixture.Box(name, _canvas.transform, x, 0, 100, 100);
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        }
        _host.Press(50, 910);
        _host.Release(200, 910); // buttons are no drag handlers: this is a press on A released on B
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void APressBecomesADragOfTheNearestDragHandlerAndLeavesThePressedButton()
    {
        // A scrolling area (drag handler) holding a button (click handler only).
        GameObject area = Target("Area", 0, 0, w: 540, h: 400);
        GameObject btnGo = UiFixture.Box("Btn", area.transform, 0, 0, 200, 100);
        btnGo.AddComponent<Image>();
        Button button = btnGo.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Both points lie on the button (window y 860..960), and the 30 px between them exceed the
        // threshold. The release is thus over the pressed button, and only the drag taken over by
        // the area keeps it from clicking.
        _host.Drag([new Vector2(50, 910), new Vector2(50, 880)]);
        Assert.Equal(0, clicks);
        Assert.Equal(1, Count("Area:BeginDrag"));
        Assert.Equal(1, Count("Area:EndDrag"));
        // Enter bubbles up to the area (it is an ancestor of the hit button).
        Assert.Equal(1, Count("Area:Enter"));
    }

    [Fact]
    public void EnterAndExitFollowThePointerDuringADragAndNestLikeTheHierarchy()
    {
        GameObject row = Target("Row", 0, 0, w: 540, h: 100);
        // Both are children of Row and lie inside it, so moving from one to the other never leaves
        // Row.
        Target("A", 0, 0, row.transform); Target("B", 150, 0, row.transform);
        _host.Press(50, 910);
        _host.Move(200, 910);
        // Window y 500 is canvas y 460, far above the row's 0..100.
        _host.Move(200, 500); // off both
        _host.Release(200, 500);
        // Enter goes from the child up to its parent, and exit does the same. Row appears once
        // each way, because it stays under the pointer while A is exchanged for B.
        Assert.Equal(["A:Enter", "Row:Enter", "A:Exit", "B:Enter", "B:Exit", "Row:Exit"],
            Events.Where(e => e.EndsWith("Enter") || e.EndsWith("Exit")));
    }

    [Fact]
    public void TheTopmostTargetInsideMasksAndActiveObjectsTakesTheEvent()
    {
        Target("Under", 0, 0);
        // Same place as Under but added later, so it is drawn over it and must win the hit.
        Target("Over", 0, 0);
        _host.Tap(50, 910);
        Assert.Contains("Over:Click", Events);
        Assert.DoesNotContain("Under:Click", Events);

        Events.Clear();
        GameObject.Find("Canvas/Over")!.SetActive(false);
        _host.Tap(50, 910);
        Assert.Contains("Under:Click", Events);

        // A child outside its masked parent cannot be hit where the mask hides it.
        Events.Clear();
        GameObject viewport = UiFixture.Box("Viewport", _canvas.transform, 0, 200, 100, 100);
        viewport.AddComponent<RectMask2D>();
        Target("Hidden", 0, 100, viewport.transform); // canvas y 300..400, outside the 200..300 viewport
        // Canvas y 350 is the middle of Hidden, so the tap would hit it if the mask did not count.
        _host.Tap(50, 960 - 350);
        Assert.DoesNotContain("Hidden:Click", Events);

        // A target that is not a raycast target lets the pointer through.
        Events.Clear();
        // Added last, so it lies above Under; Over is still inactive, which leaves Under as the
        // next target below the glass.
        Target("Glass", 0, 0).GetComponent<Image>()!.raycastTarget = false;
        _host.Tap(50, 910);
        Assert.Contains("Under:Click", Events);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOtherHandlersStillRun()
    {
        GameObject a = Target("A", 0, 0);
        a.GetComponent<Recorder>()!.throwOnClick = true;
        // The button shares the object with the Recorder, so one tap reaches two click handlers,
        // and the button in turn calls two listeners.
        Button button = a.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        button.onClick.AddListener(() => clicks++);
        _host.Tap(50, 910);
        Assert.Equal(1, clicks);
        Assert.Contains("A:Click", Events);
        // One error for the Recorder's exception and one for the first listener's: each is caught
        // on its own, which is why the second listener still ran.
        Assert.Equal(2, _host.Log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void LosingFocusEndsADragInProgress()
    {
        Target("A", 0, 0);
        _host.Press(50, 910);
        // 60 px is past the threshold, so a drag is under way when the focus goes.
        _host.Move(50, 850);
        _host.LoseFocus();
        Assert.Equal(1, Count("A:EndDrag"));
        _host.Release(50, 850);
        // The release that arrives after the loss of focus must not end the drag a second time,
        // nor count as a click.
        Assert.Equal(1, Count("A:EndDrag"));
        Assert.DoesNotContain("A:Click", Events);
    }

    [Fact]
    public void TheWheelGoesToTheNearestScrollHandlerUnderThePointer()
    {
        GameObject area = Target("Area", 0, 0, w: 540, h: 400);
        // Has an Image but no scroll handler, so it takes the hit and the wheel event has to climb
        // to Area.
        GameObject inner = UiFixture.Box("Inner", area.transform, 0, 0, 100, 100);
        inner.AddComponent<Image>();
        _host.Wheel(50, 910, -1);
        Assert.Contains("Area:Scroll-1", Events);
    }
}

public sealed class CanvasGroupAndTouchTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly Canvas _canvas;

    public CanvasGroupAndTouchTests() => _canvas = UiFixture.PixelCanvas(_host);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a button at its parent's lower-left corner, with a list that gains one entry per
    /// click; comparing the list therefore also checks that no extra click came.
    /// </summary>
    private (Button button, List<string> clicks) Button(string name, RectTransform parent)
    {
        GameObject go = UiFixture.Box(name, parent, 0, 0, 200, 100);
        go.AddComponent<Image>();
        Button b = go.AddComponent<Button>();
        var clicks = new List<string>();
        b.onClick.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    [Fact]
    public void ACanvasGroupCanLetThePointerThroughOrMakeItsControlsInert()
    {
        (_, List<string> under) = Button("Under", _canvas.transform);
        // Covers the whole canvas from the same corner, so Over lies exactly on Under and each tap
        // at that place could reach either one. The panel has no Image of its own to be hit.
        GameObject panel = UiFixture.Box("Panel", _canvas.transform, 0, 0, 540, 960);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        (_, List<string> over) = Button("Over", panel.transform);

        group.interactable = false;
        _host.Tap("Canvas/Panel/Over");
        Assert.Empty(over);
        Assert.Empty(under); // the inert control still catches the press

        // The group is still not interactable here; now its controls no longer catch the pointer
        // either, so the tap falls through to Under.
        group.blocksRaycasts = false;
        _host.Tap("Canvas/Panel/Over");
        Assert.Equal(["Under"], under);

        group.interactable = true;
        group.blocksRaycasts = true;
        _host.Tap("Canvas/Panel/Over");
        // The list is not cleared between the taps, so a single entry also proves that the first
        // two never clicked Over.
        Assert.Equal(["Over"], over);
    }

    [Fact]
    public void FingersAreSeparatePointersAndALiftedFingerHoversNothing()
    {
        (_, List<string> a) = Button("A", _canvas.transform);
        GameObject bGo = UiFixture.Box("B", _canvas.transform, 300, 0, 200, 100);
        bGo.AddComponent<Image>();
        var bClicks = new List<string>();
        bGo.AddComponent<Button>().onClick.AddListener(() => bClicks.Add("B"));

        // The two presses overlap and are released in reverse order. Each pointer has to remember
        // its own pressed object: with one shared memory the press on B would replace A, and A's
        // click would be lost.
        _host.Press(100, 910, pointerId: 1);
        _host.Press(400, 910, pointerId: 2);
        _host.Release(400, 910, pointerId: 2);
        _host.Release(100, 910, pointerId: 1);
        Assert.Equal(["A"], a);
        Assert.Equal(["B"], bClicks);
        // Finger 1 was lifted at (100, 910), right over A, yet once lifted it must no longer count
        // as being over anything.
        Assert.False(EventSystem.current!.IsPointerOverGameObject(1));
    }
}
