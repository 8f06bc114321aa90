/*
 * Drives a headless host that shows one image box and one text label, and checks when the loop
 * draws, how far ahead the next frame falls due and when another thread's work wakes it. Tests
 * that need a screen at rest call Step and then Settle, so that what they count afterwards comes
 * from their own change. The theories pass their cases as strings, which Apply or a switch turns
 * into actions, so a new string needs a matching branch. The constructor sets the static frame
 * pacing flag and default font before it builds the screen.
 */
using System.Collections;
using Quimbrel.Engine.Tests.Typography;
using Quimbrel.Engine.Tests.UI;

namespace Quimbrel.Engine.Tests.Loop;

/// <summary>
/// The real program's loop at rest: a frame is presented only when its picture differs from the one on screen, and
/// between frames the loop may sleep until the next deadline, while work from another thread wakes it.
/// </summary>
public sealed class IdleFrameTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly GameObject _box;
    private readonly Engine.UI.Text _label;

    public IdleFrameTests()
    {
        // Settle relies on this: it waits for a step that presents nothing, which drawing every
        // frame would rule out.
        FramePacing.drawEveryFrame = false;
        // Set before the label exists, so that its text has a font to be laid out with. It is
        // static and would outlast the test, hence the reset in Dispose.
        Font.Default = TestFonts.Regular;
        Canvas canvas = UiFixture.PixelCanvas(_host);
        _box = UiFixture.Box("Box", canvas.transform, 40, 40, 200, 100);
        _box.AddComponent<Image>();
        GameObject label = UiFixture.Box("Label", canvas.transform, 40, 300, 400, 80);
        _label = label.AddComponent<Engine.UI.Text>();
        _label.text = "闯关模式";
    }

    public void Dispose()
    {
        Font.Default = null;
        _host.Dispose();
    }

    /// <summary>
    /// A running total since the host was made, so the tests compare differences and not absolute
    /// counts.
    /// </summary>
    private int Presented => _host.Backend.HeadlessRenderer.FramesEnded;

    /// <summary>Steps until a frame presents nothing: the screen has come to rest.</summary>
    private void Settle()
    {
        // A total that goes 1, 2, 2 over successive steps returns at the second 2. The limit of
        // five turns a screen that keeps redrawing into a failure instead of an endless loop.
        for (int i = 0; i < 5; i++)
        {
            int before = Presented;
            _host.Step();
            if (Presented == before) return;
        }
        Assert.Fail("the screen never came to rest");
    }

    public static TheoryData<string> Changes() =>
        ["moved", "resized", "hidden", "tinted", "text", "window resized", "window exposed"];

    /// <summary>
    /// There is no default branch: a name listed in Changes but not handled here alters nothing,
    /// and the theory then fails for want of its one new frame.
    /// </summary>
    private void Apply(string change)
    {
        switch (change)
        {
            case "moved": _box.transform.anchoredPosition += new Vector2(1, 0); break;
            case "resized": _box.transform.sizeDelta += new Vector2(0, 2); break;
            case "hidden": _box.SetActive(false); break;
            case "tinted": _box.GetComponent<Image>()!.color = new Color(1, 0, 0); break;
            case "text": _label.text = "随机模式"; break;
            // The size equals the one the host was made with, so the layout stays as it was; a
            // frame is expected all the same, as it is for an exposed window.
            case "window resized": _host.Backend.Resize(540, 960); break;
            case "window exposed": _host.Backend.Enqueue(new InputEvent(InputEventType.WindowExposed)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AFrameIsPresentedWhenItsPictureChangedAndNotWhileNothingChanges(string change)
    {
        _host.Step();
        Settle();
        int rest = Presented;
        _host.RunFor(0.5f);
        Assert.Equal(rest, Presented);

        Apply(change);
        // One step must present exactly one frame, and the half second after it none, so a change
        // that keeps asking for redraws fails as surely as one that goes unnoticed.
        _host.Step();
        Assert.Equal(rest + 1, Presented);
        _host.RunFor(0.5f);
        Assert.Equal(rest + 1, Presented);
    }

    [Fact]
    public void AFrameAtRestAllocatesNothing()
    {
        _host.Step();
        Settle();
        Assert.Equal(0, Allocations.Least(() => _host.Step()));
    }

    private sealed class Routine : Component
    {
        /// <summary>
        /// Read afresh on each turn of the loop in Run. Left null it waits one frame; a case that
        /// wants a longer wait sets it straight after AddComponent, before the Step that follows.
        /// </summary>
        public object? yielded;
        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            while (true) yield return yielded;
        }
    }

    /// <summary>What is set going at rest, and how many seconds ahead the next frame is then due (0: at the frame rate).</summary>
    public static TheoryData<string, double> Deadlines() => new()
    {
        { "nothing", FrameSchedule.LongestSleepSeconds },
        { "a wait of 0.6 s of game time", 0.6 },
        { "a wait of 0.4 s of game time at half speed", 0.8 },
        { "a wait of game time while time stands still", FrameSchedule.LongestSleepSeconds },
        { "a wait of 0.3 s of real time", 0.3 },
        { "a cancelled wait of 0.6 s", 0 },
        { "a routine waiting 0.7 s", 0.7 },
        { "a routine waiting a frame", 0 },
        { "a frame asked for in 0.2 s", 0.2 },
        { "a tween", 0 },
        { "an endless tween on a settled screen", 1 / FrameSchedule.SettledAnimationFps },
        { "an endless tween while a wait runs", 0 },
        { "work posted to the main thread", 0 },
    };

    [Theory]
    [MemberData(nameof(Deadlines))]
    public void TheLoopMaySleepUntilTheEarliestDeadline(string what, double secondsAhead)
    {
        _host.Step();
        Settle();
        using var cancel = new CancellationTokenSource();
        // Two names have no branch: "nothing" needs no setup, and the frame asked for in 0.2 s is
        // requested further down, because it needs the value of now.
        switch (what)
        {
            case "a wait of 0.6 s of game time": _ = Wait.Seconds(0.6f); break;
            // Game time runs at half the real rate, so 0.4 s of it takes 0.4 / 0.5 = 0.8 s, the
            // figure the case expects.
            case "a wait of 0.4 s of game time at half speed": Time.timeScale = 0.5f; _ = Wait.Seconds(0.4f); break;
            case "a wait of game time while time stands still": Time.timeScale = 0; _ = Wait.Seconds(0.6f); break;
            case "a wait of 0.3 s of real time": _ = Wait.SecondsRealtime(0.3f); break;
            case "a cancelled wait of 0.6 s":
                _ = Wait.Seconds(0.6f, cancel.Token);
                // The wait lives through one frame before it is cancelled. The cancellation must
                // then make a frame due at once, not at the old 0.6 s deadline.
                _host.Step();
                cancel.Cancel();
                break;
            case "a routine waiting 0.7 s": _box.AddComponent<Routine>().yielded = new WaitForSeconds(0.7f); _host.Step(); break;
            case "a routine waiting a frame": _box.AddComponent<Routine>(); _host.Step(); break;
            case "a tween": _box.transform.DOScale(2f, 1f); _host.Step(); break;
            case "an endless tween on a settled screen": _box.transform.DOScale(2f, 1f).SetLoops(-1, LoopType.Yoyo); _host.Step(); break;
            case "an endless tween while a wait runs":
                _box.transform.DOScale(2f, 1f).SetLoops(-1, LoopType.Yoyo);
                _ = Wait.Seconds(5);
                _host.Step();
                break;
            case "work posted to the main thread": FrameSynchronizationContext.Instance!.Post(_ => { }, null); break;
        }
        double now = Time.realtimeSinceStartupAsDouble;
        if (what == "a frame asked for in 0.2 s") FramePacing.RequestFrameAt(now + 0.2);
        // Drops any request the setup left pending, which would otherwise make a frame due at once
        // and hide the deadline under test. Posted work is exempt because that request is what its
        // case checks. The timed request for 0.2 s must outlive this call.
        if (what != "work posted to the main thread") FramePacing.TakeFrameRequest();

        // Max turns a due time already past into now, so "as soon as possible" compares as 0
        // seconds ahead.
        Assert.Equal(now + secondsAhead, Math.Max(now, FrameSchedule.NextFrameDue(now)), 3);
    }

    [Fact]
    public async Task WorkPostedOrAWaitStartedFromAnotherThreadWakesTheLoopOncePerFrame()
    {
        _host.Step();
        // Clears any request left by the step, so that the first post below is the one that wakes
        // the loop.
        FramePacing.TakeFrameRequest();
        int before = _host.Backend.Wakes;
        await Task.Run(() =>
        {
            FrameSynchronizationContext.Instance!.Post(_ => { }, null);
            FrameSynchronizationContext.Instance!.Post(_ => { }, null);
        });
        // Two posts give one wake: the second finds a request already pending. Taking that
        // request, as done next, lets later work wake the loop again.
        Assert.Equal(before + 1, _host.Backend.Wakes);

        FramePacing.TakeFrameRequest();
        await Task.Run(() => { _ = Wait.SecondsRealtime(5); });
        Assert.Equal(before + 2, _host.Backend.Wakes);
    }

    /// <summary>Seconds since the last frame, seconds of it slept, and how long the frame counts.</summary>
    public static TheoryData<double, double, float> FrameLengths() => new()
    {
        { 1 / 60.0, 0, 1 / 60f },
        { 3, 0, GameHost.MaxFrameSeconds },
        { 5.01, 5, 5.01f },
        { 5.5, 5, 5 + GameHost.MaxFrameSeconds },
    };

    /// <summary>
    /// Only the time awake is limited. Of 5.01 s with 5 slept, 0.01 s was awake and all 5.01 count;
    /// of 5.5 s with 5 slept, the 0.5 s awake is cut to MaxFrameSeconds and added to the 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void ASleepCountsWholeInTheFrameAfterItAndAStallAtMostAQuarterSecond(double sinceLast, double slept, float expected) =>
        Assert.Equal(expected, GameHost.FrameSeconds(sinceLast, slept), 4);
}
