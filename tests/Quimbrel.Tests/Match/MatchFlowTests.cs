using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.ScreenManagement;
using Quimbrel.Screens.Match;
using Quimbrel.Screens.Menus;
using static Quimbrel.Tests.Match.MatchScreenHost;

namespace Quimbrel.Tests.Match;

/// <summary>A level-mode match played by the finger against the computer: results, progress, adverts, restart, leaving.</summary>
public sealed class MatchFlowTests
{
    /// <summary>
    /// The rule and the side emptying the board fix the winner. On "1" the player's tap takes the
    /// last mouse; on "1,1" it leaves one that the computer has to take. Rule 1 names the side that
    /// took it, rule 0 the other side.
    /// </summary>
    public static TheoryData<int, string, string, string, bool> Results => new()
    {
        // rule (isLastWin), board, mouse the player taps (row,col), winner named, progress recorded
        { 1, "1", "1,1", "玩家", true },    // last taker wins, the player takes the last mouse
        { 0, "1", "1,1", "AI", false },     // last taker loses, the player takes the last mouse
        { 1, "1,1", "1,1", "AI", false },   // last taker wins, the computer takes the last mouse
        { 0, "1,1", "1,1", "玩家", true },  // last taker loses, the computer takes the last mouse
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void TheResultDialogNamesTheWinnerAndOnlyAPlayerWinIsRecorded(int isLastWin, string board, string tap, string winner, bool recorded)
    {
        using var h = new MatchScreenHost();
        // Works because these boards have a single row: "1,1" splits into two cells, hence two
        // columns.
        int columns = board.Split(',').Length;
        h.LoadLevels((2, isLastWin, 30, [new(3, 1, columns, board)]));
        h.OpenMatch(1, 3);
        int[] cell = tap.Split(',').Select(int.Parse).ToArray();

        h.TapMouse(cell[0], cell[1]);
        // The outcome of the wait is not asserted here; if no dialog came within 5 seconds,
        // DialogState would be null and the next assertion would fail.
        h.Host.RunUntil(() => h.ShownDialog() is not null, 5);

        Assert.Equal(("温馨提示!", "恭喜" + winner + "战胜了对方!", true, false), h.DialogState());
        // Behind the dialog the match shows as finished: the winner named, no side's turn arrow, no pointing hand.
        UICGGame game = AssetManager.Instance.Get<UICGGame>()!;
        Assert.Equal(winner + "获胜!", game.UITxtCaozuoTishi.text);
        Assert.False(game.ImgsanjiaoA.gameObject.activeSelf || game.ImgsanjiaoB.gameObject.activeSelf || game.GoHand.activeSelf);
        // Winning stage 3 stores [3] and moves the current stage on to 4. After a loss the list is
        // empty and the current stage is still 1, as in fresh progress.
        Assert.Equal(recorded ? [3] : [], GameHelpCtrl.GetLstTongguolevel(1)!);
        Assert.Equal(recorded ? 4 : 1, GameHelpCtrl.GetCurPlayerLevel(1));
        Assert.Empty(h.Errors);

        // OK closes the dialog and leads to the level's stage list.
        h.PressDialogOk();
        Assert.True(h.ShownDialog() is null, h.DialogState().ToString());
        Assert.False(AssetManager.Instance.Get<UICGGame>()!.gameObject.activeSelf);
        UILevelSelect list = AssetManager.Instance.Get<UILevelSelect>()!;
        Assert.True(list.gameObject.activeSelf);
        // Checks identity, not equal content: the list must hold the very LevelConfig object that
        // ConfigManager holds for level 1.
        Assert.Same(Level(1), list.Data!.CurLevel);
    }

    [Theory]
    [InlineData(1, 20, true)]
    [InlineData(1, 15, false)]
    [InlineData(1, 10, true)]
    [InlineData(2, 15, true)]
    [InlineData(2, 12, false)]
    [InlineData(3, 5, true)]
    [InlineData(3, 30, true)]
    public void AWonStageRequestsAFullScreenAdvertEveryFifthOrTenthStage(int difficult, int stage, bool advert)
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((difficult, 1, 30, [new(stage, 1, 1, "1")]));
        h.OpenMatch(1, stage);

        h.TapMouse(1, 1);
        h.Host.SkipCelebration();
        h.Host.RunFor(1f);

        // Nothing over the result dialog: the advert comes once the player has answered it.
        Assert.NotNull(h.ShownDialog());
        Assert.Equal(0, MatchAdverts.SplashRequests);
        h.PressDialogOk();
        Assert.Equal(advert ? 1 : 0, MatchAdverts.SplashRequests);
        Assert.True(AssetManager.Instance.Get<UILevelSelect>()!.gameObject.activeSelf);
    }

