/*
 * Loads a splash advert under a time limit and shows it on request. LoadUnit first gives the SDK
 * the application and unit ids, then builds a slot from the current options and starts the load.
 * LoadListener reports success, an error or a timeout, and PlayUnit shows the advert with
 * ClickListener. The button and download options reach the SDK only through LoadUnit, so they have
 * to be set before loading.
 */
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Adverts;

/// <summary>The splash advert: a full-window advert that ends by its countdown, a skip or a close.</summary>
public sealed class GroMoreSplash : GroMoreAD<GroMoreSplash>
{
    /// <summary>The SDK maker's own ad network, given with the splash user data.</summary>
    private const int OwnNetwork = 1;
    /// <summary>
    /// Passed with each load request; a timeout comes back through OnAdLoadTimeout and counts as a
    /// failed load.
    /// </summary>
    private const int LoadTimeoutSeconds = 3;

    /// <summary>
    /// Used for a splash whose setters are not called; the manager's default splash gets both
    /// options from the configuration instead.
    /// </summary>
    private SplashButtonType _buttonType = SplashButtonType.FullScreen;
    private DownloadType _downloadType = DownloadType.NoPopup;

    public GroMoreSplash(string appId, (int x, int y) viewSize) : base(appId, viewSize)
    {
        _loadListener = new LoadListener(this);
        _clickListener = new ClickListener(this);
    }

    public SplashButtonType ButtonType => _buttonType;
    public DownloadType PopType => _downloadType;

    /// <summary>
    /// Returns the same advert, which lets InitGroMoreConfig chain the setters onto the
    /// constructor.
    /// </summary>
    public GroMoreSplash SetButtonType(SplashButtonType type) { _buttonType = type; return this; }
    public GroMoreSplash SetPopType(DownloadType type) { _downloadType = type; return this; }

    protected override void LoadUnit()
    {
        // Sent ahead of LoadSplash so that the SDK has the data when loading starts, and repeated
        // on each load because UnitId may have changed since the last one.
        MediationSdk.SetSplashUserData(OwnNetwork, _appId, UnitId);
        AdSlot? slot = new AdSlotBuilder()
            .SetCodeId(UnitId)
            .SetSplashButtonType(_buttonType)
            .SetDownloadType(_downloadType)
            .SetExpressIfPossible(_express)
            .SetExpressViewAcceptedSize(_size.x, _size.y)
            .Build();
        if (slot is null) return;
        MediationSdk.LoadSplash(slot, (LoadListener)_loadListener!, LoadTimeoutSeconds);
    }

    protected override void PlayUnit() => MediationSdk.ShowSplash((ClickListener)_clickListener!);

    public sealed class LoadListener(GroMoreSplash ad) : GroMoreAdListener<GroMoreSplash>(ad), ISplashLoadListener
    {
        /// <summary>
        /// The event brings neither a code nor a message, so -1 and an empty text are passed.
        /// </summary>
        public void OnAdLoadTimeout() => ADEntity._loadFail("OnAdLoadTimeout", -1, "");
        public void OnError(int code, string message) => ADEntity._loadFail("OnError", code, message);
        public void OnSplashAdLoad() => ADEntity._loadSuccess();
    }

    public sealed class ClickListener(GroMoreSplash ad) : GroMoreAdListener<GroMoreSplash>(ad), ISplashShowListener
    {
        public void OnAdClicked() => ADEntity._clicked();
        public void OnAdClose() => ADEntity._close();

        public void OnAdShow()
        {
            // The show event has no arguments, so the price details are looked up by advert kind.
            ShowEcpmInfo info = MediationSdk.GetShowEcpmInfo(AdKind.Splash);
            ADEntity._playSuccess(info.Ecpm, info.RitId, info.AdnName);
        }

        public void OnAdShowFailed(int code, string message) => ADEntity._playFail("OnAdShowFailed", code, message);
        public void OnAdSkip() => ADEntity._close();
        // The slot closes with the closed or skipped event.
        public void OnAdTimeOver() => MobileLog.Log("SplashAD[{0}] OnAdTimeOver.", ADEntity.UnitId);
        public void OnWaterfallRitFillFail(string message) => ADEntity._playFail("OnWaterfallRitFillFail", -1, message);
    }
}
