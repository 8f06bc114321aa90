/*
 * Performs each action through the scripted pointer or a direct call, then reads the texts of the
 * toasts on screen. Most tests run in a GameRun; the take-back test needs a match in progress and
 * uses a MatchScreenHost. Next to the toast, each test checks the state that goes with it: the
 * clipboard, the cleared progress, the unspent allowance or the reward not given.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;
using Quimbrel.Screens.Platform;
using Quimbrel.Sdks.Mediation;
using Quimbrel.Tests.Match;

namespace Quimbrel.Tests.Shell;

/// <summary>
/// Outcomes that used to pass in silence get a toast: the contact group's number copied, a finished progress reset
/// (from the settings and from the difficulty list), a take-back pressed during the computer's move, and a rewarded
/// video that cannot be played.
/// </summary>
public sealed class SilentOutcomeToastTests
{
    [Fact]
    public void TheContactButtonCopiesTheGroupNumberAndSaysSo()
    {
        using var run = new GameRun();
        ContactGroupSettings.Install("123456789");
        run.Screens.Open<UIMain>([]);   // shown again: the contact button appears for the configured group
        run.Host.Step();
        string number = GameHelpCtrl.QQ;
        Assert.Equal("123456789", number);
        run.Host.Tap(GameRun.PathOf("UIMain", UILayer.Normal, "BtnQQ"));
        Assert.Equal(number, run.Host.Backend.Clipboard);
        Assert.Equal(["群号" + number + "已复制到剪贴板"], run.Toasts());
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("difficulty list")]
    public void AFinishedProgressResetSaysSo(string from)
    {
        using var run = new GameRun();
        // Records some progress first; without it, the total of 0 at the end would prove nothing
        // about the reset.
        GameHelpCtrl.UpdateData(1, 1);
        string screen = from == "settings" ? nameof(UISheZhi) : nameof(UIDiffcultSelect);
        if (from == "settings") run.Screens.Open<UISheZhi>([]);
        else run.Screens.Open<UIDiffcultSelect>([]);
        run.Host.Step();
        // Both screens lie in the Pop layer, but only the settings screen keeps its reset button
        // inside a Panel.
        string reset = from == "settings" ? "Panel/BtnChongzhi" : "BtnChongzhi";
        run.Host.Tap(GameRun.PathOf(screen, UILayer.Pop, reset));
        Assert.Empty(run.Toasts());   // the question comes first
        run.Host.Step();
        // Either screen asks through the same dialog, and the progress is cleared only once its OK
        // is pressed.
        run.Host.Tap("Canvas/UIRoot/TopLayer/UITiShi/Panel/BtnOk");

        Assert.Equal(0, GameHelpCtrl.GetAllTongguolevel());
        Assert.Equal(["闯关记录已重置"], run.Toasts());
    }

    [Fact]
    public void ATakeBackPressedDuringTheComputersMoveSaysToWait()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(1, 3, 5, "1,1,1,1,1,1,1,1,1,1,1,1,1,1,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        h.TapMouse(1, 1);
        // Makes sure the computer's move is still running; otherwise the press below would test an
        // ordinary take-back.
        Assert.True(game.IsComputerMoving);
        int allowance = LevelData.HuiqiCount;

        h.Host.Tap(MatchScreenHost.Screen + "/BtnHuiqi");

        List<string> toasts = GameObject.Find("Canvas/UIRoot/TopLayer")!.GetComponentsInChildren<UITiShi2>().Select(t => t.TxtContent.text).ToList();
        Assert.Equal(["电脑正在操作,请稍候再悔棋"], toasts);
        // A refused press costs nothing: the allowance stays as it was, no dialog opens and the
        // computer's move goes on.
        Assert.Equal(allowance, LevelData.HuiqiCount);
        Assert.Null(h.ShownDialog());
        Assert.True(game.IsComputerMoving);
    }

    [Theory]
    [InlineData(AdOutcome.NoFill)]
    [InlineData(AdOutcome.ShowFail)]
    public void ARewardedVideoThatCannotPlaySaysToTryLater(AdOutcome outcome)
    {
        using var run = new GameRun();
        // A short loading delay keeps the test quick. The failure still arrives some frames later,
        // which is why the toast is waited for with Until.
        MediationSdk.Config.reward.loadDelaySeconds = 0.01f;
        MediationSdk.Config.reward.outcome = outcome;
        int rewarded = 0;
        run.Host.Invoke(() => SDKManger.Instance.LoadAndPlayAwardVideo(() => rewarded++));
        Assert.True(run.Until(() => run.Toasts().Contains("视频暂时无法播放,请稍后再试")), string.Join(",", run.Toasts()));
        // The callback stands for the reward, so it must not run for a video that never played.
        Assert.Equal(0, rewarded);
    }
}
