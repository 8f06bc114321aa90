/*
 * Callbacks through which MediationSdk answers requests: load listeners hear how a load ended,
 * show and interaction listeners what happens to the advert on screen. A load reports first, and
 * only a successful one leaves an advert to show; the banner does both in one request and takes
 * both listeners at once.
 */
namespace Quimbrel.Sdks.Mediation;

// Listener interfaces of the mediation SDK. Every method may be called on a worker thread.

public interface IBannerLoadListener
{
    void OnBannerLoaded();
    void OnError(int code, string message);
    void OnWaterfallRitFillFail(string message);
}

public interface IBannerInteractionListener
{
    void OnAdClicked();
    void OnAdDismissed();
    void OnAdShow();
}

public interface IInterstitialLoadListener
{
    void OnError(int code, string message);
    void OnInterstitialLoaded();
}

public interface IInterstitialFullLoadListener
{
    void OnError(int code, string message);
    /// <summary>
    /// Comes after OnInterstitialFullLoaded, and the advert is stored between the two, so a show
    /// should wait for this call.
    /// </summary>
    void OnInterstitialFullCached();
    void OnInterstitialFullLoaded();
}

public interface IInterstitialShowListener
{
    void OnAdClicked();
    void OnAdDismissed();
    void OnAdShow();
    void OnAdShowFailed(int code, string message);
    void OnWaterfallRitFillFail(string message);
}

public interface IInterstitialFullShowListener
{
    void OnAdClicked();
    void OnAdClosed();
    void OnAdShow();
    void OnAdShowFailed(int code, string message);
    void OnRewardVerify(bool verified, RewardItem reward);
    void OnSkippedVideo();
    void OnVideoComplete();
    void OnViewRenderFail(int code, string message);
    void OnWaterfallRitFillFail(string message);
}

public interface IRewardVideoLoadListener
{
    void OnError(int code, string message);
    void OnRewardVideoCached();
    void OnRewardVideoAdLoad();
}

public interface IRewardVideoShowListener
{
    /// <summary>
    /// One finished video calls both overloads, this one first, right after OnVideoComplete; grant
    /// the reward in one of them only.
    /// </summary>
    void OnRewardVerify(bool verified, RewardItem reward);
    void OnRewardVerify(bool verified);
    void OnAdClose();
    void OnAdShow();
    void OnAdShowFailed(int code, string message);
    void OnVideoBarClick();
    /// <summary>
    /// Closing before the end is reported here too, and OnAdClose does not follow.
    /// </summary>
    void OnSkippedVideo();
    void OnVideoComplete();
    void OnVideoError(int code, string message);
    void OnViewRenderFail(int code, string message);
    void OnWaterfallRitFillFail(string message);
}

public interface ISplashLoadListener
{
    void OnAdLoadTimeout();
    void OnError(int code, string message);
    void OnSplashAdLoad();
}

public interface ISplashShowListener
{
    void OnAdClicked();
    void OnAdClose();
    void OnAdShow();
    void OnAdShowFailed(int code, string message);
    void OnAdSkip();
    /// <summary>
    /// OnAdClose follows at once, whereas a skip reports OnAdSkip alone.
    /// </summary>
    void OnAdTimeOver();
    void OnWaterfallRitFillFail(string message);
}
