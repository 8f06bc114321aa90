/*
 * Gives the game one entry point for loading and playing four kinds of advert. InitGroMoreConfig
 * comes first: it keeps the configuration and builds the default adverts that the shorter
 * overloads use. Within a load family the overloads funnel into the one that takes an advert and a
 * unit id, filling in the default advert, index -1 and the id from GetUnitId where the caller left
 * them out. That overload calls Load or LoadAndPlay on the advert, with rewarded video going
 * through InvokeReward on the way. The PlayCached calls resolve no unit and go straight to Play.
 */
namespace Quimbrel.Adverts;

/// <summary>
/// Creates one default advert per kind from the configuration and resolves unit ids (by configured index, -1 for a
/// random one, or given directly) for the load family. Every member returns the advert it worked on.
/// </summary>
public sealed class GroMoreManager
{
    /// <summary>
    /// Cleared by ResetForNewRun. The next use of Instance then makes a manager with the default
    /// user id, no configuration and no default adverts, so InitGroMoreConfig has to run again.
    /// </summary>
    private static GroMoreManager? _instance;
    private GroMoreConfig? _cfg;

    public static GroMoreManager Instance => _instance ??= new GroMoreManager();

    /// <summary>
    /// Read by InvokeReward at each reward request, so a new value applies from the next request
    /// and leaves the one already stored on an advert unchanged.
    /// </summary>
    public string AdUserId { get; set; } = "DefaultUser";
    /// <summary>
    /// The four defaults are null until InitGroMoreConfig fills them. Running it again replaces
    /// them with new objects, so a caller that kept a reference then holds an advert the short
    /// overloads no longer use.
    /// </summary>
    public GroMoreSplash? DefaultSplash;
    public GroMoreBanner? DefaultBanner;
    public GroMoreInterstitial? DefaultInterstital;
    public GroMoreReward? DefaultReward;

    public void InitGroMoreConfig()
    {
        _cfg = GroMoreConfig.Instance;
        string appId = _cfg.AppId;
        MobileLog.Log("CreateDefaultAD with " + appId);
        // The splash gets the window's size as it is now, or 1080 by 1920 when the engine is not
        // running; m_SplashSize plays no part.
        DefaultSplash = new GroMoreSplash(appId, (ScreenSize.Width, ScreenSize.Height))
            .SetExpress(true).SetButtonType(_cfg.m_SplashButtonType).SetPopType(_cfg.m_SplashDownloadType);
        // The configured size needs at least two values: [1080, 50] gives (1080, 50), while an
        // array with a single value gives (0, 0).
        DefaultBanner = new GroMoreBanner(appId, _cfg.BannerSize);
        // Full-screen is switched on here, so the default interstitial takes the SDK's full load
        // and show calls unless SetFullScreen changes it.
        DefaultInterstital = new GroMoreInterstitial(appId, _cfg.InterstitalSize).SetExpress(true).SetFullScreen(true);
        DefaultReward = new GroMoreReward(appId, _cfg.RewardSize).SetExpress(true);
    }

    /// <summary>
    /// Turns a missing initialisation into a clear exception. The index overloads resolve the id
    /// before they touch the advert, so they fail here even though the default advert is null as
    /// well.
    /// </summary>
    private GroMoreConfig Cfg => _cfg ?? throw new InvalidOperationException("InitGroMoreConfig has not run");

    // ---- splash ----
    public GroMoreSplash SplashLoad() => SplashLoad(DefaultSplash!, -1);
    public GroMoreSplash SplashLoad(int cfgIndex) => SplashLoad(DefaultSplash!, cfgIndex);
    public GroMoreSplash SplashLoad(string unitId) => SplashLoad(DefaultSplash!, unitId);
    public GroMoreSplash SplashLoad(GroMoreSplash ad) => SplashLoad(ad, -1);
    /// <summary>
    /// A large index is clamped by GetUnitId: with two configured units, index 5 gives the entry at
    /// 1. The only negative index allowed is -1. When no unit is configured the id is empty, and it
    /// is still handed to Load.
    /// </summary>
    public GroMoreSplash SplashLoad(GroMoreSplash ad, int cfgIndex) => SplashLoad(ad, Cfg.GetUnitId(GroMoreType.Splash, cfgIndex));
    /// <summary>
    /// Needs no configuration, so a caller with its own advert and unit id may use it before
    /// InitGroMoreConfig. The default advert is still null at that point and cannot be used this
    /// way.
    /// </summary>
    public GroMoreSplash SplashLoad(GroMoreSplash ad, string unitId) => ad.Load(unitId);

