using Quimbrel.Models;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Tests.Modes;

/// <summary>
/// The two-player match driven by fingers: both sides select and confirm by a tap or the end of a drag, the rule
/// decides who is congratulated, a result or a restart starts the same board again with side A to move, and the
/// screen is reused for the next match.
/// </summary>
public sealed class TwoPlayerMatchTests : IDisposable
{
    private const string Game = ModeScreenHost.Pop + "UISRGame/";

    private readonly ModeScreenHost _h = new(GameModel.ShuangRenModel);

    public void Dispose() => _h.Dispose();

    private UISRGame Open(int rows, int columns, GuiZeType rule, string board) =>
        _h.Open<UISRGame>(new UISRGameData(rows, columns, (int)rule, board));

    private static string Mouse(int row, int column) => ModeScreenHost.Mouse("UISRGame", row, column);

    private static void AssertTurn(UISRGame game, GamePlayer side)
    {
        Assert.Equal(side, game.CurGamePlayer);
        Assert.Equal(side == GamePlayer.PlayerA ? "轮到玩家A操作了" : "轮到玩家B操作了", game.UITxtCaozuoTishi.text);
        Assert.Equal(side == GamePlayer.PlayerA, game.ImgsanjiaoA.gameObject.activeSelf);
        Assert.Equal(side == GamePlayer.PlayerB, game.ImgsanjiaoB.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(GuiZeType.ZuiHouYing, "恭喜玩家B战胜了对方!", "最后按下的人赢")]
    [InlineData(GuiZeType.ZuiHouShu, "恭喜玩家A战胜了对方!", "最后按下的人输")]
    public void SideBTakingTheLastMouseCongratulatesTheSideTheRuleNamesAndOkStartsTheBoardAgain(
        GuiZeType rule, string congratulation, string ruleText)
    {
        UISRGame game = Open(2, 2, rule, "1,1,1,0");
        Assert.Equal(ruleText, game.TxtGuize.text);
        Assert.Equal(("wanjia", "wanjia2"), (game.ImgNameA.spriteName, game.ImgNameB.spriteName));
        AssertTurn(game, GamePlayer.PlayerA);

        _h.Host.Drag(Mouse(1, 1), Mouse(1, 2));   // side A: the first row, by a drag
        _h.Host.Step();
        Assert.Equal("00|10", game.States());
        AssertTurn(game, GamePlayer.PlayerB);

        _h.Tap(Mouse(2, 1));                      // side B: the last mouse, by a tap
        _h.Host.SkipCelebration();
        UITiShi dialog = ModeScreenHost.ShownDialog()!;
        Assert.Equal("温馨提示!", dialog.TxtTitle.text);
        Assert.Equal(congratulation, dialog.TxtContent.text);
        Assert.True(dialog.BtnOk.gameObject.activeSelf);
        Assert.False(dialog.BtnCancel.gameObject.activeSelf);
        Assert.Equal(congratulation[2..^"战胜了对方!".Length] + "获胜!", game.UITxtCaozuoTishi.text);
        Assert.False(game.ImgsanjiaoA.gameObject.activeSelf || game.ImgsanjiaoB.gameObject.activeSelf);

        _h.PressDialogOk();
        Assert.Null(ModeScreenHost.ShownDialog());
        Assert.Equal("11|10", game.States());
        Assert.Equal("11|10", string.Join("|", game.LstStack.Select(r => string.Concat(r))));
        AssertTurn(game, GamePlayer.PlayerA);
        Assert.Empty(game.LstPlayerAUIQiZiCtrl);
        Assert.Empty(game.LstPlayerBUIQiZiCtrl);

        // The restarted match plays on: side A's tap is A's move.
        _h.Tap(Mouse(2, 1));
        Assert.Equal("11|00", game.States());
        AssertTurn(game, GamePlayer.PlayerB);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void SideBDragsAndIsRefusedAGapThenMovesAndRestartOnItsTurnGivesTheStartToSideA()
    {
        UISRGame game = Open(2, 4, GuiZeType.ZuiHouYing, "1,1,1,1,1,0,1,1");
        _h.Tap(Mouse(1, 1));
        AssertTurn(game, GamePlayer.PlayerB);

        // A drag across the gap of row 2 is refused; the mice are back and B is still to move.
        _h.Host.Drag(Mouse(2, 1), Mouse(2, 2), Mouse(2, 3), Mouse(2, 4));
        _h.Host.Step();
        Assert.Equal("请选择同一行相连的老鼠!", ModeScreenHost.ShownDialog()!.TxtContent.text);
        Assert.Equal("0111|1011", game.States());
        AssertTurn(game, GamePlayer.PlayerB);
        _h.PressDialogCancel();

        _h.Host.Drag(Mouse(1, 2), Mouse(1, 3), Mouse(1, 4));
        _h.Host.Step();
        Assert.Equal("0000|1011", game.States());
        AssertTurn(game, GamePlayer.PlayerA);
        _h.Tap(Mouse(2, 4));
        AssertTurn(game, GamePlayer.PlayerB);

        _h.Tap(Game + "BtnChongwan");
        Assert.Equal("1111|1011", game.States());
        AssertTurn(game, GamePlayer.PlayerA);
        Assert.Equal(1, UIQiZiCtrl.IsDrag);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void GoingBackAndStartingAnotherMatchReusesTheScreenWithAllItsButtons()
    {
        UISRGame game = Open(1, 3, GuiZeType.ZuiHouYing, "1,1,1");
        // The gear opens the settings over the match; closing them leaves the match as it was.
        _h.Tap(Game + "BtnShezhi");
        Assert.Null(ModeScreenHost.ShownDialog());
        Assert.NotNull(ModeScreenHost.Shown<UISheZhi>());
        _h.Tap(ModeScreenHost.Pop + "UISheZhi/Panel/BtnCancel");
        Assert.Null(ModeScreenHost.Shown<UISheZhi>());
        Assert.Same(game, ModeScreenHost.Shown<UISRGame>());
        _h.Tap(Game + "BtnFanhui");
        Assert.Null(ModeScreenHost.Shown<UISRGame>());
        Assert.NotNull(ModeScreenHost.Shown<UISrRule>());

        _h.Tap(ModeScreenHost.Pop + "UISrRule/BtnStart");
        UISRGame again = ModeScreenHost.Shown<UISRGame>()!;
        Assert.Same(game, again);
        Assert.Equal((2, 2), (again.Data!.rows, again.Data.columns));
        Assert.Equal(2, again.LstUIQiZiCtrl.Count);
        AssertTurn(again, GamePlayer.PlayerA);
        int present = again.LstStack.Sum(r => r.Count(v => v == 1));
        (int row, int column) first = Enumerable.Range(0, 2).SelectMany(r => Enumerable.Range(0, 2).Select(c => (r, c)))
            .First(rc => again.LstStack[rc.r][rc.c] == 1);

        // Every row of a generated board holds a mouse, so one tap never ends this 2 × 2 match.
        _h.Tap(Mouse(first.row + 1, first.column + 1));
        AssertTurn(again, GamePlayer.PlayerB);
        _h.Tap(Game + "BtnChongwan");
        AssertTurn(again, GamePlayer.PlayerA);
        Assert.Equal(present, again.LstUIQiZiCtrl.Sum(r => r.Count(p => p.Data.CurQiZiState == QiZiState.Up)));
        _h.Tap(Game + "BtnFanhui");
        Assert.NotNull(ModeScreenHost.Shown<UISrRule>());
        Assert.Empty(_h.Errors);
    }
}
