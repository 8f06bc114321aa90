namespace Quimbrel.Sdks.Mediation;

/// <summary>
/// Desktop stand-in of the advertising-mediation SDK. Requests return at once; their outcome arrives later
/// through the listener objects, on the SDK's own thread, after the delays of <see cref="Config"/>. Adverts are
/// drawn by <see cref="Presenter"/> on the main thread (the synchronization context current when
/// <see cref="Initialize"/> ran).
/// </summary>
public static class MediationSdk
{
    public const int NoFillCode = 20001;
    public const int ShowFailCode = 40001;
    public const int VideoErrorCode = 50001;
    public const int RenderFailCode = 60001;
    public const int NotLoadedCode = -2;
    /// <summary>A load that got no answer in time (banner, interstitial and video report it as a load error).</summary>
    public const int LoadTimeoutCode = 20003;

    private static readonly object _gate = new();
    private static SdkEventThread? _events;
    private static SynchronizationContext? _main;
    private static readonly Dictionary<AdKind, AdSlot> _loaded = [];
    private static int _splashAdn;
    private static string _splashAppId = "", _splashUnitId = "";

    /// <summary>The platform-side initialiser class that the game constructs to start the SDK ("init_ad").</summary>
    public const string InitializerClass = "com.quimbrel.sdk.MediationInitializer";

    /// <summary>Makes the initialiser class known to the platform bridge; call once at start-up.</summary>
    public static void RegisterBridge() =>
        Device.AndroidJavaObject.Register(InitializerClass, "init_ad", () => Initialize(AppId));

    public static MediationStandInConfig Config { get; set; } = new();
    public static IAdPresenter Presenter { get; set; } = new SilentAdPresenter();
    public static string AppId { get; private set; } = "";
    public static bool IsInitialized { get; private set; }

    /// <summary>Starts the SDK for an application; call on the main thread.</summary>
    public static void Initialize(string appId)
    {
        lock (_gate)
        {
            AppId = appId;
            _main = Quimbrel.Engine.Async.FrameSynchronizationContext.Instance ?? SynchronizationContext.Current;
            _events ??= new SdkEventThread();
            _loaded.Clear();
            IsInitialized = true;
        }
    }

    /// <summary>
    /// Forgets every loaded advert and the settings (tests), and drops every listener report not yet delivered
    /// (loads in flight, queued events), after waiting for the one being delivered now.
    /// </summary>
    public static void Reset()
    {
        SdkEventThread? events;
        lock (_gate) events = _events;
        events?.Cancel();
        lock (_gate)
        {
            _loaded.Clear();
            Config = new MediationStandInConfig();
            Presenter = new SilentAdPresenter();
            AppId = "";
            IsInitialized = false;
            _main = null;
            _splashAdn = 0;
            _splashAppId = _splashUnitId = "";
        }
    }

    public static ShowEcpmInfo GetShowEcpmInfo(AdKind kind) =>
        new("12.50", $"standin-{kind.ToString().ToLowerInvariant()}", "standin");

    // ---- banner ----

    public static void LoadBanner(AdSlot slot, IBannerLoadListener load, IBannerInteractionListener interaction)
    {
        AdKindBehaviour b = Config.banner;
        Events.PostAfter(b.loadDelaySeconds, () =>
        {
            if (ReportLoadFailure(b, load.OnError)) return;
            // A banner loads and shows in one request, and its listeners have no show failure: one it cannot
            // show (or render) is reported as a load error, so the slot does not wait for a show that never comes.
            if (b.outcome is AdOutcome.ShowFail or AdOutcome.RenderFail or AdOutcome.VideoError)
            {
                load.OnError(ShowFailCode, "banner could not be shown");
                return;
            }
            MarkLoaded(AdKind.Banner, slot);
            load.OnBannerLoaded();
            Present(AdKind.Banner, b.showSeconds,
                click: () => Events.Post(interaction.OnAdClicked),
                skip: () => Events.Post(interaction.OnAdDismissed),
                finish: () => { },
                close: () => Events.Post(interaction.OnAdDismissed),
                shown: () => Events.Post(interaction.OnAdShow));
        });
    }

    // ---- interstitial ----

    public static void LoadInterstitial(AdSlot slot, IInterstitialLoadListener load)
    {
        AdKindBehaviour b = Config.interstitial;
        Events.PostAfter(b.loadDelaySeconds, () =>
        {
            if (ReportLoadFailure(b, load.OnError)) return;
            MarkLoaded(AdKind.Interstitial, slot);
            load.OnInterstitialLoaded();
        });
    }