    public GroMoreSplash SplashLoadAndPlay() => SplashLoadAndPlay(DefaultSplash!, -1);
    public GroMoreSplash SplashLoadAndPlay(int cfgIndex) => SplashLoadAndPlay(DefaultSplash!, cfgIndex);
    public GroMoreSplash SplashLoadAndPlay(string unitId) => SplashLoadAndPlay(DefaultSplash!, unitId);
    public GroMoreSplash SplashLoadAndPlay(GroMoreSplash ad) => SplashLoadAndPlay(ad, -1);
    public GroMoreSplash SplashLoadAndPlay(GroMoreSplash ad, int cfgIndex) => SplashLoadAndPlay(ad, Cfg.GetUnitId(GroMoreType.Splash, cfgIndex));
    public GroMoreSplash SplashLoadAndPlay(GroMoreSplash ad, string unitId) => ad.LoadAndPlay(unitId);

    public GroMoreSplash SplashPlayCached() => SplashPlayCached(DefaultSplash!);
    public GroMoreSplash SplashPlayCached(GroMoreSplash ad) => ad.Play();

    // ---- interstitial ----
    public GroMoreInterstitial InterstitalLoad() => InterstitalLoad(DefaultInterstital!, -1);
    public GroMoreInterstitial InterstitalLoad(int cfgIndex) => InterstitalLoad(DefaultInterstital!, cfgIndex);
    public GroMoreInterstitial InterstitalLoad(string unitId) => InterstitalLoad(DefaultInterstital!, unitId);
    public GroMoreInterstitial InterstitalLoad(GroMoreInterstitial ad) => InterstitalLoad(ad, -1);
    /// <summary>
    /// Plain and full-screen adverts draw from the same configured list; the advert's own flag
    /// decides how the unit is requested.
    /// </summary>
    public GroMoreInterstitial InterstitalLoad(GroMoreInterstitial ad, int cfgIndex) => InterstitalLoad(ad, Cfg.GetUnitId(GroMoreType.Interstital, cfgIndex));
    public GroMoreInterstitial InterstitalLoad(GroMoreInterstitial ad, string unitId) => ad.Load(unitId);

    public GroMoreInterstitial InterstitalLoadAndPlay() => InterstitalLoadAndPlay(DefaultInterstital!, -1);
    public GroMoreInterstitial InterstitalLoadAndPlay(int cfgIndex) => InterstitalLoadAndPlay(DefaultInterstital!, cfgIndex);
    public GroMoreInterstitial InterstitalLoadAndPlay(string unitId) => InterstitalLoadAndPlay(DefaultInterstital!, unitId);
    public GroMoreInterstitial InterstitalLoadAndPlay(GroMoreInterstitial ad) => InterstitalLoadAndPlay(ad, -1);
    public GroMoreInterstitial InterstitalLoadAndPlay(GroMoreInterstitial ad, int cfgIndex) => InterstitalLoadAndPlay(ad, Cfg.GetUnitId(GroMoreType.Interstital, cfgIndex));
    public GroMoreInterstitial InterstitalLoadAndPlay(GroMoreInterstitial ad, string unitId) => ad.LoadAndPlay(unitId);

    public GroMoreInterstitial InterstitalPlayCached() => InterstitalPlayCached(DefaultInterstital!);
    public GroMoreInterstitial InterstitalPlayCached(GroMoreInterstitial ad) => ad.Play();

