using Quimbrel.Adverts;
using Quimbrel.Data;
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks.GamePlatform;
using Quimbrel.Sdks.Mediation;
using Quimbrel.Startup;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Platform;

public sealed class SdkManagerTests : IDisposable
{
    private readonly ShellTestHost _shell;
    private readonly Launch _launch;
    /// <summary>
    /// Current(kind) is null as long as no ad of that kind is on show, which the tests use to tell
    /// when one appears and when it has gone.
    /// </summary>
    private readonly RecordingAdPresenter _ads = new();

    public SdkManagerTests()
    {
        // xUnit builds a new instance for every test and every theory row, so the static platform
        // state is cleared before each of them.
        PlatformState.ResetForNewRun();
        _shell = new ShellTestHost();
        MediationSdk.Presenter = _ads;
        MediationSdk.Config.reward.loadDelaySeconds = 0.01f;
        // Long enough that a second splash request made at once still finds the first one loading;
        // the reward's 0.01 s only keeps the waits short.
        MediationSdk.Config.splash.loadDelaySeconds = 0.2f;
        MediationSdk.RegisterBridge();
        _launch = GameObject.CreateDetached("Launch").AddComponent<Launch>();
    }

    public void Dispose()
    {
        _shell.Dispose();
        PlatformState.ResetForNewRun();
    }

    private HeadlessHost Host => _shell.Host;
    /// <summary>
    /// Read anew on each use, so a condition inside Until sees the lines logged by the frame just
    /// stepped.
    /// </summary>
    private IEnumerable<string> Info => Host.Log.Messages(LogLevel.Info);

    /// <summary>Frames at real pace until the SDK's thread has answered.</summary>
    private bool Until(Func<bool> condition) =>
        Polling.Until(() => { Host.Step(); return condition(); }, TimeSpan.FromSeconds(5));

    [Fact]
    public void StartUpConfiguresTheGameIdsAndLeavesTheSessionAloneWhenToldToSkipIt()
    {
        // With this flag false InitSDK leaves the anti-addiction kit unconfigured even though it
        // is handed a TapTapSdk; the null Config at the end proves it.
        _launch.IsTiaoGuoTap = false;
        TapTapSdk tap = new GameObject("TapTapSdk").AddComponent<TapTapSdk>();
        SDKManger.Instance.InitSDK(_launch, tap);
        GroMoreConfig cfg = GroMoreConfig.Instance;
        Assert.Equal(GameHelpCtrl.GroMoreAppId, cfg.AppId);
        Assert.Equal(GameHelpCtrl.GroMoreRewardId, cfg.GetUnitId(GroMoreType.Reward, 0));
        Assert.Equal("", cfg.GetUnitId(GroMoreType.Interstital, 0));
        Assert.True(MediationSdk.IsInitialized);
        Assert.Null(AntiAddictionKit.Config);
    }

    [Fact]
    public void TwoQuickVideoRequestsShowOneVideoAndOnlyTheSecondActionRunsOnce()
    {
        SDKManger.Instance.InitSDK(_launch, null);
        int first = 0, second = 0;
        SDKManger.Instance.LoadAndPlayAwardVideo(() => first++);
        // Arrives while the first load is still running: no second load starts, but this action
        // takes the place of the first, hence the counts (0, 1).
        SDKManger.Instance.LoadAndPlayAwardVideo(() => second++);
        Assert.Contains(MobileLog.PREFIX + $" GroMoreReward Unit[{GameHelpCtrl.GroMoreRewardId}] is loading.", Info);

        Assert.True(Until(() => _ads.Current(AdKind.RewardVideo) is not null));
        _ads.Current(AdKind.RewardVideo)!.Finish();
        Assert.True(Until(() => second > 0));
        // One more frame, so that a reward delivered twice would show in the counts.
        Host.Step();
        Assert.Equal((0, 1), (first, second));
        Assert.Contains("已领取奖励RewardId=rewardLoadAndPlay, Count=100", Info);
        // Two lines for one video shown: they go with the requests, not with the shows.
        Assert.Equal(2, Info.Count(m => m == "播放激励视频"));
    }

