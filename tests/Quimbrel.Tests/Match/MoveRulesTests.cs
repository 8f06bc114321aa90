/*
 * Exercises the move rules on a MatchBoard of fake pieces, with no screen involved. A test builds
 * a board from text, picks cells with Select, which marks the piece and adds it to the list of the
 * side to move, and then either calls one rule directly or hands the selection to
 * ProcessConfirmedSelection. That call judges legality and the end of the match and reports a
 * MoveOutcome. LstStack, the stored grid, trails the states of the pieces until a move is written
 * to it, so several tests compare the two.
 */
using Quimbrel.Models;
using Quimbrel.Rules;

namespace Quimbrel.Tests.Match;

public class MoveRulesTests
{
    /// <summary>
    /// Picks count rows and columns from 1 and are listed in the order of selection. For example,
    /// columns 4, 2, 1 leave column 3 out and are not adjacent, while 3, 1, 2 close up into one
    /// run.
    /// </summary>
    public static TheoryData<(int row, int column)[], int> Selections => new()
    {
        { [(1, 3), (1, 1), (1, 2)], MatchCodes.Legal },       // order of selection does not matter
        { [(1, 1), (1, 3)], MatchCodes.NotAdjacent },
        { [(1, 4), (1, 2), (1, 1)], MatchCodes.NotAdjacent },
        { [(1, 1), (2, 1)], MatchCodes.NotInOneRow },
        { [(1, 2), (2, 3)], MatchCodes.NotInOneRow },
        { [(2, 2), (2, 3), (1, 4)], MatchCodes.NotInOneRow },  // the first row decides, a later stray is caught
        { [(2, 4)], MatchCodes.Legal },
        { [(2, 1), (2, 2), (2, 3), (2, 4)], MatchCodes.Legal },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void LegalityOfASelection(( int row, int column)[] picks, int expected)
    {
        MatchBoard<FakePiece> board = TestBoards.Create(2, 4, "1,1,1,1,1,1,1,1");
        foreach ((int row, int column) in picks) board.Select(row, column);
        // The picks were made on A's turn, so A's list holds them, in the order of selection and
        // not sorted by column.
        Assert.Equal(expected, board.JudgeSelectQiziIsHefa(board.LstPlayerAUIQiZiCtrl));
    }

    [Fact]
    public void TheLegalityTestNeedsAPiece()
    {
        var board = new MatchBoard<FakePiece>();
        // An empty list is a caller error here, whereas ProcessConfirmedSelection answers an empty
        // selection with NothingSelected.
        Assert.Throws<ArgumentException>(() => board.JudgeSelectQiziIsHefa([]));
    }

    [Theory]
    [InlineData(GamePlayer.PlayerA, 1, 0)]
    [InlineData(GamePlayer.PlayerB, 0, 1)]
    [InlineData(GamePlayer.None, 0, 0)]
    public void ASelectionJoinsTheListOfTheSideToMove(GamePlayer side, int inA, int inB)
    {
        MatchBoard<FakePiece> board = TestBoards.Create(1, 2, "1,1");
        board.CurGamePlayer = side;
        board.Select(1, 1);
        // For None both counts stay 0: a pick without a side to move joins neither list.
        Assert.Equal(inA, board.LstPlayerAUIQiZiCtrl.Count);
        Assert.Equal(inB, board.LstPlayerBUIQiZiCtrl.Count);
    }

    [Fact]
    public void UpdateStackTakesOnlyTheSelectedCells()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(2, 3, "1,1,1,1,1,1");
        board.Select(2, 2);
        board.Select(2, 3);
        board.UpdateStack();
        Assert.Equal([[1, 1, 1], [1, 0, 0]], board.LstStack);
    }

