/*
 * Runs the static MediationSdk through loading and showing adverts and checks which listener
 * callbacks arrive and in what order. The listeners turn each callback into a string in a blocking
 * queue, so that the test thread can wait for reports made on another thread. No screen is
 * involved: the tests fetch the shown AdShow from the RecordingAdPresenter and call Finish or
 * Close on it, as the end of an advert or a player would. The SDK keeps its state between
 * instances of this class, so the constructor resets it before setting it up and Dispose resets it
 * again.
 */
using System.Collections.Concurrent;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Tests.Sdks;

public sealed class MediationStandInTests : IDisposable
{
    public MediationStandInTests()
    {
        MediationSdk.Reset();
        MediationSdk.Presenter = new RecordingAdPresenter();
        MediationSdk.Initialize("1234567");
        // Ten milliseconds keep a load short against the five seconds that Next waits; a test that
        // depends on a delay sets its own value over this one.
        MediationSdk.Config.reward.loadDelaySeconds = 0.01f;
        MediationSdk.Config.splash.loadDelaySeconds = 0.01f;
    }

    public void Dispose() => MediationSdk.Reset();

    /// <summary>
    /// One object serves as both load and show listener, so the reports of both phases land in a
    /// single queue and their order can be checked across the two.
    /// </summary>
    private sealed class RewardListener : IRewardVideoLoadListener, IRewardVideoShowListener
    {
        public readonly BlockingCollection<string> Events = [];
        public readonly ConcurrentBag<int> Threads = [];
        /// <summary>
        /// The thread id goes in before the event: once Next has returned an event, the id of the
        /// thread that reported it is already in the bag.
        /// </summary>
        private void Add(string e) { Threads.Add(Environment.CurrentManagedThreadId); Events.Add(e); }
        public void OnError(int code, string message) => Add($"load error {code}");
        public void OnRewardVideoCached() => Add("cached");
        public void OnRewardVideoAdLoad() => Add("loaded");
        /// <summary>
        /// The two OnRewardVerify overloads write different strings, so a test can tell that both
        /// were called and which came first.
        /// </summary>
        public void OnRewardVerify(bool verified, RewardItem reward) => Add($"reward {reward.rewardName} {reward.rewardAmount}");
        public void OnRewardVerify(bool verified) => Add("verify");
        public void OnAdClose() => Add("close");
        public void OnAdShow() => Add("show");
        public void OnAdShowFailed(int code, string message) => Add($"show failed {code}");
        public void OnVideoBarClick() => Add("click");
        public void OnSkippedVideo() => Add("skipped");
        public void OnVideoComplete() => Add("complete");
        public void OnVideoError(int code, string message) => Add($"video error {code}");
        public void OnViewRenderFail(int code, string message) => Add($"render fail {code}");
        public void OnWaterfallRitFillFail(string message) => Add("waterfall");

        /// <summary>
        /// Gives a marker string instead of throwing when nothing comes within five seconds, so the
        /// failing Assert.Equal shows which event was being waited for.
        /// </summary>
        public string Next() => Events.TryTake(out string? e, TimeSpan.FromSeconds(5)) ? e : "<timeout>";
    }

    /// <summary>
    /// The name and amount set here come back in the "reward rewardLoadAndPlay 100" event. Build
    /// gives null only where the unit is incomplete, and the code id is set, hence the
    /// null-forgiving mark.
    /// </summary>
    private static AdSlot RewardSlot() =>
        new AdSlotBuilder().SetCodeId("900000001").SetRewardName("rewardLoadAndPlay").SetRewardAmount(100).Build()!;

    [Fact]
    public void AWatchedVideoReportsCachedShownRewardAndCloseOnTheSdkThread()
    {
        var l = new RewardListener();
        MediationSdk.LoadRewardVideo(RewardSlot(), l);
        Assert.Equal("loaded", l.Next());
        Assert.Equal("cached", l.Next());

        MediationSdk.ShowRewardVideo(l);
        Assert.Equal("show", l.Next());
        // Fetched only after "show" has been reported, because the test counts on the presenter
        // holding the advert by then.
        AdShow show = ((RecordingAdPresenter)MediationSdk.Presenter).Current(AdKind.RewardVideo)!;
        show.Finish();
        // One Finish leads to three reports in a fixed order; the reward comes before the close,
        // which needs its own call.
        Assert.Equal(["complete", "reward rewardLoadAndPlay 100", "verify"], [l.Next(), l.Next(), l.Next()]);
        show.Close();
        Assert.Equal("close", l.Next());
        Assert.Null(((RecordingAdPresenter)MediationSdk.Presenter).Current(AdKind.RewardVideo));
        // The test body is synchronous and stays on one thread, so finding its id in the bag would
        // mean that a callback ran directly inside a call made by the test.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, l.Threads);
    }

