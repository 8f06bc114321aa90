using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Pages;
using Quimbrel.Tests.Modes;
using static Quimbrel.Tests.Match.MatchScreenHost;

namespace Quimbrel.Tests.Match;

/// <summary>The hint on the three match screens: one winning move marked for two seconds, or a toast when there is none.</summary>
public sealed class HintTests
{
    private const string Hint = Screen + "/BtnTishi";

    /// <summary>Positions of a 3x5 board (board text) under each rule, won and lost for the side to move.</summary>
    public static TheoryData<string, int, bool> Positions => new()
    {
        // Last taker wins.
        { "1,1,1,0,0,1,1,1,1,0,1,1,1,1,1", 1, true },   // runs 3,4,5
        { "1,1,1,1,1,1,1,1,1,1,1,0,0,0,0", 1, true },   // 5,5,1
        { "1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", 1, true },   // 5,5,5
        { "1,1,1,1,1,0,1,1,1,1,1,1,1,0,0,0,0,0", 1, true }, // 5,6,1 on 3x6: the computer's own analysis offers nothing here
        { "1,0,0,0,0,1,1,0,0,0,1,1,1,0,0", 1, false },  // 1,2,3
        { "1,1,0,1,1,0,0,0,0,0,0,0,0,0,0", 1, false },  // 2,2 in one row
        // Last taker loses.
        { "1,1,1,1,1,0,0,0,0,0,0,0,0,0,0", 0, true },   // one run of 5: leave one mouse
        { "1,0,1,0,0,1,0,0,0,0,1,1,1,1,0", 0, true },   // 1,1,1,4
        { "1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", 0, true },   // 5,5,5
        { "1,0,0,0,0,1,0,0,0,0,1,0,0,0,0", 0, false },  // 1,1,1
        { "1,1,0,1,1,0,0,0,0,0,0,0,0,0,0", 0, false },  // 2,2
        { "1,0,0,0,0,1,1,0,0,0,1,1,1,0,0", 0, false },  // 1,2,3
    };

    /// <summary>A level match on a 3-row stage; unless <paramref name="firstHint"/>, the cost of a hint was said before.</summary>
    private static (MatchScreenHost h, UICGGame game) Open(string board, int isLastWin, int allowance = 5, bool firstHint = false)
    {
        var h = new MatchScreenHost();
        int columns = (board.Length + 1) / 2 / 3;
        h.LoadLevels((1, isLastWin, 30, [new TestStage(1, 3, columns, board)]));
        GameHelpCtrl.UpdateHuiqiCount(allowance);
        if (!firstHint) PlayerPrefs.SetInt(HintCostNotice.Key, 1);
        return (h, h.OpenMatch(1, 1));
    }

    private const string Cost = "用1次悔棋";

    private static IEnumerable<UIQiZiCtrl> Pieces(UIMatchGame game) => game.LstUIQiZiCtrl.SelectMany(r => r);

    private static List<UIQiZiCtrl> Marked(UIMatchGame game) => Pieces(game).Where(p => p.IsHinted).ToList();

    private static List<UITiShi2> Toasts() =>
        GameObject.Find("Canvas/UIRoot/TopLayer")!.GetComponentsInChildren<UITiShi2>(includeInactive: false);

    /// <summary>The marked mice are one legal move of present mice after which the opponent loses, by the exhaustive search.</summary>
    private static void AssertWinningMove(UIMatchGame game, List<UIQiZiCtrl> marked, GuiZeType rule)
    {
        Assert.NotEmpty(marked);
        Assert.All(marked, p => Assert.Equal(QiZiState.Up, p.Data.CurQiZiState));
        Assert.Single(marked.Select(p => p.Data.DiJiStack).Distinct());
        List<int> cols = marked.Select(p => p.Data.DiJiGe).Order().ToList();
        Assert.Equal(Enumerable.Range(cols[0], cols.Count), cols);

        List<List<int>> after = game.LstStack.Select(r => r.ToList()).ToList();
        foreach (UIQiZiCtrl p in marked) after[p.Data.DiJiStack - 1][p.Data.DiJiGe - 1] = 0;
        Assert.False(new BruteForceNim(rule).MoverWins(BoardText.RunLengths(after)), "the opponent still wins after the hinted move");
    }

