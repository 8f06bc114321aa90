/*
 * Plays random-mode matches in a simulated host: a test opens UISJGame on a hand-written board,
 * taps mice and buttons by path, lets the host's clock run, and compares the board, the player to
 * move and the dialogs. The board and the rule decide who begins, so picking Runs123 or Runs345
 * picks the first mover. Tests of the computer's delay look at 0.45 s and again at 0.65 s, on
 * either side of 600 ms, while UntilPlayersTurn waits out a whole computer move. LevelData,
 * MatchAdverts and GameRandom are static, so tests set the allowance, snapshot the progress or
 * seed the draws before the step that depends on them.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using Quimbrel.Screens.Pages;

namespace Quimbrel.Tests.Modes;

/// <summary>
/// The random-mode match driven by a finger: who begins, the computer's first move 600 ms after the board is
/// shown, take-backs and restarts that let it begin again, the result that records nothing, and the way back.
/// </summary>
public sealed class RandomMatchTests : IDisposable
{
    private const string Game = ModeScreenHost.Pop + "UISJGame/";

    // Runs [1, 2, 3]: Nim-sum 0, the analysis of the last-taker-wins rule offers no move.
    private const string Runs123 = "1,0,0,1,1,0,1,1,1";
    // Runs [3, 4, 5]: Nim-sum 2, the analysis offers a move.
    private const string Runs345 = "1,1,1,0,0,1,1,1,1,0,1,1,1,1,1";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a host,
    /// and Dispose ends it after the case.
    /// </summary>
    private readonly ModeScreenHost _h = new(GameModel.SuiJiModel);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The rule travels as its int value and the board as comma-separated cells, row by row, so the
    /// text must hold rows times columns entries.
    /// </summary>
    private UISJGame Open(int rows, int columns, GuiZeType rule, string board) =>
        _h.Open<UISJGame>(new UISJGameData(rows, columns, (int)rule, board));

    /// <summary>
    /// Rows and columns count from 1 here while LstStack counts from 0: Mouse(3, 5) is
    /// LstStack[2][4].
    /// </summary>
    private static string Mouse(int row, int column) => ModeScreenHost.Mouse("UISJGame", row, column);

    /// <summary>
    /// Brings a board text into the form game.States() returns, so the two compare as strings:
    /// Runs123 with 3 columns becomes "100|110|111".
    /// </summary>
    private static string Grid(string board, int columns) =>
        string.Join("|", BoardText.Parse(board, columns).Select(r => string.Concat(r)));

    /// <summary>Runs the frames until the computer has finished its move and the player is to move.</summary>
    private void UntilPlayersTurn(UISJGame game) =>
        Assert.True(_h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA && !game.IsComputerMoving, 15f), "the computer never finished");

    [Theory]
    [InlineData("Prefabs/UISJGame")]
    [InlineData("Prefabs/UISRGame")]
    public void TemplateIsValid(string path)
    {
        IReadOnlyList<string> errors = Templates.Validate(path);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// In the last column 1 is player A and 2 the computer. 1^2^3 = 0 offers no move, so the
    /// computer begins; 3^4^5 = 2 offers one, so the player does. A single mouse wins for its taker
    /// under ZuiHouYing and loses under ZuiHouShu, which turns the first mover round on the same
    /// board.
    /// </summary>
    [Theory]
    [InlineData(3, 3, GuiZeType.ZuiHouYing, Runs123, 2)]
    [InlineData(3, 5, GuiZeType.ZuiHouYing, Runs345, 1)]
    [InlineData(1, 1, GuiZeType.ZuiHouYing, "1", 1)]
    [InlineData(1, 1, GuiZeType.ZuiHouShu, "1", 2)]
    public void TheFirstMoverIsThePlayerExactlyWhenTheAnalysisOffersAMove(int rows, int columns, GuiZeType rule, string board, int first)
    {
        UISJGame game = Open(rows, columns, rule, board);
        Assert.Equal(first, game.JudgeWhoCaoZauo());
        Assert.Equal((GamePlayer)first, game.CurGamePlayer);
        Assert.Equal(first == 1 ? "轮到玩家A操作了" : "轮到AI操作了", game.UITxtCaozuoTishi.text);
        Assert.Equal(rule == GuiZeType.ZuiHouYing ? "最后按下的人赢" : "最后按下的人输", game.TxtGuize.text);
        Assert.Equal(("wanjia", "AI"), (game.ImgNameA.spriteName, game.ImgNameB.spriteName));
    }

    [Fact]
    public void OnRunsOneTwoThreeTheComputerBeginsSixHundredMillisecondsAfterTheBoardIsShown()
    {
        UISJGame game = Open(3, 3, GuiZeType.ZuiHouYing, Runs123);
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);

        // Before the 600 ms: the hand is hidden and a finger selects nothing.
        _h.Host.RunFor(0.45f);
        Assert.False(game.GoHand.activeSelf);
        Assert.False(game.IsComputerMoving);
        // Mouse (3, 3) is present in Runs123, so an unchanged board proves the tap was ignored and
        // not merely aimed at an empty cell.
        _h.Tap(Mouse(3, 3));
        Assert.Equal(Grid(Runs123, 3), game.States());

        // 0.45 s and 0.2 s make 0.65 s, just past the delay, so the move has begun but is still
        // being carried out.
        _h.Host.RunFor(0.2f);
        Assert.True(game.IsComputerMoving);
        Assert.True(game.GoHand.activeSelf);
        UntilPlayersTurn(game);
        // Checks only that the board changed, so the test does not depend on which mice the
        // computer picks.
        Assert.NotEqual(Grid(Runs123, 3), game.States());
        Assert.Equal("轮到玩家A操作了", game.UITxtCaozuoTishi.text);
        Assert.False(game.GoHand.activeSelf);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void OnRunsThreeFourFiveThePlayerBeginsAndTheComputerWaits()
    {
        UISJGame game = Open(3, 5, GuiZeType.ZuiHouYing, Runs345);
        // More than three times the 600 ms delay, so a computer move scheduled by mistake would
        // have shown itself by now.
        _h.Host.RunFor(2f);
        Assert.False(game.IsComputerMoving);
        Assert.Equal(Grid(Runs345, 5), game.States());

        _h.Tap(Mouse(3, 5));
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        Assert.Equal("轮到AI操作了", game.UITxtCaozuoTishi.text);
        UntilPlayersTurn(game);
        // The mouse the player took must still be gone after the computer's reply; its cell was 1
        // at the start.
        Assert.Equal(0, game.LstStack[2][4]);
    }

    [Fact]
    public void ATakeBackOnThePlayersFirstTurnRestoresTheStartAndTheComputerMovesAgainAfterSixHundredMilliseconds()
    {
        LevelData.HuiqiCount = 3;
        UISJGame game = Open(3, 3, GuiZeType.ZuiHouYing, Runs123);
        UntilPlayersTurn(game);
        // The computer's opening move counts as one step that can be taken back, although the
        // player has not moved yet.
        Assert.Equal(1, game.HuiqiIndex);

        _h.Tap(Game + "BtnHuiqi");

        Assert.Equal(Grid(Runs123, 3), game.States());
        // States() and LstStack are read separately because a take-back must restore both; if one
        // kept the old move, the next move would start from a different board than the other
        // shows.
        Assert.Equal(Grid(Runs123, 3), string.Join("|", game.LstStack.Select(r => string.Concat(r))));
        Assert.Equal(2, LevelData.HuiqiCount);
        Assert.Equal("(2)", game.TxtHuiqinum.text);
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        Assert.Equal(0, game.HuiqiIndex);
        Assert.Equal(1, UIQiZiCtrl.IsDrag);

        // The delay counts afresh from the take-back: nothing moves at 0.45 s, and the computer is
        // moving at 0.65 s.
        _h.Host.RunFor(0.45f);
        Assert.False(game.IsComputerMoving);
        Assert.Equal(Grid(Runs123, 3), game.States());
        _h.Host.RunFor(0.2f);
        Assert.True(game.IsComputerMoving);
        UntilPlayersTurn(game);
        Assert.NotEqual(Grid(Runs123, 3), game.States());
        Assert.Equal(1, game.HuiqiIndex);
        Assert.Null(ModeScreenHost.ShownDialog());
    }

    [Fact]
    public void ATakeBackOnAPlayerFirstBoardGoesBackToThePlayersTurn()
    {
        LevelData.HuiqiCount = 1;
        UISJGame game = Open(3, 5, GuiZeType.ZuiHouYing, Runs345);
        // No move has been made, so the game only shows a notice. This must not use up the
        // allowance of 1, which the take-back after the first exchange still needs.
        _h.Tap(Game + "BtnHuiqi");
        Assert.Equal("无棋可悔!", ModeScreenHost.ShownDialog()!.TxtContent.text);
        _h.PressDialogCancel();

        _h.Tap(Mouse(1, 1));
        UntilPlayersTurn(game);
        // One take-back undoes the player's move and the computer's reply together: the board is
        // the opening one and the turn is the player's again.
        _h.Tap(Game + "BtnHuiqi");
        Assert.Equal(Grid(Runs345, 5), game.States());
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        _h.Host.RunFor(1.5f);
        Assert.False(game.IsComputerMoving);
        Assert.Equal(0, LevelData.HuiqiCount);

        // With the allowance used up the rewarded video is offered; its reward refills the allowance.
        _h.Tap(Mouse(1, 1));
        UntilPlayersTurn(game);
        _h.Tap(Game + "BtnHuiqi");
        Assert.Equal("悔棋数量不足", ModeScreenHost.ShownDialog()!.TxtTitle.text);
        _h.PressDialogOk();
        Assert.Equal(1, MatchAdverts.AwardVideoRequests);
        // Runs the stored reward callback by hand, as a fully watched video would; the allowance
        // then goes from 0 to 5 and the dialog closes.
        _h.Host.Invoke(() => MatchAdverts.LastAwardVideoReward!());
        _h.Host.Step();
        Assert.Equal(5, LevelData.HuiqiCount);
        Assert.Equal("(5)", game.TxtHuiqinum.text);
        Assert.Null(ModeScreenHost.ShownDialog());
    }

    [Fact]
    public void RestartOnThePlayersTurnOfAComputerFirstBoardLetsTheComputerBeginAgain()
    {
        UISJGame game = Open(3, 3, GuiZeType.ZuiHouYing, Runs123);
        UntilPlayersTurn(game);
        _h.Tap(Game + "BtnChongwan");
        Assert.Equal(Grid(Runs123, 3), game.States());
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        // A restart empties the take-back history too, so moves from before it cannot be brought
        // back.
        Assert.Equal(0, game.HuiqiIndex);
        _h.Host.RunFor(0.45f);
        Assert.False(game.IsComputerMoving);
        _h.Host.RunFor(0.2f);
        Assert.True(game.IsComputerMoving);

        // A restart asked for during the computer's move is carried out at its next step; it then begins again.
        _h.Tap(Game + "BtnChongwan");
        // Waits for the running move to stop. The turn stays with PlayerB afterwards, so
        // UntilPlayersTurn below really waits for a new opening move.
        Assert.True(_h.Host.RunUntil(() => !game.IsComputerMoving, 2f));
        Assert.Equal(Grid(Runs123, 3), game.States());
        Assert.Equal(GamePlayer.PlayerB, game.CurGamePlayer);
        UntilPlayersTurn(game);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void AWonRandomMatchCongratulatesPlayerAAndChangesNoLevelProgress()
    {
        // Kept as text, because a reference to the live list would change along with it and the
        // comparison would prove nothing.
        string progressBefore = System.Text.Json.JsonSerializer.Serialize(LevelData.ListStageData);
        UISJGame game = Open(1, 3, GuiZeType.ZuiHouYing, "1,1,1");
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);

        // One drag over the whole run of 3 takes the last mouse in a single move, which wins under
        // ZuiHouYing.
        _h.Host.Drag(Mouse(1, 1), Mouse(1, 2), Mouse(1, 3));
        _h.Host.Step();
        // A win shows the celebration before the dialog, so it has to be skipped before the dialog
        // is read.
        _h.Host.SkipCelebration();

        UITiShi dialog = ModeScreenHost.ShownDialog()!;
        Assert.Equal("温馨提示!", dialog.TxtTitle.text);
        Assert.Equal("恭喜玩家A战胜了对方!", dialog.TxtContent.text);
        Assert.Equal(progressBefore, System.Text.Json.JsonSerializer.Serialize(LevelData.ListStageData));
        Assert.Equal(0, MatchAdverts.SplashRequests);

        _h.PressDialogOk();
        _h.Host.Step();
        Assert.Null(ModeScreenHost.ShownDialog());
        Assert.NotNull(ModeScreenHost.Shown<UISjRule>());
        Assert.Null(AssetManager.Instance.Get<UISJGame>());
        // Compared again after the dialog is confirmed, since progress could also be written while
        // leaving the match.
        Assert.Equal(progressBefore, System.Text.Json.JsonSerializer.Serialize(LevelData.ListStageData));
        Assert.Empty(_h.Errors);
    }

    public static TheoryData<GuiZeType, string, bool, string[]> NewBoardCases => new()
    {
        // A run of 2 under last-taker-wins on 2 rows (easy): the player takes one, the computer the last, and wins.
        { GuiZeType.ZuiHouYing, "1,1,0,0", false, ["再来一局", "复盘"] },
        // A run of 1 under last-taker-loses on 5 rows (normal): the computer begins, must take the last one, and loses.
        { GuiZeType.ZuiHouShu, "0,0,0,0,0,0,1,0,0,0", true, ["再来一局"] },
    };

    [Theory]
    [MemberData(nameof(NewBoardCases))]
    public void NewBoardPlaysAFreshBoardOfTheSameDifficultyAndRuleDrawnAsTheSetUpDrawsOne(GuiZeType rule, string board, bool won, string[] actions)
    {
        // The boards have 2 columns: 4 cells give 2 rows and 10 cells give 5, and the row count
        // stands for the difficulty further down.
        int rows = board.Split(',').Length / 2;
        UISJGame game = Open(rows, 2, rule, board);
        if (game.CurGamePlayer == GamePlayer.PlayerA) _h.Tap(Mouse(1, 1));
        // A won match shows the celebration first and a lost one goes straight to the dialog, so
        // either ends the wait.
        Assert.True(_h.Host.RunUntil(() => ModeScreenHost.ShownDialog() is not null || Celebrations.Shown() is not null, 5));
        if (won) _h.Host.SkipCelebration();
        Assert.Equal(actions, ModeScreenHost.ShownDialog()!.ExtraActions.Select(a => a.Caption));

        const int seed = 4711;
        // Seeded right before the tap so that the button's first draw is the seed's first. The
        // expected generator below must draw in the same order, the size and then the board, or
        // the values drift apart.
        GameRandom.Seed(seed);
        _h.Tap(ModeScreenHost.Dialog + "/Panel/BtnExtra1");

        GameRandom expected = GameRandom.Create(seed);
        EnumNanDuType difficulty = rows == 2 ? EnumNanDuType.JianDan : EnumNanDuType.PuTong;
        (int r, int c) = BoardSizeRange.Of(difficulty)!.Value.Draw(expected);
        Assert.Null(ModeScreenHost.ShownDialog());
        // A new board reuses the open screen, unlike leaving and opening again, which makes a new
        // one.
        Assert.Same(game, ModeScreenHost.Shown<UISJGame>());
        Assert.Equal((r, c, (int)rule, RandomBoard.Generate(r, c, expected)), (game.Data!.rows, game.Data.columns, game.Data.isLastWin, game.Data.boardStatus));
        Assert.Equal(Grid(game.Data.boardStatus, c), game.States());
        Assert.Equal(MatchTexts.RuleText((int)rule), game.TxtGuize.text);
        Assert.False(game.IsMatchOver);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void TheComputerTakingTheLastMouseUnderLastTakerLosesCongratulatesThePlayer()
    {
        // One mouse, the last taker loses: the analysis offers nothing, the computer must take it.
        Open(1, 1, GuiZeType.ZuiHouShu, "1");
        // The celebration is not skipped here, so the dialog has to arrive by itself within 5 s,
        // the 600 ms delay and the computer's move included.
        Assert.True(_h.Host.RunUntil(() => ModeScreenHost.ShownDialog() is not null, 5f));
        Assert.Equal("恭喜玩家A战胜了对方!", ModeScreenHost.ShownDialog()!.TxtContent.text);
    }

    [Fact]
    public void LeavingBeforeTheComputersFirstMoveCancelsItAndTheNextMatchIsANewScreen()
    {
        UISJGame game = Open(3, 3, GuiZeType.ZuiHouYing, Runs123);
        // Leaves halfway through the 600 ms; the 2 s after that run well past the moment the move
        // was due.
        _h.Host.RunFor(0.3f);
        _h.Tap(Game + "BtnFanhui");
        _h.Host.RunFor(2f);
        Assert.False(game.IsComputerMoving);
        Assert.NotNull(ModeScreenHost.Shown<UISjRule>());
        Assert.Null(AssetManager.Instance.Get<UISJGame>());
        Assert.Null(ModeScreenHost.ShownDialog());

        UISJGame next = Open(3, 5, GuiZeType.ZuiHouYing, Runs345);
        Assert.NotSame(game, next);
        _h.Tap(Mouse(1, 1));
        Assert.Equal(GamePlayer.PlayerB, next.CurGamePlayer);
        UntilPlayersTurn(next);
        Assert.Empty(_h.Errors);
    }
}