    // ---- banner ----
    public GroMoreBanner BannerLoadAndPlay() => BannerLoadAndPlay(DefaultBanner!, -1);
    public GroMoreBanner BannerLoadAndPlay(int cfgIndex) => BannerLoadAndPlay(DefaultBanner!, cfgIndex);
    public GroMoreBanner BannerLoadAndPlay(string unitId) => BannerLoadAndPlay(DefaultBanner!, unitId);
    public GroMoreBanner BannerLoadAndPlay(GroMoreBanner ad) => BannerLoadAndPlay(ad, -1);
    public GroMoreBanner BannerLoadAndPlay(GroMoreBanner ad, int cfgIndex) => BannerLoadAndPlay(ad, Cfg.GetUnitId(GroMoreType.Banner, cfgIndex));
    /// <summary>
    /// Banners have no load-only or play-cached call: PlayUnit of GroMoreBanner is empty, and its
    /// load listener calls Play as soon as the banner is loaded.
    /// </summary>
    public GroMoreBanner BannerLoadAndPlay(GroMoreBanner ad, string unitId) => ad.LoadAndPlay(unitId);

    // ---- rewarded video ----
    public GroMoreReward RewardLoad(string reward, int count, string extra) => RewardLoad(DefaultReward!, -1, reward, count, extra);
    public GroMoreReward RewardLoad(int cfgIndex, string reward, int count, string extra) => RewardLoad(DefaultReward!, cfgIndex, reward, count, extra);
    /// <summary>
    /// Told apart from the three-argument overload by the extra leading string: ("coins", 5, "")
    /// asks for a reward on a random unit, while ("u1", "coins", 5, "") names the unit too.
    /// </summary>
    public GroMoreReward RewardLoad(string unitId, string reward, int count, string extra) => RewardLoad(DefaultReward!, unitId, reward, count, extra);
    public GroMoreReward RewardLoad(GroMoreReward ad, string reward, int count, string extra) => RewardLoad(ad, -1, reward, count, extra);
    public GroMoreReward RewardLoad(GroMoreReward ad, int cfgIndex, string reward, int count, string extra) =>
        RewardLoad(ad, Cfg.GetUnitId(GroMoreType.Reward, cfgIndex), reward, count, extra);
    public GroMoreReward RewardLoad(GroMoreReward ad, string unitId, string reward, int count, string extra) =>
        InvokeReward(ad, unitId, reward, count, extra, false);

    public GroMoreReward RewardLoadAndPlay(string reward, int count, string extra) => RewardLoadAndPlay(DefaultReward!, -1, reward, count, extra);
    public GroMoreReward RewardLoadAndPlay(int cfgIndex, string reward, int count, string extra) => RewardLoadAndPlay(DefaultReward!, cfgIndex, reward, count, extra);
    public GroMoreReward RewardLoadAndPlay(string unitId, string reward, int count, string extra) => RewardLoadAndPlay(DefaultReward!, unitId, reward, count, extra);
    public GroMoreReward RewardLoadAndPlay(GroMoreReward ad, string reward, int count, string extra) => RewardLoadAndPlay(ad, -1, reward, count, extra);
    public GroMoreReward RewardLoadAndPlay(GroMoreReward ad, int cfgIndex, string reward, int count, string extra) =>
        RewardLoadAndPlay(ad, Cfg.GetUnitId(GroMoreType.Reward, cfgIndex), reward, count, extra);
    public GroMoreReward RewardLoadAndPlay(GroMoreReward ad, string unitId, string reward, int count, string extra) =>
        InvokeReward(ad, unitId, reward, count, extra, true);

    public GroMoreReward RewardPlayCached() => RewardPlayCached(DefaultReward!);
    /// <summary>
    /// Takes no reward details: they went out with the earlier load and cannot be changed at this
    /// point.
    /// </summary>
    public GroMoreReward RewardPlayCached(GroMoreReward ad) => ad.Play();

    /// <summary>The reward request is stored first, so it is kept even when the advert refuses the load.</summary>
    private GroMoreReward InvokeReward(GroMoreReward ad, string unitId, string reward, int count, string extra, bool autoPlay)
    {
        // The load copies the stored request into its slot, so storing it afterwards would send
        // the details of the previous request.
        ad.SetRewardInfo(AdUserId, reward, count, extra);
        return autoPlay ? ad.LoadAndPlay(unitId) : ad.Load(unitId);
    }

    /// <summary>Forgets the manager (a new run creates it again).</summary>
    internal static void ResetForNewRun() => _instance = null;
}
