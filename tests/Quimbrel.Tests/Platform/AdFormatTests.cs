/*
 * Plays scripted SDK events into the interstitial, reward, splash and banner adverts and checks
 * the state, log lines and callbacks that result. A theory row names a scenario; Run builds the
 * advert, attaches recording callbacks through Watch, loads it, calls the listener objects
 * directly and returns the state with the log lines to look for. The state is read right after the
 * events, while the callbacks reach _callbacks only when the test steps the host, because they are
 * queued for the main thread. The dispatcher therefore has to exist before a scenario starts,
 * which the constructor sees to.
 */
using Quimbrel.Adverts;
using Quimbrel.Sdks.Mediation;
using Quimbrel.Startup;

namespace Quimbrel.Tests.Platform;

/// <summary>
/// What each advert kind makes of the SDK's events. The SDK's own reports are held back (an hour's delay), and the
/// events are sent through listener objects of the kind, as the SDK would call them.
/// </summary>
public sealed class AdFormatTests : IDisposable
{
    private const string Unit = "900000001";
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by the handlers from Watch in the order they run; the theory compares the whole list,
    /// so an extra or repeated callback fails the case.
    /// </summary>
    private readonly List<string> _callbacks = [];

    public AdFormatTests()
    {
        PlatformState.ResetForNewRun();
        // An hour's delay keeps the SDK's own load result out of the single step a case runs, so
        // only the events sent by hand count.
        foreach (AdKind kind in Enum.GetValues<AdKind>()) MediationSdk.Config.For(kind).loadDelaySeconds = 3600;
        // Reading Current on the test's thread creates the dispatcher, and the step gives it a
        // frame before anything is queued.
        _ = OrvelThread.Current;
        _host.Step();
    }

    public void Dispose()
    {
        PlatformState.ResetForNewRun();
        _host.Dispose();
    }

    private static string P(string s) => MobileLog.PREFIX + " " + s;

    /// <summary>
    /// The constraint lets each On… call return the concrete advert type, so the chain ends as T
    /// and the caller can go on to Load and the kind's own listeners. The reward handler casts Data
    /// to RewardItem, so an event carrying anything else would throw inside the callback.
    /// </summary>
    private T Watch<T>(T ad) where T : GroMoreAD<T> =>
        ad.OnLoadFail(d => _callbacks.Add("load fail " + d.Ret))
            .OnLoadSuccess(_ => _callbacks.Add("load success"))
            .OnPlayFail(d => _callbacks.Add("play fail " + d.Ret))
            .OnPlaySuccess(_ => _callbacks.Add("play success"))
            .OnClick(_ => _callbacks.Add("click"))
            .OnClose(_ => _callbacks.Add("close"))
            .OnReward(d => _callbacks.Add("reward " + ((RewardItem)d.Data!).rewardName));

    /// <summary>
    /// The flags are tested in a fixed order and idle is what remains when none is set, as after a
    /// failed show or a close.
    /// </summary>
    private static string StateOf<T>(GroMoreAD<T> ad) where T : GroMoreAD<T> =>
        ad.IsPending ? "pending" : ad.IsReady ? "ready" : ad.IsPlaying ? "playing" : "idle";

