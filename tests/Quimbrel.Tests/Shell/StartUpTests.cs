/*
 * Runs the game's start-up the way separate launches would: Start builds the first scene in a new
 * ShellTestHost, while a SQLite preferences file in a temporary folder carries the progress from
 * one launch to the next. Tests call Start once or twice, act through the screens or the launch
 * objects, and judge the result by the screens shown, LevelData, the recorded audio and log lines.
 * The IsTiaoGuoTap flag decides whether the entry steps run with the start or are left to the
 * permission sequence. Much of the state is static, so Start and Dispose reset it by hand.
 */
using Quimbrel.Adverts;
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks.Device;
using Quimbrel.Sound;
using Quimbrel.Startup;

namespace Quimbrel.Tests.Shell;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// The folder belongs to the test object, not to a host, so the save file survives a second
    /// Start.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("quimbrel-start-").FullName;
    private ShellTestHost? _run;

    /// <summary>
    /// The host goes first and PlayerPrefs is moved to memory before the folder is deleted, so the
    /// preferences no longer point at a file in it.
    /// </summary>
    public void Dispose()
    {
        _run?.Dispose();
        PlayerPrefs.UseInMemory();
        ConfigManager.Clear();
        AppLifetime.OnQuit = null;
        Permissions.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A new process of the game on the same save file: nothing in memory, the first scene built, one frame run.</summary>
    private ShellTestHost Start(bool isTiaoGuoTap = true)
    {
        // Statics outlive a host, so a simulated new process has to end the previous run and clear
        // them before the scene is built.
        _run?.Dispose();
        PlatformState.ResetForNewRun();
        _run = new ShellTestHost();
        PlayerPrefs.UseStore(SqlitePrefsStore.Open(Path.Combine(_folder, "prefs.db")));
        ConfigManager.Clear();
        // With the progress emptied and the volumes and flag at 0, the values a test sees after
        // the first frame were created or loaded by the start-up and not left over from the
        // previous run.
        LevelData.ListStageData = [];
        LevelData.MusicVolume = LevelData.SoundVolume = 0;
        LevelData.FirstGame = 0;
        // The flag has to be set between Build and the first Step, since that frame runs the
        // start-up that reads it.
        FirstScene.Build().IsTiaoGuoTap = isTiaoGuoTap;
        _run.Host.Step();
        return _run;
    }

    /// <summary>
    /// Reads the log of the current run, so Start must have been called, and the count begins again
    /// at 0 with the next Start.
    /// </summary>
    private int LogLines(string start) => _run!.Log.Messages(LogLevel.Info).Count(m => m.StartsWith(start, StringComparison.Ordinal));

    /// <summary>How often the entry steps ran: each requests a splash (logged at once) and starts the session.</summary>
    private int SplashRequests => LogLines(MobileLog.PREFIX + " GroMoreSplash Begin load");

    /// <summary>
    /// The consent toggle is switched on before OK is tapped, as a player would do it; agreeing is
    /// what moves the stored FirstGame from 1 to 2.
    /// </summary>
    private void AgreeToConsent(ShellTestHost run)
    {
        run.Screens.Get<UIYingSi>()!.TogTongYi.isOn = true;
        run.Host.Tap(ShellTestHost.PathOf("UIYingSi", UILayer.Pop, "Panel/BtnOk"));
    }

    /// <summary>
    /// Load writes into the static fields, so the flag in memory is saved and put back around it.
    /// The other values it loads, such as the music volume, stay as loaded.
    /// </summary>
    private static int StoredFirstGame()
    {
        int now = LevelData.FirstGame;
        Assert.True(LevelData.Load());
        int stored = LevelData.FirstGame;
        LevelData.FirstGame = now;
        return stored;
    }

    [Fact]
    public void AFreshStartLoadsTablesThenCreatesProgressThenShowsTheMenuWithItsMusic()
    {
        ShellTestHost run = Start();

        // tables before records: the first-start progress has one entry per level of the tables
        Assert.Equal(6, ConfigManager.LevelConfigs!.Count);
        Assert.Equal(ConfigManager.LevelConfigs.Keys.Order(), LevelData.ListStageData.Select(e => e.LeveID).Order());
        // records before the menu: its music plays at the first-start volume, not at an unloaded 0
        Assert.Equal(("bg", 1f), (run.Host.Backend.RecordingAudio.MusicClip, run.Host.Backend.RecordingAudio.MusicVolume));
        UIMain menu = run.Screens.Get<UIMain>()!;
        Assert.True(menu.gameObject.activeInHierarchy);
        // the first start waits for the player's consent before it stores the flag 2
        Assert.True(run.Screens.Get<UIYingSi>()!.gameObject.activeInHierarchy);
        Assert.Equal(1, StoredFirstGame());
        Assert.Equal(5, LevelData.HuiqiCount);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void ASecondStartLoadsTheStoredProgressAndVolumesInsteadOfCreatingThem()
    {
        ShellTestHost first = Start();
        first.Screens.Get<UIYingSi>()!.TogTongYi.isOn = true;
        first.Host.Tap(ShellTestHost.PathOf("UIYingSi", UILayer.Pop, "Panel/BtnOk"));
        // Passing level 1 of group 1 must survive the restart: below, the passed list contains 1
        // and the current level is 2.
        GameHelpCtrl.UpdateData(1, 1);
        SoundManager.Instance.MusicVolume = 0.25f;
        SoundManager.Instance.SoundVolume = 0.5f;

        // Start wipes the progress and sets the volumes to 0, so 0.25, 0.5 and the passed level
        // can come back only through the save file.
        ShellTestHost second = Start();

        Assert.Contains(1, GameHelpCtrl.GetLstTongguolevel(1)!);
        Assert.Equal(2, GameHelpCtrl.GetCurPlayerLevel(1));
        Assert.Equal(2, LevelData.FirstGame);
        Assert.Equal(2, StoredFirstGame());
        Assert.Equal(("bg", 0.25f), (second.Host.Backend.RecordingAudio.MusicClip, second.Host.Backend.RecordingAudio.MusicVolume));
        Assert.Equal(0.5f, SoundManager.Instance.SoundVolume);
    }

    [Fact]
    public void TheFirstSceneHoldsTheStartUpAndTheAntiAddictionObjects()
    {
        Start();
        Launch launch = GameObject.Find("Launch")!.GetComponent<Launch>()!;

        Assert.True(launch.IsTiaoGuoTap);
        // Launch has to hold the very component found in the scene, not a second instance.
        Assert.Same(GameObject.Find("TapTapSdk")!.GetComponent<TapTapSdk>(), launch.CurTapTap);
        Assert.NotNull(GameObject.Find("MessengerHelper"));
        Assert.True(Messenger.HasListeners(MsgKey.FangChengMiFlag));
    }

    /// <summary>
    /// Rows give the Launch method to invoke, the text it must show and whether OK quits the game;
    /// the real-name notice merely closes.
    /// </summary>
    public static TheoryData<string, string, bool> Notices => new()
    {
        { nameof(Launch.QuitGameLogic1), "防沉迷剩余时长0分钟!点击确定退出", true },
        { nameof(Launch.QuitGameLogic2), "防沉迷限制用户当前无法进行游戏!点击确定退出", true },
        { nameof(Launch.ShiMingLogic), "为响应防沉迷号召请先进行实名验证!", false },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void AnAntiAddictionNoticeStandsOverAShownQuestionAndItsOkIsTheOnlyWayOut(string notice, string message, bool quits)
    {
        ShellTestHost run = Start();
        int quit = 0, questionOk = 0;
        AppLifetime.OnQuit = () => quit++;
        run.Screens.Open<UITiShi>(["提示", "是否重置闯关记录?", "好的", "不用了", 1, 3]);
        run.Screens.Get<UITiShi>()!.CallBackOkOnclik = () => questionOk++;
        Launch launch = GameObject.Find("Launch")!.GetComponent<Launch>()!;

        // GetMethod with a bare name finds public methods and throws on overloads, so the notice
        // methods must stay public and have one signature each.
        typeof(Launch).GetMethod(notice)!.Invoke(launch, null);
        run.Host.Step();
        UIFangChenMi dialog = run.Screens.Get<UIFangChenMi>()!;
        Assert.Equal(("温馨提示!", message, "确定"), (dialog.TxtTitle.text, dialog.TxtContent.text, dialog.TxtOK.text));
        Assert.True(dialog.BtnOk.gameObject.activeInHierarchy);
        // The question stays as it was, under the notice; the pointer reaches only the notice.
        UITiShi question = run.Screens.Get<UITiShi>()!;
        Assert.Equal("是否重置闯关记录?", question.TxtContent.text);
        string questionOkPath = ShellTestHost.PathOf("UITiShi", UILayer.Top, "Panel/BtnOk");
        // This taps where the question's OK button lies, but the notice is on top and takes the
        // pointer, so neither counter moves.
        run.Host.Tap(questionOkPath);
        Assert.Equal((0, 0), (quit, questionOk));

        run.Host.Tap(ShellTestHost.PathOf("UIFangChenMi", UILayer.Top, "Panel/BtnOk"));

        // The quitting notices give (1, 0) and the real-name notice (0, 0); the question's
        // callback does not run in either case.
        Assert.Equal((quits ? 1 : 0, 0), (quit, questionOk));
        Assert.False(dialog.gameObject.activeSelf);
        Assert.True(question.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// A start after the consent was agreed to, with the entry steps left to the permission sequence: the SDKs are
    /// started, and nothing has been entered yet.
    /// </summary>
    private ShellTestHost StartForThePermissionSequence()
    {
        // The first run exists to store the consent. The second Start disposes it but keeps the
        // save file, and its false flag holds back the entry steps.
        AgreeToConsent(Start());
        return Start(isTiaoGuoTap: false);
    }

    [Fact]
    public void ThePermissionSequenceAsksAgainUntilEveryPermissionIsGranted()
    {
        ShellTestHost run = StartForThePermissionSequence();
        Launch launch = GameObject.Find("Launch")!.GetComponent<Launch>()!;
        // One refused permission is enough to hold the sequence. The denial is set before the
        // sequence starts, so the first request for it already fails.
        Permissions.Denied.Add("android.permission.READ_PHONE_STATE");
        AndroidPermissionMgr mgr = AndroidPermissionMgr.Instance;

        mgr.AppliacationPermission(launch);
        run.Host.RunFor(0.5f);
        // The sequence waits at index 2 during the half second. Storage is already granted, yet
        // the splash count of 0 shows that the entry steps have not run.
        Assert.Equal(2, mgr.index);
        Assert.Equal(5, mgr.permissionList.Count);
        Assert.True(Permissions.HasUserAuthorizedPermission("android.permission.READ_EXTERNAL_STORAGE"));

        Assert.Equal(0, SplashRequests);

        // Lifting the denial needs no new call: the waiting sequence asks again by itself, and
        // within 0.3 s it moves from index 2 to 4, the last of the five, and enters once.
        Permissions.Denied.Clear();
        run.Host.RunFor(0.3f);
        Assert.Equal(4, mgr.index);
        Assert.Equal(1, SplashRequests);
        Assert.All(mgr.permissionList, p => Assert.True(Permissions.HasUserAuthorizedPermission(p)));
        Assert.Same(launch, mgr.CurLaunch);
    }

    [Fact]
    public void WithEveryPermissionGrantedTheSequenceEntersAtOnce()
    {
        StartForThePermissionSequence();
        Launch launch = GameObject.Find("Launch")!.GetComponent<Launch>()!;
        AndroidPermissionMgr mgr = AndroidPermissionMgr.Instance;
        // InitPermission is called to fill the list so that its permissions can be granted up
        // front; the list is then emptied, so the call under test does not start from entries
        // filled in here.
        mgr.InitPermission();
        foreach (string p in mgr.permissionList) Permissions.RequestUserPermission(p, null, null);
        mgr.permissionList.Clear();

        mgr.AppliacationPermission(launch);

        // No frame is run between the call and this check, so the entry must happen inside the
        // call itself.
        Assert.Equal((4, 1), (mgr.index, SplashRequests));
    }

    [Fact]
    public void WithTheSessionSkippedOnlyTheMenuStartsAndTheEntryBroadcastDoesNothing()
    {
        AgreeToConsent(Start());
        // This count is the control: a run with the default flag does request a splash, so the 0
        // in the next run comes from the changed flag.
        Assert.Equal(1, SplashRequests);

        ShellTestHost run = Start(isTiaoGuoTap: false);
        Messenger.Broadcast(MsgKey.FangChengMiFlag);
        // Half a second of frames gives work delayed by the broadcast time to show up in the log
        // before the zeros are checked.
        run.Host.RunFor(0.5f);

        Assert.True(run.Screens.Get<UIMain>()!.gameObject.activeInHierarchy);
        Assert.Equal("bg", run.Host.Backend.RecordingAudio.MusicClip);
        Assert.Equal((0, 0, 0), (SplashRequests, LogLines(MobileLog.PREFIX + " GroMoreBanner Begin load"), LogLines("code: ")));
        Assert.Null(Quimbrel.Sdks.GamePlatform.AntiAddictionKit.Config);
    }
}