    [Theory]
    [MemberData(nameof(Positions))]
    public void AHintMarksAWinningMoveOrSaysThePositionIsLost(string board, int isLastWin, bool won)
    {
        (MatchScreenHost h, UICGGame game) = Open(board, isLastWin);
        using (h)
        {
            Assert.Equal(won, new BruteForceNim((GuiZeType)isLastWin).MoverWins(BoardText.RunLengths(game.LstStack)));
            string before = game.States().Text();
            h.Host.Tap(Hint);

            List<UIQiZiCtrl> marked = Marked(game);
            if (won)
            {
                AssertWinningMove(game, marked, (GuiZeType)isLastWin);
                // The mark is an object named Hint under the mouse's piece, so the layout file shows it.
                Assert.All(marked, p => Assert.Same(p.GoHint, p.gameObject.transform.Find("Hint")?.gameObject));
                Assert.Empty(Toasts());
            }
            else
            {
                Assert.Empty(marked);
                Assert.Equal(["当前局面必败,没有必胜走法"], Toasts().Select(t => t.TxtContent.text));
            }
            // Nothing is taken or selected, and it is still the player's move.
            Assert.Equal(before, game.States().Text());
            Assert.Equal(before, game.LstStack.Text());
            Assert.Empty(game.LstPlayerAUIQiZiCtrl);
            Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
            Assert.Null(h.ShownDialog());
            Assert.Empty(h.Errors);
        }
    }

    [Fact]
    public void TheMarksShowForAboutTwoSecondsAndTheBoardStaysPlayable()
    {
        (MatchScreenHost h, UICGGame game) = Open("1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", 1);
        using (h)
        {
            h.Host.Tap(Hint);
            Assert.NotEmpty(Marked(game));
            h.Host.RunFor(1.8f);
            Assert.NotEmpty(Marked(game));
            h.Host.RunFor(0.4f);
            Assert.Empty(Marked(game));

            // While a hint shows the player can still move; the move takes the marks away at once.
            h.Host.Tap(Hint);
            UIQiZiCtrl other = Pieces(game).First(p => !p.IsHinted);
            h.TapMouse(other.Data.DiJiStack, other.Data.DiJiGe);
            Assert.Equal(QiZiState.Down, other.Data.CurQiZiState);
            Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
            Assert.Empty(Marked(game));
        }
    }

    [Fact]
    public void InLevelModeAHintSpendsOneTakeBackAndAtZeroOffersTheVideoThatRefillsBoth()
    {
        (MatchScreenHost h, UICGGame game) = Open("1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", 1, allowance: 1);
        using (h)
        {
            Assert.Equal((Cost, "(1)"), (game.TxtTishinum.text, game.TxtHuiqinum.text));
            h.Host.Tap(Hint);
            Assert.NotEmpty(Marked(game));
            Assert.Equal((0, Cost, "(0)"), (LevelData.HuiqiCount, game.TxtTishinum.text, game.TxtHuiqinum.text));
            h.Host.RunFor(2.5f);

            // None left and the position changed (a restart): the take-back button's own offer, and no hint.
            h.Host.Tap(Screen + "/BtnChongwan");
            h.Host.Tap(Hint);
            Assert.Equal(("悔棋数量不足", "观看视频广告，直接增加5次悔棋机会!", true, true), h.DialogState());
            Assert.Empty(Marked(game));
            h.PressDialogOk();
            Assert.Equal(1, MatchAdverts.AwardVideoRequests);
            MatchAdverts.LastAwardVideoReward!();
            h.Host.Step();
            Assert.Null(h.ShownDialog());
            Assert.Equal((5, Cost, "(5)"), (LevelData.HuiqiCount, game.TxtTishinum.text, game.TxtHuiqinum.text));
            Assert.Empty(Marked(game));

            h.Host.Tap(Hint);
            Assert.NotEmpty(Marked(game));
            Assert.Equal(4, LevelData.HuiqiCount);
        }
    }