    /// <summary>One case: the events sent after the load request, and what the advert shows afterwards.</summary>
    private (string state, string[] logLines) Run(string scenario)
    {
        switch (scenario)
        {
            case "full-screen interstitial loaded but not cached":
            {
                // Loaded is not yet cached for this kind: the event is logged but the slot stays
                // pending and no success callback is queued. Play is therefore turned away with
                // the "is not loaded" line, which must come second.
                var ad = Watch(new GroMoreInterstitial("1234567", (1080, 1920)).SetFullScreen(true)).Load(Unit);
                new GroMoreInterstitial.LoadFullListener(ad).OnInterstitialFullLoaded();
                ad.Play();
                return (StateOf(ad), ["InterstitialFullAD[" + Unit + "] OnInterstitialFullAdLoad.", "GroMoreInterstitial Unit[" + Unit + "] is not loaded."]);
            }
            case "cached video fails to show":
            {
                var ad = Watch(new GroMoreReward("1234567", (1080, 1920))).Load(Unit);
                new GroMoreReward.LoadListener(ad).OnRewardVideoCached();
                // A failed show clears the ready slot, so the advert ends idle and needs another
                // load before it can play.
                new GroMoreReward.ClickListener(ad).OnAdShowFailed(40001, "show failed");
                return (StateOf(ad), ["GroMoreReward[" + Unit + "] OnAdShowFailed ErrCode=40001, ErrMsg=show failed"]);
            }
            case "video skipped":
            {
                var ad = Watch(new GroMoreReward("1234567", (1080, 1920))).Load(Unit);
                new GroMoreReward.LoadListener(ad).OnRewardVideoCached();
                var show = new GroMoreReward.ClickListener(ad);
                show.OnAdShow();
                // Skipping counts as a close: the state goes from playing to idle and the close
                // callback follows the play success one.
                show.OnSkippedVideo();
                return (StateOf(ad), ["GroMoreReward[" + Unit + "] closed."]);
            }
            case "reward reported unverified":
            {
                var ad = Watch(new GroMoreReward("1234567", (1080, 1920))).Load(Unit);
                new GroMoreReward.LoadListener(ad).OnRewardVideoCached();
                var show = new GroMoreReward.ClickListener(ad);
                show.OnAdShow();
                // The reward callback runs even though the verify argument is false, so a handler
                // that cares has to look at the reported record. Completing the video only logs;
                // without a close event the advert is still playing.
                show.OnRewardVerify(false, new RewardItem { rewardName = "coins" });
                show.OnVideoComplete();
                return (StateOf(ad), ["RewardAD[" + Unit + "] OnVideoComplete."]);
            }
            case "splash countdown over":
            {
                var ad = Watch(new GroMoreSplash("1234567", (1080, 1920))).Load(Unit);
                new GroMoreSplash.LoadListener(ad).OnSplashAdLoad();
                var show = new GroMoreSplash.ClickListener(ad);
                show.OnAdShow();
                // The end of the countdown is only logged. It queues no close callback and leaves
                // the splash in the playing state.
                show.OnAdTimeOver();
                return (StateOf(ad), ["SplashAD[" + Unit + "] OnAdTimeOver."]);
            }
            case "banner loaded by a plain load":
            {
                var ad = Watch(new GroMoreBanner("1234567", (1080, 50))).Load(Unit);
                // A plain Load writes the "Begin Play" line too, yet the banner stays ready and no
                // play callback comes, since no show event was sent.
                new GroMoreBanner.LoadListener(ad).OnBannerLoaded();
                return (StateOf(ad), ["GroMoreBanner[" + Unit + "] load success.", "GroMoreBanner Begin Play " + Unit]);
            }
            default: throw new ArgumentException(scenario);
        }
    }

    [Theory]
    [InlineData("full-screen interstitial loaded but not cached", "pending", "")]
    [InlineData("cached video fails to show", "idle", "load success|play fail 40001")]
    [InlineData("video skipped", "idle", "load success|play success|close")]
    [InlineData("reward reported unverified", "playing", "load success|play success|reward coins")]
    [InlineData("splash countdown over", "playing", "load success|play success")]
    [InlineData("banner loaded by a plain load", "ready", "load success")]
    public void EachKindTurnsTheSdkEventsIntoStateLogLinesAndCallbacks(string scenario, string state, string callbacks)
    {
        (string actualState, string[] lines) = Run(scenario);
        // This one step drains the queued callbacks; without it _callbacks would still be empty
        // below.
        _host.Step();

        Assert.Equal(state, actualState);
        // Splitting an empty string gives one empty entry, not none, so the case without callbacks
        // needs its own empty list.
        Assert.Equal(callbacks.Length == 0 ? [] : callbacks.Split('|'), _callbacks);
        List<string> log = _host.Log.Messages(LogLevel.Info).ToList();
        int at = -1;
        foreach (string line in lines)
        {
            // Searching from the place after the last match enforces the order while allowing
            // other lines between. A missing line gives -1, which is never greater than at, not
            // even at its starting value of -1.
            int next = log.IndexOf(P(line), at + 1);
            Assert.True(next > at, $"missing or out of order: {line}");
            at = next;
        }
    }
}
