using Quimbrel.Adverts;
using Quimbrel.Data;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Sdks.Device;
using Quimbrel.Sdks.Mediation;

namespace Quimbrel.Screens.Platform;

/// <summary>
/// The one door from the game to the two SDKs: start-up initialisation, and one-call splash, banner and rewarded
/// video. Holds no advert state of its own (that lives in the adverts of <see cref="GroMoreManager"/>).
/// </summary>
public sealed class SDKManger
{
    private const string RewardName = "rewardLoadAndPlay";
    private const int RewardAmount = 100;
    private const string RewardExtra = "extraData";

    private static SDKManger? _instance;

    public Launch? CurLaunch;
    public TapTapSdk? CurTapTap;

    public static SDKManger Instance => _instance ??= new SDKManger();

    /// <summary>
    /// Sends the match screens' advert requests here (the state at program start): they sit below this manager and
    /// do not name it. Each request goes to the manager of the run at the time.
    /// </summary>
    public static void ConnectMatchAdverts() =>
        MatchAdverts.Connect(static done => Instance.LoadAndPlaySplash(done), static done => Instance.LoadAndPlayAwardVideo(done));

    public void InitSDK(Launch curLaunch, TapTapSdk? curTapTap)
    {
        CurLaunch = curLaunch;
        CurTapTap = curTapTap;
        // The dispatcher must exist, made on the main thread, before the SDKs report from theirs.
        _ = OrvelThread.Current;
        InitGromoreSDK();
        InitTaptapSDK();
    }

    public void InitGromoreSDK()
    {
        InitAD();
        GroMoreConfig cfg = GroMoreConfig.Instance;
        cfg.SetAppId(GameHelpCtrl.GroMoreAppId);
        cfg.SetUnitId(GroMoreType.Splash, GameHelpCtrl.GroMoreSplashId, 0);
        cfg.SetUnitId(GroMoreType.Banner, GameHelpCtrl.GroMoreBannerId, 0);
        cfg.SetUnitId(GroMoreType.Reward, GameHelpCtrl.GroMoreRewardId, 0);
        GroMoreManager.Instance.InitGroMoreConfig();
    }

    public void InitTaptapSDK()
    {
        if (CurLaunch is { IsTiaoGuoTap: true } && CurTapTap is not null) CurTapTap.InitTapTapSDK(CurLaunch);
    }

    /// <summary>Starts the mediation SDK through its platform-side initialiser.</summary>
    private static void InitAD() => new AndroidJavaObject(MediationSdk.InitializerClass).Call("init_ad");

    public void LoadAndPlaySplash(Action? successFul)
    {
        GroMoreManager m = GroMoreManager.Instance;
        LogShowEvents(m.SplashLoadAndPlay(m.DefaultSplash!, -1), successFul);
    }

    public void LoadAndPlayBanner(Action? successFul)
    {
        GroMoreManager m = GroMoreManager.Instance;
        LogShowEvents(m.BannerLoadAndPlay(m.DefaultBanner!, -1), successFul);
    }

    /// <summary>Shows a rewarded video; <paramref name="successFul"/> runs once per reward the video reports.</summary>
    public void LoadAndPlayAwardVideo(Action? successFul)
    {
        Debug.Log("播放激励视频");
        GroMoreManager m = GroMoreManager.Instance;
        m.RewardLoadAndPlay(m.DefaultReward!, -1, RewardName, RewardAmount, RewardExtra)
            .OnLoadFail(VideoUnavailable)
            .OnLoadSuccess(LogData)
            .OnPlayFail(VideoUnavailable)
            .OnPlaySuccess(LogData)
            .OnReward(d =>
            {
                successFul?.Invoke();
                var reward = d.Data as RewardItem;
                Debug.Log("已领取奖励RewardId=" + reward?.rewardName + ", Count=" + reward?.rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            });
    }

    /// <summary>Load and show outcomes go to the log; a shown advert first runs <paramref name="successFul"/>.</summary>
    private static void LogShowEvents<T>(GroMoreAD<T> ad, Action? successFul) where T : GroMoreAD<T> =>
        ad.OnLoadFail(LogData)
            .OnLoadSuccess(LogData)
            .OnPlayFail(LogData)
            .OnClose(LogData)
            .OnPlaySuccess(d => { successFul?.Invoke(); LogData(d); });

    private static void LogData(GroMoreNativeData data) => Debug.Log(data.ToString());

    /// <summary>A video that could not be loaded or shown: logged, and the player is told to try later.</summary>
    private static void VideoUnavailable(GroMoreNativeData data)
    {
        LogData(data);
        Toast.Show(Toast.VideoUnavailable);
    }

    /// <summary>Forgets the instance (a new run creates it again).</summary>
    internal static void ResetForNewRun() => _instance = null;
}
