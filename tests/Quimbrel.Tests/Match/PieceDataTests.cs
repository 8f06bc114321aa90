/*
 * Covers how board data reaches the pieces and how the small data records and screen texts behave.
 * SetQiziDisplay gives the pieces their position, colour and state, SetQiziDisplay2 copies the
 * stored grid into their states, and RestartBoard brings back the first position. The board tests
 * use fake pieces that count redraws, so no screen is opened.
 */
using Quimbrel.Data;
using Quimbrel.Models;
using Quimbrel.Rules;
using Quimbrel.Screens.Match;

namespace Quimbrel.Tests.Match;

public class PieceDataTests
{
    [Theory]
    [InlineData(ColorType.ZiSe1, new[] { 3, 4, 5, 6 })]
    [InlineData(ColorType.ChengSe1, new[] { 9, 10, 1, 2 })]
    [InlineData(ColorType.ChengSe2, new[] { 10, 1, 2, 3 })]
    public void RowsShareAColourAndNeighboursDiffer(ColorType start, int[] rowColours)
    {
        MatchBoard<FakePiece> board = TestBoards.Create(4, 2, "1,0,0,1,1,1,0,0");
        // The start colour goes to the first row and the following rows count up by one, with 10
        // followed by 1: a start of 9 gives 9, 10, 1, 2.
        board.SetQiziDisplay(start);
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                FakePiece piece = board.LstUIQiZiCtrl[i][j];
                Assert.Equal((i + 1, j + 1), (piece.Data.DiJiStack, piece.Data.DiJiGe));
                Assert.Equal((ColorType)rowColours[i], piece.Data.CurColorType);
                Assert.Equal((QiZiState)board.LstStack[i][j], piece.Data.CurQiZiState);
            }
        }
        // Building the board and setting the display together come to two redraws per piece.
        Assert.All(board.LstUIQiZiCtrl.SelectMany(r => r), p => Assert.Equal(2, p.Redraws));
    }

    [Fact]
    public void RestartCopiesTheFirstPositionIntoThePiecesAndKeepsColours()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(2, 2, "1,1,0,1");
        board.SetQiziDisplay(ColorType.HuangSe);
        board.Select(1, 1);
        board.ProcessConfirmedSelection();
        // This pick stays unconfirmed, after the first move was applied, so the restart has both a
        // played move and an open selection to undo.
        board.Select(2, 2);

        board.RestartBoard();

        Assert.Equal([[1, 1], [0, 1]], board.LstStack);
        Assert.Equal(board.LstStack, board.States());
        Assert.Empty(board.LstPlayerAUIQiZiCtrl);
        Assert.Empty(board.LstPlayerBUIQiZiCtrl);
        // The second row has the colour after the first row's, as set before the moves: the
        // restart resets states, not colours.
        Assert.Equal([ColorType.HuangSe, ColorType.ZiSe2],
            board.LstUIQiZiCtrl.Select(r => r[0].Data.CurColorType));
    }

    [Fact]
    public void AnEarlierPositionCanBeRestoredIntoThePieces()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(1, 3, "1,1,1");
        board.LstStack = [[0, 1, 0]];
        board.SetQiziDisplay2();
        Assert.Equal([[0, 1, 0]], board.States());
    }

    [Fact]
    public void APieceGridSmallerThanTheBoardIsRefused()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(1, 2, "1,1");
        board.LstStack = [[1, 1], [1, 1]];
        // The grid now has two rows but pieces exist for one, so nothing can receive row 2 and the
        // call throws.
        Assert.Throws<InvalidOperationException>(() => board.SetQiziDisplay2());
    }

    [Fact]
    public void RecordsKeepTheirConstructorOrder()
    {
        var stage = new Stage(12, 1, 2, 3, "1,1,0,1,1,1");
        // The four leading arguments are all ints, so swapping two of them would still compile;
        // the distinct values 12, 1, 2, 3 make a changed order visible.
        Assert.Equal((12, 1, 2, 3, "1,1,0,1,1,1", ""),
            (stage.stageId, stage.isPlayerFirst, stage.rows, stage.columns, stage.boardStatus, stage.stageName));
        var empty = new Stage();
        Assert.Equal((0, 0, 0, 0, "", ""),
            (empty.stageId, empty.isPlayerFirst, empty.rows, empty.columns, empty.boardStatus, empty.stageName));

        var data = new UIQiZiData(2, 5, ColorType.LvSe2, QiZiState.Up);
        Assert.Equal((2, 5, ColorType.LvSe2, QiZiState.Up), (data.DiJiStack, data.DiJiGe, data.CurColorType, data.CurQiZiState));

        var level = new LevelConfig { levelId = 3, isLastWin = 0 };
        var game = new UIGameData(level, 7);
        // The level is held by reference, not copied.
        Assert.Same(level, game.CurLevel);
        Assert.Equal(7, game.CurDiJiLevel);
    }

    [Fact]
    public void TextsForTheScreens()
    {
        Assert.Equal("恭喜AI战胜了对方!", MatchTexts.ResultContent("AI"));
        Assert.Equal("轮到玩家操作了", MatchTexts.TurnText("玩家"));
        Assert.Equal("最后按下的人赢", MatchTexts.RuleText(1));
        Assert.Equal("最后按下的人输", MatchTexts.RuleText(0));
        // The unknown rule 2 gives null rather than a text or an exception, so callers have to
        // expect it.
        Assert.Null(MatchTexts.RuleText(2));
    }
}
