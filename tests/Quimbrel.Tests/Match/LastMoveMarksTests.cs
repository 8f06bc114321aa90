using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Screens.Match;
using Quimbrel.Tests.Modes;
using static Quimbrel.Tests.Match.MatchScreenHost;

namespace Quimbrel.Tests.Match;

/// <summary>
/// The "just taken" marks of the last move on the three boards: shown on the mice of the move just applied, gone
/// as soon as the next move starts, back when that selection is refused, right after a take-back (the computer's
/// earlier reply) and absent after a restart or on a new board.
/// </summary>
public sealed class LastMoveMarksTests
{
    private const string Full = "1,1,1,1,1,1,1,1,1,1,1,1,1,1,1";

    /// <summary>The marked cells as "row,column" (from 1), in board order.</summary>
    private static List<string> Marked(UIMatchGame game) =>
        game.LstUIQiZiCtrl.SelectMany(r => r).Where(p => p.IsJustTaken)
            .Select(p => $"{p.Data.DiJiStack},{p.Data.DiJiGe}").ToList();

    /// <summary>The cells present in <paramref name="before"/> and gone in <paramref name="after"/> (from <see cref="MatchViews.States"/>).</summary>
    private static List<string> Taken(List<List<int>> before, List<List<int>> after)
    {
        var taken = new List<string>();
        for (int i = 0; i < before.Count; i++)
            for (int j = 0; j < before[i].Count; j++)
                if (before[i][j] == 1 && after[i][j] == 0) taken.Add($"{i + 1},{j + 1}");
        return taken;
    }

    private static (MatchScreenHost h, UICGGame game) OpenLevel(int allowance = 5)
    {
        var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new TestStage(1, 3, 5, Full)]));
        GameHelpCtrl.UpdateHuiqiCount(allowance);
        return (h, h.OpenMatch(1, 1));
    }

    private static void WaitForThePlayersTurn(MatchScreenHost h, UICGGame game) =>
        Assert.True(h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 10));

    [Fact]
    public void ThePlayersMoveIsMarkedUntilTheComputerStartsItsReplyWhichIsMarkedInItsTurn()
    {
        (MatchScreenHost h, UICGGame game) = OpenLevel();
        using (h)
        {
            Assert.Empty(Marked(game));
            h.Host.Drag(Mouse(1, 1), Mouse(1, 2));
            Assert.Equal(["1,1", "1,2"], Marked(game));
            Assert.True(game.IsComputerMoving);
            List<List<int>> afterPlayer = game.States();

            // The computer selects its first mouse after 600 ms: the next move has started.
            Assert.True(h.Host.RunUntil(() => game.LstPlayerBUIQiZiCtrl.Count > 0, 2));
            Assert.Empty(Marked(game));

            WaitForThePlayersTurn(h, game);
            Assert.Equal(Taken(afterPlayer, game.States()), Marked(game));
            Assert.NotEmpty(Marked(game));
            Assert.Empty(h.Errors);
        }
    }

    [Fact]
    public void ARefusedSelectionBringsTheMarksOfTheLastMoveBack()
    {
        (MatchScreenHost h, UICGGame game) = OpenLevel();
        using (h)
        {
            h.TapMouse(3, 5);
            WaitForThePlayersTurn(h, game);
            List<string> reply = Marked(game);
            Assert.NotEmpty(reply);

            // Two mice of different rows, confirmed by the button: refused and put back.
            UIQiZiCtrl a = game.LstUIQiZiCtrl[1].First(p => p.Data.CurQiZiState == QiZiState.Up);
            UIQiZiCtrl b = game.LstUIQiZiCtrl[2].First(p => p.Data.CurQiZiState == QiZiState.Up);
            h.Host.Invoke(() => a.SetQiZiDown());
            Assert.Empty(Marked(game));
            h.Host.Invoke(() => b.SetQiZiDown());
            h.Host.Tap(Screen + "/BtnQueding");
            Assert.Equal("请选择同一行的老鼠!", h.DialogState()!.Value.content);
            Assert.Equal(reply, Marked(game));
        }
    }

    [Fact]
    public void ATakeBackMarksTheComputersEarlierReplyAndARestartMarksNothing()
    {
        (MatchScreenHost h, UICGGame game) = OpenLevel();
        using (h)
        {
            h.TapMouse(1, 1);
            WaitForThePlayersTurn(h, game);
            List<string> firstReply = Marked(game);
            h.TapMouse(3, 5);
            WaitForThePlayersTurn(h, game);
            Assert.NotEqual(firstReply, Marked(game));

            h.Host.Tap(Screen + "/BtnHuiqi");
            Assert.Equal(2, game.HuiqiIndex);
            Assert.Equal(firstReply, Marked(game));
            Assert.Equal(Taken(game.DicHuiqi[1], game.DicHuiqi[2]), Marked(game));

            // Back to the first position: nothing led to it.
            h.Host.Tap(Screen + "/BtnHuiqi");
            Assert.Equal(0, game.HuiqiIndex);
            Assert.Empty(Marked(game));

            h.TapMouse(2, 2);
            Assert.Equal(["2,2"], Marked(game));
            WaitForThePlayersTurn(h, game);
            h.Host.Tap(Screen + "/BtnChongwan");
            Assert.Equal(Full.Replace(",", "").Chunk(5).Select(c => new string(c)), game.States().Text().Split('|'));
            Assert.Empty(Marked(game));
        }
    }

    [Fact]
    public void TheNextStageStartsWithoutMarks()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 2, [new TestStage(1, 1, 1, "1"), new TestStage(2, 1, 2, "1,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        h.TapMouse(1, 1);
        h.Host.SkipCelebration();
        Assert.Equal(["1,1"], Marked(game));   // the winning move stays marked under the result dialog
        h.Host.Step();
        h.Host.Tap(Dialog + "/Panel/BtnExtra1");
        Assert.Equal(2, game.SData.stageId);
        Assert.Empty(Marked(game));
    }

    [Fact]
    public void OnTheTwoPlayerBoardEachSidesMoveReplacesTheOthersMarks()
    {
        using var h = new ModeScreenHost(GameModel.ShuangRenModel);
        UISRGame game = h.Open<UISRGame>(new UISRGameData(2, 3, (int)GuiZeType.ZuiHouYing, "1,1,1,1,1,1"));
        string Mouse(int r, int c) => ModeScreenHost.Mouse("UISRGame", r, c);

        h.Host.Drag(Mouse(1, 1), Mouse(1, 2));
        h.Host.Step();
        Assert.Equal(["1,1", "1,2"], Marked(game));
        h.Tap(Mouse(2, 3));
        Assert.Equal(["2,3"], Marked(game));
        h.Tap(Screen2(game) + "/BtnChongwan");
        Assert.Empty(Marked(game));
    }

    private static string Screen2(UIMatchGame game) => ModeScreenHost.Pop + game.gameObject.name;

    [Fact]
    public void OnTheRandomBoardTheComputersOpeningMoveIsMarkedAndANewBoardHasNone()
    {
        // Last taker wins with runs [1, 1]: no winning first move, so the computer begins.
        using var h = new ModeScreenHost(GameModel.SuiJiModel);
        UISJGame game = h.Open<UISJGame>(new UISJGameData(2, 1, (int)GuiZeType.ZuiHouYing, "1,1"));
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        Assert.True(h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 5));
        Assert.Single(Marked(game));
        Assert.Equal(Taken([[1], [1]], game.States()), Marked(game));

        h.Open<UISJGame>(new UISJGameData(2, 2, (int)GuiZeType.ZuiHouYing, "1,1,1,0"));
        Assert.Empty(Marked(game));
    }
}
