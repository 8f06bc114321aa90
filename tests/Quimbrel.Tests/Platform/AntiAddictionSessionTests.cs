/*
 * Drives the anti-addiction session from kit report to player notice, with play time under the
 * test's control. A test sets the policy, calls OpenSdkStrtup and steps the host; the kit's code
 * then arrives, is logged by TapTapSdk and may open a UIFangChenMi dialog or start a watch that
 * checks the time left about every ten seconds. Host time moves the watch while _usedSeconds moves
 * the allowance, so the two must be advanced separately. The policy and the play clock are static,
 * which is why platform state is reset before and after each test.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Pages;
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks.GamePlatform;
using Quimbrel.Startup;
using Quimbrel.Tests.Shell;

namespace Quimbrel.Tests.Platform;

public sealed class AntiAddictionSessionTests : IDisposable
{
    private readonly ShellTestHost _shell;
    private readonly Launch _launch;
    private readonly TapTapSdk _tap;
    /// <summary>
    /// Play time in seconds as the kit sees it through PlayClock. Running the host does not change
    /// it; with limitMinutes = 1 the allowance is gone at 60.
    /// </summary>
    private double _usedSeconds;

    public AntiAddictionSessionTests()
    {
        PlatformState.ResetForNewRun();
        _shell = new ShellTestHost();
        // A start-up object that never starts by itself: only its dialogs are used here.
        _launch = GameObject.CreateDetached("Launch").AddComponent<Launch>();
        _tap = new GameObject("TapTapSdk").AddComponent<TapTapSdk>();
        // The lambda reads the field at each call, so a test can change the used time in the
        // middle of a session.
        AntiAddictionKit.PlayClock = () => _usedSeconds;
        _tap.InitTapTapSDK(_launch);
    }

    public void Dispose()
    {
        _shell.Dispose();
        PlatformState.ResetForNewRun();
    }

    private HeadlessHost Host => _shell.Host;

    /// <summary>
    /// Gives null both when the dialog is absent and when it exists but is inactive, so a null
    /// result means that the player sees no notice.
    /// </summary>
    private string? DialogText()
    {
        UIFangChenMi? d = AssetManager.Instance.Get<UIFangChenMi>();
        return d is { gameObject.activeInHierarchy: true } ? d.TxtContent.text : null;
    }

    /// <summary>
    /// Counts reports by their log prefix, which tells a repeated report from a single one even
    /// when the dialog on screen stays the same.
    /// </summary>
    private int CodeLines(int code) => Host.Log.Messages(LogLevel.Info).Count(m => m.StartsWith($"code: {code} error Message:"));

    [Fact]
    public void InitialisingLogsThePlayerIdAndStartsTheKitWithTheClientId()
    {
        Assert.StartsWith("ID=>" + Environment.MachineName + "_", Host.Log.Messages(LogLevel.Info).First(m => m.StartsWith("ID=>")));
        Assert.Contains("开始 - 防沉迷", Host.Log.Messages(LogLevel.Info));
        Assert.Equal(new AntiAddictionConfig(GameHelpCtrl.TapTapClientID, false, false), AntiAddictionKit.Config);
    }

    [Fact]
    public void PlayBeginsOn500AndTheWatchRaisesTheTimeUpNoticeOnce()
    {
        AntiAddictionKit.Policy = new AntiAddictionPolicy { limitMinutes = 1 };
        TapTapSdk.OpenSdkStrtup();
        // Starting twice before the step makes two sessions report 500, and so two reports of 1030
        // once the minute is used up.
        TapTapSdk.OpenSdkStrtup();
        Host.Step();
        Assert.Equal(2, CodeLines(500));
        Assert.True(AntiAddictionKit.InPlay);

        // Just over ten seconds takes in the first watch check; no play time has been used, so it
        // raises nothing.
        Host.RunFor(10.5f);
        Assert.Null(DialogText());

        _usedSeconds = 60;
        Host.RunFor(10f);
        Assert.Equal("防沉迷剩余时长0分钟!点击确定退出", DialogText());
        Assert.True(TapTapSdk.currentIsShowSdkQuit);

        // Neither the second watch nor a later 1030 raises a second notice while it is shown; should it be gone with
        // the game still running, the limit still holds: the next check raises it again.
        TapTapSdk.OpenSdkStrtup();
        // The third start finds no time left and adds a 1030 of its own to the two from the
        // running sessions: 2 + 1 = 3.
        Host.RunFor(10.5f);
        // The kit reports 1030 itself when the time runs out in play (once per session start) and at the start.
        Assert.Equal(3, CodeLines(1030));
        Assert.Equal("防沉迷剩余时长0分钟!点击确定退出", DialogText());
        // Closing the dialog without pressing its button leaves the watch running, and its next
        // check falls within the following 10.5 seconds.
        AssetManager.Instance.Close<UIFangChenMi>();
        Host.RunFor(10.5f);
        Assert.Equal("防沉迷剩余时长0分钟!点击确定退出", DialogText());
    }

    [Fact]
    public void A500ThatArrivesWithNoTimeLeftStartsNoWatch()
    {
        AntiAddictionKit.Policy = new AntiAddictionPolicy { limitMinutes = 1 };
        TapTapSdk.OpenSdkStrtup();
        // The start has already settled on 500, but the report is delivered in the next step.
        // Using up the minute in between makes the handler find nothing left when the code
        // arrives.
        _usedSeconds = 60;
        Host.Step();
        Assert.Equal(1, CodeLines(500));
        Assert.False(AntiAddictionKit.InPlay);
        // Long enough for two ten-second checks, so a watch started by mistake would have shown
        // its notice.
        Host.RunFor(21f);
        Assert.Null(DialogText());
    }

    [Fact]
    public void Codes1030WithTimeLeftAnd9002ForAVerifiedPlayerOnlyLog()
    {
        AntiAddictionKit.Policy = new AntiAddictionPolicy { limitMinutes = 1 };
        _usedSeconds = 60;
        TapTapSdk.OpenSdkStrtup();
        // The kit chose 1030 with the minute used up; giving the time back before delivery shows
        // that the handler checks the time left itself instead of relying on the code.
        _usedSeconds = 0;
        Host.Step();
        Assert.Equal(1, CodeLines(1030));

        AntiAddictionKit.Policy = new AntiAddictionPolicy { verified = false };
        TapTapSdk.OpenSdkStrtup();
        // The same late change for 9002: the player counts as verified by the time the report
        // arrives, so no real-name notice opens.
        AntiAddictionKit.Policy.verified = true;
        Host.Step();
        Assert.Equal(1, CodeLines(9002));
        Assert.Null(DialogText());
    }

    [Theory]
    [InlineData(false, true, "为响应防沉迷号召请先进行实名验证!")]
    [InlineData(true, false, "防沉迷限制用户当前无法进行游戏!点击确定退出")]
    public void AnUnverifiedPlayerOrAClosedHourGetsItsNotice(bool verified, bool allowedNow, string notice)
    {
        AntiAddictionKit.Policy = new AntiAddictionPolicy { verified = verified, allowedNow = allowedNow };
        TapTapSdk.OpenSdkStrtup();
        Host.Step();
        Assert.Equal(notice, DialogText());
    }

    [Fact]
    public void ConfirmingTheRealNameNoticeStartsTheSessionAgainAtEachPress()
    {
        AntiAddictionKit.Policy = new AntiAddictionPolicy { verified = false };
        TapTapSdk.OpenSdkStrtup();
        Host.Step();
        Host.Step();
        for (int press = 1; press <= 2; press++)
        {
            Host.Tap(ShellTestHost.PathOf("UIFangChenMi", UILayer.Top, "Panel/BtnOk"));
            Host.Step();
            // The first start logged one 9002 and each press adds another: 2 after the first
            // press, 3 after the second. The player stays unverified, so the notice is there to be
            // pressed again.
            Assert.Equal(1 + press, CodeLines(9002));
        }
    }

    [Fact]
    public void AOneMinuteAllowanceLastsItsMinuteAndEndsAtOnceWhenItIsUsedUp()
    {
        AntiAddictionKit.Policy = new AntiAddictionPolicy { limitMinutes = 1 };
        TapTapSdk.OpenSdkStrtup();
        Host.Step();
        _usedSeconds = 10;
        Host.RunFor(10.5f); // the first watch step: 50 s are left, a minute begun
        Assert.Null(DialogText());
        // One second is left at the second watch check, and that is still enough to go on playing.
        _usedSeconds = 59;
        Host.RunFor(10f);
        Assert.Null(DialogText());
        _usedSeconds = 60;
        Host.RunFor(0.2f); // the kit's own report, without waiting for the next watch step
        Assert.Equal("防沉迷剩余时长0分钟!点击确定退出", DialogText());
    }

    [Fact]
    public void DeactivatingTheComponentEndsTheWatchAndShutsTheKitDown()
    {
        AntiAddictionKit.Policy = new AntiAddictionPolicy { limitMinutes = 1 };
        TapTapSdk.OpenSdkStrtup();
        Host.Step();
        // Stops short of the first check at about ten seconds, so the watch is still waiting when
        // the component is switched off.
        Host.RunFor(5f);
        _tap.gameObject.SetActive(false);
        Assert.False(AntiAddictionKit.InPlay);
        _usedSeconds = 120;
        // Brings the total to 20 seconds, past the time of the first check, with the allowance
        // long used up; a surviving watch would have raised the notice.
        Host.RunFor(15f);
        Assert.Null(DialogText());
        TapTapSdk.OpenSdkStrtup();
        Host.Step();
        Assert.Equal(1, CodeLines(500));
    }
}