    public static void LoadInterstitialFull(AdSlot slot, IInterstitialFullLoadListener load)
    {
        AdKindBehaviour b = Config.interstitial;
        Events.PostAfter(b.loadDelaySeconds, () =>
        {
            if (ReportLoadFailure(b, load.OnError)) return;
            load.OnInterstitialFullLoaded();
            MarkLoaded(AdKind.Interstitial, slot);
            load.OnInterstitialFullCached();
        });
    }

    public static void ShowInterstitial(IInterstitialShowListener show)
    {
        if (!TakeLoaded(AdKind.Interstitial, out _)) { Events.Post(() => show.OnAdShowFailed(NotLoadedCode, "no ad loaded")); return; }
        AdKindBehaviour b = Config.interstitial;
        if (b.outcome is AdOutcome.ShowFail or AdOutcome.RenderFail or AdOutcome.VideoError)
        {
            Events.Post(() => show.OnAdShowFailed(ShowFailCode, "show failed"));
            return;
        }
        Present(AdKind.Interstitial, b.showSeconds,
            click: () => Events.Post(show.OnAdClicked),
            skip: () => Events.Post(show.OnAdDismissed),
            finish: () => { },
            close: () => Events.Post(show.OnAdDismissed),
            shown: () => Events.Post(show.OnAdShow));
    }

    public static void ShowInterstitialFull(IInterstitialFullShowListener show)
    {
        if (!TakeLoaded(AdKind.Interstitial, out _)) { Events.Post(() => show.OnAdShowFailed(NotLoadedCode, "no ad loaded")); return; }
        AdKindBehaviour b = Config.interstitial;
        if (b.outcome == AdOutcome.ShowFail) { Events.Post(() => show.OnAdShowFailed(ShowFailCode, "show failed")); return; }
        if (b.outcome == AdOutcome.RenderFail) { Events.Post(() => show.OnViewRenderFail(RenderFailCode, "render failed")); return; }
        Present(AdKind.Interstitial, b.showSeconds,
            click: () => Events.Post(show.OnAdClicked),
            skip: () => Events.Post(show.OnSkippedVideo),
            finish: () => Events.Post(show.OnVideoComplete),
            close: () => Events.Post(show.OnAdClosed),
            shown: () => Events.Post(show.OnAdShow));
    }

    // ---- rewarded video ----

    public static void LoadRewardVideo(AdSlot slot, IRewardVideoLoadListener load)
    {
        AdKindBehaviour b = Config.reward;
        Events.PostAfter(b.loadDelaySeconds, () =>
        {
            if (ReportLoadFailure(b, load.OnError)) return;
            load.OnRewardVideoAdLoad();
            MarkLoaded(AdKind.RewardVideo, slot);
            load.OnRewardVideoCached();
        });
    }

    public static void ShowRewardVideo(IRewardVideoShowListener show)
    {
        if (!TakeLoaded(AdKind.RewardVideo, out AdSlot? slot)) { Events.Post(() => show.OnAdShowFailed(NotLoadedCode, "no ad loaded")); return; }
        AdKindBehaviour b = Config.reward;
        switch (b.outcome)
        {
            case AdOutcome.ShowFail: Events.Post(() => show.OnAdShowFailed(ShowFailCode, "show failed")); return;
            case AdOutcome.RenderFail: Events.Post(() => show.OnViewRenderFail(RenderFailCode, "render failed")); return;
        }
        // A video that fails while it plays is taken off the screen with its error: it never reaches its end, so
        // it never reports a reward.
        Action? failsDuringPlay = b.outcome == AdOutcome.VideoError
            ? () => Events.Post(() => show.OnVideoError(VideoErrorCode, "video error"))
            : null;
        Present(AdKind.RewardVideo, b.showSeconds,
            click: () => Events.Post(show.OnVideoBarClick),
            skip: () => Events.Post(show.OnSkippedVideo),
            finish: () => Events.Post(() =>
            {
                show.OnVideoComplete();
                RewardItem item = RewardFor(slot!);
                show.OnRewardVerify(true, item);
                show.OnRewardVerify(true);
            }),
            close: () => Events.Post(show.OnAdClose),
            shown: () => Events.Post(show.OnAdShow),
            failAfterShown: failsDuringPlay);
    }

    private static RewardItem RewardFor(AdSlot slot) => new()
    {
        rewardName = slot.RewardName,
        rewardAmount = slot.RewardAmount,
        tradeId = Guid.NewGuid().ToString("N"),
        verify = true,
        adnName = "standin",
        rewardPropose = 1f,
    };