    /// <summary>
    /// The outcomes fail at different stages. NoFill gives the error as the first report of the
    /// load; ShowFail gives loaded, cached, then the failure in place of "show"; VideoError gives
    /// loaded, cached, show, then the error.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.NoFill, "load error 20001")]
    [InlineData(AdOutcome.ShowFail, "show failed 40001")]
    [InlineData(AdOutcome.VideoError, "video error 50001")]
    public void ConfiguredFailuresReachTheListener(AdOutcome outcome, string expected)
    {
        MediationSdk.Config.reward.outcome = outcome;
        var l = new RewardListener();
        MediationSdk.LoadRewardVideo(RewardSlot(), l);
        string first = l.Next();
        // After a failed load there is nothing to show, so this case ends here. For the other two
        // outcomes the first report is the "loaded" one, which is taken but not checked.
        if (outcome == AdOutcome.NoFill) { Assert.Equal(expected, first); return; }
        Assert.Equal("cached", l.Next());
        MediationSdk.ShowRewardVideo(l);
        if (outcome == AdOutcome.VideoError) Assert.Equal("show", l.Next());
        Assert.Equal(expected, l.Next());
    }

    [Fact]
    public void ClosingAVideoBeforeItsEndIsASkipWithoutReward()
    {
        var l = new RewardListener();
        MediationSdk.LoadRewardVideo(RewardSlot(), l);
        // Takes "loaded" and "cached" off the queue so that the next event read belongs to the
        // show.
        l.Next(); l.Next();
        MediationSdk.ShowRewardVideo(l);
        Assert.Equal("show", l.Next());
        ((RecordingAdPresenter)MediationSdk.Presenter).Current(AdKind.RewardVideo)!.Close();
        Assert.Equal("skipped", l.Next());
        // A tenth of a second of silence after "skipped" stands for no reward report; it also
        // means that no "close" follows a skip.
        Assert.False(l.Events.TryTake(out _, TimeSpan.FromMilliseconds(100)));
    }

    [Fact]
    public void ShowingWithoutALoadedVideoFails()
    {
        var l = new RewardListener();
        MediationSdk.ShowRewardVideo(l);
        Assert.Equal($"show failed {MediationSdk.NotLoadedCode}", l.Next());
    }

    private sealed class SplashListener : ISplashLoadListener, ISplashShowListener
    {
        public readonly BlockingCollection<string> Events = [];
        public void OnAdLoadTimeout() => Events.Add("timeout");
        public void OnError(int code, string message) => Events.Add("error");
        public void OnSplashAdLoad() => Events.Add("loaded");
        public void OnAdClicked() => Events.Add("click");
        public void OnAdClose() => Events.Add("close");
        public void OnAdShow() => Events.Add("show");
        public void OnAdShowFailed(int code, string message) => Events.Add("show failed");
        public void OnAdSkip() => Events.Add("skip");
        public void OnAdTimeOver() => Events.Add("time over");
        public void OnWaterfallRitFillFail(string message) => Events.Add("waterfall");
        public string Next() => Events.TryTake(out string? e, TimeSpan.FromSeconds(5)) ? e : "<timeout>";
    }

    [Fact]
    public void ASplashSlowerThanItsTimeOutReportsTheTimeOut()
    {
        // The load needs five seconds and the call below allows zero, so the time-out has to be
        // reported before the load can end.
        MediationSdk.Config.splash.loadDelaySeconds = 5;
        var l = new SplashListener();
        MediationSdk.LoadSplash(new AdSlotBuilder().SetCodeId("900000002").Build()!, l, timeoutSeconds: 0);
        Assert.Equal("timeout", l.Next());
    }

