/*
 * Loads and shows an interstitial through one of two SDK paths, chosen by _fullScreen. Each path
 * has its own load listener and show listener, built once in the constructor and reused for later
 * requests. The listeners translate SDK events into calls such as _loadSuccess, _playFail or
 * _close on the advert that owns them. The flag must hold the same value from load to show, since
 * LoadUnit and PlayUnit each read it afresh.
 */
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Adverts;

/// <summary>The interstitial, plain or full-screen; the game creates one but configures no unit for it.</summary>
public sealed class GroMoreInterstitial : GroMoreAD<GroMoreInterstitial>
{
    private bool _fullScreen;
    /// <summary>
    /// Typed as the shared listener base, so LoadUnit and PlayUnit cast back to the nested types.
    /// The casts hold because the constructor is the only place that assigns these two fields.
    /// </summary>
    private readonly GroMoreAdListener<GroMoreInterstitial> _loadFullListener;
    private readonly GroMoreAdListener<GroMoreInterstitial> _clickFullListener;

    public GroMoreInterstitial(string appId, (int x, int y) viewSize) : base(appId, viewSize)
    {
        _loadListener = new LoadListener(this);
        _clickListener = new ClickListener(this);
        _loadFullListener = new LoadFullListener(this);
        _clickFullListener = new ClickFullListener(this);
    }

    public bool FullScreen => _fullScreen;

    /// <summary>
    /// Stores the flag and returns the same advert for chaining. A request already sent keeps its
    /// kind, so call this before loading.
    /// </summary>
    public GroMoreInterstitial SetFullScreen(bool fullScreen)
    {
        _fullScreen = fullScreen;
        return this;
    }

    protected override void LoadUnit()
    {
        AdSlot? slot = new AdSlotBuilder()
            .SetCodeId(UnitId)
            .SetImageAcceptedSize(_size.x, _size.y)
            .SetExpressIfPossible(_express)
            .SetVideoOption(VideoOption.FullVideoOrFeed(_express, false))
            .SetPartnerExpressV2(_express)
            .Build();
        // Without a slot there is nothing to request, so the SDK is not called.
        if (slot is null) return;
        if (_fullScreen) MediationSdk.LoadInterstitialFull(slot, (LoadFullListener)_loadFullListener);
        else MediationSdk.LoadInterstitial(slot, (LoadListener)_loadListener!);
    }

    protected override void PlayUnit()
    {
        // Must match the kind that was loaded: with the flag true at load and false here,
        // ShowInterstitial would be called although LoadInterstitialFull fetched the advert.
        if (_fullScreen) MediationSdk.ShowInterstitialFull((ClickFullListener)_clickFullListener);
        else MediationSdk.ShowInterstitial((ClickListener)_clickListener!);
    }

    /// <summary>
    /// Both show listeners end up here. The price details are asked for at the show event, and
    /// AdKind.Interstitial is used for the plain and the full-screen path alike.
    /// </summary>
    private void Shown()
    {
        ShowEcpmInfo info = MediationSdk.GetShowEcpmInfo(AdKind.Interstitial);
        _playSuccess(info.Ecpm, info.RitId, info.AdnName);
    }

    public sealed class LoadListener(GroMoreInterstitial ad) : GroMoreAdListener<GroMoreInterstitial>(ad), IInterstitialLoadListener
    {
        public void OnError(int code, string message) => ADEntity._loadFail("OnError", code, message);
        public void OnInterstitialLoaded() => ADEntity._loadSuccess();
    }

    public sealed class LoadFullListener(GroMoreInterstitial ad) : GroMoreAdListener<GroMoreInterstitial>(ad), IInterstitialFullLoadListener
    {
        public void OnError(int code, string message) => ADEntity._loadFail("OnError", code, message);
        public void OnInterstitialFullCached() => ADEntity._loadSuccess();
        // Readiness waits for the cached event.
        public void OnInterstitialFullLoaded() => MobileLog.Log("InterstitialFullAD[{0}] OnInterstitialFullAdLoad.", ADEntity.UnitId);
    }

    public sealed class ClickListener(GroMoreInterstitial ad) : GroMoreAdListener<GroMoreInterstitial>(ad), IInterstitialShowListener
    {
        public void OnAdClicked() => ADEntity._clicked();
        public void OnAdDismissed() => ADEntity._close();
        public void OnAdShow() => ADEntity.Shown();
        public void OnAdShowFailed(int code, string message) => ADEntity._playFail("OnAdShowFailed", code, message);
        /// <summary>
        /// The event has no code of its own, so -1 is passed; here it counts as a failure to play,
        /// not to load.
        /// </summary>
        public void OnWaterfallRitFillFail(string message) => ADEntity._playFail("OnWaterfallRitFillFail", -1, message);
    }

    public sealed class ClickFullListener(GroMoreInterstitial ad) : GroMoreAdListener<GroMoreInterstitial>(ad), IInterstitialFullShowListener
    {
        public void OnAdClicked() => ADEntity._clicked();
        public void OnAdClosed() => ADEntity._close();
        public void OnAdShow() => ADEntity.Shown();
        public void OnAdShowFailed(int code, string message) => ADEntity._playFail("OnAdShowFailed", code, message);
        /// <summary>
        /// The verified flag is not read; the record is passed on whichever value it has.
        /// </summary>
        public void OnRewardVerify(bool verified, RewardItem reward) => ADEntity._rewarded(reward);
        public void OnSkippedVideo() => ADEntity._close();
        public void OnVideoComplete() => MobileLog.Log("InterstitialAD[{0}] OnVideoComplete.", ADEntity.UnitId);
        public void OnViewRenderFail(int code, string message) => ADEntity._playFail("OnViewRenderFail", code, message);
        public void OnWaterfallRitFillFail(string message) => ADEntity._playFail("OnWaterfallRitFillFail", -1, message);
    }
}
