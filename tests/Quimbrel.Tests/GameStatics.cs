using Quimbrel.Adverts;
using Quimbrel.Data;
using Quimbrel.Foundation;
using Quimbrel.Localization;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks;
using Quimbrel.Sdks.Device;
using Quimbrel.Sdks.GamePlatform;
using Quimbrel.Sdks.Mediation;
using Quimbrel.Settings;
using Quimbrel.Startup;

namespace Quimbrel.Tests;

/// <summary>
/// The one reset point of every test of the game: <see cref="Reset"/> puts all static state of the game, the SDK
/// stand-ins and the engine back as a fresh process has it. <c>StaticStateTests</c> fails when a type gains static
/// state that is in neither list.
/// </summary>
internal static class GameStatics
{
    /// <summary>The game's and the stand-ins' types whose static state <see cref="Reset"/> puts back.</summary>
    public static readonly IReadOnlyList<Type> ResetTypes =
    [
        typeof(ConfigManager), typeof(ConfigManager.Ahead), typeof(LevelData), typeof(TogSjData), typeof(TogSrData), typeof(MatchAdverts),
        typeof(UIQiZiCtrl), typeof(ChosenMode), typeof(UIComputerMatchGame), typeof(AssetManager),
        typeof(OrvelThread), typeof(GroMoreConfig), typeof(GroMoreManager), typeof(SDKManger),
        typeof(TapTapData), typeof(TapTapSdk), typeof(Singleton<>), typeof(ScriptableSingleton<>),
        typeof(MediationSdk), typeof(AntiAddictionKit), typeof(Permissions), typeof(AppLifetime), typeof(WebBrowser),
        typeof(DeviceInfo), typeof(AndroidJavaObject), typeof(SystemLocale), typeof(StandInTexts), typeof(RecordRanges),
    ];

    /// <summary>
    /// Static state kept on purpose: instances that check themselves against the running scene (a new run makes
    /// its own), the record types' lookups and load-time subscriptions of static methods, made once per process
    /// (the match screens' to the closing pages, the cleared progress and the toast's clear area; the ways back to
    /// the menus, set once at start-up), the table of match screens by mode, filled as their classes load, the lock of the data folder, held by
    /// a process for its run, the consent footprint, begun once by the program's run (here only by its own
    /// tests, which release the lock they take), and the start-up's learning folder, named once by the program's
    /// run and by no test.
    /// </summary>
    public static readonly IReadOnlyList<Type> KeptTypes =
    [
        typeof(MonoSingleton<>), typeof(MessengerHelper), typeof(Saveable<>), typeof(UIMatchGame), typeof(SingleCopy),
        typeof(ConsentFootprint), typeof(StartupLearning), typeof(ScreenCovers), typeof(UISheZhi), typeof(UITiShi2),
        typeof(MatchExits),
    ];

    public static void Reset()
    {
        // The advert stand-in's reports come from its own thread: drop those of the run that ends (and wait for
        // the one being delivered) before anything they could touch is put back; again below, for any report
        // the run's ending raised.
        MediationSdk.Reset();
        EngineState.Reset();

        MediationSdk.Reset();
        MediationSdk.Presenter = new RecordingAdPresenter(); // the tests' screen for the stand-in's adverts
        AntiAddictionKit.Reset();
        Permissions.Reset();
        AppLifetime.OnQuit = null;
        WebBrowser.Opener = null;
        DeviceInfo.DataFolder = null;
        AndroidJavaObject.Reset();

        ConfigManager.Clear();
        ForgetRecords();
        RecordRanges.TakeCorrections();
        MatchAdverts.Reset();
        SDKManger.ConnectMatchAdverts();
        UIQiZiCtrl.InitDrag();
        ChosenMode.Current = 0;
        UIComputerMatchGame.Analyse = UIComputerMatchGame.ExactAnalyse;
        AssetManager.LoadTemplate = Templates.Load;
        PlatformState.ResetForNewRun();
        TapTapData.openid = TapTapData.unionid = TapTapData.name = "";
        TapTapSdk.localID = "";
        TapTapSdk.currentIsShowSdkQuit = false;
        SystemLocale.Language = null;
        StandInTexts.Reset();
        Singleton<LocalizationManager>.ResetInstance();
        ScriptableSingleton<GameSettings>.ResetInstance();
    }

    /// <summary>The records' values in a fresh process, before anything is loaded.</summary>
    private static void ForgetRecords()
    {
        LevelData.HuiqiCount = 0;
        LevelData.DuiHuanMaCount = 0;
        LevelData.MusicVolume = 0;
        LevelData.SoundVolume = 0;
        LevelData.FirstGame = 0;
        LevelData.ListStageData = [];
        TogSjData.CurNanDuType1 = TogSjData.CurGuiZeType1 = TogSjData.CurRows1 = TogSjData.CurColumns1 = 0;
        TogSrData.CurNanDuType2 = TogSrData.CurGuiZeType2 = TogSrData.CurRows2 = TogSrData.CurColumns2 = 0;
    }
}