    [Fact]
    public void AVideoThatFailsToShowRunsNoActionAndTheNextRequestLoadsAfresh()
    {
        SDKManger.Instance.InitSDK(_launch, null);
        MediationSdk.Config.reward.outcome = AdOutcome.ShowFail;
        int rewarded = 0;
        SDKManger.Instance.LoadAndPlayAwardVideo(() => rewarded++);
        Assert.True(Until(() => Info.Contains($"Ret={MediationSdk.ShowFailCode}, Message=show failed, Data=null")));
        Assert.Equal(0, rewarded);

        SDKManger.Instance.LoadAndPlayAwardVideo(() => rewarded++);
        // Checked without stepping a frame, as the line is logged within the call. A slot still
        // busy after the failure would leave the count at 1.
        Assert.Equal(2, Info.Count(m => m.EndsWith("GroMoreReward Begin load " + GameHelpCtrl.GroMoreRewardId)));
        // The fresh load fails to show alike; it is waited for, so that it cannot take a later test's video.
        Assert.True(Until(() => Info.Count(m => m == $"Ret={MediationSdk.ShowFailCode}, Message=show failed, Data=null") == 2));
    }

    [Fact]
    public void AVideoErrorDuringPlayIsAPlayFailureThatTakesTheVideoAwayAndNeverRewards()
    {
        SDKManger.Instance.InitSDK(_launch, null);
        MediationSdk.Config.reward.outcome = AdOutcome.VideoError;
        int rewarded = 0;
        SDKManger.Instance.LoadAndPlayAwardVideo(() => rewarded++);
        Assert.True(Until(() => Info.Contains($"Ret={MediationSdk.VideoErrorCode}, Message=video error, Data=null")));

        // Whatever is still on the screen runs to its end.
        _ads.Current(AdKind.RewardVideo)?.Finish();
        Host.RunFor(0.3f);
        // The condition never holds, so this steps frames for the full five seconds and gives a
        // late reward time to arrive; the false result is ignored on purpose.
        Until(() => false);

        Assert.Null(_ads.Current(AdKind.RewardVideo));
        Assert.Equal(0, rewarded);
        Assert.DoesNotContain(Info, m => m.StartsWith("已领取奖励", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the ad kind, the outcome to provoke and the exact log line expected. A
    /// banner's show failure has a message of its own, unlike the reward video's "show failed".
    /// </summary>
    public static TheoryData<string, AdOutcome, string> LoadFailures => new()
    {
        { "banner", AdOutcome.ShowFail, $"Ret={MediationSdk.ShowFailCode}, Message=banner could not be shown, Data=null" },
        { "banner", AdOutcome.LoadTimeout, $"Ret={MediationSdk.LoadTimeoutCode}, Message=load timed out, Data=null" },
        { "reward", AdOutcome.LoadTimeout, $"Ret={MediationSdk.LoadTimeoutCode}, Message=load timed out, Data=null" },
        { "reward", AdOutcome.NoFill, $"Ret={MediationSdk.NoFillCode}, Message=no fill, Data=null" },
    };

    /// <summary>Failures without an event of their own reach the wrapper as load errors with their own code, and the slot is idle again.</summary>
    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void ABannerThatCannotShowAndALoadThatTimesOutAreReportedAsFailures(string kind, AdOutcome outcome, string logged)
    {
        SDKManger.Instance.InitSDK(_launch, null);
        MediationSdk.Config.banner.loadDelaySeconds = 0.01f;
        MediationSdk.Config.For(kind == "banner" ? AdKind.Banner : AdKind.RewardVideo).outcome = outcome;
        int succeeded = 0;
        if (kind == "banner") SDKManger.Instance.LoadAndPlayBanner(() => succeeded++);
        else SDKManger.Instance.LoadAndPlayAwardVideo(() => succeeded++);

        // If the wait runs out, the assertion prints the Ret= lines that did arrive, which tells a
        // wrong code from no answer.
        Assert.True(Until(() => Info.Contains(logged)), string.Join("\n", Info.Where(m => m.StartsWith("Ret=", StringComparison.Ordinal))));
        Assert.Equal(0, succeeded);
        GroMoreManager m = GroMoreManager.Instance;
        Assert.False(kind == "banner" ? m.DefaultBanner!.IsPlaying || m.DefaultBanner.IsReady : m.DefaultReward!.IsPlaying || m.DefaultReward.IsReady);
        // Goes straight to the manager with the same ad object, so a second Begin load line shows
        // that this very slot accepts a load again.
        if (kind == "banner") m.BannerLoadAndPlay(m.DefaultBanner!, -1);
        else m.RewardLoadAndPlay(m.DefaultReward!, -1, "r", 1, "x");
        Assert.Equal(2, Info.Count(l => l.Contains((kind == "banner" ? "GroMoreBanner" : "GroMoreReward") + " Begin load", StringComparison.Ordinal)));
        // The fresh load fails alike; it is waited for, so that nothing of it is left to report after the test.
        Assert.True(Until(() => kind == "banner" ? !m.DefaultBanner!.IsPending : !m.DefaultReward!.IsPending));
    }

    [Fact]
    public void ASecondSplashRequestWhileOneLoadsIsRefused()
    {
        SDKManger.Instance.InitSDK(_launch, null);
        SDKManger.Instance.LoadAndPlaySplash(null);
        SDKManger.Instance.LoadAndPlaySplash(null);
        Assert.Equal(1, Info.Count(m => m.Contains("GroMoreSplash Begin load")));
        Assert.Contains(MobileLog.PREFIX + $" GroMoreSplash Unit[{GameHelpCtrl.GroMoreSplashId}] is loading.", Info);
        // The accepted splash still has to come up; waiting for it also keeps its answer inside
        // this test.
        Assert.True(Until(() => _ads.Current(AdKind.Splash) is not null));
    }

    [Theory]
    [InlineData("watched without an action", true)]
    [InlineData("watched", true)]
    [InlineData("skipped", false)]
    public void AVideoRunsItsActionOnlyForAReportedRewardAndTheNextRequestLoadsAfresh(string how, bool rewarded)
    {
        SDKManger.Instance.InitSDK(_launch, null);
        GroMoreReward ad = GroMoreManager.Instance.DefaultReward!;
        int runs = 0;
        SDKManger.Instance.LoadAndPlayAwardVideo(how == "watched without an action" ? null : () => runs++);
        // The wrapper's state and the presenter are both awaited, since the video may only be
        // ended once each side knows of it.
        Assert.True(Until(() => ad.IsPlaying && _ads.Current(AdKind.RewardVideo) is not null));
        AdShow video = _ads.Current(AdKind.RewardVideo)!;
        // A watched video reports its reward at Finish and stays open until Close; Skip ends it
        // with no reward.
        if (rewarded)
        {
            video.Finish();
            Assert.True(Until(() => Info.Contains("已领取奖励RewardId=rewardLoadAndPlay, Count=100")));
            video.Close();
        }
        else video.Skip();
        Assert.True(Until(() => !ad.IsPlaying));
        Host.Step();

        // The reward line and the action are counted apart: "watched without an action" gives 0
        // runs but 1 reward line, "watched" gives 1 and 1, "skipped" 0 and 0.
        Assert.Equal(how == "watched" ? 1 : 0, runs);
        Assert.Equal(rewarded ? 1 : 0, Info.Count(m => m.StartsWith("已领取奖励", StringComparison.Ordinal)));
        // The fresh load is answered with no fill, so that nothing of it is left to report after the test.
        MediationSdk.Config.reward.outcome = AdOutcome.NoFill;
        SDKManger.Instance.LoadAndPlayAwardVideo(null);
        Assert.Equal(2, Info.Count(m => m.EndsWith("GroMoreReward Begin load " + GameHelpCtrl.GroMoreRewardId)));
        Assert.True(Until(() => !ad.IsPending));
    }
}