    [Fact]
    public void ALostStageRequestsNoAdvert()
    {
        using var h = new MatchScreenHost();
        // Rule 0 with a single mouse makes the player's only possible move a losing one.
        h.LoadLevels((2, 0, 30, [new(10, 1, 1, "1")]));
        h.OpenMatch(1, 10);
        h.TapMouse(1, 1);
        Assert.Equal(("温馨提示!", "恭喜AI战胜了对方!", true, false), h.DialogState());
        Assert.Equal(0, MatchAdverts.SplashRequests);
    }

    [Fact]
    public void TheComputerPointsAtEachMouseItTakesForSixHundredMilliseconds()
    {
        // Last taker wins, runs [3, 4, 5] after the player's move: the analysis offers taking 2 of the first run.
        using var h = new MatchScreenHost();
        // The last row has six mice, so taking (3,6) leaves runs 3, 4 and 5. Their exclusive-or is
        // 2; cutting the first run to 1 gives 1 ^ 4 ^ 5 = 0, which is why the reply takes two mice
        // there.
        h.LoadLevels((1, 1, 30, [new(1, 3, 6, "1,1,1,0,0,0,1,1,1,1,0,0,1,1,1,1,1,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        h.TapMouse(3, 6);
        Assert.Equal("111000|111100|111110", game.LstStack.Text());

        UIQiZiCtrl first = game.LstUIQiZiCtrl[0][0], second = game.LstUIQiZiCtrl[0][1];
        // At 0.1 s the hand is on the first mouse, which is still up. The next 0.55 s brings the
        // total to 0.65 s, just past the 600 ms step, so that mouse is down and the hand has moved
        // on.
        h.Host.RunFor(0.1f);
        Assert.True(game.GoHand.activeSelf);
        Assert.Equal(HandPlace(first), Place(game.GoHand));
        Assert.Equal(QiZiState.Up, first.Data.CurQiZiState);
        h.Host.RunFor(0.55f);
        Assert.Equal(QiZiState.Down, first.Data.CurQiZiState);
        Assert.Equal(HandPlace(second), Place(game.GoHand));
        h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA, 1);

        Assert.Equal("001000|111100|111110", game.LstStack.Text());
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        Assert.False(game.GoHand.activeSelf);
        Assert.False(game.IsComputerMoving);
    }

    [Fact]
    public void RestartDuringTheComputersSecondStepStopsItAndRestoresTheFirstPosition()
    {
        // After the player takes (2,3) the computer takes the whole run of three in row 1.
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(1, 2, 3, "1,1,1,0,0,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        // Keeps the colour of each row's first piece, so that the restart can be shown to leave
        // the colours alone.
        string colours = string.Join(",", game.LstUIQiZiCtrl.Select(r => r[0].Data.CurColorType));
        h.TapMouse(2, 3);
        h.Host.RunFor(0.7f); // first mouse taken, the hand on the second
        Assert.Equal(QiZiState.Down, game.LstUIQiZiCtrl[0][0].Data.CurQiZiState);
        Assert.Equal(HandPlace(game.LstUIQiZiCtrl[0][1]), Place(game.GoHand));

        h.Host.Tap(Screen + "/BtnChongwan");
        // A restart pressed while the computer is moving is only pending at first, shown by 2. The
        // value is back to 1 once the running step has ended and the position is restored.
        Assert.Equal(2, game.IsChongWan);
        h.Host.RunFor(0.6f);

        Assert.Equal("111|001", game.LstStack.Text());
        Assert.Equal("111|001", game.States().Text());
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
        Assert.Equal(1, game.IsChongWan);
        Assert.Equal(0, game.HuiqiIndex);
        Assert.Empty(game.LstPlayerBUIQiZiCtrl);
        Assert.Equal(colours, string.Join(",", game.LstUIQiZiCtrl.Select(r => r[0].Data.CurColorType)));
        // Three steps of 600 ms take 1.8 s, so a computer move that had survived the restart would
        // have emptied row 1 and raised a result dialog by now.
        h.Host.RunFor(2f);
        Assert.Null(h.ShownDialog());
        Assert.Equal("111|001", game.States().Text());
    }

    [Fact]
    public void RestartOnThePlayersTurnRestoresTheFirstPositionAtOnce()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(1, 2, 4, "1,1,1,1,1,1,1,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        h.TapMouse(1, 1);
        h.Host.RunUntil(() => game.CurGamePlayer == GamePlayer.PlayerA, 5);
        // Makes sure both sides really changed the grid, otherwise the restored position below
        // would prove nothing.
        Assert.NotEqual("1111|1111", game.LstStack.Text());

        h.Host.Tap(Screen + "/BtnChongwan");

        Assert.Equal("1111|1111", game.States().Text());
        // On the player's turn there is no computer step to wait for, so the flag reads 1 straight
        // after the tap, without passing time.
        Assert.Equal((1, 0), (game.IsChongWan, game.HuiqiIndex));
    }

    [Fact]
    public void LeavingDuringTheComputersMoveCancelsIt()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(1, 2, 3, "1,1,1,0,0,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        h.TapMouse(2, 3);
        h.Host.RunFor(0.7f);
        Assert.True(game.IsComputerMoving);

        // Back asks first; under the question the computer takes no step.
        h.Host.Tap(Screen + "/BtnFanhui");
        string asked = game.States().Text();
        h.Host.RunFor(3f);
        Assert.Equal(("提示", "离开本局?", true, true), h.DialogState());
        Assert.Equal(asked, game.States().Text());
        h.PressDialogOk();
        h.Host.RunFor(3f);

        Assert.False(game.IsComputerMoving);
        Assert.Null(h.ShownDialog());
        Assert.True(AssetManager.Instance.Get<UILevelSelect>()!.gameObject.activeSelf);
        Assert.Empty(h.Errors);
        Assert.Empty(GameHelpCtrl.GetLstTongguolevel(1)!);

        // The stage opened again starts afresh and plays normally.
        game = h.OpenMatch(1, 1);
        Assert.Equal("111|001", game.States().Text());
        h.TapMouse(2, 3);
        h.Host.RunUntil(() => h.ShownDialog() is not null, 5);
        Assert.Equal(("温馨提示!", "恭喜AI战胜了对方!", true, false), h.DialogState());
    }

    [Fact]
    public void ConfirmingWithNothingSelectedAsksForAMouse()
    {
        using var h = new MatchScreenHost();
        h.LoadLevels((1, 1, 30, [new(1, 1, 2, "1,1")]));
        UICGGame game = h.OpenMatch(1, 1);
        h.Host.Tap(Screen + "/BtnQueding");
        // Unlike a result dialog, this prompt offers only Cancel, and the turn stays with the
        // player.
        Assert.Equal(("提示", "请选择老鼠!", false, true), h.DialogState());
        Assert.Equal(GamePlayer.PlayerA, game.CurGamePlayer);
    }

    /// <summary>
    /// Rounds to three decimals so that tiny float differences do not break the tuple comparison.
    /// </summary>
    private static (float, float) Place(GameObject go) => (MathF.Round(go.transform.position.X, 3), MathF.Round(go.transform.position.Y, 3));

    /// <summary>
    /// The place expected for the hand when it points at a piece: 0.6 less than the piece's
    /// position in both X and Y.
    /// </summary>
    private static (float, float) HandPlace(UIQiZiCtrl piece) =>
        (MathF.Round(piece.transform.position.X - 0.6f, 3), MathF.Round(piece.transform.position.Y - 0.6f, 3));
}