    // ---- splash ----

    public static void SetSplashUserData(int adnType, string appId, string unitId)
    {
        _splashAdn = adnType;
        _splashAppId = appId;
        _splashUnitId = unitId;
    }

    /// <summary>The network, application id and unit id given to <see cref="SetSplashUserData"/>.</summary>
    public static (int Adn, string AppId, string UnitId) SplashUserData => (_splashAdn, _splashAppId, _splashUnitId);

    public static void LoadSplash(AdSlot slot, ISplashLoadListener load, int timeoutSeconds)
    {
        AdKindBehaviour b = Config.splash;
        if (b.outcome == AdOutcome.LoadTimeout || b.loadDelaySeconds > timeoutSeconds)
        {
            Events.PostAfter(timeoutSeconds, load.OnAdLoadTimeout);
            return;
        }
        Events.PostAfter(b.loadDelaySeconds, () =>
        {
            if (b.outcome == AdOutcome.NoFill) { load.OnError(NoFillCode, "no fill"); return; }
            MarkLoaded(AdKind.Splash, slot);
            load.OnSplashAdLoad();
        });
    }

    public static void ShowSplash(ISplashShowListener show)
    {
        if (!TakeLoaded(AdKind.Splash, out _)) { Events.Post(() => show.OnAdShowFailed(NotLoadedCode, "no ad loaded")); return; }
        AdKindBehaviour b = Config.splash;
        if (b.outcome is AdOutcome.ShowFail or AdOutcome.RenderFail or AdOutcome.VideoError)
        {
            Events.Post(() => show.OnAdShowFailed(ShowFailCode, "show failed"));
            return;
        }
        Present(AdKind.Splash, b.showSeconds,
            click: () => Events.Post(show.OnAdClicked),
            skip: () => Events.Post(show.OnAdSkip),
            finish: () => Events.Post(() => { show.OnAdTimeOver(); show.OnAdClose(); }),
            close: () => Events.Post(show.OnAdClose),
            shown: () => Events.Post(show.OnAdShow));
    }

    // ---- plumbing ----

    private static SdkEventThread Events
    {
        get
        {
            lock (_gate) return _events ??= new SdkEventThread();
        }
    }

    private static void MarkLoaded(AdKind kind, AdSlot slot)
    {
        lock (_gate) _loaded[kind] = slot;
    }

    private static bool TakeLoaded(AdKind kind, out AdSlot? slot)
    {
        lock (_gate)
        {
            if (!_loaded.Remove(kind, out slot)) return false;
            return true;
        }
    }

    /// <summary>
    /// Reports the configured load failure, if any: no fill as such, a time-out as a load error with its own code
    /// (these kinds' listeners have no time-out event of their own). True when a failure was reported.
    /// </summary>
    private static bool ReportLoadFailure(AdKindBehaviour b, Action<int, string> onError)
    {
        switch (b.outcome)
        {
            case AdOutcome.NoFill: onError(NoFillCode, "no fill"); return true;
            case AdOutcome.LoadTimeout: onError(LoadTimeoutCode, "load timed out"); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Puts an advert on screen (main thread); the player's actions end it once. <paramref name="failAfterShown"/>,
    /// when given, ends it right after it is shown (a failure during play) with that report instead.
    /// </summary>
    private static void Present(AdKind kind, float seconds, Action click, Action skip, Action finish, Action close, Action shown,
        Action? failAfterShown = null)
    {
        int ended = 0;
        IAdPresenter presenter = Presenter;
        void End(Action report)
        {
            if (Interlocked.Exchange(ref ended, 1) != 0) return;
            presenter.Dismiss(kind);
            report();
        }
        bool finished = false;
        var show = new AdShow(kind, seconds,
            click: click,
            skip: () => End(skip),
            finish: () =>
            {
                if (finished || Volatile.Read(ref ended) != 0) return;
                finished = true;
                finish();
                // A splash ends with its countdown; a video waits for its close button.
                if (kind == AdKind.Splash) { if (Interlocked.Exchange(ref ended, 1) == 0) presenter.Dismiss(kind); }
            },
            close: () => End(finished || kind is AdKind.Banner or AdKind.Interstitial ? close : skip));
        OnMain(() =>
        {
            presenter.Present(show);
            shown();
            if (failAfterShown is not null) End(failAfterShown);
        });
    }

    private static void OnMain(Action action)
    {
        SynchronizationContext? main;
        lock (_gate) main = _main;
        if (main is null) action();
        else main.Post(static a => ((Action)a!)(), action);
    }
}