    [Fact]
    public void UpdateStackWritesBothSidesSelections()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(2, 2, "1,1,1,1");
        board.Select(1, 1);
        board.CurGamePlayer = GamePlayer.PlayerB;
        board.Select(2, 2);
        board.UpdateStack();
        // The picks of A at (1, 1) and of B at (2, 2) are both written, so UpdateStack goes
        // through both lists whichever side is to move.
        Assert.Equal([[0, 1], [1, 0]], board.LstStack);
    }

    [Fact]
    public void PuttingBackRestoresTheMiceAndLeavesTheGrid()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(1, 3, "1,1,1");
        FakePiece a = board.Select(1, 1);
        board.CurGamePlayer = GamePlayer.PlayerB;
        FakePiece b = board.Select(1, 3);
        // The counts are taken after the selection, since setup and selecting may have redrawn the
        // pieces already; only the one redraw made by putting back is checked.
        int redrawsA = a.Redraws, redrawsB = b.Redraws;

        board.RestInitUIQiZiCtrl();

        Assert.Equal([[1, 1, 1]], board.States());
        Assert.Equal([redrawsA + 1, redrawsB + 1], new[] { a.Redraws, b.Redraws });
        Assert.Empty(board.LstPlayerAUIQiZiCtrl);
        Assert.Empty(board.LstPlayerBUIQiZiCtrl);
        // The stored grid was not told of the selection, so putting back has nothing to undo
        // there.
        Assert.Equal([[1, 1, 1]], board.LstStack);
    }

    [Fact]
    public void ClearingEmptiesBothListsAndChangesNoPiece()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(1, 2, "1,1");
        board.Select(1, 1);
        board.CurGamePlayer = GamePlayer.PlayerB;
        board.Select(1, 2);
        board.ClearSelectUIQiZiCtrl();
        Assert.Empty(board.LstPlayerAUIQiZiCtrl);
        Assert.Empty(board.LstPlayerBUIQiZiCtrl);
        // Both pieces stay down: unlike RestInitUIQiZiCtrl, this call only forgets the selection.
        Assert.Equal([[0, 0]], board.States());
    }

    [Theory]
    [InlineData(1, MatchCodes.LastTakerWins)]
    [InlineData(0, MatchCodes.LastTakerLoses)]
    [InlineData(7, MatchCodes.UnknownRule)]
    public void TheEndCodeFollowsTheRuleOnceNoMouseIsLeft(int isLastWin, int expected)
    {
        MatchBoard<FakePiece> board = TestBoards.Create(2, 2, "1,0,0,1");
        // The rule is assigned directly because SetMatch refuses a value such as 7.
        board.isLastWin = isLastWin;
        board.Select(1, 1);
        // The mouse at (2, 2) is still up after the first pick, so the match goes on; the second
        // pick leaves none, and the rule then decides the code.
        Assert.Equal(MatchCodes.GoesOn, board.JudgeGameIsWin());
        board.Select(2, 2);
        Assert.Equal(expected, board.JudgeGameIsWin());
    }

    [Theory]
    [InlineData(1, GamePlayer.PlayerA, MatchCodes.LastTakerWins, GamePlayer.PlayerA)]
    [InlineData(1, GamePlayer.PlayerB, MatchCodes.LastTakerWins, GamePlayer.PlayerB)]
    [InlineData(0, GamePlayer.PlayerA, MatchCodes.LastTakerLoses, GamePlayer.PlayerB)]
    [InlineData(0, GamePlayer.PlayerB, MatchCodes.LastTakerLoses, GamePlayer.PlayerA)]
    public void TakingTheLastMiceEndsTheMatchAndLeavesEverythingAsItWas(
        int isLastWin, GamePlayer mover, int endCode, GamePlayer winner)
    {
        MatchBoard<FakePiece> board = TestBoards.Create(2, 3, "0,0,0,0,1,1", isLastWin);
        board.CurGamePlayer = mover;
        board.Select(2, 3);
        board.Select(2, 2);
        // The end is judged from the pieces: the two picks are down while LstStack still holds 1
        // for them.
        Assert.Equal(endCode, board.JudgeGameIsWin());

        MoveOutcome outcome = board.ProcessConfirmedSelection();

        Assert.Equal(new MoveOutcome(MoveResult.MatchOver, mover, winner), outcome);
        Assert.Null(outcome.Prompt);
        // The turn, the selection and the stored grid stay as they were before the last move, so
        // the winner has to be read from the outcome, not from the board.
        Assert.Equal(mover, board.CurGamePlayer);
        Assert.Equal(2, board.CurSelectList!.Count);
        Assert.Equal([[0, 0, 0], [0, 1, 1]], board.LstStack);
    }

    [Theory]
    [InlineData(GamePlayer.PlayerA, GamePlayer.PlayerB)]
    [InlineData(GamePlayer.PlayerB, GamePlayer.PlayerA)]
    public void ALegalMoveThatLeavesAMouseIsAppliedAndPassesTheTurn(GamePlayer mover, GamePlayer next)
    {
        MatchBoard<FakePiece> board = TestBoards.Create(2, 2, "1,1,0,1");
        board.CurGamePlayer = mover;
        board.Select(1, 2);
        board.Select(1, 1);

        MoveOutcome outcome = board.ProcessConfirmedSelection();

        // None as the winner marks a match that is still running.
        Assert.Equal(new MoveOutcome(MoveResult.Applied, mover, GamePlayer.None), outcome);
        Assert.Equal([[0, 0], [0, 1]], board.LstStack);
        // Once a move is applied, grid and pieces agree again and both lists are empty for the
        // next side.
        Assert.Equal(board.LstStack, board.States());
        Assert.Empty(board.LstPlayerAUIQiZiCtrl);
        Assert.Empty(board.LstPlayerBUIQiZiCtrl);
        Assert.Equal(next, board.CurGamePlayer);
    }

    public static TheoryData<(int row, int column)[], MoveResult, string> Refusals => new()
    {
        { [], MoveResult.NothingSelected, "请选择老鼠!" },
        { [(1, 1), (2, 1)], MoveResult.NotInOneRow, "请选择同一行的老鼠!" },
        { [(1, 1), (1, 3)], MoveResult.NotAdjacent, "请选择同一行相连的老鼠!" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedSelectionIsPutBackAndTheSameSideMovesAgain(
        (int row, int column)[] picks, MoveResult expected, string prompt)
    {
        MatchBoard<FakePiece> board = TestBoards.Create(2, 3, "1,1,1,1,1,1");
        // B is to move here, so a refusal that handed the turn to A would be caught.
        board.CurGamePlayer = GamePlayer.PlayerB;
        foreach ((int row, int column) in picks) board.Select(row, column);

        MoveOutcome outcome = board.ProcessConfirmedSelection();

        Assert.Equal(new MoveOutcome(expected, GamePlayer.PlayerB, GamePlayer.None), outcome);
        Assert.Equal(prompt, outcome.Prompt);
        Assert.True(outcome.IsRefused);
        Assert.Equal([[1, 1, 1], [1, 1, 1]], board.States());
        Assert.Equal([[1, 1, 1], [1, 1, 1]], board.LstStack);
        Assert.Empty(board.LstPlayerBUIQiZiCtrl);
        Assert.Equal(GamePlayer.PlayerB, board.CurGamePlayer);
    }

    [Fact]
    public void WithAnUnknownRuleEmptyingTheBoardIsAnOrdinaryMove()
    {
        MatchBoard<FakePiece> board = TestBoards.Create(1, 1, "1");
        board.isLastWin = 5;
        board.Select(1, 1);
        // The end code for an unknown rule does not finish the match, so the move counts as
        // applied: the turn passes and the grid is written, even though no mouse is left.
        Assert.Equal(MoveResult.Applied, board.ProcessConfirmedSelection().Result);
        Assert.Equal(GamePlayer.PlayerB, board.CurGamePlayer);
        Assert.Equal([[0]], board.LstStack);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void AMatchWithAnUnknownRuleIsNotSetUp(int isLastWin)
    {
        var board = new MatchBoard<FakePiece>();
        // The rule is checked at setup; assigning isLastWin afterwards, as other tests do, goes
        // past this check.
        Assert.Throws<ArgumentOutOfRangeException>(() => board.SetMatch(1, 1, "1", isLastWin));
    }

    [Fact]
    public void AWholeMatchAlternatesUntilTheLastMouse()
    {
        // Runs [1, 2]: A takes one of the pair, B the single mouse, A the last one.
        MatchBoard<FakePiece> board = TestBoards.Create(2, 2, "1,0,1,1", isLastWin: 0);
        // With the rule at 0 the last taker loses. The grid goes from 10|11 to 10|01 to 00|01,
        // which leaves A the final mouse and makes B the winner.
        board.Select(2, 1);
        Assert.Equal(MoveResult.Applied, board.ProcessConfirmedSelection().Result);
        board.Select(1, 1);
        Assert.Equal(MoveResult.Applied, board.ProcessConfirmedSelection().Result);
        Assert.Equal(GamePlayer.PlayerA, board.CurGamePlayer);
        board.Select(2, 2);
        Assert.Equal(new MoveOutcome(MoveResult.MatchOver, GamePlayer.PlayerA, GamePlayer.PlayerB),
            board.ProcessConfirmedSelection());
    }
}