    [Fact]
    public void ASplashCountdownReportsTimeOverThenClose()
    {
        var l = new SplashListener();
        MediationSdk.LoadSplash(new AdSlotBuilder().SetCodeId("900000002").Build()!, l, timeoutSeconds: 3);
        Assert.Equal("loaded", l.Next());
        MediationSdk.ShowSplash(l);
        Assert.Equal("show", l.Next());
        ((RecordingAdPresenter)MediationSdk.Presenter).Current(AdKind.Splash)!.Finish();
        // Finish ends the countdown at once, without waiting for it. Unlike the reward video, the
        // splash then reports its close without a Close call from the test.
        Assert.Equal(["time over", "close"], [l.Next(), l.Next()]);
    }

    /// <summary>A listener whose load report blocks until the test lets it go.</summary>
    private sealed class BlockingLoadListener : IRewardVideoLoadListener
    {
        /// <summary>
        /// Entered tells the test that a report is being delivered, and Release lets that delivery
        /// go on.
        /// </summary>
        public readonly ManualResetEventSlim Entered = new(), Release = new();
        public readonly BlockingCollection<string> Events = [];
        public void OnError(int code, string message) => Events.Add("load error");
        /// <summary>
        /// "loaded" is written after the wait, so its presence proves that the callback ran to its
        /// end. The ten-second limit keeps the reporting thread from hanging for good if the test
        /// fails before it sets Release.
        /// </summary>
        public void OnRewardVideoAdLoad() { Entered.Set(); Release.Wait(TimeSpan.FromSeconds(10)); Events.Add("loaded"); }
        public void OnRewardVideoCached() => Events.Add("cached");
    }

    /// <summary>
    /// Sets up three loads in different states when the reset comes: one still waiting for its
    /// delay, one whose report is being delivered, and one whose reports wait behind that delivery.
    /// Only the second may still reach its listener.
    /// </summary>
    [Fact]
    public void AResetDropsLoadsInFlightAndQueuedReportsSoNoneReachesTheNextRun()
    {
        // In flight: still waiting for its delay.
        MediationSdk.Config.reward.loadDelaySeconds = 0.2f;
        var delayed = new RewardListener();
        MediationSdk.LoadRewardVideo(RewardSlot(), delayed);
        // Queued: behind a report the listener holds up.
        var blocking = new BlockingLoadListener();
        MediationSdk.Config.reward.loadDelaySeconds = 0;
        MediationSdk.LoadRewardVideo(RewardSlot(), blocking);
        var queued = new RewardListener();
        MediationSdk.LoadRewardVideo(RewardSlot(), queued);
        // Without this wait the reset could come before any delivery had begun, and the test would
        // no longer cover a report under way.
        Assert.True(blocking.Entered.Wait(TimeSpan.FromSeconds(5)));

        using var resetDone = new ManualResetEventSlim();
        // The reset waits for the report under way, which ends when the test sets Release. Called
        // on the test thread, it would hold up the very thread that has to set it, so it gets a
        // thread of its own.
        new Thread(() => { MediationSdk.Reset(); resetDone.Set(); }).Start();
        Assert.False(resetDone.Wait(TimeSpan.FromMilliseconds(200)), "the reset did not wait for the report being delivered");
        blocking.Release.Set();
        Assert.True(resetDone.Wait(TimeSpan.FromSeconds(5)));
        Assert.Equal(["loaded", "cached"], blocking.Events.ToArray());   // the report under way ends whole

        MediationSdk.Initialize("1234567");
        var fresh = new RewardListener();
        MediationSdk.LoadRewardVideo(RewardSlot(), fresh);
        Assert.Equal("loaded", fresh.Next());                          // the next run's reports still arrive
        // The 400 milliseconds here are longer than the 0.2 second delay of the first load, so a
        // load that had survived the reset would have reported by the time its queue is checked
        // below.
        Assert.False(queued.Events.TryTake(out string? late, TimeSpan.FromMilliseconds(400)), $"queued report arrived: {late}");
        Assert.Empty(delayed.Events);
    }

    /// <summary>
    /// The size is set to show that other settings do not make up for a missing code id.
    /// </summary>
    [Fact]
    public void TheBuilderGivesNoUnitWithoutACodeId() =>
        Assert.Null(new AdSlotBuilder().SetImageAcceptedSize(1, 1).Build());
}