    /// <summary>
    /// The first hint asked in level mode says first that it spends a take-back, and spends nothing until the player
    /// asks for it there; the saying is stored (after the consent), so later hints, in this run or the next, just pay.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstHintInLevelModeSaysWhatItCostsOnceBeforeSpendingAnything(bool accept)
    {
        (MatchScreenHost h, UICGGame game) = Open("1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", 1, allowance: 5, firstHint: true);
        using (h)
        {
            LevelData.FirstGame = 2;                     // the consent was agreed to
            h.Host.PressKey(Key.H);
            Assert.Equal(("提示", "每次提示会用1次悔棋机会,提示和悔棋共用这些次数。", true, true), h.DialogState());
            Assert.Equal(5, LevelData.HuiqiCount);
            Assert.Empty(Marked(game));
            Assert.Equal(1, PlayerPrefs.GetInt(HintCostNotice.Key));
            if (accept) h.PressDialogOk();
            else h.Host.PressKey(Key.Escape);
            Assert.Null(h.ShownDialog());
            Assert.Equal(accept ? 4 : 5, LevelData.HuiqiCount);
            Assert.Equal(accept, Marked(game).Count > 0);

            h.Host.RunFor(2.5f);
            h.TapMouse(1, 1);
            Assert.True(h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 10));
            int before = LevelData.HuiqiCount;
            h.Host.Tap(Hint);                            // said once: a later hint just pays
            Assert.Null(h.ShownDialog());
            Assert.True(Marked(game).Count > 0 || Toasts().Count > 0);   // a move marked, or the toast of a lost position
            Assert.Equal(before - 1, LevelData.HuiqiCount);
        }
    }

    [Fact]
    public void InLevelModeAHintAskedAgainForTheSamePositionShowsTheSameMoveForFree()
    {
        (MatchScreenHost h, UICGGame game) = Open("1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", 1, allowance: 2);
        using (h)
        {
            h.Host.Tap(Hint);
            List<(int, int)> first = Marked(game).Select(p => (p.Data.DiJiStack, p.Data.DiJiGe)).ToList();
            Assert.NotEmpty(first);
            Assert.Equal(1, LevelData.HuiqiCount);

            // Six more asks, by button and key, while the marks show and after they went: the same move, no charge.
            for (int i = 0; i < 6; i++)
            {
                if (i % 2 == 0) h.Host.Tap(Hint);
                else h.Host.PressKey(Key.H);
                Assert.Equal(first, Marked(game).Select(p => (p.Data.DiJiStack, p.Data.DiJiGe)));
                Assert.Equal((1, Cost), (LevelData.HuiqiCount, game.TxtTishinum.text));
                Assert.Null(h.ShownDialog());
                h.Host.RunFor(i < 3 ? 0.5f : 2.5f);
            }

            // A move and the computer's reply make a new position: its first hint costs one again.
            h.TapMouse(1, 1);
            Assert.True(h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 10));
            h.Host.Tap(Hint);
            Assert.Equal(0, LevelData.HuiqiCount);
            h.Host.RunFor(2.5f);
            h.Host.Tap(Hint);
            Assert.Equal(0, LevelData.HuiqiCount);
            Assert.Null(h.ShownDialog());

            // A restart is a change of position too: at none left its first hint offers the video.
            h.Host.Tap(Screen + "/BtnChongwan");
            h.Host.Tap(Hint);
            Assert.Equal("悔棋数量不足", h.DialogState()?.title);
            Assert.Empty(Marked(game));
        }
    }

    [Fact]
    public void TheHKeyAsksForAHintOnlyWhereTheButtonCouldBeClicked()
    {
        (MatchScreenHost h, UICGGame game) = Open("1,1,0,0,0,0,0,0,0,0,0,0,0,0,0", 1, allowance: 5);
        using (h)
        {
            h.Host.PressKey(Key.H);
            Assert.Equal([(1, 1), (1, 2)], Marked(game).Select(p => (p.Data.DiJiStack, p.Data.DiJiGe)));
            Assert.Equal(4, LevelData.HuiqiCount);

            // Under a dialog the key does nothing, as a click on the covered button would.
            h.Host.RunFor(2.5f);
            h.Host.Invoke(() => AssetManager.Instance.Open<UITiShi>(["提示", "请选择老鼠!", "", "确定", 4, 1]));
            h.Host.Step();
            h.Host.PressKey(Key.H);
            Assert.Empty(Marked(game));
            Assert.Equal(4, LevelData.HuiqiCount);
        }
    }

    [Fact]
    public void AHintOnTheComputersTurnIsRefusedAndCostsNothing()
    {
        (MatchScreenHost h, UICGGame game) = Open("1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", 1, allowance: 3);
        using (h)
        {
            h.TapMouse(1, 1);
            Assert.True(game.IsComputerMoving);
            h.Host.Tap(Hint);
            Assert.Empty(Marked(game));
            Assert.Empty(Toasts());
            Assert.Null(h.ShownDialog());
            Assert.Equal(3, LevelData.HuiqiCount);
        }
    }

    [Fact]
    public void InRandomModeHintsAreFreeAndRefusedWhileTheComputerIsToBegin()
    {
        using var h = new ModeScreenHost(GameModel.SuiJiModel);
        GameHelpCtrl.UpdateHuiqiCount(0);
        const string sj = ModeScreenHost.Pop + "UISJGame/BtnTishi";

        // Runs 1, 2, 3 under the last-taker-wins rule: the computer begins, 600 ms after the board shows.
        UISJGame game = h.Open<UISJGame>(new UISJGameData(3, 3, 1, "1,0,0,1,1,0,1,1,1"));
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        h.Tap(sj);
        Assert.Empty(Marked(game));
        Assert.Empty(Toasts());

        Assert.True(h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 10));
        for (int i = 0; i < 3; i++)
        {
            h.Tap(sj);
            if (Toasts().Count == 0) AssertWinningMove(game, Marked(game), GuiZeType.ZuiHouYing);
            else Assert.Empty(Marked(game));
            h.Host.RunFor(2.5f);
        }
        Assert.Equal(0, LevelData.HuiqiCount);
        Assert.Null(ModeScreenHost.ShownDialog());
    }

    [Fact]
    public void InTwoPlayerModeEitherSideGetsAFreeHint()
    {
        using var h = new ModeScreenHost(GameModel.ShuangRenModel);
        GameHelpCtrl.UpdateHuiqiCount(0);
        const string sr = ModeScreenHost.Pop + "UISRGame/BtnTishi";
        UISRGame game = h.Open<UISRGame>(new UISRGameData(3, 5, 0, "1,1,1,1,1,1,1,1,1,1,1,1,1,1,1"));

        h.Tap(sr);
        AssertWinningMove(game, Marked(game), GuiZeType.ZuiHouShu);
        h.Tap(ModeScreenHost.Mouse("UISRGame", 1, 1));
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        Assert.Empty(Marked(game));

        h.Tap(sr);
        AssertWinningMove(game, Marked(game), GuiZeType.ZuiHouShu);
        Assert.Empty(game.LstPlayerBUIQiZiCtrl);
        Assert.Null(ModeScreenHost.ShownDialog());
    }

    [Fact]
    public void TheHintedMoveAlwaysTakesFromAnEndOfARun()
    {
        // Taking from a run's end is the easiest move to see; a won position always has one (heap reductions).
        foreach (GuiZeType rule in new[] { GuiZeType.ZuiHouYing, GuiZeType.ZuiHouShu })
        {
            foreach (int[] runs in BruteForceNim.AllPositions(14).Where(r => r.Length > 0))
            {
                List<List<int>> grid = runs.Select(n => Enumerable.Repeat(1, n).ToList()).ToList();
                GridMove? move = BoardAnalysis.WinningMove(grid, rule);
                Assert.Equal(PerfectPlay.IsWinForMover(runs, rule), move is not null);
                if (move is not { } m) continue;
                Assert.True(m.Column == 0 || m.Column + m.Count == runs[m.Row], $"[{string.Join(",", runs)}] {rule}: {m}");
            }
        }
    }
}
